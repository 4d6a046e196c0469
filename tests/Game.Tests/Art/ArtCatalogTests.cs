/*
 * Paints the sprite catalog and checks the raw pixels, the lookup by name and the PNG export. The
 * full set is painted lazily once and shared through a static field, as painting is repeated work
 * and xUnit makes a new instance per test. Pixel checks read the buffer directly as four bytes per
 * pixel, row by row, with alpha last. Single sprites are painted on their own where a test needs
 * just one.
 */
using Starveil.Game.Art;
using Xunit.Abstractions;

namespace Starveil.Game.Tests.Art;

public class ArtCatalogTests(ITestOutputHelper output)
{
    private static readonly Lazy<IReadOnlyList<PaintedSprite>> Painted = new(ArtPainter.PaintAll);

    [Fact]
    public void Every_sprite_paints_a_visible_picture_of_its_declared_size_that_fades_before_its_edges()
    {
        var defs = ArtCatalog.All;
        var painted = Painted.Value;
        Assert.Equal(defs.Count, painted.Count);
        // Faults are collected instead of asserted one by one, so a single run names each sprite
        // that needs attention.
        var faults = new List<string>();
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            var p = painted[i];
            // Definitions and results are paired by index, so PaintAll must keep the catalog's
            // order.
            if (p.Name != d.Name) faults.Add($"{d.Name}: result out of order ({p.Name})");
            if (p.Width != d.PixelWidth || p.Height != d.PixelHeight)
                faults.Add($"{d.Name}: {p.Width}x{p.Height}, declared {d.PixelWidth}x{d.PixelHeight}");
            if (p.Rgba.Length != p.Width * p.Height * 4) faults.Add($"{d.Name}: buffer of {p.Rgba.Length} bytes");
            var (opaque, colours) = Survey(p.Rgba);
            // At least about half a percent of the area must be visible: 64 × 64 gives 4096 / 200
            // + 1 = 21 pixels. The + 1 keeps the limit above zero for tiny sprites.
            if (opaque < p.Width * p.Height / 200 + 1) faults.Add($"{d.Name}: almost nothing painted ({opaque} visible pixels)");
            if (colours < 8) faults.Add($"{d.Name}: only {colours} distinct colours");
            // A glow cut off by the texture's edge shows in game as a faint hard-edged box.
            if (!d.FullBleed && MaxEdgeAlpha(p) is var edge and > 64) faults.Add($"{d.Name}: opaque at its edge (alpha {edge})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Pixels_are_straight_alpha_so_half_transparent_colour_keeps_its_brightness()
    {
        // A 50 % white disc read back premultiplied would come out as grey 128.
        var def = new SpriteDef("Probe", 4, 4, new(0.5f, 0.5f), 1, (c, w, h) =>
        {
            using var p = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(255, 255, 255, 128) };
            c.DrawRect(0, 0, w, h, p);
        });
        var px = ArtPainter.Paint(def).Rgba;
        Assert.Equal([255, 255, 255, 128], px[..4]);
        Assert.Equal(4 * 4 * 4, px.Length);
    }

    /// <summary>The star field tiles the sky up and down and side by side: opposite edges must meet without a step.</summary>
    [Fact]
    public void The_star_field_tile_meets_itself_without_a_seam()
    {
        // A quarter of the way up the sorted values is still sky, because bright stars gather at
        // the top end. With a width of 256 that is element 64.
        var p = ArtPainter.Paint(ArtCatalog.Get("Starfield"));
        // The darkest pixels of a row are its sky, stars aside.
        int Sky(int row, int channel) => Enumerable.Range(0, p.Width).Select(x => (int)p.Rgba[(row * p.Width + x) * 4 + channel]).Order().ElementAt(p.Width / 4);
        int SkyColumn(int col, int channel) => Enumerable.Range(0, p.Height).Select(y => (int)p.Rgba[(y * p.Width + col) * 4 + channel]).Order().ElementAt(p.Height / 4);
        // Red, green and blue are compared, not alpha; one step of difference is allowed for
        // rounding.
        for (int ch = 0; ch < 3; ch++)
        {
            Assert.InRange(Sky(0, ch) - Sky(p.Height - 1, ch), -1, 1);
            Assert.InRange(SkyColumn(0, ch) - SkyColumn(p.Width - 1, ch), -1, 1);
        }
    }

    [Fact]
    public void Names_are_unique_and_lookups_by_name_round_trip()
    {
        var names = ArtCatalog.All.Select(d => d.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // The lookup must return the very instance held in the list, not an equal copy.
        foreach (var n in names) Assert.Same(ArtCatalog.All.First(d => d.Name == n), ArtCatalog.Get(n));
    }

    /// <summary>
    /// Lookups match the exact name, so a lower-case spelling misses, and an empty name fails like
    /// any other unknown one. Get throws, while TryGet only returns false.
    /// </summary>
    [Theory]
    [InlineData("NoSuchSprite")]
    [InlineData("playership")]
    [InlineData("")]
    public void Unknown_names_fail_with_the_name_in_the_message(string name)
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => ArtCatalog.Get(name));
        Assert.Contains($"'{name}'", ex.Message);
        Assert.False(ArtCatalog.TryGet(name, out _));
    }

