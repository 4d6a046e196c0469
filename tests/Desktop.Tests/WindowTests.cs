using Starveil.Desktop.Raylib;

namespace Starveil.Desktop.Tests;

public class WindowTests
{
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]      // the game's own shape fills the window
    [InlineData(1280, 720, 437, 0, 405, 720)]   // wide: bars left and right, never the neighbouring screens
    [InlineData(400, 900, 0, 94, 400, 711)]     // narrow: bars above and below, nothing cropped
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gets a picture to draw into
    public void The_picture_keeps_nine_by_sixteen_centred_in_any_window(int w, int h, int x, int y, int pw, int ph)
    {
        var a = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox.Area(x, y, pw, ph), a);
        if (w > 0) Assert.InRange(a.Width / (float)a.Height, 0.56f, 0.565f);
    }

    [Theory]
    [InlineData("10,20,450,800", true)]
    [InlineData("-1600,0,900,1600", true)]  // a monitor left of the main one
    [InlineData("10,20,450", false)]
    [InlineData("10,20,50,800", false)]     // too small to see
    [InlineData("a,b,c,d", false)]
    [InlineData("", false)]
    public void Only_a_sensible_stored_window_place_is_restored(string stored, bool restored) =>
        Assert.Equal(restored, WindowPlace.Parse(stored) != null);

    [Fact]
    public void The_window_library_callback_setter_is_found_in_raylibs_symbol_table()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories)
            .First(p => p.Contains("linux-x64", StringComparison.Ordinal) || Path.GetDirectoryName(p) == AppContext.BaseDirectory.TrimEnd('/'));
        var symbols = ElfSymbols.Read(lib, "glfwSetMouseButtonCallback", "InitWindow");
        Assert.Equal(2, symbols.Count);
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
    }
}
