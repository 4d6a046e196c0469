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
        fixed (byte* p = chain.Data)
        {
            var img = new Image { Data = p, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            Raylib_cs.Raylib.SetTextureFilter(tex, chain.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>
    /// Halves a premultiplied RGBA8 image level by level down to 1 × 1 (2 × 2 box filter, edges clamped),
    /// all levels one after the other as the GPU upload wants them. Done on the painting threads: the
    /// driver's own mipmap generation is slow on software GL.
    /// </summary>
    public static MipChain BuildMips(byte[] rgba, int width, int height)
    {
        int levels = 1, total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var data = new byte[total];
        Buffer.BlockCopy(rgba, 0, data, 0, width * height * 4);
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
        return new MipChain(data, width, height, levels);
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
