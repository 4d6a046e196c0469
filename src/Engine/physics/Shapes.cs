namespace Starveil.Engine.Physics;

/// <summary>2D affine map (x, y) → (a·x + b·y + tx, c·x + d·y + ty): a collider's local space to the world.</summary>
internal struct Affine2
{
    public float a, b, c, d, tx, ty;

    public static Affine2 Identity => new() { a = 1, d = 1 };

    public readonly Vector2 Apply(Vector2 p) => new(a * p.X + b * p.Y + tx, c * p.X + d * p.Y + ty);

    /// <summary>The local map of one transform: scale, then turn about z, then move.</summary>
    public static Affine2 Local(Transform t)
    {
        float sx = t.localScale.X, sy = t.localScale.Y, z = t.localEulerAngles.Z;
        float cos = 1, sin = 0;
        if (z != 0)
        {
            var r = z * Mathf.Deg2Rad;
            (sin, cos) = MathF.SinCos(r);
        }
        return new Affine2 { a = cos * sx, b = -sin * sy, c = sin * sx, d = cos * sy, tx = t.localPosition.X, ty = t.localPosition.Y };
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public readonly Affine2 Then(in Affine2 inner) => new()
    {
        a = a * inner.a + b * inner.c,
        b = a * inner.b + b * inner.d,
        c = c * inner.a + d * inner.c,
        d = c * inner.b + d * inner.d,
        tx = a * inner.tx + b * inner.ty + tx,
        ty = c * inner.tx + d * inner.ty + ty,
    };
}

/// <summary>
/// Everything a collider's world shape depends on: its world map, its circle scale, its own parameters.
/// Two equal keys give the same shape, so a shape is rebuilt only when its key changes.
/// </summary>
internal struct ShapeKey
{
    public Affine2 m;
    public float scale;          // largest axis of the lossy scale (circles)
    public Vector2 offset;
    public float p0, p1;         // radius, or box size
    public int version;          // polygon paths

    public static ShapeKey Invalid => new() { scale = float.NaN };

    public readonly bool Same(in ShapeKey o) =>
        m.a == o.m.a && m.b == o.m.b && m.c == o.m.c && m.d == o.m.d && m.tx == o.m.tx && m.ty == o.m.ty &&
        scale == o.scale && offset == o.offset && p0 == o.p0 && p1 == o.p1 && version == o.version;
}

/// <summary>
/// A collider's shape in world space: a circle, or polygon paths (a box is one convex path of four points).
/// Several paths combine even-odd, so a path inside another is a hole.
/// </summary>
internal sealed class WorldShape : IReusable
{
    public ShapeKey builtKey = ShapeKey.Invalid;
    public bool built;

    // built again from its collider on first use, into the arrays it has
    public void ResetForReuse()
    {
        builtKey = ShapeKey.Invalid;
        built = false;
    }

    public bool isCircle;
    public Vector2 center;
    public float radius;

    public Vector2[] verts = new Vector2[4];
    public int vertCount;
    public int[] pathEnds = new int[1];   // exclusive end of each path in verts
    public int pathCount;
    public bool convex;                    // a single convex path: SAT applies

    public float minX, minY, maxX, maxY;
    /// <summary>False for an empty or non-finite shape, which touches nothing.</summary>
    public bool valid;

    public void SetCircle(Vector2 c, float r)
    {
        isCircle = true;
        center = c;
        radius = r;
        minX = c.X - r; maxX = c.X + r; minY = c.Y - r; maxY = c.Y + r;
        valid = r >= 0 && float.IsFinite(minX) && float.IsFinite(maxX) && float.IsFinite(minY) && float.IsFinite(maxY);
    }

    public void BeginPolygon(int totalPoints, int paths)
    {
        isCircle = false;
        if (verts.Length < totalPoints) verts = new Vector2[Math.Max(totalPoints, verts.Length * 2)];
        if (pathEnds.Length < paths) pathEnds = new int[paths];
        vertCount = 0;
        pathCount = 0;
    }

    public void Add(Vector2 p) => verts[vertCount++] = p;

    public void EndPath()
    {
        if (pathCount > 0 && pathEnds[pathCount - 1] == vertCount) return; // empty path
        pathEnds[pathCount++] = vertCount;
    }