    [Fact]
    public void Contact_sheet_and_single_sprites_are_written_as_png()
    {
        // ART_REVIEW_DIR keeps the output for a person to look at; otherwise a temp folder is used.
        var keep = Environment.GetEnvironmentVariable("ART_REVIEW_DIR");
        // The random part keeps runs at the same time out of each other's folder. The folder is
        // not created here, so the export has to do it.
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "starveil-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sheet = Path.Combine(dir, "sheet.png");
            var elapsed = ArtSheet.WritePng(sheet);
            output.WriteLine($"painted {ArtCatalog.All.Count} sprites in {elapsed.TotalMilliseconds:F0} ms");
            ArtSheet.WriteEach(Path.Combine(dir, "sprites"), Painted.Value, new SkiaSharp.SKColor(6, 8, 16));
            if (keep != null)
            {
                // Smaller pages are easier to look at than one tall sheet.
                var all = Painted.Value;
                // Pages hold 40 sprites and the last one the rest: 95 sprites would give pages of
                // 40, 40 and 15.
                for (int page = 0; page * 40 < all.Count; page++)
                    ArtSheet.WritePng(Path.Combine(dir, $"page{page + 1}.png"), all.Skip(page * 40).Take(40).ToList());
                // The pattern skips both an unset and an empty filter, which would otherwise match
                // every name.
                if (Environment.GetEnvironmentVariable("ART_REVIEW_FILTER") is { Length: > 0 } filter)
                    ArtSheet.WritePng(Path.Combine(dir, "filtered.png"), all.Where(s => s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList());
            }
            // The bitmap is disposed when the try block ends, before the folder is deleted.
            using var decoded = SkiaSharp.SKBitmap.Decode(sheet);
            Assert.NotNull(decoded);
            Assert.True(decoded.Width > 0 && decoded.Height > 0);
            Assert.Equal(ArtCatalog.All.Count, Directory.GetFiles(Path.Combine(dir, "sprites"), "*.png").Length);
        }
        finally
        {
            // A folder chosen by the caller is kept. The existence check matters when the export
            // failed before creating it, as a throw here would hide the first error.
            if (keep == null && Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Finds the highest alpha on the outermost pixels: the first loop reads the top and bottom
    /// rows, the second the left and right columns. Corners are read twice, which does not change a
    /// maximum. In a 4 × 4 sprite the bottom left alpha is byte (3 × 4 + 0) × 4 + 3 = 51.
    /// </summary>
    private static int MaxEdgeAlpha(PaintedSprite p)
    {
        int max = 0;
        for (int x = 0; x < p.Width; x++)
            max = Math.Max(max, Math.Max(p.Rgba[x * 4 + 3], p.Rgba[((p.Height - 1) * p.Width + x) * 4 + 3]));
        for (int y = 0; y < p.Height; y++)
            max = Math.Max(max, Math.Max(p.Rgba[y * p.Width * 4 + 3], p.Rgba[(y * p.Width + p.Width - 1) * 4 + 3]));
        return max;
    }

    private static (int Opaque, int Colours) Survey(byte[] rgba)
    {
        int opaque = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Pixels with an alpha of 24 or less count as invisible, so a faint haze alone does
            // not pass as a picture.
            if (rgba[i + 3] > 24) opaque++;
            // The four bytes are packed into one int, so the same colour at another alpha counts
            // as different. Collecting stops at 64, well past the 8 the caller asks for, which
            // keeps the set small.
            if (colours.Count < 64) colours.Add(BitConverter.ToInt32(rgba, i));
        }
        return (opaque, colours.Count);
    }
}
