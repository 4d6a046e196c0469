using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>Paints sprite definitions into straight-alpha RGBA8 pixel buffers.</summary>
public static class ArtPainter
{
    public static PaintedSprite Paint(SpriteDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        var rgba = new byte[def.PixelWidth * def.PixelHeight * 4];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try { PaintInto(def, pin.AddrOfPinnedObject()); }
        finally { pin.Free(); }
        return new PaintedSprite(def.Name, def.PixelWidth, def.PixelHeight, rgba);
    }

    /// <summary>
    /// Paints into <paramref name="pixels"/>: <c>PixelWidth * PixelHeight * 4</c> bytes of straight RGBA8, top row
    /// first (memory the caller owns, so a painting need not be copied on its way to the GPU).
    /// </summary>
    public static void PaintInto(SpriteDef def, IntPtr pixels)
    {
        ArgumentNullException.ThrowIfNull(def);
        int w = def.PixelWidth, h = def.PixelHeight;
        // Skia rasterises into premultiplied pixels only; the read-back converts to straight alpha.
        var drawInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var outInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(drawInfo)
            ?? throw new InvalidOperationException($"Could not create a {w}x{h} surface for sprite '{def.Name}'.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        def.Paint(canvas, w, h);
        canvas.Flush();
        if (!surface.ReadPixels(outInfo, pixels, w * 4, 0, 0))
            throw new InvalidOperationException($"Could not read back sprite '{def.Name}'.");
    }

    /// <summary>Paints every catalogue sprite, spread over all cores; results keep catalogue order.</summary>
    public static IReadOnlyList<PaintedSprite> PaintAll() => PaintAll(ArtCatalog.All);

    public static IReadOnlyList<PaintedSprite> PaintAll(IReadOnlyList<SpriteDef> defs)
    {
        var results = new PaintedSprite[defs.Count];
        // Biggest textures first so a large boss does not finish last on one core.
        var order = Enumerable.Range(0, defs.Count)
            .OrderByDescending(i => (long)defs[i].PixelWidth * defs[i].PixelHeight)
            .ToArray();
        var partitioner = Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(partitioner, i => results[i] = Paint(defs[i]));
        return results;
    }
}
