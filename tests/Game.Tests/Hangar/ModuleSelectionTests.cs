/*
 * Drives the hangar's shared-module list and the inventory pages with a scripted pointer, one
 * engine frame per host.Step. The list tests open the screen through the play button, feed it a
 * fixed reply and drag the first entry. They then read the outcome from the entry's transform, the
 * flight keys in PlayerPrefs, the error dialog and the sounds played. The page test reuses the
 * same drag helper on pages it adds itself. Slides and delays run over frames, so the step counts
 * are part of what is checked.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;
public sealed class ModuleSelectionTests : HangarTest
{
    /// <summary>
    /// Modules 10 and 9 should become entries; 999 stands for an index missing from the catalogue,
    /// so R2 must not appear.
    /// </summary>
    static readonly JsonNode Pilots = JsonNode.Parse("""
        {"friendsModuleSelection":[{"publicId":"F1","name":"VEGA","_sharedModule":10,"level":7}],
         "randomPilots":[{"publicId":"R1","name":"ORION","_sharedModule":9},{"publicId":"R2","name":"BAD","_sharedModule":999}]}
        """);

    /// <summary>
    /// Delivers the reply by hand in place of a network answer. PilotsReceived is invoked without a
    /// null check, so a handler must be attached by then or this throws. The entry returned is the
    /// friend's module 10, which the drop test relies on.
    /// </summary>
    DragHandlerSMSelection OpenWithPilots()
    {
        GameObject.Find("BtnPlay")!.GetComponent<Button>()!.onClick.Invoke();
        showPilotsModuleSelection.PilotsReceived!(Pilots);
        host.Step();
        host.Step();
        return GameObject.FindObjectsOfType<DragHandlerSMSelection>()[0];
    }

    Vector2 ScreenOf(GameObject go) =>
        RectTransformUtility.WorldToScreenPoint(layout.Canvas.eventCamera, go.transform.position);

    /// <summary>
    /// Twelve moves, one per frame, end exactly on the target because the last fraction is 12/12.
    /// Press and release get a frame of their own, so the drag begins before the first move and the
    /// drop happens at the final position.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        Pointer.Press(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= 12; i++) { var p = Vector2.Lerp(from, to, i / 12f); Pointer.MoveTo(p.X, p.Y); host.Step(); }
        Pointer.Release();
        host.Step();
    }

    [Fact]
    public void The_list_shows_friends_first_and_skips_modules_the_catalogue_does_not_know()
    {
        OpenWithPilots();
        var entries = GameObject.FindObjectsOfType<DragHandlerSMSelection>();
        Assert.Equal(new[] { ("F1", "VEGA", 10), ("R1", "ORION", 9) }, entries.Select(e => (e.ownerId, e.ownerName, e.index)));
        Assert.Contains("itemDragStart", SoundController.Played);
    }

    [Fact]
    public void A_module_dropped_beside_the_circle_slides_home_and_writes_nothing()
    {
        var entry = OpenWithPilots();
        var home = entry.transform.localPosition;
        var parent = entry.transform.parent;
        Drag(ScreenOf(entry.gameObject), new Vector2(40, Screen.height - 40));
        Assert.Same(parent, entry.transform.parent);
        // The release puts the entry back under its parent at once, but its position is still on
        // the way. The 24 frames that follow, 0.4 s at 1/60 s, let the slide finish.
        Assert.NotEqual(home, entry.transform.localPosition);
        for (int i = 0; i < 24; i++) host.Step();
        Assert.Equal(0f, Vector3.Distance(home, entry.transform.localPosition), 3);
        Assert.Equal(0, Items.prefsWrites);
        Assert.False(PlayerPrefs.HasKey(PrefsConst.FRIEND_SM_SELECTED_INDEX));
    }

    [Fact]
    public void A_module_dropped_on_the_circle_without_energy_writes_the_flight_keys_and_shows_the_error()
    {
        var entry = OpenWithPilots();
        EnergyManager.nbEnergy = 0;
        Drag(ScreenOf(entry.gameObject), ScreenOf(GameObject.Find(DragHandlerSMSelection.DropCircleName)!));
        // The selection is stored although the flight is refused: one write with module 10, then
        // the dialog, with no launch sound and the energy still at 0.
        Assert.Equal(1, Items.prefsWrites);
        Assert.Equal(10, PlayerPrefs.GetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX));
        var dialog = NetUi.ErrorDialog()!;
        Assert.Equal(("ERROR", "NOT ENOUGH ENERGY"), (dialog.headerText, dialog.descriptionText));
        Assert.DoesNotContain("gameLaunch", SoundController.Played);
        Assert.Equal(0, EnergyManager.nbEnergy);
    }

    [Fact]
    public void On_the_first_visit_the_entries_rise_above_the_tutorial_after_0_2_s()
    {
        // The flag has to be cleared before the list opens. Opening takes two frames, at which
        // point no Canvas exists yet; 12 more frames make up the 0.2 s.
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, false);
        var entry = OpenWithPilots();
        Assert.Null(entry.GetComponent<Canvas>());
        for (int i = 0; i < 12; i++) host.Step();
        var canvas = entry.GetComponent<Canvas>()!;
        Assert.Equal((true, "Item", 5), (canvas.overrideSorting, canvas.sortingLayerName, canvas.sortingOrder));
        Assert.NotNull(entry.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void Inventory_pages_number_themselves_and_show_only_the_arrows_that_lead_somewhere()
    {
        var pages = layout.InventoryPages;
        int before = pages.rectToCompare.Count; // the item lists may have added their first page
        foreach (var i in Enumerable.Range(0, 3))
        {
            var page = Ui(before + i);
            pages.addPage(page);
        }
        Assert.Equal($"1/{before + 3}", Text("txtInventoryPage"));
        Assert.False(GameObject.Find("ArrowInventoryPageLeft")!.GetComponent<Image>()!.enabled);
        Assert.True(GameObject.Find("ArrowInventoryPageRight")!.GetComponent<Image>()!.enabled);

        // A swipe to the left on the pages moves on one page.
        Swipe(0, -400);
        // The vertical swipe brings the inventory into view, so the position of its pages is read
        // only after it.
        var centre = ScreenOf(layout.ScrollRectInventory.gameObject);
        Drag(centre, centre - new Vector2(220, 0));
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Equal(1, pages.actualScreenIndex);
        Assert.Equal($"2/{before + 3}", Text("txtInventoryPage"));
        Assert.True(GameObject.Find("ArrowInventoryPageLeft")!.GetComponent<Image>()!.enabled);
        // The sideways drag belonged to the pages: the menu itself has not left the inventory.
        Assert.Equal(ScrollSnapRectMenu.Inventory, Menu.actualScreenIndex);
    }

    RectTransform Ui(int i)
    {
        var page = new GameObject("Page" + i, layout.InventoryContent, ui: true);
        var rt = (RectTransform)page.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(720, 720);
        // Pages are 720 wide and 720 apart, so they lie edge to edge: index 0 is centred at 360,
        // index 1 at 1080. Starting from the existing page count keeps new pages from covering
        // earlier ones.
        rt.anchoredPosition = new Vector2(360 + 720 * i, 0);
        return rt;
    }
}
