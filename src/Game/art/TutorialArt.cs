using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// The lessons' pointers in the hints' gold, which no control of the interface uses: an outline that rings what
/// to press (nine-sliced, so it fits any control) and an arrow that points at it.
/// </summary>
internal static class TutorialArt
{
    private static readonly SKColor Gold = Hex("#ffc64a");

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.Ui("TutoOutline", 160, 160, Ring) with { Border = (56, 56, 56, 56), FullBleed = true };
        yield return Def.Ui("TutoPointer", 96, 120, Pointer);
    }

    private static void Ring(SKCanvas c)
    {
        using var shape = RoundRect(18, 18, 124, 124, 30);
        Glow(c, shape, Gold.WithAlpha(0.8f), 7, 8);
        Outline(c, shape, Gold, 6);
        Outline(c, shape, SKColors.White.WithAlpha(0.7f), 2);
    }

    // Points down; turned by its transform.
    private static void Pointer(SKCanvas c)
    {
        using var arrow = Rounded([new(30, 8), new(66, 8), new(66, 58), new(88, 58), new(48, 112), new(8, 58), new(30, 58)], 0.12f);
        Glow(c, arrow, SKColors.Black.WithAlpha(0.6f), 6);
        Glow(c, arrow, Gold.WithAlpha(0.7f), 5);
        using (var p = Linear(0, 8, 0, 112, [Gold.Lighter(0.6f), Gold, Gold.Darker(0.3f)]))
            c.DrawPath(arrow, p);
        Outline(c, arrow, SKColors.White.WithAlpha(0.8f), 2.5f);
    }
}
