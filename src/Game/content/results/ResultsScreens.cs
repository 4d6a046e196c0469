/*
 * Builds the end-of-flight UI in code: objects, texts, buttons and the animator controllers that
 * move them. The scene feature calls Build with the main camera; Build puts the managers and
 * GameOver on that camera, creates one root canvas, fills it with two screens and hands their
 * canvas groups to GameOver. The screens share two texts, so the first has to exist before the
 * second. Much of the wiring is by string: animation clips reach objects by their path below the
 * Animator, and triggers and clip events go by name, so renaming an object here can stop an
 * animation without a compile error.
 */
using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Content.Items;

namespace Starveil.Game.Content.Results;

/// <summary>
/// The end of the flight scene: the score managers on "Main Camera", the game-over sequence, and its canvas —
/// the white cover "GameOverCanvas" holding the iron and looted-items screen, then "GameOverCanvas2" with the waves,
/// the score and the record badges.
/// </summary>
public static class ResultsScreens
{
    /// <summary>
    /// Serves both as the screens' background fill and as the text colour on "Button" sprites and
    /// record badges, so changing it shifts both.
    /// </summary>
    static readonly Color Navy = Color.FromBytes(5, 10, 24);
    static readonly Color Gold = Color.FromBytes(255, 198, 74);
    static readonly Color Pale = Color.FromBytes(200, 225, 245);

    public static readonly SceneFeature<FlightLayout> Feature = new("results", l => Build(l.MainCamera));

    /// <summary>Adds everything to the flight scene; <paramref name="mainCamera"/> is "Main Camera".</summary>
    public static GameOver Build(GameObject mainCamera)
    {
        ItemIcons.Register();
        // Each manager is added only when the camera lacks it, so one put there earlier keeps its
        // state and is not doubled. GameOver and the canvas further down have no such check, so
        // call Build once per scene.
        if (mainCamera.GetComponent<GameStats>() == null) mainCamera.AddComponent<GameStats>();
        if (mainCamera.GetComponent<CreditsScoreManager>() == null) mainCamera.AddComponent<CreditsScoreManager>();
        if (mainCamera.GetComponent<Connection>() == null) mainCamera.AddComponent<Connection>();
        // Starts the flight's boss kill list afresh; the report carries it.
        if (mainCamera.GetComponent<BossKilledManager>() == null) mainCamera.AddComponent<BossKilledManager>();
        // The search includes inactive objects, so an error dialog that exists but is switched off
        // is not built a second time.
        if (GameObject.FindIncludingInactive(CanvasError.ObjectName) == null) ErrorDialog.Build();
        BuildCounters();

        var gameOver = mainCamera.AddComponent<GameOver>();
        if (Launch.Autopilot) mainCamera.AddComponent<AutopilotEnding>();
        var root = Ui.Canvas("GameOverCanvas", 40);
        // The group sits on the root, above the white cover and both screens, so its alpha governs
        // the whole ending. It starts at 0, and ResultsPreviewRun sets it to 1 before it opens the
        // first screen.
        var white = root.AddComponent<CanvasGroup>();
        white.alpha = 0;
        Ui.Image(Ui.Stretch(root.transform, "WhiteCover"), null, Color.white);

        // The order matters: the second screen reads the experience text made here and feeds the
        // score text made here, so both are returned and passed on.
        var (screen1, expGained, score1) = BuildScreen1(root, gameOver);
        var screen2 = BuildScreen2(root, gameOver, expGained, score1);
        gameOver.gameOverCanvasWhite = white;
        gameOver.gameOverCanvas1 = screen1;
        gameOver.gameOverCanvas2 = screen2;
        return gameOver;
    }

