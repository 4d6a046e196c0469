namespace Starveil.Engine.UI;

public enum UIDrawKind { Image, RawImage, Text, Caret }

/// <summary>One laid-out text run in screen pixels.</summary>
public struct UIDrawTextRun
{
    public string text;
    /// <summary>Top-left corner of the run's line box in screen pixels (origin bottom left, y up).</summary>
    public Vector2 position;
    public float width;
    /// <summary>Font size in screen pixels (sprites: their height).</summary>
    public float fontSize;
    public bool bold, italic;
    public Color color;
    /// <summary>Set for an inline sprite run (drawn in a square-ish box of fontSize height).</summary>
    public Sprite? sprite;
}

/// <summary>
/// What the renderer draws for one UI element. Items come back to front. Screen coordinates are pixels from the
/// bottom left, y up. <see cref="screenRect"/> is the element's box from its bottom-left corner (x, y) with its
/// width and height; when <see cref="rotation"/> is not 0 the box turns about that corner, counter-clockwise.
/// </summary>
public sealed class UIDrawItem
{
    public UIDrawKind kind;
    public Graphic graphic = null!;
    /// <summary>The canvas this item sorts with (a root canvas or an overriding nested one).</summary>
    public Canvas canvas = null!;
    /// <summary>The camera a camera or world canvas is seen through; null for overlays (drawn over everything).</summary>
    public Camera? camera;
    public int sortingLayer, sortingOrder;
    /// <summary>Bottom-left, top-left, top-right, bottom-right, in screen pixels.</summary>
    public readonly Vector2[] corners = new Vector2[4];
    public Rect screenRect;
    public float rotation;
    /// <summary>Screen pixels per canvas unit at this element.</summary>
    public float pixelsPerUnit = 1;
    /// <summary>Final colour: graphic colour × transition tint × canvas-group alpha (shadows: their effect colour).</summary>
    public Color color;
    /// <summary>Clip rectangle in screen pixels from masks above the element; null when unclipped.</summary>
    public Rect? clip;
    public Material? material;

    // Image
    public Sprite? sprite;
    public ImageType imageType;
    /// <summary>Part of the sprite or texture to draw (0..1, from the bottom left); trimmed by horizontal and vertical fills.</summary>
    public Rect uv = new(0, 0, 1, 1);
    /// <summary>Nine-slice borders in screen pixels (left, bottom, right, top) for sliced images.</summary>
    public Vector4 sliceBorder;
    public bool fillCenter = true;
    /// <summary>Radial fills only: the renderer cuts the pie (horizontal and vertical fills are already in the rect).</summary>
    public FillMethod fillMethod;
    public float fillAmount = 1;
    public int fillOrigin;
    public bool fillClockwise = true;

    // RawImage
    public string? textureKey;

    // Text
    public readonly List<UIDrawTextRun> runs = new();
    public string? font;

    public bool isRadialFill => kind == UIDrawKind.Image && imageType == ImageType.Filled && fillMethod >= FillMethod.Radial90;

    internal void Reset()
    {
        camera = null; sortingLayer = sortingOrder = 0; screenRect = default; rotation = 0; pixelsPerUnit = 1;
        clip = null; material = null; sprite = null; imageType = ImageType.Simple; uv = new Rect(0, 0, 1, 1);
        sliceBorder = default; fillCenter = true; fillMethod = FillMethod.Horizontal; fillAmount = 1; fillOrigin = 0;
        fillClockwise = true; textureKey = null; runs.Clear(); font = null;
    }
}

/// <summary>The UI as data: what to draw, and what lies under a screen point.</summary>
public static class UIQuery
{
    // Scratch, one per thread: worlds on other threads lay out at the same time.
    [ThreadStatic] static List<Vector2>? offsetScratch;
    static List<Vector2> offsets => offsetScratch ??= new();

