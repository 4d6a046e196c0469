/*
 * Builds the hangar scene for item tests and gives them helpers to fill lists, read them back and
 * drag icons. The constructor first installs audio, preferences, language and sprites, then loads
 * the scene, because the scene build may draw on them. After that it closes the popup and sets the
 * menu header to the inventory title. Nothing moves unless a test steps the host, so each helper
 * that needs time to pass runs frames itself.
 */
using Starveil.Game.Content;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Items;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Items;

/// <summary>The real hangar with its real item lists, no server; the view rests on the inventory screen.</summary>
public abstract class ItemsHangarTest : IDisposable
{
    protected readonly GameHost host = new();
    protected readonly HangarItems items;
    /// <summary>
    /// Assigned by the scene callback in the constructor, so it is null until LoadSceneNow has run.
    /// </summary>
    protected HangarLayout layout = null!;
    /// <summary>
    /// Read from the component on each access, so a test sees whichever list the component holds at
    /// that moment.
    /// </summary>
    protected LoadoutItemList Loadout => items.loadoutItemList!;
    protected LoadoutItemList Inventory => items.inventoryItemList!;
    protected ScriptedInput Pointer => host.Scripted!;

    protected ItemsHangarTest()
    {
        Audio.Use(new HeadlessAudio());
        // The store must be installed before the first preference is written, or the tutorial flag
        // on the next line would miss it.
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        Localization.LanguageOverride = "en";
        GameContent.RegisterSprites();
        SceneManager.Register(HangarScene.Name, () => layout = HangarScene.Build(GameContent.HangarFeatures));
        host.World.LoadSceneNow(HangarScene.Name);
        items = GameObject.Find("Main Camera")!.GetComponent<HangarItems>()!;
        host.Step();
        NetUi.SetGroup(GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>(), false);
        // The inventory screen: the only one where icons may be dragged.
        layout.Menu.header!.text = Localization.Get("HeaderMenu_Inventory");
        Steps(2);
    }

    protected void Steps(int n) { for (int i = 0; i < n; i++) host.Step(); }

    /// <summary>Sets a list from (index, quantity) entries; index -1 leaves a gap.</summary>
    protected static void Fill(LoadoutItemList list, params (int item, int quantity)[] entries) =>
        list.setItems(entries.Select(e => new ItemPrefabPair(e.item < 0 ? null : IndexToPrefab.getItemPrefab(e.item), e.quantity)).ToList());

    /// <summary>
    /// Shows the first count slots, with "-" for an empty one. itemName removes the copy suffix, so
    /// an entry reads like "item_RepairKit1x3": the catalogue name, an "x" and the quantity.
    /// </summary>
    protected static string Names(LoadoutItemList list, int count) =>
        string.Join(",", list.itemList.Take(count).Select(d => d == null ? "-" : IndexToPrefab.itemName(d.name) + "x" + d.quantity));

    protected static InventorySlot SlotOf(LoadoutItemList list, int i) => list.slots[i].gameObject.GetComponent<InventorySlot>()!;

    /// <summary>
    /// Projects the element's world position through the main camera and drops the depth, giving
    /// the screen coordinates that the scripted pointer expects.
    /// </summary>
    protected Vector2 ScreenOf(RectTransform rt)
    {
        var cam = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var p = cam.WorldToScreenPoint(rt.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A real drag from one slot's centre to another's over a few frames, then the slide.</summary>
    protected void Drag(RectTransform from, RectTransform to, Action? whileHeld = null)
    {
        // Both ends are measured before the press, so an icon that moves during the drag does not
        // shift the path.
        var a = ScreenOf(from);
        var b = ScreenOf(to);
        Pointer.Press(a.X, a.Y);
        host.Step();
        // Eight equal moves, one per frame. From x 0 to x 80 the pointer visits 10, 20 and so on,
        // and the last move, at 8/8, lands exactly on the target.
        for (int i = 1; i <= 8; i++) { Pointer.MoveTo(a.X + (b.X - a.X) * i / 8, a.Y + (b.Y - a.Y) * i / 8); host.Step(); }
        // Runs after the last move and before the release, so a test can inspect the state while
        // the icon is still held over its target.
        whileHeld?.Invoke();
        Pointer.Release();
        host.Step();
        // The release is handled in its own frame; these 30 give the slide time to finish before
        // the caller checks the lists.
        Steps(30);
    }

    public virtual void Dispose()
    {
        host.Dispose();
    }
}
