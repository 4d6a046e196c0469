/*
 * Keeps one texture per key: Get compares size and a sampled hash, then returns the stored
 * texture, rewrites its pixels, or replaces it when the size differs.
 */
using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>GPU copies of live pictures, refreshed when their pixels change.</summary>
internal sealed class LiveTextureCache : IDisposable
{
    readonly Dictionary<string, (Texture2D tex, int w, int h, int hash)> byKey = new(StringComparer.Ordinal);
    byte[] scratch = Array.Empty<byte>();

    public unsafe Texture2D Get(string key, ILiveTexture live)
    {
        var pixels = live.GetPixels();
        int w = live.width, h = live.height;
        if (w <= 0 || h <= 0 || pixels.Length < w * h * 4) return default;
        // A cheap change check on a sample of the pixels: video frames differ almost everywhere.
        int hash = 17;
        // 997 is one more than a multiple of 4, so samples at 0, 997, 1994 and 2991 hit channels
        // 0, 1, 2 and 3 in turn.
        for (int i = 0; i < pixels.Length; i += 997) hash = hash * 31 + pixels[i];
        if (byKey.TryGetValue(key, out var e) && e.w == w && e.h == h && e.hash == hash) return e.tex;
        if (scratch.Length != pixels.Length) scratch = new byte[pixels.Length];
        // Premultiplying changes the buffer in place, so it runs on a copy.
        pixels.CopyTo(scratch);
        Gpu.Premultiply(scratch);
        if (byKey.TryGetValue(key, out e) && e.w == w && e.h == h)
        {
            fixed (byte* p = scratch) Raylib_cs.Raylib.UpdateTexture(e.tex, p);
            byKey[key] = (e.tex, w, h, hash);
            return e.tex;
        }
        // The old texture is unloaded here, so handles returned earlier for this key must not be
        // drawn again.
        if (byKey.Remove(key, out var old)) Raylib_cs.Raylib.UnloadTexture(old.tex);
        var tex = Gpu.Upload(scratch, w, h);
        byKey[key] = (tex, w, h, hash);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in byKey.Values) Raylib_cs.Raylib.UnloadTexture(e.tex);
        byKey.Clear();
    }
}
