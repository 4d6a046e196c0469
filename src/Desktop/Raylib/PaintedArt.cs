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

    public static PaintedArt PaintAll()
    {
        var sw = Stopwatch.StartNew();
        var sprites = ArtPainter.PaintAll();
        var chains = new MipChain[sprites.Count];
        Parallel.For(0, sprites.Count, i =>
        {
            var s = sprites[i];
            Gpu.Premultiply(s.Rgba);
            chains[i] = Gpu.BuildMips(s.Rgba, s.Width, s.Height);
        });
        return new PaintedArt(sprites, chains, sw.Elapsed.TotalSeconds);
    }

    /// <summary>Uploads on the GL thread; each texture is keyed by its sprite's name.</summary>
    public void UploadTo(TextureStore store)
    {
        for (int i = 0; i < Sprites.Count; i++) store.Add(Sprites[i].Name, Gpu.Upload(chains[i]));
    }
}
