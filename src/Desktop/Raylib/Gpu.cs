using Raylib_cs;
using EColor = Starveil.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Small GPU helpers. Everything is drawn with premultiplied alpha: textures are premultiplied when
/// uploaded, so filtered and mipmapped edges never pick up dark fringes from transparent pixels, and a
/// colour with alpha 0 adds light (the glows of lights, particles and trails need no blend switch).
/// </summary>
internal static class Gpu
{
    public static RColor Premultiplied(EColor c, float alpha = 1f)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new RColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    /// <summary>A glow colour: premultiplied with alpha 0, so it only adds.</summary>
    public static RColor Additive(EColor c, float intensity)
    {
        float k = Math.Clamp(c.a * intensity, 0f, 4f);
        return new RColor(ToByte(c.r * k), ToByte(c.g * k), ToByte(c.b * k), (byte)0);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Multiplies colour by alpha in place (straight RGBA8 to premultiplied).</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Uploads premultiplied RGBA8 (top row first) without mipmaps, bilinear filtered.</summary>
    public static Texture2D Upload(byte[] rgba, int width, int height) => Upload(new MipChain(rgba, width, height, 1));

    /// <summary>Uploads a premultiplied RGBA8 chain; trilinear filtering when it has mipmaps.</summary>
    public static unsafe Texture2D Upload(MipChain chain)
    {
        fixed (byte* p = chain.Data) return Upload(p, chain.Width, chain.Height, chain.Levels);
    }

    /// <summary>Uploads <paramref name="levels"/> premultiplied RGBA8 levels laid one after the other at <paramref name="data"/>.</summary>
    public static unsafe Texture2D Upload(byte* data, int width, int height, int levels)
    {
        Texture2D tex;
        if (GlTextures.Available) tex = GlTextures.Upload(data, width, height, levels, alphaOnly: false);
        else
        {
            var img = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        return Filtered(tex);
    }

    /// <summary>
    /// Uploads a premultiplied white chain (glyphs: every pixel's colour equals its alpha) as one byte a pixel that
    /// samples as the same RGBA; any other chain, or a driver without the direct path, goes up as RGBA8.
    /// </summary>
    public static unsafe Texture2D UploadAlpha(MipChain chain)
    {
        if (!GlTextures.Available) return Upload(chain);
        var alpha = new byte[chain.Data.Length / 4];
        var d = chain.Data;
        for (int i = 0, o = 0; i < d.Length; i += 4, o++)
        {
            byte a = d[i + 3];
            if (d[i] != a || d[i + 1] != a || d[i + 2] != a) return Upload(chain);
            alpha[o] = a;
        }
        fixed (byte* p = alpha) return Filtered(GlTextures.Upload(p, chain.Width, chain.Height, chain.Levels, alphaOnly: true));
    }

    static Texture2D Filtered(Texture2D tex)
    {
        Raylib_cs.Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Levels of a full chain down to 1 × 1 and their bytes, RGBA8.</summary>
    public static (int Levels, int Bytes) ChainSize(int width, int height)
    {
        int levels = 1, total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        return (levels, total);
    }

    /// <summary>
    /// Halves a premultiplied RGBA8 image level by level down to 1 × 1 (2 × 2 box filter, edges clamped),
    /// all levels one after the other as the GPU upload wants them. Done on the painting threads: the
    /// driver's own mipmap generation is slow on software GL.
    /// </summary>
    public static MipChain BuildMips(byte[] rgba, int width, int height)
    {
        var (levels, total) = ChainSize(width, height);
        var data = new byte[total];
        Buffer.BlockCopy(rgba, 0, data, 0, width * height * 4);
        FillMips(data, width, height);
        return new MipChain(data, width, height, levels);
    }

    /// <summary>Fills the levels after the first of a chain (<see cref="ChainSize"/> bytes) whose first level is in place.</summary>
    public static void FillMips(Span<byte> data, int width, int height)
    {
        int levels = ChainSize(width, height).Levels;
        int srcOff = 0, sw = width, sh = height, dstOff = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = srcOff + (y0 * sw + x0) * 4, b = srcOff + (y0 * sw + x1) * 4;
                    int c = srcOff + (y1 * sw + x0) * 4, d = srcOff + (y1 * sw + x1) * 4;
                    int o = dstOff + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            srcOff = dstOff;
            dstOff += dw * dh * 4;
            sw = dw; sh = dh;
        }
    }

    /// <summary>A soft round dot, bright in the middle and fading to nothing at the rim (glows, default particles).</summary>
    public static Texture2D MakeGlow(int size = 128)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float v = d >= 1 ? 0 : MathF.Pow(1 - d, 2.2f);
                byte b = ToByte(v);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = b;
            }
        return Upload(BuildMips(px, size, size));
    }

