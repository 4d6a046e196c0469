using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>
/// The application icon: the player's ship, painted by its own sprite painter, on a deep-space tile with a
/// cyan rim. Small sizes drop the rim's glow and enlarge the ship so it still reads at 16 px.
/// </summary>
public static class AppIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>A size × size PNG.</summary>
    public static byte[] PaintPng(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Could not create a {size}px surface.");
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        float s = size;
        bool small = size < 48;
        float inset = small ? 0.5f : s * 0.04f;
        var tile = new SKRect(inset, inset, s - inset, s - inset);
        float corner = s * 0.2f;

        using (var fill = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.5f, s * 0.38f), s * 0.75f,
                [SKColor.Parse("#1f2c66"), SKColor.Parse("#0b1030"), SKColor.Parse("#03040d")], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            fill.Shader = shader;
            c.DrawRoundRect(tile, corner, corner, fill);
        }
        if (!small)
        {
            c.Save();
            c.ClipRoundRect(new SKRoundRect(tile, corner), antialias: true);
            Stars(c, tile, size);
            c.Restore();
        }

        // The ship, as the flight draws it, centred a little high so its engine light fits below.
        var ship = ArtCatalog.Get("PlayerShip");
        float shipH = s * (small ? 0.86f : 0.7f);
        float shipW = shipH * ship.WorldWidth / ship.WorldHeight;
        c.Save();
        c.Translate((s - shipW) / 2, (s - shipH) / 2 - s * 0.02f);
        ship.Paint(c, (int)MathF.Round(shipW), (int)MathF.Round(shipH));
        c.Restore();

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, s * 0.025f), Color = SKColor.Parse("#42e8ff").WithAlpha(small ? (byte)200 : (byte)230) })
        {
            if (!small) rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, s * 0.012f);
            c.DrawRoundRect(tile, corner, corner, rim);
        }
        c.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    static void Stars(SKCanvas c, SKRect tile, int size)
    {
        var rng = new Random(7);
        using var dot = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 26; i++)
        {
            float x = tile.Left + (float)rng.NextDouble() * tile.Width, y = tile.Top + (float)rng.NextDouble() * tile.Height;
            dot.Color = SKColors.White.WithAlpha((byte)(70 + rng.Next(150)));
            c.DrawCircle(x, y, size * (0.004f + 0.006f * (float)rng.NextDouble()), dot);
        }
    }
}
