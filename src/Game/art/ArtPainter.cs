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
        int w = def.PixelWidth, h = def.PixelHeight;
        // Skia rasterises into premultiplied pixels only; the read-back converts to straight alpha.
        var drawInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var outInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        using (var surface = SKSurface.Create(drawInfo)
            ?? throw new InvalidOperationException($"Could not create a {w}x{h} surface for sprite '{def.Name}'."))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            def.Paint(canvas, w, h);
            canvas.Flush();
            var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
            try
            {
                if (!surface.ReadPixels(outInfo, pin.AddrOfPinnedObject(), w * 4, 0, 0))
                    throw new InvalidOperationException($"Could not read back sprite '{def.Name}'.");
            }
            finally { pin.Free(); }
        }
        return new PaintedSprite(def.Name, w, h, rgba);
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
