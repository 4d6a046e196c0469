/*
 * Sets up everything the flight scene needs for enemies and scoring. The scene feature calls AddTo
 * with the main camera; it registers templates if they are missing, sets which layers ignore each
 * other, builds the HUD labels and then adds the managers with their templates loaded. Callout and
 * DamageText build the world-space and canvas texts behind the "UI/" paths. While the flight runs,
 * EnemySummaryReporter copies the static score and kill counters into the shared summary fields
 * once a frame. Registration has to come before loading, since managers receive their templates
 * through Resources.Load.
 */
using Starveil.Game.Content.Formations;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Enemies;

/// <summary>
/// The enemies' and score's part of the flight scene: templates, the managers on "Main Camera", the counters,
/// the combo call-outs, the loot label, the wave banner and the collision matrix of the flight's layers.
/// </summary>
public static class FlightEnemies
{
    public static readonly SceneFeature<FlightLayout> Feature = new("enemies", l => AddTo(l.MainCamera));

    /// <summary>Every enemy, projectile, effect, pickup, formation and traffic template by resource path.</summary>
    public static void RegisterTemplates()
    {
        // These calls mostly store builders under paths, and builders load one another's templates
        // by string. Finish the whole method before loading, so that no path is missing.
        EnemyEffects.Register();
        Rebels.Register();
        RebelFormations.Register();
        Tutorial.LessonTemplates.Register();
        Traffic.Register();
        // The last argument scales the font in Callout: 56 times the size, cut to a whole number.
        // The five tiers come out at 56, 64, 72, 81 and 95, so better combos read larger as well
        // as redder.
        Resources.Register("UI/ComboNice", () => Callout("niceCombo", "NICE COMBO!", new Color(0.97f, 0.84f, 0.48f), 1f));
        Resources.Register("UI/ComboGood", () => Callout("goodCombo", "GOOD COMBO!", new Color(0.97f, 0.84f, 0.48f), 1.15f));
        Resources.Register("UI/ComboSuperb", () => Callout("superbCombo", "SUPERB!", new Color(1f, 0.74f, 0.38f), 1.3f));
        Resources.Register("UI/ComboAmazing", () => Callout("amazingCombo", "AMAZING!", new Color(1f, 0.6f, 0.35f), 1.45f));
        Resources.Register("UI/ComboPerfect", () => Callout("perfectCombo", "PERFECT!", new Color(1f, 0.38f, 0.38f), 1.7f));
        Resources.Register("UI/TxtDamage", () => DamageText("TxtDamage", 34, Color.white));
        Resources.Register("UI/TxtCritDamage", () => DamageText("TxtCritDamage", 46, new Color(1f, 0.85f, 0.3f)));
    }

    /// <summary>Adds the managers to "Main Camera" and the score, loot and banner labels to the HUD.</summary>
    public static void AddTo(GameObject mainCamera)
    {
        // One formation path stands for the whole set: if it exists, all registration is skipped.
        // This keeps a second flight from registering everything again. A template registered
        // elsewhere under this path would also suppress the rest.
        if (!Resources.Exists("EnemyPatternRebel/Mvt_S0")) RegisterTemplates();
        SetCollisionMatrix();
        mainCamera.AddComponent<EnemyPokedex>();
        mainCamera.AddComponent<GameStats>();
        // The camera component may be absent; BuildHud accepts null and then leaves the damage
        // canvas in its current render mode.
        BuildHud(mainCamera.GetComponent<Camera>());
        var scores = mainCamera.AddComponent<CreditsScoreManager>();
        scores.niceCombo = Resources.Load("UI/ComboNice");
        scores.goodCombo = Resources.Load("UI/ComboGood");
        scores.superbCombo = Resources.Load("UI/ComboSuperb");
        scores.amazingCombo = Resources.Load("UI/ComboAmazing");
        scores.perfectCombo = Resources.Load("UI/ComboPerfect");
        // The scripted pilot flies the normal flight even before the tutorial is done.
        EnemySpawnController.SkipTutorial = Launch.Autopilot;
        // Added after the static SkipTutorial is set, so the controller sees the right value from
        // its first callback on.
        mainCamera.AddComponent<EnemySpawnController>();
        var rocks = mainCamera.AddComponent<RandomAsteroidController>();
        // Loading here builds each drift template during scene setup, so the controller holds
        // ready templates and not paths.
        foreach (var p in Traffic.AsteroidDrifts) rocks.Asteroids.Add(Resources.Load(p));
        var trash = mainCamera.AddComponent<RandomSmallTrash>();
        foreach (var p in Traffic.TrashRuns) trash.smallsMvt.Add(Resources.Load(p));
        trash.small = Resources.Load("Enemies/TrashRebel");
        // Drops are loaded by the first enemy that leaves one; built now, that frame does not build them.
        Resources.Load("Loot");
        Resources.Load("LifeDrop");
        // Must sit on the same object as EnemySpawnController, because it finds the controller
        // with GetComponent.
        mainCamera.AddComponent<EnemySummaryReporter>();
    }

