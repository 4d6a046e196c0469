using System.Diagnostics;
using Starveil.Game.Art;

namespace Starveil.Desktop.Raylib;

/// <summary>Every catalogue sprite painted (on all cores) and premultiplied, ready to upload.</summary>
internal sealed class PaintedArt
{
    public IReadOnlyList<PaintedSprite> Sprites { get; }
    public double Seconds { get; }
    public int Count => Sprites.Count;

    PaintedArt(IReadOnlyList<PaintedSprite> sprites, double seconds) { Sprites = sprites; Seconds = seconds; }

    public static PaintedArt PaintAll()
    {
        var sw = Stopwatch.StartNew();
        var sprites = ArtPainter.PaintAll();
        Parallel.ForEach(sprites, s => Gpu.Premultiply(s.Rgba));
        return new PaintedArt(sprites, sw.Elapsed.TotalSeconds);
    }

    /// <summary>Uploads on the GL thread; each texture is keyed by its sprite's name.</summary>
    public void UploadTo(TextureStore store)
    {
        foreach (var s in Sprites) store.Add(s.Name, Gpu.Upload(s.Rgba, s.Width, s.Height));
    }
}
