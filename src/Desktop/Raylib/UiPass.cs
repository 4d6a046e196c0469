using System.Numerics;
using Raylib_cs;
using EColor = Starveil.Engine.Core.Color;
using ERect = Starveil.Engine.Core.Rect;
using Material = Starveil.Engine.Render.Material;
using RColor = Raylib_cs.Color;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Draws the UI toolkit's draw list over the world, back to front as the list comes (canvases by sorting
/// layer and order): images (simple, nine-sliced, filled horizontally, vertically or radially), raw
/// images, texts with their rich-text runs (bold, size, colour, inline sprites), input-field carets; mask
/// clipping by scissor rectangles. Colours arrive with canvas-group alpha already applied.
/// </summary>
internal sealed class UiPass : IDisposable
{
    readonly TextureStore textures;
    readonly LiveTextureCache live = new();
    readonly FontSet fonts;
    readonly HslShader? hsl;
    readonly Texture2D white;
    readonly List<UIDrawItem> items = new();
    ERect? clip;
    int screenH;

    public UiPass(TextureStore textures, FontSet fonts, HslShader? hsl, Texture2D white)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.hsl = hsl is { Valid: true } ? hsl : null;
        this.white = white;
    }

    public int LastItemCount => items.Count;

    readonly HashSet<Camera> drawnCameras = new();
    readonly List<UIDrawItem> onTop = new();

    /// <summary>
    /// Canvases on this sorting layer or a later one draw over every camera and every overlay (a dragged icon
    /// over the zoomed ship, the error dialog over all); null for none.
    /// </summary>
    public string? OverAllFromLayer { get; set; }
    int overAllFrom = int.MaxValue;

    public void Draw(World world)
    {
        Collect(world);
        DrawRemaining();
    }

    /// <summary>Gathers the frame's UI draw list; then <see cref="DrawFor"/> and <see cref="DrawRemaining"/> draw it.</summary>
    public void Collect(World world)
    {
        UIQuery.CollectDrawables(world, items);
        drawnCameras.Clear();
        overAllFrom = OverAllFromLayer is { } top && SortingLayer.Names.Contains(top) ? SortingLayer.GetLayerValueFromName(top) : int.MaxValue;
    }

    /// <summary>
    /// Draws the canvases rendered through <paramref name="cam"/> right after that camera's world, so a
    /// camera of higher depth (the pause view of the ship) draws over them, as it would over the world.
    /// </summary>
    public void DrawFor(Camera cam) => DrawItems(ItemsFor(cam));

    /// <summary>Overlay canvases, canvases whose camera did not draw this frame, then the top layers over everything.</summary>
    public void DrawRemaining() => DrawItems(ItemsFor(null));

    /// <summary>
    /// The items drawn after <paramref name="cam"/>'s world, in order; with null, those drawn after every camera
    /// (overlays and canvases of cameras that did not draw, then the top layers by layer). Marks the camera drawn.
    /// </summary>
    internal IEnumerable<UIDrawItem> ItemsFor(Camera? cam)
    {
        if (cam != null)
        {
            drawnCameras.Add(cam);
            foreach (var item in items)
                if (item.camera == cam && item.sortingLayer < overAllFrom) yield return item;
            yield break;
        }
        onTop.Clear();
        foreach (var item in items)
        {
            if (item.sortingLayer >= overAllFrom) onTop.Add(item);
            else if (item.camera == null || !drawnCameras.Contains(item.camera)) yield return item;
        }
        // Stable by layer: within a layer the list keeps its canvas order.
        foreach (var item in onTop.Select((item, i) => (item, i)).OrderBy(x => x.item.sortingLayer).ThenBy(x => x.i))
            yield return item.item;
    }

    void DrawItems(IEnumerable<UIDrawItem> toDraw)
    {
        if (items.Count == 0) return;
        screenH = Screen.height;
        clip = null;
        foreach (var item in toDraw)
        {
            SetClip(item.clip);
            if (clip is { width: <= 0 } or { height: <= 0 }) continue;
            UseMaterial(item.material);
            switch (item.kind)
            {
                case UIDrawKind.Image: DrawImage(item); break;
                case UIDrawKind.RawImage: DrawRaw(item); break;
                case UIDrawKind.Text: DrawText(item); break;
                case UIDrawKind.Caret: Quad(white, item, 0, 0, item.screenRect.width, item.screenRect.height, new ERect(0, 0, 1, 1), Gpu.Premultiplied(item.color)); break;
            }
        }
        hsl?.End();
        SetClip(null);
    }

    void UseMaterial(Material? m)
    {
        if (hsl == null) return;
        if (m != null && m.shader == Material.HslShader && (m.GetInt("_hue") % 360 != 0 || m.GetInt("_saturation") != 0 || m.GetInt("_lightness") != 0))
            hsl.Use(m.GetInt("_hue"), m.GetInt("_saturation"), m.GetInt("_lightness"));
        else hsl.End();
    }

    void SetClip(ERect? want)
    {
        if (Same(want, clip)) return;
        if (clip != null) Raylib_cs.Raylib.EndScissorMode();
        clip = want;
        if (want is { } r && r.width > 0 && r.height > 0)
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(screenH - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    static bool Same(ERect? a, ERect? b) =>
        a is { } x ? b is { } y && x.x == y.x && x.y == y.y && x.width == y.width && x.height == y.height : b == null;

    // ---- geometry: item-local pixels (origin at the box's bottom-left corner, y up) to the window ----

    Vector2 origin, xAxis, yAxis;

    void Frame(UIDrawItem item)
    {
        origin = new Vector2(item.screenRect.x, item.screenRect.y);
        float a = item.rotation * Mathf.Deg2Rad;
        xAxis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        yAxis = new Vector2(-xAxis.Y, xAxis.X);
    }

    Vector2 ToWindow(float x, float y)
    {
        var p = origin + xAxis * x + yAxis * y;
        return new Vector2(p.X, screenH - p.Y);
    }

    void Vertex(float x, float y, float u, float v, RColor c)
    {
        var p = ToWindow(x, y);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A textured quad over local [x0,x1]×[y0,y1]; <paramref name="uv"/> is 0..1 from the texture's bottom left.</summary>
    void Quad(Texture2D tex, UIDrawItem item, float x0, float y0, float x1, float y1, ERect uv, RColor c)
    {
        Frame(item);
        QuadInFrame(tex, x0, y0, x1, y1, uv, c);
    }

    void QuadInFrame(Texture2D tex, float x0, float y0, float x1, float y1, ERect uv, RColor c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        float u0 = uv.x, u1 = uv.xMax, v0 = 1 - uv.y, v1 = 1 - uv.yMax; // texture rows run top down
        // Begin first: starting a batch of another mode resets its texture to the default one.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Vertex(x0, y1, u0, v1, c);
        Vertex(x0, y0, u0, v0, c);
        Vertex(x1, y0, u1, v0, c);
        Vertex(x1, y1, u1, v1, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    bool Texture(Sprite? sprite, out Texture2D tex)
    {
        if (sprite != null && textures.TryGet(sprite.textureKey, out tex)) return true;
        tex = white;
        return false;
    }

    void DrawImage(UIDrawItem item)
    {
        var color = Gpu.Premultiplied(item.color);
        Texture(item.sprite, out var tex);
        float w = item.screenRect.width, h = item.screenRect.height;
        if (item.imageType == ImageType.Sliced && item.sprite != null && item.sliceBorder != Vector4.Zero)
            DrawSliced(item, tex, color);
        else if (item.isRadialFill)
            DrawRadial(item, tex, color);
        else if (item.imageType == ImageType.Tiled && item.sprite != null)
            DrawTiled(item, tex, color);
        else
            Quad(tex, item, 0, 0, w, h, item.uv, color);
    }

    void DrawRaw(UIDrawItem item)
    {
        Texture2D tex = white;
        if (item.textureKey != null && LiveTextures.TryGet(item.textureKey, out var picture)) tex = live.Get(item.textureKey, picture);
        else if (item.textureKey != null && !textures.TryGet(item.textureKey, out tex)) tex = white;
        Quad(tex, item, 0, 0, item.screenRect.width, item.screenRect.height, item.uv, Gpu.Premultiplied(item.color));
    }

    void DrawSliced(UIDrawItem item, Texture2D tex, RColor color)
    {
        var sprite = item.sprite!;
        float w = item.screenRect.width, h = item.screenRect.height;
        var (xs, ys) = SliceEdges(w, h, item.sliceBorder);
        // The same borders in texture fractions.
        var tb = sprite.border;
        float[] us = [0, tb.X / tex.Width, 1 - tb.Z / tex.Width, 1];
        float[] vs = [0, tb.Y / tex.Height, 1 - tb.W / tex.Height, 1];
        Frame(item);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !item.fillCenter) continue;
                QuadInFrame(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], new ERect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color);
            }
    }

    /// <summary>
    /// The column and row edges of a nine-slice box in window pixels, from the borders (left, bottom, right, top).
    /// A box smaller than its borders squeezes them by one factor on both axes, so round corners stay round (a
    /// short life bar stays a pill, not an ellipse).
    /// </summary>
    internal static (float[] xs, float[] ys) SliceEdges(float w, float h, Vector4 b)
    {
        float s = MathF.Min(1, MathF.Min(b.X + b.Z > 0 ? w / (b.X + b.Z) : 1, b.Y + b.W > 0 ? h / (b.Y + b.W) : 1));
        return ([0, b.X * s, w - b.Z * s, w], [0, b.Y * s, h - b.W * s, h]);
    }

    /// <summary>Repeats the sprite at its own size from the bottom-left corner; edge tiles are cut, not squeezed.</summary>
    void DrawTiled(UIDrawItem item, Texture2D tex, RColor color)
    {
        var sprite = item.sprite!;
        float w = item.screenRect.width, h = item.screenRect.height;
        float tw = sprite.width * Starveil.Engine.UI.Image.ReferencePixelsPerUnit * item.pixelsPerUnit;
        float th = sprite.height * Starveil.Engine.UI.Image.ReferencePixelsPerUnit * item.pixelsPerUnit;
        // A tiny tile size would mean millions of quads; stretch instead.
        if (tw < 1 || th < 1 || w / tw * (h / th) > 4096) { Quad(tex, item, 0, 0, w, h, item.uv, color); return; }
        Frame(item);
        for (float y = 0; y < h; y += th)
            for (float x = 0; x < w; x += tw)
            {
                float x1 = MathF.Min(w, x + tw), y1 = MathF.Min(h, y + th);
                QuadInFrame(tex, x, y, x1, y1, new ERect(0, 0, (x1 - x) / tw, (y1 - y) / th), color);
            }
    }

    readonly List<Vector2> fan = new();

    void DrawRadial(UIDrawItem item, Texture2D tex, RColor color)
    {
        float w = item.screenRect.width, h = item.screenRect.height;
        RadialFill.Outline(item.fillMethod, item.fillOrigin, item.fillClockwise, item.fillAmount, w, h, fan);
        if (fan.Count < 3) return;
        Frame(item);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        var uv = item.uv;
        for (int i = 2; i < fan.Count; i++)
        {
            FanVertex(fan[0], w, h, uv, color);
            FanVertex(fan[i - 1], w, h, uv, color);
            FanVertex(fan[i], w, h, uv, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void FanVertex(Vector2 p, float w, float h, ERect uv, RColor c) =>
        Vertex(p.X, p.Y, uv.x + p.X / w * uv.width, 1 - (uv.y + p.Y / h * uv.height), c);

    void DrawText(UIDrawItem item)
    {
        hsl?.End();
        foreach (var run in item.runs)
        {
            if (run.fontSize <= 0.5f) continue;
            var topLeft = new Vector2(run.position.X, screenH - run.position.Y);
            if (run.sprite != null)
            {
                Texture(run.sprite, out var tex);
                float hgt = run.fontSize, wid = run.width > 0 ? run.width : hgt * run.sprite.width / MathF.Max(1e-5f, run.sprite.height);
                Raylib_cs.Raylib.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height),
                    new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, wid, hgt), Vector2.Zero, -item.rotation, Gpu.Premultiplied(run.color));
                continue;
            }
            if (string.IsNullOrEmpty(run.text)) continue;
            var font = fonts.Face(run.bold);
            if (item.rotation == 0)
                Raylib_cs.Raylib.DrawTextEx(font, run.text, Snap(topLeft), run.fontSize, FontSet.Spacing(run.fontSize), Gpu.Premultiplied(run.color));
            else
                Raylib_cs.Raylib.DrawTextPro(font, run.text, topLeft, Vector2.Zero, -item.rotation, run.fontSize, FontSet.Spacing(run.fontSize), Gpu.Premultiplied(run.color));
        }
    }

    public void Dispose() => live.Dispose();

    // Whole pixels keep small text from shimmering as it scrolls.
    static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}

/// <summary>Lays text out with the real font's advances, so what the toolkit measures is what is drawn.</summary>
internal sealed class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold, bool italic, string? font) =>
        string.IsNullOrEmpty(text) || fontSize <= 0 ? 0 : fonts.Measure(text, fontSize, bold).X;

    public float LineHeight(float fontSize, string? font) => fontSize * 1.2f;
}