    public void EndPolygon()
    {
        if (vertCount == 0) { valid = false; minX = minY = maxX = maxY = 0; return; }
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < vertCount; i++)
        {
            var v = verts[i];
            if (v.X < x0) x0 = v.X;
            if (v.X > x1) x1 = v.X;
            if (v.Y < y0) y0 = v.Y;
            if (v.Y > y1) y1 = v.Y;
        }
        minX = x0; minY = y0; maxX = x1; maxY = y1;
        valid = float.IsFinite(x0) && float.IsFinite(x1) && float.IsFinite(y0) && float.IsFinite(y1);
        convex = pathCount == 1 && vertCount >= 3 && Geometry.IsConvex(verts, vertCount);
    }

    public int PathStart(int p) => p == 0 ? 0 : pathEnds[p - 1];
}

/// <summary>Overlap, containment and ray tests on world shapes. Shapes are closed: touching counts.</summary>
internal static class Geometry
{
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool BoxesOverlap(WorldShape a, WorldShape b) =>
        a.minX <= b.maxX && b.minX <= a.maxX && a.minY <= b.maxY && b.minY <= a.maxY;

    public static bool IsConvex(Vector2[] v, int n)
    {
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var p = v[i]; var q = v[(i + 1) % n]; var r = v[(i + 2) % n];
            float cr = Cross(q - p, r - q);
            if (cr == 0) continue;
            int s = cr > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public static bool Overlap(WorldShape a, WorldShape b)
    {
        if (!a.valid || !b.valid || !BoxesOverlap(a, b)) return false;
        if (a.isCircle && b.isCircle)
        {
            float r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.isCircle) return CirclePolygon(a.center, a.radius, b);
        if (b.isCircle) return CirclePolygon(b.center, b.radius, a);
        if (a.convex && b.convex) return ConvexOverlap(a, b);
        return PolygonsOverlap(a, b);
    }

    public static bool ContainsPoint(WorldShape s, Vector2 p)
    {
        if (!s.valid || p.X < s.minX || p.X > s.maxX || p.Y < s.minY || p.Y > s.maxY) return false;
        if (s.isCircle) return Vector2.DistanceSquared(p, s.center) <= s.radius * s.radius;
        return InsidePolygon(s, p) || OnBoundary(s, p);
    }

    static bool OnBoundary(WorldShape s, Vector2 p)
    {
        for (int path = 0; path < s.pathCount; path++)
        {
            int start = s.PathStart(path), end = s.pathEnds[path];
            for (int i = start; i < end; i++)
            {
                int j = i + 1 == end ? start : i + 1;
                if (SegmentDistanceSquared(p, s.verts[i], s.verts[j]) <= 1e-12f) return true;
            }
        }
        return false;
    }

    /// <summary>Even-odd crossing test over every edge of every path (paths of fewer than three points enclose nothing).</summary>
    static bool InsidePolygon(WorldShape s, Vector2 p)
    {
        bool inside = false;
        for (int path = 0; path < s.pathCount; path++)
        {
            int start = s.PathStart(path), end = s.pathEnds[path];
            if (end - start < 3) continue;
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var vi = s.verts[i]; var vj = s.verts[j];
                if ((vi.Y > p.Y) != (vj.Y > p.Y) && p.X < (vj.X - vi.X) * (p.Y - vi.Y) / (vj.Y - vi.Y) + vi.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    static bool CirclePolygon(Vector2 c, float r, WorldShape poly)
    {
        if (InsidePolygon(poly, c)) return true;
        float r2 = r * r;
        for (int path = 0; path < poly.pathCount; path++)
        {
            int start = poly.PathStart(path), end = poly.pathEnds[path];
            for (int i = start; i < end; i++)
            {
                int j = i + 1 == end ? start : i + 1;
                if (SegmentDistanceSquared(c, poly.verts[i], poly.verts[j]) <= r2) return true;
            }
        }
        return false;
    }

    /// <summary>Separating axis test for two convex polygons.</summary>
    static bool ConvexOverlap(WorldShape a, WorldShape b) => !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);

    static bool HasSeparatingEdge(WorldShape a, WorldShape b)
    {
        int n = a.vertCount;
        for (int i = 0; i < n; i++)
        {
            var e = a.verts[(i + 1) % n] - a.verts[i];
            var axis = new Vector2(-e.Y, e.X);
            Project(a, axis, out float amin, out float amax);
            Project(b, axis, out float bmin, out float bmax);
            if (amax < bmin || bmax < amin) return true;
        }
        return false;
    }

    static void Project(WorldShape s, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        for (int i = 0; i < s.vertCount; i++)
        {
            float d = Vector2.Dot(s.verts[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>
    /// Any polygons (concave, several paths): they overlap when two edges cross, or else when one lies
    /// inside the other, which one point of each path tells.
    /// </summary>
    static bool PolygonsOverlap(WorldShape a, WorldShape b)
    {
        for (int pa = 0; pa < a.pathCount; pa++)
        {
            int sa = a.PathStart(pa), ea = a.pathEnds[pa];
            for (int i = sa; i < ea; i++)
            {
                var p1 = a.verts[i]; var p2 = a.verts[i + 1 == ea ? sa : i + 1];
                if (MathF.Max(p1.X, p2.X) < b.minX || MathF.Min(p1.X, p2.X) > b.maxX ||
                    MathF.Max(p1.Y, p2.Y) < b.minY || MathF.Min(p1.Y, p2.Y) > b.maxY) continue;
                for (int pb = 0; pb < b.pathCount; pb++)
                {
                    int sb = b.PathStart(pb), eb = b.pathEnds[pb];
                    for (int k = sb; k < eb; k++)
                        if (SegmentsIntersect(p1, p2, b.verts[k], b.verts[k + 1 == eb ? sb : k + 1])) return true;
                }
            }
        }
        for (int p = 0; p < a.pathCount; p++) if (InsidePolygon(b, a.verts[a.PathStart(p)])) return true;
        for (int p = 0; p < b.pathCount; p++) if (InsidePolygon(a, b.verts[b.PathStart(p)])) return true;
        return false;
    }

    static int Orientation(Vector2 a, Vector2 b, Vector2 c)
    {
        float v = Cross(b - a, c - a);
        return v > 0 ? 1 : v < 0 ? -1 : 0;
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        int o1 = Orientation(p1, p2, q1), o2 = Orientation(p1, p2, q2);
        int o3 = Orientation(q1, q2, p1), o4 = Orientation(q1, q2, p2);
        if (o1 != o2 && o3 != o4) return true;
        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, p2, q2)) ||
               (o3 == 0 && OnSegment(q1, q2, p1)) || (o4 == 0 && OnSegment(q1, q2, p2));
    }

    /// <summary>Slab test of a ray against the shape's box; maxDistance may be infinite.</summary>
    public static bool RayHitsBox(WorldShape s, Vector2 o, Vector2 d, float maxDistance)
    {
        float tmin = 0, tmax = maxDistance;
        return Slab(o.X, d.X, s.minX, s.maxX, ref tmin, ref tmax) && Slab(o.Y, d.Y, s.minY, s.maxY, ref tmin, ref tmax);
    }

    static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        if (d == 0) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    /// <summary>
    /// First entry of the ray (unit direction <paramref name="d"/>) into the shape within maxDistance. A ray that starts
    /// inside hits at distance 0 with the normal against the ray when <paramref name="startInside"/> is set, and
    /// misses the shape otherwise.
    /// </summary>
    public static bool Raycast(WorldShape s, Vector2 o, Vector2 d, float maxDistance, bool startInside, out float t, out Vector2 normal)
    {
        t = 0; normal = default;
        if (!s.valid || !RayHitsBox(s, o, d, maxDistance)) return false;
        if (s.isCircle)
        {
            var m = o - s.center;
            float c = m.LengthSquared() - s.radius * s.radius;
            if (c <= 0)
            {
                if (!startInside) return false;
                normal = -d;
                return true;
            }
            float b = Vector2.Dot(m, d);
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            if (t < 0) t = 0;
            if (t > maxDistance) return false;
            var n = o + d * t - s.center;
            normal = s.radius > 0 ? n / s.radius : -d;
            return true;
        }
        if (InsidePolygon(s, o))
        {
            if (!startInside) return false;
            normal = -d;
            return true;
        }
        float best = float.PositiveInfinity;
        for (int path = 0; path < s.pathCount; path++)
        {
            int start = s.PathStart(path), end = s.pathEnds[path];
            for (int i = start; i < end; i++)
            {
                var a = s.verts[i]; var e = s.verts[i + 1 == end ? start : i + 1] - a;
                float denom = Cross(d, e);
                if (denom == 0) continue; // parallel: grazing along an edge is not an entry
                var ao = a - o;
                float te = Cross(ao, e) / denom, u = Cross(ao, d) / denom;
                if (te < 0 || u < 0 || u > 1 || te > maxDistance || te >= best) continue;
                best = te;
                var nrm = new Vector2(-e.Y, e.X);
                if (Vector2.Dot(nrm, d) > 0) nrm = -nrm;
                normal = nrm.Normalized();
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }
}