    /// <summary>
    /// Fills <paramref name="into"/> with every visible element, back to front. The items already in the list
    /// are reused for the new ones, so a caller that keeps one list allocates nothing in a steady frame
    /// (and must not hold on to items across calls).
    /// </summary>
    public static void CollectDrawables(World world, List<UIDrawItem> into)
    {
        var reg = world.GetSystem<UIRegistry>();
        foreach (var old in into) reg.drawPool.Push(old);
        into.Clear();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var e in reg.Collect())
        {
            if (e.hidden) continue;
            var g = e.graphic;
            float alpha = e.state.alpha;
            if (alpha <= 0) continue;
            var kind = g switch { Image => UIDrawKind.Image, RawImage => UIDrawKind.RawImage, Text => UIDrawKind.Text, _ => (UIDrawKind?)null };
            if (kind == null) continue;

            var color = g.color * g.tint;
            color.a *= alpha;
            if (color.a <= 0) continue;

            // nothing to draw outside the screen or the clip rectangle (text may spill out of its box)
            var bounds = e.quad.Bounds;
            bool spills = g is Text { horizontalOverflow: HorizontalWrapMode.Overflow } or Text { verticalOverflow: VerticalWrapMode.Overflow };
            if (!spills && (!bounds.Overlaps(e.clip ?? screen) || !bounds.Overlaps(screen))) continue;

            offsets.Clear();
            var comps = g.gameObject.components;
            for (int ci = 0; ci < comps.Count; ci++)
                if (comps[ci] is Shadow { enabled: true } s) s.Offsets(offsets);
            int shadowIndex = 0;
            for (int ci = 0; ci < comps.Count && offsets.Count > 0; ci++)
            {
                if (comps[ci] is not Shadow sh || !sh.enabled) continue;
                int n = sh is Outline ? 4 : 1;
                for (int k = 0; k < n; k++, shadowIndex++)
                {
                    var sc = sh.effectColor;
                    sc.a *= alpha * (sh.useGraphicAlpha ? g.color.a * g.tint.a : 1);
                    into.Add(Build(reg, e, kind.Value, sc, offsets[shadowIndex], shadow: true));
                }
            }
            into.Add(Build(reg, e, kind.Value, color, Vector2.Zero, shadow: false));
            if (g is Text t && t.GetComponentInParent<InputField>() is { } field && field.textComponent == t && field.CaretVisible)
                into.Add(Caret(reg, into[^1], t, field, alpha));
        }
    }

    static UIDrawItem Build(UIRegistry reg, UIElement e, UIDrawKind kind, Color color, Vector2 offset, bool shadow)
    {
        var g = e.graphic;
        var item = Rent(reg);
        item.kind = kind; item.graphic = g; item.canvas = e.sortGroup; item.camera = e.camera;
        item.sortingLayer = e.sortGroup.sortingLayerValue; item.sortingOrder = e.sortGroup.sortingCanvas.sortingOrder;
        item.color = color; item.clip = e.clip; item.material = g.material;
        var c = item.corners;
        c[0] = e.quad.c0; c[1] = e.quad.c1; c[2] = e.quad.c2; c[3] = e.quad.c3;
        var xAxis = c[3] - c[0];
        var yAxis = c[1] - c[0];
        var local = e.rect.rect;
        item.pixelsPerUnit = local.width > 0 ? xAxis.Length() / local.width : local.height > 0 ? yAxis.Length() / local.height : 1;
        if (offset != Vector2.Zero)
            for (int i = 0; i < 4; i++) c[i] += offset * item.pixelsPerUnit;
        item.rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg;
        item.screenRect = new Rect(c[0].X, c[0].Y, xAxis.Length(), yAxis.Length());

        switch (g)
        {
            case Image img: FillImage(item, img, e.rect); break;
            case RawImage raw: item.textureKey = raw.textureKey; item.uv = raw.uvRect; break;
            case Text text: FillText(item, text, color, shadow); break;
        }
        return item;
    }

    static void FillImage(UIDrawItem item, Image img, RectTransform rt)
    {
        item.sprite = img.sprite;
        item.imageType = img.type;
        item.fillCenter = img.fillCenter;
        var sp = img.sprite;
        if (img.preserveAspect && sp != null && sp.height > 0 && item.screenRect.height > 0 && img.type is ImageType.Simple or ImageType.Filled)
        {
            float spriteRatio = sp.width / sp.height;
            var r = item.screenRect;
            float rectRatio = r.width / r.height;
            if (rectRatio > spriteRatio)
            {
                float w = r.height * spriteRatio;
                r = new Rect(r.x + (r.width - w) * rt.pivot.X, r.y, w, r.height);
            }
            else
            {
                float h = r.width / spriteRatio;
                r = new Rect(r.x, r.y + (r.height - h) * rt.pivot.Y, r.width, h);
            }
            item.screenRect = r;
        }
        if (img.type == ImageType.Sliced && sp != null)
        {
            float k = Image.ReferencePixelsPerUnit / MathF.Max(1e-5f, sp.pixelsPerUnit) / MathF.Max(1e-5f, img.pixelsPerUnitMultiplier) * item.pixelsPerUnit;
            item.sliceBorder = sp.border * k;
        }
        if (img.type == ImageType.Filled)
        {
            float amount = Mathf.Clamp01(img.fillAmount);
            item.fillMethod = img.fillMethod;
            item.fillAmount = amount;
            item.fillOrigin = img.fillOrigin;
            item.fillClockwise = img.fillClockwise;
            var r = item.screenRect;
            if (img.fillMethod == FillMethod.Horizontal)
            {
                bool fromRight = img.fillOrigin == FillOrigin.Right;
                item.screenRect = new Rect(fromRight ? r.x + r.width * (1 - amount) : r.x, r.y, r.width * amount, r.height);
                item.uv = new Rect(fromRight ? 1 - amount : 0, 0, amount, 1);
            }
            else if (img.fillMethod == FillMethod.Vertical)
            {
                bool fromTop = img.fillOrigin == FillOrigin.Top;
                item.screenRect = new Rect(r.x, fromTop ? r.y + r.height * (1 - amount) : r.y, r.width, r.height * amount);
                item.uv = new Rect(0, fromTop ? 1 - amount : 0, 1, amount);
            }
        }
    }

    static void FillText(UIDrawItem item, Text text, Color color, bool shadow)
    {
        item.font = text.font;
        var layout = text.Layout();
        var topLeft = item.corners[1];
        float k = item.pixelsPerUnit;
        foreach (var line in layout.lines)
            foreach (var r in line.runs)
            {
                Color rc;
                if (shadow || r.color is not { } rich) rc = color;
                else rc = new Color(rich.r, rich.g, rich.b, rich.a * color.a);
                if (r.sprite != null && !shadow) rc = new Color(1, 1, 1, color.a);
                item.runs.Add(new UIDrawTextRun
                {
                    text = r.text, position = new Vector2(topLeft.X + r.x * k, topLeft.Y - r.y * k), width = r.width * k,
                    fontSize = r.fontSize * k, bold = r.bold, italic = r.italic, color = rc, sprite = r.sprite,
                });
            }
    }

    static UIDrawItem Rent(UIRegistry reg)
    {
        if (!reg.drawPool.TryPop(out var item)) return new UIDrawItem();
        item.Reset();
        return item;
    }

    static UIDrawItem Caret(UIRegistry reg, UIDrawItem textItem, Text t, InputField field, float groupAlpha)
    {
        var item = Rent(reg);
        item.kind = UIDrawKind.Caret; item.graphic = t; item.canvas = textItem.canvas; item.camera = textItem.camera;
        item.sortingLayer = textItem.sortingLayer; item.sortingOrder = textItem.sortingOrder; item.clip = textItem.clip;
        item.pixelsPerUnit = textItem.pixelsPerUnit; item.color = field.caretColor;
        item.color.a *= groupAlpha;
        var (x, top, h) = field.CaretPlace(t);
        float k = textItem.pixelsPerUnit;
        var tl = textItem.corners[1];
        float w = MathF.Max(1, field.caretWidth);
        item.screenRect = new Rect(tl.X + x * k, tl.Y - (top + h) * k, w, h * k);
        var r = item.screenRect;
        item.corners[0] = new Vector2(r.x, r.y);
        item.corners[1] = new Vector2(r.x, r.yMax);
        item.corners[2] = new Vector2(r.xMax, r.yMax);
        item.corners[3] = new Vector2(r.xMax, r.y);
        return item;
    }

    /// <summary>Every UI element that takes touches under <paramref name="screenPoint"/>, front to back.</summary>
    public static void RaycastUI(World world, Vector2 screenPoint, List<RaycastResult> into)
    {
        var reg = world.GetSystem<UIRegistry>();
        var elements = reg.Collect();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            var g = e.graphic;
            if (!e.raycastable || !g.raycastTarget || !e.state.blocksRaycasts) continue;
            if (e.clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (!e.quad.Contains(screenPoint)) continue;
            var cam = e.camera;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(e.rect, screenPoint, cam, out var local)) continue;
            if (!g.IsRaycastLocationValid(local)) continue;
            var world3 = e.rect.TransformPoint(new Vector3(local.X, local.Y, 0));
            into.Add(new RaycastResult
            {
                gameObject = g.gameObject, graphic = g, canvas = e.sortGroup, eventCamera = cam,
                distance = cam == null ? 0 : world3.Z - cam.transform.position.Z,
                index = into.Count, depth = i, sortingLayer = e.sortGroup.sortingLayerValue,
                sortingOrder = e.sortGroup.sortingCanvas.sortingOrder, worldPosition = world3, screenPosition = screenPoint,
            });
        }
    }
}
