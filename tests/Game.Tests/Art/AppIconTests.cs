using SkiaSharp;
using Starveil.Game.Art;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Art;

public class AppIconTests
{
    [Fact]
    public void Every_icon_size_is_a_square_tile_with_clear_corners_and_the_ship_in_its_centre()
    {
        foreach (int size in AppIcon.Sizes)
        {
            using var bitmap = SKBitmap.Decode(AppIcon.PaintPng(size));
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // Rounded corners stay transparent, so the icon sits on any desktop background.
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            Assert.Equal(0, bitmap.GetPixel(size - 1, size - 1).Alpha);
            // The ship (pale hull, cyan spine) is bright where the tile alone is dark blue.
            var centre = bitmap.GetPixel(size / 2, size / 2);
            Assert.True(centre.Alpha == 255 && Math.Max(centre.Red, Math.Max(centre.Green, centre.Blue)) > 180, $"{size} px: centre {centre}");
        }
    }

    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("0.0.0-dev+3f2a9c1", "0.0.0-dev+3f2a9c1")]
    [InlineData("0.0.0-dev+c607674d0ec578db551b3d00302db94482fd8732", "0.0.0-dev+c607674")]
    [InlineData("1.0.0+build.7", "1.0.0+build.7")]
    [InlineData(null, "0.0.0-dev")]
    [InlineData("", "0.0.0-dev")]
    public void The_shown_version_cuts_only_a_full_commit_to_seven_digits(string? informational, string shown) =>
        Assert.Equal(shown, GameVersion.Shorten(informational));
}