    /// <summary>
    /// Enemy shots pass through enemies, rocks, other shots and pickups; enemies and rocks pass through each
    /// other. Everything else (the ship, shields, borders, player shots) still meets them.
    /// </summary>
    public static void SetCollisionMatrix()
    {
        // Layers owned by this content come from constants, the player's and the boss's by name.
        // An ignored pair works in both directions, so each pair is listed under just one of its
        // two layers; shot against pickup, for instance, appears only in the first loop.
        int enemy = Rebels.EnemyLayer, rock = Rebels.AsteroidLayer, shot = EnemyEffects.EnemyBulletLayer, pickup = EnemyEffects.PickupLayer;
        int playerBullet = LayerMask.NameToLayer("Bullet"), boss = LayerMask.NameToLayer("Boss");
        foreach (int other in new[] { enemy, rock, shot, playerBullet, boss, pickup }) Physics2D.IgnoreLayerCollision(shot, other);
        // Player bullets pass through pickups and enemy shots. No call pairs them with enemies,
        // rocks or bosses, and those pairs must stay out of these lists or the player's fire would
        // go through its targets.
        foreach (int other in new[] { enemy, rock, boss, playerBullet, pickup }) Physics2D.IgnoreLayerCollision(pickup, other);
        foreach (int other in new[] { enemy, rock, boss }) Physics2D.IgnoreLayerCollision(enemy, other);
        Physics2D.IgnoreLayerCollision(rock, rock);
        Physics2D.IgnoreLayerCollision(rock, boss);
    }

    static void BuildHud(Camera? mainCam)
    {
        // Damage numbers live in the camera's plane so they float by world units.
        var damage = GameObject.Find("CanvasTxtDamage");
        // A scene without this canvas simply gets no damage numbers; the rest of the HUD is still
        // built.
        if (damage != null)
        {
            var canvas = damage.GetComponent<Canvas>()!;
            if (mainCam != null) { canvas.renderMode = RenderMode.ScreenSpaceCamera; canvas.worldCamera = mainCam; canvas.planeDistance = 5; }
            var numbers = damage.AddComponent<displayNumber>();
            // The Text component of each template is handed over, not the object, so DamageText
            // must keep its label on the root.
            numbers.txtDamage = Resources.Load("UI/TxtDamage").GetComponent<Text>();
            numbers.txtCritDamage = Resources.Load("UI/TxtCritDamage").GetComponent<Text>();
        }

        // Uses the scene's HUD canvas if there is one and creates it otherwise, so the labels
        // below always have a parent.
        var hud = GameObject.Find("CanvasHud") ?? Ui.Canvas("CanvasHud", 10);
        // Anchor (0, 1) is the top left corner, with y counted downwards as negative. If the pivot
        // is central, this label starts at 190 - 170 = 20, and the credits at 210 - 150 = 60, just
        // right of the coin, which ends at 40 + 18 = 58.
        var score = Ui.Rect(hud.transform, "ScoreText", new Vector2(0, 1), new Vector2(190, -60), new Vector2(340, 56));
        Ui.Label(score, "0", 40, TextAnchor.MiddleLeft, Color.white, bold: true);
        var credits = Ui.Rect(hud.transform, "CreditsText", new Vector2(0, 1), new Vector2(210, -112), new Vector2(300, 44));
        Ui.Label(credits, "0", 32, TextAnchor.MiddleLeft, Color.FromBytes(255, 214, 110), bold: true);
        var coin = Ui.Rect(hud.transform, "CreditsIcon", new Vector2(0, 1), new Vector2(40, -112), new Vector2(36, 36));
        Ui.Image(coin, "Icon_Coin");
        var loot = Ui.Rect(hud.transform, "TextNbLoot", new Vector2(1, 1), new Vector2(-170, -60), new Vector2(320, 44));
        Ui.Label(loot, "", 28, TextAnchor.MiddleRight, Ui.Cyan);
        // The label belongs to another part of the HUD and may be missing, in which case nothing
        // happens. Rich text lets markup inside the combo string take effect.
        if (GameObject.Find("ComboText")?.GetComponent<Text>() is { } combo) combo.richText = true;

        var banner = Ui.Rect(hud.transform, "GameStructureWave", new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(760, 300));
        Ui.Group(banner, 0, false);
        Ui.Image(banner, "PanelDark", new Color(1, 1, 1, 0.85f));
        var pic = Ui.Rect(banner.transform, "GameStructureWaveImage", new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(150, 150));
        // Picture and caption both start empty, so code that shows the banner has to fill them
        // first.
        Ui.Image(pic, null);
        var text = Ui.Rect(banner.transform, "GameStructureWaveText", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(720, 90));
        Ui.Label(text, "", 48, TextAnchor.MiddleCenter, Color.FromBytes(255, 110, 96), bold: true);
    }

