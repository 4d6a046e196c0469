namespace Starveil.Engine.UI;

/// <summary>
/// The live canvases of a world, and the walk over them that events and drawing share: canvases back to
/// front (overlays after camera and world canvases; then by sorting layer, sorting order, and hierarchy
/// order), and inside each canvas its elements in hierarchy order (parents before children, later siblings
/// in front), with the canvas-group state and clip rectangle each one inherits.
/// </summary>
internal sealed class UIRegistry : EngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<SortGroup> sortGroups = new();
    internal readonly List<UIElement> elements = new();
    internal readonly Stack<UIDrawItem> drawPool = new();

    public override FramePhase Phase => FramePhase.EndOfFrame;
    public override void Run() { }

    internal static UIRegistry? Of(Component c) => c.gameObject.sceneOf?.world.GetSystem<UIRegistry>();

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        // the first canvas brings the event system
        world.GetSystem<EventSystem>();
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Places root canvases and re-lays every rectangle under them.</summary>
    internal void Layout()
    {
        foreach (var c in canvases)
        {
            if (!c.isRootCanvas) continue;
            c.PlaceRoot();
            LayoutPass.Run(c.rectTransform);
        }
    }

    /// <summary>Lays out, then lists every visible element back to front.</summary>
    internal List<UIElement> Collect()
    {
        Layout();
        elements.Clear();
        sortGroups.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && (c.isRootCanvas || c.overrideSorting) && !HiddenByAncestorCanvas(c))
            {
                var root = c.rootCanvas;
                var cam = c.eventCamera;
                bool overlay = cam == null && root.renderMode != RenderMode.WorldSpace;
                var sorting = c.sortingCanvas;
                sortGroups.Add(new SortGroup(c, cam, overlay, overlay ? 0 : cam?.depth ?? 0, c.sortingLayerValue, sorting.sortingOrder,
                    root.renderMode == RenderMode.ScreenSpaceCamera && cam != null ? root.planeDistance : 0));
            }
        sortGroups.Sort(groupOrder);
        foreach (var g in sortGroups)
        {
            var state = CanvasGroup.StateAt(g.canvas.transform.parent);
            var parentToWorld = g.canvas.transform.parent is { } p ? Affine.Of(p) : Affine.Identity;
            Walk(g.canvas.transform, g, state, null, g.canvas.GetComponent<GraphicRaycaster>() is not { enabled: false }, parentToWorld);
        }
        return elements;
    }

    internal readonly record struct SortGroup(Canvas canvas, Camera? camera, bool overlay, float cameraDepth, int layer, int order, float planeDistance);

    static bool HiddenByAncestorCanvas(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: false }) return true;
        return false;
    }

    void Walk(Transform t, SortGroup group, GroupState state, Rect? clip, bool raycastable, Affine parentToWorld)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroying) return;
        var toWorld = parentToWorld.Then(t);
        if (t != group.canvas.transform && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.enabled || nested.overrideSorting) return; // hidden, or a sort group of its own
            if (nested.GetComponent<GraphicRaycaster>() is { enabled: false }) raycastable = false;
        }
        var cg = go.GetComponent<CanvasGroup>();
        if (cg != null && cg.enabled) state = cg.ignoreParentGroups ? GroupState.Open.Under(cg) : state.Under(cg);

        Rect? childClip = clip;
        bool hideOwnGraphic = false;
        if (t is RectTransform rt)
        {
            var mask = go.GetComponent<Mask>();
            var rmask = go.GetComponent<RectMask2D>();
            bool clips = (mask != null && mask.enabled) || (rmask != null && rmask.enabled);
            bool hasGraphic = false;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { enabled: true, isDestroyed: false }) { hasGraphic = true; break; }
            if (clips || hasGraphic)
            {
                var quad = ScreenQuad(rt, toWorld, group.camera);
                if (clips)
                {
                    var r = quad.Bounds;
                    if (rmask != null && rmask.enabled)
                    {
                        float k = r.width / MathF.Max(1e-5f, rt.rect.width);
                        var p = rmask.padding * k;
                        r = new Rect(r.x + p.X, r.y + p.Y, MathF.Max(0, r.width - p.X - p.Z), MathF.Max(0, r.height - p.Y - p.W));
                    }
                    childClip = clip is { } outer ? Intersect(outer, r) : r;
                    hideOwnGraphic = mask != null && mask.enabled && !mask.showMaskGraphic;
                }
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic { enabled: true, isDestroyed: false } gr)
                        elements.Add(new UIElement(gr, rt, group.canvas, group.camera, state, clip, raycastable, hideOwnGraphic, quad));
            }
        }
        var children = t.childList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], group, state, childClip, raycastable, toWorld);
    }

    static readonly Comparison<SortGroup> groupOrder = CompareGroups;

    static int CompareGroups(SortGroup a, SortGroup b)
    {
        int c = a.overlay.CompareTo(b.overlay);
        if (c != 0) return c;
        c = a.cameraDepth.CompareTo(b.cameraDepth);
        if (c != 0) return c;
        c = a.layer.CompareTo(b.layer);
        if (c != 0) return c;
        c = a.order.CompareTo(b.order);
        if (c != 0) return c;
        c = b.planeDistance.CompareTo(a.planeDistance); // farther behind
        if (c != 0) return c;
        return CompareHierarchy(a.canvas.transform, b.canvas.transform);
    }

    /// <summary>Tree order: ancestors first, then siblings in order; the kept-across-loads scene after the active one.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        // Climb to where the two branches part; this runs in every frame's canvas sort, so no path lists.
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        for (int d = da; d > db; d--) x = x.parent!;
        for (int d = db; d > da; d--) y = y.parent!;
        if (x == y) return da.CompareTo(db);
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        int c = SiblingKey(x).CompareTo(SiblingKey(y));
        return c != 0 ? c : ComparePaths(a, b); // two roots of different scenes at the same index
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    static long SiblingKey(Transform t)
    {
        long idx = t.GetSiblingIndex();
        if (t.parent == null && t.gameObject.sceneOf is { } s && s.name == "DontDestroyOnLoad") idx += 1L << 40;
        return idx;
    }

    static int ComparePaths(Transform a, Transform b)
    {
        var pa = Path(a); var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    static List<long> Path(Transform t)
    {
        var path = new List<long>();
        for (; t != null; t = t.parent!)
        {
            path.Add(SiblingKey(t));
            if (t.parent == null) break;
        }
        path.Reverse();
        return path;
    }

    /// <summary>Screen-pixel corners of a rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    internal static ScreenQuad ScreenQuad(RectTransform rt, in Affine toWorld, Camera? cam)
    {
        var r = rt.rect;
        return new ScreenQuad(
            RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(r.xMin, r.yMin)),
            RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(r.xMin, r.yMax)),
            RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(r.xMax, r.yMax)),
            RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(r.xMax, r.yMin)));
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>One graphic as the walk found it.</summary>
internal readonly record struct UIElement(Graphic graphic, RectTransform rect, Canvas sortGroup, Camera? camera, GroupState state, Rect? clip, bool raycastable, bool hidden, ScreenQuad quad);