/// <summary>
/// The pie of a radially filled image, in the box [0,w]×[0,h] (y up): the pie's centre, then the points
/// where its edge runs along the box, in sweep order. Radial 360 turns about the centre starting from
/// the bottom, right, top or left edge (origin 0..3); radial 180 about the middle of that edge; radial 90
/// about the bottom-left, top-left, top-right or bottom-right corner. Clockwise is as seen on screen.
/// </summary>
internal static class RadialFill
{
    public static void Outline(FillMethod method, int origin, bool clockwise, float amount, float w, float h, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || w <= 0 || h <= 0) return;
        Vector2 c;
        float q0, range;
        switch (method)
        {
            case FillMethod.Radial90:
                (c, q0) = (origin & 3) switch { 0 => (new Vector2(0, 0), 0f), 1 => (new Vector2(0, h), 270f), 2 => (new Vector2(w, h), 180f), _ => (new Vector2(w, 0), 90f) };
                range = 90;
                break;
            case FillMethod.Radial180:
                (c, q0) = (origin & 3) switch { 0 => (new Vector2(w / 2, 0), 0f), 1 => (new Vector2(0, h / 2), 270f), 2 => (new Vector2(w / 2, h), 180f), _ => (new Vector2(w, h / 2), 90f) };
                range = 180;
                break;
            default:
                c = new Vector2(w / 2, h / 2);
                q0 = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360;
                break;
        }
        // Partial ranges start at the far side when clockwise, so the pie always grows from the origin's side.
        float start = range < 360 && clockwise ? q0 + range : q0;
        float sweep = (clockwise ? -1 : 1) * range * amount;

        var angles = new List<float>(6) { start };
        // Corners inside the sweep keep the pie's edge exactly on the box.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h) })
        {
            var d = corner - c;
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rel = sweep >= 0 ? Mathf.Repeat(a - start, 360) : Mathf.Repeat(start - a, 360);
            if (rel > 0 && rel < MathF.Abs(sweep)) angles.Add(start + MathF.Sign(sweep) * rel);
        }
        angles.Add(start + sweep);
        if (sweep >= 0) angles.Sort(); else angles.Sort((x, y) => y.CompareTo(x));
        into.Add(c);
        foreach (var a in angles) into.Add(Edge(c, a, w, h));
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the box [0,w]×[0,h].</summary>
    static Vector2 Edge(Vector2 c, float degrees, float w, float h)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (w - c.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (h - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        return c + d * MathF.Max(0, t);
    }
}
