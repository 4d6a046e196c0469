/*
 * Paints the player's ship and what goes with it: flame, slot guns, support ship, boost auras,
 * shield bubble and touch control. Sprites yields the definitions, and their delegates call the
 * painters here, or Light directly for plain dots. Painters use 100 drawing units per world unit
 * and keep no state between calls; they share only the palette below. Nothing is sorted by depth,
 * so the order of calls inside a painter decides what covers what. Glows and engine lights mostly
 * come before the shapes they surround.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>The player's ship, its engine flame, the control circle and the shield bubble.</summary>
internal static class ShipArt
{
    public static readonly SKColor Cyan = Hex("#27e4ff");
    public static readonly SKColor DeepCyan = Hex("#0a8fc4");
    /// <summary>
    /// Hull, HullShade and Steel run from light to dark. The metal gradients rely on that order to
    /// look lit and rounded.
    /// </summary>
    private static readonly SKColor Hull = Hex("#f4f8fc");
    private static readonly SKColor HullShade = Hex("#a9b7c6");
    private static readonly SKColor Steel = Hex("#5b6878");

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("PlayerShip", 1.1f, 1.3f, PlayerShip);
        // Pivot y counts up from the bottom edge, so 1 is the top, where the flame's bright root
        // is. The slot guns below show the same measure: their mount is at y = 35 of 50, which is
        // 15 / 50 = 0.3 from the bottom.
        yield return Def.World("PlayerShipFlame", 0.5f, 0.7f, Flame, pivot: new SKPoint(0.5f, 1f));
        yield return Def.World("Joystick", 1.6f, 1.6f, Joystick);
        yield return Def.World("JoystickDot", 0.4f, 0.4f, c => Light(c, 20, 20, 20, Cyan.WithAlpha(0.9f), 0.25f));
        yield return Def.World("ShieldBubble", 1.8f, 1.8f, Shield);
        // The kind goes into both the sprite name and SlotTurret's switch. Basic has no case there
        // and takes the default barrel, as would any name the switch does not know.
        foreach (var kind in new[] { "Basic", "Shotgun", "Homing", "Laser" })
            yield return Def.World($"Turret_{kind}", 0.34f, 0.5f, c => SlotTurret(c, kind), 200, new SKPoint(0.5f, 0.3f));
        yield return Def.World("TurretNotifLight", 0.24f, 0.24f, c => Light(c, 12, 12, 12, Hex("#ffc64a"), 0.3f), 200);
        yield return Def.World("SupportModule", 0.64f, 0.64f, SupportModule);
        yield return Def.World("TurretOverloadFx", 1.6f, 1.6f, c => Aura(c, Hex("#ffb020"), sparks: true));
        yield return Def.World("DamageBoostStatic", 1.6f, 1.6f, c => Aura(c, Hex("#ff4a3a"), sparks: false));
    }

    /// <summary>The gun fitted to a weapon slot, muzzle up; its pivot sits at the mount.</summary>
    private static void SlotTurret(SKCanvas c, string kind)
    {
        const float cx = 17;
        switch (kind)
        {
            case "Shotgun":
                // The outer barrels start lower, at 6 + 7 × 0.6 = 10.2 against 6 for the middle
                // one, which gives the muzzles a stepped front.
                foreach (var x in new[] { -7f, 0f, 7f })
                {
                    using var b = RoundRect(cx + x - 2.2f, 6 + MathF.Abs(x) * 0.6f, 4.4f, 22, 2);
                    Shade(c, b, Hull, Steel);
                }
                break;
            case "Homing":
                foreach (var x in new[] { -6f, 6f })
                {
                    using var pod = RoundRect(cx + x - 4.5f, 8, 9, 24, 4);
                    Shade(c, pod, Hull, HullShade);
                    Light(c, cx + x, 10, 3.5f, Cyan, 0.4f);
                }
                break;
            case "Laser":
            {
                // After the centre and the smoothing value, the numbers are pairs of half-width
                // and y, from top to bottom. A half-width of 0 closes the shape to a point on the
                // axis.
                using var lens = MirrorSmooth(cx, 0.25f, 0, 4, 6, 8, 7, 30, 0, 32);
                Shade(c, lens, Hull, Steel);
                Light(c, cx, 7, 6, Cyan, 0.4f);
                break;
            }
            default:
            {
                using var b = RoundRect(cx - 3, 6, 6, 24, 2.5f);
                Shade(c, b, Hull, Steel);
                break;
            }
        }
        // Drawn after the gun because it must cover the barrel's lower end. It reaches up to y =
        // 23, and the guns end between 28 and about 32.
        using var mount = Circle(cx, 35, 12);
        Sheen(c, mount, 0.35f, 0.3f, Hull, HullShade, Steel);
        using var ring = Ring(cx, 35, 8, 6);
        FillPath(c, ring, Cyan.WithAlpha(0.9f));
        Light(c, cx, 35, 4, Cyan, 0.4f);
    }

    /// <summary>The small support ship that flies beside the player.</summary>
    private static void SupportModule(SKCanvas c)
    {
        const float cx = 32;
        // Painted first so that the ring and body cover its upper part and only the lower glow
        // shows as exhaust.
        Light(c, cx, 58, 8, Cyan.WithAlpha(0.85f));
        using var ring = Ring(cx, 34, 24, 19);
        Glow(c, ring, Cyan.WithAlpha(0.6f), 2);
        using (var p = Linear(0, 10, 64, 58, [Hull, HullShade, Steel]))
            c.DrawPath(ring, p);
        using var body = MirrorSmooth(cx, 0.3f, 0, 6, 9, 20, 10, 46, 0, 56);
        // The gradient runs across the body's full width of 20, dark at both sides and light in
        // the middle, so the flat shape looks round.
        using (var p = Linear(cx - 10, 0, cx + 10, 0, [HullShade, Hull, HullShade]))
            c.DrawPath(body, p);
        Bevel(c, body, 1.5f, 0.5f);
        using var eye = Oval(cx, 26, 4, 7);
        Glow(c, eye, Cyan, 2);
        FillPath(c, eye, Cyan.Lighter(0.4f));
    }

    /// <summary>A ring of energy around the ship that shows a temporary boost.</summary>
    private static void Aura(SKCanvas c, SKColor col, bool sparks)
    {
        // Serves as both centre and radius, so the circle exactly fills the 160 unit box.
        const float r = 80;
        using (var p = Radial(r, r, r, [col.WithAlpha(0), col.WithAlpha(0.05f), col.WithAlpha(0.3f), col.WithAlpha(0)], [0, 0.55f, 0.85f, 1]))
            c.DrawCircle(r, r, r, p);
        using var ring = Stroke(col.Lighter(0.3f), 2.5f);
        // One dash and gap take 28 units. The circle is about 415 long, which gives 14 full
        // repeats, then one more dash and a short gap.
        ring.PathEffect = SKPathEffect.CreateDash([18, 10], 0);
        using var glow = Stroke(col.WithAlpha(0.7f), 6);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawCircle(r, r, 66, glow);
        c.DrawCircle(r, r, 66, ring);
        if (!sparks) return;
        var rng = new Rng(4);
        using var arc = Stroke(col.Lighter(0.6f), 1.6f);
        for (int i = 0; i < 6; i++)
        {
            // Six sparks start 60 degrees apart, each moved by at most 0.2 radians, so they look
            // uneven but cannot run together at the start.
            float a = i * MathF.Tau / 6 + rng.Range(-0.2f, 0.2f);
            using var zig = Build(b =>
            {
                float rr = 58;
                b.MoveTo(r + rr * MathF.Cos(a), r + rr * MathF.Sin(a));
                for (int k = 1; k <= 4; k++)
                {
                    // Odd steps go out by 10 and even steps come in by 6, so the radius runs 58,
                    // 68, 62, 72, 66. The spark zigzags across the ring at 66 and stays inside the
                    // box's 80.
                    rr += k % 2 == 0 ? -6 : 10;
                    float aa = a + k * 0.06f;
                    b.LineTo(r + rr * MathF.Cos(aa), r + rr * MathF.Sin(aa));
                }
            });
            Glow(c, zig, col, 2, 3);
            c.DrawPath(zig, arc);
        }
    }

    /// <summary>
    /// Works from back to front in a 110 by 130 box with the nose at the top: engine light, wings,
    /// pods, fuselage, canopy, then cannons. Moving a block changes what it hides; the fuselage,
    /// for instance, covers the wing roots.
    /// </summary>
    private static void PlayerShip(SKCanvas c)
    {
        const float cx = 55;
        // Engine light first, so the hull sits over it.
        Light(c, cx - 15, 117, 12, Cyan.WithAlpha(0.85f));
        Light(c, cx + 15, 117, 12, Cyan.WithAlpha(0.85f));

        // Swept wings.
        using var wingR = MirrorWing(cx);
        // The left wing is the right one mirrored about the centre line, so an edit to
        // MirrorWing's points changes both sides alike.
        using var wingL = Flip(wingR, cx);
        foreach (var wing in new[] { wingL, wingR })
        {
            Glow(c, wing, Cyan.WithAlpha(0.35f), 3);
            // The gradient must run from the centre line to the outer tip on both sides. The left
            // wing's bounds start left of cx, so it uses Left; the right wing lies wholly to the
            // right and uses Right.
            var b = wing.Bounds;
            using var p = Linear(cx, b.Top, b.Left < cx ? b.Left : b.Right, b.Bottom,
                [Hull, Hex("#d7e0ea"), HullShade]);
            c.DrawPath(wing, p);
            Bevel(c, wing, 2.5f, 0.6f);
        }
        // Cyan leading-edge trims on the wings.
        foreach (var s in new[] { 1f, -1f })
        {
            using var trimB = new SKPathBuilder();
            trimB.MoveTo(cx + s * 14, 58);
            trimB.LineTo(cx + s * 47, 92);
            using var trim = trimB.Detach();
            Glow(c, trim, Cyan, 2.2f, 3);
            Outline(c, trim, Cyan.Lighter(0.5f), 1.4f);
            // Wing-tip lights.
            Light(c, cx + s * 49, 97, 5, Cyan);
        }

        // Engine pods.
        foreach (var s in new[] { 1f, -1f })
        {
            // s picks the side and moves only the pod's centre. Subtracting half the width, 6,
            // after that keeps both pods centred at 15 units from the axis.
            using var pod = RoundRect(cx + s * 15 - 6, 80, 12, 34, 5);
            ShadeX(c, pod, HullShade, Hull, HullShade.Darker(0.2f));
            using var nozzle = RoundRect(cx + s * 15 - 5, 108, 10, 6, 2);
            Shade(c, nozzle, Steel, Steel.Darker(0.5f));
            Light(c, cx + s * 15, 114, 6, Cyan.Lighter(0.3f), 0.4f);
        }

        // Fuselage: a long arrowhead.
        using var body = MirrorSmooth(cx, 0.28f,
            0, 1,
            5, 14,
            10, 38,
            14, 70,
            13, 100,
            8, 112,
            0, 114);
        // Black used as a glow acts as a soft shadow, which separates the pale fuselage from the
        // pale wings under it.
        Glow(c, body, Hex("#000000").WithAlpha(0.45f), 3);
        // The brightest part lies left of the middle to just past it, and the right edge is darker
        // than the left, so the light seems to come from the left.
        using (var p = Linear(cx - 14, 0, cx + 14, 0, [HullShade, Hull, Hull, HullShade.Darker(0.25f)], [0, 0.4f, 0.55f, 1]))
            c.DrawPath(body, p);
        Bevel(c, body, 2, 0.5f);
        // Spine stripe and panel lines.
        using (var spine = Mirror(cx, 1.6f, 22, 2.4f, 70, 1.2f, 104))
            FillPath(c, spine, Cyan.WithAlpha(0.9f));
        // Two separate open lines in one path. Their ends stay within the fuselage: 9 and 11 units
        // from the axis, where the body is about 13 to 14 wide on each side.
        using (var lines = Build(b =>
               {
                   b.MoveTo(cx - 9, 72); b.LineTo(cx - 4, 78); b.LineTo(cx + 4, 78); b.LineTo(cx + 9, 72);
                   b.MoveTo(cx - 11, 92); b.LineTo(cx + 11, 92);
               }))
        {
            Outline(c, lines, Steel.WithAlpha(0.55f), 0.9f);
        }

        // Canopy with a cyan glass gradient and a highlight.
        using var canopy = MirrorSmooth(cx, 0.35f, 0, 22, 5, 32, 6, 48, 3, 58, 0, 60);
        Glow(c, canopy, Cyan.WithAlpha(0.8f), 3.5f);
        using (var p = Linear(cx, 22, cx, 60, [Hex("#b8fbff"), Cyan, DeepCyan.Darker(0.4f)], [0, 0.45f, 1]))
            c.DrawPath(canopy, p);
        using (var hl = Oval(cx - 1.8f, 33, 1.5f, 5))
            FillPath(c, hl, SKColors.White.WithAlpha(0.85f));

        // Nose-side cannons.
        foreach (var s in new[] { 1f, -1f })
        {
            // The guns span y 62 to 78, while the wing's front edge is near y = 68 at this
            // distance from the axis. The muzzles therefore stick out about 6 units ahead of it.
            using var gun = RoundRect(cx + s * 30 - 1.6f, 62, 3.2f, 16, 1.5f);
            Shade(c, gun, Hull, Steel);
            Light(c, cx + s * 30, 62, 3, Cyan.WithAlpha(0.9f));
        }
    }

    /// <summary>
    /// Builds only the right wing; PlayerShip flips it for the left. The root points are 10 and 11
    /// units from the axis, under the fuselage, so no gap opens between them.
    /// </summary>
    private static SKPath MirrorWing(float cx) => Rounded(
    [
        new SKPoint(cx + 10, 50),
        new SKPoint(cx + 50, 86),
        new SKPoint(cx + 53, 100),
        new SKPoint(cx + 44, 103),
        new SKPoint(cx + 11, 98),
    ], 0.12f);

    private static void Flame(SKCanvas c)
    {
        // Bottom-pivoted plume: bright root at the top, fading tail downwards.
        using var outer = MirrorSmooth(25, 0.3f, 0, 8, 15, 12, 12, 32, 4, 60, 0, 66);
        using (var p = Linear(25, 8, 25, 66, [Cyan.WithAlpha(0.9f), DeepCyan.WithAlpha(0.55f), DeepCyan.WithAlpha(0)]))
        {
            // Blurring the shape itself, not only fading its colour, keeps the plume from showing
            // a hard outline.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(outer, p);
        }
        // The hot core starts at the same root, y = 8, but is narrower and ends at 42 instead of
        // 66. It goes on top, so the plume turns from white to cyan outwards.
        using var inner = MirrorSmooth(25, 0.3f, 0, 8, 8, 10, 6, 24, 0, 42);
        using (var p = Linear(25, 8, 25, 42, [SKColors.White, Cyan.Lighter(0.4f).WithAlpha(0.8f), Cyan.WithAlpha(0)]))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.DrawPath(inner, p);
        }
    }

    private static void Joystick(SKCanvas c)
    {
        const float cx = 80, r = 66;
        using (var p = Radial(cx, cx, r, [Cyan.WithAlpha(0), Cyan.WithAlpha(0.05f), Cyan.WithAlpha(0.18f)], [0, 0.7f, 1]))
            c.DrawCircle(cx, cx, r, p);
        using var ring = Ring(cx, cx, r + 3, r - 3);
        Glow(c, ring, Cyan.WithAlpha(0.9f), 5);
        using (var p = Linear(0, 0, 160, 160, [Cyan.Lighter(0.7f), Cyan, DeepCyan]))
            c.DrawPath(ring, p);
        // Thin outer ring with gaps and tick marks.
        using (var p = Stroke(Cyan.WithAlpha(0.55f), 1.5f))
        {
            // Each arc starts 12 degrees past an axis and sweeps 66, for example 12 to 78. That
            // leaves 24 degree gaps centred on the axes, where the chevrons go.
            for (int i = 0; i < 4; i++)
                c.DrawArc(new SKRect(cx - r - 9, cx - r - 9, cx + r + 9, cx + r + 9), i * 90 + 12, 66, false, p);
        }
        using (var p = Stroke(Cyan.WithAlpha(0.5f), 1.2f))
        {
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI / 12;
                // Ticks are 15 degrees apart. Each sixth one falls on an axis and is longer,
                // running from radius 57 in to 50 instead of 54.
                float r0 = r - 9, r1 = i % 6 == 0 ? r - 16 : r - 12;
                c.DrawLine(cx + r0 * MathF.Cos(a), cx + r0 * MathF.Sin(a), cx + r1 * MathF.Cos(a), cx + r1 * MathF.Sin(a), p);
            }
        }
        // Chevrons on the four axes.
        for (int i = 0; i < 4; i++)
        {
            // Save and Restore make each turn start from the unrotated canvas. Without them the
            // angles would add up: 0, 90, 270, 540.
            c.Save();
            c.RotateDegrees(i * 90, cx, cx);
            using var chev = Poly(cx - 7, 8, cx, 2, cx + 7, 8, cx, 5);
            Glow(c, chev, Cyan, 2);
            FillPath(c, chev, Cyan.Lighter(0.5f));
            c.Restore();
        }
        Light(c, cx, cx, 10, Cyan.WithAlpha(0.5f), 0.3f);
    }

    private static void Shield(SKCanvas c)
    {
        const float cx = 90, r = 84;
        using (var p = Radial(cx, cx, r, [Cyan.WithAlpha(0), Cyan.WithAlpha(0.06f), Cyan.WithAlpha(0.35f), Cyan.WithAlpha(0.8f)], [0, 0.6f, 0.92f, 1]))
            c.DrawCircle(cx, cx, r, p);
        using var rim = Ring(cx, cx, r, r - 2.5f);
        Glow(c, rim, Cyan.Lighter(0.3f), 3);
        // Hex pattern across the bubble, faint.
        using var clip = Circle(cx, cx, r - 2);
        // The grid is larger than the bubble and starts one cell outside the box, so the clip, 2
        // units inside the bubble's edge, gives it a round border.
        Clipped(c, clip, () =>
        {
            using var p = Stroke(Cyan.Lighter(0.5f).WithAlpha(0.18f), 1);
            const float s = 14;
            for (int row = -1; row < 15; row++)
            for (int col = -1; col < 15; col++)
            {
                // Columns are 21 units apart and rows about 24.2, and odd columns drop by half a
                // row so the hexagons interlock. Comparing with 0 also handles column -1, since -1
                // % 2 is -1 in C#.
                float x = col * s * 1.5f, y = row * s * 1.732f + (col % 2 == 0 ? 0 : s * 0.866f);
                using var hex = Regular(x, y, s, 6, 30);
                c.DrawPath(hex, p);
            }
        });
        using (var hl = Oval(cx - 30, cx - 42, 26, 12))
        using (var p = Radial(cx - 30, cx - 42, 26, [SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0)]))
            c.DrawPath(hl, p);
    }
}
