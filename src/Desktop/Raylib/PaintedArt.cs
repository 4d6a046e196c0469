using System.Diagnostics;
using Starveil.Game.Art;

namespace Starveil.Desktop.Raylib;

/// <summary>Every catalogue sprite painted (on all cores) and premultiplied, ready to upload.</summary>
internal sealed class PaintedArt
{
    public IReadOnlyList<PaintedSprite> Sprites { get; }
    readonly MipChain[] chains;
    public double Seconds { get; }
    public int Count => Sprites.Count;

    PaintedArt(IReadOnlyList<PaintedSprite> sprites, MipChain[] chains, double seconds) { Sprites = sprites; this.chains = chains; Seconds = seconds; }

    /// <summary>
    /// Paints on all cores, biggest first so a large boss does not finish last on one core. A painter that
    /// throws costs only its own sprite: it is logged and drawn as a flat placeholder.
    /// </summary>
    public static PaintedArt PaintAll()
    {
        var sw = Stopwatch.StartNew();
        var defs = ArtCatalog.All;
        var sprites = new PaintedSprite[defs.Count];
        var chains = new MipChain[defs.Count];
        var order = Enumerable.Range(0, defs.Count).OrderByDescending(i => (long)defs[i].PixelWidth * defs[i].PixelHeight).ToArray();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), i =>
        {
            PaintedSprite s;
            try { s = ArtPainter.Paint(defs[i]); }
            catch (Exception e)
            {
                Starveil.Engine.Core.Debug.LogError($"Sprite \"{defs[i].Name}\" could not be painted: {e.Message}");
                s = Placeholder(defs[i]);
            }
            Gpu.Premultiply(s.Rgba);
            chains[i] = Gpu.BuildMips(s.Rgba, s.Width, s.Height);
            // the chain holds the picture as its first level: the painted copy would double the start-up's peak
            sprites[i] = s with { Rgba = [] };
        });
        return new PaintedArt(sprites, chains, sw.Elapsed.TotalSeconds);
    }

    static PaintedSprite Placeholder(SpriteDef d)
    {
        int w = d.PixelWidth, h = d.PixelHeight;
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 0; px[i + 2] = 255; px[i + 3] = 160; }
        return new PaintedSprite(d.Name, w, h, px);
    }

    /// <summary>Uploads on the GL thread; each texture is keyed by its sprite's name.</summary>
    public void UploadTo(TextureStore store)
    {
        for (int i = 0; i < Sprites.Count; i++) store.Add(Sprites[i].Name, Gpu.Upload(chains[i]));
    }
}
