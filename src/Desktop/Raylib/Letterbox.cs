namespace Starveil.Desktop.Raylib;

/// <summary>
/// The game is a 9:16 portrait picture. Any window shows all of it, as large as fits and centred, with bars of
/// the scenery's darkest colour on the sides or above and below: never a neighbouring screen, never a crop.
/// </summary>
public static class Letterbox
{
    public const float Aspect = 9f / 16f;
    /// <summary>The scenery's dark edge, RGB.</summary>
    public static readonly (byte r, byte g, byte b) Edge = (4, 5, 12);

    public readonly record struct Area(int X, int Y, int Width, int Height);

    public static Area Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Area(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight) { h = windowHeight; w = Math.Min(windowWidth, (int)MathF.Round(windowHeight * Aspect)); }
        return new Area((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
