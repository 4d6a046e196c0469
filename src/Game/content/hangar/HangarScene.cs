using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Hangar;

/// <summary>
/// What the hangar's builder hands to the code that adds to it: the main objects and the empty containers
/// other parts of the game fill (the item lists, the shop's chests, the friends area, the module list).
/// </summary>
public sealed class HangarLayout
{
    public required GameObject MainCamera { get; init; }
    /// <summary>The hangar's main canvas "CanvasPauseScreen" (drags are re-parented here).</summary>
    public required Canvas Canvas { get; init; }
    public required ScrollSnapRectMenu Menu { get; init; }
    public required RectTransform ScreenMain { get; init; }
    public required RectTransform ScreenPilot { get; init; }
    public required RectTransform ScreenShop { get; init; }
    public required RectTransform ScreenInventory { get; init; }
    public required RectTransform ScreenLeaderboard { get; init; }
    /// <summary>"PanelItemsLoadout" on the inventory screen: the hangar loadout's slots go here.</summary>
    public required RectTransform PanelItemsLoadout { get; init; }
    /// <summary>"ScrollRectInventory" on the inventory screen: a clipped viewport whose content takes the pages.</summary>
    public required RectTransform ScrollRectInventory { get; init; }
    /// <summary>The inventory pages' scrolling content ("ScrollRectInventoryContent"); pages are 720 × 720.</summary>
    public required RectTransform InventoryContent { get; init; }
    public required ScrollSnapRectInventory InventoryPages { get; init; }
    /// <summary>"PanelLoadoutView" on the main screen: room for a read-only copy of the loadout.</summary>
    public required RectTransform LoadoutView { get; init; }
    /// <summary>"ShopChestArea" on the shop screen: the chests' buy buttons go here.</summary>
    public required RectTransform ShopChestArea { get; init; }
    /// <summary>"FriendsArea": a full-screen panel opened by the "Friends" button.</summary>
    public required RectTransform FriendsArea { get; init; }
    public required showCanvasGroup FriendsPanel { get; init; }
    /// <summary>"ModuleSelectionList": the content of the module selection's scroll list.</summary>
    public required RectTransform ModuleSelectionList { get; init; }
    /// <summary>A canvas above the hangar for full-screen overlays (the chest screen, descriptions).</summary>
    public required GameObject OverlayCanvas { get; init; }
}

/// <summary>The hangar scene "mainMenu": a five-screen cross around the main screen, and its overlays.</summary>
public static partial class HangarScene
{
    public const string Name = "mainMenu";

    internal static readonly Vector2 Centre = new(0.5f, 0.5f);
    internal static readonly Color Navy = Color.FromBytes(5, 10, 24);
    internal static readonly Color Gold = Color.FromBytes(255, 198, 74);
    internal static readonly Color Pale = Color.FromBytes(200, 225, 245);
    internal static readonly Color Dim = Color.FromBytes(120, 160, 200);

    public const float W = 800, H = 1422;

