/*
 * Builds a static review page of enemies and their flight paths, laid out downwards in world units
 * from one running height. Build registers the templates if they are missing, sets up the camera,
 * then lets Skirmish place a mock battle and return the height from which the enemy rows follow.
 * Show places each enemy as a frozen copy, and Panel samples movement clips into lines inside a
 * scaled frame. The final height becomes minY on EnemyGalleryScroll, which moves the camera
 * between that limit and zero.
 */
using Starveil.Game.Content.Enemies;
using Starveil.Game.Content.Formations;
using Starveil.Game.Content.UI;
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Scenes;

/// <summary>
/// The enemy review scene "enemies": every enemy template as it flies (its behaviours switched off), then
/// every formation's paths drawn over a small copy of the play field — the ways in in cyan, the loops in
/// amber, the way out in grey, one line per slot, with a dot where each slot waits. The wheel or a drag
/// scrolls.
/// </summary>
public static class EnemyGallery
{
    public const string SceneName = "enemies";
    /// <summary>
    /// World units on the page per unit of play field: the 9 by 16 field becomes a frame of 3.78 by
    /// 6.72, so two fit side by side with a gap of 0.52.
    /// </summary>
    const float PanelScale = 0.42f;

    /// <summary>
    /// Laid out four to a row in this order. The row step in Build looks only at the first entry of
    /// a row, so the large enemies must start a row to get the taller spacing.
    /// </summary>
    static readonly string[] EnemyPaths =
    {
        "Enemies/SmallRebel1", "Enemies/SmallRebel2", "Enemies/SmallRebel3", "Enemies/SmallRebel4",
        "Enemies/MediumRebel1", "Enemies/MediumRebel2", "Enemies/MediumRebel3", "Enemies/MediumRebel4",
        "Enemies/MediumTitan4X", "Enemies/MediumTitanStrongShot", "Enemies/TrashRebel", "Enemies/Asteroids2",
        "Enemies/LargeRebel1", "Enemies/LargeRebel2", "Enemies/LargeRebel3", "Enemies/LargeRebel4",
    };

    public static void Build()
    {
        // One known template stands for the whole set: if it is there, registration is not run
        // again.
        if (!Resources.Exists("EnemyPatternRebel/Mvt_S0")) FlightEnemies.RegisterTemplates();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 8;
        camera.backgroundColor = Color.FromBytes(5, 7, 20);
        cam.transform.position = new Vector3(0, 0, -10);
        GameAudio.AddTo(cam);
        var scroll = cam.AddComponent<EnemyGalleryScroll>();

        float y = Skirmish(4.2f) - 1.4f;
        for (int i = 0; i < EnemyPaths.Length; i++)
        {
            bool large = EnemyPaths[i].Contains("Large");
            int col = i % 4;
            float x = -3.3f + col * 2.2f;
            // Steps down at the start of each row but the first: the rows lie at -2.8, -5, -7.2
            // and, after the larger step, -10.8.
            if (col == 0 && i > 0) y -= EnemyPaths[i].Contains("Large") ? 3.6f : 2.2f;
            Show(EnemyPaths[i], new Vector3(x, y, 0), large ? 0.62f : 1f);
        }
        y -= 3.2f;

        var squads = RebelFormations.Squads().ToList();
        var panels = squads.Select(s => (s.name, FormationKit.Controller(s).states.Select(st => (st.name, st.clip)).ToList())).ToList();
        // Each insert goes to the front, so Mvt_S0b ends up before Mvt_S0, and both before the
        // squads.
        foreach (var name in new[] { "Mvt_S0", "Mvt_S0b" })
            panels.Insert(0, (name, Clips(Resources.Load("EnemyPatternRebel/" + name))));
        foreach (var path in Traffic.AsteroidDrifts.Concat(Traffic.TrashRuns))
            panels.Add((path[(path.IndexOf('/') + 1)..], Clips(Resources.Load(path))));
        for (int i = 0; i < panels.Count; i++)
        {
            int col = i % 2;
            // Here y is the top edge of a row of two panels. The step is a frame's height plus 1.2
            // for the name and for paths that run outside the frame.
            if (col == 0 && i > 0) y -= 16 * PanelScale + 1.2f;
            Panel(panels[i].Item1, panels[i].Item2, new Vector2(col == 0 ? -2.15f : 2.15f, y - 8 * PanelScale));
        }
        // The last row ends at y - 6.72 and the camera sees 8 units below its centre, so this
        // limit leaves 4 empty units under that row.
        scroll.minY = y - 16 * PanelScale - 2f + 6f;
    }

