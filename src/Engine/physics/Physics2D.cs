namespace Starveil.Engine.Physics;

/// <summary>What a ray cast found; <see cref="collider"/> is null (and the hit converts to false) when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider { get; internal set; }
    /// <summary>World point where the ray enters the collider (the origin when it starts inside).</summary>
    public Vector2 point { get; internal set; }
    /// <summary>Unit normal of the surface hit, facing the ray (against the ray when it starts inside).</summary>
    public Vector2 normal { get; internal set; }
    /// <summary>Distance from the origin to <see cref="point"/>.</summary>
    public float distance { get; internal set; }
    /// <summary>distance / the cast's length (0 for an unbounded cast).</summary>
    public float fraction { get; internal set; }
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}

/// <summary>
/// 2D queries and the layer collision matrix of the running world. Queries look at the colliders' current
/// placement (moves made earlier in the frame count) and only at enabled colliders of active objects.
/// The default mask is every layer but "Ignore Raycast".
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static Physics2DSystem System => World.Current.GetSystem<Physics2DSystem>();

    /// <summary>A ray that starts inside a collider hits it at distance 0 (else that collider is skipped); on by default.</summary>
    public static bool queriesStartInColliders
    {
        get => System.queriesStartInColliders;
        set => System.queriesStartInColliders = value;
    }

    /// <summary>Stops (or restores) contacts between two layers, both ways; open contacts between them end in the next contact phase.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);

    // ---- rays ----

    /// <summary>The first collider along the ray (direction need not be unit length).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        System.Raycast(origin, direction, distance, layerMask, out var hit);
        return hit;
    }

    /// <summary>Same, from a 3D position and direction (z ignored).</summary>
    public static RaycastHit2D Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin.XY(), direction.XY(), distance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        System.RaycastAll(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    public static RaycastHit2D[] RaycastAll(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(origin.XY(), direction.XY(), distance, layerMask);

    /// <summary>Fills <paramref name="results"/> with the nearest hits; returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        System.RaycastAll(origin, direction, distance, layerMask, list);
        int n = Math.Min(list.Count, results.Length);
        list.CopyTo(0, results, 0, n);
        return n;
    }

    // ---- circles and points ----

    /// <summary>Every collider overlapping the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        System.OverlapCircle(point, radius, layerMask, list, int.MaxValue);
        return list.ToArray();
    }

    public static Collider2D[] OverlapCircleAll(Vector3 point, float radius, int layerMask = DefaultRaycastLayers) =>
        OverlapCircleAll(point.XY(), radius, layerMask);

    /// <summary>One collider overlapping the circle (the first registered), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>(1);
        return System.OverlapCircle(point, radius, layerMask, list, 1) > 0 ? list[0] : null;
    }

    public static Collider2D? OverlapCircle(Vector3 point, float radius, int layerMask = DefaultRaycastLayers) =>
        OverlapCircle(point.XY(), radius, layerMask);

    /// <summary>Fills <paramref name="results"/> with overlapping colliders; returns how many.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        int n = System.OverlapCircle(point, radius, layerMask, list, results.Length);
        list.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>One collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>(1);
        return System.OverlapPoint(point, layerMask, list, 1) > 0 ? list[0] : null;
    }

    public static Collider2D? OverlapPoint(Vector3 point, int layerMask = DefaultRaycastLayers) => OverlapPoint(point.XY(), layerMask);

    /// <summary>Every collider containing the point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        System.OverlapPoint(point, layerMask, list, int.MaxValue);
        return list.ToArray();
    }
}
