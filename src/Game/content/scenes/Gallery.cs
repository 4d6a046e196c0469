/*
 * Builds one long scrolling page on which fonts, sounds, widgets and sprites can be checked by eye
 * and ear. Build makes the camera, the canvas and a clipped scroll view, then passes a running y
 * through Texts, Sounds, Widgets and Sprites in turn. Each section draws itself from the y it is
 * given, measured downwards from the top of the content, and returns the y where the next one
 * starts. The last value sets the content's height, so a section that returns too little overlaps
 * its successor or cuts the scroll short.
 */
using Starveil.Game.Art;
using Starveil.Game.Content.UI;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Scenes;

/// <summary>
/// The review scene, one scrolling page on the reference canvas: the font in English and French with
/// rich text, a button per named sound effect (a click plays it), the widgets, the hue/saturation/
/// lightness material on one sprite, then every sprite of the art catalogue with its name.
/// </summary>
public static class Gallery
{
    public const string SceneName = "gallery";
    /// <summary>
    /// Canvas units. The margins leave 752 for the cells: 188 for each sprite column and about
    /// 250.7 for each sound column.
    /// </summary>
    const float Width = 800, Margin = 24;
    const int SpriteColumns = 4, SoundColumns = 3;

    static readonly Color Heading = Color.FromBytes(140, 225, 255);
    static readonly Color Dim = Color.FromBytes(170, 185, 205);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.FromBytes(5, 7, 20);
        cam.transform.position = new Vector3(0, 0, -10);
        GameAudio.AddTo(cam);

