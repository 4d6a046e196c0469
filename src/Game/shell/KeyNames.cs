using Starveil.Game.Hangar;

namespace Starveil.Game.Shell;

/// <summary>How keys and buttons are written on the controls page and in refusals.</summary>
public static class KeyNames
{
    public static string Of(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "UP", KeyCode.DownArrow => "DOWN", KeyCode.LeftArrow => "LEFT", KeyCode.RightArrow => "RIGHT",
        KeyCode.Return => "ENTER", KeyCode.Escape => "ESC", KeyCode.Space => "SPACE",
        KeyCode.LeftShift => "L-SHIFT", KeyCode.RightShift => "R-SHIFT", KeyCode.LeftControl => "L-CTRL", KeyCode.RightControl => "R-CTRL",
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string Of(GamepadButton? b) => b switch
    {
        null => "-",
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        GamepadButton.DpadUp => "D-UP", GamepadButton.DpadDown => "D-DOWN", GamepadButton.DpadLeft => "D-LEFT", GamepadButton.DpadRight => "D-RIGHT",
        _ => b.Value.ToString().ToUpperInvariant(),
    };
}
