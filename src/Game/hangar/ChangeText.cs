/*
 * Writes a literal or localized string to the assigned Text, or else to the one on the same
 * object; with neither, calls do nothing.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

public sealed class ChangeText : Component
{
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void changeText(string newText) { if (text != null) text.text = newText; }

    public void changeTextLocalization(string key) => changeText(Localization.Get(key));
}
