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

    /// <summary>
    /// Lays out, then lists every visible element back to front. The list is kept from the last walk while
    /// nothing it read has changed since (the canvases, the hierarchy under them, placements, rectangles, groups,
    /// masks, the components' enabled flags, where camera canvases land on screen), so a held or hovering pointer
    /// and a still screen do not re-walk every canvas each time. What it does not hold (colours, sprites, texts,
    /// hit-test switches) is read from the graphics by its users.
    /// </summary>
    internal List<UIElement> Collect()
    {
        Layout();
        return walked && Unchanged() ? elements : Rebuild();
    }

    List<UIElement> Rebuild()
    {
        elements.Clear();
        marks.Clear();
        groupMarks.Clear();
        SelectGroups(sortGroups);
        foreach (var g in sortGroups)
        {
            var state = CanvasGroup.StateAt(g.canvas.transform.parent);
            var parentToWorld = g.canvas.transform.parent is { } p ? Affine.Of(p) : Affine.Identity;
            groupMarks.Add(GroupMark.Of(g, parentToWorld, state));
            Walk(g.canvas.transform, g, state, null, g.canvas.GetComponent<GraphicRaycaster>() is not { enabled: false }, parentToWorld);
        }
        walked = true;
        return elements;
    }

    void SelectGroups(List<SortGroup> into)
    {
        into.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && (c.isRootCanvas || c.overrideSorting) && !HiddenByAncestorCanvas(c))
            {
                var root = c.rootCanvas;
                var cam = c.eventCamera;
                bool overlay = cam == null && root.renderMode != RenderMode.WorldSpace;
                var sorting = c.sortingCanvas;
                into.Add(new SortGroup(c, cam, overlay, overlay ? 0 : cam?.depth ?? 0, c.sortingLayerValue, sorting.sortingOrder,
                    root.renderMode == RenderMode.ScreenSpaceCamera && cam != null ? root.planeDistance : 0));
            }
        into.Sort(groupOrder);
    }

    // What the last walk read, node by node in walk order, to tell whether a new walk would find the same.
    readonly List<NodeMark> marks = new();
    readonly List<GroupMark> groupMarks = new();
    readonly List<SortGroup> groupScratch = new();
    bool walked;

    /// <summary>
    /// Where a canvas lands on screen: three of its points and one in front of it, as the walk would place them.
    /// A camera canvas follows its camera, so its root moves every frame while its picture stays put: that is not
    /// a change. (Cameras look along z and turn only about it, so the four points pin the camera's pose against
    /// the canvas, perspective included.)
    /// </summary>
    readonly record struct GroupMark(Vector2 origin, Vector2 xAxis, Vector2 yAxis, Vector2 depth, GroupState state)
    {
        public static GroupMark Of(SortGroup g, in Affine parentToWorld, GroupState state)
        {
            var toWorld = parentToWorld.Then(g.canvas.transform);
            var cam = g.camera;
            var o = toWorld.Apply(0, 0);
            return new GroupMark(RectTransformUtility.WorldToScreenPoint(cam, o),
                RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(100, 0)), RectTransformUtility.WorldToScreenPoint(cam, toWorld.Apply(0, 100)),
                RectTransformUtility.WorldToScreenPoint(cam, o + new Vector3(0, 0, 100 * toWorld.zs)), state);
        }

        /// <summary>The same placement within a hundredth of a pixel (a canvas that follows a camera is re-placed with rounding).</summary>
        public bool SameAs(in GroupMark o) =>
            state == o.state && Near(origin, o.origin) && Near(xAxis, o.xAxis) && Near(yAxis, o.yAxis) && Near(depth, o.depth);

        static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-4f;
    }

    /// <summary>A node as the walk saw it: placement, rectangle settings (its size also follows its parent's,
    /// which is checked first), and a word of flags (active, destroying, where the walk stops, each component's
    /// enabled and destroyed state, group, canvas and mask switches) with the group's alpha and the mask's padding.</summary>
    readonly record struct NodeMark(Transform t, Vector3 position, Vector3 angles, Vector3 scale, Vector4 anchors, Vector4 sizeAndPivot,
        int components, int children, long flags, float alpha, Vector4 padding)
    {
        const int MaxComponents = 24;
        public const long TooMany = 4, StopsWalk = 1L << 51;

        public static NodeMark Of(Transform t)
        {
            var go = t.gameObject;
            var comps = go.components;
            long flags = (go.activeSelf ? 1L : 0) | (go.isDestroying ? 2L : 0);
            float alpha = -1;
            Vector4 padding = default;
            int n = Math.Min(comps.Count, MaxComponents);
            if (comps.Count > MaxComponents) flags |= TooMany; // never counted as unchanged
            bool canvasSeen = false;
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                int shift = 3 + i * 2;
                if (c.enabled) flags |= 1L << shift;
                if (c.destroyed) flags |= 2L << shift;
                switch (c)
                {
                    case CanvasGroup g when alpha < 0:
                        alpha = g.alpha;
                        flags |= (g.interactable ? 1L : 0) << 59 | (g.blocksRaycasts ? 1L : 0) << 60 | (g.ignoreParentGroups ? 1L : 0) << 61;
                        break;
                    case Canvas cv when !canvasSeen && !cv.destroyed:
                        canvasSeen = true;
                        flags |= (cv.overrideSorting ? 1L : 0) << 62;
                        if (!cv.enabled || cv.overrideSorting) flags |= StopsWalk; // for a nested canvas
                        break;
                    case Mask m: flags |= (m.showMaskGraphic ? 1L : 0) << 63; break;
                    case RectMask2D r: padding = r.padding; break;
                }
            }
            var rt = t as RectTransform;
            return new NodeMark(t, t.localPosition, t.localEulerAngles, t.localScale,
                rt == null ? default : new Vector4(rt.anchorMin.X, rt.anchorMin.Y, rt.anchorMax.X, rt.anchorMax.Y),
                rt == null ? default : new Vector4(rt.sizeDelta.X, rt.sizeDelta.Y, rt.pivot.X, rt.pivot.Y),
                comps.Count, t.childList.Count, flags, alpha, padding);
        }
    }

    /// <summary>True when a walk now would see what the last one saw; the walk's own choices are replayed over the marks.</summary>
    bool Unchanged()
    {
        SelectGroups(groupScratch);
        if (groupScratch.Count != sortGroups.Count || groupScratch.Count != groupMarks.Count) return false;
        int at = 0;
        for (int i = 0; i < groupScratch.Count; i++)
        {
            var g = groupScratch[i];
            if (g != sortGroups[i]) return false;
            var parent = g.canvas.transform.parent;
            var mark = GroupMark.Of(g, parent != null ? Affine.Of(parent) : Affine.Identity, CanvasGroup.StateAt(parent));
            if (!mark.SameAs(groupMarks[i]) || !Same(g.canvas.transform, g, ref at)) return false;
        }
        return at == marks.Count;
    }

    bool Same(Transform t, SortGroup group, ref int at)
    {
        if (at >= marks.Count) return false;
        var seen = marks[at++];
        if (seen.t != t || (seen.flags & NodeMark.TooMany) != 0) return false;
        var now = NodeMark.Of(t);
        // the canvas's own placement is in its group's mark
        if (t == group.canvas.transform) now = now with { position = seen.position, angles = seen.angles, scale = seen.scale };
        if (now != seen) return false;
        var go = t.gameObject;
        // the walk stops at the same places: an inactive object, a hidden or separately sorted nested canvas
        if (!go.activeSelf || go.isDestroying) return true;
        if (t != group.canvas.transform && (seen.flags & NodeMark.StopsWalk) != 0) return true;
        var children = t.childList;
        for (int i = 0; i < children.Count; i++)
            if (!Same(children[i], group, ref at)) return false;
        return true;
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
        marks.Add(NodeMark.Of(t));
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
internal readonly record struct Affine(float m00, float m01, float m10, float m11, float tx, float ty, float zs, float tz)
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
