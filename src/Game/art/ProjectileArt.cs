using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>Bullets, missiles, mines and laser beam pieces; all point up (flip for enemy use).</summary>
internal static class ProjectileArt
{
    public static readonly SKColor EnemyRed = Hex("#ff3b3b");
    public static readonly SKColor EnemyOrange = Hex("#ff9326");

    // Enemy shots keep to warm hues the sky's palettes never take (its fumes run from cyan through blue,
    // purple and magenta to red, and dark green), and the player's own shots are cyan.
    public static readonly SKColor ShotStraight = Hex("#ff7a1c");
    public static readonly SKColor ShotAimed = Hex("#ffd21f");
    public static readonly SKColor ShotHoming = Hex("#c4ff2e");
    public static readonly SKColor ShotFourWay = Hex("#ffb347");
    static readonly SKColor ShotOutline = Hex("#140700");

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("BulletPlayer", 0.22f, 0.34f, c => Bolt(c, 22, 34, ShipArt.Cyan), 200);
        yield return Def.World("BulletPlayerStrong", 0.32f, 0.48f, c => Bolt(c, 32, 48, ShipArt.Cyan.Lighter(0.2f)), 200);
        // Enemy shots, one shape per way of flying: a slug flies straight, an arrowhead aims at the ship, a star
        // homes in, a cross comes from a four-way turret. All are bright inside a dark rim.
        yield return Def.World("BulletEnemy", 0.3f, 0.44f, c => Shot(c, 30, 44, ShotKind.Straight, ShotStraight), 200);
        yield return Def.World("BulletEnemyOrange", 0.32f, 0.4f, c => Shot(c, 32, 40, ShotKind.Straight, ShotFourWay), 200);
        yield return Def.World("BulletEnemyLong", 0.28f, 0.52f, c => Shot(c, 28, 52, ShotKind.Straight, ShotStraight), 200);
        yield return Def.World("BulletEnemyAimed", 0.34f, 0.4f, c => Shot(c, 34, 40, ShotKind.Aimed, ShotAimed), 200);
        yield return Def.World("BulletEnemyStrong", 0.46f, 0.54f, c => Shot(c, 46, 54, ShotKind.Aimed, ShotAimed.Darker(0.05f)), 160);
        yield return Def.World("BulletEnemyHoming", 0.4f, 0.4f, c => Shot(c, 40, 40, ShotKind.Homing, ShotHoming), 160);
        yield return Def.World("BulletEnemyCross", 0.36f, 0.36f, c => Shot(c, 36, 36, ShotKind.FourWay, ShotFourWay), 200);
        yield return Def.World("BulletSniper", 0.18f, 0.7f, c => Streak(c, 18, 70, ShipArt.Cyan), 200);
        yield return Def.World("WaveShot", 1.6f, 0.6f, c => Wave(c, ShipArt.Cyan));
        yield return Def.World("MissilePlayer", 0.2f, 0.56f, c => Missile(c, 20, 56, SKColors.White, ShipArt.Cyan), 200);
        yield return Def.World("MissileSmall", 0.14f, 0.38f, c => Missile(c, 14, 38, SKColors.White, ShipArt.Cyan), 200);
        yield return Def.World("MissileEnemy", 0.2f, 0.56f, c => Missile(c, 20, 56, Hex("#4a4f5a"), EnemyRed), 200);
        yield return Def.World("Mine", 0.44f, 0.44f, c => Mine(c, ShipArt.Cyan));
        yield return Def.World("MineArmed", 0.44f, 0.44f, c => Mine(c, EnemyRed));
        yield return Def.World("ExplosionRing", 2f, 2f, c => BlastRing(c, ShipArt.Cyan));
        foreach (var (prefix, col) in new[] { ("Laser", ShipArt.Cyan), ("LaserEnemy", EnemyRed) })
        {
            yield return Def.World($"{prefix}Start", 0.6f, 0.6f, c => LaserCap(c, col, start: true)) with { FullBleed = true };
            yield return Def.World($"{prefix}Middle", 0.4f, 0.5f, c => LaserMiddle(c, col), pivot: new SKPoint(0.5f, 0f)) with { FullBleed = true };
            yield return Def.World($"{prefix}End", 0.6f, 0.6f, c => LaserCap(c, col, start: false)) with { FullBleed = true };
            yield return Def.World($"{prefix}Particle", 0.16f, 0.16f, c => Light(c, 8, 8, 8, col, 0.3f), 200);
        }
        yield return Def.World("LaserCharge", 0.9f, 0.9f, c => Charge(c, ShipArt.Cyan));
        yield return Def.World("LaserEnemyCharge", 0.9f, 0.9f, c => Charge(c, EnemyRed));
        yield return Def.World("LockMarker", 0.9f, 0.9f, LockMarker);