    /// <summary>
    /// A still of a wave in progress at the top of the page: a squad with its medium escort firing, shots on
    /// their way, a rebel going up in flames with its damage numbers, a loot chest and a life drop.
    /// </summary>
    static float Skirmish(float top)
    {
        var title = Label("A WAVE IN PROGRESS", new Vector3(0, top + 3.2f, 0), 0.26f);
        title.color = Color.FromBytes(140, 225, 255);
        Show("Enemies/MediumRebel3", new Vector3(0, top + 1.6f, 0), 1f, label: false);
        for (int i = 0; i < 4; i++)
            Show("Enemies/SmallRebel3", new Vector3(-3f + 2f * i + (i >= 2 ? 0 : 0), top + 0.6f + (i is 0 or 3 ? 0.5f : 0), 0), 1f, label: false);
        // The fixed seed gives the same scatter of shots on each build, so two views of the page
        // can be compared.
        var rng = new Random(3);
        // The first four points share the small rebels' columns, the last two flank the medium
        // one; each gets three shots, 1.1 apart.
        foreach (var (x, y0) in new[] { (-3f, 0.4f), (-1f, -0.2f), (1f, -0.2f), (3f, 0.4f), (-0.4f, 0.8f), (0.4f, 0.8f) })
            for (int k = 0; k < 3; k++)
                Still("BulletEnemy", new Vector3(x + (float)rng.NextDouble() * 0.3f, top + y0 - 1.1f * (k + 1), 0), 1.2f);
        Still("Explosion_3", new Vector3(2.2f, top - 1.6f, 0), 1.3f);
        Label("250", new Vector3(1.8f, top - 1.1f, 0), 0.34f);
        Label("480", new Vector3(2.8f, top - 0.8f, 0), 0.44f).color = new Color(1f, 0.85f, 0.3f);
        var callout = GameObject.Instantiate(Resources.Load("UI/ComboNice"), new Vector3(-2.6f, top - 1.2f, 0), 0f);
        // Switched off so the callout stays where it is put; the prefab must carry an Animator or
        // this throws.
        callout.GetComponent<Animator>()!.enabled = false;
        Still("LootChest", new Vector3(-2.2f, top - 2.4f, 0), 1.2f);
        Still("LifeDrop", new Vector3(-0.8f, top - 2.9f, 0), 1.2f);
        Still("PlayerShip", new Vector3(0.6f, top - 4.6f, 0), 1f);
        return top - 5.6f;
    }

    /// <summary>
    /// Places one bare sprite with no behaviour. A name missing from the art is skipped, which
    /// leaves a gap but lets the rest of the page build.
    /// </summary>
    static void Still(string sprite, Vector3 at, float scale)
    {
        if (!Sprite.Exists(sprite)) return;
        var go = new GameObject(sprite + " still");
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get(sprite);
        sr.sortingLayerName = sprite.StartsWith("Bullet") ? "Bullets" : "Effects";
    }

    /// <summary>
    /// Without an animator or a controller the list is empty, and Panel then draws only the frame
    /// and its name.
    /// </summary>
    static List<(string, AnimationClip?)> Clips(GameObject template) =>
        template.GetComponent<Animator>()?.runtimeAnimatorController?.states.Select(s => (s.name, s.clip)).ToList() ?? new();

    /// <summary>A still copy of an enemy: its behaviours are switched off so it neither fires nor leaves.</summary>
    static void Show(string path, Vector3 at, float scale, bool label = true)
    {
        var go = GameObject.Instantiate(Resources.Load(path), at, 0f);
        go.transform.localScale = new Vector3(scale, scale, 1);
        // The search includes inactive children, so hidden parts are switched off as well.
        foreach (var c in go.GetComponentsInChildren<Component>(true))
            if (c is not (Transform or SpriteRenderer)) c.enabled = false;
        if (!label) return;
        // The label is not a child of the enemy, so the enemy's scale leaves it alone; large
        // enemies need it further down.
        var text = Label(path[(path.IndexOf('/') + 1)..], at + new Vector3(0, path.Contains("Large") ? -1.9f : -0.85f, 0), 0.18f);
        text.color = Color.FromBytes(170, 185, 205);
    }

