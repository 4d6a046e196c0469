using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// Hangar art: the popup header pictures, one per popup type ("PopupHeader_levelup" …), each a header plate in
/// its type's colour with a small emblem at either end, and the round position dot of the hangar's screens.
/// </summary>
internal static class HangarArt
{
    public const float W = 600, H = 90;

    /// <summary>Popup types with a header picture, in the popup manager's order, and their colours.</summary>
    public static readonly (string type, string colour)[] PopupHeaders =
    [
        ("levelup", "#ffc64a"), ("news", "#27e4ff"), ("system", "#ff7a5a"), ("tutorial", "#4affa0"),
        ("weaponUnlocked", "#ff9a3a"), ("bosskilled", "#ff4a5a"), ("moduleUsed", "#b88cff"),
    ];

    public static IEnumerable<SpriteDef> Sprites()
    {
        foreach (var (type, colour) in PopupHeaders)
        {
            var col = Hex(colour);
            yield return Def.Ui("PopupHeader_" + type, W, H, c => Header(c, col)) with { Border = (44, 44, 44, 44), FullBleed = true };
        }
        yield return Def.Ui("HangarDot", 24, 24, c => Light(c, 12, 12, 10, SKColors.White, 0.35f));
    }

    static void Header(SKCanvas c, SKColor col)
    {
        using var shape = Poly(30, 6, W - 30, 6, W - 6, H / 2, W - 30, H - 6, 30, H - 6, 6, H / 2);
        Glow(c, shape, col.WithAlpha(0.55f), 5);
        using (var p = Linear(0, 0, W, 0, [col.Darker(0.8f), col.Darker(0.55f), col.Darker(0.8f)]))
            c.DrawPath(shape, p);
        Outline(c, shape, col, 2.5f);
        using var line = Stroke(col.WithAlpha(0.45f), 1.5f);
        c.DrawLine(40, H - 16, W - 40, H - 16, line);
        foreach (var x in new[] { 34f, W - 34f })
        {
            using var gem = Regular(x, H / 2, 9, 4, 45);
            FillPath(c, gem, col.Lighter(0.3f));
        }
    }
}