    // The in-flight score and credits counters.
    static void BuildCounters()
    {
        var hud = GameObject.FindIncludingInactive("CanvasHud");
        // Without "CanvasHud" the counters have no parent and are skipped quietly. "ScoreText"
        // stands for the whole set: if it exists, the credits label and coin are not added either.
        if (hud == null || GameObject.FindIncludingInactive("ScoreText") != null) return;
        var score = Ui.Rect(hud.transform, "ScoreText", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 70));
        Ui.Label(score, "0", 48, TextAnchor.MiddleCenter, Color.white, bold: true);
        var credits = Ui.Rect(hud.transform, "CreditsText", new Vector2(0, 1), new Vector2(170, -60), new Vector2(260, 60));
        Ui.Label(credits, "0", 36, TextAnchor.MiddleLeft, Gold, bold: true);
        var coin = Ui.Rect(hud.transform, "CreditsIcon", new Vector2(0, 1), new Vector2(50, -60), new Vector2(48, 48));
        Ui.Image(coin, "Icon_Coin");
    }

    static (CanvasGroup group, Text expGained, Text score) BuildScreen1(GameObject root, GameOver gameOver)
    {
        Text score;
        var screen = Ui.Stretch(root.transform, "GameOverScreen1");
        var group = Ui.Group(screen, 0, false);
        Backdrop(screen);

        Localised(Ui.Rect(screen.transform, "txtIronPyrite", Centre, new Vector2(0, 470), new Vector2(640, 70)), "IRON PYRITE", 46, Ui.Cyan);

        var iron = Ui.Rect(screen.transform, "IronPyriteDisplay", Centre, new Vector2(0, 340), new Vector2(560, 170));
        Ui.Image(Ui.Rect(iron.transform, "IconIronPyrite", new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(150, 150)), "Iron Pyrite V1 LIGHT");
        var ironText = Ui.Label(Ui.Rect(iron.transform, "varIronPyrite", new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(330, 150)),
            "0", 96, TextAnchor.MiddleLeft, Gold, bold: true);
        // The Animator is on the row, not on the number, so icon and amount pop together when
        // "start" is triggered.
        var ironAnim = iron.AddComponent<Animator>();
        ironAnim.runtimeAnimatorController = Pop("IronPyriteAnim", "start", 0.5f, 1.15f);

        var exp = Ui.Rect(screen.transform, "ExpGainedRow", Centre, new Vector2(0, 190), new Vector2(500, 80));
        Ui.Image(Ui.Rect(exp.transform, "IconXp", new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(70, 70)), "Icon_Xp");
        var expGained = Ui.Label(Ui.Rect(exp.transform, "varExpGained", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(260, 70)),
            "", 48, TextAnchor.MiddleLeft, Pale, bold: true);

        // The score as the flight left it; the second screen counts it up again.
        var scoreRow = Ui.Rect(screen.transform, "ScoreRow", Centre, new Vector2(0, 75), new Vector2(640, 64));
        var scoreLabel = Ui.Rect(scoreRow.transform, "txtScore", new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(260, 64));
        Ui.Label(scoreLabel, "SCORE", 36, TextAnchor.MiddleRight, Ui.Cyan, bold: true).gameObject.AddComponent<LocalizationText>();
        score = Ui.Label(Ui.Rect(scoreRow.transform, "ScoreOnScreen1", new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(320, 64)),
            "", 44, TextAnchor.MiddleLeft, Gold, bold: true);

        Localised(Ui.Rect(screen.transform, "txtItemsFound", Centre, new Vector2(0, -20), new Vector2(640, 64)), "ITEMS FOUND", 40, Ui.Cyan);
        var strip = Ui.Rect(screen.transform, "ItemLootedBackground", Centre, new Vector2(0, -180), new Vector2(700, 250));
        Sliced(Ui.Image(strip, "PanelDark"));

        var container = Ui.Rect(screen.transform, "ScrollRectLootedItemContainer", Centre, new Vector2(0, -180), new Vector2(540, 210));
        // Fully transparent, yet a raycast target: a drag that begins between two icons still hits
        // something and scrolls the strip.
        Ui.Image(container, null, new Color(0, 0, 0, 0), raycast: true);
        container.AddComponent<RectMask2D>();
        var content = Ui.Rect(container.transform, "ScrollRectLooterItemContent", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 130));
        var contentRect = (RectTransform)content.transform;
        // Anchor and pivot are both at the middle of the left edge, so the row, which starts with
        // width 0, extends to the right from the viewport's edge when it widens or is scaled.
        contentRect.pivot = new Vector2(0, 0.5f);
        // Looted icons come at 0.6 of their size, 63 units apart; the strip shows them larger.
        contentRect.localScale = new Vector3(StripScale, StripScale, 1);
        content.AddComponent<LootedItemsRow>().viewport = (RectTransform)container.transform;
        var scroll = container.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        scroll.viewport = (RectTransform)container.transform;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // The arrows are 70 wide and centred at ±305, so they cover 270 to 340 on each side: they
        // start where the 540-wide viewport ends and stay inside the 700-wide strip. Changing
        // either width means moving them.
        foreach (var (name, sprite, x, step) in new[] { ("ArrowLeftLootedItem", "ArrowLeft", -305f, -1), ("ArrowRightLootedItem", "ArrowRight", 305f, 1) })
        {
            var arrow = Ui.Rect(screen.transform, name, Centre, new Vector2(x, -180), new Vector2(70, 70));
            var image = Ui.Image(arrow, sprite, Ui.Cyan, raycast: true);
            var button = arrow.AddComponent<Button>();
            button.targetGraphic = image;
            var stepper = arrow.AddComponent<StripStepper>();
            stepper.scroll = scroll;
            stepper.direction = step;
            // The stepper is passed in as an argument and the lambda is static, so each button is
            // bound to its own stepper without capturing a loop variable.
            button.onClick.AddListener(stepper, static s => s.step());
        }

        var next = ButtonWithLabel(screen, "NEXT", "txtNext", "NEXT", new Vector2(0, -470), "Button");
        // ResultsPreviewRun calls the same method to reach the second screen, so the button and
        // the preview take one path.
        next.onClick.AddListener(gameOver, static g => g.changeGameOverScreen());

        // Added to the root rather than to the screen, beside the Animator whose clip raises
        // "ItemHiddenAnim" by name.
        var s1 = root.AddComponent<GameOverScreen1>();
        // Despite its name, titaniumText receives the iron label.
        s1.titaniumText = ironText;
        s1.ironPyriteAnim = ironAnim;
        // GameOver gets this same group as gameOverCanvas1, so two components hold it and a change
        // made through one is seen by the other.
        s1.canvas = group;
        s1.itemsContainer = content.transform;
        s1.ItemLootedHiddenAnimationPrefab = ItemCover();
        // "items found" rises, then the covers start to go.
        var found = new AnimatorController("GameOverCanvas");
        found.AddTrigger("itemFoundAnim");
        var idle = found.AddState("Idle", null);
        // The paths start at the root, hence the "GameOverScreen1/" prefix. The event sits on the
        // last key, at 0.35 s, so the title has settled at full size before it fires. No
        // transition leaves this state, so the title plays once.
        var show = found.AddState("ItemFound", new AnimationClip("itemFoundAnim", 0.35f)
            .Curve("GameOverScreen1/txtItemsFound", "scale.x", CurveMode.EaseInOut, (0f, 0.4f), (0.25f, 1.1f), (0.35f, 1f))
            .Curve("GameOverScreen1/txtItemsFound", "scale.y", CurveMode.EaseInOut, (0f, 0.4f), (0.25f, 1.1f), (0.35f, 1f))
            .Event(0.35f, "ItemHiddenAnim"));
        idle.AddTransition(show).WhenTrigger("itemFoundAnim");
        root.AddComponent<Animator>().runtimeAnimatorController = found;
        return (group, expGained, score);
    }

    static CanvasGroup BuildScreen2(GameObject root, GameOver gameOver, Text expGained, Text scoreOnScreen1)
    {
        var screen = Ui.Stretch(root.transform, "GameOverCanvas2");
        var group = Ui.Group(screen, 0, false);
        Backdrop(screen);
        // The backdrop hangs on the screen and the contents on this panel. The "show" clip moves
        // only the panel, from y −160 to 0, so the contents slide over a background that stays
        // still.
        var panel = Ui.Stretch(screen.transform, "GameOverCanvas2Panel");

        Localised(Ui.Rect(panel.transform, "txtWavesCompleted", Centre, new Vector2(0, 430), new Vector2(640, 64)), "WAVES COMPLETED", 42, Ui.Cyan);
        Ui.Label(Ui.Rect(panel.transform, "varWavesCompleted", Centre, new Vector2(0, 330), new Vector2(600, 120)), "0/0", 96, TextAnchor.MiddleCenter, Color.white, bold: true);
        Badge(panel, "WaveCompletedNewRecord", new Vector2(0, 240));

        Localised(Ui.Rect(panel.transform, "txtScore", Centre, new Vector2(0, 120), new Vector2(640, 64)), "SCORE", 42, Ui.Cyan);
        var score = Ui.Label(Ui.Rect(panel.transform, "varScore", Centre, new Vector2(0, 20), new Vector2(700, 120)), "0", 96, TextAnchor.MiddleCenter, Gold, bold: true);
        // This copy runs from the second screen back to the first: the label on screen 1 takes its
        // text from varScore here.
        scoreOnScreen1.gameObject.AddComponent<CopyText>().source = score;
        Badge(panel, "ScoreNewRecord", new Vector2(0, -70));

        Ui.Image(Ui.Rect(panel.transform, "IconXpRecord", Centre, new Vector2(-120, -200), new Vector2(70, 70)), "Icon_Xp");
        var exp = Ui.Label(Ui.Rect(panel.transform, "ExpGainedCopy", Centre, new Vector2(50, -200), new Vector2(260, 70)),
            "", 48, TextAnchor.MiddleLeft, Pale, bold: true);
        // The opposite direction to the score: the source is the label on screen 1, so one value
        // set there serves both screens.
        exp.gameObject.AddComponent<CopyText>().source = expGained;
        Badge(panel, "ExpGainedNewRecord", new Vector2(0, -290));

        Friends.EndScreenInvite.Build(panel.transform, new Vector2(0, -366));
        // At 330 wide and centred at ±180, the two buttons span −345 to −15 and 15 to 345, leaving
        // a gap of 30 and fitting the 740-wide frame. The default width of 380 would make them
        // overlap.
        var back = ButtonWithLabel(panel, "BACK", "txtBack", "BACK", new Vector2(-180, -470), "ButtonSecondary", 330);
        back.onClick.AddListener(gameOver, static g => g.loadMainMenu());
        // The flight just flown, played back from its recording.
        var watch = ButtonWithLabel(panel, "WATCH", "txtWatch", "WATCH", new Vector2(180, -470), "Button", 330);
        // World.Current is read at the click, not while the screen is being built. The GameOver
        // argument is ignored.
        watch.onClick.AddListener(gameOver, static _ => Replay.ReplaySystem.Of(World.Current).WatchLastFlight());

        // No references are assigned to this component, unlike GameOverScreen1, so keep the names
        // of the labels and badges above stable for any lookup by name.
        screen.AddComponent<GameOverCanvas2>();
        var c = new AnimatorController("GameOverCanvas2");
        c.AddTrigger("show");
        var idle = c.AddState("Idle", null);
        // The slide ends at 0.4 s and the record events follow at 0.6, 0.9 and 1.2 s, in the order
        // of the badges down the screen. The clip lasts 1.3 s so that the last event still falls
        // inside it.
        var show = c.AddState("Show", new AnimationClip("show", 1.3f)
            .Curve("GameOverCanvas2Panel", "anchoredPosition.y", CurveMode.EaseInOut, (0f, -160f), (0.4f, 0f))
            .Event(0.6f, "triggerNewRecordAnim_Waves")
            .Event(0.9f, "triggerNewRecordAnim_Score")
            .Event(1.2f, "triggerNewRecordAnim_ExpGained"));
        idle.AddTransition(show).WhenTrigger("show");
        screen.AddComponent<Animator>().runtimeAnimatorController = c;
        return group;
    }

    /// <summary>
    /// Icons at 0.6 of their size come out at 0.6 × 1.6 = 0.96, and their spacing at 63 × 1.6 =
    /// 100.8, so a little over five fit in the 540-wide viewport. The row's height becomes 130 ×
    /// 1.6 = 208 against the viewport's 210; a larger factor would let the mask cut it.
    /// </summary>
    const float StripScale = 1.6f;
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Call it before adding a screen's contents: later siblings are drawn over earlier ones, so a
    /// backdrop added last would cover them.
    /// </summary>
    static void Backdrop(GameObject screen)
    {
        Ui.Image(Ui.Stretch(screen.transform, "Backdrop"), null, Navy);
        var frame = Ui.Rect(screen.transform, "Frame", Centre, new Vector2(0, 0), new Vector2(740, 1240));
        Sliced(Ui.Image(frame, "Panel", new Color(1, 1, 1, 0.9f)));
    }

    static void Localised(GameObject go, string text, int size, Color colour) =>
        Ui.Label(go, text, size, TextAnchor.MiddleCenter, colour, bold: true).gameObject.AddComponent<LocalizationText>();

    static Button ButtonWithLabel(GameObject parent, string name, string textKey, string text, Vector2 at, string sprite, float width = 380)
    {
        var go = Ui.Rect(parent.transform, name, Centre, at, new Vector2(width, 116));
        var image = Ui.Image(go, sprite, Color.white, raycast: true);
        Sliced(image);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // textKey is used only as the name of the label's object; LocalizationText is not handed a
        // key of its own.
        var label = Ui.Stretch(go.transform, textKey);
        // The label colour hangs on the exact sprite name: "Button" gets navy text, any other
        // sprite, such as "ButtonSecondary", gets cyan.
        Ui.Label(label, text, 46, TextAnchor.MiddleCenter, sprite == "Button" ? Navy : Ui.Cyan, bold: true).gameObject.AddComponent<LocalizationText>();
        return button;
    }

    // A record badge: off until the server reports the record; its label follows the badge.
    static void Badge(GameObject parent, string name, Vector2 at)
    {
        var go = Ui.Rect(parent.transform, name, Centre, at, new Vector2(300, 64));
        var image = Ui.Image(go, "ButtonGold");
        Sliced(image);
        // Only the Image is disabled. The object stays active, so its Animator and the label's
        // ShownWithParentImage remain in place for when the image is switched on.
        image.enabled = false;
        var label = Ui.Stretch(go.transform, "newRecord");
        Ui.Label(label, "NEW RECORD", 34, TextAnchor.MiddleCenter, Navy, bold: true).gameObject.AddComponent<LocalizationText>();
        label.AddComponent<ShownWithParentImage>();
        go.AddComponent<Animator>().runtimeAnimatorController = Pop("NewRecord", "anim", 0.45f, 1.35f);
    }

    static void Sliced(Image image)
    {
        // Must run after the sprite is set, since an image without one keeps its default type.
        if (image.sprite != null) image.type = ImageType.Sliced;
    }

    /// <summary>A controller whose trigger plays a pop: up from small, past full size, and back.</summary>
    static AnimatorController Pop(string name, string trigger, float length, float peak)
    {
        var c = new AnimatorController(name);
        c.AddTrigger(trigger);
        var idle = c.AddState("Idle", null);
        var clip = new AnimationClip(name, length);
        // The empty path means the Animator's own object. With length 0.5 and peak 1.15, as for
        // the iron row, the scale goes from 0.5 at 0 s to 1.15 at 0.3 s and back to 1 at 0.5 s.
        foreach (var axis in new[] { "scale.x", "scale.y" })
            clip.Curve("", axis, CurveMode.EaseInOut, (0f, 0.5f), (length * 0.6f, peak), (length, 1f));
        var pop = c.AddState("Pop", clip);
        idle.AddTransition(pop).WhenTrigger(trigger);
        // Pop has no way back to Idle, so this transition to itself is what lets a second trigger
        // replay the animation; without it only the first would show.
        pop.AddTransition(pop).WhenTrigger(trigger).canTransitionToSelf = true;
        return c;
    }

    /// <summary>The cover over a looted item until its turn comes: a dark hexagon that bursts away on "diseapear".</summary>
    static GameObject ItemCover()
    {
        // Registers the builder under the path only once, so building the scene again does not
        // register it twice.
        if (!Resources.Exists(CoverPath)) Resources.Register(CoverPath, BuildCover);
        return Resources.Load(CoverPath);
    }

    const string CoverPath = "ui/ItemLootedHidden";

    static GameObject BuildCover()
    {
        var root = GameObject.NewTemplate("ItemLootedHidden", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(ItemIcons.Size, ItemIcons.Size);
        Ui.Image(root, "ItemSlotHex", Color.FromBytes(120, 200, 255));
        var mark = Ui.Stretch(root.transform, "Mark");
        Ui.Label(mark, "?", 60, TextAnchor.MiddleCenter, Ui.Cyan, bold: true);
        var c = new AnimatorController("ItemLootedHidden");
        // The spelling is part of the contract: the trigger, the transition below and whoever
        // fires it must use the same string.
        c.AddTrigger("diseapear");
        var covered = c.AddState("Covered", null);
        // The question mark fades by 0.15 s, while the hexagon keeps growing to 1.6 and fades
        // until 0.3 s. The last step then deactivates the cover instead of destroying it, so it no
        // longer lies over the item.
        var gone = c.AddState("Disappear", new AnimationClip("diseapear", 0.3f)
            .Curve("", "scale.x", CurveMode.EaseInOut, (0f, 1f), (0.3f, 1.6f))
            .Curve("", "scale.y", CurveMode.EaseInOut, (0f, 1f), (0.3f, 1.6f))
            .Curve("", "color.a", (0f, 1f), (0.3f, 0f))
            .Curve("Mark", "color.a", (0f, 1f), (0.15f, 0f))
            .Step("", "active", (0f, 1f), (0.3f, 0f)));
        covered.AddTransition(gone).WhenTrigger("diseapear");
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }
}
