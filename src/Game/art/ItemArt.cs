/*
 * Builds the item, weapon upgrade and lock icons as vector drawings. Sprites() walks the Items and
 * Upgrades tables and pairs each name with a callback that paints on the canvas it is given.
 * ItemIcon and UpgradeIcon work from back to front: frame, dark face, glyph, then pips, so the
 * order of calls decides what covers what. DrawGlyph and WeaponGlyph pick the picture by enum
 * value and pass much of their shape work to Ink, which adds the glow and the shaded face. Helpers
 * that move or rotate the canvas wrap this in Save and Restore, so later shapes are not shifted.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// Item icons (150 × 150 UI units): consumables round, permanent items hexagonal, both framed in
/// their rarity colour; weapon upgrades in a square steel frame with their mark as pips.
/// </summary>
internal static class ItemArt
{
    /// <summary>
    /// The drawing methods write their coordinates as plain numbers for a 150 unit box, such as a
    /// centre of 75 and gradients running to 150. Changing this constant alone does not move or
    /// resize what they draw.
    /// </summary>
    public const float IconSize = 150;

    /// <summary>
    /// RarityColour reaches Legendary through its default arm, so a rarity added here would come
    /// out in the Legendary red until it gets an arm of its own.
    /// </summary>
    public enum Rarity { Common, Uncommon, Rare, Legendary }

    /// <summary>Rarity colours as the description panel shows them.</summary>
    public static SKColor RarityColour(Rarity r) => r switch
    {
        Rarity.Common => Hex("#a9dae3"),
        Rarity.Uncommon => Hex("#a1dbb4"),
        Rarity.Rare => Hex("#f8d67a"),
        _ => Hex("#ff6060"),
    };

    /// <summary>
    /// DrawGlyph has no default case, so a value added here without a case there gives an icon with
    /// only its frame and any pips.
    /// </summary>
    private enum Glyph { Nuke, Repair, Shield, Module, Overload, Exp, Damage, AutoRepair }

    private enum Weapon { Basic, Shotgun, Homing, Laser, PointBlank, StrongShot, WaveShot, Mine, Octopus, Sniper, HyperCharge, Cutter, Swipe }

    /// <summary>
    /// Level is the number of pips, with 0 for none. Consumable selects the round frame over the
    /// hexagon. Module is read only for Glyph.Module, where null falls back to "Basic".
    /// </summary>
    private sealed record Item(string Name, bool Consumable, Rarity Rarity, Glyph Glyph, int Level, string? Module = null);

    /// <summary>
    /// Rarity and Level are separate fields and nothing ties them together. In each row with a
    /// level above 0 they agree, from 1 with Common to 4 with Legendary, so change both when
    /// editing a row. Module strings must match the cases in MiniWeapon exactly; "Basic" uses its
    /// default dot.
    /// </summary>
    private static readonly Item[] Items =
    [
        new("item_Nuke", true, Rarity.Rare, Glyph.Nuke, 0),
        new("item_RepairKit1", true, Rarity.Common, Glyph.Repair, 1),
        new("item_RepairKit2", true, Rarity.Uncommon, Glyph.Repair, 2),
        new("item_RepairKit3", true, Rarity.Rare, Glyph.Repair, 3),
        new("item_RepairKit4", true, Rarity.Legendary, Glyph.Repair, 4),
        new("item_Shield1", false, Rarity.Common, Glyph.Shield, 1),
        new("item_Shield2", false, Rarity.Uncommon, Glyph.Shield, 2),
        new("item_Shield3", false, Rarity.Rare, Glyph.Shield, 3),
        new("item_Shield4", false, Rarity.Legendary, Glyph.Shield, 4),
        new("item_SM01", false, Rarity.Common, Glyph.Module, 0, "Basic"),
        new("item_SMHomingMk2", false, Rarity.Uncommon, Glyph.Module, 0, "Homing"),
        new("item_SMLaserMk2", false, Rarity.Uncommon, Glyph.Module, 0, "Laser"),
        new("item_SMShotgunMk2", false, Rarity.Uncommon, Glyph.Module, 0, "Shotgun"),
        new("item_TurretOverload1", true, Rarity.Common, Glyph.Overload, 1),
        new("item_TurretOverload2", true, Rarity.Uncommon, Glyph.Overload, 2),
        new("item_TurretOverload3", true, Rarity.Rare, Glyph.Overload, 3),
        new("item_TurretOverload4", true, Rarity.Legendary, Glyph.Overload, 4),
        new("item_ExpBoost1", true, Rarity.Common, Glyph.Exp, 1),
        new("item_ExpBoost2", true, Rarity.Uncommon, Glyph.Exp, 2),
        new("item_DamageBoost1", false, Rarity.Common, Glyph.Damage, 1),
        new("item_DamageBoost2", false, Rarity.Uncommon, Glyph.Damage, 2),
        new("item_DamageBoost3", false, Rarity.Rare, Glyph.Damage, 3),
        new("item_DamageBoost4", false, Rarity.Legendary, Glyph.Damage, 4),
        new("item_AutoRepair1", false, Rarity.Common, Glyph.AutoRepair, 1),
        new("item_AutoRepair2", false, Rarity.Uncommon, Glyph.AutoRepair, 2),
        new("item_AutoRepair3", false, Rarity.Rare, Glyph.AutoRepair, 3),
        new("item_AutoRepair4", false, Rarity.Legendary, Glyph.AutoRepair, 4),
    ];

    /// <summary>
    /// Mark is the number of lit pips out of three, and for Shotgun, Homing and Laser it also
    /// selects the fuller drawing from 2 upwards. It is not read from the name, so the two must be
    /// kept in step by hand.
    /// </summary>
    private static readonly (string Name, Weapon Weapon, int Mark)[] Upgrades =
    [
        ("custo_BasicTurretMk0", Weapon.Basic, 0),
        ("custo_ShotgunMk1", Weapon.Shotgun, 1),
        ("custo_HomingMk1", Weapon.Homing, 1),
        ("custo_LaserMk1", Weapon.Laser, 1),
        ("custo_ShotgunMk2", Weapon.Shotgun, 2),
        ("custo_HomingMk2", Weapon.Homing, 2),
        ("custo_LaserMk2", Weapon.Laser, 2),
        ("custo_ShotgunPointBlankMk3", Weapon.PointBlank, 3),
        ("custo_ShotgunStrongShotMk3", Weapon.StrongShot, 3),
        ("custo_ShotgunWaveDescMk3", Weapon.WaveShot, 3),
        ("custo_HomingMineMk3", Weapon.Mine, 3),
        ("custo_HomingOctopusMk3", Weapon.Octopus, 3),
        ("custo_HomingSniperMk3", Weapon.Sniper, 3),
        ("custo_LaserHyperChargeMk3", Weapon.HyperCharge, 3),
        ("custo_LaserCutterMk3", Weapon.Cutter, 3),
        ("custo_LaserSwipeMk3", Weapon.Swipe, 3),
    ];

    public static IEnumerable<SpriteDef> Sprites()
    {
        // The foreach variables are new in each pass, so each callback keeps its own row even if
        // it runs after the loop has moved on.
        foreach (var item in Items)
            yield return Def.Ui(item.Name, IconSize, IconSize, c => ItemIcon(c, item));
        foreach (var (name, weapon, mark) in Upgrades)
            yield return Def.Ui(name, IconSize, IconSize, c => UpgradeIcon(c, weapon, mark));
        yield return Def.Ui("Locked", IconSize, IconSize, Locked);
    }

    // ---- frames --------------------------------------------------------------------------------

    private static void ItemIcon(SKCanvas c, Item item)
    {
        var col = RarityColour(item.Rarity);
        const float cx = 75, cy = 75;
        // For the round frame, radii 68 and 58 give a rim 10 units wide and leave 75 - 68 = 7
        // units to the sprite's edge for the glow. The rim is not a shape of its own: outer is
        // filled whole and inner is then painted over its middle.
        using var outer = item.Consumable ? Circle(cx, cy, 68) : Regular(cx, cy, 71, 6, 0);
        using var inner = item.Consumable ? Circle(cx, cy, 58) : Regular(cx, cy, 60, 6, 0);
        Glow(c, outer, col.WithAlpha(0.55f), 4);
        using (var p = Linear(0, 0, 150, 150, [col.Lighter(0.6f), col, col.Darker(0.45f)], [0, 0.45f, 1]))
            c.DrawPath(outer, p);
        using (var p = Radial(cx, cy - 20, 80, [col.Darker(0.55f), Hex("#0b1020"), Hex("#05070e")], [0, 0.6f, 1]))
            c.DrawPath(inner, p);
        Outline(c, inner, col.Darker(0.6f), 2);
        Bevel(c, outer, 3, 0.5f);
        // Soft sheen across the top of the face.
        Clipped(c, inner, () =>
        {
            // The ellipse spans y from -7 to 53, well above the face, so without the clip it would
            // lighten the rim too.
            using var sheen = Oval(cx, cy - 52, 62, 30);
            using var p = Radial(cx, cy - 56, 62, [SKColors.White.WithAlpha(0.18f), SKColors.White.WithAlpha(0)]);
            c.DrawPath(sheen, p);
        });
        var ink = col.Lighter(0.55f);
        DrawGlyph(c, item, ink, col);
        // On the round frame a pip at 128 with radius 4.5 reaches 132.5, just inside the inner
        // circle's bottom at 75 + 58 = 133.
        if (item.Level > 0) Pips(c, cx, item.Consumable ? 128 : 130, item.Level, col);
    }

    private static void Pips(SKCanvas c, float cx, float y, int n, SKColor col)
    {
        const float gap = 11;
        // Centres the row on cx: n pips have n - 1 gaps, and half of that width lies to the left.
        // With n = 4 and cx = 75, x0 is 75 - 16.5 = 58.5 and the last pip sits at 91.5. With n = 1
        // the pip is at cx.
        float x0 = cx - (n - 1) * gap / 2;
        for (int i = 0; i < n; i++)
        {
            using var pip = Regular(x0 + i * gap, y, 4.5f, 4);
            Glow(c, pip, col, 2);
            FillPath(c, pip, col.Lighter(0.7f));
        }
    }

    private static void UpgradeIcon(SKCanvas c, Weapon weapon, int mark)
    {
        var cyan = ShipArt.Cyan;
        var steel = Hex("#7d8ba0");
        using var outer = RoundRect(6, 6, 138, 138, 26);
        using var inner = RoundRect(16, 16, 118, 118, 18);
        Glow(c, outer, cyan.WithAlpha(0.4f), 4);
        using (var p = Linear(0, 0, 150, 150, [Hex("#dfe8f2"), steel, Hex("#2a3240")], [0, 0.45f, 1]))
            c.DrawPath(outer, p);
        using (var p = Radial(75, 55, 90, [Hex("#123048"), Hex("#0a1424"), Hex("#04070e")], [0, 0.6f, 1]))
            c.DrawPath(inner, p);
        Outline(c, inner, cyan.WithAlpha(0.6f), 1.5f);
        Bevel(c, outer, 3, 0.5f);
        c.Save();
        // Lifts the glyph by 6 units to make room for the pip row at y 120. A glyph centred on y
        // 72 ends up at 66. Restore must come before the pips, or they would move up as well.
        c.Translate(0, -6);
        WeaponGlyph(c, weapon, mark, cyan);
        c.Restore();
        // All three pips are drawn, and those from index mark onwards stay dim, so mark 0 shows
        // three dim ones. They start at x 52, 69 and 86, and the last ends at 98, which centres
        // the row on 75.
        for (int i = 0; i < 3; i++)
        {
            using var pip = RoundRect(52 + i * 17, 120, 12, 6, 3);
            bool on = i < mark;
            if (on) Glow(c, pip, cyan, 2.5f);
            FillPath(c, pip, on ? cyan.Lighter(0.5f) : Hex("#2a3a4c"));
        }
    }

    private static void Locked(SKCanvas c)
    {
        var grey = Hex("#8a94a6");
        using var outer = RoundRect(6, 6, 138, 138, 26);
        using (var p = Linear(0, 0, 150, 150, [Hex("#4a5262"), Hex("#262c38"), Hex("#141820")]))
            c.DrawPath(outer, p);
        using var inner = RoundRect(16, 16, 118, 118, 18);
        FillPath(c, inner, Hex("#0a0d14"));
        Bevel(c, outer, 3, 0.4f);
        // The arc is the upper half of its box and ends at the box's middle, y 57, where the two
        // straight legs take over. Butt caps stop the strokes at their end points, so arc and legs
        // meet flush. The legs run to 70 and the lock body, painted later, starts at 66 and hides
        // their ends.
        using var shackle = Stroke(grey, 10);
        shackle.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(52, 32, 98, 82), 180, 180, false, shackle);
        c.DrawLine(52, 57, 52, 70, shackle);
        c.DrawLine(98, 57, 98, 70, shackle);
        using var body = RoundRect(40, 66, 70, 56, 10);
        Glow(c, body, SKColors.Black.WithAlpha(0.6f), 3);
        using (var p = Linear(40, 66, 40, 122, [Hex("#e1e6ee"), grey, Hex("#4a5262")]))
            c.DrawPath(body, p);
        Bevel(c, body, 2.5f, 0.5f);
        using var hole = Circle(75, 88, 7);
        FillPath(c, hole, Hex("#1a1e28"));
        // Starts at 90, above the hole's bottom edge at 88 + 7 = 95, so that the two shapes join
        // into one keyhole.
        using var slot = RoundRect(72, 90, 6, 18, 2);
        FillPath(c, slot, Hex("#1a1e28"));
    }

    // ---- glyphs (drawn in the 150 × 150 icon box, centred on 75, 72) ---------------------------

    /// <summary>Fills a glyph shape with a soft glow in the rarity colour and a light face.</summary>
    private static void Ink(SKCanvas c, SKPath path, SKColor ink, SKColor glow)
    {
        Glow(c, path, glow.WithAlpha(0.8f), 4);
        // The gradient runs over the path's own bounds, so a small shape gets the same full range
        // from white to dark as a large one. It is set in local coordinates and therefore turns
        // with the shape when the canvas is rotated.
        var b = path.Bounds;
        using var p = Linear(b.MidX, b.Top, b.MidX, b.Bottom, [SKColors.White, ink, ink.Darker(0.25f)]);
        c.DrawPath(path, p);
    }

    private static void InkStroke(SKCanvas c, SKPath path, SKColor ink, SKColor glow, float width)
    {
        Glow(c, path, glow.WithAlpha(0.8f), 4, width + 2);
        Outline(c, path, ink, width);
    }

    private static void DrawGlyph(SKCanvas c, Item item, SKColor ink, SKColor glow)
    {
        // The centre is 72 rather than the frame's 75, which leaves a little more space for the
        // pips below.
        const float cx = 75, cy = 72;
        switch (item.Glyph)
        {
            case Glyph.Nuke:
            {
                using var hub = Circle(cx, cy, 8);
                Ink(c, hub, ink, glow);
                for (int i = 0; i < 3; i++)
                {
                    // Blades start at -120, 0 and 120 degrees and each spans 60, so they centre on
                    // -90, 30 and 150 with equal gaps between them. The first points straight up,
                    // as angles run clockwise from the right.
                    float a0 = -90 + i * 120 - 30;
                    using var blade = Build(b =>
                    {
                        b.ArcTo(new SKRect(cx - 40, cy - 40, cx + 40, cy + 40), a0, 60, true);
                        // Runs backwards along the inner radius. With the last argument false, the
                        // path is joined by a line from the end of the outer arc, which forms one
                        // side of the blade; Close draws the other.
                        b.ArcTo(new SKRect(cx - 14, cy - 14, cx + 14, cy + 14), a0 + 60, -60, false);
                        b.Close();
                    });
                    Ink(c, blade, Hex("#ffe06a"), Hex("#ffb020"));
                }
                using var ring = Ring(cx, cy, 46, 42);
                Ink(c, ring, ink, glow);
                break;
            }
            case Glyph.Repair:
            {
                // The cross has fixed green colours, so the rarity shows only in the frame and the
                // pips.
                using var cross = Plus(cx, cy, 36, 12, 5);
                Ink(c, cross, Hex("#8affb0"), Hex("#20d070"));
                break;
            }
            case Glyph.Shield:
            {
                using var shield = ShieldShape(cx, cy - 2, 36);
                Ink(c, shield, ink, glow);
                // The smaller shield shares the centre of the larger one and darkens its middle,
                // leaving the bright outer shape as a rim.
                using var innerShield = ShieldShape(cx, cy - 2, 24);
                FillPath(c, innerShield, glow.Darker(0.55f));
                using var star = Star(cx, cy - 4, 11, 4.5f, 4);
                FillPath(c, star, SKColors.White);
                break;
            }
            case Glyph.Module:
            {
                // A little support drone with its weapon's mark beneath it.
                using var wings = Mirror(cx, 0, cy - 6, 34, cy + 8, 30, cy + 16, 0, cy + 10);
                Ink(c, wings, ink, glow);
                using var body = MirrorSmooth(cx, 0.3f, 0, cy - 30, 10, cy - 16, 10, cy + 14, 0, cy + 20);
                Ink(c, body, SKColors.White, glow);
                using var eye = Circle(cx, cy - 8, 5);
                FillPath(c, eye, ShipArt.Cyan);
                c.Save();
                // MiniWeapon draws round (75, 72). With cx = 75 and cy = 72 this shift is (0, 26),
                // so the mark lands at (75, 98), under the drone.
                c.Translate(cx - 75, cy + 26 - 72);
                c.Scale(1, 1);
                MiniWeapon(c, item.Module ?? "Basic", ShipArt.Cyan);
                c.Restore();
                break;
            }
            case Glyph.Overload:
            {
                using var bolt = Poly(cx + 8, cy - 40, cx - 22, cy + 6, cx - 2, cy + 6, cx - 10, cy + 40, cx + 22, cy - 8, cx + 2, cy - 8);
                Ink(c, bolt, Hex("#fff09a"), Hex("#ffb020"));
                using var ring = Stroke(ink, 4);
                // The two arcs cover 200 to 340 and 20 to 160 degrees, leaving a 40 degree opening
                // on the right and on the left.
                c.DrawArc(new SKRect(cx - 44, cy - 44, cx + 44, cy + 44), 200, 140, false, ring);
                c.DrawArc(new SKRect(cx - 44, cy - 44, cx + 44, cy + 44), 20, 140, false, ring);
                break;
            }
            case Glyph.Exp:
            {
                using var star = Star(cx, cy - 2, 40, 17, 5);
                Ink(c, star, Hex("#ffe88a"), glow);
                using var arrow = Poly(cx, cy - 20, cx + 12, cy - 4, cx + 5, cy - 4, cx + 5, cy + 14, cx - 5, cy + 14, cx - 5, cy - 4, cx - 12, cy - 4);
                FillPath(c, arrow, glow.Darker(0.6f));
                break;
            }
            case Glyph.Damage:
            {
                // Sword over an upward chevron.
                using var chev = Poly(cx - 38, cy + 24, cx, cy - 10, cx + 38, cy + 24, cx + 38, cy + 38, cx, cy + 4, cx - 38, cy + 38);
                Ink(c, chev, ink, glow);
                using var blade = MirrorSmooth(cx, 0.15f, 0, cy - 44, 7, cy - 32, 7, cy + 14, 0, cy + 14);
                Ink(c, blade, SKColors.White, Hex("#ff7040"));
                // Spans cy + 12 to cy + 19, so it covers the blade's end at cy + 14. The grip
                // starts at cy + 18 and overlaps it in turn, so no gap shows between the parts.
                using var guard = RoundRect(cx - 18, cy + 12, 36, 7, 3);
                Ink(c, guard, Hex("#ffcf6a"), glow);
                using var grip = RoundRect(cx - 4, cy + 18, 8, 16, 3);
                Ink(c, grip, Hex("#ffcf6a"), glow);
                break;
            }
            case Glyph.AutoRepair:
            {
                using var arrows = Stroke(ink, 7);
                arrows.StrokeCap = SKStrokeCap.Round;
                var box = new SKRect(cx - 36, cy - 36, cx + 36, cy + 36);
                using var arcGlow = Stroke(glow.WithAlpha(0.8f), 10);
                arcGlow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                // Each arc sweeps 130 degrees, from -60 to 70 and from 120 to 250, which leaves
                // two gaps of 50 degrees for the arrowheads.
                foreach (var start in new[] { -60f, 120f })
                {
                    c.DrawArc(box, start, 130, false, arcGlow);
                    c.DrawArc(box, start, 130, false, arrows);
                    float a = (start + 130) * MathF.PI / 180;
                    float hx = cx + 36 * MathF.Cos(a), hy = cy + 36 * MathF.Sin(a);
                    // (tx, ty) is the unit tangent in the direction of the sweep. The head's tip
                    // lies 12 units along it and its base corners 10 units to either side across
                    // it. For the first arc a is 70 degrees, the arc ends near (87.3, 105.8) and
                    // the tip falls near (76.0, 109.9).
                    float tx = -MathF.Sin(a), ty = MathF.Cos(a);
                    using var head = Poly(hx + tx * 12, hy + ty * 12, hx - ty * 10, hy + tx * 10, hx + ty * 10, hy - tx * 10);
                    FillPath(c, head, ink);
                }
                using var plus = Plus(cx, cy, 18, 6, 3);
                Ink(c, plus, Hex("#8affb0"), Hex("#20d070"));
                break;
            }
        }
    }

    /// <summary>
    /// Traces the outline clockwise from the top point, scaled by r. The left half repeats the
    /// right half's numbers with the sign of x changed, so edit both together to keep the shield
    /// symmetrical. The bottom tip is at cy + 1.05 r, a little further from the centre than the
    /// top.
    /// </summary>
    private static SKPath ShieldShape(float cx, float cy, float r) => Build(b =>
    {
        b.MoveTo(cx, cy - r);
        b.QuadTo(cx + r * 0.6f, cy - r * 0.7f, cx + r, cy - r * 0.75f);
        b.QuadTo(cx + r * 1.05f, cy + r * 0.55f, cx, cy + r * 1.05f);
        b.QuadTo(cx - r * 1.05f, cy + r * 0.55f, cx - r, cy - r * 0.75f);
        b.QuadTo(cx - r * 0.6f, cy - r * 0.7f, cx, cy - r);
        b.Close();
    });

    /// <summary>A small mark for a support module's weapon, centred on (75, 72).</summary>
    private static void MiniWeapon(SKCanvas c, string kind, SKColor col)
    {
        switch (kind)
        {
            case "Homing":
                using (var m = MirrorSmooth(75, 0.3f, 0, 62, 4, 66, 4, 80, 0, 82)) Ink(c, m, SKColors.White, col);
                break;
            case "Laser":
                using (var beam = RoundRect(72, 58, 6, 26, 3)) Ink(c, beam, SKColors.White, col);
                break;
            case "Shotgun":
                // The two minus signs cancel, so the outer dots sit 4 units lower than the middle
                // one: (65, 76), (75, 72) and (85, 76).
                for (int i = -1; i <= 1; i++)
                    using (var dot = Circle(75 + i * 10, 72 - MathF.Abs(i) * -4, 3.5f)) Ink(c, dot, SKColors.White, col);
                break;
            default:
                using (var dot = Circle(75, 72, 4)) Ink(c, dot, SKColors.White, col);
                break;
        }
    }

    /// <summary>
    /// Here x and y are the centre at angle 0, and w and h are full sizes. For the shotgun's bolts,
    /// y = 64 and h = 34 put the pivot at 64 + 17 + 34 = 115. At 22 degrees the centre then moves
    /// about 19 units right and 4 down.
    /// </summary>
    private static void Bolt(SKCanvas c, float x, float y, float w, float h, SKColor col, float angleDeg = 0)
    {
        c.Save();
        // Fan out from a point well below the bolt, so a spread reads as separate shots.
        c.RotateDegrees(angleDeg, x, y + h / 2 + 34);
        using var bolt = Oval(x, y, w / 2, h / 2);
        Ink(c, bolt, SKColors.White, col);
        c.Restore();
    }

    /// <summary>
    /// Turns about its own centre, unlike Bolt, so callers place and tilt each missile separately.
    /// At angle 0 the nose points up. The scale s applies to all the offsets: the body runs from y
    /// - 20s to y + 16s, with the exhaust light centred at y + 20s.
    /// </summary>
    private static void MissileGlyph(SKCanvas c, float x, float y, float s, SKColor col, float angleDeg = 0)
    {
        c.Save();
        c.RotateDegrees(angleDeg, x, y);
        using var body = MirrorSmooth(x, 0.3f, 0, y - 20 * s, 6 * s, y - 10 * s, 6 * s, y + 14 * s, 0, y + 16 * s);
        Ink(c, body, SKColors.White, col);
        using var fins = Mirror(x, 0, y + 4 * s, 11 * s, y + 16 * s, 0, y + 12 * s);
        Ink(c, fins, col, col);
        Light(c, x, y + 20 * s, 7 * s, col, 0.4f);
        c.Restore();
    }

    private static void WeaponGlyph(SKCanvas c, Weapon weapon, int mark, SKColor col)
    {
        const float cx = 75, cy = 72;
        switch (weapon)
        {
            case Weapon.Basic:
                Bolt(c, cx, cy, 12, 46, col);
                break;
            case Weapon.Shotgun:
                // From mark 2 there are five bolts 15 degrees apart, and below that three bolts 22
                // degrees apart. Both lists are symmetrical about 0, so the fan stays upright.
                foreach (var a in mark >= 2 ? new[] { -30f, -15f, 0f, 15f, 30f } : [-22f, 0f, 22f])
                    Bolt(c, cx, cy - 8, 10, 34, col, a);
                using (var base0 = RoundRect(cx - 16, cy + 22, 32, 14, 6)) Ink(c, base0, col, col);
                break;
            case Weapon.PointBlank:
            {
                using var cone = Build(b =>
                {
                    b.MoveTo(cx, cy + 34);
                    b.LineTo(cx - 44, cy - 22);
                    b.QuadTo(cx, cy - 44, cx + 44, cy - 22);
                    b.Close();
                });
                Ink(c, cone, col.Lighter(0.3f), Hex("#ff8030"));
                Light(c, cx, cy - 18, 20, SKColors.White, 0.5f);
                break;
            }
            case Weapon.StrongShot:
                // The same three angles as the lower shotgun mark, but with bolts of 18 by 40
                // instead of 10 by 34, so the size tells the two apart.
                foreach (var a in new[] { -22f, 0f, 22f })
                    Bolt(c, cx, cy - 6, 18, 40, col, a);
                break;
            case Weapon.WaveShot:
            {
                for (int i = 0; i < 2; i++)
                {
                    float y = cy - 8 + i * 22;
                    // Two curves with shared end points enclose a crescent. A quadratic curve
                    // rises only halfway to its control point, so the upper one peaks at y - 8 and
                    // the lower at y - 1, making the crescent 7 units thick in the middle.
                    using var wave = Build(b =>
                    {
                        b.MoveTo(cx - 44, y + 10);
                        b.QuadTo(cx, y - 26, cx + 44, y + 10);
                        b.QuadTo(cx, y - 12, cx - 44, y + 10);
                        b.Close();
                    });
                    Ink(c, wave, SKColors.White, col);
                }
                break;
            }
            case Weapon.Homing:
                if (mark >= 2)
                {
                    MissileGlyph(c, cx - 24, cy + 6, 0.95f, col, -16);
                    MissileGlyph(c, cx, cy - 2, 0.95f, col);
                    MissileGlyph(c, cx + 24, cy + 6, 0.95f, col, 16);
                }
                else
                {
                    MissileGlyph(c, cx - 16, cy + 2, 1.1f, col, -12);
                    MissileGlyph(c, cx + 16, cy + 2, 1.1f, col, 12);
                }
                using (var trail = Stroke(col.WithAlpha(0.6f), 2.5f))
                {
                    c.DrawArc(new SKRect(cx - 40, cy - 30, cx + 40, cy + 50), 200, 140, false, trail);
                }
                break;
            case Weapon.Mine:
            {
                for (int i = 0; i < 8; i++)
                {
                    c.Save();
                    // Save and Restore surround each spike so that the angle is measured from
                    // upright each time instead of adding up. The spike's base at 26 lies within
                    // the ball's radius of 27, so the ball must be drawn afterwards to cover it.
                    c.RotateDegrees(i * 45, cx, cy);
                    using var spike = Poly(cx - 5, cy - 26, cx, cy - 40, cx + 5, cy - 26);
                    Ink(c, spike, col, col);
                    c.Restore();
                }
                using var ball = Circle(cx, cy, 27);
                Ink(c, ball, Hex("#cfe2f0"), col);
                Light(c, cx, cy, 12, Hex("#ff4040"), 0.4f);
                break;
            }
            case Weapon.Octopus:
                for (int i = 0; i < 5; i++)
                {
                    // Angles run from -150 to -30 in steps of 30, a fan over the hub. A missile
                    // points up at angle 0, so adding 90 turns its nose outward. For i = 2, a is
                    // -90 and the missile stands upright at (75, 54).
                    float a = -150 + i * 30;
                    float r = a * MathF.PI / 180;
                    MissileGlyph(c, cx + 32 * MathF.Cos(r), cy + 14 + 32 * MathF.Sin(r), 0.6f, col, a + 90);
                }
                using (var hub = Circle(cx, cy + 16, 10)) Ink(c, hub, SKColors.White, col);
                break;
            case Weapon.Sniper:
            {
                using var ring = Stroke(col, 4);
                c.DrawCircle(cx, cy, 30, ring);
                // The four lines run from 42 to 14 units from the centre, so they cross the ring
                // at radius 30 and leave the middle open for the light.
                c.DrawLine(cx, cy - 42, cx, cy - 14, ring);
                c.DrawLine(cx, cy + 14, cx, cy + 42, ring);
                c.DrawLine(cx - 42, cy, cx - 14, cy, ring);
                c.DrawLine(cx + 14, cy, cx + 42, cy, ring);
                Light(c, cx, cy, 8, SKColors.White, 0.5f);
                break;
            }
            case Weapon.Laser:
            case Weapon.HyperCharge:
            case Weapon.Cutter:
            case Weapon.Swipe:
            {
                // The four beam weapons share this code. Cutter is 16 wide, Laser below mark 2 is
                // 8, and the rest, including Laser at mark 2, are 13.
                float w = weapon == Weapon.Cutter ? 16 : weapon == Weapon.Laser && mark < 2 ? 8 : 13;
                // Cutter's beam is shorter because its blade takes the space above cy - 14. The
                // height below is worked out from top, so the beam's lower end stays at cy + 26
                // either way, and the emitter, which starts at cy + 22, covers it.
                float top = weapon == Weapon.Cutter ? cy - 14 : cy - 44;
                using var beam = RoundRect(cx - w / 2, top, w, cy + 26 - top, w / 2);
                Glow(c, beam, col, 6);
                using (var p = Linear(cx - w / 2, 0, cx + w / 2, 0, [col, SKColors.White, col]))
                    c.DrawPath(beam, p);
                using var emitter = RoundRect(cx - 16, cy + 22, 32, 16, 6);
                Ink(c, emitter, Hex("#cfe2f0"), col);
                if (weapon == Weapon.HyperCharge) Light(c, cx, cy + 18, 24, col, 0.5f);
                if (weapon == Weapon.Cutter)
                {
                    using var blade = Poly(cx - 24, cy - 14, cx, cy - 40, cx + 24, cy - 14);
                    Ink(c, blade, SKColors.White, Hex("#ff60d0"));
                }
                if (weapon == Weapon.Swipe)
                {
                    using var arc = Stroke(col.Lighter(0.4f), 4);
                    // Sweeps from 215 to 325 degrees, symmetrical about straight up at 270, so
                    // mirroring the left arrowhead about cx fits the right end too.
                    c.DrawArc(new SKRect(cx - 44, cy - 40, cx + 44, cy + 48), 215, 110, false, arc);
                    using var headL = Poly(cx - 44, cy - 10, cx - 34, cy - 24, cx - 28, cy - 8);
                    using var headR = Flip(headL, cx);
                    FillPath(c, headL, col.Lighter(0.4f));
                    FillPath(c, headR, col.Lighter(0.4f));
                }
                if (weapon == Weapon.Laser) Light(c, cx, top, 10, SKColors.White, 0.5f);
                break;
            }
        }
    }
}
