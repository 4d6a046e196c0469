/*
 * Builds, in code, the hangar's layers that cover the screen: popups, message boxes, the loading
 * overlays and the name prompt. HangarScene.Build calls BuildPopups, LoadingOverlays.Build and
 * NamePopup.Build in that order, once the camera and the screens exist. Popups and message boxes
 * are registered as templates and handed to their managers, while the loading and name canvases
 * are built directly in the scene. All of them go through OverRaised for their sorting layer, and
 * plane distance sets their depth before the camera.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Content.Hangar;

public static partial class HangarScene
{
    /// <summary>
    /// These paths are registry keys, not files on disk: BuildPopups registers a builder method
    /// under each and then loads by the same key.
    /// </summary>
    public const string PopupPath = "ui/HangarPopup";
    public const string MessageBoxPath = "ui/MessageBox";

    static void BuildPopups(Camera camera)
    {
        // Registration must come before the Load calls below. The Exists checks keep an entry that
        // is already there, so building the hangar again doesn't register it twice.
        if (!Resources.Exists(PopupPath)) Resources.Register(PopupPath, BuildPopupTemplate);
        if (!Resources.Exists(MessageBoxPath)) Resources.Register(MessageBoxPath, BuildMessageBoxTemplate);
        // The header list keeps one entry per title, in the order of titlesHeaders. A title
        // without a sprite gets null instead of being dropped, so an index into the titles also
        // fits the images.
        var manager = camera.gameObject.AddComponentCopy(new PopupManager
        {
            popupPrefab = Resources.Load(PopupPath),
            popupHeadersImages = PopupManager.titlesHeaders.Select(t => Sprite.Exists("PopupHeader_" + t) ? Sprite.Get("PopupHeader_" + t) : null).ToList(),
        });
        _ = manager;
        var boxes = Ui.Canvas("CanvasMessageBox", 60, camera);
        boxes.GetComponent<Canvas>()!.planeDistance = 5;
        OverRaised(boxes);
        boxes.AddComponentCopy(new MessageBoxScript { MessageBoxPref = Resources.Load(MessageBoxPath) });
    }

    /// <summary>
    /// Puts a canvas that must cover everything (loading, the name popup, message boxes) on the "UI" layer, above
    /// what is raised on "Item" (dragged icons, the lesson's targets); the error dialog stays above it.
    /// </summary>
    internal static void OverRaised(GameObject canvas) => canvas.GetComponent<Canvas>()!.sortingLayerName = "UI";

    static GameObject BuildPopupTemplate()
    {
        var root = GameObject.NewTemplate("Popup", ui: true);
        var canvas = root.AddComponent<Canvas>();
        // A canvas nested under another follows its parent's sorting unless it overrides it;
        // without this the layer set by OverRaised would have no effect there.
        canvas.overrideSorting = true;
        OverRaised(root);
        var rt = (RectTransform)root.transform;
        // Anchors at opposite corners with a zero size delta make the popup fill its parent,
        // whatever the parent's size.
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        root.AddComponent<GraphicRaycaster>();
        Ui.Group(root, 1, true);
        // The cover takes raycasts, so clicks beside the frame stop here and don't reach the
        // hangar behind it.
        Ui.Image(Ui.Stretch(root.transform, "PopupCover"), null, new Color(0.01f, 0.02f, 0.06f, 0.8f), raycast: true);
        var frame = Ui.Rect(root.transform, "PopupFrame", Centre, new Vector2(0, -10), new Vector2(680, 960));
        Sliced(frame, "Panel");
        var header = Ui.Rect(frame.transform, "PopupHeader", Top, new Vector2(0, -10), new Vector2(620, 100));
        Sliced(header, "PanelHeader");
        var black = Ui.Stretch(header.transform, "PopupHeaderBlack");
        Label(black.transform, "PopupHeaderText", "", 36, Centre, new Vector2(0, 2), new Vector2(580, 80), bold: true);
        var body = Label(frame.transform, "PopupRichText", "", 34, Centre, new Vector2(0, 20), new Vector2(600, 640), colour: Pale);
        body.richText = true;
        // "<sprite=5>" in the popup texts is the titanium icon.
        body.spriteAsset = new TextSpriteAsset();
        // Order matters: the number in a sprite tag is the index in this list. With all six
        // sprites present, Icon_Coin is 0 and Icon_Titanium is 5, so a new icon belongs at the
        // end.
        foreach (var name in new[] { "Icon_Coin", "Icon_Iron", "Iron Pyrite V1 LIGHT", "Icon_Energy", "Icon_Xp", "Icon_Titanium" })
            if (Sprite.Exists(name)) body.spriteAsset.sprites.Add(Sprite.Get(name));
        var ok = Button(frame.transform, "PopupButtonOk", "Button", Bottom, new Vector2(0, 100), new Vector2(320, 110), "OK", "PopupButtonOkText", 44);
        // The closer sits on the root, not on the button, because close destroys its own object;
        // this way the cover and frame go together.
        var closer = root.AddComponent<ClosePopup>();
        ok.onClick.AddListener(closer, static c => c.close());
        return root;
    }

    /// <summary>
    /// Unlike the popup, this root has no canvas of its own, so its sorting comes from the canvas
    /// it is placed under.
    /// </summary>
    static GameObject BuildMessageBoxTemplate()
    {
        var root = GameObject.NewTemplate("MessageBox", ui: true);
        Ui.Group(root, 1, true);
        Ui.Image(Ui.Stretch(root.transform, "MessageBoxCover"), null, new Color(0.01f, 0.02f, 0.06f, 0.8f), raycast: true);
        var frame = Ui.Rect(root.transform, "MessageBoxFrame", Centre, Vector2.Zero, new Vector2(640, 420));
        Sliced(frame, "Panel");
        Label(frame.transform, "MessageBoxText", "", 34, Centre, new Vector2(0, 50), new Vector2(580, 220), colour: Pale, bold: true);
        var ok = Button(frame.transform, "MessageBoxOk", "Button", Bottom, new Vector2(0, 80), new Vector2(280, 100), "OK", "MessageBoxOkText", 40);
        var closer = root.AddComponent<ClosePopup>();
        ok.onClick.AddListener(closer, static c => c.close());
        return root;
    }
}

/// <summary>A popup's close button: the popup goes.</summary>
public sealed class ClosePopup : Component
{
    public void close() => GameObject.Destroy(gameObject);
}

/// <summary>The full loading overlay with its tip and the small light indicator.</summary>
public static class LoadingOverlays
{
    /// <summary>
    /// The camera may be null; the plane distances are then left alone, as they only matter to a
    /// canvas drawn through a camera.
    /// </summary>
    public static void Build(Camera? camera)
    {
        var full = Ui.Canvas("CanvasLoading", 90, camera);
        // 3 is the smallest plane distance among the hangar's canvases, which puts the full
        // overlay nearest the camera, in front of the light indicator at 4.
        if (camera != null) full.GetComponent<Canvas>()!.planeDistance = 3;
        HangarScene.OverRaised(full);
        Ui.Image(Ui.Stretch(full.transform, "LoadingCover"), null, new Color(0.01f, 0.02f, 0.06f, 0.93f), raycast: true);
        // Minus 90 degrees a second is one clockwise turn in four seconds; the light ring below,
        // at minus 180, takes two.
        Ui.Image(Ui.Rect(full.transform, "LoadingRing", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(260, 260)), "DropCircle", Color.white)
            .gameObject.AddComponent<Spin>().speed = -90;
        Ui.Label(Ui.Rect(full.transform, "Loading", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(400, 60)), "LOADING", 34, TextAnchor.MiddleCenter, Ui.Cyan, bold: true)
            .gameObject.AddComponent<LocalizationText>();
        var tip = Ui.Label(Ui.Rect(full.transform, "LoadingTip", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(660, 200)), "", 30, TextAnchor.MiddleCenter, HangarScene.Pale);
        full.AddComponentCopy(new LoadingScript { tipsText = tip });

        var light = Ui.Canvas("CanvasLoadingLight", 85, camera);
        if (camera != null) light.GetComponent<Canvas>()!.planeDistance = 4;
        HangarScene.OverRaised(light);
        // The indicator only informs: with its raycaster off, the controls underneath stay
        // clickable while it shows.
        light.GetComponent<GraphicRaycaster>()!.enabled = false;
        Ui.Image(Ui.Rect(light.transform, "LoadingLightRing", new Vector2(1, 0), new Vector2(-70, 70), new Vector2(90, 90)), "DropCircle", Color.white)
            .gameObject.AddComponent<Spin>().speed = -180;
        light.AddComponent<LoadingLightScript>();
    }
}

/// <summary>Turns its object at a steady rate (loading rings), in unscaled time.</summary>
public sealed class Spin : Component
{
    public float speed = 90;
    protected override void Update()
    {
        var e = transform.localEulerAngles;
        // Only Z changes; X and Y are written back as read. At speed -90 a frame of 0.02 s turns
        // it by -1.8 degrees, and unscaled time keeps it turning when the time scale is 0.
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z + speed * Time.unscaledDeltaTime);
    }
}

/// <summary>The first-run popup asking for the pilot's name.</summary>
public static class NamePopup
{
    /// <summary>
    /// Needs a camera tagged as main, which BuildCamera provides, along with the Connection passed
    /// in. The returned component lets a caller reach the popup, which starts hidden.
    /// </summary>
    public static NewPlayerFunction Build(Connection connection)
    {
        var root = Ui.Canvas("PopupCanvasName", 70, Camera.main);
        root.GetComponent<Canvas>()!.planeDistance = 6;
        HangarScene.OverRaised(root);
        var group = Ui.Group(root, 0, false);
        Ui.Image(Ui.Stretch(root.transform, "NameCover"), null, new Color(0.01f, 0.02f, 0.06f, 0.9f), raycast: true);
        var frame = Ui.Rect(root.transform, "NameFrame", HangarScene.Centre, new Vector2(0, 40), new Vector2(700, 820));
        HangarScene.Sliced(frame, "Panel");
        var header = Ui.Rect(frame.transform, "NameHeader", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(640, 100));
        HangarScene.Sliced(header, "PanelHeader");
        HangarScene.Label(header.transform, "PopupHeaderTextName", "WHAT IS YOUR NAME, PILOT ?", 32, HangarScene.Centre, Vector2.Zero, new Vector2(600, 80), bold: true, localised: true);
        HangarScene.Label(frame.transform, "PopupRichTextName", "", 28, HangarScene.Centre, new Vector2(0, 150), new Vector2(600, 260), colour: HangarScene.Pale, localised: true).richText = true;

        var field = Ui.Rect(frame.transform, "NewNameField", HangarScene.Centre, new Vector2(0, -60), new Vector2(520, 100));
        // The background takes raycasts so that a click anywhere on the field can reach the input;
        // it also serves as the input's target graphic.
        var back = HangarScene.Sliced(field, "ButtonSecondary", Color.white, raycast: true);
        var text = HangarScene.Label(field.transform, "NewNameText", "", 44, HangarScene.Centre, Vector2.Zero, new Vector2(480, 80), bold: true);
        var placeholder = HangarScene.Label(field.transform, "NewNameTextPlaceholder", "Type here", 38, HangarScene.Centre, Vector2.Zero, new Vector2(480, 80), colour: HangarScene.Dim, localised: true);
        var input = field.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = placeholder;
        input.targetGraphic = back;
        // The limit comes from the class that handles the name, so typing stops at the same length
        // that class declares.
        input.characterLimit = NewPlayerFunction.MaxNameLength;
        input.caretColor = Ui.Cyan;

        // This line starts with empty text and a hidden group, so it needs both a text and a
        // visible group before the player sees anything.
        var invalid = Ui.Rect(frame.transform, "InvalidName", HangarScene.Centre, new Vector2(0, -150), new Vector2(640, 50));
        Ui.Label(invalid, "", 28, TextAnchor.MiddleCenter, Color.FromBytes(255, 90, 90), bold: true);
        Ui.Group(invalid, 0, false);

        // The popup reads the name from the same label the input field writes to, and gets its
        // connection before the OK button is wired to it.
        var popup = root.AddComponent<NewPlayerFunction>();
        popup.co = connection;
        popup.textName = text;
        var ok = HangarScene.Button(frame.transform, "NameConfirm", "Button", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 116), "OK", "NameConfirmText", 46);
        ok.onClick.AddListener(popup, static p => p.NewPLayer());
        NetUi.SetGroup(group, false);
        return popup;
    }
}
