using SkiaSharp;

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

    /// <summary>A red with the given green/blue tint and alpha.</summary>
    static SKColor Red(byte gb, byte alpha) => new(0xff, gb, gb, alpha);

    static void Edge(SKCanvas c, int w, int h, bool top)
    {
        using var paint = new SKPaint();
        var colours = new[] { Red(0x1a, 0xe0), Red(0x2a, 0x60), Red(0x30, 0) };
        var stops = new[] { 0f, 0.35f, 1f };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top ? 0 : h), new SKPoint(0, top ? h : 0), colours, stops, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }

    static void Vignette(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(w / 2f, h / 2f), MathF.Max(w, h) * 0.62f,
            new[] { Red(0x20, 0), Red(0x20, 0), Red(0x2a, 0x70), Red(0x10, 0xe0) },
            new[] { 0f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }
}
