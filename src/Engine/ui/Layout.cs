/*
 * Measures and places rectangles according to the layout components on them. LayoutPass.Run walks
 * the tree parent first: a fitter sizes its own rectangle, a group places its children if its
 * signature has changed, and the children are visited after that. Sizes are asked for through
 * LayoutUtility, and a group answers with Calc, which asks its children in turn, so one query can
 * run down a whole subtree. Calc and CollectChildren refill the group's rectChildren list, so it
 * is only as fresh as the last such call.
 */
namespace Starveil.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    internal int Hash() => HashCode.Combine(left, right, top, bottom);
}

/// <summary>
/// Overrides the sizes a layout group reads for this element (values below 0 are unset), or takes it out of
/// layout altogether (<see cref="ignoreLayout"/>: the group leaves it where it is).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

/// <summary>
/// Arranges the active children of its rectangle (those not ignoring layout). Like a designer's layout, it
/// runs again only when something it depends on changes (children added, removed, activated or resized, its
/// own size or settings), so a child moved by code (an icon being dragged) stays where it was put until then.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Signature stored after the last arrangement. MarkLayoutForRebuild resets it to 0 so that the
    /// next pass sees a difference.
    /// </summary>
    [NonSerialized] internal int lastHash;
    /// <summary>
    /// Refilled in the order of the child list, which is also the order of arrangement.
    /// </summary>
    [NonSerialized] internal readonly List<RectTransform> rectChildren = new();

    public RectTransform rectTransform => (RectTransform)transform;

    internal void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var c in transform.childList)
        {
            if (c is not RectTransform rt || !c.gameObject.activeSelf || c.gameObject.isDestroying) continue;
            // Only an enabled LayoutElement can take a child out; disabling the component brings
            // the child back into the layout.
            if (c.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            rectChildren.Add(rt);
        }
    }

    /// <summary>Min, preferred and flexible size along an axis (0 horizontal, 1 vertical), padding included.</summary>
    internal abstract (float min, float preferred, float flexible) Calc(int axis);

    /// <summary>Places and sizes the children.</summary>
    internal abstract void Arrange();

    /// <summary>
    /// Feeds the signature that decides whether to arrange again. A setting that affects placement
    /// has to be hashed here or in an override, or changing it has no effect until something else
    /// changes.
    /// </summary>
    internal virtual int SettingsHash() => HashCode.Combine(padding.Hash(), childAlignment);

    /// <summary>
    /// Reads the anchor as a grid of three columns and three rows and returns 0, 0.5 or 1 from the
    /// left or the top. The value 5 gives column 2 and row 1, so 1 across and 0.5 down.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Distance from the left or top edge at which content of the given size begins. With a width
    /// of 200, padding of 10 left and 30 right, and content of 100, 60 is spare; centred, the
    /// content starts at 10 + 30 = 40. Content that is too large makes the spare room negative, so
    /// centred content sticks out on both sides.
    /// </summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = Along(rectTransform.rect.size, axis);
        return (axis == 0 ? padding.left : padding.top) + (available - required) * AlignmentOnAxis(axis);
    }

    internal static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Puts a child at <paramref name="pos"/> from the parent's left (x) or top (y) edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size ?? Along(child.sizeDelta, axis));
}

