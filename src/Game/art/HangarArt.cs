/*
 * Builds the sprite definitions for the popup headers, the hangar dot and the three pilot
 * portraits. Sprites() walks the PopupHeaders and PilotRanks tables and pairs each sprite name and
 * size with a callback that paints on the canvas it is given. Header and Portrait do the painting,
 * back to front, so the order of their calls decides which shape covers which. The tables are
 * read-only fields, and the drawing methods keep no state between calls.
 */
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
            // The gem in Header is centred 34 units from the end with radius 9, so it stops at 43,
            // inside the 44 border. Move the gem and the border together. Vertically, 44 + 44
            // leaves 2 of the 90 units between the borders.
            yield return Def.Ui("PopupHeader_" + type, W, H, c => Header(c, col)) with { Border = (44, 44, 44, 44), FullBleed = true };
        }
        yield return Def.Ui("HangarDot", 24, 24, c => Light(c, 12, 12, 10, SKColors.White, 0.35f));
        for (int rank = 0; rank < PilotRanks.Length; rank++)
        {
            // Copied to a local because the callback would otherwise capture the shared loop
            // variable and read its later value.
            var look = PilotRanks[rank];
            yield return Def.Ui("PilotPortrait" + rank, PortraitW, PortraitH, c => Portrait(c, look));
        }
    }

    public const float PortraitW = 240, PortraitH = 280;

    /// <summary>The pilot's look by progress: a cadet, a veteran with a striped helmet, an ace in gold with wings.</summary>
    internal sealed record PilotLook(string Helmet, string Suit, string Visor, string? Stripe, int Chevrons, bool Wings);

    /// <summary>
    /// The index is the rank and becomes the sprite name's suffix, PilotPortrait0 to
    /// PilotPortrait2, so reordering the rows changes which picture a name gives.
    /// </summary>
    internal static readonly PilotLook[] PilotRanks =
    [
        new("#8ea3b8", "#27415f", "#27e4ff", null, 0, false),
        new("#4f73a3", "#1f3552", "#ffb347", "#27e4ff", 2, false),
        new("#f2e3b0", "#3a2350", "#ff5fd2", "#ff4a5a", 3, true),
    ];

    static void Portrait(SKCanvas c, PilotLook look)
    {
        SKColor helmet = Hex(look.Helmet), suit = Hex(look.Suit), visor = Hex(look.Visor);
        const float cx = PortraitW / 2;
        if (look.Wings) Halo(c, cx, 120, 112, Hex("#ffc64a").WithAlpha(0.35f));

        // Shoulders and collar.
        using var body = MirrorSmooth(cx, 0.25f, 0, 196, 34, 198, 84, 214, 100, 264);
        Shade(c, body, suit.Lighter(0.25f), suit, suit.Darker(0.35f));
        Outline(c, body, suit.Lighter(0.5f), 2.5f);
        using var collar = RoundRect(cx - 30, 172, 60, 34, 12);
        Shade(c, collar, suit.Lighter(0.4f), suit.Darker(0.2f));
        // Chevrons step down by 12 units. Three of them start at 222, 234 and 246, and the last
        // tip ends at 262, just above the body's lowest point at 264. Zero draws none.
        for (int i = 0; i < look.Chevrons; i++)
        {
            float y = 222 + i * 12;
            using var chevron = Poly(cx - 22, y, cx, y + 10, cx + 22, y, cx + 22, y + 6, cx, y + 16, cx - 22, y + 6);
            FillPath(c, chevron, Hex("#ffc64a"));
        }
        if (look.Wings)
        {
            foreach (var x in new[] { cx - 66, cx + 66 })
            {
                using var pad = RoundRect(x - 26, 200, 52, 14, 7);
                Shade(c, pad, Hex("#ffe7a0"), Hex("#c98a1e"));
            }
            using var star = Star(cx, 256, 13, 5.5f, 5);
            FillPath(c, star, Hex("#ffe7a0"));
        }

        // Helmet: ear pieces, dome, stripe, visor with a reflection.
        foreach (var x in new[] { cx - 70, cx + 70 })
        {
            // Drawn before the dome, which then hides the inner part of each ear piece.
            using var ear = Circle(x, 118, 16);
            Sheen(c, ear, 0.35f, 0.3f, helmet.Lighter(0.4f), helmet.Darker(0.2f), helmet.Darker(0.5f));
        }
        using var dome = Oval(cx, 112, 70, 76);
        Sheen(c, dome, 0.35f, 0.25f, helmet.Lighter(0.55f), helmet, helmet.Darker(0.45f));
        if (look.Stripe is { } stripe)
        {
            // The dome's top is at 112 - 76 = 36 but the band starts at 30, so the clip trims it
            // to the helmet's curve.
            Clipped(c, dome, () =>
            {
                using var band = RoundRect(cx - 9, 30, 18, 70, 6);
                FillPath(c, band, Hex(stripe));
            });
        }
        if (look.Wings)
        {
            using var left = Poly(cx - 6, 62, cx - 46, 50, cx - 30, 62, cx - 44, 64, cx - 6, 72);
            using var right = Flip(left, cx);
            FillPath(c, left, Hex("#ffc64a"));
            FillPath(c, right, Hex("#ffc64a"));
        }
        Outline(c, dome, helmet.Darker(0.55f), 2.5f);
        using var glass = MirrorSmooth(cx, 0.3f, 0, 88, 44, 92, 52, 126, 30, 150, 0, 154);
        Glow(c, glass, visor.WithAlpha(0.6f), 6);
        Shade(c, glass, visor.Lighter(0.2f), visor.Darker(0.55f), visor.Darker(0.8f));
        Outline(c, glass, visor.Lighter(0.5f), 2f);
        using var glint = Stroke(SKColors.White.WithAlpha(0.75f), 5);
        c.DrawLine(cx - 28, 102, cx - 8, 98, glint);
    }

    static void Header(SKCanvas c, SKColor col)
    {
        // The outline stays 6 units inside the sprite, which leaves room for the glow.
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
