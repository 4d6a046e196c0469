using System.Numerics;
using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The game's two faces (regular and bold), rasterised once at a large size with mipmaps so text stays
/// crisp from small labels to big titles at any window size. The glyph set covers Latin-1 (every French
/// accent), the ligatures œ/Œ, Ÿ and typographic quotes and dashes.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 96;

    public Font Regular { get; }
    public Font Bold { get; }
    public bool Loaded { get; }

    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        cps.AddRange([0x152, 0x153, 0x178, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192]);
        return cps.ToArray();
    }

    public FontSet(string fontDir)
    {
        var cps = Codepoints();
        string reg = Path.Combine(fontDir, "Exo2_400Regular.ttf"), bold = Path.Combine(fontDir, "Exo2_700Bold.ttf");
        if (File.Exists(reg) && File.Exists(bold))
        {
            Regular = Load(reg, cps);
            Bold = Load(bold, cps);
            Loaded = true;
        }
        else
        {
            Starveil.Engine.Debug.LogWarning($"Fonts not found in {fontDir}; using the built-in font");
            Regular = Bold = Raylib_cs.Raylib.GetFontDefault();
        }
    }

    static unsafe Font Load(string path, int[] cps)
    {
        var font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        // Premultiply the atlas like every other texture, then mipmap it for clean downscaling.
        var img = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref img);
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib_cs.Raylib.UnloadTexture(font.Texture);
        font.Texture = tex;
        return font;
    }

    public Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Spacing between letters at a given size (the faces have their own advance; a hair of tracking reads better).</summary>
    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size, bool bold = false) =>
        Raylib_cs.Raylib.MeasureTextEx(Face(bold), text, size, Spacing(size));

    /// <summary>Draws at a top-left position in window pixels; the colour is premultiplied.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold = false) =>
        Raylib_cs.Raylib.DrawTextEx(Face(bold), text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib_cs.Raylib.UnloadFont(Regular);
        Raylib_cs.Raylib.UnloadFont(Bold);
    }
}
