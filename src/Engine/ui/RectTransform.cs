namespace Starveil.Engine.UI;

/// <summary>
/// A UI element's rectangle: anchors (fractions of the parent rectangle), pivot, anchored position and size
/// delta, in canvas units. <see cref="rect"/> is the element's own rectangle around its pivot.
/// <para>
/// The local position stays the truth for placement (so <c>position</c> and <c>localPosition</c> writes work as
/// on any transform); <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point.
/// Whenever that reference point moves (the parent is resized, anchors or pivot change, the element is
/// re-parented), the local position follows so the anchored position is kept.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    // The anchor reference point (parent-local) the local position was last placed against, and the local
    // position seen then: a different one now means code placed the element since, and that placement stands.
    [SerializeField] Vector2 placedRef;
    [SerializeField] Vector3 placedLocal;

    /// <summary>Size of the parent rectangle used when the parent is not a rect (the canvas reference size).</summary>
    public static readonly Vector2 DefaultParentSize = new(800, 1422);

    public Vector2 ParentSize => parentRef is RectTransform pr ? pr.size : DefaultParentSize;

    /// <summary>Size of this element: size delta plus the anchors' spread of the parent.</summary>
    public Vector2 size => sizeDelta + (anchorMax - anchorMin) * ParentSize;

    /// <summary>The element's rectangle in its own space (origin at the pivot).</summary>
    public Rect rect
    {
        get { var s = size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return new Vector2(localPosition.X - placedRef.X, localPosition.Y - placedRef.Y); }
        set
        {
            Sync();
            localPosition = new Vector3(value.X + placedRef.X, value.Y + placedRef.Y, localPosition.Z);
            placedLocal = localPosition;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set { anchoredPosition = new Vector2(value.X, value.Y); localPosition.Z = value.Z; }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    Vector2 AnchorRef()
    {
        Vector2 parentPivot = parentRef is RectTransform pr ? pr.pivot : new Vector2(0.5f, 0.5f);
        return (anchorMin + (anchorMax - anchorMin) * pivot - parentPivot) * ParentSize;
    }

    /// <summary>
    /// Moves the local position with the anchor reference point, keeping the anchored position; a local or world
    /// position written since the last look is kept instead (it was meant for the current reference point).
    /// </summary>
    internal void Sync()
    {
        var r = AnchorRef();
        if (r != placedRef)
        {
            if (localPosition == placedLocal)
                localPosition = new Vector3(localPosition.X + r.X - placedRef.X, localPosition.Y + r.Y - placedRef.Y, localPosition.Z);
            placedRef = r;
        }
        placedLocal = localPosition;
    }

    /// <summary>Brings this element and its ancestors (and the root canvas placement) up to date.</summary>
    public void ForceUpdateRectTransforms()
    {
        if (parentRef is RectTransform pr) pr.ForceUpdateRectTransforms();
        else if (gameObject.GetComponent<Canvas>() is { } c) c.PlaceRoot();
        Sync();
    }

    /// <summary>Re-places this element and everything under it; the UI runs it before events and drawing.</summary>
    public void ApplyLayout()
    {
        Sync();
        foreach (var c in childList)
            if (c is RectTransform r) r.ApplyLayout();
    }

    protected override void OnParentLinked() => Sync();

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var ps = ParentSize;
        if (axis == Axis.Horizontal) sizeDelta.X = value - (anchorMax.X - anchorMin.X) * ps.X;
        else sizeDelta.Y = value - (anchorMax.Y - anchorMin.Y) * ps.Y;
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> in from it, with that size along the edge's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool farEdge = edge is Edge.Top or Edge.Right;
        float anchor = farEdge ? 1 : 0;
        var ap = anchoredPosition;
        if (vertical)
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            ap.Y = farEdge ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y;
        }
        else
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            ap.X = farEdge ? -inset - size * (1 - pivot.X) : inset + size * pivot.X;
        }
        anchoredPosition = ap;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value) =>
        SetSizeWithCurrentAnchors(horizontal ? Axis.Horizontal : Axis.Vertical, value);

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs an array of 4 corners", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space, in the same order as <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ForceUpdateRectTransforms();
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = TransformPoint(corners[i]);
    }

    protected internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is RectTransform r)
        {
            anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
            sizeDelta = r.sizeDelta; placedRef = r.placedRef; placedLocal = r.placedLocal;
        }
    }
}

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The world point under <paramref name="screenPoint"/> on the rectangle's plane. With no camera the world
    /// is screen pixels (overlay canvases); otherwise the camera's ray meets the plane at the rect's depth.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 world)
    {
        rect.ForceUpdateRectTransforms();
        float z = rect.position.Z;
        if (cam == null)
        {
            world = new Vector3(screenPoint.X, screenPoint.Y, z);
            return true;
        }
        float dist = z - cam.transform.position.Z;
        if (!cam.orthographic && dist <= 0) { world = Vector3.Zero; return false; }
        world = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, dist));
        world.Z = z;
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var l = rect.InverseTransformPoint(world);
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>Screen pixels of a world point (the world itself with no camera).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