    static readonly AnimatorController calloutController = CalloutController();

    static AnimatorController CalloutController()
    {
        // Pops from 0.004 to 0.013, then settles at 0.01 after 0.3 seconds. That last value equals
        // the root scale set in Callout; change one and the text no longer rests at its intended
        // size. The label rises 0.9 units until destroyNow removes it at 1.2.
        var clip = new AnimationClip("Callout", 1.2f)
            .Curve("", "scale.x", CurveMode.EaseInOut, (0f, 0.004f), (0.15f, 0.013f), (0.3f, 0.01f))
            .Curve("", "scale.y", CurveMode.EaseInOut, (0f, 0.004f), (0.15f, 0.013f), (0.3f, 0.01f))
            .Curve("", "position.y", CurveMode.Linear, (0f, 0f), (1.2f, 0.9f))
            .Event(1.2f, "destroyNow");
        var c = new AnimatorController("Callout");
        c.AddState("Pop", clip);
        return c;
    }

    /// <summary>A combo call-out in the world, where the tenth (fiftieth, ...) kill happened.</summary>
    static GameObject Callout(string name, string text, Color colour, float size)
    {
        // Created as a UI object so that its transform is a RectTransform; the casts below would
        // throw otherwise.
        var root = GameObject.NewTemplate(name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingLayerName = "Effects";
        canvas.sortingOrder = 50;
        var rt = (RectTransform)root.transform;
        // At a scale of 0.01 the 600 by 120 canvas covers 6 by 1.2 world units.
        rt.sizeDelta = new Vector2(600, 120);
        root.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        var label = new GameObject("Text", root.transform, ui: true);
        var lrt = (RectTransform)label.transform;
        // Anchors at both corners with a zero size delta stretch the label over the whole canvas.
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = Vector2.Zero;
        var t = Ui.Label(label, text, (int)(56 * size), TextAnchor.MiddleCenter, colour, bold: true);
        // Lets a long or large text run past the rectangle instead of wrapping onto a second line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.AddComponent<Outline>();
        root.AddComponent<Animator>().runtimeAnimatorController = calloutController;
        root.AddComponent<DestroyFunction>();
        return root;
    }

    static GameObject DamageText(string name, int size, Color colour)
    {
        var root = GameObject.NewTemplate(name, ui: true);
        root.reuseCopies = true; // its floating routine ends with the destroy
        ((RectTransform)root.transform).sizeDelta = new Vector2(200, 60);
        // Starts empty, because each copy receives its number when it is shown. Unlike a call-out
        // it has no animator or DestroyFunction, so its movement and its end are driven from
        // outside the template.
        var t = Ui.Label(root, "", size, TextAnchor.MiddleCenter, colour, bold: true);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        root.AddComponent<Outline>();
        return root;
    }
}

/// <summary>Keeps the run's summary line current with the wave, the score, the credits, the kills and the damage.</summary>
public sealed class EnemySummaryReporter : Component
{
    EnemySpawnController? director;
    /// <summary>
    /// One dictionary is kept for the component's lifetime and refilled in place, so no new one is
    /// allocated each frame.
    /// </summary>
    readonly Dictionary<string, object?> killed = new();

    protected override void Start() => director = GetComponent<EnemySpawnController>();

    /// <summary>
    /// LateUpdate runs after the Update calls of the frame, so the summary carries this frame's
    /// totals and not the previous ones.
    /// </summary>
    protected override void LateUpdate()
    {
        var f = FlightSummary.Fields;
        // Without a spawn controller the wave field is left untouched while the other fields are
        // still written.
        if (director != null) FlightSummary.Set("wave", director.actualWave);
        FlightSummary.Set("score", CreditsScoreManager.score);
        FlightSummary.Set("credits", CreditsScoreManager.credits);
        FlightSummary.Set(killed, "small", GameStats.nbKilledSmall);
        FlightSummary.Set(killed, "medium", GameStats.nbKilledMedium);
        FlightSummary.Set(killed, "large", GameStats.nbKilledLarge);
        // Stores the nested dictionary only if the summary does not already hold this same
        // instance, which covers the first frame and any later replacement of the entry.
        if (!ReferenceEquals(f.GetValueOrDefault("killed"), killed)) f["killed"] = killed;
        FlightSummary.Set("damageDealt", GameStats.damageDealt);
        FlightSummary.Set("damageTaken", GameStats.damageTaken);
        FlightSummary.Set("tier", EnemyPokedex.Tier);
        FlightSummary.Set("loot", GameStats.smallLoot + GameStats.mediumLoot + GameStats.largeLoot);
    }
}
