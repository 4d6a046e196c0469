using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// The hangar lesson's ring in the hints' gold, which no control of the interface uses: it outlines what to
/// press, nine-sliced so it fits any control.
/// </summary>
internal static class TutorialArt
{
    private static readonly SKColor Gold = Hex("#ffc64a");

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.Ui("TutoOutline", 160, 160, Ring) with { Border = (56, 56, 56, 56), FullBleed = true };
    }

    private static void Ring(SKCanvas c)
    {
        using var shape = RoundRect(18, 18, 124, 124, 30);
        Glow(c, shape, Gold.WithAlpha(0.8f), 7, 8);
        Outline(c, shape, Gold, 6);
        Outline(c, shape, SKColors.White.WithAlpha(0.7f), 2);
    }
}
