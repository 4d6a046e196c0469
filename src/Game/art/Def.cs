using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>Builders that let painters work in convenient design units instead of pixels.</summary>
internal static class Def
{
    public const float DefaultPpu = 128;

    public static readonly SKPoint Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A world sprite whose painter draws in design units of 1/100 world unit:
    /// a 1.1 × 1.3 sprite is painted in a 110 × 130 box, y downwards.
    /// </summary>
    public static SpriteDef World(string name, float ww, float wh, Action<SKCanvas> draw,
        float ppu = DefaultPpu, SKPoint? pivot = null) =>
        new(name, ww, wh, pivot ?? Centre, ppu, (c, w, h) =>
        {
            c.Scale(w / (ww * 100f), h / (wh * 100f));
            draw(c);
        });

    /// <summary>An interface sprite painted in reference-canvas units (one pixel each).</summary>
    public static SpriteDef Ui(string name, float w, float h, Action<SKCanvas> draw, SKPoint? pivot = null) =>
        new(name, w, h, pivot ?? Centre, 1, (c, pw, ph) =>
        {
            c.Scale(pw / w, ph / h);
            draw(c);
        });
}