        // High-visibility enemy shots: the same shape per kind, without glow, inside a heavy black outline and a
        // white rim, in a palette (Okabe-Ito) that stays apart under the three common colour-vision deficiencies.
        foreach (var (name, w, h, paint) in HighVisShots)
            yield return Def.World(HighVisPrefix + name, w, h, paint, 200);
        yield return Def.World("HitPointDot", 0.14f, 0.14f, c => HighVis(c, Circle(7, 7, 4.5f), SKColors.White), 200);
    }


    private static void Streak(SKCanvas c, float w, float h, SKColor col)
    {
        float cx = w / 2;
        using var glow = Oval(cx, h / 2, w * 0.22f, h * 0.42f);
        Glow(c, glow, col.WithAlpha(0.8f), w * 0.09f);
        using var core = Build(b =>
        {
            b.MoveTo(cx, 1);
            b.LineTo(cx + w * 0.16f, h * 0.2f);
            b.LineTo(cx, h - 1);
            b.LineTo(cx - w * 0.16f, h * 0.2f);
            b.Close();
        });
        using (var p = Linear(cx, 0, cx, h, [SKColors.White, col.Lighter(0.3f), col.WithAlpha(0)]))
            c.DrawPath(core, p);
    }

    /// <summary>A crescent of energy bowed forwards (up).</summary>
    private static void Wave(SKCanvas c, SKColor col)
    {
        using var arc = Build(b =>
        {
            b.MoveTo(6, 50);
            b.QuadTo(80, -12, 154, 50);
            b.QuadTo(80, 14, 6, 50);
            b.Close();
        });
        Glow(c, arc, col, 6);
        using (var p = Linear(0, 0, 160, 0, [col.WithAlpha(0.2f), col.Lighter(0.5f), SKColors.White, col.Lighter(0.5f), col.WithAlpha(0.2f)]))
            c.DrawPath(arc, p);
        using var inner = Build(b =>
        {
            b.MoveTo(30, 36);
            b.QuadTo(80, 4, 130, 36);
            b.QuadTo(80, 18, 30, 36);
            b.Close();
        });
        FillPath(c, inner, SKColors.White.WithAlpha(0.8f));
    }

    /// <summary>A missile pointing up, with fins and a short exhaust flare at the bottom.</summary>
    private static void Missile(SKCanvas c, float w, float h, SKColor body, SKColor accent)
    {
        float cx = w / 2;
        Light(c, cx, h * 0.84f, w * 0.38f, accent.WithAlpha(0.9f), 0.3f);
        using var flame = Oval(cx, h * 0.86f, w * 0.12f, h * 0.08f);
        FillPath(c, flame, SKColors.White);
        using var fins = Build(b =>
        {
            b.MoveTo(cx, h * 0.5f);
            b.LineTo(cx + w * 0.46f, h * 0.8f);
            b.LineTo(cx + w * 0.46f, h * 0.86f);
            b.LineTo(cx - w * 0.46f, h * 0.86f);
            b.LineTo(cx - w * 0.46f, h * 0.8f);
            b.Close();
        });
        FillPath(c, fins, accent);
        using var tube = MirrorSmooth(cx, 0.3f, 0, h * 0.04f, w * 0.2f, h * 0.2f, w * 0.2f, h * 0.8f, 0, h * 0.82f);
        ShadeX(c, tube, body.Darker(0.35f), body, body.Darker(0.5f));
        using var tip = MirrorSmooth(cx, 0.3f, 0, h * 0.04f, w * 0.18f, h * 0.2f, w * 0.1f, h * 0.24f, 0, h * 0.24f);
        FillPath(c, tip, accent);
        Light(c, cx, h * 0.12f, w * 0.18f, accent.Lighter(0.5f), 0.5f);
    }

    private static void Mine(SKCanvas c, SKColor light)
    {
        const float r = 22;
        var dark = Hex("#2b313c");
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, r, r);
            using var spike = Poly(r - 2.5f, 6, r, 1, r + 2.5f, 6);
            FillPath(c, spike, Hex("#9aa3b2"));
            c.Restore();
        }
        using var ball = Circle(r, r, 15);
        Sheen(c, ball, 0.35f, 0.3f, Hex("#9aa3b2"), Hex("#4a5260"), dark);
        using var band = Ring(r, r, 10, 7.5f);
        FillPath(c, band, dark.Darker(0.3f));
        Light(c, r, r, 8, light, 0.35f);
    }

    /// <summary>A thin bright ring with a soft inside, scaled to the blast radius.</summary>
    private static void BlastRing(SKCanvas c, SKColor col)
    {
        const float r = 100;
        using (var p = Radial(r, r, r, [col.WithAlpha(0), col.WithAlpha(0.08f), col.WithAlpha(0.35f), col.WithAlpha(0)], [0, 0.7f, 0.94f, 1]))
            c.DrawCircle(r, r, r, p);
        using var ring = Ring(r, r, 95, 91);
        Glow(c, ring, col.Lighter(0.5f), 3);
        FillPath(c, ring, SKColors.White.WithAlpha(0.8f));
    }

    /// <summary>
    /// Beam cross-section, uniform along y so the renderer can stretch it to any length:
    /// a white core, a coloured body and a soft glow to the sides.
    /// </summary>
    private static void LaserMiddle(SKCanvas c, SKColor col)
    {
        using var p = Linear(0, 0, 40, 0,
            [col.WithAlpha(0), col.WithAlpha(0.35f), col, SKColors.White, SKColors.White, col, col.WithAlpha(0.35f), col.WithAlpha(0)],
            [0, 0.18f, 0.34f, 0.45f, 0.55f, 0.66f, 0.82f, 1]);
        c.DrawRect(0, 0, 40, 50, p);
    }

    /// <summary>
    /// The beam's ends: the start is a muzzle flare whose beam leaves through the top edge; the
    /// end is a splash whose beam arrives through the bottom edge.
    /// </summary>
    private static void LaserCap(SKCanvas c, SKColor col, bool start)
    {
        const float cx = 30, cy = 30;
        c.Save();
        c.ClipRect(start ? new SKRect(0, 0, 60, 30) : new SKRect(0, 30, 60, 60));
        using (var p = Linear(10, 0, 50, 0,
                   [col.WithAlpha(0), col.WithAlpha(0.35f), col, SKColors.White, SKColors.White, col, col.WithAlpha(0.35f), col.WithAlpha(0)],
                   [0, 0.18f, 0.34f, 0.45f, 0.55f, 0.66f, 0.82f, 1]))
            c.DrawRect(10, 0, 40, 60, p);
        c.Restore();
        Light(c, cx, cy, start ? 26 : 30, col.WithAlpha(0.95f), 0.25f);
        using var star = Star(cx, cy, start ? 22 : 28, 3, start ? 4 : 6, start ? 0 : 15);
        using (var p = Radial(cx, cy, 28, [SKColors.White, col.WithAlpha(0.5f), col.WithAlpha(0)]))
            c.DrawPath(star, p);
    }

    private static void Charge(SKCanvas c, SKColor col)
    {
        const float r = 45;
        Halo(c, r, r, r, col.WithAlpha(0.6f));
        using var rays = Stroke(col.Lighter(0.5f).WithAlpha(0.7f), 1.5f);
        var rng = new Rng(12);
        for (int i = 0; i < 16; i++)
        {
            float a = rng.Range(0, MathF.Tau), r0 = rng.Range(18, 26), r1 = rng.Range(32, 42);
            c.DrawLine(r + r0 * MathF.Cos(a), r + r0 * MathF.Sin(a), r + r1 * MathF.Cos(a), r + r1 * MathF.Sin(a), rays);
        }
        using var ring = Ring(r, r, 22, 19);
        Glow(c, ring, col, 3);
        Light(c, r, r, 20, col, 0.45f);
    }

    private static void LockMarker(SKCanvas c)
    {
        const float r = 45;
        var col = EnemyOrange;
        using var ring = Stroke(col, 3);
        using var glow = Stroke(col.WithAlpha(0.6f), 6);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        var box = new SKRect(r - 32, r - 32, r + 32, r + 32);
        for (int i = 0; i < 4; i++)
        {
            c.DrawArc(box, i * 90 + 15, 60, false, glow);
            c.DrawArc(box, i * 90 + 15, 60, false, ring);
        }
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(i * 90, r, r);
            using var tick = Poly(r - 5, 6, r + 5, 6, r, 15);
            Glow(c, tick, col, 2);
            FillPath(c, tick, col.Lighter(0.4f));
            c.Restore();
        }
        using var dot = Fill(col.Lighter(0.3f));
        c.DrawCircle(r, r, 3, dot);
    }

    /// <summary>An elongated energy bolt: white core, coloured glow.</summary>
    private static void Bolt(SKCanvas c, float w, float h, SKColor col)
    {
        float cx = w / 2;
        // The blur stays inside the texture: radius + 3 sigma < half the width.
        using var glow = Oval(cx, h / 2, w * 0.22f, h * 0.38f);
        Glow(c, glow, col.WithAlpha(0.9f), w * 0.09f);
        using var body = Oval(cx, h / 2, w * 0.15f, h * 0.36f);
        using (var p = Radial(cx, h * 0.4f, h * 0.4f, [SKColors.White, col.Lighter(0.5f), col]))
            c.DrawPath(body, p);
        using var core = Oval(cx, h * 0.42f, w * 0.07f, h * 0.24f);
        FillPath(c, core, SKColors.White);
    }

    internal enum ShotKind { Straight, Aimed, Homing, FourWay }

    public const string HighVisPrefix = "HV_";

    static readonly SKColor HvYellow = Hex("#f0e442"), HvOrange = Hex("#e69f00"), HvPurple = Hex("#cc79a7");

    /// <summary>The enemy shots drawn in the high-visibility set, at their own sizes.</summary>
    public static readonly (string name, float w, float h, Action<SKCanvas> paint)[] HighVisShots =
    [
        HighVisShot("BulletEnemy", 30, 44, ShotKind.Straight, HvYellow),
        HighVisShot("BulletEnemyLong", 28, 52, ShotKind.Straight, HvYellow),
        HighVisShot("BulletEnemyOrange", 32, 40, ShotKind.Straight, HvOrange),
        HighVisShot("BulletEnemyAimed", 34, 40, ShotKind.Aimed, SKColors.White),
        HighVisShot("BulletEnemyStrong", 46, 54, ShotKind.Aimed, SKColors.White),
        HighVisShot("BulletEnemyHoming", 40, 40, ShotKind.Homing, HvPurple),
        HighVisShot("BulletEnemyCross", 36, 36, ShotKind.FourWay, HvOrange),
        ("MissileEnemy", 0.2f, 0.56f, c => HighVis(c, Poly(10, 5, 15, 17, 15, 50, 5, 50, 5, 17), HvOrange)),
    ];

    static (string, float, float, Action<SKCanvas>) HighVisShot(string name, float w, float h, ShotKind kind, SKColor fill) =>
        (name, w / 100f, h / 100f, c => HighVis(c, ShotShape(kind, w, h, MathF.Min(w, h) * 0.16f), fill));

    static void HighVis(SKCanvas c, SKPath shape, SKColor fill)
    {
        using (shape)
        {
            using (var outline = Stroke(Hex("#000000"), 4)) c.DrawPath(shape, outline);
            FillPath(c, shape, fill);
            using var rim = Stroke(SKColors.White, 1.6f);
            c.DrawPath(shape, rim);
        }
    }

    /// <summary>The outline of an enemy shot of a kind inside a w × h box (pointing up), inset by <paramref name="m"/>.</summary>
    static SKPath ShotShape(ShotKind kind, float w, float h, float m) => kind switch
    {
        ShotKind.Straight => RoundRect(m, m, w - 2 * m, h - 2 * m, w / 2 - m),
        ShotKind.Aimed => Poly(w / 2, m, w - m, h - m, w / 2, h - m - (h - 2 * m) * 0.3f, m, h - m),
        ShotKind.Homing => Star(w / 2, h / 2, w / 2 - m, (w / 2 - m) * 0.5f, 4, 45),
        _ => Plus(w / 2, h / 2, w / 2 - m, (w / 2 - m) * 0.36f, (w / 2 - m) * 0.2f),
    };

    /// <summary>
    /// An enemy shot: a soft warm glow, a dark rim that holds against any sky, the coloured body and a white-hot core.
    /// </summary>
    private static void Shot(SKCanvas c, float w, float h, ShotKind kind, SKColor col)
    {
        // The margin holds the rim (half its stroke shows outside the body) and the glow's blur.
        float m = MathF.Min(w, h) * 0.2f;
        using var body = ShotShape(kind, w, h, m);
        Glow(c, body, col.WithAlpha(0.6f), m * 0.18f, m * 1.1f);
        Outline(c, body, ShotOutline.WithAlpha(0.95f), m * 1.1f);
        var b = body.Bounds;
        using (var p = Radial(b.MidX, b.MidY, MathF.Max(b.Width, b.Height) * 0.55f, [col.Lighter(0.55f), col, col.Darker(0.12f)], [0, 0.55f, 1]))
            c.DrawPath(body, p);
        using var core = ShotShape(kind, w, h, m + MathF.Min(b.Width, b.Height) * 0.3f);
        FillPath(c, core, SKColors.White);
    }
}
