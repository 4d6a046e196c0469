using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>Flight overlays: the red hit vignette.</summary>
internal static class FlightHudArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Stretched over the whole screen: clear in the middle, red towards the edges.
        yield return new SpriteDef("RedVignette", 400, 711, new SKPoint(0.5f, 0.5f), 1, Vignette) { FullBleed = true };
        // The hit flash: bands that reach in from the top and bottom edges.
        yield return new SpriteDef("RedEdgeTop", 64, 256, new SKPoint(0.5f, 1f), 1, (c, w, h) => Edge(c, w, h, top: true)) { FullBleed = true };
        yield return new SpriteDef("RedEdgeBottom", 64, 256, new SKPoint(0.5f, 0f), 1, (c, w, h) => Edge(c, w, h, top: false)) { FullBleed = true };
    }

    static void Edge(SKCanvas c, int w, int h, bool top)
    {
        using var paint = new SKPaint();
        var colours = new[] { Hex("#ff1a1ae0"), Hex("#ff2a2a60"), Hex("#ff303000") };
        var stops = new[] { 0f, 0.35f, 1f };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top ? 0 : h), new SKPoint(0, top ? h : 0), colours, stops, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }

    static void Vignette(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(w / 2f, h / 2f), MathF.Max(w, h) * 0.62f,
            new[] { Hex("#ff202000"), Hex("#ff202000"), Hex("#ff2a2a70"), Hex("#ff1010e0") },
            new[] { 0f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }
}
