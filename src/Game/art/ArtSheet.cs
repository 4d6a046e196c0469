/*
 * Turns painted sprites into PNG files for inspection, either together on one labelled grid or as
 * one file each. The overload that takes only a path paints the catalogue through ArtPainter and
 * hands the result to the one that draws the sheet. Both routes use ToImage to turn raw pixels
 * into a Skia image and Save to encode and write. Nothing is kept between calls, so WriteEach can
 * handle its sprites in parallel.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>Review tool: a contact sheet of every sprite with its name, and single-sprite PNGs.</summary>
public static class ArtSheet
{
    private const int Cell = 200, Thumb = 170, LabelH = 22, Columns = 10;

    /// <summary>Paints the whole catalogue and writes one contact sheet; returns the painting time.</summary>
    public static TimeSpan WritePng(string path)
    {
        var sw = Stopwatch.StartNew();
        var sprites = ArtPainter.PaintAll();
        // Read before the sheet is laid out, so the returned time leaves out drawing the grid and
        // encoding it.
        var elapsed = sw.Elapsed;
        WritePng(path, sprites);
        return elapsed;
    }

    public static void WritePng(string path, IReadOnlyList<PaintedSprite> sprites)
    {
        // Rounds up: 23 sprites take (23 + 9) / 10 = 3 rows, while 20 take exactly 2.
        int rows = (sprites.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * (Cell + LabelH);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("Could not create the contact sheet surface.");
        var c = surface.Canvas;
        c.Clear(new SKColor(6, 8, 16));
        using var cellPaint = new SKPaint { Color = new SKColor(14, 18, 32) };
        using var framePaint = new SKPaint { Color = new SKColor(40, 48, 70), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var sampling = new SKPaint();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float x = i % Columns * Cell, y = i / Columns * (Cell + LabelH);
            c.DrawRect(x + 2, y + 2, Cell - 4, Cell + LabelH - 4, cellPaint);
            c.DrawRect(x + 2, y + 2, Cell - 4, Cell + LabelH - 4, framePaint);
            using var img = ToImage(s);
            // The smaller ratio fits the longer side to Thumb and keeps the aspect; an 85x50
            // sprite is enlarged by 2 to 170x100. Without the float cast, a side over 170 would
            // divide to 0.
            float scale = MathF.Min(Thumb / (float)s.Width, Thumb / (float)s.Height);
            float dw = s.Width * scale, dh = s.Height * scale;
            var dst = SKRect.Create(x + (Cell - dw) / 2, y + 8 + (Thumb - dh) / 2, dw, dh);
            c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            PixelFont.Draw(c, s.Name, x + 6, y + Cell - 8, new SKColor(190, 210, 235), Cell - 12);
            PixelFont.Draw(c, $"{s.Width}x{s.Height}", x + 6, y + Cell + 4, new SKColor(110, 125, 150), Cell - 12);
        }
        using var image = surface.Snapshot();
        Save(image, path);
    }

    /// <summary>
    /// Writes every sprite as its own PNG into <paramref name="folder"/>, as painted or, for viewers
    /// that show transparency as white, laid over <paramref name="background"/>.
    /// </summary>
    public static void WriteEach(string folder, IReadOnlyList<PaintedSprite> sprites, SKColor? background = null)
    {
        Directory.CreateDirectory(folder);
        Parallel.ForEach(sprites, s =>
        {
            using var img = ToImage(s);
            // The sprite name becomes the file name, so "hull.v2" is written as hull_v2.png. Names
            // have to stay distinct after this replacement.
            var safe = string.Concat(s.Name.Select(ch => char.IsLetterOrDigit(ch) || ch is '_' or '-' ? ch : '_'));
            var file = Path.Combine(folder, safe + ".png");
            // With no background the sprite keeps its own alpha. The return ends this sprite's
            // lambda, not the loop.
            if (background is not { } bg) { Save(img, file); return; }
            using var surface = SKSurface.Create(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
                ?? throw new InvalidOperationException($"Could not create a surface for {s.Name}.");
            surface.Canvas.Clear(bg);
            surface.Canvas.DrawImage(img, 0, 0, SKSamplingOptions.Default);
            using var flat = surface.Snapshot();
            Save(flat, file);
        });
    }

    public static SKImage ToImage(PaintedSprite s)
    {
        // Unpremul has to match the straight alpha that ArtPainter reads back, or translucent
        // edges would blend wrongly. FromPixelCopy copies the pixels, so the array can be unpinned
        // on return; the caller disposes the image.
        var info = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(s.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), s.Width * 4);
            return SKImage.FromPixelCopy(pixmap)
                ?? throw new InvalidOperationException($"Could not wrap sprite '{s.Name}' as an image.");
        }
        finally { pin.Free(); }
    }

    private static void Save(SKImage image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"Could not encode {path}.");
        // The full path is resolved first so that a bare file name still yields a directory. Only
        // a root path gives null here.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
