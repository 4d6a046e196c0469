/*
 * Supplies the interface's sprites and two in-flight pickups as definitions that pair a name and a
 * size with painting code. Sprites yields them lazily and only wires each painter into a delegate,
 * so drawing waits until that delegate is called. Painters hold no state between calls and share
 * just the palette fields and small path helpers. Their coordinates are fixed to the size given in
 * Sprites, so a size must change in both places. Within a painter the order of calls is the
 * layering, with later shapes covering earlier ones.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// Interface art in reference-canvas units: bars, panels, buttons, slots, currencies, chests and
/// boss icons; plus the in-flight pickups (world units).
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// Borrowed from ShipArt, so a change of the ships' cyan also recolours the panels, buttons,
    /// slots and icons here.
    /// </summary>
    private static readonly SKColor Cyan = ShipArt.Cyan;
    /// <summary>
    /// Top colour of the vertical gradient behind panels and unfilled buttons; NavyDeep is the
    /// bottom one.
    /// </summary>
    private static readonly SKColor Navy = Hex("#0b1426");
    private static readonly SKColor NavyDeep = Hex("#050a16");
    /// <summary>
    /// TutorialArt holds its own copy of this hex value, so change both to keep the lesson's
    /// pointers and its outline the same gold.
    /// </summary>
    private static readonly SKColor Gold = Hex("#ffc64a");

    public static IEnumerable<SpriteDef> Sprites()
    {
        // Pickups dropped in flight.
        yield return Def.World("LootChest", 0.7f, 0.7f, c => Chest(c, 70, 70, Hex("#7a8aa0"), Cyan, open: false));
        // World sprites are painted at 100 drawing units per world unit: 0.55 gives a 55 by 55
        // area, which is why LifeDrop centres on 27.5.
        yield return Def.World("LifeDrop", 0.55f, 0.55f, LifeDrop);

        // Currencies.
        yield return Def.Ui("Icon_Coin", 96, 96, Coin);
        yield return Def.Ui("Icon_Iron", 96, 96, c => Iron(c, light: false));
        // The name is the sprite's key and breaks the Icon_ pattern, spaces included. The light
        // variant swaps the base colour and adds a halo and a spark to the same cubes.
        yield return Def.Ui("Iron Pyrite V1 LIGHT", 96, 96, c => Iron(c, light: true));
        yield return Def.Ui("Icon_Titanium", 96, 96, Titanium);
        yield return Def.Ui("Icon_Energy", 96, 96, Energy);
        yield return Def.Ui("Icon_Xp", 96, 96, Xp);

        // Chests in the hangar.
        yield return Def.Ui("IronChest", 300, 260, c => Chest(c, 300, 260, Hex("#8a96a8"), Cyan, open: false));
        // Same size as the closed chest, and the body is painted at the same place in both, so
        // swapping one sprite for the other moves only the lid and the straps.
        yield return Def.Ui("IronChestOpen", 300, 260, c => Chest(c, 300, 260, Hex("#8a96a8"), Cyan, open: true));
        yield return Def.Ui("TitaniumChest", 300, 260, c => Chest(c, 300, 260, Hex("#b6a6e6"), Hex("#c58cff"), open: false));
        yield return Def.Ui("TitaniumChestOpen", 300, 260, c => Chest(c, 300, 260, Hex("#b6a6e6"), Hex("#c58cff"), open: true));

        // Bars.
        yield return Nine(Def.Ui("LifeBarBackground", 400, 40, c => BarTrack(c, 400, 40)), 20);
        // Near-white: the life bar tints it by the health left (green to red) and the shield bar cyan; a coloured fill
        // would turn a red tint grey.
        yield return Nine(Def.Ui("LifeBarFill", 400, 40, c => BarFill(c, 400, 40, Hex("#eef4f0"), SKColors.White)), 20);
        yield return Nine(Def.Ui("LifeBarFrame", 420, 60, c => BarFrame(c, 420, 60, Cyan)), 30);
        yield return Def.Ui("LifeBarIcon", 64, 64, LifeIcon);
        yield return Nine(Def.Ui("BossHpBarBackground", 320, 28, c => BarTrack(c, 320, 28)), 14);
        yield return Nine(Def.Ui("BossHpBarFill", 310, 20, c => BarFill(c, 310, 20, Hex("#ff3b3b"), Hex("#ff9a3a"))), 10);
        yield return Nine(Def.Ui("BossHpBarFrame", 340, 44, c => BarFrame(c, 340, 44, Hex("#ff5a4a"))), 22);
        yield return Nine(Def.Ui("XpBarFill", 400, 24, c => BarFill(c, 400, 24, Gold, Hex("#fff09a"))), 12);

        // Panels and buttons (nine-sliced).
        yield return Nine(Def.Ui("Panel", 300, 300, c => Panel(c, 300, 300, Cyan, 0.92f)), 60);
        yield return Nine(Def.Ui("PanelDark", 300, 300, c => Panel(c, 300, 300, Hex("#4a6a8a"), 0.97f)), 60);
        yield return Nine(Def.Ui("PanelHeader", 600, 90, PanelHeader), 44);
        yield return Nine(Def.Ui("Button", 300, 96, c => Button(c, 300, 96, Cyan, filled: true)), 40);
        // Pressed is the same button in a darker cyan with identical geometry and borders, so
        // switching between the two does not shift the outline.
        yield return Nine(Def.Ui("ButtonPressed", 300, 96, c => Button(c, 300, 96, Cyan.Darker(0.3f), filled: true)), 40);
        yield return Nine(Def.Ui("ButtonSecondary", 300, 96, c => Button(c, 300, 96, Cyan, filled: false)), 40);
        yield return Nine(Def.Ui("ButtonGold", 300, 96, c => Button(c, 300, 96, Gold, filled: true)), 40);
        yield return Nine(Def.Ui("ButtonDanger", 300, 96, c => Button(c, 300, 96, Hex("#ff4a4a"), filled: true)), 40);
        yield return Def.Ui("ButtonRound", 120, 120, RoundButton);
        yield return Def.Ui("ButtonClose", 80, 80, CloseButton);
        yield return Def.Ui("ArrowLeft", 80, 80, c => Arrow(c, left: true));
        yield return Def.Ui("ArrowRight", 80, 80, c => Arrow(c, left: false));
        // The lesson's pointers: gold, so they never read as part of the game's cyan interface.
        yield return Def.Ui("TutoArrowDown", 90, 110, c => TutoArrow(c, down: true));
        yield return Def.Ui("TutoArrowUp", 90, 110, c => TutoArrow(c, down: false));
        yield return Def.Ui("TutoRing", 220, 220, TutoRing);

        // Item slots and drag targets.
        yield return Def.Ui("ItemSlot", 170, 170, c => Slot(c, hex: false));
        yield return Def.Ui("ItemSlotHex", 170, 170, c => Slot(c, hex: true));
        yield return Def.Ui("DropCircle", 300, 300, DropCircle);
        yield return Def.Ui("SharedMarker", 64, 64, SharedMarker);
        yield return Def.Ui("UpgradeNotif", 48, 48, UpgradeNotif);
        // Where keyboard and gamepad focus sits.
        yield return Nine(Def.Ui("FocusRing", 120, 120, FocusRing), 40);

        // Boss icons, in colour and as black silhouettes for inline text.
        foreach (var (name, paint) in BossIcons)
        {
            // Each boss gives two sprites from one painter: a null colour asks for the lit
            // version, black for the silhouette. Spaces are dropped only in the first name, so
            // "Evil Eye" becomes "BossIcon_EvilEye" and "Evil Eye Icon Black". The loop variables
            // are fresh on each pass, so every delegate keeps its own painter.
            yield return Def.Ui($"BossIcon_{name.Replace(" ", "")}", 200, 200, c => paint(c, null));
            yield return Def.Ui($"{name} Icon Black", 200, 200, c => paint(c, SKColors.Black));
        }
    }

    /// <summary>
    /// Returns a copy with the same border on all four sides. The border must reach past the
    /// rounded or cut corners, or they would distort when stretched. For bars it is half the
    /// height: a 40 high bar with 20 has no middle row left, so it is made to stretch in width
    /// only.
    /// </summary>
    private static SpriteDef Nine(SpriteDef d, float border) => d with { Border = (border, border, border, border), FullBleed = true };

    // ---- pickups -------------------------------------------------------------------------------

    private static void Chest(SKCanvas c, float w, float h, SKColor metal, SKColor glow, bool open)
    {
        // All coordinates below are for a 300 by 260 chest, and the scale fits them to the
        // requested size. The 70 by 70 pickup gets 0.233 across and 0.269 down, so it comes out
        // slightly taller in proportion. Save and Restore keep that scale from leaking into later
        // drawing.
        c.Save();
        c.Scale(w / 300, h / 260);
        Halo(c, 150, 150, 150, glow.WithAlpha(0.35f));
        if (open)
        {
            // The raised lid ends at y 92 and the body starts at 110, so a light centred at 112
            // shines out of the gap. Both are drawn before the body, which then hides the lower
            // half of the light.
            Light(c, 150, 112, 90, glow.WithAlpha(0.85f), 0.3f);
            using var lidOpen = Rounded([new(44, 40), new(256, 40), new(246, 92), new(54, 92)], 0.15f);
            ChestMetal(c, lidOpen, metal);
        }
        using var body = RoundRect(40, 110, 220, 120, 18);
        ChestMetal(c, body, metal);
        using var band = RoundRect(40, 140, 220, 18, 4);
        FillPath(c, band, metal.Darker(0.55f));
        if (!open)
        {
            // The closed lid comes after the body because it overlaps it: the lid reaches down to
            // 120 and the body starts at 110. The curve's control point is at y 20, but the arc
            // peaks halfway between that and its ends at 84, which is y 52.
            using var lid = Build(b =>
            {
                b.MoveTo(40, 120);
                b.LineTo(40, 84);
                b.QuadTo(150, 20, 260, 84);
                b.LineTo(260, 120);
                b.Close();
            });
            ChestMetal(c, lid, metal);
            // An open two-point path, so it has no area to fill and shows only through the glow
            // and the outline. At y 118 it lies just above the lid's lower edge.
            using var seam = Build(b => { b.MoveTo(42, 118); b.LineTo(258, 118); });
            Glow(c, seam, glow, 4, 4);
            Outline(c, seam, glow.Lighter(0.5f), 2);
        }
        foreach (var x in new[] { 80f, 220f })
        {
            // On a closed chest the straps run from 40 down to the body's bottom at 230, across
            // lid and body. On an open one they start at 110, because the lid is a separate piece
            // above.
            using var strap = RoundRect(x - 12, open ? 110 : 40, 24, open ? 120 : 190, 6);
            ChestMetal(c, strap, metal.Darker(0.25f));
        }
        // Drawn after lid, seam and straps so that it covers the middle of the seam. The plate is
        // gold whatever the metal, while the light on it takes the chest's glow colour.
        using var lockPlate = RoundRect(126, 120, 48, 56, 10);
        ChestMetal(c, lockPlate, Gold);
        Light(c, 150, 146, 14, glow, 0.4f);
        c.Restore();
    }

    /// <summary>
    /// Derives the light, middle and dark tones from one colour, so iron, titanium, straps and the
    /// gold lock are all lit alike. The dark glow goes first so that the fill covers it inside the
    /// shape, leaving a dark rim that separates overlapping pieces.
    /// </summary>
    private static void ChestMetal(SKCanvas c, SKPath path, SKColor metal)
    {
        Glow(c, path, SKColors.Black.WithAlpha(0.5f), 4);
        Shade(c, path, metal.Lighter(0.5f), metal, metal.Darker(0.55f));
        Bevel(c, path, 4, 0.55f);
    }

    private static void LifeDrop(SKCanvas c)
    {
        var green = Hex("#3dff8a");
        Halo(c, 27.5f, 27.5f, 27.5f, green.WithAlpha(0.5f));
        // The heart is centred at 29, a little below the middle, because its outline reaches
        // further down than up: with r 18 the tip is at 47 and the notch at 20.9.
        using var heart = Heart(27.5f, 29, 18);
        Glow(c, heart, green, 3);
        using (var p = Radial(22, 20, 26, [SKColors.White, Hex("#8affb0"), Hex("#12a050")], [0, 0.4f, 1]))
            c.DrawPath(heart, p);
        using var plus = Plus(27.5f, 27.5f, 7.5f, 2.5f, 0.5f);
        FillPath(c, plus, SKColors.White);
    }

    /// <summary>
    /// Builds the outline from two mirrored curves between the bottom tip at cy + r and the notch
    /// at cy - 0.45 r. The control points lie outside the outline, so the heart is narrower than
    /// their 1.6 r suggests. The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float r) => Build(b =>
    {
        b.MoveTo(cx, cy + r);
        b.CubicTo(cx - r * 1.6f, cy - r * 0.1f, cx - r * 0.9f, cy - r * 1.3f, cx, cy - r * 0.45f);
        b.CubicTo(cx + r * 0.9f, cy - r * 1.3f, cx + r * 1.6f, cy - r * 0.1f, cx, cy + r);
        b.Close();
    });

    // ---- currencies ----------------------------------------------------------------------------

    private static void Coin(SKCanvas c)
    {
        using var rim = Circle(48, 48, 40);
        Glow(c, rim, Gold.WithAlpha(0.6f), 4);
        Sheen(c, rim, 0.3f, 0.25f, Hex("#fff6c8"), Gold, Hex("#9a6210"));
        // Radius 31 inside a rim of 40 leaves a ring 9 units wide showing around the face.
        using var face = Circle(48, 48, 31);
        Sheen(c, face, 0.65f, 0.7f, Hex("#fff0a8"), Hex("#f0b030"), Hex("#b87a18"));
        using var star = Star(48, 48, 20, 8, 5);
        Glow(c, star, Hex("#8a5208").WithAlpha(0.6f), 1.5f);
        FillPath(c, star, Hex("#fff6d0"));
        // The bevel follows the rim's path rather than the face's and comes last, so neither the
        // face nor the star can cover it.
        Bevel(c, rim, 3, 0.6f);
    }

    private static void Iron(SKCanvas c, bool light)
    {
        // A cluster of pyrite cubes.
        var baseCol = light ? Hex("#d8dde6") : Hex("#8a93a3");
        if (light) Halo(c, 48, 50, 48, Hex("#e8f0ff").WithAlpha(0.45f));
        (float X, float Y, float S)[] cubes = [(30, 54, 20), (60, 50, 24), (44, 30, 18), (52, 70, 16)];
        // Array order is depth order: later cubes cover earlier ones. S is half of a cube's width
        // and height, so (30, 54, 20) spans 10 to 50 across and 34 to 74 down.
        foreach (var (x, y, s) in cubes)
        {
            // The three faces meet at (x, y), the cube's near corner. Moving a face's points
            // without its neighbours' opens a gap, as the faces share their edges. The top is
            // lightest and the right side darkest, which is what makes flat polygons read as a
            // solid.
            using var top = Poly(x, y - s, x + s, y - s * 0.5f, x, y, x - s, y - s * 0.5f);
            using var left = Poly(x - s, y - s * 0.5f, x, y, x, y + s, x - s, y + s * 0.5f);
            using var right = Poly(x + s, y - s * 0.5f, x, y, x, y + s, x + s, y + s * 0.5f);
            Glow(c, left, SKColors.Black.WithAlpha(0.4f), 2);
            FillPath(c, top, baseCol.Lighter(0.55f));
            FillPath(c, left, baseCol);
            FillPath(c, right, baseCol.Darker(0.45f));
            using var edge = Stroke(baseCol.Lighter(0.8f).WithAlpha(0.7f), 1);
            c.DrawPath(top, edge);
        }
        // The point (40, 26) falls on the top face of the third cube, centred at (44, 30), so this
        // spark has to follow if that cube moves.
        if (light) Light(c, 40, 26, 8, SKColors.White, 0.5f);
    }

    private static void Titanium(SKCanvas c)
    {
        var violet = Hex("#b48cff");
        Halo(c, 48, 48, 48, violet.WithAlpha(0.4f));
        using var crystal = Poly(48, 6, 74, 30, 66, 84, 30, 84, 22, 30);
        Glow(c, crystal, violet, 4);
        using (var p = Linear(22, 6, 74, 84, [Hex("#f2eaff"), Hex("#c4b0f0"), Hex("#5a4a9a")]))
            c.DrawPath(crystal, p);
        // The pale strip and the two lines sit on the crystal's own corners: x 48 is its axis, and
        // y 30 its shoulders at 22 and 74.
        using var facet = Poly(48, 6, 56, 32, 48, 84, 40, 32);
        FillPath(c, facet, SKColors.White.WithAlpha(0.35f));
        using var edges = Stroke(SKColors.White.WithAlpha(0.6f), 1.2f);
        c.DrawLine(22, 30, 74, 30, edges);
        c.DrawLine(48, 6, 48, 84, edges);
    }

    private static void Energy(SKCanvas c)
    {
        var yellow = Hex("#ffe14a");
        Halo(c, 48, 48, 48, Cyan.WithAlpha(0.35f));
        using var bolt = Poly(56, 6, 22, 54, 44, 54, 36, 90, 74, 38, 52, 38, 62, 6);
        Glow(c, bolt, yellow, 4);
        using (var p = Linear(48, 6, 48, 90, [Hex("#fffbe0"), yellow, Hex("#ff9a1a")]))
            c.DrawPath(bolt, p);
        Bevel(c, bolt, 2, 0.5f);
    }

    private static void Xp(SKCanvas c)
    {
        // The gradient below runs from 8 to 92, which is the centre at y 50 plus and minus the
        // outer radius of 42.
        using var star = Star(48, 50, 42, 18, 5);
        Glow(c, star, Cyan, 4);
        using (var p = Linear(48, 8, 48, 92, [Hex("#e8fdff"), Cyan, ShipArt.DeepCyan]))
            c.DrawPath(star, p);
        Bevel(c, star, 2, 0.5f);
    }

    // ---- bars ----------------------------------------------------------------------------------

    private static void BarTrack(SKCanvas c, float w, float h)
    {
        // A corner radius of half the height gives fully round ends. At height 40 the shape is 38
        // tall with radius 19, so each end cap stops at 1 + 19 = 20, exactly the nine-slice
        // border.
        using var track = RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
        using (var p = Linear(0, 0, 0, h, [Hex("#02040a"), Hex("#0a1222")]))
            c.DrawPath(track, p);
        Outline(c, track, Hex("#24344e"), 2);
    }

    private static void BarFill(SKCanvas c, float w, float h, SKColor a, SKColor b)
    {
        // Inset by 2, where the track is inset by 1. The cap still ends on the border: 2 + 18 = 20
        // at height 40, and 2 + 8 = 10 at height 20.
        using var fill = RoundRect(2, 2, w - 4, h - 4, (h - 4) / 2);
        using (var p = Linear(0, 0, 0, h, [a.Lighter(0.6f), a, a.Darker(0.35f)], [0, 0.45f, 1]))
            c.DrawPath(fill, p);
        // Colour b only tints the middle of the bar, fading out to both ends, and is clipped
        // because the rectangle would otherwise fill the corners outside the rounded shape. The
        // shine starts at 0.3 of the height, which keeps its own round ends inside the unstretched
        // caps.
        Clipped(c, fill, () =>
        {
            using var p = Linear(0, 0, w, 0, [b.WithAlpha(0), b.WithAlpha(0.35f), b.WithAlpha(0)]);
            c.DrawRect(0, 0, w, h, p);
            using var shine = RoundRect(h * 0.3f, 3, w - h * 0.6f, h * 0.28f, h * 0.14f);
            FillPath(c, shine, SKColors.White.WithAlpha(0.45f));
        });
    }

    private static void BarFrame(SKCanvas c, float w, float h, SKColor col)
    {
        using var frame = Build(b =>
        {
            // Even-odd filling turns the two nested shapes into a ring 7 units wide. With the
            // default winding rule the inner shape would be filled too, and the frame would cover
            // the bar it surrounds.
            b.FillType = SKPathFillType.EvenOdd;
            b.AddRoundRect(new SKRect(3, 3, w - 3, h - 3), (h - 6) / 2, (h - 6) / 2);
            b.AddRoundRect(new SKRect(10, 10, w - 10, h - 10), (h - 20) / 2, (h - 20) / 2);
        });
        Glow(c, frame, col.WithAlpha(0.6f), 3);
        using (var p = Linear(0, 0, 0, h, [col.Lighter(0.6f), col, col.Darker(0.5f)]))
            c.DrawPath(frame, p);
    }

    private static void LifeIcon(SKCanvas c)
    {
        using var heart = Heart(32, 34, 22);
        Glow(c, heart, Hex("#3dffa0"), 4);
        using (var p = Radial(26, 24, 34, [SKColors.White, Hex("#8affc0"), Hex("#10a060")], [0, 0.4f, 1]))
            c.DrawPath(heart, p);
    }

    // ---- panels and buttons --------------------------------------------------------------------

    private static void Panel(SKCanvas c, float w, float h, SKColor edge, float alpha)
    {
        // Only the top left and bottom right corners are cut; the other two stay square. The cut
        // ends at 26 + 4 = 30 units from the edge, well inside the border of 60, so stretching
        // leaves its angle alone.
        using var shape = Build(b =>
        {
            // Clipped corners, the game's panel silhouette.
            const float k = 26;
            b.MoveTo(k + 4, 4);
            b.LineTo(w - 4, 4);
            b.LineTo(w - 4, h - k - 4);
            b.LineTo(w - k - 4, h - 4);
            b.LineTo(4, h - 4);
            b.LineTo(4, k + 4);
            b.Close();
        });
        Glow(c, shape, edge.WithAlpha(0.35f), 3);
        // The alpha argument affects this fill only. The outline and the accents have their own
        // opacity, so a more see-through panel keeps a firm edge.
        using (var p = Linear(0, 0, 0, h, [Navy.WithAlpha(alpha), NavyDeep.WithAlpha(alpha)]))
            c.DrawPath(shape, p);
        Outline(c, shape, edge.WithAlpha(0.85f), 2.5f);
        // Corner accents.
        using var accent = Stroke(edge.Lighter(0.4f), 4);
        c.DrawLine(30, 10, 80, 10, accent);
        c.DrawLine(10, 30, 10, 60, accent);
        c.DrawLine(w - 10, h - 30, w - 10, h - 60, accent);
        c.DrawLine(w - 30, h - 10, w - 80, h - 10, accent);
    }

    private static void PanelHeader(SKCanvas c)
    {
        // These repeat the size given in Sprites, since this painter takes no size. The pointed
        // ends span x 6 to 30 on each side, which stays inside the border of 44.
        const float w = 600, h = 90;
        using var shape = Poly(30, 6, w - 30, 6, w - 6, h / 2, w - 30, h - 6, 30, h - 6, 6, h / 2);
        Glow(c, shape, Cyan.WithAlpha(0.5f), 4);
        using (var p = Linear(0, 0, w, 0, [Hex("#0c3a5a"), Hex("#126a8a"), Hex("#0c3a5a")]))
            c.DrawPath(shape, p);
        Outline(c, shape, Cyan, 2.5f);
        using var line = Stroke(Cyan.WithAlpha(0.4f), 1.5f);
        c.DrawLine(40, h - 16, w - 40, h - 16, line);
    }

    private static void Button(SKCanvas c, float w, float h, SKColor col, bool filled)
    {
        // The radius is 0.3 of the inner height: 84 gives 25.2 at height 96, so the corner ends at
        // 31.2, inside the border of 40. The 6 unit margin leaves room for the glow.
        using var shape = RoundRect(6, 6, w - 12, h - 12, (h - 12) * 0.3f);
        Glow(c, shape, col.WithAlpha(0.5f), 5);
        if (filled)
        {
            using (var p = Linear(0, 6, 0, h - 6, [col.Lighter(0.45f), col, col.Darker(0.45f)], [0, 0.5f, 1]))
                c.DrawPath(shape, p);
            // The shine covers the upper part only, and its radius is half its own height, making
            // it a pill. Clipping holds it inside the button if the size is changed.
            Clipped(c, shape, () =>
            {
                using var shine = RoundRect(16, 10, w - 32, (h - 20) * 0.38f, (h - 20) * 0.19f);
                FillPath(c, shine, SKColors.White.WithAlpha(0.28f));
            });
            Bevel(c, shape, 3, 0.45f);
        }
        else
        {
            // Unfilled buttons put the navy gradient inside and use the given colour just for glow
            // and outline.
            using (var p = Linear(0, 6, 0, h - 6, [Navy.WithAlpha(0.95f), NavyDeep.WithAlpha(0.95f)]))
                c.DrawPath(shape, p);
            Outline(c, shape, col, 3);
        }
    }

    private static void RoundButton(SKCanvas c)
    {
        // Radius 52 about 60 spans 8 to 112, the same range as the gradient, and leaves 8 units on
        // every side for the glow to fade.
        using var disc = Circle(60, 60, 52);
        Glow(c, disc, Cyan.WithAlpha(0.6f), 5);
        using (var p = Linear(0, 8, 0, 112, [Cyan.Lighter(0.45f), Cyan, ShipArt.DeepCyan.Darker(0.3f)]))
            c.DrawPath(disc, p);
        using var inner = Circle(60, 60, 42);
        Outline(c, inner, SKColors.White.WithAlpha(0.35f), 2);
        Bevel(c, disc, 3, 0.5f);
    }

    private static void CloseButton(SKCanvas c)
    {
        var red = Hex("#ff4a4a");
        using var disc = Circle(40, 40, 34);
        Glow(c, disc, red.WithAlpha(0.6f), 4);
        using (var p = Linear(0, 6, 0, 74, [red.Lighter(0.4f), red, red.Darker(0.5f)]))
            c.DrawPath(disc, p);
        using var x = Stroke(SKColors.White, 7);
        c.DrawLine(28, 28, 52, 52, x);
        c.DrawLine(52, 28, 28, 52, x);
    }

    private static void FocusRing(SKCanvas c)
    {
        using var ring = RoundRect(10, 10, 100, 100, 22);
        Glow(c, ring, Gold.WithAlpha(0.8f), 6, 8);
        // Both strokes follow the same path, so the 3 wide white line leaves 2.5 units of gold on
        // either side. Reversed, the gold would hide the white.
        using (var outer = Stroke(Gold, 8)) c.DrawPath(ring, outer);
        using var inner = Stroke(SKColors.White, 3);
        c.DrawPath(ring, inner);
    }

    private static void Arrow(SKCanvas c, bool left)
    {
        c.Save();
        // Mirrors the right-pointing chevron so that x becomes 80 - x, moving the tip from 62 to
        // 18. Without the translation the flipped shape would land at negative x, off the canvas.
        if (left) { c.Translate(80, 0); c.Scale(-1, 1); }
        using var chev = Poly(24, 10, 62, 40, 24, 70, 16, 60, 42, 40, 16, 20);
        Glow(c, chev, Cyan, 4);
        using (var p = Linear(0, 10, 0, 70, [Cyan.Lighter(0.6f), Cyan, ShipArt.DeepCyan]))
            c.DrawPath(chev, p);
        c.Restore();
    }

    private static void TutoArrow(SKCanvas c, bool down)
    {
        c.Save();
        // The shape is drawn pointing down, and the flip turns y into 110 - y, so the tip moves
        // from 102 to 8. The gradient flips along with it, keeping the light end at the tail in
        // both directions.
        if (!down) { c.Translate(0, 110); c.Scale(1, -1); }
        using var shape = Poly(30, 8, 60, 8, 60, 52, 82, 52, 45, 102, 8, 52, 30, 52);
        Glow(c, shape, Gold, 5);
        using (var p = Linear(0, 8, 0, 102, [Gold.Lighter(0.6f), Gold, Gold.Darker(0.35f)]))
            c.DrawPath(shape, p);
        using var edge = Stroke(SKColors.White.WithAlpha(0.8f), 2.5f);
        c.DrawPath(shape, edge);
        c.Restore();
    }

    private static void TutoRing(SKCanvas c)
    {
        using var ring = Circle(110, 110, 92);
        Glow(c, ring, Gold, 8, 3);
        using var outer = Stroke(Gold, 9);
        c.DrawPath(ring, outer);
        using var inner = Stroke(SKColors.White.WithAlpha(0.7f), 2.5f);
        // The gold stroke, 9 wide at radius 92, covers 87.5 to 96.5. At radius 86 the white line
        // ends at 87.25, so it sits against the gold's inner edge instead of on top of it.
        c.DrawCircle(110, 110, 86, inner);
    }

    private static void Slot(SKCanvas c, bool hex)
    {
        // Both outlines are centred on (85, 85) and reach about 80 units out, so either slot type
        // fills the same area. Everything after this line treats them alike.
        using var shape = hex ? Regular(85, 85, 80, 6, 0) : RoundRect(6, 6, 158, 158, 24);
        using (var p = Radial(85, 70, 110, [Hex("#13223c").WithAlpha(0.9f), Hex("#060b16").WithAlpha(0.9f)]))
            c.DrawPath(shape, p);
        using var edge = Stroke(Hex("#3a5a80"), 3);
        edge.PathEffect = SKPathEffect.CreateDash([14, 8], 0);
        c.DrawPath(shape, edge);
        Glow(c, shape, Cyan.WithAlpha(0.15f), 6, 3);
    }

    private static void DropCircle(SKCanvas c)
    {
        // The stops put the brightest point at 0.93 of the radius, about 130, and drop to nothing
        // at 140. Inside 98 the disc stays almost clear, so what lies behind remains visible.
        using (var p = Radial(150, 150, 140, [Cyan.WithAlpha(0.02f), Cyan.WithAlpha(0.08f), Cyan.WithAlpha(0.3f), Cyan.WithAlpha(0)], [0, 0.7f, 0.93f, 1]))
            c.DrawCircle(150, 150, 140, p);
        using var ring = Stroke(Cyan.WithAlpha(0.9f), 5);
        ring.PathEffect = SKPathEffect.CreateDash([26, 16], 0);
        c.DrawCircle(150, 150, 126, ring);
        // A blurred, undashed ring on the same radius as the dashes, so a faint light also fills
        // their gaps.
        using var glow = Stroke(Cyan.WithAlpha(0.5f), 10);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawCircle(150, 150, 126, glow);
        using var down = Poly(150, 186, 120, 150, 138, 150, 138, 110, 162, 110, 162, 150, 180, 150);
        Glow(c, down, Cyan, 4);
        FillPath(c, down, Cyan.Lighter(0.5f).WithAlpha(0.85f));
    }

    private static void SharedMarker(SKCanvas c)
    {
        using var disc = Circle(32, 32, 28);
        Glow(c, disc, Gold.WithAlpha(0.6f), 3);
        Shade(c, disc, Gold.Lighter(0.4f), Gold, Gold.Darker(0.4f));
        using var link = Stroke(Hex("#3a2606"), 4);
        // One dot on the left and two on the right form the share symbol. The links below use the
        // same opaque colour, so drawing them over the dots leaves no visible joint.
        foreach (var (x, y) in new[] { (20f, 32f), (42f, 20f), (42f, 44f) })
        {
            using var dot = Fill(Hex("#3a2606"));
            c.DrawCircle(x, y, 6, dot);
        }
        c.DrawLine(20, 32, 42, 20, link);
        c.DrawLine(20, 32, 42, 44, link);
    }

    private static void UpgradeNotif(SKCanvas c)
    {
        Light(c, 24, 24, 24, Gold.WithAlpha(0.9f), 0.2f);
        using var up = Poly(24, 10, 36, 24, 29, 24, 29, 36, 19, 36, 19, 24, 12, 24);
        FillPath(c, up, Hex("#3a2606"));
    }

    // ---- boss icons ----------------------------------------------------------------------------

    private static readonly (string Name, Action<SKCanvas, SKColor?> Paint)[] BossIcons =
    [
        ("Berserk", IconBerserk),
        ("Paladin", IconPaladin),
        ("Evil Eye", IconEvilEye),
        ("The Grid", IconGrid),
        ("Medusa", IconMedusa),
        ("Musketeers", IconMusketeers),
        ("Commander", IconCommander),
    ];

    /// <summary>Fills an icon shape: flat in the silhouette colour, or lit in the boss's colour.</summary>
    private static void IconFill(SKCanvas c, SKPath path, SKColor? flat, SKColor col)
    {
        // The silhouette returns before glow, gradient and bevel, because soft light around the
        // shape would blur its edge in inline text.
        if (flat is { } f) { FillPath(c, path, f); return; }
        Glow(c, path, col.WithAlpha(0.6f), 5);
        // The gradient runs corner to corner of this path's own bounds, so each part of an icon
        // gets the full range from light to dark. Bounds counts curve control points too: the Evil
        // Eye's outline reaches y 55 to 145, but its gradient is laid over 10 to 190.
        var b = path.Bounds;
        using var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [col.Lighter(0.6f), col, col.Darker(0.5f)]);
        c.DrawPath(path, p);
        Bevel(c, path, 3, 0.45f);
    }

    /// <summary>
    /// In colour a hole is painted near-black. In a silhouette the Clear blend erases to
    /// transparent, since a dark hole would vanish in a black shape. Clear removes whatever is
    /// already there, so call this after the fill it cuts and before any detail that belongs inside
    /// it.
    /// </summary>
    private static void IconHole(SKCanvas c, SKPath path, SKColor? flat)
    {
        using var p = Fill(SKColors.Black);
        p.BlendMode = flat is null ? SKBlendMode.SrcOver : SKBlendMode.Clear;
        if (flat is null) p.Color = Hex("#0a0a12");
        c.DrawPath(path, p);
    }

    private static void IconBerserk(SKCanvas c, SKColor? flat)
    {
        using var wheel = Star(100, 100, 92, 72, 12);
        IconFill(c, wheel, flat, Hex("#e2302a"));
        using var face = Circle(100, 100, 48);
        IconHole(c, face, flat);
        // The sign mirrors each eye about x 100. The eyes are filled after the hole, so they
        // remain as black shapes within the cleared face of the silhouette; their far corner lies
        // 41 units from the centre, inside the radius of 48.
        foreach (var s in new[] { -1f, 1f })
        {
            using var eye = Poly(100 + s * 10, 92, 100 + s * 36, 80, 100 + s * 30, 100);
            IconFill(c, eye, flat, Hex("#ff8a2a"));
        }
    }

    private static void IconPaladin(SKCanvas c, SKColor? flat)
    {
        // The wings go first because their inner edges, 20 units from the axis, tuck under the
        // body, which is up to 26 wide on each side.
        foreach (var s in new[] { -1f, 1f })
        {
            using var wing = Rounded([new(100 + s * 20, 70), new(100 + s * 94, 30), new(100 + s * 80, 110), new(100 + s * 24, 130)], 0.12f);
            IconFill(c, wing, flat, Hex("#e0b64a"));
        }
        using var body = MirrorSmooth(100, 0.2f, 0, 30, 26, 50, 26, 140, 0, 180);
        IconFill(c, body, flat, Hex("#f0f0f6"));
        using var cross = Build(b =>
        {
            // The two bars overlap where they cross. The default winding rule fills that square as
            // well, while even-odd would leave it uncut.
            b.AddRect(new SKRect(95, 60, 105, 130));
            b.AddRect(new SKRect(80, 78, 120, 88));
        });
        IconHole(c, cross, flat);
    }

    private static void IconEvilEye(SKCanvas c, SKColor? flat)
    {
        using var eye = Build(b =>
        {
            b.MoveTo(8, 100);
            b.QuadTo(100, 10, 192, 100);
            b.QuadTo(100, 190, 8, 100);
            b.Close();
        });
        IconFill(c, eye, flat, Hex("#b23ae0"));
        // The lids peak at y 55 and 145, so an iris of radius 36, from 64 to 136, stays within the
        // eye. The pupil follows the hole so that it is not erased.
        using var iris = Circle(100, 100, 36);
        IconHole(c, iris, flat);
        using var pupil = Oval(100, 100, 9, 26);
        IconFill(c, pupil, flat, Hex("#ff3bd8"));
    }

    private static void IconGrid(SKCanvas c, SKColor? flat)
    {
        using var frame = RoundRect(16, 16, 168, 168, 20);
        IconFill(c, frame, flat, Hex("#2ee8b0"));
        for (int r = 0; r < 3; r++)
        for (int col = 0; col < 3; col++)
        {
            // A step of 46 with cells of 36 leaves bars 10 wide. The last cell ends at 36 + 92 +
            // 36 = 164, giving the same 20 unit margin to the frame's edge as on the first side.
            using var cell = RoundRect(36 + col * 46, 36 + r * 46, 36, 36, 6);
            IconHole(c, cell, flat);
        }
    }

    private static void IconMedusa(SKCanvas c, SKColor? flat)
    {
        using var bell = Build(b =>
        {
            b.MoveTo(20, 110);
            b.CubicTo(20, 0, 180, 0, 180, 110);
            b.Close();
        });
        IconFill(c, bell, flat, Hex("#3ad6a0"));
        // The tentacles are open curves, so they are stroked here and bypass IconFill; the
        // fallback repeats the bell's green, and both must change together. They start at y 108, 2
        // units inside the bell's base at 110, so no gap shows.
        using var tent = Stroke(flat ?? Hex("#3ad6a0"), 10);
        for (int i = 0; i < 5; i++)
        {
            float x = 40 + i * 30;
            using var t = Build(b =>
            {
                b.MoveTo(x, 108);
                b.QuadTo(x + 14, 140, x - 4, 188);
            });
            c.DrawPath(t, tent);
        }
        using var eye = Circle(100, 74, 18);
        IconHole(c, eye, flat);
    }

    private static void IconMusketeers(SKCanvas c, SKColor? flat)
    {
        foreach (var (x, y, s) in new[] { (100f, 60f, 1f), (50f, 130f, 0.85f), (150f, 130f, 0.85f) })
        {
            // The offsets are from each ship's centre and scale with s. At full size a ship spans
            // 44 units to each side and runs from y - 40 to y + 44; the rear pair is drawn at
            // 0.85.
            using var ship = MirrorSmooth(x, 0.15f, 0, y - 30 * s, 16 * s, y - 40 * s, 44 * s, y + 4 * s, 14 * s, y + 12 * s, 0, y + 44 * s);
            IconFill(c, ship, flat, Hex("#e4b84a"));
        }
    }

    private static void IconCommander(SKCanvas c, SKColor? flat)
    {
        // The points run clockwise from the nose and mirror about x 100, pairing 124 with 76, 192
        // with 8 and 170 with 30. Move both of a pair to keep the hull symmetric.
        using var hull = Poly(100, 10, 124, 60, 192, 40, 170, 130, 124, 120, 100, 192, 76, 120, 30, 130, 8, 40, 76, 60);
        IconFill(c, hull, flat, Hex("#ff3b3b"));
        using var eye = Circle(100, 92, 20);
        IconHole(c, eye, flat);
    }
}
