using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>A rebel faction's colours: hull panels, their shadow, lights and engine glow.</summary>
internal sealed record Faction(string Name, SKColor Main, SKColor Dark, SKColor Light, SKColor Glow)
{
    public static readonly Faction Red = new("Red", Hex("#d8343a"), Hex("#5c0e16"), Hex("#ff9a86"), Hex("#ff4a2e"));
    public static readonly Faction Blue = new("Blue", Hex("#356fe0"), Hex("#0f1f62"), Hex("#9cc0ff"), Hex("#3f9bff"));
    public static readonly Faction Green = new("Green", Hex("#2fb45a"), Hex("#0b4a22"), Hex("#a4f5b4"), Hex("#3dff8a"));

    public static readonly Faction[] All = [Red, Blue, Green];
}

/// <summary>Rebel ships (small, medium, large and their parts). They face down the screen.</summary>
internal static class RebelArt
{
    private static readonly SKColor Metal = Hex("#8a93a3");
    private static readonly SKColor MetalDark = Hex("#2a303b");
    private static readonly SKColor MetalLight = Hex("#c9d0db");

    public static IEnumerable<SpriteDef> Sprites()
    {
        var smalls = new Action<SKCanvas, Faction>[] { Small1, Small2, Small3, Small4 };
        for (int m = 0; m < smalls.Length; m++)
        {
            var paint = smalls[m];
            foreach (var f in Faction.All)
                yield return Def.World($"SmallRebel{m + 1}_{f.Name}", 0.9f, 0.9f, c => paint(c, f));
        }
    }

    // ---- shared pieces -------------------------------------------------------------------------

