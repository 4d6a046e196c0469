/*
 * Defines the boss sprites and the vector drawing behind them. Sprites yields one definition per
 * part, each holding a delegate that draws only when the sprite is painted, which ArtPainter may
 * do on several threads at once. The draw methods share nothing but the read-only colour themes
 * and work in coordinates of 100 per unit of the size given in Sprites, so a part 5 wide is drawn
 * around x = 250. They build shapes with the Gfx helpers and finish them through Armour, Trim,
 * Lamp and the other shared pieces. Paint order matters throughout, since later shapes cover the
 * edges and roots of earlier ones.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>
/// The bosses, each a set of parts the boss templates assemble (bodies, armour, guns, eyes,
/// propellers). Like the rebels they face down the screen.
/// </summary>
internal static class BossArt
{
    /// <summary>
    /// Default for the ppu argument of Boss. The drawing coordinates do not depend on it: a part 4
    /// wide is centred on 200 whether it passes 64 or takes this value.
    /// </summary>
    private const float Ppu = 96;

    /// <summary>A boss's colours: armour metal from dark to light, its accent and its glow.</summary>
    private sealed record Theme(SKColor Dark, SKColor Mid, SKColor Light, SKColor Accent, SKColor Glow);

    /// <summary>
    /// The five colours are positional and share one type, so two swapped arguments would still
    /// compile. The order is dark, mid, light, accent, glow. Drawing may run on several threads, so
    /// these stay read-only.
    /// </summary>
    private static readonly Theme Berserk = new(Hex("#241416"), Hex("#5a3236"), Hex("#a8878a"), Hex("#e2302a"), Hex("#ff5a24"));
    private static readonly Theme Paladin = new(Hex("#3a3a48"), Hex("#b8bccb"), Hex("#f6f4ee"), Hex("#e0b64a"), Hex("#ffe38a"));
    private static readonly Theme EvilEye = new(Hex("#1c1028"), Hex("#4a2a66"), Hex("#9a7ab8"), Hex("#b23ae0"), Hex("#ff3bd8"));
    private static readonly Theme Grid = new(Hex("#0e1a1e"), Hex("#284048"), Hex("#7a9aa4"), Hex("#2ee8b0"), Hex("#3dffc8"));
    private static readonly Theme Medusa = new(Hex("#0c2422"), Hex("#1f5a50"), Hex("#8fd6c2"), Hex("#3ad6a0"), Hex("#9dff5a"));
    private static readonly Theme Musket = new(Hex("#141c34"), Hex("#34467a"), Hex("#b9c6ea"), Hex("#e4b84a"), Hex("#5ab4ff"));
    private static readonly Theme Commander = new(Hex("#121216"), Hex("#3a3c46"), Hex("#9ea2b0"), Hex("#ff3b3b"), Hex("#ff6a3a"));

    /// <summary>
    /// An iterator: a definition is created when the caller reaches it, and enumerating again
    /// builds new ones. Width and height given here must agree with the numbers inside the draw
    /// method, at 100 per unit, or the picture no longer fills its sprite.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Berserk: a spiked wheel that spins, a face mask per phase and its guns.
        yield return Boss("BossBerserk", 5, 5, BerserkWheel);
        for (int i = 0; i < 3; i++)
        {
            // The lambda runs long after this loop has ended. A for loop has a single variable for
            // its whole run, so capturing i directly would give each mask the value 3; the copy
            // keeps 0, 1 and 2 apart.
            int phase = i;
            yield return Boss($"BossBerserkMask{i}", 2, 2, c => BerserkMask(c, phase));
        }
        // Turret receives its size in drawing coordinates, so 0.7 by 1.1 is repeated as 70 and
        // 110. Change both pairs together.
        yield return Boss("BossBerserkTurret", 0.7f, 1.1f, c => Turret(c, Berserk, 70, 110, 1), pivot: new SKPoint(0.5f, 0.7f));

        // Paladin: a winged knight behind a great shield.
        yield return Boss("BossPaladin", 4.6f, 4, PaladinBody);
        yield return Boss("BossPaladinShield", 3.8f, 1.6f, PaladinShield);
        yield return Boss("BossPaladinWarning", 1.2f, 1.2f, Warning);

        // Evil Eye: an eye inside two layers of armour that close around it.
        yield return Boss("BossEvilEye", 3.2f, 3.2f, EvilEyeBall);
        // The 420 is the 4.2 of this sprite in drawing coordinates, and the last argument picks
        // the plate layout inside EvilEyeArmor.
        yield return Boss("BossEvilEyeArmor2", 4.2f, 4.2f, c => EvilEyeArmor(c, 420, 2));
        yield return Boss("BossEvilEyeArmor3", 4.8f, 4.8f, c => EvilEyeArmor(c, 480, 3));
        yield return Boss("BossEvilEyeTurret", 0.6f, 0.9f, c => Turret(c, EvilEye, 60, 90, 1), pivot: new SKPoint(0.5f, 0.7f));

        // The Grid: a lattice carrier with a head, four laser mounts and two rotors.
        yield return Boss("BossTheGrid", 6.6f, 4.6f, GridBody);
        yield return Boss("BossTheGridHead", 2.2f, 2, GridHead);
        yield return Boss("BossTheGridWeaponLeft", 1, 1.7f, c => GridWeapon(c, left: true), pivot: new SKPoint(0.5f, 0.75f));
        yield return Boss("BossTheGridWeaponRight", 1, 1.7f, c => GridWeapon(c, left: false), pivot: new SKPoint(0.5f, 0.75f));
        yield return Boss("BossTheGridHelice", 1.8f, 1.8f, c => GridRotor(c, 180));

        // Medusa: a jellyfish machine with tentacles, emitters and one eye per phase.
        yield return Boss("BossMedusa", 5.2f, 3.6f, MedusaBell);
        yield return Boss("BossMedusaTentacle", 0.7f, 3, MedusaTentacle, pivot: new SKPoint(0.5f, 1));
        for (int i = 0; i < 3; i++)
        {
            // Copied for the same reason as in the mask loop: MedusaEye must see the phase this
            // sprite was made for, not the loop's final value.
            int phase = i;
            yield return Boss($"BossMedusaEye{i}", 1.4f, 1.4f, c => MedusaEye(c, phase));
        }
        yield return Boss("BossMedusaEmitter", 0.7f, 0.7f, MedusaEmitter);
        // A lower ppu than the other parts, with unchanged drawing coordinates: 4 units still give
        // the circle of radius 200 that MedusaZone draws.
        yield return Boss("MedusaSlowZone", 4, 4, MedusaZone, ppu: 64);
        // The with expression returns a copy, so FullBleed is set on this definition alone. Its 9
        // by 16 units match the 900 by 1600 rectangle that MedusaScreen fills.
        yield return Def.World("MedusaSlowScreen", 9, 16, MedusaScreen, 32) with { FullBleed = true };

        // Musketeers: three ships flying together.
        yield return Boss("BossAthos", 2.8f, 3, Athos);
        yield return Boss("BossAramis", 2.8f, 2.8f, Aramis);
        yield return Boss("BossPorthos", 3.2f, 3, Porthos);
        yield return Boss("BossPorthosShield", 3.6f, 1.3f, c => CurvedShield(c, Musket, 360, 130));

        // Commander: the last boss, built in layers around a core.
        yield return Boss("BossCommander", 7, 5.6f, CommanderHull);
        yield return Boss("BossCommanderFrontArmor", 5, 2.2f, CommanderFrontArmor);
        yield return Boss("BossCommanderEye", 1.8f, 1.8f, CommanderEye);
        yield return Boss("BossCommanderFaceLeft", 2, 2.4f, c => CommanderFace(c, left: true));
        yield return Boss("BossCommanderFaceRight", 2, 2.4f, c => CommanderFace(c, left: false));
        // The target is symmetric from left to right, so both sides use the same drawing and need
        // no mirror flag.
        yield return Boss("BossCommanderTargetLeft", 1, 1, CommanderTarget);
        yield return Boss("BossCommanderTargetRight", 1, 1, CommanderTarget);
        yield return Boss("BossCommanderCore", 2.2f, 2.2f, CommanderCore);
        // Counts from 1 because the number is part of the sprite name and CommanderCoreArmor
        // subtracts 1 to find its angle. The copy into seg keeps each lambda on its own segment.
        for (int i = 1; i <= 5; i++)
        {
            int seg = i;
            yield return Boss($"BossCommanderCoreArmor{i}", 3.4f, 3.4f, c => CommanderCoreArmor(c, seg));
        }
        yield return Boss("BossCommanderCoreBasis", 3.8f, 3.8f, CommanderCoreBasis);
        yield return Boss("BossCommanderGravure", 6, 4.6f, CommanderGravure, ppu: 64);
        yield return Boss("BossCommanderTurret", 0.8f, 1.2f, c => Turret(c, Commander, 80, 120, 2), pivot: new SKPoint(0.5f, 0.7f));
        // Zero barrels makes Turret draw the laser lens in place of guns.
        yield return Boss("BossCommanderLaserEmitter", 0.9f, 1.2f, c => Turret(c, Commander, 90, 120, 0), pivot: new SKPoint(0.5f, 0.7f));
        // Goes straight to Def.World without a ppu, so that method's own default applies and not
        // the 96 used for the other Commander parts.
        yield return Def.World("BossCommanderSmall", 0.8f, 0.8f, CommanderDrone);

        // A first, simpler boss: a rebel cruiser.
        yield return Boss("Boss1", 4, 3.6f, Cruiser);
    }

    /// <summary>
    /// Fills in the boss default for ppu. The two optional arguments change places on the way: Boss
    /// takes pivot before ppu, Def.World the reverse. A missing pivot is passed on as null.
    /// </summary>
    private static SpriteDef Boss(string name, float w, float h, Action<SKCanvas> draw, SKPoint? pivot = null, float ppu = Ppu) =>
        Def.World(name, w, h, draw, ppu, pivot);

    // ---- shared pieces -------------------------------------------------------------------------

    private static void Armour(SKCanvas c, SKPath path, Theme t, float bevel = 3)
    {
        // The black goes down first, so the plate drawn next covers whatever of it falls inside
        // the outline and only the outer spill is left as a shadow.
        Glow(c, path, SKColors.Black.WithAlpha(0.55f), bevel * 1.4f);
        // The gradient runs across the bounding box from top left to bottom right, so each plate
        // goes from light to dark over its own size, large or small. It turns with the canvas: a
        // part drawn under a rotation or mirror has its light side turned too.
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [t.Light, t.Mid, t.Dark], [0, 0.5f, 1]))
            c.DrawPath(path, p);
        // Big plates get machined detail; the count follows the area so density stays even.
        float area = b.Width * b.Height;
        // The area is that of the bounding box. A 200 by 200 plate passes 40000 / 1800 = 22 as the
        // count, and the cap of 60 is reached at 108000; at 9000 or less there is no detail. The
        // third argument is computed from the bounds, so a plate passes the same number each time
        // it is painted.
        if (area > 9000)
            Greeble(c, path, (int)(b.Left * 31 + b.Top * 17 + b.Width), 1.4f, (int)Math.Min(60, area / 1800));
        // Last, so that the edge shading lies over both the fill and the detail.
        Bevel(c, path, bevel, 0.55f);
    }

    /// <summary>
    /// The accent counterpart of Armour: lighter, plain and darker accent from corner to corner. It
    /// lays down no black and adds no detail, so it can sit on top of an armour plate without a
    /// dark surround. Accent is the only theme colour it reads.
    /// </summary>
    private static void Trim(SKCanvas c, SKPath path, Theme t, float bevel = 2)
    {
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [t.Accent.Lighter(0.45f), t.Accent, t.Accent.Darker(0.55f)], [0, 0.45f, 1]))
            c.DrawPath(path, p);
        Bevel(c, path, bevel, 0.45f);
    }

    /// <summary>A dark round well with a trim ring, where another part sits.</summary>
    private static void Recess(SKCanvas c, Theme t, float x, float y, float r, float rim, float bevel)
    {
        // The well ends halfway under the rim so that no gap shows between them. With r 96 and rim
        // 10 the well reaches 101 and the ring covers 96 to 106.
        using var well = Circle(x, y, r + rim / 2);
        FillPath(c, well, t.Dark.Darker(0.6f));
        using var ring = Ring(x, y, r + rim, r);
        Trim(c, ring, t, bevel);
    }

    /// <summary>
    /// The standard small light in the theme's glow colour; use Light directly where a part needs
    /// another colour or strength.
    /// </summary>
    private static void Lamp(SKCanvas c, float x, float y, float r, Theme t) => Light(c, x, y, r, t.Glow.WithAlpha(0.95f), 0.22f);

    /// <summary>
    /// A thin dark line through the points in xy, a flat list of x, y pairs. It needs at least one
    /// pair to start from and an even count, since each step reads xy[i] and xy[i + 1]; six numbers
    /// give a start and two segments.
    /// </summary>
    private static void Seam(SKCanvas c, Theme t, float width, params float[] xy)
    {
        using var line = Build(b =>
        {
            b.MoveTo(xy[0], xy[1]);
            for (int i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        });
        Outline(c, line, t.Dark.WithAlpha(0.7f), width);
    }

    /// <summary>
    /// Takes points in the same form as Seam. The wide glow is drawn first and a paler core over it
    /// at 0.6 of the width, so a width of 2 leaves a core of 1.2.
    /// </summary>
    private static void GlowLine(SKCanvas c, Theme t, float width, params float[] xy)
    {
        using var line = Build(b =>
        {
            b.MoveTo(xy[0], xy[1]);
            for (int i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        });
        Glow(c, line, t.Glow, width * 1.5f, width * 2);
        Outline(c, line, t.Glow.Lighter(0.6f), width * 0.6f);
    }

    /// <summary>A gun on an armoured base, barrels pointing down; <paramref name="barrels"/> 0 is a laser lens.</summary>
    private static void Turret(SKCanvas c, Theme t, float w, float h, int barrels)
    {
        // Everything is a fraction of w and h, so one routine serves turrets of different sizes.
        // For 70 by 110 the dome is centred on 35, 39.6 with a radius of 32.2.
        float cx = w / 2, cy = h * 0.36f, r = w * 0.46f;
        if (barrels == 0)
        {
            // The pairs after the second argument are offsets from cx and heights, listed from top
            // to bottom for one side; the helper mirrors them. They start and end at offset 0 so
            // that the two halves meet on the centre line.
            using var tube = MirrorSmooth(cx, 0.2f, 0, cy, w * 0.24f, cy, w * 0.3f, h * 0.74f, w * 0.18f, h * 0.82f, 0, h * 0.82f);
            Armour(c, tube, t, 2);
            Light(c, cx, h * 0.78f, w * 0.18f, t.Glow, 0.35f);
        }
        else
        {
            for (int i = 0; i < barrels; i++)
            {
                // Only 1 and 2 have their own places: a single barrel sits in the middle, a pair
                // at 0.17 of the width on each side. A third would land on top of the second. For
                // a width of 80 the pair sits at 26.4 and 53.6, each 16 wide, leaving 11.2 between
                // them.
                float x = barrels == 1 ? cx : cx + (i == 0 ? -1 : 1) * w * 0.17f;
                float bw = barrels == 1 ? w * 0.26f : w * 0.2f;
                using var barrel = RoundRect(x - bw / 2, cy, bw, h * 0.46f, bw * 0.25f);
                ShadeX(c, barrel, t.Mid, t.Light, t.Dark);
                using var muzzle = RoundRect(x - bw * 0.62f, cy + h * 0.38f, bw * 1.24f, h * 0.1f, bw * 0.2f);
                Armour(c, muzzle, t, 1.5f);
                Light(c, x, cy + h * 0.5f, bw * 0.5f, t.Glow, 0.3f);
            }
        }
        // Drawn after the barrels or tube, which start at the dome's centre height, so that it
        // hides their upper ends.
        using var dome = Regular(cx, cy, r, 8, 22.5f);
        Armour(c, dome, t, 2.5f);
        using var ring = Ring(cx, cy, r * 0.66f, r * 0.48f);
        Trim(c, ring, t, 1);
        Lamp(c, cx, cy, r * 0.32f, t);
    }

    private static void CurvedShield(SKCanvas c, Theme t, float w, float h)
    {
        float cx = w / 2;
        using var shield = Build(b =>
        {
            b.MoveTo(8, h * 0.25f);
            // The control points lie outside the shield, because a quadratic curve goes only
            // halfway towards its control point. In the middle the top edge is at 0.075 h and the
            // bottom edge at 0.8 h, so at a height of 160 the plate runs from 12 to 128.
            b.QuadTo(cx, -h * 0.1f, w - 8, h * 0.25f);
            b.LineTo(w - 14, h * 0.55f);
            b.QuadTo(cx, h * 1.05f, 14, h * 0.55f);
            b.Close();
        });
        Glow(c, shield, t.Glow.WithAlpha(0.5f), 6);
        Armour(c, shield, t, 4);
        using var band = Build(b =>
        {
            b.MoveTo(30, h * 0.42f);
            b.QuadTo(cx, h * 0.72f, w - 30, h * 0.42f);
            b.LineTo(w - 34, h * 0.52f);
            b.QuadTo(cx, h * 0.86f, 34, h * 0.52f);
            b.Close();
        });
        Trim(c, band, t);
        // Placed after the band so that the gem lies over it in the middle of the shield.
        using var gem = Regular(cx, h * 0.5f, h * 0.16f, 4);
        Glow(c, gem, t.Glow, 5);
        Sheen(c, gem, 0.35f, 0.3f, SKColors.White, t.Glow, t.Accent.Darker(0.4f));
    }

    // ---- Berserk -------------------------------------------------------------------------------

    private static void BerserkWheel(SKCanvas c)
    {
        // Centre of a 5 by 5 sprite. The wheel is drawn around this point alone so that it can
        // spin without wobbling.
        const float cx = 250, cy = 250;
        var t = Berserk;
        // Sixteen teeth reaching 246 of the available 250. The count must match the loop that
        // lights the tips.
        using var teeth = Star(cx, cy, 246, 196, 16, 0);
        Glow(c, teeth, t.Glow.WithAlpha(0.6f), 8);
        Armour(c, teeth, t, 5);
        // Red-hot tooth tips.
        for (int i = 0; i < 16; i++)
        {
            // Starts at the top, hence the 90 taken off, and goes clockwise in steps of 22.5
            // degrees because y grows downwards. Tooth 4 comes out at 0 degrees and its light at
            // 476, 250, a little inside the tip.
            float a = (i * 360f / 16 - 90) * MathF.PI / 180;
            Light(c, cx + 226 * MathF.Cos(a), cy + 226 * MathF.Sin(a), 16, t.Glow, 0.3f);
        }
        // Spans 170 to 200 and so covers the roots of the teeth at 196.
        using var rim = Ring(cx, cy, 200, 170);
        Trim(c, rim, t, 3);
        // Two larger than the rim's inner radius, so the disc overlaps the rim and no seam opens
        // between them.
        using var disc = Circle(cx, cy, 172);
        Armour(c, disc, t, 4);
        // Vent slots around the disc.
        for (int i = 0; i < 12; i++)
        {
            c.Save();
            // Turning the canvas about the hub lets each slot be drawn upright at the top. Save
            // and Restore keep the turns from adding up, so slot i stands at i * 30 + 15 degrees.
            c.RotateDegrees(i * 30 + 15, cx, cy);
            using var slot = RoundRect(cx - 9, cy - 160, 18, 44, 8);
            FillPath(c, slot, t.Dark.Darker(0.4f));
            using var hot = RoundRect(cx - 5, cy - 154, 10, 32, 5);
            using (var p = Linear(cx, cy - 154, cx, cy - 122, [t.Glow, t.Accent.WithAlpha(0.3f)]))
                c.DrawPath(hot, p);
            c.Restore();
        }
        // Gun mounts at the four corners of the disc.
        for (int i = 0; i < 4; i++)
        {
            // The diagonals are also the angles of slots 1, 4, 7 and 10. The mounts come later and
            // cover most of those four, leaving eight slots in full view.
            float a = (i * 90 + 45) * MathF.PI / 180;
            using var mount = Circle(cx + 130 * MathF.Cos(a), cy + 130 * MathF.Sin(a), 26);
            Armour(c, mount, t, 3);
            Lamp(c, cx + 130 * MathF.Cos(a), cy + 130 * MathF.Sin(a), 10, t);
        }
        // The hub stays empty here because the mask is a separate sprite. The face in BerserkMask
        // has an outline 172 wide and 184 high, which fits the 192 across this well.
        Recess(c, t, cx, cy, 96, 10, 2);
    }

    /// <summary>The face in the hub; it grows angrier with each phase.</summary>
    private static void BerserkMask(SKCanvas c, int phase)
    {
        // Expects phase 0, 1 or 2; the eye colour, grille and cracks below all assume that range.
        const float cx = 100;
        var t = Berserk;
        using var face = MirrorSmooth(cx, 0.25f, 0, 8, 56, 22, 86, 70, 70, 140, 30, 186, 0, 192);
        Armour(c, face, t, 4);
        // Brow plates that tilt down as the phase rises.
        float tilt = 6 + phase * 10;
        // s is the side. Horizontal offsets from cx are multiplied by it, so one set of numbers
        // draws the left and the right copy. The same pattern is used for the other paired parts.
        foreach (var s in new[] { -1f, 1f })
        {
            // The inner end drops by 0.6 of the tilt while the outer end rises by 0.4. From phase
            // 0 to phase 2 the tilt goes from 6 to 26, so the inner corner moves from 69.6 to 81.6
            // and the outer one from 49.6 to 41.6.
            using var brow = Poly(cx + s * 8, 66 + tilt * 0.6f, cx + s * 70, 52 - tilt * 0.4f, cx + s * 74, 64 - tilt * 0.4f, cx + s * 10, 80 + tilt * 0.6f);
            Trim(c, brow, t, 2);
            using var eye = Build(b =>
            {
                b.MoveTo(cx + s * 18, 92 + tilt * 0.3f);
                b.LineTo(cx + s * 62, 82 - tilt * 0.2f);
                b.LineTo(cx + s * 54, 104);
                b.Close();
            });
            // Dividing by 2f gives 0, 0.5 and 1, a full blend from amber to the theme's glow.
            // Integer division would leave phase 1 looking like phase 0.
            var eyeCol = Mix(Hex("#ffb13a"), t.Glow, phase / 2f);
            Glow(c, eye, eyeCol, 5 + phase * 2);
            FillPath(c, eye, eyeCol.Lighter(0.5f));
        }
        // Mouth grille, wider and hotter with each phase.
        for (int i = 0; i < 5; i++)
        {
            float x = cx - 32 + i * 16;
            // The phase changes the height only: 26, 32 and then 38, growing downwards from a
            // fixed top. The bars stay 8 wide and 16 apart.
            using var bar = RoundRect(x - 4, 130, 8, 26 + phase * 6, 3);
            FillPath(c, bar, t.Dark.Darker(0.4f));
            // Phase 0 keeps the grille dark. The fire follows the bar's growth and stays 4 short
            // of each of its ends.
            if (phase > 0)
            {
                using var fire = RoundRect(x - 2.5f, 134, 5, 18 + phase * 6, 2);
                Glow(c, fire, t.Glow, 3);
                FillPath(c, fire, t.Glow.Lighter(0.3f));
            }
        }
        // Cracks belong to the last phase and are drawn over everything else on the face.
        if (phase == 2)
        {
            // Cracks glowing through the armour.
            GlowLine(c, t, 2, cx - 40, 30, cx - 28, 48, cx - 44, 60);
            GlowLine(c, t, 2, cx + 36, 118, cx + 52, 132, cx + 44, 150);
            GlowLine(c, t, 2, cx + 12, 20, cx + 22, 40);
        }
    }

    // ---- Paladin -------------------------------------------------------------------------------

    private static void PaladinBody(SKCanvas c)
    {
        const float cx = 230;
        var t = Paladin;
        // Layered feather wings.
        for (int layer = 0; layer < 3; layer++)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // Each layer is moved down and drawn shorter than the one before. The upper tip
                // goes from 224 out and 30 down in layer 0 to 192.8 out and 113.2 down in layer 2,
                // so the earlier feathers stay visible behind the later ones.
                float o = layer * 26;
                using var wing = Rounded(
                [
                    new(cx + s * 60, 110 + o), new(cx + s * (224 - o * 0.6f), 30 + o * 1.6f), new(cx + s * (214 - o), 120 + o * 1.4f),
                    new(cx + s * (150 - o), 230 + o), new(cx + s * 70, 240),
                ], 0.12f);
                // The front layer gets the accent metal, which sets it off from the two armour
                // layers beneath.
                if (layer == 2) Trim(c, wing, t, 2);
                else Armour(c, wing, t, 3);
            }
        }
        foreach (var s in new[] { -1f, 1f })
        {
            Lamp(c, cx + s * 200, 60, 10, t);
            Light(c, cx + s * 60, 36, 22, t.Glow.WithAlpha(0.8f), 0.2f);
        }
        // The body comes after the wings and covers their roots, which start 60 to 70 from the
        // centre line.
        using var body = MirrorSmooth(cx, 0.22f, 0, 20, 50, 40, 70, 130, 58, 250, 30, 350, 0, 392);
        Armour(c, body, t, 5);
        using var chest = MirrorSmooth(cx, 0.25f, 0, 70, 38, 84, 44, 150, 24, 230, 0, 250);
        Trim(c, chest, t, 3);
        // The cross emblem.
        using var crossV = RoundRect(cx - 8, 100, 16, 110, 4);
        using var crossH = RoundRect(cx - 36, 132, 72, 16, 4);
        foreach (var bar in new[] { crossV, crossH })
        {
            Glow(c, bar, t.Glow, 6);
            FillPath(c, bar, SKColors.White);
        }
        using var visor = MirrorSmooth(cx, 0.3f, 0, 256, 22, 268, 18, 300, 0, 316);
        Glow(c, visor, Hex("#6ad8ff"), 6);
        using (var p = Linear(cx, 256, cx, 316, [Hex("#dff8ff"), Hex("#4ab8ff"), Hex("#103a6a")]))
            c.DrawPath(visor, p);
        // The shotgun emitter at the front.
        using var muzzle = RoundRect(cx - 26, 330, 52, 40, 12);
        Armour(c, muzzle, t, 3);
        for (int i = -1; i <= 1; i++) Lamp(c, cx + i * 14, 362, 8, t);
    }

    /// <summary>
    /// The shared shield at this sprite's size: 3.8 by 1.6 units.
    /// </summary>
    private static void PaladinShield(SKCanvas c) => CurvedShield(c, Paladin, 380, 160);

    private static void Warning(SKCanvas c)
    {
        // Borrowed from the projectile art, so the sign changes along with that red.
        var col = ProjectileArt.EnemyRed;
        using var tri = Rounded([new(60, 8), new(114, 104), new(6, 104)], 0.1f);
        Glow(c, tri, col, 8);
        using (var p = Linear(60, 8, 60, 104, [col.Lighter(0.4f), col, col.Darker(0.4f)]))
            c.DrawPath(tri, p);
        // A smaller dark triangle on the coloured one; what remains uncovered forms the border.
        using var inner = Rounded([new(60, 26), new(98, 94), new(22, 94)], 0.1f);
        FillPath(c, inner, Hex("#1a0608"));
        using var bar = RoundRect(55, 44, 10, 30, 4);
        FillPath(c, bar, col.Lighter(0.5f));
        using var dot = Fill(col.Lighter(0.5f));
        c.DrawCircle(60, 84, 5.5f, dot);
    }

    // ---- Evil Eye ------------------------------------------------------------------------------

    private static void EvilEyeBall(SKCanvas c)
    {
        const float cx = 160, cy = 160;
        var t = EvilEye;
        // The halo lies under everything, so only the part beyond the lid of radius 140 is seen at
        // full strength.
        Halo(c, cx, cy, 158, t.Glow.WithAlpha(0.35f));
        using var lid = Circle(cx, cy, 140);
        Armour(c, lid, t, 5);
        using var ball = Circle(cx, cy, 112);
        Sheen(c, ball, 0.4f, 0.35f, Hex("#fff3f6"), Hex("#e6c6d2"), Hex("#6a3a56"));
        // Veins start right on the ball's edge and jitter from there, so without the clip their
        // strokes would run onto the lid. The generator is created per call, so paintings running
        // at once do not share it.
        Clipped(c, ball, () =>
        {
            // Veins.
            var rng = new Rng(6);
            using var vein = Stroke(Hex("#c0304a").WithAlpha(0.55f), 2);
            for (int i = 0; i < 14; i++)
            {
                float a = rng.Range(0, MathF.Tau);
                using var path = Build(b =>
                {
                    float x = cx + 112 * MathF.Cos(a), y = cy + 112 * MathF.Sin(a);
                    b.MoveTo(x, y);
                    for (int k = 0; k < 4; k++)
                    {
                        // Each step closes 22% of the distance left to the centre and adds a
                        // jitter of up to 10 per axis. Without jitter, four steps leave 0.78^4 =
                        // 0.37 of 112, about 41, so the inner ends go under the iris drawn later.
                        x += (cx - x) * 0.22f + rng.Range(-10, 10);
                        y += (cy - y) * 0.22f + rng.Range(-10, 10);
                        b.LineTo(x, y);
                    }
                });
                c.DrawPath(path, vein);
            }
        });
        // The iris sits 10 below the ball's centre, which makes the eye look down the screen. The
        // gradient, rays and pupil repeat that offset and must move with it.
        using var iris = Circle(cx, cy + 10, 58);
        Glow(c, iris, t.Glow, 8);
        using (var p = Radial(cx, cy + 10, 58, [Hex("#ffe0ff"), t.Glow, t.Accent, t.Dark], [0, 0.3f, 0.7f, 1]))
            c.DrawPath(iris, p);
        using (var rays = Stroke(t.Dark.WithAlpha(0.4f), 1.5f))
        {
            for (int i = 0; i < 36; i++)
            {
                float a = i * MathF.Tau / 36;
                c.DrawLine(cx + 26 * MathF.Cos(a), cy + 10 + 26 * MathF.Sin(a), cx + 54 * MathF.Cos(a), cy + 10 + 54 * MathF.Sin(a), rays);
            }
        }
        // Covers the middle after the rays are drawn. It is 30 high on each side of its centre, so
        // the upper and lower rays, which start at 26, appear to come out from behind it.
        using var pupil = Oval(cx, cy + 10, 12, 30);
        FillPath(c, pupil, Hex("#0a0410"));
        using var glint = Oval(cx - 26, cy - 30, 14, 9);
        FillPath(c, glint, SKColors.White.WithAlpha(0.85f));
    }

    /// <summary>Armour plates that ring the eye, leaving it visible through a gap at the front.</summary>
    private static void EvilEyeArmor(SKCanvas c, float size, int level)
    {
        // Any level other than 2 takes the larger set of values. Level 2 at size 420 gives a band
        // from 158 to 202; level 3 at 480 gives one from 176 to 232. The 8 left outside the band
        // is room for shadow and, at level 3, for the spikes.
        float cx = size / 2, cy = size / 2, rOut = size / 2 - 8, rIn = size / 2 - (level == 2 ? 52 : 64);
        var t = EvilEye;
        int plates = level == 2 ? 6 : 8;
        float gap = level == 2 ? 8 : 5;
        for (int i = 0; i < plates; i++)
        {
            // Each plate gives up half a gap at either end. The extra 90 degrees and half a step
            // put the last plate's middle straight down: at level 2 the middles are 150, 210, 270,
            // 330, 390 and 450 degrees, measured clockwise from the right.
            float a0 = i * 360f / plates + gap / 2 + 90 + 360f / plates / 2, sweep = 360f / plates - gap;
            // Leave the front (bottom) open so the eye can look at the ship.
            float mid = a0 + sweep / 2;
            // The double remainder brings the angle into 0 to 360 before it is compared with 90,
            // which is straight down. At level 2 the plate at 450 becomes 90 and is skipped, while
            // its neighbours at 30 and 150 are 60 away and stay. Level 3 skips none, so its ring
            // is closed and the eye shows only through the middle.
            if (level == 2 && MathF.Abs(((mid % 360) + 360) % 360 - 90) < 40) continue;
            using var plate = Build(b =>
            {
                // The outer arc starts a new contour. The inner one runs backwards and joins on
                // with a straight edge, and Close adds the other, giving a curved plate. Running
                // both arcs the same way would cross the sides.
                b.ArcTo(new SKRect(cx - rOut, cy - rOut, cx + rOut, cy + rOut), a0, sweep, true);
                b.ArcTo(new SKRect(cx - rIn, cy - rIn, cx + rIn, cy + rIn), a0 + sweep, -sweep, false);
                b.Close();
            });
            if (i % 2 == 0) Armour(c, plate, t, 4); else Trim(c, plate, t, 3);
            float ma = mid * MathF.PI / 180, rm = (rOut + rIn) / 2;
            Lamp(c, cx + rm * MathF.Cos(ma), cy + rm * MathF.Sin(ma), 9, t);
        }
        if (level == 3)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var spike = Poly(cx + s * (rOut - 40), cy - rOut * 0.6f, cx + s * (rOut + 4), cy - rOut - 4, cx + s * (rOut - 10), cy - rOut * 0.3f);
                Armour(c, spike, t, 3);
            }
        }
    }

    // ---- The Grid ------------------------------------------------------------------------------

    private static void GridBody(SKCanvas c)
    {
        // A 6.6 by 4.6 unit carrier; these values also bound the lattice loops below.
        const float w = 660, h = 460, cx = w / 2;
        var t = Grid;
        // Outer frame.
        using var frame = MirrorSmooth(cx, 0.08f, 0, 20, 200, 20, 320, 120, 320, 340, 220, 440, 0, 440);
        Armour(c, frame, t, 6);
        // The lattice: square cells, glowing seams.
        using var inner = MirrorSmooth(cx, 0.08f, 0, 50, 190, 50, 290, 132, 290, 320, 200, 410, 0, 410);
        FillPath(c, inner, t.Dark.Darker(0.5f));
        // The cells are laid out over a plain rectangle and the clip cuts them to the inner
        // outline, so the loops need not know its shape.
        Clipped(c, inner, () =>
        {
            const float cell = 46;
            // Starting eight cells left of cx puts a cell border exactly on the centre line, which
            // keeps the lattice symmetric. That makes the first x -38, outside the sprite, where
            // the clip removes it.
            for (float y = 50; y < 420; y += cell)
            for (float x = cx - 8 * cell; x < w; x += cell)
            {
                using var sq = RoundRect(x + 4, y + 4, cell - 8, cell - 8, 4);
                using var p = Linear(x, y, x + cell, y + cell, [t.Mid.Lighter(0.2f), t.Mid, t.Dark], [0, 0.5f, 1]);
                c.DrawPath(sq, p);
            }
            using var line = Stroke(t.Glow.WithAlpha(0.7f), 2);
            line.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            // Runs over the same start, limit and step as the cells, so the lines fall in the gaps
            // of 8 between them. Changing one loop means changing the other.
            for (float y = 50; y < 420; y += cell) c.DrawLine(0, y, w, y, line);
            for (float x = cx - 8 * cell; x < w; x += cell) c.DrawLine(x, 0, x, h, line);
        });
        // Rotor housings on the wings, laser mount rails and lamps.
        foreach (var s in new[] { -1f, 1f })
        {
            // The housings are only seats with a dark hole; the rotor is its own sprite, so it can
            // turn while the carrier stays still.
            using var housing = Circle(cx + s * 250, 90, 62);
            Armour(c, housing, t, 4);
            using var hole = Circle(cx + s * 250, 90, 46);
            FillPath(c, hole, t.Dark.Darker(0.6f));
            using var rail = RoundRect(cx + s * 170 - 60, 300, 120, 20, 8);
            Trim(c, rail, t, 2);
            for (int i = 0; i < 3; i++) Lamp(c, cx + s * (120 + i * 60), 34, 6, t);
        }
        GlowLine(c, t, 2.5f, cx - 300, 160, cx - 120, 160, cx - 70, 110, cx + 70, 110, cx + 120, 160, cx + 300, 160);
    }

    private static void GridHead(SKCanvas c)
    {
        const float cx = 110;
        var t = Grid;
        // Three hexagons of 92, 70 and 52 around one centre. Each covers the middle of the last
        // and leaves a border of it showing.
        using var head = Regular(cx, 100, 92, 6, 0);
        Armour(c, head, t, 5);
        using var plate = Regular(cx, 100, 70, 6, 0);
        Trim(c, plate, t, 3);
        using var core = Regular(cx, 100, 52, 6, 0);
        FillPath(c, core, t.Dark.Darker(0.5f));
        // A visor of grid cells.
        for (int r = 0; r < 3; r++)
        for (int col = 0; col < 3; col++)
        {
            // A checkerboard: the corners and the centre are lit, five cells of nine.
            bool lit = (r + col) % 2 == 0;
            using var cell = RoundRect(cx - 33 + col * 23, 67 + r * 23, 19, 19, 3);
            if (lit) Glow(c, cell, t.Glow, 4);
            FillPath(c, cell, lit ? t.Glow.Lighter(0.4f) : t.Mid);
        }
    }

    private static void GridWeapon(SKCanvas c, bool left)
    {
        const float cx = 50;
        var t = Grid;
        c.Save();
        // Maps x to 100 - x, where 100 is the sprite's width, so the fin at 80 to 98 lands at 2 to
        // 20. The left gun is then the exact mirror of the right one. Restore at the end undoes
        // it.
        if (left) { c.Translate(100, 0); c.Scale(-1, 1); }
        using var arm = MirrorSmooth(cx, 0.2f, 0, 8, 30, 14, 40, 60, 20, 120, 14, 160, 0, 166);
        Armour(c, arm, t, 3);
        using var fin = Poly(cx + 30, 30, cx + 48, 50, cx + 40, 100, cx + 22, 80);
        Trim(c, fin, t, 2);
        using var lens = Circle(cx, 140, 14);
        Glow(c, lens, t.Glow, 8);
        Lamp(c, cx, 140, 16, t);
        GlowLine(c, t, 1.5f, cx, 30, cx, 120);
        c.Restore();
    }

    private static void GridRotor(SKCanvas c, float d)
    {
        // The diameter passed in is the sprite's side, so the radius is also the centre in both
        // directions.
        float r = d / 2;
        var t = Grid;
        // A faint disc behind the blades. Its alpha returns to 0 at the full radius, so no hard
        // edge shows.
        using (var p = Radial(r, r, r, [t.Glow.WithAlpha(0), t.Glow.WithAlpha(0.1f), t.Glow.WithAlpha(0.3f), t.Glow.WithAlpha(0)], [0, 0.6f, 0.92f, 1]))
            c.DrawCircle(r, r, r, p);
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            // Each blade is drawn pointing up and turned into place. Its curved tip ends about
            // 0.465 d from the hub, inside the circle of radius d / 2, so it is not cut off at any
            // angle.
            c.RotateDegrees(i * 120, r, r);
            using var blade = Build(b =>
            {
                b.MoveTo(r - 10, r);
                b.LineTo(r - 18, r - d * 0.44f);
                b.QuadTo(r, r - d * 0.5f, r + 14, r - d * 0.42f);
                b.LineTo(r + 10, r);
                b.Close();
            });
            Armour(c, blade, t, 2);
            GlowLine(c, t, 1.2f, r, r - 14, r - 2, r - d * 0.42f);
            c.Restore();
        }
        // After the blades, so that their square roots disappear under it.
        using var hub = Circle(r, r, d * 0.14f);
        Armour(c, hub, t, 2);
        Lamp(c, r, r, d * 0.06f, t);
    }

    // ---- Medusa --------------------------------------------------------------------------------

    private static void MedusaBell(SKCanvas c)
    {
        const float cx = 260;
        var t = Medusa;
        // Drawn before the bell; its fill lets a little show through, being slightly translucent.
        Halo(c, cx, 150, 250, t.Glow.WithAlpha(0.18f));
        using var bell = Build(b =>
        {
            b.MoveTo(14, 260);
            // The control points are above the picture, yet the curve passes only through its end
            // points. At the middle its height is (260 - 210 - 210 + 260) / 8 = 12.5, so the dome
            // stays inside.
            b.CubicTo(0, -70, 520, -70, 506, 260);
            // Scalloped skirt.
            for (int i = 0; i < 8; i++)
            {
                // The skirt goes back from right to left in eight scallops. 8 * 61.5 = 492 is
                // exactly the distance from 506 to 14, so the last one ends at the starting point;
                // a change of count needs a new step width.
                float x0 = 506 - i * 61.5f, x1 = x0 - 61.5f;
                b.QuadTo((x0 + x1) / 2, 330 + (i % 2) * 16, x1, 260);
            }
            b.Close();
        });
        Glow(c, bell, t.Glow.WithAlpha(0.5f), 10);
        using (var p = Radial(cx, 80, 300, [t.Light.WithAlpha(0.95f), t.Mid.WithAlpha(0.92f), t.Dark.WithAlpha(0.95f)], [0, 0.5f, 1]))
            c.DrawPath(bell, p);
        Bevel(c, bell, 5, 0.4f);
        // Ribs and glowing spots on the dome.
        for (int i = -3; i <= 3; i++)
        {
            using var rib = Build(b =>
            {
                // Ribs start 14 apart near the crown and spread to 68 apart at the skirt, the
                // outermost ending 204 from the centre line. Their upper ends are covered by the
                // crown later.
                b.MoveTo(cx + i * 14, 80);
                b.QuadTo(cx + i * 50, 150, cx + i * 68, 262);
            });
            Glow(c, rib, t.Glow.WithAlpha(0.6f), 3, 3);
            Outline(c, rib, t.Light.Lighter(0.4f).WithAlpha(0.7f), 1.5f);
        }
        var rng = new Rng(21);
        // Arguments are evaluated from left to right, so each light takes its x, y and radius from
        // the generator in that order. An extra draw from it would shift every light that follows.
        for (int i = 0; i < 16; i++)
            Light(c, cx + rng.Range(-180, 180), rng.Range(120, 240), rng.Range(5, 10), t.Glow.WithAlpha(0.8f), 0.3f);
        // Armoured crown on top.
        using var crown = MirrorSmooth(cx, 0.25f, 0, 58, 60, 74, 84, 120, 0, 130);
        // Own metals with Medusa's accent and glow, so the crown reads as a separate, greyer
        // material on the same machine.
        Armour(c, crown, new Theme(Hex("#10201e"), Hex("#3a5a54"), Hex("#b0d0c8"), t.Accent, t.Glow), 3);
        // The seat for an eye: MedusaEye draws a ball of radius 52, which leaves 4 free inside
        // this 56.
        Recess(c, t, cx, 200, 56, 8, 2);
    }

    private static void MedusaTentacle(SKCanvas c)
    {
        const float cx = 35;
        var t = Medusa;
        // Segments shrink towards the tip (bottom) and sway slightly.
        for (int i = 0; i < 11; i++)
        {
            // Segments are 26 apart but 32 high, so they overlap and leave no gap. Their
            // half-width falls from 26 at the root to 8 at the last, and the sine moves them
            // sideways by at most 6.
            float y = 10 + i * 26, r = 26 - i * 1.8f, x = cx + MathF.Sin(i * 0.7f) * 6;
            using var seg = Oval(x, y + 12, r, 16);
            Armour(c, seg, t, 2);
            Light(c, x, y + 12, r * 0.35f, t.Glow.WithAlpha(0.8f), 0.3f);
        }
        // Uses 11, the index after the last segment, so the tip light continues the same sway
        // curve. It has to follow a change in the number of segments.
        Lamp(c, cx + MathF.Sin(11 * 0.7f) * 6, 290, 9, t);
    }

    private static void MedusaEye(SKCanvas c, int phase)
    {
        const float cx = 70, cy = 70;
        var t = Medusa;
        // Phase 0 keeps the theme's glow, 1 is yellow, and any other value gives red.
        var col = phase switch { 0 => t.Glow, 1 => Hex("#ffd23a"), _ => Hex("#ff4a3a") };
        Halo(c, cx, cy, 70, col.WithAlpha(0.4f));
        using var ball = Circle(cx, cy, 52);
        Sheen(c, ball, 0.4f, 0.35f, Hex("#f2fff8"), Hex("#b8dcc8"), Hex("#2a4a40"));
        // The iris shrinks from 32 to 29 and 26, while the gradient below keeps a radius of 32.
        // Later phases therefore lose the darkest outer part of it.
        using var iris = Circle(cx, cy + 4, 32 - phase * 3);
        Glow(c, iris, col, 6);
        using (var p = Radial(cx, cy + 4, 32, [col.Lighter(0.6f), col, col.Darker(0.6f)], [0, 0.5f, 1]))
            c.DrawPath(iris, p);
        // The slit narrows as the boss gets angrier.
        using var slit = Oval(cx, cy + 4, 9 - phase * 3, 24);
        // The slit's half-width is 9, 6 and 3 for the three phases; one phase more would leave
        // nothing of it.
        FillPath(c, slit, Hex("#041210"));
        using var glint = Oval(cx - 16, cy - 20, 9, 6);
        FillPath(c, glint, SKColors.White.WithAlpha(0.85f));
    }

    private static void MedusaEmitter(SKCanvas c)
    {
        var t = Medusa;
        using var cup = Build(b =>
        {
            b.MoveTo(8, 20);
            b.QuadTo(35, 4, 62, 20);
            b.LineTo(50, 58);
            b.QuadTo(35, 66, 20, 58);
            b.Close();
        });
        // Lamp comes after the cup, so the glow lies over the opening at the lower end, the side
        // that faces the player.
        Armour(c, cup, t, 2);
        Lamp(c, 35, 52, 14, t);
    }

    private static void MedusaZone(SKCanvas c)
    {
        const float r = 200;
        var col = Medusa.Glow;
        // Nearly clear in the middle so that the field stays readable, strongest at 0.95 of the
        // radius, then down to 0 at the rim to avoid a hard edge.
        using (var p = Radial(r, r, r, [col.WithAlpha(0.05f), col.WithAlpha(0.12f), col.WithAlpha(0.35f), col.WithAlpha(0)], [0, 0.75f, 0.95f, 1]))
            c.DrawCircle(r, r, r, p);
        using var ring = Stroke(col.WithAlpha(0.7f), 4);
        ring.PathEffect = SKPathEffect.CreateDash([22, 14], 0);
        c.DrawCircle(r, r, r - 14, ring);
        using var ring2 = Stroke(col.WithAlpha(0.35f), 2);
        c.DrawCircle(r, r, r - 40, ring2);
    }

    /// <summary>A full-screen vignette shown while the ship is slowed.</summary>
    private static void MedusaScreen(SKCanvas c)
    {
        var col = Medusa.Glow;
        // Clear out to half the radius of 1000, so the middle of the screen is untouched. A corner
        // is about 918 from the centre and gets an alpha near 0.46, while the middle of a side, at
        // 450, stays clear.
        using var p = Radial(450, 800, 1000, [col.WithAlpha(0), col.WithAlpha(0), col.WithAlpha(0.25f), col.WithAlpha(0.6f)], [0, 0.5f, 0.8f, 1]);
        c.DrawRect(0, 0, 900, 1600, p);
    }

    // ---- Musketeers ----------------------------------------------------------------------------

    /// <summary>Athos: a long-nosed duellist whose nose is a laser.</summary>
    private static void Athos(SKCanvas c)
    {
        const float cx = 140;
        var t = Musket;
        foreach (var s in new[] { -1f, 1f })
        {
            // Engine light comes first in each pass, so the hull drawn later hides its inner part
            // and it seems to shine from behind.
            Light(c, cx + s * 40, 26, 20, t.Glow, 0.2f);
            using var wing = Rounded([new(cx + s * 30, 40), new(cx + s * 136, 70), new(cx + s * 120, 150), new(cx + s * 40, 170)], 0.15f);
            Armour(c, wing, t, 3);
            using var plume = Rounded([new(cx + s * 60, 60), new(cx + s * 126, 78), new(cx + s * 110, 100), new(cx + s * 60, 96)], 0.3f);
            Trim(c, plume, t, 2);
        }
        // After both wings, to cover the inner edges that start 30 to 40 from the centre line.
        using var body = MirrorSmooth(cx, 0.25f, 0, 10, 40, 30, 44, 150, 20, 220, 8, 290, 0, 296);
        Armour(c, body, t, 4);
        GlowLine(c, t, 2, cx, 120, cx, 270);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 60, 18, 74, 16, 110, 0, 120);
        // The cockpit helper wants a Faction, so the theme's colours are repacked in that type's
        // order: accent, dark, light, glow. Mid has no place in it.
        RebelArt.Cockpit(c, glass, new Faction("Musket", t.Accent, t.Dark, t.Light, t.Glow));
        Lamp(c, cx, 290, 14, t);
    }

    /// <summary>Aramis: a round ship with four missile pods.</summary>
    private static void Aramis(SKCanvas c)
    {
        const float cx = 140, cy = 130;
        var t = Musket;
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90 + 45) * MathF.PI / 180;
            // Pods sit on the diagonals, 92 from the centre with a radius of 34. The hull of
            // radius 84 is painted afterwards and hides their inner part, so they look mounted on
            // its rim.
            float x = cx + 92 * MathF.Cos(a), y = cy + 92 * MathF.Sin(a);
            using var pod = Circle(x, y, 34);
            Armour(c, pod, t, 3);
            for (int k = 0; k < 3; k++)
            {
                using var tube = Circle(x - 12 + k * 12, y + 6, 5);
                FillPath(c, tube, t.Dark.Darker(0.4f));
                Light(c, x - 12 + k * 12, y + 6, 4, t.Glow, 0.4f);
            }
        }
        using var hull = Circle(cx, cy, 84);
        Armour(c, hull, t, 5);
        using var ring = Ring(cx, cy, 66, 54);
        Trim(c, ring, t, 2);
        using var dome = Circle(cx, cy + 6, 40);
        // Passes the glow colour where Athos and Porthos pass the accent, so this dome is tinted
        // blue and not gold.
        RebelArt.Cockpit(c, dome, new Faction("Musket", t.Glow, t.Dark, t.Light, t.Glow));
        using var fin = MirrorSmooth(cx, 0.3f, 0, 4, 22, 30, 16, 56, 0, 50);
        Trim(c, fin, t, 2);
    }

    /// <summary>Porthos: the heavy one, wide and squat behind its own shield.</summary>
    private static void Porthos(SKCanvas c)
    {
        const float cx = 160;
        var t = Musket;
        foreach (var s in new[] { -1f, 1f })
        {
            Light(c, cx + s * 70, 24, 22, t.Glow, 0.2f);
            // The inner edge, 60 to 90 from the centre line, partly lies under the body, which is
            // drawn after both sides.
            using var pauldron = Rounded([new(cx + s * 60, 30), new(cx + s * 154, 60), new(cx + s * 150, 180), new(cx + s * 90, 210), new(cx + s * 60, 150)], 0.18f);
            Armour(c, pauldron, t, 4);
            using var stud = Circle(cx + s * 116, 110, 14);
            Trim(c, stud, t, 2);
        }
        using var body = MirrorSmooth(cx, 0.2f, 0, 16, 70, 30, 80, 160, 60, 260, 0, 290);
        Armour(c, body, t, 5);
        using var belly = MirrorSmooth(cx, 0.25f, 0, 120, 50, 128, 42, 220, 0, 250);
        Trim(c, belly, t, 3);
        // Last of the hull shapes, at the top of the body and clear of the belly plate, which
        // starts at 120.
        using var visor = MirrorSmooth(cx, 0.3f, 0, 56, 30, 66, 26, 96, 0, 104);
        RebelArt.Cockpit(c, visor, new Faction("Musket", t.Accent, t.Dark, t.Light, t.Glow));
        foreach (var s in new[] { -1f, 1f }) Lamp(c, cx + s * 30, 256, 10, t);
    }

    // ---- Commander -----------------------------------------------------------------------------

    private static void CommanderHull(SKCanvas c)
    {
        const float cx = 350;
        var t = Commander;
        // Great swept wings with engine banks.
        foreach (var s in new[] { -1f, 1f })
        {
            // Engine lights at 120, 190 and 260 from the centre, before the wing, so that the wing
            // covers their lower part and they stand out above its rear edge.
            for (int i = 0; i < 3; i++) Light(c, cx + s * (120 + i * 70), 30, 24, t.Glow, 0.2f);
            using var wing = Rounded(
            [
                new(cx + s * 90, 30), new(cx + s * 340, 60), new(cx + s * 346, 220), new(cx + s * 290, 380),
                new(cx + s * 220, 330), new(cx + s * 150, 460), new(cx + s * 90, 420),
            ], 0.08f);
            Armour(c, wing, t, 6);
            using var stripe = Rounded([new(cx + s * 120, 80), new(cx + s * 320, 96), new(cx + s * 320, 128), new(cx + s * 120, 118)], 0.1f);
            Trim(c, stripe, t, 2);
            // Seams go on after the armour; drawn earlier, they would vanish under its opaque
            // fill.
            Seam(c, t, 2, cx + s * 130, 160, cx + s * 310, 180, cx + s * 300, 260);
            Seam(c, t, 2, cx + s * 140, 240, cx + s * 250, 300);
            // Claws at the wing tips.
            using var claw = Poly(cx + s * 300, 300, cx + s * 336, 250, cx + s * 330, 420, cx + s * 290, 380);
            Trim(c, claw, t, 2);
        }
        // Wider than the wings' inner edges at 90, so the two sides are joined without a visible
        // gap.
        using var body = MirrorSmooth(cx, 0.15f, 0, 10, 110, 20, 150, 200, 120, 420, 70, 520, 0, 550);
        Armour(c, body, t, 7);
        using var spine = MirrorSmooth(cx, 0.2f, 0, 30, 40, 40, 50, 200, 30, 380, 0, 410);
        // The metals move one step down: the hull's mid tone serves as the light and its dark as
        // the mid, so the spine stands out as a darker band on the body.
        Armour(c, spine, new Theme(t.Dark.Darker(0.3f), t.Dark, t.Mid, t.Accent, t.Glow), 4);
        // Runs the length of the spine, but the recess drawn at the end covers it from 116 to 364.
        // Only a stretch above the recess and a short one below remain.
        GlowLine(c, t, 2.5f, cx, 60, cx, 380);
        foreach (var s in new[] { -1f, 1f })
        {
            GlowLine(c, t, 1.5f, cx + s * 70, 200, cx + s * 110, 260, cx + s * 110, 420);
            Lamp(c, cx + s * 60, 500, 10, t);
        }
        // Recesses where the core and eye sit.
        Recess(c, t, cx, 240, 112, 12, 3);
    }

    private static void CommanderFrontArmor(SKCanvas c)
    {
        const float cx = 250;
        var t = Commander;
        // Absolute points, listed round the plate and mirrored by hand about 250: 10 goes with
        // 490, 120 with 380. Move such pairs together to keep it symmetric.
        using var plate = Poly(10, 40, 120, 10, 380, 10, 490, 40, 470, 140, 330, 210, 170, 210, 30, 140);
        Armour(c, plate, t, 6);
        using var inset = Poly(60, 54, 440, 54, 420, 124, 300, 176, 200, 176, 80, 124);
        // Only the metals are darkened; accent and glow stay those of the boss. The inset then
        // reads as lying deeper than the plate.
        Armour(c, inset, new Theme(t.Dark.Darker(0.2f), t.Mid.Darker(0.2f), t.Light.Darker(0.1f), t.Accent, t.Glow), 4);
        // Hazard chevrons and a slit lit from behind.
        for (int i = -2; i <= 2; i++)
        {
            // Five chevrons 60 apart, centred on 130 to 370. Each is one outline that runs down
            // and up along the top and returns 10 lower.
            using var chev = Poly(cx + i * 60 - 20, 74, cx + i * 60, 94, cx + i * 60 + 20, 74, cx + i * 60 + 20, 84, cx + i * 60, 104, cx + i * 60 - 20, 84);
            Trim(c, chev, t, 1.5f);
        }
        GlowLine(c, t, 3, cx - 120, 140, cx + 120, 140);
        foreach (var s in new[] { -1f, 1f }) Lamp(c, cx + s * 200, 60, 10, t);
    }

    private static void CommanderEye(SKCanvas c)
    {
        const float cx = 90, cy = 90;
        var t = Commander;
        // Built from the outside in: housing 86, lens 58, iris 44, pupil 12. Each covers the
        // middle of the last, so the order cannot change.
        using var housing = Regular(cx, cy, 86, 8, 22.5f);
        Armour(c, housing, t, 4);
        using var lens = Circle(cx, cy, 58);
        FillPath(c, lens, Hex("#120406"));
        using var iris = Circle(cx, cy, 44);
        Glow(c, iris, t.Accent, 10);
        using (var p = Radial(cx, cy, 44, [Hex("#fff0d0"), t.Glow, t.Accent, Hex("#400808")], [0, 0.25f, 0.6f, 1]))
            c.DrawPath(iris, p);
        using var ring = Stroke(Hex("#400808"), 3);
        c.DrawCircle(cx, cy, 26, ring);
        using var pupil = Circle(cx, cy, 12);
        FillPath(c, pupil, Hex("#0a0204"));
        using var glint = Oval(cx - 18, cy - 20, 9, 6);
        FillPath(c, glint, SKColors.White.WithAlpha(0.8f));
    }

    private static void CommanderFace(SKCanvas c, bool left)
    {
        var t = Commander;
        c.Save();
        // Maps x to 200 - x, the sprite being 200 wide, so the shapes below need writing only
        // once. It also turns the plates' gradients, putting the light corner of the left face at
        // the top right.
        if (left) { c.Translate(200, 0); c.Scale(-1, 1); }
        // Drawn as the right face: a cheek plate with gun slits.
        using var plate = Rounded([new(10, 20), new(150, 10), new(190, 90), new(170, 220), new(60, 236), new(10, 180)], 0.1f);
        Armour(c, plate, t, 5);
        using var cheek = Rounded([new(30, 50), new(140, 40), new(166, 100), new(150, 190), new(40, 170)], 0.12f);
        // Trim reads only the accent, so replacing that one colour with a deeper red is enough.
        Trim(c, cheek, new Theme(t.Dark, t.Mid, t.Light, Hex("#8a1a1a"), t.Glow), 3);
        for (int i = 0; i < 3; i++)
        {
            using var slit = RoundRect(60 + i * 28, 110, 14, 50, 6);
            FillPath(c, slit, Hex("#14060a"));
            // 67 is the middle of a slit that starts at 60 and is 14 wide; the lamp sits near its
            // lower end.
            Lamp(c, 67 + i * 28, 150, 8, t);
        }
        c.Restore();
    }

    private static void CommanderTarget(SKCanvas c)
    {
        var t = Commander;
        using var plate = Regular(50, 50, 46, 6, 0);
        Armour(c, plate, t, 3);
        using var ring = Ring(50, 50, 32, 24);
        Trim(c, ring, t, 2);
        using var cross = Stroke(t.Glow, 3);
        // The arms are 22 long and stay within the ring's inner radius of 24.
        c.DrawLine(50, 28, 50, 72, cross);
        c.DrawLine(28, 50, 72, 50, cross);
        Lamp(c, 50, 50, 12, t);
    }

    private static void CommanderCore(SKCanvas c)
    {
        const float r = 110;
        var t = Commander;
        Halo(c, r, r, r, t.Glow.WithAlpha(0.6f));
        using var orb = Circle(r, r, 74);
        Glow(c, orb, t.Accent, 12);
        // The bright spot is 10 up and 10 left of the middle, which gives the orb its roundness.
        // The farthest point of the orb is then about 88 away, within the gradient's 90, so the
        // dark rim colour is not quite reached.
        using (var p = Radial(r - 10, r - 10, 90, [SKColors.White, Hex("#ffd0a0"), t.Glow, t.Accent, Hex("#5a0808")], [0, 0.15f, 0.4f, 0.75f, 1]))
            c.DrawPath(orb, p);
        using var lines = Stroke(Hex("#ffffff").WithAlpha(0.35f), 2);
        // Ellipses of one width, 70 on each side, and heights of 20, 42 and 64. All fit within the
        // orb of radius 74.
        for (int i = 0; i < 3; i++) c.DrawOval(r, r, 70, 20 + i * 22, lines);
    }

    /// <summary>One of five armour segments around the core, each covering a fifth of the ring.</summary>
    private static void CommanderCoreArmor(SKCanvas c, int segment)
    {
        const float cx = 170, cy = 170, rOut = 164, rIn = 112;
        var t = Commander;
        // Takes segments 1 to 5, clockwise from the top. Segment 1 runs from -124 to -56 degrees
        // and is centred on -90; each next one is 72 further. A sweep of 68 leaves 4 degrees
        // between neighbours. All five share one centre and sprite size, so they form the ring
        // when placed on the same spot.
        float a0 = -90 - 36 + (segment - 1) * 72 + 2, sweep = 68;
        using var plate = Build(b =>
        {
            // The same plate outline as in EvilEyeArmor: out along one arc, back along the other,
            // then closed.
            b.ArcTo(new SKRect(cx - rOut, cy - rOut, cx + rOut, cy + rOut), a0, sweep, true);
            b.ArcTo(new SKRect(cx - rIn, cy - rIn, cx + rIn, cy + rIn), a0 + sweep, -sweep, false);
            b.Close();
        });
        Armour(c, plate, t, 4);
        float mid = (a0 + sweep / 2) * MathF.PI / 180, rm = (rOut + rIn) / 2;
        using var stud = Circle(cx + rm * MathF.Cos(mid), cy + rm * MathF.Sin(mid), 12);
        Trim(c, stud, t, 2);
        Lamp(c, cx + rm * MathF.Cos(mid), cy + rm * MathF.Sin(mid), 6, t);
    }

    private static void CommanderCoreBasis(SKCanvas c)
    {
        const float cx = 190, cy = 190;
        var t = Commander;
        // Reaches 186 of the 190 available, leaving a narrow margin for the shadow that Armour
        // adds.
        using var basis = Regular(cx, cy, 186, 10, 18);
        Armour(c, basis, t, 5);
        using var channel = Ring(cx, cy, 168, 118);
        FillPath(c, channel, t.Dark.Darker(0.5f));
        for (int i = 0; i < 20; i++)
        {
            // Twenty lamps, 18 degrees apart, at 176: outside the channel, which ends at 168, and
            // inside the corners of the plate.
            float a = i * MathF.Tau / 20;
            Lamp(c, cx + 176 * MathF.Cos(a), cy + 176 * MathF.Sin(a), 4, t);
        }
        // Its radius equals the channel's inner radius, so the two meet without a strip of armour
        // between them.
        using var well = Circle(cx, cy, 118);
        FillPath(c, well, Hex("#140406"));
        Halo(c, cx, cy, 116, t.Accent.WithAlpha(0.45f));
    }

    /// <summary>
    /// Engraved circuitry laid over the hull, in grey so the material's saturation pulse can
    /// bring its colour up.
    /// </summary>
    private static void CommanderGravure(SKCanvas c)
    {
        const float w = 600, cx = w / 2;
        var rng = new Rng(77);
        var col = Hex("#d0d0d0");
        using var line = Stroke(col.WithAlpha(0.7f), 2.5f);
        using var glow = Stroke(col.WithAlpha(0.35f), 7);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        for (int i = 0; i < 18; i++)
        {
            // The start lies in the left half, at least 20 from the centre line; the right half is
            // filled by mirroring.
            float x = rng.Range(20, cx - 20), y = rng.Range(20, 440);
            using var pathR = Build(b =>
            {
                b.MoveTo(x, y);
                for (int k = 0; k < 4; k++)
                {
                    // Sideways on even steps and up or down on odd ones, so the line has only
                    // right angles, like a circuit track.
                    if (k % 2 == 0) x += rng.Range(-60, 60); else y += rng.Range(-50, 50);
                    // Limits the drawn points to 10 to 294 across and 10 to 450 down. The line
                    // never reaches the centre at 300, so it and its mirror image do not touch.
                    b.LineTo(Math.Clamp(x, 10, cx - 6), Math.Clamp(y, 10, 450));
                }
            });
            // Mirrored about the centre line and not drawn from new random numbers, which keeps
            // both halves identical.
            using var pathL = Flip(pathR, cx);
            foreach (var p in new[] { pathR, pathL })
            {
                c.DrawPath(p, glow);
                c.DrawPath(p, line);
            }
            using var node = Fill(col);
            // The lambda changed x and y while the path was built, so they now hold the end of the
            // walk and not its start. The second dot mirrors the first through w - x: 200 goes to
            // 400.
            c.DrawCircle(x, y, 4, node);
            c.DrawCircle(w - x, y, 4, node);
        }
        // Centred on the mirror line, so it needs no copy. As with the tracks, the blurred stroke
        // goes under the sharp one.
        using var sigil = Regular(cx, 230, 60, 6, 0);
        c.DrawPath(sigil, glow);
        c.DrawPath(sigil, line);
    }

    private static void CommanderDrone(SKCanvas c)
    {
        // Packs the Commander colours as a Faction so the drone can be drawn with the rebels' own
        // panel, hull, cockpit and engine routines.
        var f = new Faction("Commander", Commander.Accent, Commander.Dark, Commander.Light, Commander.Glow);
        using var wings = Mirror(40, 0, 14, 34, 30, 36, 56, 12, 48, 0, 60);
        RebelArt.Panel(c, wings, f);
        // Covers the inner ends of the wings, so it has to follow them; the eye and engine then go
        // on top.
        using var body = MirrorSmooth(40, 0.3f, 0, 6, 12, 16, 10, 56, 0, 76);
        RebelArt.Hull(c, body);
        using var eye = Circle(40, 40, 8);
        RebelArt.Cockpit(c, eye, f);
        RebelArt.Engine(c, 40, 8, 4, f);
    }

    // ---- Boss1 ---------------------------------------------------------------------------------

    private static void Cruiser(SKCanvas c)
    {
        const float cx = 200;
        // Drawn wholly with the rebel routines and a Faction, so it has no Theme and uses none of
        // the armour pieces above.
        var f = Faction.Red;
        foreach (var s in new[] { -1f, 1f })
        {
            // Engines come first so that the wing and body cover their lower parts.
            RebelArt.Engine(c, cx + s * 60, 20, 12, f);
            RebelArt.Engine(c, cx + s * 130, 40, 9, f);
            using var wing = Rounded([new(cx + s * 50, 60), new(cx + s * 190, 90), new(cx + s * 186, 200), new(cx + s * 120, 250), new(cx + s * 60, 220)], 0.14f);
            RebelArt.Hull(c, wing, 3);
            using var panel = Rounded([new(cx + s * 80, 100), new(cx + s * 170, 118), new(cx + s * 160, 190), new(cx + s * 90, 200)], 0.2f);
            RebelArt.Panel(c, panel, f, 2);
            RebelArt.Gun(c, cx + s * 140, 220, 8, 40, f);
        }
        // The body joins the two sides: it is drawn after the loop and overlaps the wings' inner
        // edges, which start 50 to 60 from the centre line.
        using var body = MirrorSmooth(cx, 0.22f, 0, 14, 56, 30, 70, 160, 40, 300, 0, 350);
        RebelArt.Hull(c, body, 4);
        using var plate = MirrorSmooth(cx, 0.25f, 0, 50, 40, 60, 46, 150, 0, 170);
        RebelArt.Panel(c, plate, f, 2);
        using var bridge = MirrorSmooth(cx, 0.35f, 0, 200, 22, 216, 20, 260, 0, 276);
        RebelArt.Cockpit(c, bridge, f);
        // The nose gun is painted last and so lies over the hull's lower tip.
        RebelArt.Gun(c, cx, 300, 14, 50, f);
    }
}
