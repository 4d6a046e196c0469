using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Starveil.Game.Art;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Every catalogue sprite painted (on all cores), premultiplied and with its mipmaps, ready to upload. Each sprite is
/// painted straight into its chain's first level, in native memory that the upload frees sprite by sprite, so the
/// painted copies never sit beside the textures in the garbage-collected heap waiting for a collection.
/// </summary>
internal sealed unsafe class PaintedArt : IDisposable
{
    readonly Sprite[] sprites;
    public double Seconds { get; }
    public int Count => sprites.Length;
    public IEnumerable<string> Names => sprites.Select(s => s.Name);

    sealed class Sprite(string name, int width, int height, int levels, byte* chain)
    {
        public readonly string Name = name;
        public readonly int Width = width, Height = height, Levels = levels;
        public byte* Chain = chain;
    }

    PaintedArt(Sprite[] sprites, double seconds) { this.sprites = sprites; Seconds = seconds; }

    /// <summary>
    /// Paints on all cores, biggest first so a large boss does not finish last on one core. A painter that
    /// throws costs only its own sprite: it is logged and drawn as a flat placeholder.
    /// </summary>
    public static PaintedArt PaintAll()
    {
        var sw = Stopwatch.StartNew();
        var defs = ArtCatalog.All;
        var sprites = new Sprite[defs.Count];
        var order = Enumerable.Range(0, defs.Count).OrderByDescending(i => (long)defs[i].PixelWidth * defs[i].PixelHeight).ToArray();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var d = defs[i];
            int w = d.PixelWidth, h = d.PixelHeight;
            var (levels, bytes) = Gpu.ChainSize(w, h);
            var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            var first = new Span<byte>(chain, w * h * 4);
            try { ArtPainter.PaintInto(d, (IntPtr)chain); }
            catch (Exception e)
            {
                Starveil.Engine.Core.Debug.LogError($"Sprite \"{d.Name}\" could not be painted: {e.Message}");
                Placeholder(first);
            }
            Gpu.Premultiply(first);
            Gpu.FillMips(new Span<byte>(chain, bytes), w, h);
            sprites[i] = new Sprite(d.Name, w, h, levels, chain);
        });
        // The painters' canvases and scratch, freed on every core, go back to the system before the textures are made.
        Starveil.Game.Sound.NativeHeap.Trim();
        return new PaintedArt(sprites, sw.Elapsed.TotalSeconds);
    }

    static void Placeholder(Span<byte> px)
    {
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 0; px[i + 2] = 255; px[i + 3] = 160; }
    }

    long freed;
    int left;

    /// <summary>
    /// Hands every sprite to <paramref name="store"/> to upload later, on the GL thread, keyed by its name; each
    /// painted chain is freed once its texture is up.
    /// </summary>
    public void DeferTo(TextureStore store)
    {
        left = sprites.Length;
        foreach (var s in sprites) store.Defer(s.Name, () => Upload(s));
    }

    Texture2D Upload(Sprite s)
    {
        var texture = Gpu.Upload(s.Chain, s.Width, s.Height, s.Levels);
        freed += Gpu.ChainSize(s.Width, s.Height).Bytes;
        Free(s);
        // Freed on the main thread into the painters' heaps, where the driver's allocations cannot reuse them:
        // handed back as the textures grow, so the two never add up.
        if (--left == 0 || freed > 16 << 20) { Starveil.Game.Sound.NativeHeap.Trim(); freed = 0; }
        return texture;
    }

    static void Free(Sprite s)
    {
        NativeMemory.Free(s.Chain);
        s.Chain = null;
    }

    /// <summary>Frees what was never uploaded (a run whose window did not open).</summary>
    public void Dispose()
    {
        foreach (var s in sprites) if (s != null && s.Chain != null) Free(s);
    }
}