    internal static void Hull(SKCanvas c, SKPath path, float bevel = 2)
    {
        Glow(c, path, SKColors.Black.WithAlpha(0.5f), 2.5f);
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [MetalLight, Metal, MetalDark], [0, 0.45f, 1]))
            c.DrawPath(path, p);
        Bevel(c, path, bevel, 0.55f);
    }

    internal static void Panel(SKCanvas c, SKPath path, Faction f, float bevel = 1.6f)
    {
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [f.Light, f.Main, f.Dark], [0, 0.4f, 1]))
            c.DrawPath(path, p);
        Bevel(c, path, bevel, 0.45f);
    }

    internal static void Engine(SKCanvas c, float x, float y, float r, Faction f)
    {
        Light(c, x, y, r * 2.2f, f.Glow.WithAlpha(0.8f), 0.12f);
        using var noz = Circle(x, y, r * 0.7f);
        FillPath(c, noz, f.Light.Lighter(0.6f));
    }

    internal static void Cockpit(SKCanvas c, SKPath path, Faction f)
    {
        Glow(c, path, f.Glow.WithAlpha(0.7f), 2.5f);
        var b = path.Bounds;
        using (var p = Linear(b.MidX, b.Top, b.MidX, b.Bottom, [f.Dark.Darker(0.4f), f.Main, f.Light.Lighter(0.5f)], [0, 0.6f, 1]))
            c.DrawPath(path, p);
        using var hl = Oval(b.MidX - b.Width * 0.15f, b.Top + b.Height * 0.62f, b.Width * 0.12f, b.Height * 0.18f);
        FillPath(c, hl, SKColors.White.WithAlpha(0.7f));
    }

    internal static void Gun(SKCanvas c, float x, float y, float w, float len, Faction f)
    {
        using var barrel = RoundRect(x - w / 2, y, w, len, w * 0.4f);
        Shade(c, barrel, MetalLight, MetalDark);
        Light(c, x, y + len, w * 0.9f, f.Glow.WithAlpha(0.9f), 0.3f);
    }

    // ---- small rebels (0.9 units; design box 90 × 90, nose at the bottom) ----------------------

    /// <summary>Dart: narrow fuselage with forward-swept blades.</summary>
    private static void Small1(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx - 9, 10, 5, f);
        Engine(c, cx + 9, 10, 5, f);
        using var wings = Mirror(cx, 6, 30, 38, 52, 42, 72, 36, 70, 8, 52);
        Panel(c, wings, f);
        using var body = MirrorSmooth(cx, 0.3f, 0, 6, 14, 10, 16, 40, 8, 74, 0, 86);
        Hull(c, body);
        using var stripe = Mirror(cx, 3, 40, 3, 70, 0, 76);
        FillPath(c, stripe, f.Main);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 44, 6, 50, 5, 62, 0, 66);
        Cockpit(c, glass, f);
        Gun(c, cx - 33, 52, 3, 18, f);
        Gun(c, cx + 33, 52, 3, 18, f);
    }

    /// <summary>Crab: wide armoured body with two pincers reaching forward.</summary>
    private static void Small2(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx, 10, 6, f);
        using var clawR = Rounded(
        [
            new(cx + 14, 24), new(cx + 40, 32), new(cx + 42, 58), new(cx + 32, 86), new(cx + 25, 82),
            new(cx + 28, 58), new(cx + 14, 46),
        ], 0.2f);
        using var clawL = Flip(clawR, cx);
        Panel(c, clawR, f);
        Panel(c, clawL, f);
        using var body = MirrorSmooth(cx, 0.35f, 0, 8, 20, 16, 24, 42, 14, 64, 0, 70);
        Hull(c, body);
        using var plate = MirrorSmooth(cx, 0.3f, 0, 18, 12, 22, 13, 38, 0, 44);
        Panel(c, plate, f);
        using var eye = Oval(cx, 54, 7, 5);
        Cockpit(c, eye, f);
        Light(c, cx + 34, 84, 4, f.Glow);
        Light(c, cx - 34, 84, 4, f.Glow);
    }

    /// <summary>Saucer: round hull with a glowing eye and three fins.</summary>
    private static void Small3(SKCanvas c, Faction f)
    {
        const float cx = 45, cy = 44;
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            c.RotateDegrees(i * 120 + 180, cx, cy);
            using var fin = MirrorSmooth(cx, 0.25f, 0, cy - 44, 8, cy - 30, 10, cy - 14, 0, cy - 10);
            Panel(c, fin, f);
            c.Restore();
        }
        Engine(c, cx - 20, 20, 4, f);
        Engine(c, cx + 20, 20, 4, f);
        using var disc = Circle(cx, cy, 26);
        Hull(c, disc, 2.5f);
        using var ring = Ring(cx, cy, 20, 16);
        Panel(c, ring, f, 1);
        using var eye = Circle(cx, cy + 2, 11);
        Glow(c, eye, f.Glow, 4);
        using (var p = Radial(cx, cy + 4, 12, [SKColors.White, f.Light, f.Main, f.Dark], [0, 0.2f, 0.6f, 1]))
            c.DrawPath(eye, p);
        using var pupil = Oval(cx, cy + 4, 3, 5);
        FillPath(c, pupil, f.Dark.Darker(0.5f));
    }

    /// <summary>Arrow: a delta with a split tail and a long nose cannon.</summary>
    private static void Small4(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx - 18, 12, 4.5f, f);
        Engine(c, cx + 18, 12, 4.5f, f);
        using var delta = Mirror(cx, 0, 36, 16, 10, 26, 8, 42, 22, 10, 70, 0, 78);
        Hull(c, delta);
        using var fins = Mirror(cx, 14, 10, 26, 8, 40, 22, 34, 26, 16, 22);
        Panel(c, fins, f);
        using var trimR = Poly(cx + 12, 40, cx + 34, 28, cx + 36, 32, cx + 12, 48);
        using var trimL = Flip(trimR, cx);
        FillPath(c, trimR, f.Main);
        FillPath(c, trimL, f.Main);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 30, 6, 38, 5, 52, 0, 56);
        Cockpit(c, glass, f);
        Gun(c, cx, 64, 4, 22, f);
    }
}
