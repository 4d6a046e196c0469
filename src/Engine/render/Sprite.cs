namespace Starveil.Engine.Render;

/// <summary>
/// A picture as the engine knows it: its name, its size in world units, its pivot (0..1 from the bottom
/// left) and the key of the texture a renderer draws. Headless runs never paint textures, but sizes hold.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public float width { get; }
    public float height { get; }
    public Vector2 pivot { get; }
    public string textureKey { get; }
    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top), for stretchable UI frames.</summary>
    public Vector4 border { get; init; }
    public float pixelsPerUnit { get; init; } = 100;

    public Sprite(string name, float width, float height, Vector2? pivot = null, string? textureKey = null)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.textureKey = textureKey ?? name;
    }

    public Vector2 size => new(width, height);

    /// <summary>The sprite registered as "sprites/NAME".</summary>
    public static Sprite Get(string name) => Resources.Load<Sprite>("sprites/" + name);

    public static bool Exists(string name) => Resources.Exists("sprites/" + name);

    public static void Register(Sprite s) => Resources.RegisterAsset("sprites/" + s.name, s);

    public override string ToString() => name;
}

/// <summary>Named draw-order bands; a later band draws over an earlier one.</summary>
public static class SortingLayer
{
    sealed class Order { public readonly List<string> layers = ["Background", "Default", "New Layer", "Enemies", "Bullets", "Player", "Effects", "Foreground", "UI"]; }

    // Each world defines its own order (its content's designer data).
    static List<string> layers => World.Current.Service<Order>().layers;

    public static IReadOnlyList<string> Names => layers;

    /// <summary>Replaces the layer order (designer data).</summary>
    public static void Define(params string[] names) { layers.Clear(); layers.AddRange(names); }

    /// <summary>Position of the layer in draw order; unknown names sort with "Default".</summary>
    public static int GetLayerValueFromName(string name)
    {
        int i = layers.IndexOf(name);
        return i >= 0 ? i : Math.Max(0, layers.IndexOf("Default"));
    }
}

/// <summary>Shader name plus named int, float and colour properties (for example "_hue", "_saturation").</summary>
public sealed class Material
{
    public string name;
    public string shader;
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, Color> colors = new();

    public Material(string shader, string? name = null) { this.shader = shader; this.name = name ?? shader; }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        floats = new(source.floats);
        ints = new(source.ints);
        colors = new(source.colors);
    }

    public void SetFloat(string prop, float v) => floats[prop] = v;
    public float GetFloat(string prop) => floats.TryGetValue(prop, out var v) ? v : ints.TryGetValue(prop, out var i) ? i : 0f;
    public void SetInt(string prop, int v) => ints[prop] = v;
    public int GetInt(string prop) => ints.TryGetValue(prop, out var v) ? v : floats.TryGetValue(prop, out var f) ? (int)f : 0;
    public void SetColor(string prop, Color c) => colors[prop] = c;
    public Color GetColor(string prop) => colors.TryGetValue(prop, out var c) ? c : Color.white;
    public bool HasProperty(string prop) => floats.ContainsKey(prop) || ints.ContainsKey(prop) || colors.ContainsKey(prop);
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;

    /// <summary>The hue/saturation/lightness shift shader the renderer implements: "_hue" degrees, "_saturation" and "_lightness" percent.</summary>
    public const string HslShader = "Sprites/HSLShift";

    public static Material NewHsl(int hue = 0, int saturation = 0, int lightness = 0)
    {
        var m = new Material(HslShader);
        m.SetInt("_hue", hue); m.SetInt("_saturation", saturation); m.SetInt("_lightness", lightness);
        return m;
    }
}

/// <summary>Common part of everything drawn in the world.</summary>
public abstract class Renderer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    [SerializeField] Material? shared;
    Material? instance;

    /// <summary>The renderer's own material (made from the shared one on first use, so changes stay local).</summary>
    public Material? material
    {
        get
        {
            if (instance == null && shared != null) instance = new Material(shared);
            return instance;
        }
        set { instance = value; shared = value; }
    }

    public Material? sharedMaterial { get => shared; set { shared = value; instance = null; } }

    /// <summary>The material to draw with.</summary>
    public Material? drawMaterial => instance ?? shared;

    public int sortingLayerValue => SortingLayer.GetLayerValueFromName(sortingLayerName);
}

/// <summary>Draws a sprite at the transform with a colour (alpha included), flips, and an optional size override.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>When set, the sprite is stretched to this size in world units (tiled beams, bars).</summary>
    public Vector2? drawSize;

    public Vector2 worldSize
    {
        get
        {
            var s = drawSize ?? sprite?.size ?? Vector2.Zero;
            var ls = transform.lossyScale;
            return new Vector2(s.X * MathF.Abs(ls.X), s.Y * MathF.Abs(ls.Y));
        }
    }
}

/// <summary>A light's intensity and colour; the renderer adds a soft glow for it.</summary>
public sealed class Light : Component
{
    public float intensity = 1f;
    public Color color = Color.white;
    public float range = 2f;
}

/// <summary>A fading ribbon behind a moving object: keeps the positions of the last <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.3f;
    public float startWidth = 0.1f, endWidth = 0f;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    public bool emitting = true;
    public float minVertexDistance = 0.05f;

    [NonSerialized] readonly List<(Vector3 pos, double t)> points = new();

    public IReadOnlyList<(Vector3 pos, double t)> Points => points;

    public void Clear() => points.Clear();

    protected internal override void LateUpdate()
    {
        double now = Time.timeAsDouble;
        while (points.Count > 0 && now - points[0].t > time) points.RemoveAt(0);
        if (!emitting) return;
        var p = transform.position;
        if (points.Count == 0 || Vector3.Distance(points[^1].pos, p) >= minVertexDistance) points.Add((p, now));
    }
}

/// <summary>A polyline with a width and colours (beams).</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;

    public void SetPositions(params Vector3[] ps) { positions.Clear(); positions.AddRange(ps); }
}
