/*
 * Defines rebel ships, their separate parts, a junk fighter, propellers and asteroids as
 * vector-painted sprites. Sprites yields one definition per sprite, pairing a name and a size in
 * world units with a callback that paints it, and a Faction supplies the colours so one painter
 * serves several sprites. Painters work at 100 design units per world unit with y running down, so
 * a 0.9 sprite is painted in a 90 × 90 box. They build ships from the shared pieces Hull, Panel,
 * Engine, Cockpit and Gun. Later calls cover earlier ones, so the order of calls is the stacking
 * order.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>A rebel faction's colours: hull panels, their shadow, lights and engine glow.</summary>
internal sealed record Faction(string Name, SKColor Main, SKColor Dark, SKColor Light, SKColor Glow)
{
    /// <summary>
    /// The name becomes the suffix of the faction's sprite names, as in SmallRebel1_Red, so
    /// changing it renames those sprites.
    /// </summary>
    public static readonly Faction Red = new("Red", Hex("#d8343a"), Hex("#5c0e16"), Hex("#ff9a86"), Hex("#ff4a2e"));
    public static readonly Faction Blue = new("Blue", Hex("#356fe0"), Hex("#0f1f62"), Hex("#9cc0ff"), Hex("#3f9bff"));
    public static readonly Faction Green = new("Green", Hex("#2fb45a"), Hex("#0b4a22"), Hex("#a4f5b4"), Hex("#3dff8a"));

    /// <summary>
    /// Must stay below Red, Blue and Green: static initialisers run in textual order, and an array
    /// built earlier would hold nulls. Drill is kept out, so the loops in Sprites make no Drill
    /// variants; the few that exist are yielded by name.
    /// </summary>
    public static readonly Faction[] All = [Red, Blue, Green];

    /// <summary>The first flight's training rebels: gold drones, unlike any faction met later.</summary>
    public static readonly Faction Drill = new("Drill", Hex("#e9a623"), Hex("#553006"), Hex("#ffe49a"), Hex("#ffd447"));
}

/// <summary>Rebel ships (small, medium, large and their parts). They face down the screen.</summary>
internal static class RebelArt
{
    private static readonly SKColor Metal = Hex("#8a93a3");
    private static readonly SKColor MetalDark = Hex("#2a303b");
    private static readonly SKColor MetalLight = Hex("#c9d0db");

    public static IEnumerable<SpriteDef> Sprites()
    {
        // The position in this array gives the sprite its number, so Small1 becomes SmallRebel1.
        // Inserting a painter anywhere but at the end renumbers those after it.
        var smalls = new Action<SKCanvas, Faction>[] { Small1, Small2, Small3, Small4 };
        for (int m = 0; m < smalls.Length; m++)
        {
            // Copied because a for variable is shared by every pass: a callback that read
            // smalls[m] after the loop would see m = 4, past the end of the array. The foreach
            // variable f is new on each pass and can be captured directly.
            var paint = smalls[m];
            foreach (var f in Faction.All)
                yield return Def.World($"SmallRebel{m + 1}_{f.Name}", 0.9f, 0.9f, c => paint(c, f));
        }
        var mediums = new Action<SKCanvas, Faction>[] { Medium1, Medium2, Medium3, Medium4 };
        for (int m = 0; m < mediums.Length; m++)
        {
            var paint = mediums[m];
            foreach (var f in Faction.All)
                yield return Def.World($"MediumRebel{m + 1}_{f.Name}", 1.6f, 1.6f, c => paint(c, f));
        }
        foreach (var f in Faction.All)
        {
            yield return Def.World($"MediumTitan4X_{f.Name}", 1.7f, 1.7f, c => Titan(c, f, strongShot: false));
            yield return Def.World($"MediumTitanStrongShot_{f.Name}", 1.7f, 1.7f, c => Titan(c, f, strongShot: true));
        }
        for (int m = 1; m <= 4; m++)
        {
            // A copy for the callback to capture; m itself has reached 5 once the loop is done.
            int model = m;
            foreach (var f in Faction.All)
                yield return Def.World($"LargeRebel{model}_{f.Name}", 1.5f, 2.6f, c => LargeBody(c, f, model));
        }
        // Wings and weapon vary by faction only, so their names carry no model number and the four
        // large models share them.
        foreach (var f in Faction.All)
        {
            yield return Def.World($"LargeRebelWingLeft_{f.Name}", 1.1f, 1.6f, c => LargeWing(c, f, left: true));
            yield return Def.World($"LargeRebelWingRight_{f.Name}", 1.1f, 1.6f, c => LargeWing(c, f, left: false));
            // LargeWeapon centres its base at y = 32 of 100, which is 0.68 measured up from the
            // bottom edge, close to the 0.7 given here. Moving the base means revisiting this
            // pivot and the Drill one below.
            yield return Def.World($"LargeRebelWeapon_{f.Name}", 0.6f, 1.0f, c => LargeWeapon(c, f), pivot: new SKPoint(0.5f, 0.7f));
        }
        var drill = Faction.Drill;
        // The roundel is painted after the finished ship; the other way round the hull would cover
        // it.
        yield return Def.World("SmallRebelTuto_Drill", 0.9f, 0.9f, c => { Small1(c, drill); DrillMark(c, 45, 30, 9); });
        yield return Def.World("LargeRebelTuto_Drill", 1.5f, 2.6f, c => { LargeBody(c, drill, 1); DrillMark(c, 75, 170, 16); });
        yield return Def.World("LargeRebelWingLeft_Drill", 1.1f, 1.6f, c => LargeWing(c, drill, left: true));
        yield return Def.World("LargeRebelWingRight_Drill", 1.1f, 1.6f, c => LargeWing(c, drill, left: false));
        yield return Def.World("LargeRebelWeapon_Drill", 0.6f, 1.0f, c => LargeWeapon(c, drill), pivot: new SKPoint(0.5f, 0.7f));
        // The last argument is the diameter in design units and has to be 100 times the sprite's
        // size, or the propeller no longer fills its box.
        yield return Def.World("Helice", 1.0f, 1.0f, c => Helice(c, 4, 100));
        yield return Def.World("HeliceSmall", 0.6f, 0.6f, c => Helice(c, 3, 60));
        yield return Def.World("TrashRebel", 0.7f, 0.7f, Trash);
        for (int i = 1; i <= 3; i++)
        {
            int seed = i;
            // Gives 1.15, 1.6 and 2.05 units for asteroids 1 to 3, painted at diameters of 115,
            // 160 and 205. Both locals are declared inside the loop, so each callback keeps its
            // own pair.
            float size = 0.7f + 0.45f * i;
            yield return Def.World($"Asteroid{i}", size, size, c => Asteroid(c, seed, size * 100));
        }
    }

    // ---- shared pieces -------------------------------------------------------------------------

    internal static void Hull(SKCanvas c, SKPath path, float bevel = 2)
    {
        // The blurred black goes down first, so the fill hides its middle and only a dark fringe
        // remains, which sets the part off from what lies beneath.
        Glow(c, path, SKColors.Black.WithAlpha(0.5f), 2.5f);
        // The gradient runs corner to corner of the path's own bounds, so every part is lit from
        // its upper left whatever its size. It follows the canvas transform: on a rotated or
        // mirrored canvas the lit side turns too.
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [MetalLight, Metal, MetalDark], [0, 0.45f, 1]))
            c.DrawPath(path, p);
        // This is the area of the bounding box, not of the shape. Parts up to 2500 stay plain;
        // above that the amount grows by one per 500 and stops at 40, reached at 20000. A disc of
        // radius 26 has a box of 52 × 52 = 2704 and gets 5. The first integer comes from the
        // bounds alone, so an unmoved part keeps its value, while moving it can change its
        // detailing.
        float area = b.Width * b.Height;
        if (area > 2500)
            Greeble(c, path, (int)(b.Left * 31 + b.Top * 17 + b.Width), 0.8f, (int)Math.Min(40, area / 500));
        // Comes last so that the edge shading lies over both the fill and the greebles.
        Bevel(c, path, bevel, 0.55f);
    }

    /// <summary>
    /// Lit from the same corner as Hull but in the faction's colours, with neither the dark fringe
    /// nor the greebles, so a panel reads as a plate and not as a separate body.
    /// </summary>
    internal static void Panel(SKCanvas c, SKPath path, Faction f, float bevel = 1.6f)
    {
        var b = path.Bounds;
        using (var p = Linear(b.Left, b.Top, b.Right, b.Bottom, [f.Light, f.Main, f.Dark], [0, 0.4f, 1]))
            c.DrawPath(path, p);
        Bevel(c, path, bevel, 0.45f);
    }

    internal static void Engine(SKCanvas c, float x, float y, float r, Faction f)
    {
        // The radius r is neither visible edge: for r = 5 the glow reaches 11 and the bright
        // nozzle only 3.5. Most callers paint engines before the hull, which then covers the part
        // of the glow that falls on it.
        Light(c, x, y, r * 2.2f, f.Glow.WithAlpha(0.8f), 0.12f);
        using var noz = Circle(x, y, r * 0.7f);
        FillPath(c, noz, f.Light.Lighter(0.6f));
    }

    internal static void Cockpit(SKCanvas c, SKPath path, Faction f)
    {
        Glow(c, path, f.Glow.WithAlpha(0.7f), 2.5f);
        var b = path.Bounds;
        // The gradient is vertical, unlike the diagonal in Hull and Panel, so the glass stays
        // symmetrical about the ship's centre line and brightens towards the nose.
        using (var p = Linear(b.MidX, b.Top, b.MidX, b.Bottom, [f.Dark.Darker(0.4f), f.Main, f.Light.Lighter(0.5f)], [0, 0.6f, 1]))
            c.DrawPath(path, p);
        // The highlight is placed by proportion, left of the middle and 62% of the way down. For
        // the eye in Small2, 14 × 10 around (45, 54), it is centred at (42.9, 55.2).
        using var hl = Oval(b.MidX - b.Width * 0.15f, b.Top + b.Height * 0.62f, b.Width * 0.12f, b.Height * 0.18f);
        FillPath(c, hl, SKColors.White.WithAlpha(0.7f));
    }

    /// <summary>The training drones' target roundel: they are there to be shot at.</summary>
    private static void DrillMark(SKCanvas c, float x, float y, float r)
    {
        // The stroke straddles the radius, so the mark is wider than r: at r = 9 the line is 2.52
        // thick and its outer edge lies at 10.26.
        using var outer = Stroke(SKColors.White.WithAlpha(0.85f), r * 0.28f);
        c.DrawCircle(x, y, r, outer);
        using var dot = Circle(x, y, r * 0.38f);
        FillPath(c, dot, Hex("#ff5a3a"));
    }

    internal static void Gun(SKCanvas c, float x, float y, float w, float len, Faction f)
    {
        // The x is the barrel's middle but y is its rear end; the barrel extends down by len.
        using var barrel = RoundRect(x - w / 2, y, w, len, w * 0.4f);
        Shade(c, barrel, MetalLight, MetalDark);
        // The muzzle light reaches 0.9 w beyond the barrel, and the box must have room for it. In
        // Small4 the gun ends at 64 + 22 = 86 and its light at 89.6, just inside the 90 box.
        Light(c, x, y + len, w * 0.9f, f.Glow.WithAlpha(0.9f), 0.3f);
    }

    // ---- small rebels (0.9 units; design box 90 × 90, nose at the bottom) ----------------------

    /// <summary>Dart: narrow fuselage with forward-swept blades.</summary>
    private static void Small1(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx - 9, 10, 5, f);
        Engine(c, cx + 9, 10, 5, f);
        // Mirror and MirrorSmooth take one half of the outline as pairs of distance from cx and
        // absolute y, and reflect it. The pair 42, 72 gives points at x = 87 and x = 3.
        using var wings = Mirror(cx, 6, 30, 38, 52, 42, 72, 36, 70, 8, 52);
        Panel(c, wings, f);
        using var body = MirrorSmooth(cx, 0.3f, 0, 6, 14, 10, 16, 40, 8, 74, 0, 86);
        Hull(c, body);
        using var stripe = Mirror(cx, 3, 40, 3, 70, 0, 76);
        FillPath(c, stripe, f.Main);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 44, 6, 50, 5, 62, 0, 66);
        Cockpit(c, glass, f);
        Gun(c, cx - 33, 52, 3, 18, f);
        Gun(c, cx + 33, 52, 3, 18, f);
    }

    /// <summary>Crab: wide armoured body with two pincers reaching forward.</summary>
    private static void Small2(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx, 10, 6, f);
        using var clawR = Rounded(
        [
            new(cx + 14, 24), new(cx + 40, 32), new(cx + 42, 58), new(cx + 32, 86), new(cx + 25, 82),
            new(cx + 28, 58), new(cx + 14, 46),
        ], 0.2f);
        // Flipping the path, not the canvas, lets Panel compute a gradient for each claw, so both
        // are lit from the upper left. The body comes later and covers their inner ends.
        using var clawL = Flip(clawR, cx);
        Panel(c, clawR, f);
        Panel(c, clawL, f);
        using var body = MirrorSmooth(cx, 0.35f, 0, 8, 20, 16, 24, 42, 14, 64, 0, 70);
        Hull(c, body);
        using var plate = MirrorSmooth(cx, 0.3f, 0, 18, 12, 22, 13, 38, 0, 44);
        Panel(c, plate, f);
        using var eye = Oval(cx, 54, 7, 5);
        Cockpit(c, eye, f);
        Light(c, cx + 34, 84, 4, f.Glow);
        Light(c, cx - 34, 84, 4, f.Glow);
    }

    /// <summary>Saucer: round hull with a glowing eye and three fins.</summary>
    private static void Small3(SKCanvas c, Faction f)
    {
        const float cx = 45, cy = 44;
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            // The fin is modelled pointing up, and the added 180° turns the first one down to the
            // nose; the others, at 300° and 60°, point to the upper left and upper right. The
            // centre at y = 44 lets the downward fin reach 88 of 90.
            c.RotateDegrees(i * 120 + 180, cx, cy);
            using var fin = MirrorSmooth(cx, 0.25f, 0, cy - 44, 8, cy - 30, 10, cy - 14, 0, cy - 10);
            Panel(c, fin, f);
            // Without this the next rotation would add to the current one, and the disc would be
            // painted on a turned canvas.
            c.Restore();
        }
        Engine(c, cx - 20, 20, 4, f);
        Engine(c, cx + 20, 20, 4, f);
        using var disc = Circle(cx, cy, 26);
        Hull(c, disc, 2.5f);
        using var ring = Ring(cx, cy, 20, 16);
        Panel(c, ring, f, 1);
        using var eye = Circle(cx, cy + 2, 11);
        Glow(c, eye, f.Glow, 4);
        // Centred 2 below the middle of the eye, which moves the bright spot towards the nose. The
        // pupil shares this centre, so the two should move together.
        using (var p = Radial(cx, cy + 4, 12, [SKColors.White, f.Light, f.Main, f.Dark], [0, 0.2f, 0.6f, 1]))
            c.DrawPath(eye, p);
        using var pupil = Oval(cx, cy + 4, 3, 5);
        FillPath(c, pupil, f.Dark.Darker(0.5f));
    }

    /// <summary>Arrow: a delta with a split tail and a long nose cannon.</summary>
    private static void Small4(SKCanvas c, Faction f)
    {
        const float cx = 45;
        Engine(c, cx - 18, 12, 4.5f, f);
        Engine(c, cx + 18, 12, 4.5f, f);
        // The outline starts on the centre line at y = 36, lower than its neighbours at 10 and 8,
        // and that cuts the notch in the tail.
        using var delta = Mirror(cx, 0, 36, 16, 10, 26, 8, 42, 22, 10, 70, 0, 78);
        Hull(c, delta);
        using var fins = Mirror(cx, 14, 10, 26, 8, 40, 22, 34, 26, 16, 22);
        Panel(c, fins, f);
        using var trimR = Poly(cx + 12, 40, cx + 34, 28, cx + 36, 32, cx + 12, 48);
        // The trims are two separate paths because Mirror joins its halves into one shape, which
        // would fill the gap across the hull.
        using var trimL = Flip(trimR, cx);
        FillPath(c, trimR, f.Main);
        FillPath(c, trimL, f.Main);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 30, 6, 38, 5, 52, 0, 56);
        Cockpit(c, glass, f);
        Gun(c, cx, 64, 4, 22, f);
    }

    // ---- medium rebels (1.6 units; design box 160 × 160) --------------------------------------

    /// <summary>Gunship: a thick hull between two gun nacelles.</summary>
    private static void Medium1(SKCanvas c, Faction f)
    {
        const float cx = 80;
        foreach (var s in new[] { -1f, 1f })
        {
            Engine(c, cx + s * 46, 18, 7, f);
            // The subtracted 13 is half the width, so the nacelle is centred on its engine on both
            // sides. Its box of 26 × 96 = 2496 falls just under the limit in Hull; slightly wider,
            // it would gain greebles.
            using var nacelle = RoundRect(cx + s * 46 - 13, 16, 26, 96, 11);
            Hull(c, nacelle);
            using var band = RoundRect(cx + s * 46 - 13, 44, 26, 12, 3);
            Panel(c, band, f);
            Gun(c, cx + s * 46 - 6, 108, 4, 26, f);
            Gun(c, cx + s * 46 + 6, 108, 4, 26, f);
        }
        using var wing = Mirror(cx, 0, 50, 40, 40, 46, 86, 0, 110);
        Panel(c, wing, f);
        using var body = MirrorSmooth(cx, 0.3f, 0, 8, 22, 14, 28, 60, 22, 118, 8, 148, 0, 152);
        Hull(c, body, 2.5f);
        using var stripe = Mirror(cx, 5, 22, 5, 100, 0, 108);
        FillPath(c, stripe, f.Main);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 96, 11, 108, 9, 128, 0, 136);
        Cockpit(c, glass, f);
        // This engine lies inside the body's outline, which starts at y = 8, so it has to be
        // painted after the body to be seen.
        Engine(c, cx, 20, 8, f);
    }

    /// <summary>Manta: one wide curved wing with a raised spine.</summary>
    private static void Medium2(SKCanvas c, Faction f)
    {
        const float cx = 80;
        foreach (var s in new[] { -1f, 1f })
        {
            Engine(c, cx + s * 22, 34, 6, f);
            Engine(c, cx + s * 50, 44, 5, f);
        }
        using var wing = MirrorSmooth(cx, 0.22f, 0, 40, 40, 36, 76, 60, 78, 96, 62, 104, 40, 96, 20, 112, 0, 124);
        Hull(c, wing, 2.5f);
        using var inner = MirrorSmooth(cx, 0.25f, 0, 52, 30, 50, 62, 70, 56, 88, 30, 92, 0, 108);
        Panel(c, inner, f);
        using var spine = MirrorSmooth(cx, 0.3f, 0, 20, 12, 32, 14, 96, 8, 140, 0, 150);
        Hull(c, spine, 2);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 96, 8, 108, 6, 126, 0, 134);
        Cockpit(c, glass, f);
        // A second pass over the sides, because guns and tip lights belong above the wing while
        // the engines in the first pass belong below it.
        foreach (var s in new[] { -1f, 1f })
        {
            Gun(c, cx + s * 64, 92, 4, 20, f);
            Light(c, cx + s * 76, 62, 4, f.Glow);
        }
    }

    /// <summary>Trident: three armoured prongs, the middle one a cannon.</summary>
    private static void Medium3(SKCanvas c, Faction f)
    {
        const float cx = 80;
        Engine(c, cx - 18, 12, 7, f);
        Engine(c, cx + 18, 12, 7, f);
        foreach (var s in new[] { -1f, 1f })
        {
            using var prong = Rounded(
            [
                new(cx + s * 26, 40), new(cx + s * 62, 52), new(cx + s * 60, 120), new(cx + s * 50, 146),
                new(cx + s * 42, 118), new(cx + s * 30, 80),
            ], 0.2f);
            Panel(c, prong, f);
            using var tip = Poly(cx + s * 48, 120, cx + s * 56, 120, cx + s * 51, 150);
            FillPath(c, tip, f.Light);
            Light(c, cx + s * 51, 146, 5, f.Glow);
        }
        using var body = MirrorSmooth(cx, 0.3f, 0, 6, 30, 16, 34, 60, 20, 100, 0, 112);
        Hull(c, body, 2.5f);
        using var plate = MirrorSmooth(cx, 0.3f, 0, 24, 20, 28, 22, 56, 0, 66);
        Panel(c, plate, f);
        using var eye = Oval(cx, 84, 10, 8);
        Cockpit(c, eye, f);
        // The cannon ends at y = 146, level with the lights on the outer prongs.
        Gun(c, cx, 100, 9, 46, f);
    }

    /// <summary>Hammer: a heavy forward block carried on twin booms.</summary>
    private static void Medium4(SKCanvas c, Faction f)
    {
        const float cx = 80;
        foreach (var s in new[] { -1f, 1f })
        {
            Engine(c, cx + s * 28, 14, 8, f);
            using var boom = RoundRect(cx + s * 28 - 10, 14, 20, 90, 8);
            Hull(c, boom);
        }
        // The head starts at y = 88 while the booms run to 104, so painting it after them hides
        // their ends and leaves no gap at the joint.
        using var head = MirrorSmooth(cx, 0.18f, 0, 88, 70, 92, 74, 118, 60, 138, 0, 144);
        Hull(c, head, 3);
        using var headPlate = MirrorSmooth(cx, 0.2f, 0, 96, 60, 100, 62, 116, 50, 130, 0, 134);
        Panel(c, headPlate, f);
        using var core = MirrorSmooth(cx, 0.3f, 0, 30, 16, 36, 18, 80, 0, 92);
        Hull(c, core);
        using var glass = MirrorSmooth(cx, 0.4f, 0, 44, 8, 52, 8, 72, 0, 80);
        Cockpit(c, glass, f);
        // The factors space four guns almost evenly: 54 and 0.33 × 54 = 17.8 either side of the
        // centre put them at about x = 26, 62, 98 and 134.
        foreach (var s in new[] { -1f, 0.33f, -0.33f, 1f })
            Gun(c, cx + s * 54, 132, 5, 20, f);
        foreach (var s in new[] { -1f, 1f })
            Light(c, cx + s * 72, 104, 5, f.Glow);
    }

    /// <summary>Titan: a heavily armoured octagon, either four guns or one long siege cannon.</summary>
    private static void Titan(SKCanvas c, Faction f, bool strongShot)
    {
        // The centre sits above the middle of the 170 box, leaving room below for the guns.
        const float cx = 85, cy = 80;
        foreach (var s in new[] { -1f, 1f })
            Engine(c, cx + s * 30, 16, 8, f);
        using var shoulders = Mirror(cx, 0, 28, 74, 48, 80, 96, 62, 120, 0, 110);
        Panel(c, shoulders, f);
        // Half of an octagon's 45° step, so flat sides rather than corners face up, down and
        // sideways. The armour and core use the same angle to keep the three rings parallel.
        using var hull = Regular(cx, cy, 56, 8, 22.5f);
        Hull(c, hull, 3);
        using var armour = Regular(cx, cy, 40, 8, 22.5f);
        Panel(c, armour, f, 2);
        using var core = Regular(cx, cy, 24, 8, 22.5f);
        Hull(c, core, 2);
        using (var eye = Circle(cx, cy + 4, 11))
            Cockpit(c, eye, f);
        foreach (var s in new[] { -1f, 1f })
        {
            using var rivet = Circle(cx + s * 32, cy - 20, 3);
            FillPath(c, rivet, MetalLight);
        }
        if (strongShot)
        {
            using var mount = RoundRect(cx - 16, cy + 34, 32, 22, 6);
            Hull(c, mount);
            Gun(c, cx, cy + 44, 14, 36, f);
            // Adds to the light that Gun already puts at the muzzle, making the siege shot glow
            // more strongly than the four-gun version.
            Light(c, cx, cy + 78, 10, f.Glow.WithAlpha(0.9f), 0.3f);
        }
        else
        {
            foreach (var x in new[] { -66f, -50f, 50f, 66f })
                Gun(c, cx + x, 104, 5, 34, f);
        }
    }

    // ---- large rebels (body 1.5 × 2.6; wings, weapon and propellers are separate parts) --------

    private static void LargeBody(SKCanvas c, Faction f, int model)
    {
        const float cx = 75;
        // The model number only switches extras on a common body: 1 is plain, 2 has a third engine
        // and two hull bands, 3 has side pods, and 4 has a third engine, three bands and two nose
        // guns.
        int engines = model is 2 or 4 ? 3 : 2;
        for (int i = 0; i < engines; i++)
        {
            // Two engines stand at x = 51 and 99; three stand at 45, 75 and 105.
            float x = cx + (engines == 2 ? (i == 0 ? -24 : 24) : (i - 1) * 30);
            Engine(c, x, 24, 9, f);
        }
        // Engine block.
        using var block = MirrorSmooth(cx, 0.2f, 0, 18, 50, 20, 56, 52, 40, 62, 0, 64);
        Hull(c, block, 2.5f);
        if (model == 3)
        {
            // Outrigger pods on both flanks.
            foreach (var s in new[] { -1f, 1f })
            {
                // The pods reach in to 45 from the centre line and the body out to about 54, so
                // the body, painted next, overlaps them and they look attached.
                using var pod = MirrorSmooth(cx + s * 58, 0.35f, 0, 120, 13, 132, 13, 200, 0, 216);
                Hull(c, pod, 2);
                Light(c, cx + s * 58, 212, 5, f.Glow);
            }
        }
        using var body = MirrorSmooth(cx, 0.2f, 0, 30, 40, 40, 54, 80, 52, 150, 38, 210, 16, 246, 0, 256);
        Hull(c, body, 3);
        // Faction shoulder plates and a keel stripe.
        foreach (var s in new[] { -1f, 1f })
        {
            using var shoulder = Rounded([new(cx + s * 20, 46), new(cx + s * 48, 58), new(cx + s * 50, 132), new(cx + s * 36, 150), new(cx + s * 22, 120)], 0.18f);
            Panel(c, shoulder, f, 2);
        }
        using var keel = MirrorSmooth(cx, 0.2f, 0, 120, 9, 130, 9, 220, 0, 236);
        Panel(c, keel, f, 1.5f);
        // Propeller nacelle sockets (the propellers are their own sprites, drawn over these).
        foreach (var s in new[] { -1f, 1f })
        {
            // The socket centres lie 44 to each side and 34 above the middle of the 260-high box,
            // or 0.44 and 0.34 world units. Moving them changes where a propeller must sit to
            // cover its socket.
            using var socket = Circle(cx + s * 44, 96, 15);
            Hull(c, socket, 2);
            using var hole = Circle(cx + s * 44, 96, 9);
            FillPath(c, hole, MetalDark.Darker(0.4f));
        }
        if (model is 2 or 4)
        {
            for (int i = 0; i < (model == 4 ? 3 : 2); i++)
            {
                // Each band is 14 high and the step is 18, which leaves gaps of 4: 156 to 170, 174
                // to 188 and 192 to 206.
                using var band = MirrorSmooth(cx, 0.25f, 0, 156 + i * 18, 34, 158 + i * 18, 31, 168 + i * 18, 0, 170 + i * 18);
                Hull(c, band, 1.2f);
            }
        }
        using var tower = MirrorSmooth(cx, 0.3f, 0, 50, 18, 58, 20, 96, 0, 108);
        Hull(c, tower, 2);
        using var bridge = MirrorSmooth(cx, 0.35f, 0, 62, 11, 70, 11, 92, 0, 100);
        Cockpit(c, bridge, f);
        if (model == 4)
        {
            foreach (var s in new[] { -1f, 1f })
                Gun(c, cx + s * 24, 206, 5, 30, f);
        }
        foreach (var s in new[] { -1f, 1f })
            Light(c, cx + s * 44, 180, 4, f.Glow);
        Light(c, cx, 244, 5, f.Glow);
    }

    private static void LargeWing(SKCanvas c, Faction f, bool left)
    {
        c.Save();
        // Maps x to 110 - x, so the root at 4 lands at 106 and the tip at 104 lands at 6.
        // Translate has to come before Scale; swapped, the wing would land at negative x, outside
        // the canvas. The shading is mirrored too, so the left wing is lit from its upper right.
        if (left) { c.Translate(110, 0); c.Scale(-1, 1); }
        // Drawn as the right wing: root on the left edge, tip on the right, pointing down-screen.
        using var wing = Rounded(
        [
            new(4, 20), new(60, 40), new(104, 90), new(100, 130), new(70, 124), new(30, 150), new(4, 130),
        ], 0.12f);
        Hull(c, wing, 3);
        using var panel = Rounded([new(10, 40), new(54, 56), new(86, 92), new(64, 110), new(28, 128), new(10, 116)], 0.15f);
        Panel(c, panel, f, 2);
        // The path is left open and only stroked, which is why Glow gets a line width as its last
        // argument. Filled, it would become a triangle over the wing.
        using var trim = Build(b => { b.MoveTo(8, 22); b.LineTo(60, 42); b.LineTo(102, 92); });
        Glow(c, trim, f.Glow.WithAlpha(0.6f), 2, 2.5f);
        Outline(c, trim, f.Light, 1.2f);
        Gun(c, 60, 112, 5, 30, f);
        Gun(c, 84, 104, 4, 24, f);
        Light(c, 100, 112, 5, f.Glow);
        c.Restore();
    }

    private static void LargeWeapon(SKCanvas c, Faction f)
    {
        const float cx = 30;
        foreach (var s in new[] { -1f, 1f })
        {
            // The barrels start at y = 34, under the octagon painted later around y = 32, so their
            // rear ends stay hidden.
            using var barrel = RoundRect(cx + s * 9 - 4.5f, 34, 9, 50, 3);
            ShadeX(c, barrel, MetalDark, MetalLight, MetalDark);
            using var muzzle = RoundRect(cx + s * 9 - 6, 76, 12, 9, 3);
            Hull(c, muzzle, 1.2f);
            Light(c, cx + s * 9, 88, 6, f.Glow.WithAlpha(0.9f), 0.3f);
        }
        using var base0 = Regular(cx, 32, 27, 8, 22.5f);
        Hull(c, base0, 2.5f);
        using var ring = Ring(cx, 32, 18, 12);
        Panel(c, ring, f, 1);
        using var cap = Circle(cx, 32, 9);
        Cockpit(c, cap, f);
    }

    /// <summary>A propeller seen from above, in neutral metal so the renderer can tint it; spins about its centre.</summary>
    private static void Helice(SKCanvas c, int blades, float d)
    {
        float r = d / 2;
        // Motion blur disc.
        using (var p = Radial(r, r, r, [Metal.WithAlpha(0), Metal.WithAlpha(0.12f), MetalLight.WithAlpha(0.25f), MetalLight.WithAlpha(0)], [0, 0.5f, 0.9f, 1]))
            c.DrawCircle(r, r, r, p);
        for (int i = 0; i < blades; i++)
        {
            c.Save();
            // The canvas turns in equal steps: 0, 90, 180 and 270 degrees for four blades, or 0,
            // 120 and 240 for three. The float literal keeps the division exact for counts that do
            // not divide 360 evenly.
            c.RotateDegrees(i * 360f / blades, r, r);
            using var blade = Build(b =>
            {
                b.MoveTo(r - d * 0.04f, r);
                // The tip ends 0.48 d from the centre, 48 of the 50 available at d = 100, so the
                // blade keeps clear of the edge at any angle.
                b.CubicTo(r - d * 0.13f, r - d * 0.18f, r - d * 0.09f, r - d * 0.42f, r + d * 0.02f, r - d * 0.48f);
                b.CubicTo(r + d * 0.08f, r - d * 0.36f, r + d * 0.07f, r - d * 0.16f, r + d * 0.04f, r);
                b.Close();
            });
            Glow(c, blade, SKColors.Black.WithAlpha(0.4f), d * 0.02f);
            ShadeX(c, blade, MetalLight.Lighter(0.4f), Metal, MetalDark);
            Bevel(c, blade, d * 0.015f, 0.5f);
            c.Restore();
        }
        // Painted after the loop so that it covers the spot where the blade roots meet.
        using var hub = Circle(r, r, d * 0.12f);
        Sheen(c, hub, 0.35f, 0.3f, SKColors.White, MetalLight, MetalDark);
        using var pin = Circle(r, r, d * 0.04f);
        FillPath(c, pin, MetalDark);
    }

    /// <summary>A scavenger: a patched-together junk fighter in rust and grey.</summary>
    private static void Trash(SKCanvas c)
    {
        const float cx = 35;
        // A palette local to this painter, which lets it use the shared pieces that expect a
        // Faction. Its name enters no sprite name.
        var rust = new Faction("Rust", Hex("#b06a2c"), Hex("#4a2410"), Hex("#e8a86a"), Hex("#ffae3a"));
        Engine(c, cx - 6, 8, 4, rust);
        // The wings are two unequal point lists and differ in material, rust on the right and bare
        // metal on the left, so a change to one has to be made in the other by hand.
        using var wingR = Poly(cx + 6, 22, cx + 32, 34, cx + 30, 46, cx + 8, 42);
        using var wingL = Poly(cx - 6, 26, cx - 28, 30, cx - 31, 44, cx - 8, 46);
        Panel(c, wingR, rust);
        Hull(c, wingL);
        using var body = Poly(cx - 9, 8, cx + 10, 10, cx + 12, 44, cx + 4, 64, cx - 5, 63, cx - 11, 40);
        Hull(c, body);
        using var patch = RoundRect(cx - 6, 26, 10, 10, 2);
        Panel(c, patch, rust, 1);
        using (var bolts = Fill(MetalDark))
        {
            c.DrawCircle(cx - 4, 28, 1, bolts);
            c.DrawCircle(cx + 2, 34, 1, bolts);
        }
        using var eye = Oval(cx, 50, 4, 5);
        Cockpit(c, eye, rust);
        Gun(c, cx + 24, 42, 3, 14, rust);
    }

    /// <summary>A lumpy rock with craters, lit from the upper left.</summary>
    private static void Asteroid(SKCanvas c, int seed, float d)
    {
        // The outline and the craters draw from this one generator in turn, so adding, removing or
        // reordering a Range call changes everything drawn after it.
        var rng = new Rng(seed * 31 + 7);
        float r = d / 2;
        var pts = new List<SKPoint>();
        int n = 11 + seed;
        for (int i = 0; i < n; i++)
        {
            // The angle grows in equal steps and only the distance varies, so the outline cannot
            // cross itself. At d = 115 the points lie between 42.6 and 54.1 from the centre,
            // inside the 57.5 to the edge.
            float a = i * MathF.Tau / n, rr = r * rng.Range(0.74f, 0.94f);
            pts.Add(new SKPoint(r + rr * MathF.Cos(a), r + rr * MathF.Sin(a)));
        }
        using var rock = Rounded(pts, 0.32f);
        Glow(c, rock, SKColors.Black.WithAlpha(0.5f), d * 0.02f);
        Sheen(c, rock, 0.3f, 0.25f, Hex("#b3a694"), Hex("#6d6254"), Hex("#2a241e"));
        // Craters can overhang the outline, so they are clipped to the rock. There are 6, 8 or 10
        // of them for seeds 1 to 3.
        Clipped(c, rock, () =>
        {
            for (int i = 0; i < 4 + seed * 2; i++)
            {
                float x = r + rng.Range(-r, r) * 0.6f, y = r + rng.Range(-r, r) * 0.6f, cr = d * rng.Range(0.05f, 0.14f);
                using var rim = Fill(Hex("#c2b5a2").WithAlpha(0.5f));
                c.DrawCircle(x - cr * 0.15f, y - cr * 0.15f, cr, rim);
                using var pit = Fill(Hex("#3b332b").WithAlpha(0.8f));
                // The pit is smaller than the rim disc and shifted the other way, so a light
                // crescent is left at the upper left. For cr = 10 the rim has radius 10 at (-1.5,
                // -1.5) and the pit radius 8 at (1, 1), relative to the crater.
                c.DrawCircle(x + cr * 0.1f, y + cr * 0.1f, cr * 0.8f, pit);
            }
            // Clear up to 0.5 d, one rock radius, from a point up and left of the centre, then
            // darkening towards the lower right. Painting it after the craters shades them along
            // with the rock.
            using var shade = Radial(r * 0.6f, r * 0.5f, d, [SKColors.Transparent, SKColors.Transparent, SKColors.Black.WithAlpha(0.55f)], [0, 0.5f, 0.85f]);
            c.DrawCircle(r, r, r, shade);
        });
        Bevel(c, rock, d * 0.025f, 0.35f);
    }
}