        var canvas = Ui.Canvas("Canvas", 0);
        var scroll = canvas.AddComponent<ScrollRect>();
        var viewport = Ui.Stretch(canvas.transform, "Viewport");
        viewport.AddComponent<RectMask2D>();
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true); // catches drags between the cells
        var content = new GameObject("Content", viewport.transform, ui: true);
        var crt = (RectTransform)content.transform;
        // Anchored and pivoted at the top centre, so the column hangs from the top of the viewport
        // and grows downwards when its height is set.
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1);
        crt.pivot = new Vector2(0.5f, 1);
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = crt;
        scroll.horizontal = false;
        // Stops the page at its two ends, which makes the content's final height the scroll limit.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 8; // the toolkit moves 20 units per notch and unit of sensitivity

        float y = Margin;
        y = Texts(content.transform, y);
        y = Sounds(content.transform, y);
        y = Widgets(content.transform, y);
        y = Sprites(content.transform, y);
        // Set last because the height is known only after the sections have run. Their elements
        // hang from the content's top left corner, so they keep their places in it when the size
        // changes.
        crt.sizeDelta = new Vector2(Width, y + Margin);
    }

    /// <summary>A child of the content column, placed by its top-left corner at <paramref name="y"/> below the top.</summary>
    static GameObject At(Transform parent, string name, float x, float y, float w, float h)
    {
        // UI heights grow upwards, so the distance below the top is negated. Moving the pivot to
        // the top left afterwards makes that position the element's corner.
        var go = Ui.Rect(parent, name, new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        ((RectTransform)go.transform).pivot = new Vector2(0, 1);
        return go;
    }

    /// <summary>
    /// A line of text across the full inner width. The height only sizes its box: callers advance y
    /// themselves, so text that wraps past the box does not push down what follows.
    /// </summary>
    static Text Label(Transform parent, string text, float y, int size, float height, Color? color = null, bool bold = false)
    {
        var t = Ui.Label(At(parent, "Label", Margin, y, Width - 2 * Margin, height), text, size, TextAnchor.UpperLeft, color, bold);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        return t;
    }

    /// <summary>
    /// Sample lines for checking accents, ligatures, punctuation and rich text. The steps are fixed
    /// and add up to 310, so from a start of 24 the sounds begin at 334.
    /// </summary>
    static float Texts(Transform parent, float y)
    {
        Label(parent, "Starveil — gallery", y, 52, 64, Color.white, bold: true);
        y += 66;
        Label(parent, $"{ArtCatalog.All.Count} sprites, {SoundProvider.Names.Count()} sounds. Drag or scroll; click a sound to hear it.", y, 24, 30, Dim);
        y += 44;
        Label(parent, "The quick brown fox jumps over the lazy dog — 0123456789", y, 30, 40);
        y += 42;
        Label(parent, "Portez ce vieux whisky au juge blond qui fume : « Où ça ? »", y, 30, 40);
        y += 42;
        Label(parent, "é è à ç ê ô œ — Œuvre, déjà, garçon, fenêtre, hôtel, où, naïve", y, 30, 40, bold: true);
        y += 46;
        // Covers bold, relative size, colour and sprites set within the line; the taller box makes
        // room for the enlarged word.
        Label(parent, "<b>Gras</b> <size=150%>grand</size> <color=#ff7a45>couleur</color> <sprite name=\"Icon_Coin\"> 12 500 <sprite name=\"Icon_Iron\"> 340", y, 30, 56);
        return y + 70;
    }

    /// <summary>
    /// Lays out one button per sound name in rows of three, filled from left to right.
    /// </summary>
    static float Sounds(Transform parent, float y)
    {
        Label(parent, "Sounds", y, 34, 44, Heading, bold: true);
        y += 48;
        var names = SoundProvider.Names.ToList();
        float cellW = (Width - 2 * Margin) / SoundColumns, cellH = 50;
        for (int i = 0; i < names.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own name; a
            // variable shared by the loop would make the buttons play the same sound.
            string name = names[i];
            // The remainder gives the column and the whole division the row: index 7 goes to
            // column 1 of row 2. The inset of 3 on each side leaves gaps of 6 between buttons.
            var go = At(parent, "Sound " + name, Margin + (i % SoundColumns) * cellW + 3, y + (i / SoundColumns) * cellH + 3, cellW - 6, cellH - 6);
            var img = Ui.Image(go, "ButtonSecondary", Color.white, raycast: true);
            img.type = ImageType.Sliced;
            var button = go.AddComponent<Button>();
            button.targetGraphic = img;
            button.onClick.AddListener(() => SoundController.playSound(name));
            var label = Ui.Label(Ui.Stretch(go.transform, "Text"), name, 19, TextAnchor.MiddleCenter);
            // Long names shrink from 19 down to 12 to stay inside the button.
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 12;
            label.resizeTextMaxSize = 19;
        }
        // Whole-number division rounded up, so a part-filled row counts: 7 names give 9 / 3 = 3
        // rows, or 150 units, and no names give none.
        return y + (names.Count + SoundColumns - 1) / SoundColumns * cellH + 24;
    }

    /// <summary>
    /// Places one working example of each control in a first row, then the radial fill and the
    /// colour shifts in a second.
    /// </summary>
    static float Widgets(Transform parent, float y)
    {
        Label(parent, "Widgets and materials", y, 34, 44, Heading, bold: true);
        y += 52;

        // Slider: background, fill, handle.
        var sliderGo = At(parent, "Slider", Margin, y + 10, 300, 24);
        var bg = Ui.Image(sliderGo, "LifeBarBackground", Color.white, raycast: true);
        bg.type = ImageType.Sliced;
        var fill = Ui.Stretch(sliderGo.transform, "Fill");
        var fillImg = Ui.Image(fill, "LifeBarFill", Color.FromBytes(156, 248, 183));
        fillImg.type = ImageType.Sliced;
        var handle = Ui.Rect(sliderGo.transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        Ui.Image(handle, "ButtonRound", Color.white);
        var slider = sliderGo.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.handleRect = (RectTransform)handle.transform;
        slider.targetGraphic = bg;
        // A value part of the way along shows the fill, the handle and the bare background
        // together.
        slider.value = 0.65f;

        // Toggle with a check mark.
        var toggleGo = At(parent, "Toggle", Margin + 330, y, 48, 48);
        var box = Ui.Image(toggleGo, "ItemSlot", Color.white, raycast: true);
        var check = Ui.Image(Ui.Stretch(toggleGo.transform, "Check"), "UpgradeNotif", Color.white);
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // The check mark is the graphic that the toggle shows or hides, while the box stays
        // visible as the click target.
        toggle.graphic = check;
        toggle.isOn = true;
        Ui.Label(At(parent, "ToggleLabel", Margin + 388, y + 6, 120, 40), "Son", 28, TextAnchor.UpperLeft);

        // Input field with a placeholder; clicking it shows the caret.
        var fieldGo = At(parent, "InputField", Margin + 490, y, 262, 48);
        var fieldBg = Ui.Image(fieldGo, "PanelDark", Color.white, raycast: true);
        fieldBg.type = ImageType.Sliced;
        // Stretched to the field, then made 20 narrower, which leaves 10 free on each side. The
        // placeholder gets the same inset so that typed text starts where the hint did.
        var textGo = Ui.Stretch(fieldGo.transform, "Text");
        ((RectTransform)textGo.transform).sizeDelta = new Vector2(-20, 0);
        var fieldText = Ui.Label(textGo, "", 26, TextAnchor.MiddleLeft);
        var phGo = Ui.Stretch(fieldGo.transform, "Placeholder");
        ((RectTransform)phGo.transform).sizeDelta = new Vector2(-20, 0);
        var placeholder = Ui.Label(phGo, "Nom du pilote…", 26, TextAnchor.MiddleLeft, Dim);
        var field = fieldGo.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.targetGraphic = fieldBg;
        field.caretColor = Color.white;
        field.caretWidth = 2;
        field.characterLimit = 16;
        y += 72;

        // Radial fill and the hue/saturation/lightness shift on one sprite.
        var radial = Ui.Image(At(parent, "RadialFill", Margin, y, 110, 110), "DropCircle", Color.white);
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        // Seven tenths of a full turn, an arc of 252 degrees.
        radial.fillAmount = 0.7f;
        (int hue, int sat, int light, string caption)[] shifts =
        [
            (0, 0, 0, "0 / 0 / 0"), (120, 0, 0, "hue 120"), (240, 0, 0, "hue 240"), (0, -100, 0, "sat −100"), (0, 0, 40, "light +40"),
        ];
        for (int i = 0; i < shifts.Length; i++)
        {
            var (hue, sat, light, caption) = shifts[i];
            // Starts to the right of the radial image and steps by 124 for images 110 wide; the
            // fifth ends at 760, inside the right margin at 776.
            float x = Margin + 130 + i * 124;
            var img = Ui.Image(At(parent, "Hsl " + caption, x, y, 110, 90), "SmallRebel1_Red", Color.white);
            img.preserveAspect = true;
            // Each image gets its own material, so the shifts do not affect one another; the
            // first, all zeros, is the reference to compare with.
            img.material = Material.NewHsl(hue, sat, light);
            Ui.Label(At(parent, "HslCaption", x - 10, y + 92, 130, 24), caption, 18, TextAnchor.UpperCenter, Dim);
        }
        // The captions end 116 below y, which leaves 24 before the next heading.
        return y + 140;
    }

    /// <summary>
    /// Draws the whole catalogue in rows of four, in catalogue order.
    /// </summary>
    static float Sprites(Transform parent, float y)
    {
        Label(parent, $"Sprites ({ArtCatalog.All.Count})", y, 34, 44, Heading, bold: true);
        y += 50;
        float cellW = (Width - 2 * Margin) / SpriteColumns, cellH = 200;
        var defs = ArtCatalog.All;
        for (int i = 0; i < defs.Count; i++)
        {
            var name = defs[i].Name;
            float x = Margin + (i % SpriteColumns) * cellW, top = y + (i / SpriteColumns) * cellH;
            // Created before the picture and the name so that it is drawn behind them.
            var frame = Ui.Image(At(parent, "Cell " + name, x + 4, top, cellW - 8, cellH - 8), null, Color.FromBytes(16, 22, 44, 255));
            _ = frame;
            // The picture's box ends 146 below the cell's top and the name starts at 148, so the
            // two do not overlap. Keeping the aspect fits sprites of different shapes into the
            // same box undistorted.
            var img = Ui.Image(At(parent, name, x + 14, top + 10, cellW - 28, cellH - 64), name, Color.white);
            img.preserveAspect = true;
            var label = Ui.Label(At(parent, "Name " + name, x + 6, top + cellH - 52, cellW - 12, 40), name, 17, TextAnchor.MiddleCenter, Dim);
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 10;
            label.resizeTextMaxSize = 17;
        }
        // Rounded up as for the sounds: 9 sprites take 12 / 4 = 3 rows, or 600 units. Build adds
        // the bottom margin.
        return y + (defs.Count + SpriteColumns - 1) / SpriteColumns * cellH;
    }
}
