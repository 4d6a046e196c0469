/*
 * Assembles the hangar's interface in code: a backdrop, a heads-up layer with counters and
 * navigation marks, five content screens, and panels that open over them. Each builder takes a
 * parent that already exists, adds objects placed by anchor and offset, binds buttons to
 * components, and hands back what a caller must fill or drive later, such as empty list areas and
 * faders. The main screen builds the module selection and options panels itself on the overlay,
 * but the friends fader must exist beforehand because a button is bound to it. Siblings created
 * later draw over earlier ones, so the order of statements decides what covers what.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Hangar;

public static partial class HangarScene
{
    /// <summary>
    /// The four arrows and five dots are all Images passed by position, so swapping two of them
    /// here or in BuildHud's return still compiles and lights the wrong mark. Both groups keep the
    /// order top, left, right, bottom, with the centre dot last.
    /// </summary>
    internal sealed record Hud(Text header, CanvasGroup arrows, Image arrowTop, Image arrowLeft, Image arrowRight, Image arrowBot,
        Image dotTop, Image dotLeft, Image dotRight, Image dotBot, Image dotCenter);

    /// <summary>
    /// Anchors at the middle of the parent's top and bottom edges. Offsets count upwards, so things
    /// hung from Top take a negative y and things standing on Bottom a positive one. Top also
    /// serves as a pivot for lists that must grow downwards.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>
    /// Paints from back to front: starfield, the two tinted clouds, then the planet, each over the
    /// ones before it. Moving the starfield down the list would put it over the rest.
    /// </summary>
    static void BuildBackground(Camera camera)
    {
        var back = Ui.Canvas("CanvasHangarBackground", -10, camera);
        // This distance counts for a canvas rendered through a camera: 50 must stay between that
        // camera's near and far planes, or the backdrop is not drawn.
        back.GetComponent<Canvas>()!.planeDistance = 50;
        Ui.Image(Ui.Stretch(back.transform, "Starfield"), "Starfield", new Color(1, 1, 1, 0.9f));
        Ui.Image(Ui.Rect(back.transform, "FumeBlue", Centre, new Vector2(-260, 380), new Vector2(900, 900)), "Fume2", new Color(0.2f, 0.45f, 1f, 0.35f));
        Ui.Image(Ui.Rect(back.transform, "FumeViolet", Centre, new Vector2(300, -420), new Vector2(1000, 1000)), "Fume4", new Color(0.6f, 0.25f, 0.9f, 0.3f));
        Ui.Image(Ui.Rect(back.transform, "Planet", Centre, new Vector2(350, 300), new Vector2(280, 280)), "Planet3", new Color(0.8f, 0.8f, 0.9f, 0.7f)).preserveAspect = true;
        // The backdrop is decoration, so its raycaster is switched off and it can't take taps or
        // drags meant for the screens.
        back.GetComponent<GraphicRaycaster>()!.enabled = false;
    }

    /// <summary>
    /// Creates the layer that stays put while screens change, and returns the marks that have to be
    /// recoloured or hidden as the player moves. The currency and energy managers live on the hud
    /// object itself and receive their labels directly, so renaming those labels doesn't break
    /// these assignments.
    /// </summary>
    static Hud BuildHud(GameObject root)
    {
        var hud = Ui.Stretch(root.transform, "Hud");

        // Currencies and energy along the top.
        var bar = Ui.Rect(hud.transform, "TopBar", Top, new Vector2(0, -62), new Vector2(780, 104));
        Sliced(bar, "PanelDark", new Color(1, 1, 1, 0.95f));
        var money = hud.AddComponent<TitaniumIronManager>();
        money.ironTxt = Counter(bar, "Iron", "Icon_Iron", -250, "0");
        money.titaniumtxt = Counter(bar, "Titanium", "Icon_Titanium", -20, "0");
        var energy = hud.AddComponent<EnergyManager>();
        energy.txtVarEnergy = Counter(bar, "Energy", "Icon_Energy", 210, "5/10");
        // Counter has just named this label "varEnergy"; the object is given the name
        // "txtVarEnergy" instead, so a search by name has to use the longer form.
        energy.txtVarEnergy.gameObject.name = "txtVarEnergy";
        // Starts empty, so no countdown shows until something writes one. It is placed to the
        // right of the energy value and 24 units below the bar's middle.
        var timer = Label(bar.transform, "txtEnergyTimer", "", 24, Centre, new Vector2(320, -24), new Vector2(120, 34), TextAnchor.MiddleLeft, Dim);
        energy.txtEnergyTimer = timer;

        var headerPanel = Ui.Rect(hud.transform, "PanelHeader", Top, new Vector2(0, -170), new Vector2(520, 84));
        Sliced(headerPanel, "PanelHeader");
        var header = Label(headerPanel.transform, "txtHeader", "MAIN MENU", 44, Centre, new Vector2(0, 2), new Vector2(500, 70), bold: true);

        // The position dots: a small cross under the header.
        var dots = Ui.Rect(hud.transform, "Dots", Top, new Vector2(330, -170), new Vector2(80, 60));
        // Each dot is 16 units square and starts in the menu scroller's grey. Offsets of 20 up and
        // down and 22 sideways leave gaps of 4 and 6 units round the centre dot.
        Image Dot(string name, float x, float y)
        {
            var d = Ui.Rect(dots.transform, name, Centre, new Vector2(x, y), new Vector2(16, 16));
            return Ui.Image(d, "HangarDot", ScrollSnapRectMenu.Grey);
        }
        var dotCenter = Dot("dotCenter", 0, 0);
        var dotTop = Dot("dotTop", 0, 20);
        var dotBot = Dot("dotBot", 0, -20);
        var dotLeft = Dot("dotLeft", -22, 0);
        var dotRight = Dot("dotRight", 22, 0);

        var arrowsGo = Ui.Stretch(hud.transform, "Arrows");
        // One canvas group sits over all four arrows, so they can be faded together through the
        // Hud record without touching each image.
        var arrows = Ui.Group(arrowsGo, 1, true);
        // The up and down arrows reuse the left-pointing sprite. Positive angles turn
        // anticlockwise, so -90 swings left round to up and 90 swings it round to down. A
        // replacement ArrowLeft sprite must therefore still point left.
        Image Arrow(string name, string sprite, Vector2 anchor, Vector2 at, float angle)
        {
            var a = Ui.Rect(arrowsGo.transform, name, anchor, at, new Vector2(64, 64));
            a.transform.localEulerAngles = new Vector3(0, 0, angle);
            return Ui.Image(a, sprite, new Color(0.55f, 0.9f, 1f, 0.85f));
        }
        var arrowLeft = Arrow("arrowLeft", "ArrowLeft", new Vector2(0, 0.5f), new Vector2(36, 0), 0);
        var arrowRight = Arrow("arrowRight", "ArrowRight", new Vector2(1, 0.5f), new Vector2(-36, 0), 0);
        var arrowTop = Arrow("arrowTop", "ArrowLeft", Top, new Vector2(0, -246), -90);
        var arrowBot = Arrow("arrowBot", "ArrowLeft", Bottom, new Vector2(0, 36), 90);
        return new Hud(header, arrows, arrowTop, arrowLeft, arrowRight, arrowBot, dotTop, dotLeft, dotRight, dotBot, dotCenter);
    }

    /// <summary>
    /// Places an icon and its value around x: the icon's centre is 62 units left of it and the
    /// label's 30 units right. Iron at -250 gets its icon at -312 and its label at -220. The label
    /// is left-aligned, so a longer number grows away from the icon.
    /// </summary>
    static Text Counter(GameObject bar, string name, string icon, float x, string value)
    {
        Ui.Image(Ui.Rect(bar.transform, "Icon" + name, Centre, new Vector2(x - 62, 0), new Vector2(64, 64)), icon);
        return Label(bar.transform, "var" + name, value, 36, Centre, new Vector2(x + 30, 4), new Vector2(140, 56), TextAnchor.MiddleLeft, Color.white, bold: true);
    }

    // ------------------------------------------------------------------ main

    static (RectTransform loadoutView, RectTransform moduleList) BuildMainScreen(RectTransform screen, GameObject overlay, showCanvasGroup friends)
    {
        // Pad, flame and ship are created in this order so that the ship covers the top of its
        // flame and both lie over the pad.
        var pad = Ui.Rect(screen, "HangarShipPad", Centre, new Vector2(0, 150), new Vector2(520, 520));
        Ui.Image(pad, "DropCircle", new Color(1, 1, 1, 0.45f));
        var flame = Ui.Rect(screen, "HangarShipFlame", Centre, new Vector2(0, 10), new Vector2(110, 160));
        Ui.Image(flame, "PlayerShipFlame", new Color(1, 1, 1, 0.9f));
        var ship = Ui.Rect(screen, "HangarShip", Centre, new Vector2(0, 170), new Vector2(300, 355));
        var shipButton = ship.AddComponent<Button>();
        // The ship's image must accept raycasts, since a button reacts to taps that land on a
        // graphic. Without it the listener added further down would not fire from the ship.
        shipButton.targetGraphic = Ui.Image(ship, "PlayerShip", Color.white, raycast: true);
        Ui.Image(Ui.Rect(screen, "HangarModule", Centre, new Vector2(-210, 120), new Vector2(110, 110)), "SupportModule", new Color(1, 1, 1, 0.9f));

        Label(screen, "txtLoadout", "LOADOUT", 32, Centre, new Vector2(0, -130), new Vector2(400, 44), colour: Ui.Cyan, bold: true, localised: true);
        var view = Ui.Rect(screen, "PanelLoadoutView", Centre, new Vector2(0, -240), new Vector2(720, 170));
        Sliced(view, "PanelDark", new Color(1, 1, 1, 0.9f));

        // The panel has to exist before the two listeners below, because its fader is handed to
        // them as an argument. The lambdas are static and capture nothing, so whatever they act on
        // must be passed in this way.
        var modules = BuildModuleSelection(overlay);
        var play = Button(screen, "BtnPlay", "Button", Centre, new Vector2(0, -420), new Vector2(460, 130), "PLAY", "txtPlay", 56, localised: true);
        // Play does not start a flight from here: it opens the module selection, where the player
        // goes on to drop a module on the circle.
        play.onClick.AddListener(modules.fader, static m => m.show());
        // Tapping the ship opens the module selection too (the first visit's way in).
        shipButton.onClick.AddListener(modules.fader, static m => m.show());

        var friendsButton = Button(screen, "Friends", "ButtonSecondary", Centre, new Vector2(-190, -590), new Vector2(330, 100), "Friends", "txtFriends", 36, localised: true);
        friendsButton.onClick.AddListener(friends, static f => f.show());
        var options = BuildOptions(overlay);
        var optionsButton = Button(screen, "BtnOptions", "ButtonSecondary", Centre, new Vector2(190, -590), new Vector2(330, 100), "Options", "txtOptions", 36, localised: true);
        optionsButton.onClick.AddListener(options, static o => o.show());
        return ((RectTransform)view.transform, modules.list);
    }

    /// <summary>
    /// Builds the panel with a scrolling list above a drop circle. The caller gets the fader, typed
    /// as the general showCanvasGroup, for opening it, and the list's transform for adding module
    /// rows.
    /// </summary>
    static (showCanvasGroup fader, RectTransform list) BuildModuleSelection(GameObject overlay)
    {
        var (panel, fader) = FadingPanel<showPilotsModuleSelection>(overlay, "PanelModuleSelection");
        // The dark cover fills the panel and takes raycasts, so taps beside the frame stop here
        // and don't reach the hangar underneath.
        Ui.Image(Ui.Stretch(panel.transform, "Cover"), null, new Color(0.01f, 0.02f, 0.06f, 0.88f), raycast: true);
        var frame = Ui.Rect(panel.transform, "Frame", Centre, new Vector2(0, -20), new Vector2(740, 1220));
        Sliced(frame, "Panel");
        var title = Ui.Rect(frame.transform, "Title", Top, new Vector2(0, -70), new Vector2(560, 84));
        Sliced(title, "PanelHeader");
        Label(title.transform, "txtRandomPilots", "CHOOSE A MODULE", 38, Centre, Vector2.Zero, new Vector2(540, 70), bold: true, localised: true);
        var close = Button(frame.transform, "BtnCloseModuleSelection", "ButtonClose", new Vector2(1, 1), new Vector2(-56, -56), new Vector2(76, 76));
        close.onClick.AddListener(fader, static f => f.hide());

        var viewport = Ui.Rect(frame.transform, "ModuleSelectionScroll", Top, new Vector2(0, -455), new Vector2(680, 640));
        // Fully transparent, yet it accepts raycasts: a drag that starts in a gap between rows
        // still reaches the scroll view. Removing it as invisible would leave only the rows
        // themselves to drag by.
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.AddComponent<RectMask2D>();
        var list = Ui.Rect(viewport.transform, "ModuleSelectionList", Top, Vector2.Zero, new Vector2(680, 640));
        var listRect = (RectTransform)list.transform;
        // With its pivot on the top edge, the list keeps its first row in place and lengthens
        // downwards as rows are added.
        listRect.pivot = Top;
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.spacing = 14;
        column.childAlignment = TextAnchor.UpperCenter;
        // Rows keep the size they were created with, as the layout neither controls nor stretches
        // them. The fitter below then sets the list's height to the rows plus the spacing: three
        // rows of 150 give 450 + 2 × 14 = 478. A row must therefore have its own height set.
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        list.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = listRect;
        scroll.horizontal = false;
        // Clamped stops the list at its ends with no rubber-band overshoot, and a list shorter
        // than the viewport stays where it is.
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // The name comes from the drag handler's own constant, which keeps both sides in step;
        // don't replace it with a literal. The circle's image takes raycasts so that a pointer
        // released over it can hit it.
        var drop = Ui.Rect(frame.transform, DragHandlerSMSelection.DropCircleName, Bottom, new Vector2(0, 230), new Vector2(300, 300));
        Ui.Image(drop, "DropCircle", Color.white, raycast: true);
        Label(drop.transform, "txtDropAModuleHere", "DROP A MODULE HERE", 30, Bottom, new Vector2(0, -40), new Vector2(560, 44), colour: Ui.Cyan, bold: true, localised: true);
        return (fader, listRect);
    }

    /// <summary>
    /// Fills one frame with two groups of settings, each held by its own component: OptionsScript
    /// for music, sound and vibration, AccessibilityOptions for the comfort settings. Rows are 90
    /// units tall and placed by hand 95 to 105 apart, so a new row means moving the ones below it.
    /// The lowest, at -350, ends at -395, and the Controls button starts at about -465.
    /// </summary>
    static showCanvasGroup BuildOptions(GameObject overlay)
    {
        var (panel, fader) = FadingPanel<showCanvasGroup>(overlay, "PanelOptions");
        Ui.Image(Ui.Stretch(panel.transform, "Cover"), null, new Color(0.01f, 0.02f, 0.06f, 0.85f), raycast: true);
        var frame = Ui.Rect(panel.transform, "Frame", Centre, Vector2.Zero, new Vector2(700, 1300));
        Sliced(frame, "Panel");
        var title = Ui.Rect(frame.transform, "Title", Top, new Vector2(0, -70), new Vector2(480, 84));
        Sliced(title, "PanelHeader");
        Label(title.transform, "HeaderMenu_Options", "OPTIONS", 40, Centre, Vector2.Zero, new Vector2(460, 70), bold: true, localised: true);
        var close = Button(frame.transform, "BtnCloseOptions", "ButtonClose", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(72, 72));
        close.onClick.AddListener(fader, static f => f.hide());

        var options = panel.AddComponent<OptionsScript>();
        options.music = GameAudio.MusicGroup;
        options.musicToggle = OptionToggle(frame, "MusicToggle", "txtMusicOptionsToggle", "MUSIC", 440);
        options.soundToggle = OptionToggle(frame, "SoundToggle", "txtSoundOptionsToggle", "SOUND", 345);
        options.vibrateToggle = OptionToggle(frame, "VibrateToggle", "txtVibrateOptionsToggle", "VIBRATE", 250);
        options.musicToggle.onValueChanged.AddListener(options, static (o, on) => o.onMusicChange(on));
        options.soundToggle.onValueChanged.AddListener(options, static (o, on) => o.onSoundChange(on));
        options.vibrateToggle.onValueChanged.AddListener(options, static (o, on) => o.onVibrateChange(on));
        // Which build this is, for a player's bug report.
        Label(frame.transform, "txtVersion", "v" + GameVersion.Text, 24, Bottom, new Vector2(0, 50), new Vector2(560, 36), colour: Dim);

        // Created before its rows because each stepper needs it as the target. The steppers return
        // their value labels, which are stored here so that the component can write the current
        // setting into them.
        var comfort = panel.AddComponent<AccessibilityOptions>();
        comfort.shakeValue = OptionStepper(frame, comfort, "ShakeStepper", "txtShakeOption", 145, static (a, d) => a.stepShake(d));
        comfort.flashesToggle = OptionToggle(frame, "FlashesToggle", "txtReduceFlashes", "REDUCE FLASHES", 50);
        comfort.shotsToggle = OptionToggle(frame, "ShotsToggle", "txtHighVisShots", "CLEAR ENEMY SHOTS", -45);
        comfort.dimValue = OptionStepper(frame, comfort, "DimStepper", "txtBackgroundDim", -150, static (a, d) => a.stepDim(d));
        comfort.textValue = OptionStepper(frame, comfort, "TextSizeStepper", "txtTextSize", -255, static (a, d) => a.stepText(d));
        comfort.hitPointToggle = OptionToggle(frame, "HitPointToggle", "txtShowHitPoint", "SHOW HIT POINT", -350);
        comfort.flashesToggle.onValueChanged.AddListener(comfort, static (a, on) => a.onFlashes(on));
        comfort.shotsToggle.onValueChanged.AddListener(comfort, static (a, on) => a.onShots(on));
        comfort.hitPointToggle.onValueChanged.AddListener(comfort, static (a, on) => a.onHitPoint(on));
        // OptionToggle hands every toggle back switched on, so these three are turned off again.
        // The listeners are already attached by now; the silent setter keeps this from running
        // onFlashes, onShots and onHitPoint as though the player had tapped.
        foreach (var t in new[] { comfort.flashesToggle, comfort.shotsToggle, comfort.hitPointToggle }) t.SetIsOnWithoutNotify(false);

        // Built here so that the fader exists when the button below is bound to it. The panel is a
        // child of the overlay and not of the options frame.
        var controls = ControlsPanel.Build(overlay);
        var controlsButton = Button(frame.transform, "BtnControls", "ButtonSecondary", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 90),
            "CONTROLS", "txtControls", 34, localised: true);
        controlsButton.onClick.AddListener(controls, static c => c.show());
        return fader;
    }

    /// <summary>A row's label shrinks to its box rather than lose words (larger text sizes, longer translations).</summary>
    static Text Fit(Text label)
    {
        // The label's present font size becomes the upper limit, so call this after the size is
        // set: a label made at 30 may shrink to 16 but won't grow past 30. Raising fontSize later
        // does not raise the limit.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 16;
        label.resizeTextMaxSize = label.fontSize;
        return label;
    }

    /// <summary>A "&lt; value &gt;" row: the arrows step the setting, the label shows it.</summary>
    static Text OptionStepper(GameObject frame, AccessibilityOptions target, string name, string key, float y, Action<AccessibilityOptions, int> step)
    {
        // Everything fits the 620 units exactly: the caption covers 10 to 370, the left arrow 375
        // to 435, the value 435 to 535 and the right arrow 535 to 595. A wider caption or value
        // would run into an arrow, which is why both labels go through Fit.
        var row = Ui.Rect(frame.transform, name, Centre, new Vector2(0, y), new Vector2(620, 90));
        Fit(Label(row.transform, key, key, 30, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(360, 80), TextAnchor.MiddleLeft, Pale, bold: true, localised: true));
        var less = Button(row.transform, name + "Less", "ArrowLeft", new Vector2(1, 0.5f), new Vector2(-215, 0), new Vector2(60, 60));
        var value = Fit(Label(row.transform, name + "Value", "", 30, new Vector2(1, 0.5f), new Vector2(-135, 0), new Vector2(100, 60), colour: Color.white, bold: true));
        var more = Button(row.transform, name + "More", "ArrowRight", new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(60, 60));
        // Holds the options component together with the delegate that changes one setting, so the
        // same two static listeners serve every stepper and differ only in passing -1 or 1.
        var stepper = row.AddComponent<OptionStep>();
        (stepper.target, stepper.step) = (target, step);
        less.onClick.AddListener(stepper, static s => s.go(-1));
        more.onClick.AddListener(stepper, static s => s.go(1));
        return value;
    }

    /// <summary>
    /// Makes a captioned row with a switch at its right end. Only the box, 160 by 80, carries the
    /// Toggle and takes raycasts; tapping the caption does nothing. The caller attaches its own
    /// listener to the toggle returned.
    /// </summary>
    static Toggle OptionToggle(GameObject frame, string name, string key, string text, float y)
    {
        var row = Ui.Rect(frame.transform, name, Centre, new Vector2(0, y), new Vector2(620, 90));
        Fit(Label(row.transform, key, text, 30, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(360, 80), TextAnchor.MiddleLeft, Pale, bold: true, localised: true));
        var box = Ui.Rect(row.transform, name + "Box", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 80));
        var background = Sliced(box, "ButtonSecondary", Color.white, raycast: true);
        var knob = Ui.Rect(box.transform, name + "On", Centre, Vector2.Zero, new Vector2(140, 62));
        var on = Sliced(knob, "Button");
        Ui.Label(Ui.Stretch(knob.transform, "Label"), "ON", 30, TextAnchor.MiddleCenter, Navy, bold: true);
        var toggle = box.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        // The toggle shows this graphic while it is on and hides it while off; the background
        // stays visible and serves for the press tint.
        toggle.graphic = on;
        // Sets the starting state without raising onValueChanged. Settings that should begin off
        // must be reset by the caller, as BuildOptions does for the comfort toggles.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    // ------------------------------------------------------------------ pilot

    internal const float PilotPanelWidth = 640;

    static void BuildPilotScreen(RectTransform screen, GameObject overlay)
    {
        // The pilot screen's panels are narrower than the others: the side arrow back to the main screen sits beside
        // them, not on their corners.
        var card = Ui.Rect(screen, "PilotCard", Centre, new Vector2(0, 230), new Vector2(PilotPanelWidth, 470));
        Sliced(card, "Panel");
        var portrait = Ui.Rect(card.transform, "PilotImageFrame", new Vector2(0, 1), new Vector2(140, -140), new Vector2(190, 190));
        Ui.Image(portrait, "ItemSlotHex", new Color(0.6f, 0.85f, 1f, 0.9f));
        Ui.Image(Ui.Rect(portrait.transform, "PilotImage", Centre, new Vector2(0, 4), new Vector2(150, 175)), PortraitName(0)).preserveAspect = true;
        Label(card.transform, "txtPseudonym", "", 56, new Vector2(0, 1), new Vector2(430, -105), new Vector2(360, 76), TextAnchor.MiddleLeft, Color.white, bold: true);
        Label(card.transform, "txtLevel", "LEVEL 1", 34, new Vector2(0, 1), new Vector2(430, -170), new Vector2(360, 50), TextAnchor.MiddleLeft, Gold, bold: true);
        Label(card.transform, "txtIDHeader", "ID", 26, new Vector2(0, 1), new Vector2(290, -265), new Vector2(60, 40), TextAnchor.MiddleLeft, Dim, bold: true);
        var id = Label(card.transform, "txtID", "", 26, new Vector2(0, 1), new Vector2(450, -265), new Vector2(260, 40), TextAnchor.MiddleLeft, Pale);
        var copy = Button(card.transform, "BtnCopyId", "ButtonSecondary", new Vector2(1, 1), new Vector2(-110, -265), new Vector2(170, 64), "Copy ID", "txtCopyId", 26, localised: true);
        // The component gets the label and not its text, because the id is still empty at this
        // point; what is copied is whatever the label says when the button is tapped.
        copy.gameObject.AddComponent<CopyText>().source = id;
        copy.onClick.AddListener(copy.gameObject.GetComponent<CopyText>()!, static c => c.copy());

        Label(card.transform, "txtNextLevel", "Next level", 28, new Vector2(0, 0), new Vector2(200, 120), new Vector2(300, 40), TextAnchor.MiddleLeft, Dim, localised: true);
        Label(card.transform, "txtNextLevelVar", "0/0", 28, new Vector2(1, 0), new Vector2(-200, 120), new Vector2(300, 40), TextAnchor.MiddleRight, Pale, bold: true);
        var track = Ui.Rect(card.transform, "ExpBarTrack", Bottom, new Vector2(10, 66), new Vector2(540, 38));
        Sliced(track, "LifeBarBackground");
        var fill = Ui.Rect(track.transform, "ExpBar", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(400, 26));
        var fillRect = (RectTransform)fill.transform;
        // The pivot is on the left edge so that changing the x scale fills the bar from left to
        // right. Scale 0 shows an empty bar; at 0.5 the 400 units draw as 200, from 10 to 210 on
        // the track. With a centred pivot it would grow both ways.
        fillRect.pivot = new Vector2(0, 0.5f);
        fillRect.localScale = new Vector3(0, 1, 1);
        Sliced(fill, "XpBarFill");
        Ui.Image(Ui.Rect(track.transform, "IconXp", new Vector2(0, 0.5f), new Vector2(-26, 0), new Vector2(60, 60)), "Icon_Xp");
        // Added once the card's objects exist, and given no references here, unlike the managers
        // in BuildHud. Look at how it reaches its labels before renaming anything on the card.
        screen.gameObject.AddComponent<SetupProfile>();

        var bosses = Ui.Rect(screen, "PanelBossKills", Centre, new Vector2(0, -190), new Vector2(PilotPanelWidth, 300));
        Sliced(bosses, "PanelDark");
        Label(bosses.transform, "txtDefeatNewBosses", "Defeat new Bosses to unlock weapon upgrades", 26, Top, new Vector2(0, -50), new Vector2(600, 60), colour: Pale, localised: true);
        // Each word goes into three object names and into the sprite name, so "Medusa" needs a
        // sprite called BossIcon_Medusa. The order here is the order on screen from left to right.
        string[] words = ["Berserk", "Paladin", "EvilEye", "TheGrid", "Medusa", "Musketeers", "Commander"];
        for (int i = 0; i < words.Length; i++)
        {
            // Slots are 84 apart and 80 wide, leaving 4 units between them. Seven slots centre on
            // zero because the first starts at -(7 - 1) × 84 / 2 = -252 and the last ends up at
            // 252. An eighth would land at 336, outside the 640-wide panel, so a longer list needs
            // a new start and step.
            var slot = Ui.Rect(bosses.transform, "BossSlot" + words[i], Centre, new Vector2(-252 + i * 84, -30), new Vector2(80, 80));
            Ui.Image(slot, "ItemSlot", new Color(1, 1, 1, 0.8f));
            var icon = Ui.Image(Ui.Rect(slot.transform, words[i] + "Icon", Centre, Vector2.Zero, new Vector2(70, 70)), "BossIcon_" + words[i]);
            icon.preserveAspect = true;
            // Each boss begins locked: its picture is disabled while the padlock made next is
            // visible. Only the Image is switched off, so the object stays active and can still be
            // found.
            icon.enabled = false;
            Ui.Image(Ui.Rect(slot.transform, "UnlockIcon" + words[i], Centre, Vector2.Zero, new Vector2(52, 52)), "Locked", new Color(1, 1, 1, 0.7f));
        }

        var shared = Ui.Rect(screen, "PanelSharedModule", Centre, new Vector2(0, -450), new Vector2(PilotPanelWidth, 150));
        Sliced(shared, "PanelDark");
        Ui.Image(Ui.Rect(shared.transform, "SharedMarker", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(90, 90)), "SharedMarker");
        // The text key is set explicitly because the object's name, txtSharedModuleHint, differs
        // from it. The same key is also the label's initial text.
        Label(shared.transform, "txtSharedModuleHint", "Tuto02_Permanent_Text_SocialModule", 26, Centre, new Vector2(50, 0), new Vector2(470, 110), colour: Pale, localised: true)
            .GetComponent<LocalizationText>()!.textKey = "Tuto02_Permanent_Text_SocialModule";
        _ = overlay;
    }

    // ------------------------------------------------------------------ shop

    static RectTransform BuildShopScreen(RectTransform screen)
    {
        // Left empty and returned, so that the caller can place the chests inside its 720 by 700
        // space.
        var area = Ui.Rect(screen, "ShopChestArea", Centre, new Vector2(0, 60), new Vector2(720, 700));

        var ad = Ui.Rect(screen, "PanelAd", Centre, new Vector2(0, -430), new Vector2(720, 200));
        Sliced(ad, "Panel");
        // The statement after this one looks the label up by the name given here, AdWatchingText,
        // and pulls in its right edge towards the icon's side. Change both names together: a
        // failed lookup yields null and the assignment throws.
        var watch = Button(ad.transform, "AdWatchingButton", "ButtonGold", Centre, new Vector2(0, 10), new Vector2(520, 110), "AD - GET 2 TITANIUM", "AdWatchingText", 34, localised: true);
        ((RectTransform)watch.transform.Find("AdWatchingText")!).offsetMax = new Vector2(-60, 0);
        var watcher = watch.gameObject.AddComponent<WatchAd>();
        watch.onClick.AddListener(watcher, static w => w.ShowAd(""));
        Ui.Image(Ui.Rect(watch.transform, "IconTitaniumAd", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 60)), "Icon_Titanium");
        // Shares the button's centre but is larger, 600 by 150 against 520 by 110, and is created
        // later. While it is visible and takes raycasts it covers the button completely, so no tap
        // gets through. Its canvas group lets the panel and its text fade as one.
        var wait = Ui.Rect(ad.transform, "AdWatchingButtonWait", Centre, new Vector2(0, 10), new Vector2(600, 150));
        Sliced(wait, "PanelDark", Color.white, raycast: true);
        Label(wait.transform, "AdWatchingTextWait", "", 30, Centre, Vector2.Zero, new Vector2(520, 110), colour: Pale, bold: true);
        Ui.Group(wait, 1, true);
        return (RectTransform)area.transform;
    }

    // ------------------------------------------------------------------ inventory

    static (RectTransform loadout, RectTransform viewport, RectTransform content, ScrollSnapRectInventory pages) BuildInventoryScreen(RectTransform screen)
    {
        Label(screen, "txtLoadoutInventory", "LOADOUT", 32, Centre, new Vector2(0, 430), new Vector2(400, 44), colour: Ui.Cyan, bold: true, localised: true)
            .GetComponent<LocalizationText>()!.textKey = "txtLoadout";
        var loadout = Ui.Rect(screen, "PanelItemsLoadout", Centre, new Vector2(0, 320), new Vector2(720, 170));
        Sliced(loadout, "PanelDark", new Color(1, 1, 1, 0.9f));

        var viewport = Ui.Rect(screen, "ScrollRectInventory", Centre, new Vector2(0, -130), new Vector2(720, 720));
        // The background takes raycasts so that a swipe beginning on an empty part of a page is
        // still picked up.
        Sliced(viewport, "PanelDark", new Color(1, 1, 1, 0.75f), raycast: true);
        viewport.AddComponent<RectMask2D>();
        var content = Ui.Rect(viewport.transform, "ScrollRectInventoryContent", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(720, 720));
        var contentRect = (RectTransform)content.transform;
        // Anchored and pivoted on the viewport's left edge, the content can widen to the right as
        // pages are added while its first page stays put.
        contentRect.pivot = new Vector2(0, 0.5f);
        // Up and down swipes on the pages move the hangar: the forwarder hears the drag before the pages' own scroll.
        var forwarder = viewport.AddComponent<NestedSwipeForwarder>();
        // Two levels up from the screen is the object that should receive the vertical swipes. The
        // screen must already be parented when this runs, and an extra container in between would
        // send the swipes to the wrong object.
        forwarder.outer = screen.parent!.parent!.gameObject;
        var scroll = viewport.AddComponent<ScrollRect>();
        forwarder.own = scroll;
        scroll.content = contentRect;
        scroll.vertical = false;
        // Unrestricted and without inertia, the scroll view neither springs back nor coasts after
        // release, so it doesn't pull against the snap component as that settles on a page.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        // The wheel turns whole pages (the snap view does it), it does not slide the content by itself.
        scroll.scrollSensitivity = 0;
        var pages = viewport.AddComponent<ScrollSnapRectInventory>();
        pages.contentRectTransform = contentRect;
        pages.vertical = false;

        var nav = Ui.Rect(screen, "InventoryPageNav", Centre, new Vector2(0, -545), new Vector2(720, 80));
        // The group covers the whole navigation strip, so the page number fades along with the two
        // arrows.
        pages.arrowsCanvasGroup = Ui.Group(nav, 1, false);
        pages.pageNumberText = Label(nav.transform, "txtInventoryPage", "1/1", 34, Centre, Vector2.Zero, new Vector2(200, 60), colour: Pale, bold: true);
        Ui.Image(Ui.Rect(nav.transform, "ArrowInventoryPageLeft", Centre, new Vector2(-150, 0), new Vector2(56, 56)), "ArrowLeft", Ui.Cyan);
        Ui.Image(Ui.Rect(nav.transform, "ArrowInventoryPageRight", Centre, new Vector2(150, 0), new Vector2(56, 56)), "ArrowRight", Ui.Cyan);
        return ((RectTransform)loadout.transform, (RectTransform)viewport.transform, contentRect, pages);
    }

    // ------------------------------------------------------------------ leaderboard

    static void BuildLeaderboardScreen(RectTransform screen)
    {
        // Two boxes 350 wide at -185 and 185 cover -360 to -10 and 10 to 360, which matches the
        // 720-wide board below and leaves a gap of 20. The last string names the value label and,
        // with "Box" added, its frame; the value reads "-" until a result is written.
        foreach (var (x, header, headerText, value) in new[]
                 {
                     (-185f, "txtLeaderboardPersonalScoreHeader", "YOUR RECORD", "txtLeaderboardPersonalScore"),
                     (185f, "txtLeaderboardPersonalRankHeader", "YOUR RANK", "txtLeaderboardPersonalRank"),
                 })
        {
            // Low enough that the screen's top arrow sits in the gap above the two boxes, not on their corners.
            var box = Ui.Rect(screen, value + "Box", Centre, new Vector2(x, 330), new Vector2(350, 190));
            Sliced(box, "Panel");
            Label(box.transform, header, headerText, 28, Top, new Vector2(0, -50), new Vector2(320, 44), colour: Ui.Cyan, bold: true, localised: true);
            Label(box.transform, value, "-", 52, Centre, new Vector2(0, -20), new Vector2(320, 70), colour: Gold, bold: true);
        }
        var board = Ui.Rect(screen, "PanelLeaderboard", Centre, new Vector2(0, -210), new Vector2(720, 820));
        Sliced(board, "PanelDark");
        var title = Ui.Rect(board.transform, "LeaderboardTitle", Top, new Vector2(0, -60), new Vector2(460, 76));
        Sliced(title, "PanelHeader");
        Label(title.transform, "txtLeaderboardHeader", "BEST PILOTS", 34, Centre, Vector2.Zero, new Vector2(440, 60), bold: true, localised: true);
        var viewport = Ui.Rect(board.transform, "LeaderboardScroll", Top, new Vector2(0, -450), new Vector2(640, 660));
        // An invisible surface for dragging, as in the module selection: the spaces around the
        // names would otherwise not respond.
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.AddComponent<RectMask2D>();
        var text = Ui.Rect(viewport.transform, "txtLeaderboard", Top, Vector2.Zero, new Vector2(640, 700));
        ((RectTransform)text.transform).pivot = Top;
        // The whole ranking is one label. Rich text allows markup inside it, and overflow lets
        // lines run past the present box; the fitter then matches the height to the text, growing
        // downwards from the top pivot, so the scroll range follows the number of lines.
        var label = Ui.Label(text, "", 32, TextAnchor.UpperCenter, Pale);
        label.richText = true;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        text.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Each ranked flight can be watched: its buttons scroll with the names.
        text.AddComponent<Starveil.Game.Hangar.LeaderboardWatch>();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)text.transform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
    }

    // ------------------------------------------------------------------ friends

    static (RectTransform area, showCanvasGroup panel) BuildFriendsArea(GameObject overlay)
    {
        var (panel, fader) = FadingPanel<Starveil.Game.Friends.showFriendsMenu>(overlay, "PanelFriends");
        Ui.Image(Ui.Stretch(panel.transform, "Cover"), null, new Color(0.01f, 0.02f, 0.06f, 0.95f), raycast: true);
        // The area fills the whole panel, so the title and the close button are created after it;
        // the other way round, its content could cover the button and take its taps.
        var area = Ui.Stretch(panel.transform, "FriendsArea");
        var title = Ui.Rect(panel.transform, "FriendsTitle", Top, new Vector2(0, -90), new Vector2(520, 84));
        Sliced(title, "PanelHeader");
        Label(title.transform, "txtFriendsHeader", "FRIENDS", 42, Centre, Vector2.Zero, new Vector2(500, 70), bold: true, localised: true)
            .GetComponent<LocalizationText>()!.textKey = "txtFriendsSMSelection";
        var close = Button(panel.transform, "BtnCloseFriends", "ButtonClose", new Vector2(1, 1), new Vector2(-70, -90), new Vector2(80, 80));
        close.onClick.AddListener(fader, static f => f.hide());
        return ((RectTransform)area.transform, fader);
    }
}

/// <summary>Copies a label's text to the clipboard (the pilot's id).</summary>
public sealed class CopyText : Component
{
    /// <summary>
    /// Null until assigned; copy then does nothing and leaves the clipboard as it was. An assigned
    /// but empty label does overwrite the clipboard, with an empty string.
    /// </summary>
    public Text? source;
    public void copy() { if (source != null) Clipboard.text = source.text; }
}