/// <summary>Children in a row or a column, with spacing, optional size control and expansion into spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Expanding gives children a share of the spare room; controlling, below, decides whether a
    /// child is resized to its slot or only positioned within it.
    /// </summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool childControlWidth = true, childControlHeight = true;
    public bool reverseArrangement;

    internal abstract bool isVertical { get; }

    internal override int SettingsHash() => HashCode.Combine(base.SettingsHash(), spacing, childForceExpandWidth, childForceExpandHeight,
        childControlWidth, childControlHeight, reverseArrangement);

    (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float min, preferred, flexible;
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred, so its own layout settings are not consulted.
        if (!control) { min = Along(child.sizeDelta, axis); preferred = min; flexible = 0; }
        else { min = LayoutUtility.GetMinSize(child, axis); preferred = LayoutUtility.GetPreferredSize(child, axis); flexible = LayoutUtility.GetFlexibleSize(child, axis); }
        // Raises the weight to at least 1 but keeps larger ones, so a child with weight 2 still
        // gets twice the share of a child with none.
        if (expand) flexible = MathF.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    internal override (float min, float preferred, float flexible) Calc(int axis)
    {
        CollectChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True on the axis across the flow: vertical for a row, horizontal for a column. There the
        // largest child decides the size; along the flow the sizes add up.
        bool other = isVertical ^ (axis == 1);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        foreach (var child in rectChildren)
        {
            var (min, pref, flex) = ChildSizes(child, axis);
            if (other)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop added a gap after every child, including the last. Three children of 50 with
        // spacing 10 come to 180, and 170 once the extra gap is removed.
        if (!other && rectChildren.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        return (totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    internal override void Arrange()
    {
        // Widths go first because heights can depend on them: a nested flexible grid counts its
        // rows from its current width.
        ArrangeAxis(0);
        ArrangeAxis(1);
    }

    void ArrangeAxis(int axis)
    {
        var (totalMin, totalPref, totalFlex) = Calc(axis); // also collects the children
        float size = Along(rectTransform.rect.size, axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float alignment = AlignmentOnAxis(axis);
        bool other = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (other)
        {
            // Across the flow, each child is handled alone and gets its own offset.
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                var (min, pref, flex) = ChildSizes(child, axis);
                // Takes the room inside the padding, but never less than the minimum and, without
                // a flexible weight, never more than preferred. With 100 inside, a minimum of 20
                // and a preferred size of 60, the child gets 60, or 100 if it is flexible.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Along(child.sizeDelta, axis)) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // Nobody takes the surplus, so the block moves as a whole by the alignment. The
            // padding is subtracted because StartOffset adds it again.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexMultiplier = surplus / totalFlex;
        }
        // How far children can grow from minimum towards preferred. Two children with minimum 50
        // and preferred 100 in a width of 150, without padding or spacing, give 0.5, so 75 each.
        // Equal totals would divide by zero and need no growth, hence 0.
        float lerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0;
        for (int k = 0; k < n; k++)
        {
            // Reversing only reads the list backwards; positions still run from the left or the
            // top.
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            var (min, pref, flex) = ChildSizes(child, axis);
            // Flexible weights share what is left beyond the preferred sizes: a surplus of 100
            // with weights 1 and 3 adds 25 and 75.
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Along(child.sizeDelta, axis)) * alignment);
            // Advances by the slot, not by the child's own size, which may differ when the size is
            // not controlled.
            pos += childSize + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override bool isVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override bool isVertical => true;
}

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: Arrange reads the remainder by 2 as the right side and the quotient by 2
    /// as the bottom.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    internal override int SettingsHash() => HashCode.Combine(base.SettingsHash(), cellSize, spacing, startCorner, startAxis, constraint, constraintCount);

    /// <summary>
    /// Minimum and preferred are the same because cells have a fixed size. For the width, a
    /// flexible grid assumes a nearly square block (10 children give 4 columns); for the height, it
    /// counts the columns that fit its current width.
    /// </summary>
    internal override (float min, float preferred, float flexible) Calc(int axis)
    {
        CollectChildren();
        int n = rectChildren.Count;
        // At least 1, since it is used as a divisor below.
        int count = Math.Max(1, constraintCount);
        float cell = axis == 0 ? cellSize.X : cellSize.Y, gap = axis == 0 ? spacing.X : spacing.Y;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        int cells;
        if (axis == 0)
            cells = constraint switch
            {
                Constraint.FixedColumnCount => count,
                Constraint.FixedRowCount => (n + count - 1) / count,
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
        else
        {
            int columns = constraint switch
            {
                Constraint.FixedColumnCount => count,
                Constraint.FixedRowCount => Math.Max(1, (n + count - 1) / count),
                _ => ColumnsThatFit(),
            };
            // Rounds up, so a partly filled last row counts as a full one: 7 children in 3 columns
            // need 3 rows.
            cells = constraint == Constraint.FixedRowCount ? count : (n + columns - 1) / columns;
        }
        float size = pad + cells * cell + Math.Max(0, cells - 1) * gap;
        return (size, size, 0);
    }

    int ColumnsThatFit()
    {
        float width = rectTransform.rect.width;
        // One gap is added to the width because n cells have only n - 1 gaps. With a width of 320,
        // cells of 100 and gaps of 10, 330 / 110 gives 3 columns. The small extra keeps an exact
        // fit from being rounded down to one column fewer.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    internal override void Arrange()
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (n == 0) return;
        var size = rectTransform.rect.size;
        int countX, countY;
        // The fixed count is given and the other one is rounded up so that all children fit.
        if (constraint == Constraint.FixedColumnCount) { countX = Math.Max(1, constraintCount); countY = (n + countX - 1) / countX; }
        else if (constraint == Constraint.FixedRowCount) { countY = Math.Max(1, constraintCount); countX = (n + countY - 1) / countY; }
        else
        {
            countX = ColumnsThatFit();
            countY = Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // The number of cells filled before wrapping to the next line. The actual counts below
            // are also limited by the number of children, so 3 children in a grid 4 wide are
            // aligned as a block of 3, without an empty column.
            perMain = countX;
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (n + perMain - 1) / perMain);
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        float startX = StartOffset(0, required.X), startY = StartOffset(1, required.Y);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the cell within the columns in use, so the first child lands in the
            // rightmost one; the next line does the same for rows.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Sizes its rectangle to its content's minimum or preferred size on the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Width is set before height, so the height is measured at the new width. An unconstrained
    /// axis is left untouched.
    /// </summary>
    internal void Fit()
    {
        var rt = (RectTransform)transform;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, horizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, verticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1));
    }
}

/// <summary>The sizes layout groups read from an element: its layout element, else its own group, text or sprite.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rt) => GetMinSize(rt, 0);
    public static float GetMinHeight(RectTransform rt) => GetMinSize(rt, 1);
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);
    public static float GetFlexibleWidth(RectTransform rt) => GetFlexibleSize(rt, 0);
    public static float GetFlexibleHeight(RectTransform rt) => GetFlexibleSize(rt, 1);

    /// <summary>
    /// A disabled component counts as absent, here and in Group, so the next source is asked
    /// instead.
    /// </summary>
    static LayoutElement? Element(RectTransform rt) => rt.gameObject.GetComponent<LayoutElement>() is { enabled: true } e ? e : null;
    static LayoutGroup? Group(RectTransform rt) => rt.gameObject.GetComponent<LayoutGroup>() is { enabled: true } g ? g : null;

    public static float GetMinSize(RectTransform rt, int axis)
    {
        // An override of 0 counts as set and hides the group's own size; only negative values fall
        // through.
        if (Element(rt) is { } e && (axis == 0 ? e.minWidth : e.minHeight) is >= 0 and var v) return v;
        if (Group(rt) is { } g) return g.Calc(axis).min;
        return 0;
    }

    /// <summary>
    /// Asks the element, its group, its text and then its sprite, and the first that applies wins.
    /// The result is never below the minimum, so a preferred width of 30 with a minimum of 50 gives
    /// 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float min = GetMinSize(rt, axis);
        if (Element(rt) is { } e && (axis == 0 ? e.preferredWidth : e.preferredHeight) is >= 0 and var v) return MathF.Max(min, v);
        if (Group(rt) is { } g) return MathF.Max(min, g.Calc(axis).preferred);
        if (rt.gameObject.GetComponent<Text>() is { enabled: true } t)
            return MathF.Max(min, axis == 0 ? TextPreferredWidth(t) : t.Layout().preferredHeight);
        // Sliced and tiled images report no preferred size of their own. For the others, a sprite
        // 0.5 units wide gives 0.5 × 100 = 50 canvas units.
        if (rt.gameObject.GetComponent<Image>() is { enabled: true, sprite: { } s } img && img.type is ImageType.Simple or ImageType.Filled)
            return MathF.Max(min, (axis == 0 ? s.width : s.height) * Image.ReferencePixelsPerUnit);
        return min;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (Element(rt) is { } e && (axis == 0 ? e.flexibleWidth : e.flexibleHeight) is >= 0 and var v) return v;
        if (Group(rt) is { } g) return g.Calc(axis).flexible;
        return 0;
    }

    static float TextPreferredWidth(Text t) => t.horizontalOverflow == HorizontalWrapMode.Overflow ? t.Layout().preferredWidth : t.UnwrappedWidth();
}

/// <summary>Runs layout now instead of waiting for the next frame's pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Works from rt downwards, arranging enabled groups even when their signature is unchanged;
    /// groups above rt are not touched.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => LayoutPass.Run(rt, force: true);

    /// <summary>
    /// Arranges nothing itself: it clears the stored signature of groups on rt and on its
    /// ancestors, so they arrange again when the next pass reaches them.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        for (var t = (Transform?)rt; t != null; t = t.parent)
            if (t.gameObject.GetComponent<LayoutGroup>() is { } g) g.lastHash = 0;
    }
}

