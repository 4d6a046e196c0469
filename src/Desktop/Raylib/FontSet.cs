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
        cps.AddRange([0x152, 0x153, 0x178, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2212]);
        return cps.ToArray();
    }

    /// <summary>A face rasterised on the CPU, waiting for its atlas upload on the GL thread.</summary>
    public sealed unsafe class Rasterised
    {
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required int Count;
        public required MipChain Atlas;
    }

    /// <summary>Rasterises the two faces (any thread); null when the font files are missing.</summary>
    public static (Rasterised regular, Rasterised bold)? Rasterise(string fontDir)
    {
        var cps = Codepoints();
        string reg = Path.Combine(fontDir, "Exo2_400Regular.ttf"), bold = Path.Combine(fontDir, "Exo2_700Bold.ttf");
        if (!File.Exists(reg) || !File.Exists(bold)) return null;
        var faces = new Rasterised[2];
        Parallel.For(0, 2, i => faces[i] = Rasterise(i == 0 ? reg : bold, cps));
        return (faces[0], faces[1]);
    }

    static unsafe Rasterised Rasterise(string path, int[] cps)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* f = file)
        fixed (int* c = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(f, file.Length, BaseSize, c, cps.Length, FontType.Default);
        Rectangle* recs;
        var img = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, Padding, 0);
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var px = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
        Raylib_cs.Raylib.UnloadImage(img);
        Gpu.Premultiply(px);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = Gpu.BuildMips(px, img.Width, img.Height) };
    }

    const int Padding = 4;

    /// <summary>Uploads the rasterised faces; falls back to Raylib's built-in font when there are none.</summary>
    public FontSet((Rasterised regular, Rasterised bold)? faces, string fontDir)
    {
        if (faces is { } f)
        {
            Regular = Upload(f.regular);
            Bold = Upload(f.bold);
            Loaded = true;
        }
        else
        {
            Starveil.Engine.Core.Debug.LogWarning($"Fonts not found in {fontDir}; using the built-in font");
            Regular = Bold = Raylib_cs.Raylib.GetFontDefault();
        }
    }

    static unsafe Font Upload(Rasterised r) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = r.Count,
        GlyphPadding = Padding,
        Glyphs = r.Glyphs,
        Recs = r.Recs,
        Texture = Gpu.UploadAlpha(r.Atlas),
    };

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
