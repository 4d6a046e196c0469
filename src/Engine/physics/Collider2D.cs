namespace Starveil.Engine.Physics;

/// <summary>
/// Base of the 2D trigger colliders (circle, box, polygon). The shape is placed by the object's transform:
/// world position, z angle and lossy scale (a circle grows with the larger scale axis). An enabled collider
/// on an active object takes part in contacts and queries; every contact is a trigger contact.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 offset;
    /// <summary>Kept for templates; contacts are reported whatever its value.</summary>
    public bool isTrigger = true;

    internal int proxyId = -1;
    internal readonly WorldShape shape = new();

    /// <summary>World-space box around the shape at the object's current placement (z from the object).</summary>
    public Bounds bounds
    {
        get
        {
            var s = CurrentShape();
            var z = transform.position.Z;
            if (!s.valid) return new Bounds(new Vector3(transform.position.X, transform.position.Y, z), Vector3.Zero);
            var b = new Bounds();
            b.SetMinMax(new Vector3(s.minX, s.minY, z), new Vector3(s.maxX, s.maxY, z));
            return b;
        }
    }

    /// <summary>True when the world point lies in the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 point) => Geometry.ContainsPoint(CurrentShape(), point);

    /// <summary>True while a contact between the two is open: begun in a contact phase and not ended since. A collider that
    /// leaves (disabled, deactivated) stops touching at once, though the exit hooks wait for the next contact phase.</summary>
    public bool IsTouching(Collider2D other)
    {
        var sys = gameObject.scene?.world.FindSystem<Physics2DSystem>();
        return sys != null && sys.AreTouching(this, other);
    }

    protected internal sealed override void OnEnable() => gameObject.scene?.world.GetSystem<Physics2DSystem>().Register(this);

    protected internal sealed override void OnDisable() => gameObject.scene?.world.FindSystem<Physics2DSystem>()?.Unregister(this);

    /// <summary>The key of the shape at the object's current placement: one walk up the parents.</summary>
    internal ShapeKey CurrentKey()
    {
        var t = transform;
        var m = Affine2.Local(t);
        float sx = t.localScale.X, sy = t.localScale.Y;
        for (var p = t.parentRef; p != null; p = p.parentRef)
        {
            m = Affine2.Local(p).Then(m);
            sx *= p.localScale.X;
            sy *= p.localScale.Y;
        }
        var key = new ShapeKey { m = m, scale = MathF.Max(MathF.Abs(sx), MathF.Abs(sy)), offset = offset };
        FillKey(ref key);
        return key;
    }

    /// <summary>The world shape at the object's current placement, rebuilt if anything it depends on changed.</summary>
    internal WorldShape CurrentShape()
    {
        var key = CurrentKey();
        EnsureBuilt(key);
        return shape;
    }

    internal void EnsureBuilt(in ShapeKey key)
    {
        if (shape.built && shape.builtKey.Same(key)) return;
        Build(shape, key);
        shape.builtKey = key;
        shape.built = true;
    }

    /// <summary>Puts the subclass's own parameters into the key.</summary>
    internal abstract void FillKey(ref ShapeKey key);

    internal abstract void Build(WorldShape s, in ShapeKey key);
}

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override void FillKey(ref ShapeKey key) => key.p0 = radius;

    internal override void Build(WorldShape s, in ShapeKey key) => s.SetCircle(key.m.Apply(key.offset), MathF.Abs(key.p0) * key.scale);
}

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = new(1, 1);

    internal override void FillKey(ref ShapeKey key) { key.p0 = size.X; key.p1 = size.Y; }

    internal override void Build(WorldShape s, in ShapeKey key)
    {
        float hx = key.p0 / 2, hy = key.p1 / 2;
        var o = key.offset;
        s.BeginPolygon(4, 1);
        s.Add(key.m.Apply(o + new Vector2(-hx, -hy)));
        s.Add(key.m.Apply(o + new Vector2(hx, -hy)));
        s.Add(key.m.Apply(o + new Vector2(hx, hy)));
        s.Add(key.m.Apply(o + new Vector2(-hx, hy)));
        s.EndPath();
        s.EndPolygon();
    }
}

/// <summary>
/// One or more closed paths of local points (moved by <see cref="Collider2D.offset"/>), convex or not.
/// Paths combine even-odd: a path inside another cuts a hole. A collider that comes to life with no path
/// asks <see cref="autoShape"/> (the sprite outline, when the renderer provides one), else takes a unit square.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>Supplies the paths of a polygon collider added without any (for example from its object's sprite).</summary>
    public static Func<GameObject, Vector2[][]?>? autoShape
    {
        get => World.Current.Service<Shaping>().autoShape;
        set => World.Current.Service<Shaping>().autoShape = value;
    }

    sealed class Shaping { public Func<GameObject, Vector2[][]?>? autoShape; }

    [SerializeField] Vector2[][]? paths;
    internal int version;

    static Vector2[] UnitSquare() => [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The first path (a copy); setting it replaces every path with this one.</summary>
    public Vector2[] points
    {
        get => paths is { Length: > 0 } ? (Vector2[])paths[0].Clone() : [];
        set { paths = [(Vector2[])(value ?? []).Clone()]; version++; }
    }

    public int pathCount
    {
        get => paths?.Length ?? 0;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            var next = new Vector2[value][];
            for (int i = 0; i < value; i++) next[i] = paths != null && i < paths.Length ? paths[i] : [];
            paths = next;
            version++;
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])PathAt(index).Clone();

    public void SetPath(int index, Vector2[] points)
    {
        PathAt(index);
        paths![index] = (Vector2[])points.Clone();
        version++;
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        if (paths != null) foreach (var p in paths) n += p.Length;
        return n;
    }

    Vector2[] PathAt(int index)
    {
        if (paths == null || (uint)index >= (uint)paths.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Path {index} does not exist (the collider has {pathCount})");
        return paths[index];
    }

    protected internal override void Awake()
    {
        if (paths is { Length: > 0 }) return;
        Vector2[][]? found = null;
        try { found = autoShape?.Invoke(gameObject); }
        catch (Exception e) { Debug.LogException(e); }
        paths = found is { Length: > 0 } ? found.Select(p => (Vector2[])p.Clone()).ToArray() : [UnitSquare()];
        version++;
    }

    internal override void FillKey(ref ShapeKey key) => key.version = version;

    internal override void Build(WorldShape s, in ShapeKey key)
    {
        var ps = paths ?? [];
        s.BeginPolygon(GetTotalPointCount(), Math.Max(1, ps.Length));
        foreach (var path in ps)
        {
            foreach (var p in path) s.Add(key.m.Apply(p + key.offset));
            s.EndPath();
        }
        s.EndPolygon();
    }
}
