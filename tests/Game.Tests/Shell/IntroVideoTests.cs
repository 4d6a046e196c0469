using Starveil.Game.Content.Scenes;

namespace Starveil.Game.Tests.Shell;

public class IntroVideoTests
{
    /// <summary>
    /// The planet's rim must blend into the glow around it: a rim pixel darker than both the planet just inside
    /// and the glow just outside is a dark stepped ring, which reads as a jagged edge once the frame is scaled up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(540)]
    public void The_planets_rim_has_no_dark_ring(long frame)
    {
        var rgba = new byte[IntroVideo.Width * IntroVideo.Height * 4];
        IntroVideo.Clip.frames!(frame, rgba);
        float t = frame / 30f, pr = 27 + t * 4.8f, cx = IntroVideo.Width * 0.5f, cy = IntroVideo.Height * 0.42f;
        int Bright(int x, int y) { int i = (y * IntroVideo.Width + x) * 4; return rgba[i] + rgba[i + 1] + rgba[i + 2]; }
        var faults = new List<string>();
        for (int y = 0; y < IntroVideo.Height; y++)
            for (int x = 0; x < IntroVideo.Width; x++)
            {
                float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (MathF.Abs(d - pr) > 0.5f) continue;
                // Along the radius: two pixels in, and two and three out (a star is one pixel: the dimmer one is sky).
                (int x, int y) At(float r) => ((int)MathF.Round(cx + dx * r / d), (int)MathF.Round(cy + dy * r / d));
                var (ix, iy) = At(d - 2);
                var (ox, oy) = At(d + 2);
                var (fx, fy) = At(d + 3);
                if (fx < 0 || fy < 0 || fx >= IntroVideo.Width || fy >= IntroVideo.Height) continue;
                int rim = Bright(x, y), lower = Math.Min(Bright(ix, iy), Math.Min(Bright(ox, oy), Bright(fx, fy)));
                if (rim < lower - 12) faults.Add($"({x}, {y}): {rim} against {lower}");
            }
        Assert.True(faults.Count == 0, $"{faults.Count} dark rim pixels, first: {string.Join("; ", faults.Take(5))}");
    }
}
