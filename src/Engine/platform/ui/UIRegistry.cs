/*
 * Turns the registered canvases into one flat, back-to-front list of graphics on demand; the
 * per-frame Run does nothing. Collect lays out the root canvases, makes one sort group for each
 * visible canvas that is a root or overrides sorting, sorts the groups, then walks each one's
 * transform tree and appends its graphics with the state they inherit. The element, group and
 * corner buffers are fields reused between calls, so a result lasts only until the next Collect
 * and calls must not overlap.
 */
namespace Starveil.Engine;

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
    readonly Vector3[] corners = new Vector3[4];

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

    internal IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Places root canvases and re-lays every rectangle under them.</summary>
    internal void Layout()
    {
        foreach (var c in canvases)
        {
            if (!c.isRootCanvas) continue;
            c.PlaceRoot();
            c.rectTransform.ApplyLayout();
        }
    }

    /// <summary>Lays out, then lists every visible element back to front.</summary>
    internal List<UIElement> Collect()
    {
        Layout();
        elements.Clear();
        sortGroups.Clear();
        // A nested canvas without its own sorting gets no group, because Walk lists it inside its
        // ancestor's; a group here would list its graphics twice.
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && (c.isRootCanvas || c.overrideSorting) && !HiddenByAncestorCanvas(c))
            {
                var root = c.rootCanvas;
                var cam = c.eventCamera;
                // A camera-space canvas that has no camera also counts as overlay, and so sorts
                // with depth 0 after the camera and world groups.
                bool overlay = cam == null && root.renderMode != RenderMode.WorldSpace;
                var sorting = c.sortingCanvas;
                sortGroups.Add(new SortGroup(c, cam, overlay, overlay ? 0 : cam?.depth ?? 0, c.sortingLayerValue, sorting.sortingOrder,
                    root.renderMode == RenderMode.ScreenSpaceCamera && cam != null ? root.planeDistance : 0));
            }
        sortGroups.Sort(CompareGroups);
        foreach (var g in sortGroups)
        {
            // Starts from the parent because Walk applies the canvas's own CanvasGroup. The clip
            // starts at null, so masks above a canvas that overrides sorting do not cut it.
            var state = CanvasGroup.StateAt(g.canvas.transform.parent);
            // Only a raycaster that is present and disabled turns raycasts off; a canvas without
            // one stays raycastable.
            Walk(g.canvas.transform, g, state, null, g.canvas.GetComponent<GraphicRaycaster>() is not { enabled: false });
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

    /// <summary>
    /// State, clip and raycastable are passed by value, so a change made here reaches the
    /// descendants but not the siblings.
    /// </summary>
    void Walk(Transform t, SortGroup group, GroupState state, Rect? clip, bool raycastable)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroying) return;
        // The group's own canvas is exempt, or one that overrides sorting would return at once and
        // list nothing.
        if (t != group.canvas.transform && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.enabled || nested.overrideSorting) return; // hidden, or a sort group of its own
            if (nested.GetComponent<GraphicRaycaster>() is { enabled: false }) raycastable = false;
        }
        var cg = go.GetComponent<CanvasGroup>();
        // Ignoring parent groups restarts from the open state, which drops all that was inherited
        // before this group is applied.
        if (cg != null && cg.enabled) state = cg.ignoreParentGroups ? GroupState.Open.Under(cg) : state.Under(cg);

        // Kept apart from clip because a mask cuts only the children; graphics on the masking
        // object itself still get the outer clip.
        Rect? childClip = clip;
        bool hideOwnGraphic = false;
        if (t is RectTransform rt)
        {
            var mask = go.GetComponent<Mask>();
            var rmask = go.GetComponent<RectMask2D>();
            if ((mask != null && mask.enabled) || (rmask != null && rmask.enabled))
            {
                var r = ScreenBounds(rt, group.camera);
                if (rmask != null && rmask.enabled)
                {
                    // Pixels per local unit, taken from the width and used for all four paddings:
                    // 200 units shown 400 pixels wide give 2, so a padding of 10 takes off 20
                    // pixels. The floor avoids dividing by a zero width.
                    float k = r.width / MathF.Max(1e-5f, rt.rect.width);
                    var p = rmask.padding * k;
                    r = new Rect(r.x + p.X, r.y + p.Y, MathF.Max(0, r.width - p.X - p.Z), MathF.Max(0, r.height - p.Y - p.W));
                }
                childClip = clip is { } outer ? Intersect(outer, r) : r;
                // A hidden mask graphic is still listed, only flagged, so whoever reads the list
                // must check the flag.
                hideOwnGraphic = mask != null && mask.enabled && !mask.showMaskGraphic;
            }
            foreach (var c in go.AllComponents)
            {
                if (c is not Graphic gr || !gr.enabled || gr.isDestroyed) continue;
                elements.Add(new UIElement(gr, rt, group.canvas, group.camera, state, clip, raycastable, hideOwnGraphic));
            }
        }
        foreach (var child in t.children) Walk(child, group, state, childClip, raycastable);
    }

    /// <summary>
    /// A negative result puts a behind b. List.Sort is not stable, so the hierarchy comparison at
    /// the end is what settles equal keys.
    /// </summary>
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
        // The operands are swapped: plane distance 100 sorts before 10 and so lies behind it.
        c = b.planeDistance.CompareTo(a.planeDistance); // farther behind
        if (c != 0) return c;
        return CompareHierarchy(a.canvas.transform, b.canvas.transform);
    }

    /// <summary>Tree order: ancestors first, then siblings in order; the kept-across-loads scene after the active one.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        // Paths run from the root down, so the first differing index decides; if one is a prefix
        // of the other, the shorter is the ancestor and goes first, as [0,2] before [0,2,1].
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
            long idx = t.GetSiblingIndex();
            // The added 2^40 is above any int sibling index, so these roots sort after those of
            // other scenes.
            if (t.parent == null && t.gameObject.sceneOf is { } s && s.name == "DontDestroyOnLoad") idx += 1L << 40;
            path.Add(idx);
            if (t.parent == null) break;
        }
        path.Reverse();
        return path;
    }

    /// <summary>Screen-pixel corners of a rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    internal void ScreenCorners(RectTransform rt, Camera? cam, Vector2[] into)
    {
        rt.GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) into[i] = RectTransformUtility.WorldToScreenPoint(cam, rt.TransformPoint(corners[i]));
    }

    readonly Vector2[] tmp = new Vector2[4];

    internal Rect ScreenBounds(RectTransform rt, Camera? cam)
    {
        ScreenCorners(rt, cam, tmp);
        return Bounds(tmp);
    }

    /// <summary>
    /// The box is axis-aligned, so a rotated mask clips to the box around its corners, not to its
    /// own outline.
    /// </summary>
    internal static Rect Bounds(Vector2[] pts)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not meet give zero size, not a negative one: spans 0 to 10 and 20 to
        // 30 give x 20, width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>One graphic as the walk found it.</summary>
internal readonly record struct UIElement(Graphic graphic, RectTransform rect, Canvas sortGroup, Camera? camera, GroupState state, Rect? clip, bool raycastable, bool hidden);