/// <summary>A rectangle's corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
internal readonly record struct ScreenQuad(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
{
    public Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
            float y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)), y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the point is inside or on the edge (either winding, so mirrored elements hit too).</summary>
    public bool Contains(Vector2 p)
    {
        float a = Cross(c0, c1, p), b = Cross(c1, c2, p), c = Cross(c2, c3, p), d = Cross(c3, c0, p);
        const float eps = -1e-3f;
        return (a >= eps && b >= eps && c >= eps && d >= eps) || (a <= -eps && b <= -eps && c <= -eps && d <= -eps);
    }

    static float Cross(Vector2 o, Vector2 e, Vector2 p) => (e.X - o.X) * (p.Y - o.Y) - (e.Y - o.Y) * (p.X - o.X);
}

/// <summary>A transform's local-to-world mapping (z turns, x/y scale, translation), composed once per walk level.</summary>
internal readonly struct Affine(float m00, float m01, float m10, float m11, float tx, float ty, float zs, float tz)
{
    public static Affine Identity => new(1, 0, 0, 1, 0, 0, 1, 0);

    /// <summary>This mapping followed (inside) by <paramref name="t"/>'s local placement.</summary>
    public Affine Then(Transform t)
    {
        float rad = t.localEulerAngles.Z * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var sc = t.localScale;
        float l00 = c * sc.X, l01 = -s * sc.Y, l10 = s * sc.X, l11 = c * sc.Y;
        var lp = t.localPosition;
        return new Affine(
            m00 * l00 + m01 * l10, m00 * l01 + m01 * l11,
            m10 * l00 + m11 * l10, m10 * l01 + m11 * l11,
            m00 * lp.X + m01 * lp.Y + tx, m10 * lp.X + m11 * lp.Y + ty,
            zs * sc.Z, zs * lp.Z + tz);
    }

    public static Affine Of(Transform t) => t.parent == null ? Identity.Then(t) : Of(t.parent).Then(t);

    public Vector3 Apply(float x, float y) => new(m00 * x + m01 * y + tx, m10 * x + m11 * y + ty, tz);
}