    public static Texture2D MakeWhite()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return Upload(px, 4, 4);
    }
}

/// <summary>An image and its mipmap levels, contiguous, premultiplied RGBA8.</summary>
internal sealed record MipChain(byte[] Data, int Width, int Height, int Levels);

/// <summary>
/// Texture upload straight through OpenGL 1.1 entry points. Raylib uploads each level before it sets the filter, so a
/// driver allocates for the first level alone, then again for the chain; Mesa's software GL keeps both copies until the
/// texture is first drawn (sprites of scenes never visited: for ever). Told the mipmap filter and the last level first,
/// it allocates the chain once.
/// </summary>
internal static unsafe class GlTextures
{
    const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, MinFilter = 0x2801, MaxLevel = 0x813D, LinearMipmapLinear = 0x2703, Linear = 0x2601;
    const uint Rgba = 0x1908, Rgba8 = 0x8058, Red = 0x1903, R8 = 0x8229, UnsignedByte = 0x1401;
    const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;

    static readonly delegate* unmanaged<int, uint*, void> genTextures;
    static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri;
    static readonly delegate* unmanaged<uint, int, void> pixelStorei;
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;

    // Static on purpose: the process's GL library, loaded once; its entry points never change.
    static GlTextures()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(lib, out var h)) return;
        nint F(string name) => System.Runtime.InteropServices.NativeLibrary.TryGetExport(h, name, out var f) ? f : 0;
        nint gen = F("glGenTextures"), bind = F("glBindTexture"), param = F("glTexParameteri"), store = F("glPixelStorei"), image = F("glTexImage2D");
        if (gen == 0 || bind == 0 || param == 0 || store == 0 || image == 0) return;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)param;
        pixelStorei = (delegate* unmanaged<uint, int, void>)store;
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        Available = true;
    }

    public static bool Available { get; }

    /// <summary>Uploads <paramref name="levels"/> levels laid one after the other, RGBA8 or (alpha only) one byte a pixel read as RGBA = AAAA.</summary>
    public static Raylib_cs.Texture2D Upload(byte* data, int width, int height, int levels, bool alphaOnly)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        pixelStorei(UnpackAlignment, 1);
        texParameteri(Texture2D, MinFilter, (int)(levels > 1 ? LinearMipmapLinear : Linear));
        texParameteri(Texture2D, MaxLevel, levels - 1);
        if (alphaOnly)
            foreach (var channel in (ReadOnlySpan<uint>)[SwizzleR, SwizzleG, SwizzleB, SwizzleA]) texParameteri(Texture2D, channel, (int)Red);
        int bpp = alphaOnly ? 1 : 4;
        for (int l = 0, w = width, h = height; l < levels; l++)
        {
            texImage2D(Texture2D, l, (int)(alphaOnly ? R8 : Rgba8), w, h, 0, alphaOnly ? Red : Rgba, UnsignedByte, data);
            data += (long)w * h * bpp;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        bindTexture(Texture2D, 0);
        return new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8 };
    }
}
