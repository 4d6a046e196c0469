/*
 * Builds the sprite definitions for ship-weapon effects and paints them with Skia gradients, paths
 * and soft lights. Sprites yields one definition per effect, pairing a name and a world size with
 * a painter that receives the canvas. Painters place their shapes in hundredths of a world unit,
 * so a 0.4 by 1 sprite is drawn on a 40 by 100 area, and resizing a sprite means changing its
 * painter's numbers too. Beam and blast effects are drawn in white at varying alpha, while the
 * sniper barrel and swipe mount share two grey tones.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// Ship-weapon effects painted white-hot so each weapon tints them its own colour: beam pieces, muzzle
/// flares, the point-blank blast and its zone, the sniper's barrel and trail, the swipe laser's mount.
/// </summary>
internal static class WeaponArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("BeamStart", 0.6f, 0.6f, c => Cap(c, 22, 4)) with { FullBleed = true };
        yield return Def.World("BeamMiddle", 0.4f, 1f, BeamMiddle) with { FullBleed = true };
        yield return Def.World("BeamEnd", 0.6f, 0.6f, c => Cap(c, 28, 6)) with { FullBleed = true };
        // The trailing 200 does not alter the painter's coordinates: 0.16 wide is still drawn as
        // 16 across, with the light centred at 8.
        yield return Def.World("BeamSpark", 0.16f, 0.16f, c => Light(c, 8, 8, 8, SKColors.White, 0.35f), 200);
        yield return Def.World("MuzzleFlare", 0.5f, 0.6f, MuzzleFlare);
        yield return Def.World("PointBlankBlast", 1.6f, 1.2f, Blast);
        yield return Def.World("PointBlankZone", 1.6f, 1.2f, Zone);
        yield return Def.World("ChargeOrb", 0.9f, 0.9f, ChargeOrb);
        yield return Def.World("SniperTrail", 0.14f, 2.2f, Trail, 160);
        yield return Def.World("SniperBarrel", 0.3f, 0.8f, SniperBarrel, 200, new SKPoint(0.5f, 0.35f));
        // The swipe mount hangs under a weapon slot, which is scaled down by the slots' factor.
        const float slot = 4.294799f;
        // Size and canvas both grow by slot, so SwipeBasis can keep drawing on a plain 64 by 100
        // area. Dividing the pixel density by slot cancels the growth, leaving 0.64 * DefaultPpu
        // pixels across. The scale must be set before painting.
        yield return Def.World("SwipeBasis", 0.64f * slot, 1f * slot, c => { c.Scale(slot); SwipeBasis(c); }, Def.DefaultPpu / slot, new SKPoint(0.5f, 0.2f));
    }

    private static readonly SKColor Hot = SKColors.White;

    /// <summary>Uniform along y so it stretches to any length: white core, soft sides.</summary>
    private static void BeamMiddle(SKCanvas c)
    {
        // Colours and stops pair up by index and mirror around 0.5, so both lists must keep the
        // same length. Full white spans 0.45 to 0.55, which is x 18 to 22.
        using var p = Linear(0, 0, 40, 0,
            [Hot.WithAlpha(0), Hot.WithAlpha(0.25f), Hot.WithAlpha(0.8f), Hot, Hot, Hot.WithAlpha(0.8f), Hot.WithAlpha(0.25f), Hot.WithAlpha(0)],
            [0, 0.15f, 0.33f, 0.45f, 0.55f, 0.67f, 0.85f, 1]);
        c.DrawRect(0, 0, 40, 100, p);
    }

    /// <summary>
    /// Paints both beam ends around (30, 30), the middle of their 60 by 60 area, so r has to stay
    /// below 30 to avoid clipping.
    /// </summary>
    private static void Cap(SKCanvas c, float r, int points)
    {
        Light(c, 30, 30, r, Hot.WithAlpha(0.95f), 0.3f);
        using var star = Star(30, 30, r, 3, points, 15);
        using var p = Radial(30, 30, r, [Hot, Hot.WithAlpha(0.5f), Hot.WithAlpha(0)]);
        c.DrawPath(star, p);
    }

    private static void MuzzleFlare(SKCanvas c)
    {
        using var cone = Poly(25, 54, 9, 20, 25, 5, 41, 20);
        // The gradient runs from the base at y 54 to the tip at y 5, so the flare fades out along
        // its length.
        using (var p = Linear(0, 54, 0, 5, [Hot, Hot.WithAlpha(0.6f), Hot.WithAlpha(0)]))
            c.DrawPath(cone, p);
        Light(c, 25, 42, 12, Hot, 0.4f);
    }

    private static void Blast(SKCanvas c)
    {
        // A fan of shock fronts opening upwards from the muzzle at the bottom centre.
        for (int i = 0; i < 3; i++)
        {
            // Radii are 40, 62 and 84 while alpha drops 0.9, 0.65, 0.4 and width 12, 9, 6, so
            // outer fronts look weaker. A fourth pass would get alpha 0.15 and width 3 but radius
            // 106, reaching above the canvas.
            float r = 40 + i * 22;
            using var arc = Build(b => b.ArcTo(new SKRect(80 - r, 110 - r, 80 + r, 110 + r), 215, 110, true));
            using var s = Stroke(Hot.WithAlpha(0.9f - i * 0.25f), 12 - i * 3);
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(arc, s);
        }
        using var fan = Poly(80, 106, 22, 34, 80, 12, 138, 34);
        using (var p = Radial(80, 106, 96, [Hot.WithAlpha(0.9f), Hot.WithAlpha(0.35f), Hot.WithAlpha(0)]))
            c.DrawPath(fan, p);
    }

    private static void Zone(SKCanvas c)
    {
        // The oval has centre (80, 110) and radius 90. Its box overhangs the canvas, but the arc
        // from 210 to 330 degrees spans only about x 2 to 158. Skia measures clockwise from the
        // right, so 270 is straight up.
        using var arc = Build(b => b.ArcTo(new SKRect(-10, 20, 170, 200), 210, 120, true));
        using var s = Stroke(Hot.WithAlpha(0.7f), 3);
        s.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawPath(arc, s);
        using var edge = Stroke(Hot.WithAlpha(0.35f), 2);
        c.DrawLine(80, 118, 12, 52, edge);
        c.DrawLine(80, 118, 148, 52, edge);
    }

    /// <summary>Energy gathering into a ball: a halo, inward rays and a bright core.</summary>
    private static void ChargeOrb(SKCanvas c)
    {
        const float r = 45;
        Halo(c, r, r, r * 0.9f, Hot.WithAlpha(0.55f));
        using var rays = Stroke(Hot.WithAlpha(0.75f), 1.6f);
        for (int i = 0; i < 14; i++)
        {
            // The remainders vary the rays without randomness, so repaints match. Ray 5 is turned
            // by an extra 0.2 radians and runs from radius 23 to 33. Inner radii reach at most 23
            // and outer ones start at 30, so no ray flips.
            float a = i * MathF.Tau / 14 + (i % 2) * 0.2f, r0 = 17 + (i % 3) * 3, r1 = 30 + (i % 4) * 3;
            c.DrawLine(r + r0 * MathF.Cos(a), r + r0 * MathF.Sin(a), r + r1 * MathF.Cos(a), r + r1 * MathF.Sin(a), rays);
        }
        using var ring = Ring(r, r, 20, 17);
        Glow(c, ring, Hot, 3);
        Light(c, r, r, 16, Hot, 0.5f);
    }

    private static void Trail(SKCanvas c)
    {
        // Brightness peaks at 0.95 of the run, about y 204, then drops to nothing by y 214.
        using var p = Linear(0, 6, 0, 214, [Hot.WithAlpha(0), Hot.WithAlpha(0.5f), Hot, Hot.WithAlpha(0)], [0, 0.5f, 0.95f, 1]);
        using var r = RoundRect(4, 6, 6, 208, 3);
        c.DrawPath(r, p);
    }

    private static readonly SKColor Gun = Hex("#cfd8e6");
    private static readonly SKColor GunDark = Hex("#5a6678");

    private static void SniperBarrel(SKCanvas c)
    {
        using var barrel = RoundRect(12, 4, 6, 46, 2);
        Shade(c, barrel, Gun, GunDark);
        // Painted after the barrel to cover its last 8 units, from y 42 to 50, and hide the joint.
        using var body = RoundRect(4, 42, 22, 30, 6);
        Shade(c, body, Gun, GunDark);
        Outline(c, body, GunDark.Darker(0.4f), 1.2f);
        Light(c, 15, 8, 4, Hex("#7dffb0"), 0.4f);
        using var scope = RoundRect(19, 30, 6, 16, 2);
        Shade(c, scope, GunDark, Gun);
    }

    /// <summary>A mount on the wing and the pylon that holds the swinging head 0.7 above it (drawn upwards).</summary>
    private static void SwipeBasis(SKCanvas c)
    {
        using var pylon = RoundRect(27, 12, 10, 72, 4);
        Shade(c, pylon, Gun, GunDark);
        Outline(c, pylon, GunDark.Darker(0.4f), 1.2f);
        using var glow = RoundRect(30.5f, 18, 3, 60, 1.5f);
        FillPath(c, glow, Hex("#7dffb0").WithAlpha(0.7f));
        // Covers the feet of the pylon and its glow strip, so it must come after them. The ring
        // and light below sit on its centre, (32, 83).
        using var plate = RoundRect(6, 72, 52, 22, 9);
        Shade(c, plate, Gun, GunDark);
        Outline(c, plate, GunDark.Darker(0.4f), 1.5f);
        using var ring = Ring(32, 83, 9, 6);
        FillPath(c, ring, Hex("#7dffb0").WithAlpha(0.9f));
        Light(c, 32, 83, 6, Hex("#7dffb0"), 0.35f);
    }
}
