using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The seven boss templates under the paths the wave director loads, and the flight scene's boss displays: the
/// boss bar, Medusa's slowing overlay and the Commander's end screen.
/// </summary>
public static class BossContent
{
    public static readonly SceneFeature<FlightLayout> Feature = new("bosses", l => AddTo(l.MainCamera));

    /// <summary>Each boss by the short name the command line takes, with its template path.</summary>
    public static readonly (string name, string path, Func<GameObject> build)[] Bosses =
    [
        ("berserk", Berserk.Path, Berserk.Build),
        ("paladin", Paladin.Path, Paladin.Build),
        ("evileye", EvilEye.Path, EvilEye.Build),
        ("thegrid", TheGrid.Path, TheGrid.Build),
        ("medusa", Medusa.Path, Medusa.Build),
        ("musketeers", Musketeers.Path, Musketeers.Build),
        ("commander", Commander.Path, Commander.Build),
    ];

    /// <summary>The template path of a boss name ("medusa", "The Grid", "evil-eye"), or null.</summary>
    public static string? PathOf(string name)
    {
        var key = new string(name.Where(char.IsLetter).ToArray()).ToLowerInvariant();
        foreach (var b in Bosses) if (b.name == key) return b.path;
        return null;
    }

    public static IEnumerable<string> Names => Bosses.Select(b => b.name);

    public static void RegisterTemplates()
    {
        BossLaserPieces.Register();
        foreach (var (_, path, build) in Bosses) Resources.Register(path, build);
        Resources.Register(Commander.SmallPath, Commander.Small);
    }

    /// <summary>The flight scene's part: templates (over any stand-ins), displays, and the developer's first boss.</summary>
    public static void AddTo(GameObject mainCamera)
    {
        RegisterTemplates();
        BuildHpBar();
        BuildSlowScreen(mainCamera);
        BuildEndScreen();
        EnemySpawnController.firstBoss = Launch.Boss is { } b ? PathOf(b) : null;
        if (EnemySpawnController.firstBoss != null) EnemySpawnController.SkipTutorial = true;
        DevBossStart.health = Launch.BossHealth;
    }

    static void BuildHpBar()
    {
        // Under the HUD's group that the control circle fades out with the pause, so the bar goes with it.
        var holder = GameObject.Find("BossHpBarContainerForJoystickEvent");
        var container = holder != null
            ? Ui.Rect(holder.transform, "BossHpContainer", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(540, 84))
            : Ui.Rect(Ui.Canvas("CanvasBossHp", 11).transform, "BossHpContainer", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(540, 84));
        Ui.Group(container, 0, false);
        var bar = Ui.Rect(container.transform, "BossHpBarContainer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 84));
        Ui.Group(bar, 0, false);
        var title = Ui.Rect(bar.transform, "BossHpBarText", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(500, 32));
        Ui.Label(title, "BOSS HP", 26, TextAnchor.MiddleCenter, Color.FromBytes(255, 130, 110), bold: true);
        var frame = Ui.Rect(bar.transform, "BossHpBarFrame", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(520, 50));
        Ui.Image(frame, "BossHpBarFrame").type = ImageType.Sliced;
        var back = Ui.Rect(frame.transform, "BossHpBarBackground", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(492, 30));
        Ui.Image(back, "BossHpBarBackground").type = ImageType.Sliced;
        // The bar hangs from its left end so it empties towards the left; its width is counted in the
        // bar's own 310 units, drawn half as wide again.
        var fill = Ui.Rect(back.transform, "BossHpBar", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(310, 22));
        var rt = (RectTransform)fill.transform;
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(13, 0);
        rt.localScale = new Vector3(1.5f, 1, 1);
        Ui.Image(fill, "BossHpBarFill").type = ImageType.Sliced;
        var hp = Ui.Rect(back.transform, "TextVarBossHp", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 30));
        Ui.Label(hp, "", 22, TextAnchor.MiddleCenter, Color.white, bold: true);
    }

    static void BuildSlowScreen(GameObject mainCamera)
    {
        var screen = new GameObject("MedusaSlowScreen", mainCamera.transform);
        screen.transform.localPosition = new Vector3(0, 0, 10);
        var sr = screen.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists("MedusaSlowScreen") ? Sprite.Get("MedusaSlowScreen") : null;
        sr.sortingLayerName = "Foreground";
        sr.enabled = false;
    }

    static void BuildEndScreen()
    {
        var canvas = Ui.Canvas("CanvasTheEnd", 40);
        var screen = Ui.Stretch(canvas.transform, "TheEndScreenCanvas");
        Ui.Group(screen, 0, false);
        Ui.Image(screen, null, Color.FromBytes(2, 4, 12, 245));
        var text = Ui.Rect(screen.transform, "TheEndScreenText", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(760, 300));
        Ui.Group(text, 1, false);
        var title = Ui.Rect(text.transform, "TheEndTitle", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 120));
        Ui.Label(title, "THE END", 96, TextAnchor.MiddleCenter, Color.white, bold: true);
        var sub = Ui.Rect(text.transform, "TheEndSubtitle", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(760, 60));
        Ui.Label(sub, "COMMANDER DESTROYED", 36, TextAnchor.MiddleCenter, Color.FromBytes(255, 120, 100), bold: true);
    }
}

/// <summary>Developer start: bosses come in already worn down, to look at their later phases.</summary>
public sealed class DevBossStart : Component
{
    /// <summary>The share of their hit points the world's bosses start with.</summary>
    public static float health { get => World.Current.Service<Worn>().health; set => World.Current.Service<Worn>().health = value; }

    sealed class Worn { public float health = 1; }

    protected override void Start()
    {
        if (health >= 1) return;
        foreach (var bar in GetComponentsInChildren<Starveil.Game.Bosses.BossTotalHp>())
            foreach (var life in bar.lifes)
                if (life != null) life.hp *= health;
    }
}
