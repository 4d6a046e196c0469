using Starveil.Game.Hangar;

namespace Starveil.Game.Shell;

/// <summary>
/// Menus without a pointer: the moves walk a focus ring over the buttons, fields and toggles a tap could reach
/// right now (a popup hides what lies under it), confirm taps the one in focus, back taps the open panel's close
/// button, and the page keys swipe the hangar's five screens.
/// </summary>
public sealed partial class ActionPilot
{
    /// <summary>The hangar's screens in the order the page keys visit them: inventory, pilot, main, shop, leaderboard.</summary>
    static readonly int[] HangarOrder = [ScrollSnapRectMenu.Inventory, ScrollSnapRectMenu.Pilot, 0, ScrollSnapRectMenu.Shop, ScrollSnapRectMenu.Leaderboard];

    readonly List<RaycastResult> hits = new();

    void Menus()
    {
        // Typing into a field: the keys are its text, not actions.
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true }) return;
        if (Focused != null && (Focused.isDestroyed || !Reachable(Focused))) Focus(null);

        if (Pressed(GameAction.Confirm) && Focused != null) { Tap(ScreenOf(Focused)); return; }
        if (Pressed(GameAction.Back)) { Back(); return; }
        if (Pressed(GameAction.PreviousPage)) { Page(-1); return; }
        if (Pressed(GameAction.NextPage)) { Page(1); return; }

        foreach (var (action, dir) in Directions)
        {
            if (!Pressed(action)) continue;
            var candidates = Reachables();
            if (candidates.Count == 0) return;
            if (Focused == null)
            {
                var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
                Focus(candidates.OrderBy(c => Vector2.Distance(ScreenOf(c), middle)).First());
            }
            else if (Nearest(Focused, candidates, dir) is { } next) Focus(next);
            return;
        }
    }

    static readonly (GameAction, Vector2)[] Directions =
        [(GameAction.MoveUp, Vector2.UnitY), (GameAction.MoveDown, -Vector2.UnitY), (GameAction.MoveLeft, -Vector2.UnitX), (GameAction.MoveRight, Vector2.UnitX)];

    /// <summary>Everything a tap could work right now: active, interactable, on screen and the first thing under its middle.</summary>
    List<GameObject> Reachables()
    {
        var list = new List<GameObject>();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
            if (s.isActiveAndEnabled && s.IsInteractable() && Reachable(s.gameObject)) list.Add(s.gameObject);
        return list;
    }

    bool Reachable(GameObject go)
    {
        var at = ScreenOf(go);
        if (at.X < 0 || at.Y < 0 || at.X > Screen.width || at.Y > Screen.height || EventSystem.current is not { } events) return false;
        events.RaycastAll(new PointerEventData { position = at }, hits);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return false;
        if (top.transform.IsChildOf(go.transform)) return true;
        // The ring itself never hides what it marks.
        return top.name == "FocusRing" && top.transform.parent?.gameObject == go;
    }

    /// <summary>Closes the panel in front (its close or back button); on a side screen of the hangar, back to the main one.</summary>
    void Back()
    {
        var reachable = Reachables();
        var close = reachable.FirstOrDefault(go => go.name.Contains("Close", StringComparison.OrdinalIgnoreCase) || go.name.Contains("Back", StringComparison.OrdinalIgnoreCase));
        // A message with a single button (news, errors) is dismissed by it.
        if (close == null && Covered() && reachable.Count(go => go.GetComponent<Button>() != null) == 1) close = reachable.First(go => go.GetComponent<Button>() != null);
        if (close != null) { Focus(null); Tap(ScreenOf(close)); return; }
        if (Hangar() is { } menu && !ScrollSnapRectMenu.isMainScreen(menu.actualScreenIndex)) { Focus(null); menu.slideToScreen(0); }
    }

    void Page(int step)
    {
        if (Hangar() is not { } menu) return;
        int at = Array.IndexOf(HangarOrder, ScrollSnapRectMenu.isMainScreen(menu.actualScreenIndex) ? 0 : menu.actualScreenIndex);
        Focus(null);
        menu.slideToScreen(HangarOrder[(at + step + HangarOrder.Length) % HangarOrder.Length]);
    }

    /// <summary>The hangar's swipe view, while swiping is allowed (the first visit's tutorial holds it) and no panel covers it.</summary>
    ScrollSnapRectMenu? Hangar()
    {
        var menu = GameObject.Find("PanelScroll")?.GetComponent<ScrollSnapRectMenu>();
        if (menu == null || menu.scroll is { enabled: false } || menu.isSliding || Covered()) return null;
        return menu;
    }

    /// <summary>Whether a panel or popup lies over the middle of the hangar's screens.</summary>
    bool Covered()
    {
        var menu = GameObject.Find("PanelScroll");
        if (menu == null || EventSystem.current is not { } events) return false;
        events.RaycastAll(new PointerEventData { position = new Vector2(Screen.width / 2f, Screen.height / 2f) }, hits);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return false;
        return !top.transform.IsChildOf(menu.transform);
    }
}
