using Starveil.Game.Content.UI;
using Starveil.Game.Shell;
using Starveil.Tests.Shared;

namespace Starveil.Game.Tests.Hangar;

/// <summary>The controls page opened from the real hangar's options in French: key and button names are the player's language.</summary>
public sealed class ControlsPageTests : HangarTest
{
    readonly PointerHand hand;

    public ControlsPageTests() : base(language: "fr") => hand = new PointerHand(Pointer, host.Step);

    void OpenPage()
    {
        hand.Tap("BtnOptions");
        Settle();
        hand.Tap("BtnControls");
        Settle();
        Assert.True(GameObject.Find(ControlsPanel.Name)!.GetComponent<CanvasGroup>()!.alpha > 0.5f);
    }

    void Press(KeyCode k)
    {
        Pointer.Keys.Add(k);
        host.RunFrames(2);
        Pointer.Keys.Remove(k);
        host.RunFrames(2);
    }

    [Fact]
    public void The_bindings_name_their_keys_in_french_and_a_refusal_too()
    {
        OpenPage();
        // Named keys are translated; letters, digits, F-keys and the pad's lettered buttons read as printed.
        (string cell, string shown)[] cells =
        [
            ("BindMoveUp0", "HAUT"), ("BindMoveLeft0", "GAUCHE"), ("BindPause0", "ESPACE"), ("BindPause1", "ÉCHAP"),
            ("BindConfirm0", "ENTRÉE"), ("BindMoveUp2", "CROIX HAUT"), ("BindMoveUp1", "W"), ("BindItem10", "1"),
            ("BindScreenshot0", "F12"), ("BindPreviousPage2", "LB"), ("BindPause2", "A"), ("BindItem41", "-"),
        ];
        Assert.Equal(cells, cells.Select(c => (c.cell, GameObject.Find(c.cell)!.GetComponentInChildren<Text>()!.text)));

        // A key the pause holds, offered to an item: refused, named in French.
        hand.Tap("BindItem41");
        Press(KeyCode.Space);
        Assert.Equal("ESPACE EST DÉJÀ UTILISÉ PAR PAUSE / REPRISE", Text("txtBindingStatus"));
        Assert.Equal(KeyCode.None, ActionMap.Current.Keys(GameAction.Item4)[1]);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_key_and_button_has_a_name_in_each_language(string language)
    {
        Localization.LanguageOverride = language;
        Localization.instance!.setLanguageTexts();
        // Keys and buttons have columns of their own: within each, no two may read alike.
        foreach (var names in new[] { Enum.GetValues<KeyCode>().Select(KeyNames.Of).ToList(), Enum.GetValues<GamepadButton>().Select(b => KeyNames.Of(b)).ToList() })
        {
            Assert.All(names, n => Assert.False(n.StartsWith("txt", StringComparison.Ordinal) || n.Length == 0, n));
            Assert.Equal(names.Count, names.Distinct().Count());
        }
    }
}