    /// <summary>Builds the skeleton, then adds each feature in order; returns the layout the features were given.</summary>
    public static HangarLayout Build(IEnumerable<SceneFeature<HangarLayout>> features)
    {
        Accessibility.Apply();
        ShellObjects.Ensure();
        // Raised controls (dragged icons, the lesson's targets) sort above every hangar canvas.
        GameContent.DefineSortingLayers();
        var camera = BuildCamera();
        GameAudio.AddTo(camera.gameObject);
        BuildBackground(camera);

        var root = Ui.Canvas("CanvasPauseScreen", 0, camera);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.planeDistance = 10;

        // The swipe area covers the screen; the content holds the five screens as a cross.
        var viewport = Ui.Stretch(root.transform, "PanelScroll");
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        var content = Ui.Rect(viewport.transform, "PanelContentScroll", Centre, Vector2.Zero, new Vector2(W, H));
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.transform;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;

        var main = Screen(content, "ScreenMain", Vector2.Zero);
        var pilot = Screen(content, "ScreenPilot", new Vector2(-W, 0));
        var shop = Screen(content, "ScreenShop", new Vector2(W, 0));
        var inventory = Screen(content, "ScreenInventory", new Vector2(0, H));
        var leaderboard = Screen(content, "ScreenLeaderboard", new Vector2(0, -H));

        var hud = BuildHud(root);
        var menu = viewport.AddComponent<ScrollSnapRectMenu>();
        menu.contentRectTransform = (RectTransform)content.transform;
        // Entries 0 to 8 are the main screen; 9 to 12 the four side screens.
        for (int i = 0; i < 9; i++) { menu.screenToSnap.Add(main); menu.rectToCompare.Add(main); }
        foreach (var s in new[] { shop, leaderboard, pilot, inventory }) { menu.screenToSnap.Add(s); menu.rectToCompare.Add(s); }
        menu.header = hud.header;
        menu.arrowsCanvasGroup = hud.arrows;
        (menu.arrowTop, menu.arrowLeft, menu.arrowRight, menu.arrowBot) = (hud.arrowTop, hud.arrowLeft, hud.arrowRight, hud.arrowBot);
        // The arrows are buttons too: a click slides to the screen they point at.
        foreach (var (arrow, way) in new[] { (hud.arrowTop, "top"), (hud.arrowLeft, "left"), (hud.arrowRight, "right"), (hud.arrowBot, "bot") })
        {
            arrow.raycastTarget = true;
            var button = arrow.gameObject.AddComponent<Button>();
            button.targetGraphic = arrow;
            button.onClick.AddListener(menu, way == "top" ? static m => m.arrowClicked("top") : way == "left" ? static m => m.arrowClicked("left")
                : way == "right" ? static m => m.arrowClicked("right") : static m => m.arrowClicked("bot"));
        }
        (menu.dotTop, menu.dotLeft, menu.dotRight, menu.dotBot, menu.dotCenter) = (hud.dotTop, hud.dotLeft, hud.dotRight, hud.dotBot, hud.dotCenter);

        var overlay = Ui.Canvas("CanvasHangarOverlay", 20, camera);
        overlay.GetComponent<Canvas>()!.planeDistance = 9;

        var friends = BuildFriendsArea(overlay);
        var mainParts = BuildMainScreen(main, overlay, friends.panel);
        BuildPilotScreen(pilot, overlay);
        var chestArea = BuildShopScreen(shop);
        var inv = BuildInventoryScreen(inventory);
        BuildLeaderboardScreen(leaderboard);

        BuildSponsorClip(camera);
        BuildPopups(camera);
        LoadingOverlays.Build(camera);
        NamePopup.Build(camera.gameObject.GetComponent<Connection>()!);
        ErrorDialog.Build();

        var layout = new HangarLayout
        {
            MainCamera = camera.gameObject,
            Canvas = canvas,
            Menu = menu,
            ScreenMain = main, ScreenPilot = pilot, ScreenShop = shop, ScreenInventory = inventory, ScreenLeaderboard = leaderboard,
            PanelItemsLoadout = inv.loadout,
            ScrollRectInventory = inv.viewport,
            InventoryContent = inv.content,
            InventoryPages = inv.pages,
            LoadoutView = mainParts.loadoutView,
            ShopChestArea = chestArea,
            FriendsArea = friends.area,
            FriendsPanel = friends.panel,
            ModuleSelectionList = mainParts.moduleList,
            OverlayCanvas = overlay,
        };
        foreach (var feature in features) feature.AddTo(layout);
        return layout;
    }

    static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        // 100 canvas units to the world unit: the snap margins and arrow fades are in world units.
        cam.orthographicSize = H / 200f;
        cam.backgroundColor = Color.FromBytes(3, 5, 14);
        go.AddComponent<Connection>();
        go.AddComponent<HangarInfoSync>();
        // The pilot's portrait by bosses ever killed: cadet, veteran, ace.
        var bosses = go.AddComponent<BossKilledManager>();
        for (int rank = 0; rank < 3; rank++)
            bosses.pilotIcon.Add(Sprite.Exists(PortraitName(rank)) ? Sprite.Get(PortraitName(rank)) : null);
        return cam;
    }

    internal static string PortraitName(int rank) => "PilotPortrait" + rank;

    static RectTransform Screen(GameObject content, string name, Vector2 at)
    {
        var go = Ui.Rect(content.transform, name, Centre, at, new Vector2(W, H));
        return (RectTransform)go.transform;
    }

    internal static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null, bool bold = false, bool localised = false)
    {
        var label = Ui.Label(Ui.Rect(parent, name, anchor, at, box), text, size, align, colour ?? Color.white, bold);
        if (localised) label.gameObject.AddComponent<LocalizationText>();
        return label;
    }

    internal static Image Sliced(GameObject go, string sprite, Color? colour = null, bool raycast = false)
    {
        var image = Ui.Image(go, sprite, colour ?? Color.white, raycast);
        if (image.sprite != null) image.type = ImageType.Sliced;
        return image;
    }

    internal static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 size,
        string text = "", string textName = "", int fontSize = 40, Color? textColour = null, bool localised = false)
    {
        var go = Ui.Rect(parent, name, anchor, at, size);
        var image = Sliced(go, sprite, Color.white, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        if (text.Length > 0 || textName.Length > 0)
        {
            var label = Ui.Label(Ui.Stretch(go.transform, textName.Length > 0 ? textName : name + "Text"), text, fontSize, TextAnchor.MiddleCenter,
                textColour ?? (sprite is "Button" or "ButtonGold" ? Navy : Ui.Cyan), bold: true);
            if (localised) label.gameObject.AddComponent<LocalizationText>();
        }
        return button;
    }

    /// <summary>A full-screen panel that fades in over the hangar; hidden until shown.</summary>
    internal static (GameObject panel, showCanvasGroup fader) FadingPanel<T>(GameObject canvas, string name) where T : showCanvasGroup, new()
    {
        var go = Ui.Stretch(canvas.transform, name);
        var group = Ui.Group(go, 0, false);
        var fader = go.AddComponent<T>();
        fader.canvasGroup = group;
        return (go, fader);
    }
}
