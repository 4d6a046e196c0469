using Starveil.Game.Hangar;

namespace Starveil.Game.Shell;

/// <summary>How keys and buttons are written on the controls page and in refusals, in the player's language.</summary>
public static class KeyNames
{
    // Letters, digits and F-keys are written as printed on the key, in every language; named keys come from the text table.
    public static string Of(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyCode.A and <= KeyCode.Z or >= KeyCode.F1 and <= KeyCode.F12 => k.ToString(),
        _ => Localization.Get("txtKey" + k),
    };

    // The pad's lettered buttons and bumpers as printed on it; the others are words.
    public static string Of(GamepadButton? b) => b switch
    {
        null => "-",
        GamepadButton.A or GamepadButton.B or GamepadButton.X or GamepadButton.Y => b.Value.ToString(),
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        _ => Localization.Get("txtButton" + b.Value),
    };
}
