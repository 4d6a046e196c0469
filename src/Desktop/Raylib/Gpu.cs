using Raylib_cs;
using EColor = Starveil.Engine.Color;
using RColor = Raylib_cs.Color;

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

    /// <summary>Uploads premultiplied RGBA8 (top row first) with mipmaps and trilinear filtering.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = true)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            if (mipmaps)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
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
        return Upload(px, size, size);
    }

    public static Texture2D MakeWhite()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return Upload(px, 4, 4, mipmaps: false);
    }
}
