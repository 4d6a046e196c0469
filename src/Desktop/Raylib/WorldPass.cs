/*
 * A frame is built in two steps over shared buffers: Prepare walks the world's objects into reused
 * lists of items, cameras and lights and sorts them, then DrawPrepared replays those lists for
 * each camera. DrawPrepared reads whatever the last Prepare left, so Prepare must run first and
 * again when the world changes; Draw does both. CameraView turns a camera into plain numbers, and
 * the drawing methods use its Project and Visible to place and cull what they draw. World and
 * viewport y run upwards while the window's y runs downwards, so the code flips y against the
 * screen height.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Starveil.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Material = Starveil.Engine.Render.Material;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Draws what the world's cameras see: each enabled camera by depth inside its viewport rectangle (the
/// rest of the window stays black, which letterboxes), its renderers ordered by sorting layer, then
/// sorting order, then depth (farther z first), then the lights as additive glows on top.
/// </summary>
internal sealed class WorldPass
{
    /// <summary>
    /// The sort keys are copied here when the renderer is collected, so a comparison never has to
    /// go back to the renderer.
    /// </summary>
    struct Item
    {
        public Renderer renderer;
        public int layer, order, seq;
        public float z;
    }

    sealed class ItemOrder : IComparer<Item>
    {
        /// <summary>
        /// The last key, seq, is the order of collection. Array.Sort is not stable, so without it
        /// two renderers with equal keys could swap places from one frame to the next and flicker.
        /// </summary>
        public int Compare(Item a, Item b)
        {
            if (a.layer != b.layer) return a.layer < b.layer ? -1 : 1;
            if (a.order != b.order) return a.order < b.order ? -1 : 1;
            // The test is reversed against the two above it: with z 5 and z 2, the item at 5 sorts
            // first and the one at 2 is painted over it.
            if (a.z != b.z) return a.z > b.z ? -1 : 1;
            return a.seq.CompareTo(b.seq);
        }
    }

    static readonly ItemOrder order = new();
    readonly TextureStore textures;
    readonly HslShader? hsl;
    readonly Texture2D glow, white;
    /// <summary>
    /// Kept between frames and only ever grown. Just the first count entries belong to the current
    /// frame; what lies beyond them is stale or empty and must not be read or sorted.
    /// </summary>
    Item[] items = new Item[256];
    int count;
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();

    public WorldPass(TextureStore textures, HslShader? hsl, Texture2D glow, Texture2D white)
    {
        this.textures = textures;
        // A shader that is not valid is dropped here, so later code needs only a null check, and
        // sprites then draw without their hue shift.
        this.hsl = hsl is { Valid: true } ? hsl : null;
        this.glow = glow;
        this.white = white;
    }

    /// <summary>
    /// Sprites and particles that passed culling, summed over the cameras, so a sprite seen by two
    /// cameras counts twice. Trails, lines and lights are not counted.
    /// </summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The renderers of the last <see cref="Prepare"/>, in draw order.</summary>
    internal IEnumerable<Renderer> DrawOrder => items.Take(count).Select(i => i.renderer);

    /// <summary>The cameras of the last <see cref="Prepare"/>, in draw order.</summary>
    internal IReadOnlyList<Camera> CameraOrder => cameras;

    public void Draw(World world)
    {
        Prepare(world);
        DrawPrepared();
    }

    /// <summary>Gathers the cameras, renderers and lights of the world and sorts the renderers.</summary>
    public void Prepare(World world)
    {
        Collect(world);
        Array.Sort(items, 0, count, order);
    }

    /// <summary>
    /// The callback runs after the camera's scissor has ended, so it can draw outside the viewport.
    /// It is not called for a camera skipped for its empty viewport.
    /// </summary>
    public void DrawPrepared(Action<Camera>? afterCamera = null)
    {
        int drawn = 0;
        int screenH = Screen.height;
        foreach (var cam in cameras)
        {
            var v = CameraView.Of(cam, screenH);
            if (v.px.width <= 0 || v.px.height <= 0) continue;
            // The scissor wants its top edge measured from the window's top: with a 800 pixel high
            // screen, y 50 and height 600, that is 800 - 50 - 600 = 150.
            Raylib_cs.Raylib.BeginScissorMode((int)v.px.x, (int)(screenH - v.px.y - v.px.height), (int)MathF.Ceiling(v.px.width), (int)MathF.Ceiling(v.px.height));
            if (cam.clearFlags == CameraClearFlags.SolidColor)
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(v.px.x, screenH - v.px.y - v.px.height, v.px.width, v.px.height), Gpu.Premultiplied(cam.backgroundColor with { a = 1 }));
            // Starting as true when there is no dimming means neither of the two Veil calls below
            // runs.
            bool veiled = RenderOptions.BackgroundDim <= 0;
            for (int i = 0; i < count; i++)
            {
                var r = items[i].renderer;
                // Items are sorted by layer, so the first one above the background marks the end
                // of the scenery. This stands before the mask test, so an item hidden from this
                // camera can also trigger the veil.
                if (!veiled && r.sortingLayerValue > BackgroundLayer) { Veil(in v, screenH); veiled = true; }
                if ((v.mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
                switch (r)
                {
                    case SpriteRenderer sr: if (DrawSprite(sr, in v)) drawn++; break;
                    // Shader mode stays on from sprite to sprite, so it has to end before anything
                    // else is drawn, or the last sprite's shift would colour that too.
                    case ParticleSystem ps: hsl?.End(); drawn += DrawParticles(ps, in v); break;
                    case TrailRenderer tr: hsl?.End(); DrawTrail(tr, in v); break;
                    case LineRenderer lr: hsl?.End(); DrawLine(lr, in v); break;
                }
            }
            hsl?.End();
            // Nothing lay above the background layer, so the loop never drew the veil. It still
            // comes before the lights, which are therefore not dimmed.
            if (!veiled) Veil(in v, screenH);
            foreach (var l in lights)
                if ((v.mask & (1 << (l.gameObject.layer & 31))) != 0) DrawLight(l, in v);
            Raylib_cs.Raylib.EndScissorMode();
            afterCamera?.Invoke(cam);
        }
        LastDrawCount = drawn;
    }

    /// <summary>
    /// One object can add several items, one for each kind of renderer it carries. Renderers with
    /// nothing to show are left out here, and DrawSprite relies on that for its non-null sprite.
    /// </summary>
    void Collect(World world)
    {
        count = 0;
        cameras.Clear();
        lights.Clear();
        foreach (var go in world.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<SpriteRenderer>() is { enabled: true } sr && sr.sprite != null) Add(sr);
            if (go.GetComponent<ParticleSystem>() is { enabled: true } ps && ps.particleCount > 0) Add(ps);
            // One stored point is enough, because DrawTrail adds the object's own position as a
            // second; a line has no such extra point and needs two.
            if (go.GetComponent<TrailRenderer>() is { enabled: true } tr && tr.Points.Count > 0) Add(tr);
            if (go.GetComponent<LineRenderer>() is { enabled: true } lr && lr.positions.Count > 1) Add(lr);
            if (go.GetComponent<Camera>() is { enabled: true } cam) cameras.Add(cam);
            if (go.GetComponent<Light>() is { enabled: true } light && light.intensity > 0) lights.Add(light);
        }
        // Stable by depth: cameras of equal depth keep scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            // Only a strictly greater depth moves along. Depths 1, 0, 0 become 0, 0, 1 with the
            // two zeros still in their first order.
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    void Add(Renderer r)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = new Item { renderer = r, layer = r.sortingLayerValue, order = r.sortingOrder, z = r.transform.position.Z, seq = count };
        count++;
    }

    static int BackgroundLayer => SortingLayer.GetLayerValueFromName("Background");

    /// <summary>The player's dimming over the scenery, under everything that plays.</summary>
    static void Veil(in CameraView v, int screenH) =>
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(v.px.x, screenH - v.px.y - v.px.height, v.px.width, v.px.height),
            Gpu.Premultiplied(new EColor(0, 0, 0, 1), RenderOptions.BackgroundDim));

    bool DrawSprite(SpriteRenderer sr, in CameraView v)
    {
        var sprite = RenderOptions.DrawnAs(sr.sprite!);
        var c = sr.color;
        if (c.a <= 0) return false;
        var t = sr.transform;
        var scale = t.lossyScale;
        var size = sr.drawSize ?? sprite.size;
        float w = size.X * MathF.Abs(scale.X), h = size.Y * MathF.Abs(scale.Y);
        // The projected point is the sprite's pivot, not its centre. An unrotated sprite can reach
        // a full side away from it, so the culling below uses the longer side rather than half of
        // it.
        if (!v.Project(t.position, out var s, out float ppu)) return false;
        float pw = w * ppu, ph = h * ppu;
        if (!v.Visible(s, MathF.Max(pw, ph))) return false;

        // A flip and a negative scale cancel each other out, hence the exclusive or. The size
        // above uses absolute scale, so mirroring happens only through the source rectangle and
        // the pivot.
        bool fx = sr.flipX ^ (scale.X < 0), fy = sr.flipY ^ (scale.Y < 0);
        Texture2D tex;
        // A sprite whose texture is not found shows as a translucent magenta block of the same
        // size.
        if (!textures.TryGet(sprite.textureKey, out tex)) { tex = white; c = new EColor(1, 0, 1, c.a * 0.6f); }

        var mat = sr.drawMaterial;
        if (hsl != null && mat != null && mat.shader == Material.HslShader)
        {
            int hue = mat.GetInt("_hue"), sat = mat.GetInt("_saturation"), light = mat.GetInt("_lightness");
            // A hue of 360 is a full turn and changes nothing, so it counts as zero and the sprite
            // draws without the shader.
            if (hue % 360 != 0 || sat != 0 || light != 0) hsl.Use(hue, sat, light);
            else hsl.End();
        }
        else hsl?.End();

        var src = new Rectangle(0, 0, fx ? -tex.Width : tex.Width, fy ? -tex.Height : tex.Height);
        var piv = sprite.pivot;
        // The pivot must mirror with the picture to stay on the same detail: 0.2 from the left
        // becomes 0.8.
        if (fx) piv.X = 1 - piv.X;
        if (fy) piv.Y = 1 - piv.Y;
        // The origin is measured down from the top left, so a pivot y of 0, the bottom edge, gives
        // ph. The angle is negated because Raylib turns clockwise on screen, and the camera's own
        // rotation is taken off first.
        Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(s.X, s.Y, pw, ph), new Vector2(piv.X * pw, (1 - piv.Y) * ph),
            -(t.rotationZ - v.rot), Gpu.Premultiplied(c));
        return true;
    }

    int DrawParticles(ParticleSystem ps, in CameraView v)
    {
        Texture2D tex = glow;
        bool additive = true;
        // Without a sprite, or while its texture cannot be had, the particles fall back to
        // additive glow dots.
        if (ps.sprite != null && textures.TryGet(ps.sprite.textureKey, out var st)) { tex = st; additive = false; }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var t = ps.transform;
        int n = 0;
        foreach (ref readonly var p in ps.Live)
        {
            var world = ps.worldSpace ? p.position : t.TransformPoint(p.position);
            if (!v.Project(world, out var s, out float ppu)) continue;
            // The glow dot fades to nothing at its rim, so it is drawn larger to look the same size.
            float size = p.size * ppu * (additive ? 2f : 1f);
            if (!v.Visible(s, size)) continue;
            var tint = additive ? Gpu.Additive(p.color, 1f) : Gpu.Premultiplied(p.color);
            Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(s.X, s.Y, size, size), new Vector2(size / 2, size / 2), -p.rotation, tint);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Scratch space shared by trails and lines; each clears it before filling it and draws it
    /// before returning.
    /// </summary>
    readonly List<(Vector2 pos, float width, RColor color)> strip = new();

    void DrawTrail(TrailRenderer tr, in CameraView v)
    {
        strip.Clear();
        double now = Time.timeAsDouble;
        float life = MathF.Max(1e-4f, tr.time);
        var pts = tr.Points;
        // Newest first: the trail starts at the object and fades towards its oldest point.
        if (v.Project(tr.transform.position, out var head, out float hp))
            strip.Add((head, tr.startWidth * hp, Gpu.Additive(tr.startColor, 1f)));
        for (int i = pts.Count - 1; i >= 0; i--)
        {
            // The point's age as a share of the trail's life: 0.5 s old in a 2 s trail gives 0.25,
            // a quarter of the way from start to end width and colour. The lower bound on life
            // avoids a division by zero.
            float u = Math.Clamp((float)((now - pts[i].t) / life), 0f, 1f);
            if (!v.Project(pts[i].pos, out var s, out float ppu)) continue;
            strip.Add((s, Mathf.Lerp(tr.startWidth, tr.endWidth, u) * ppu, Gpu.Additive(EColor.Lerp(tr.startColor, tr.endColor, u), 1f)));
        }
        DrawStrip();
    }

    void DrawLine(LineRenderer lr, in CameraView v)
    {
        strip.Clear();
        int n = lr.positions.Count;
        for (int i = 0; i < n; i++)
        {
            // Progress goes by index, not by length: five points get 0, 0.25, 0.5, 0.75 and 1
            // however far apart they are.
            float u = n == 1 ? 0 : i / (float)(n - 1);
            var w = lr.useWorldSpace ? lr.positions[i] : lr.transform.TransformPoint(lr.positions[i]);
            if (!v.Project(w, out var s, out float ppu)) continue;
            strip.Add((s, Mathf.Lerp(lr.startWidth, lr.endWidth, u) * ppu, Gpu.Additive(EColor.Lerp(lr.startColor, lr.endColor, u), 1f)));
        }
        DrawStrip();
    }

    /// <summary>A ribbon through the strip's points, each quad shaded from one point's colour to the next.</summary>
    void DrawStrip()
    {
        if (strip.Count < 2) return;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(white.Id);
        for (int i = 0; i + 1 < strip.Count; i++)
        {
            var (a, wa, ca) = strip[i];
            var (b, wb, cb) = strip[i + 1];
            var d = b - a;
            float len = d.Length();
            // Points that nearly coincide give no usable direction, and dividing by their length
            // would yield huge or undefined normals.
            if (len < 1e-3f) continue;
            var nrm = new Vector2(-d.Y, d.X) / len;
            var a0 = a + nrm * (wa * 0.5f); var a1 = a - nrm * (wa * 0.5f);
            var b0 = b + nrm * (wb * 0.5f); var b1 = b - nrm * (wb * 0.5f);
            Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb); Vertex(b0, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, RColor c)
    {
        // Rlgl attaches the current colour and texture coordinate to a vertex when its position is
        // given, so the position comes last.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawLight(Light l, in CameraView v)
    {
        if (!v.Project(l.transform.position, out var s, out float ppu)) return;
        // The range is a radius: range 3 at 40 pixels per unit gives a glow 240 pixels across.
        float size = l.range * 2f * ppu;
        if (!v.Visible(s, size)) return;
        Raylib_cs.Raylib.DrawTexturePro(glow, new Rectangle(0, 0, glow.Width, glow.Height), new Rectangle(s.X, s.Y, size, size),
            new Vector2(size / 2, size / 2), 0, Gpu.Additive(l.color, l.intensity * 0.6f));
    }
}

/// <summary>A camera's projection worked out once per frame.</summary>
internal struct CameraView
{
    public Vector3 pos;
    /// <summary>
    /// The angle rot is in degrees, for sprite rotation, while cos and sin are already worked out
    /// from its radians.
    /// </summary>
    public float rot, cos, sin, orthoPpu, tanHalf, near;
    public bool ortho;
    public Starveil.Engine.Core.Rect px;
    public int mask;
    public float screenH;

    /// <summary>World point to Raylib window coordinates (top left, y down) and pixels per world unit there.</summary>
    public readonly bool Project(Vector3 w, out Vector2 screen, out float ppu)
    {
        float dist = w.Z - pos.Z;
        // An orthographic camera has one scale at every distance and no near test, so points
        // behind it project too.
        if (ortho) ppu = orthoPpu;
        else
        {
            if (dist < near) { screen = default; ppu = 0; return false; }
            // With a viewport 800 pixels high, distance 10 and tanHalf 0.5, one unit covers 80
            // pixels. The near test keeps the distance above zero.
            ppu = px.height / (2f * dist * tanHalf);
        }
        float dx = w.X - pos.X, dy = w.Y - pos.Y;
        // Turns the offset by the opposite of the camera's rotation: for a camera at 90 degrees, a
        // point one unit up in the world lies one unit to its right.
        float rx = dx * cos + dy * sin, ry = -dx * sin + dy * cos;
        screen = new Vector2(px.x + px.width * 0.5f + rx * ppu, screenH - (px.y + px.height * 0.5f + ry * ppu));
        return true;
    }

    /// <summary>
    /// Tests a square reaching radius to each side of the point; touching the viewport's edge
    /// counts as visible.
    /// </summary>
    public readonly bool Visible(Vector2 s, float radius) =>
        s.X + radius >= px.x && s.X - radius <= px.x + px.width &&
        s.Y + radius >= screenH - px.y - px.height && s.Y - radius <= screenH - px.y;

    public static CameraView Of(Camera cam, int screenH)
    {
        var t = cam.transform;
        float rot = t.rotationZ * Mathf.Deg2Rad;
        var px = cam.pixelRect;
        // The orthographic size is half the visible height: size 5 in an 800 pixel viewport gives
        // 80 pixels per unit. The lower limits on it and on the near plane keep the divisions
        // finite, and the shake offset moves this view without touching the camera's transform.
        return new CameraView
        {
            pos = t.position + new Vector3(cam.shakeOffset.X, cam.shakeOffset.Y, 0),
            rot = t.rotationZ,
            cos = MathF.Cos(rot),
            sin = MathF.Sin(rot),
            ortho = cam.orthographic,
            orthoPpu = px.height / (2f * MathF.Max(1e-4f, cam.orthographicSize)),
            tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad),
            near = MathF.Max(1e-3f, cam.nearClipPlane),
            px = px,
            mask = cam.cullingMask,
            screenH = screenH,
        };
    }
}

