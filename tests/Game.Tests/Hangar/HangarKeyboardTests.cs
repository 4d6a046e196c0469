using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Hangar;

/// <summary>The real hangar without a pointer: keys through the action layer reach the screens, panels and buttons.</summary>
public sealed class HangarKeyboardTests : HangarTest
{
    ActionPilot pilot = null!;

    public HangarKeyboardTests() : base(through: d => new ActionPilot(d)) => pilot = (ActionPilot)host.InputBackend!;

    void Press(KeyCode k)
    {
        Pointer.Keys.Add(k);
        host.RunFrames(2);
        Pointer.Keys.Remove(k);
        host.RunFrames(2);
    }

    bool Shown(string panel) => GameObject.Find(panel)!.GetComponent<CanvasGroup>()!.alpha > 0.5f;

    [Fact]
    public void The_page_keys_visit_the_five_screens_and_back_returns_to_the_main_one()
    {
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Press(KeyCode.E);
            Settle();
            seen.Add(Menu.headerKey);
        }
        Assert.Equal(new[] { "HeaderMenu_Shop", "HeaderMenu_Leaderboard", "HeaderMenu_Inventory", "HeaderMenu_Pilot", "HeaderMenu_Main" }, seen);
        Press(KeyCode.Q);
        Settle();
        Assert.Equal("HeaderMenu_Pilot", Menu.headerKey);
        Press(KeyCode.Escape);
        Settle();
        Assert.Equal("HeaderMenu_Main", Menu.headerKey);
    }

    [Fact]
    public void The_focus_ring_reaches_the_options_confirm_opens_them_a_remap_is_stored_and_back_closes_the_panels()
    {
        // Walk the ring down to the bottom row, then right: the options button.
        for (int i = 0; i < 6; i++) Press(KeyCode.DownArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal("BtnOptions", pilot.Focused?.name);
        Assert.NotNull(pilot.Focused!.transform.Find("FocusRing"));
        Press(KeyCode.Return);
        Settle();
        Assert.True(Shown("PanelOptions"));

        // Under the open panel the hangar is out of reach: the ring only walks the panel's controls.
        for (int i = 0; i < 12; i++)
        {
            Press(KeyCode.DownArrow);
            Assert.True(pilot.Focused!.transform.IsChildOf(GameObject.Find("PanelOptions")!.transform), pilot.Focused.name);
        }
        Assert.Equal("BtnControls", pilot.Focused!.name);
        Press(KeyCode.Return);
        Settle();
        Assert.True(Shown(Starveil.Game.Content.UI.ControlsPanel.Name));

        // Rebind item 4 to F: press its first cell, then the key.
        var cell = GameObject.Find("BindItem40")!;
        Press(KeyCode.DownArrow); // the ring comes back on the page, nearest the middle
        Assert.NotNull(pilot.Focused);
        for (int i = 0; i < 30 && pilot.Focused != cell; i++)
        {
            var before = pilot.Focused;
            var gap = cell.transform.position - pilot.Focused!.transform.position;
            var d = MathF.Abs(gap.Y) > MathF.Abs(gap.X) * 0.3f ? (gap.Y < 0 ? KeyCode.DownArrow : KeyCode.UpArrow)
                : gap.X < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow;
            Press(d);
            Assert.NotSame(before, pilot.Focused);
        }
        Assert.Same(cell, pilot.Focused);
        Press(KeyCode.Return);
        Press(KeyCode.F);
        Assert.Equal(KeyCode.F, ActionMap.Current.Keys(GameAction.Item4)[0]);
        Assert.Equal("F", cell.GetComponentInChildren<Text>()!.text);
        Assert.Equal(KeyCode.F, ActionMap.Load().Keys(GameAction.Item4)[0]);

        // A key another live action holds is refused with the holder's name.
        Press(KeyCode.Return);
        Press(KeyCode.Q);
        Assert.Equal("Q IS ALREADY USED BY PREVIOUS SCREEN", Text("txtBindingStatus"));
        Assert.Equal(KeyCode.F, ActionMap.Current.Keys(GameAction.Item4)[0]);

        Press(KeyCode.Escape);
        Settle();
        Assert.False(Shown(Starveil.Game.Content.UI.ControlsPanel.Name));
        Press(KeyCode.Escape);
        Settle();
        Assert.False(Shown("PanelOptions"));
    }
}