/// <summary>The layout step of the UI pass: fitters size, groups arrange, then every rectangle is re-placed.</summary>
internal static class LayoutPass
{
    internal static void Run(RectTransform rt, bool force = false)
    {
        var go = rt.gameObject;
        // Nothing below an inactive object is laid out; only its own rectangle is synced.
        if (!go.activeSelf) { rt.Sync(); return; }
        // Comes before the group, whose signature and placement both use the size set here.
        if (go.GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.Fit();
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group)
        {
            int hash = Signature(group);
            if (force || hash != group.lastHash)
            {
                group.Arrange();
                // Taken again because arranging can change the children's sizes, which are part of
                // the signature. Storing the earlier hash would make the next pass arrange again
                // and move a dragged child back.
                group.lastHash = Signature(group);
            }
        }
        // Comes before the children, which are placed relative to this rectangle.
        rt.Sync();
        var children = rt.childList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) Run(c, force);
    }

    /// <summary>What a group's arrangement depends on; positions of the children are left out on purpose.</summary>
    static int Signature(LayoutGroup g)
    {
        var h = new HashCode();
        h.Add(g.SettingsHash());
        h.Add(g.rectTransform.rect.size);
        g.CollectChildren();
        foreach (var c in g.rectChildren)
        {
            // Hashing the children in order makes a changed order count as a change too.
            h.Add(c);
            h.Add(c.sizeDelta);
            h.Add(c.pivot);
            // For a child that is itself a group this goes through Calc, so a change deep inside
            // can reach the groups above it. That happens on every pass, even when nothing ends up
            // being arranged.
            h.Add(LayoutUtility.GetPreferredSize(c, 0));
            h.Add(LayoutUtility.GetPreferredSize(c, 1));
            h.Add(LayoutUtility.GetFlexibleSize(c, 0));
            h.Add(LayoutUtility.GetFlexibleSize(c, 1));
        }
        h.Add(g.rectChildren.Count);
        return h.ToHashCode();
    }
}
