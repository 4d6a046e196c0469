using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>
/// One procedural sprite: its size in world units (UI units for interface art, with
/// <see cref="PixelsPerUnit"/> 1), its pivot in 0..1 with (0.5, 0.5) the centre and y measured
/// from the bottom edge, and the code that paints it into a canvas of the texture's pixel size.
/// </summary>
public sealed record SpriteDef(
    string Name,
    float WorldWidth,
    float WorldHeight,
    SKPoint Pivot,
    float PixelsPerUnit,
    Action<SKCanvas, int, int> Paint)
{
    /// <summary>
    /// Nine-slice borders in texture pixels (left, bottom, right, top) for stretchable frames;
    /// all zero for sprites drawn at their own size.
    /// </summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }

    /// <summary>
    /// Painted to the texture's edges on purpose (tiling backgrounds, stretchable beam and bar
    /// pieces, full-screen overlays); every other sprite fades out before its edges.
    /// </summary>
    public bool FullBleed { get; init; }

    /// <summary>Texture width in pixels (at least 1).</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(WorldWidth * PixelsPerUnit));

    /// <summary>Texture height in pixels (at least 1).</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(WorldHeight * PixelsPerUnit));
}

/// <summary>
/// A painted texture: straight (non-premultiplied) RGBA8, row-major, top row first,
/// <c>Width * Height * 4</c> bytes.
/// </summary>
public sealed record PaintedSprite(string Name, int Width, int Height, byte[] Rgba);