    static void Panel(string name, List<(string state, AnimationClip? clip)> clips, Vector2 centre)
    {
        var frame = new GameObject(name + " field");
        frame.transform.position = new Vector3(centre.X, centre.Y, 0);
        var line = frame.AddComponent<LineRenderer>();
        var (hw, hh) = (4.5f * PanelScale, 8f * PanelScale);
        // The first corner is repeated as a fifth point to close the rectangle.
        line.SetPositions(P(centre, -hw, -hh), P(centre, hw, -hh), P(centre, hw, hh), P(centre, -hw, hh), P(centre, -hw, -hh));
        line.startWidth = line.endWidth = 0.03f;
        line.startColor = line.endColor = Color.FromBytes(60, 90, 130);
        Label(name, new Vector3(centre.X, centre.Y + hh + 0.3f, 0), 0.2f);

        foreach (var (state, clip) in clips)
        {
            if (clip == null) continue;
            // The state's name picks the colour. Anything that is not Enter, Exit or LoopB falls
            // through to full amber, which covers LoopA and the single-clip runs; LoopB is half
            // transparent.
            var colour = state.StartsWith("Enter") ? Color.FromBytes(90, 220, 255) : state.StartsWith("Exit") ? Color.FromBytes(150, 155, 170)
                : state.StartsWith("LoopB") ? Color.FromBytes(255, 170, 80, 140) : Color.FromBytes(255, 200, 90);
            // A slot counts as present if it has a position.x curve; it must then have a
            // position.y curve too, or the lookup below throws.
            foreach (var slot in clip.curves.Where(c => c.property == "position.x").Select(c => c.path))
            {
                var xs = clip.curves.First(c => c.path == slot && c.property == "position.x").curve!;
                var ys = clip.curves.First(c => c.path == slot && c.property == "position.y").curve!;
                var path = new GameObject($"{name} {state} {slot}");
                var lr = path.AddComponent<LineRenderer>();
                const int n = 48;
                lr.positions.Clear();
                // Both ends are included: 49 points make 48 segments, from time 0 to the clip's
                // full length.
                for (int k = 0; k <= n; k++)
                {
                    float t = clip.length * k / n;
                    // Clamped a little outside the field's 4.5 by 8 half size, so far-off starts
                    // show as leaving the frame without reaching the next one: 5.6 becomes 2.35,
                    // inside the gap between columns.
                    lr.positions.Add(P(centre, Math.Clamp(xs.Evaluate(t), -5.6f, 5.6f) * PanelScale, Math.Clamp(ys.Evaluate(t), -9.6f, 9.6f) * PanelScale));
                }
                lr.startWidth = lr.endWidth = 0.035f;
                lr.startColor = lr.endColor = colour;
                // The waiting place is where LoopA begins. A lone clip has no such loop, so its
                // dot goes to the point reached at 45% of its length.
                if (state.StartsWith("LoopA") || (clips.Count == 1))
                {
                    var dot = new GameObject(slot + " home");
                    dot.transform.position = P(centre, xs.Evaluate(0) * PanelScale, ys.Evaluate(0) * PanelScale);
                    if (clips.Count == 1) dot.transform.position = P(centre, xs.Evaluate(clip.length * 0.45f) * PanelScale, ys.Evaluate(clip.length * 0.45f) * PanelScale);
                    var sr = dot.AddComponent<SpriteRenderer>();
                    sr.sprite = Sprite.Exists("BulletEnemyOrange") ? Sprite.Get("BulletEnemyOrange") : null;
                }
            }
        }
    }

    static Vector3 P(Vector2 c, float x, float y) => new(c.X + x, c.Y + y, 0);

    /// <summary>A world-space label.</summary>
    static Text Label(string text, Vector3 at, float height)
    {
        var root = new GameObject(text + " label", null, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        root.transform.position = at;
        // One world unit is 100 canvas units, so a height of 0.2 becomes font size 20.
        root.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        ((RectTransform)root.transform).sizeDelta = new Vector2(440, height * 100 * 1.6f);
        var t = Ui.Label(root, text, (int)(height * 100), TextAnchor.MiddleCenter, Color.white, bold: true);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }
}

/// <summary>Scrolls the enemy gallery's camera with the wheel or a vertical drag.</summary>
public sealed class EnemyGalleryScroll : Component
{
    public float minY;
    /// <summary>
    /// Pointer position in the previous frame; it means something only while dragging is true.
    /// </summary>
    Vector2 last;
    bool dragging;

    protected override void Update()
    {
        var t = transform;
        float y = t.position.Y + Input.mouseScrollDelta * 1.5f;
        if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            // Turns pixels into world units, as the screen's height shows 16: a change of 100 on a
            // screen 800 high moves the camera by 2. The first frame of a press only records the
            // position, since last is stale.
            if (dragging) y -= (p.Y - last.Y) * 16f / Math.Max(1, Screen.height);
            last = p;
            dragging = true;
        }
        else dragging = false;
        // The page's top is camera height 0. Math.Clamp throws if minY is above 0, so the limit
        // must stay zero or negative.
        t.position = new Vector3(t.position.X, Math.Clamp(y, minY, 0f), t.position.Z);
    }
}
