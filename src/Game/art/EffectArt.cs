/*
 * Supplies the combat effect sprites as definitions whose painters run only when a canvas is
 * handed to them. The explosion is a numbered series: Sprites gives each frame a time between 0
 * and 1, and one painter derives every size, colour and opacity from it. The burst and the two
 * sparks are single images. Painters layer back to front, so the order of drawing calls decides
 * what covers what. Randomness comes from fixed seeds, so repainting gives the same picture.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>Explosions, impact sparks and other one-shot effects.</summary>
internal static class EffectArt
{
    /// <summary>
    /// Must be at least 2, because the frame time is divided by this count minus one.
    /// </summary>
    public const int ExplosionFrames = 8;

    private static readonly SKColor Fire = Hex("#ff8a1e");
    private static readonly SKColor Ember = Hex("#d8281a");
    private static readonly SKColor Flash = Hex("#fff4c2");
    private static readonly SKColor Smoke = Hex("#3a3640");

    public static IEnumerable<SpriteDef> Sprites()
    {
        for (int i = 0; i < ExplosionFrames; i++)
        {
            // Runs from 0.06 for frame 0 to 1 for frame 7, so the first frame already shows
            // something. Declared inside the loop so that each lambda captures its own value;
            // capturing i instead would share one changing variable.
            float t = 0.06f + 0.94f * i / (ExplosionFrames - 1);
            yield return Def.World($"Explosion_{i}", 1.6f, 1.6f, c => Explosion(c, t));
        }
        yield return Def.World("ExplosionBurst", 1.6f, 1.6f, c => Burst(c, Fire));
        // The 40 is the 0.4 world-unit size in design units of 1/100, and has to change with it.
        yield return Def.World("ImpactSpark", 0.4f, 0.4f, c => Spark(c, 40, ShipArt.Cyan), 160);
        yield return Def.World("ImpactSparkEnemy", 0.4f, 0.4f, c => Spark(c, 40, ProjectileArt.EnemyOrange), 160);
    }

    /// <summary>
    /// Cubic ease-out: fast at first, then settling. An input of 0.5 gives 0.875.
    /// </summary>
    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t) * (1 - t);

    /// <summary>One frame of a fireball at normalised time t: flash, swelling fire, smoke and sparks.</summary>
    private static void Explosion(SKCanvas c, float t)
    {
        const float cx = 80, cy = 80;
        float grow = EaseOut(t);
        float heat = 1 - t;

        // Shock ring, early on.
        if (t < 0.7f)
        {
            // Grows from 18 to 78 as t nears 0.7, staying just inside the 80-unit half-width of
            // the box.
            float ringR = 18 + 60 * EaseOut(t / 0.7f);
            using var ring = Ring(cx, cy, ringR, ringR - 2 - 4 * heat);
            Glow(c, ring, Flash.WithAlpha((1 - t / 0.7f) * 0.7f), 2.5f);
        }

        // Smoke rises out of the fire from a third of the way on.
        var rng = new Rng(17);
        for (int i = 0; i < 10; i++)
        {
            // The generator is reseeded per call and drawn from in the same order, so a puff keeps
            // its angle and relative size from frame to frame. Adding or reordering draws
            // reshuffles the puffs.
            float a = rng.Range(0, MathF.Tau), d = rng.Range(6, 30) * (0.3f + grow), r = rng.Range(16, 26) * (0.45f + grow * 0.75f);
            // Positive only once t passes 0.15: frame 0 has no smoke, frame 1 (t about 0.19) has
            // roughly 0.09. The second factor thins it again, leaving about 0.085 at t = 1.
            float alpha = Math.Clamp((t - 0.15f) * 2.2f, 0, 0.85f) * (1 - t * t * 0.9f);
            if (alpha <= 0) continue;
            float x = cx + d * MathF.Cos(a), y = cy + d * MathF.Sin(a) - t * 8;
            using var p = Radial(x - r * 0.2f, y - r * 0.25f, r,
                [Smoke.Lighter(0.25f).WithAlpha(alpha), Smoke.WithAlpha(alpha * 0.85f), Smoke.Darker(0.4f).WithAlpha(0)], [0, 0.55f, 1]);
            c.DrawCircle(x, y, r, p);
        }

        // Fire lobes: hot in the middle, red at the rim, cooling and shrinking with time.
        rng = new Rng(5);
        float fireR = 24 + 36 * grow;
        // Stays at full opacity until t = 0.2, then falls to 0 at t = 1, so the last frame has no
        // fire left.
        float fade = Math.Clamp(1.25f - t * 1.25f, 0, 1);
        var core = Mix(Hex("#fff8d6"), Fire, t * 1.2f);
        var mid = Mix(Hex("#ffc23a"), Ember, t);
        var rim = Mix(Ember, Smoke, t);
        for (int i = 0; i < 9; i++)
        {
            // Eight lobes evenly around a central one, so the ball stays round.
            float a = i * MathF.Tau / 8 + rng.Range(-0.3f, 0.3f), d = i == 8 ? 0 : rng.Range(0.3f, 0.55f) * fireR;
            float r = fireR * (i == 8 ? 0.7f : rng.Range(0.42f, 0.6f)) * (1 - 0.45f * t);
            float x = cx + d * MathF.Cos(a), y = cy + d * MathF.Sin(a);
            using var p = Radial(x, y, r,
                [core.WithAlpha(fade), mid.WithAlpha(fade), rim.WithAlpha(fade * 0.85f), rim.WithAlpha(0)], [0, 0.35f, 0.78f, 1]);
            c.DrawCircle(x, y, r, p);
        }
        if (heat > 0.3f) Light(c, cx, cy, fireR * 0.75f * heat, Flash.WithAlpha(heat), 0.4f);

        // Embers drift outwards in the later frames.
        rng = new Rng(41);
        for (int i = 0; i < 12; i++)
        {
            float a = rng.Range(0, MathF.Tau), d = rng.Range(20, 62) * grow;
            float glow = Math.Clamp(1.3f - t * 1.1f, 0, 1) * rng.Range(0.5f, 1);
            Light(c, cx + d * MathF.Cos(a), cy + d * MathF.Sin(a), rng.Range(2, 4.5f), Fire.WithAlpha(glow), 0.5f);
        }

        // Sparks fly outwards and shorten.
        rng = new Rng(99);
        using var spark = Stroke(Flash.WithAlpha(heat), 2.2f * heat + 0.4f);
        for (int i = 0; i < 14; i++)
        {
            float a = rng.Range(0, MathF.Tau), v = rng.Range(0.6f, 1);
            // The line runs from the head at d0 back towards the centre by len. Slower sparks,
            // with a smaller v, are both nearer and shorter.
            float d0 = (18 + 58 * grow) * v, len = 14 * heat * v + 2;
            c.DrawLine(cx + d0 * MathF.Cos(a), cy + d0 * MathF.Sin(a),
                cx + (d0 - len) * MathF.Cos(a), cy + (d0 - len) * MathF.Sin(a), spark);
        }
        // Only frames 0 and 1 fall below 0.3, which also keeps 1 - t * 3 positive. Drawn last so
        // the white flash covers the fire.
        if (t < 0.3f) Light(c, cx, cy, 26 * (1 - t * 3) + 8, SKColors.White.WithAlpha(1 - t * 3), 0.3f);
    }

    /// <summary>A single-image radial burst: rays, ring and hot core (scale and fade it to animate).</summary>
    private static void Burst(SKCanvas c, SKColor col)
    {
        const float cx = 80, cy = 80;
        var rng = new Rng(3);
        Halo(c, cx, cy, 78, col.WithAlpha(0.45f));
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.Tau / 18 + rng.Range(-0.08f, 0.08f), len = rng.Range(46, 76), wid = rng.Range(3, 7);
            using var rayB = new SKPathBuilder();
            // Each ray is a triangle: two base corners set wid to either side of the centre, at
            // right angles to the ray, and a tip at len.
            rayB.MoveTo(cx + wid * MathF.Cos(a + MathF.PI / 2), cy + wid * MathF.Sin(a + MathF.PI / 2));
            rayB.LineTo(cx + len * MathF.Cos(a), cy + len * MathF.Sin(a));
            rayB.LineTo(cx + wid * MathF.Cos(a - MathF.PI / 2), cy + wid * MathF.Sin(a - MathF.PI / 2));
            rayB.Close();
            // The gradient radius equals this ray's length, so the ray reaches zero opacity
            // exactly at its tip.
            using var p = Radial(cx, cy, len, [SKColors.White, col.Lighter(0.3f), col.WithAlpha(0)], [0, 0.35f, 1]);
            using var ray = rayB.Detach();
            c.DrawPath(ray, p);
        }
        using (var ring = Ring(cx, cy, 50, 46))
            Glow(c, ring, col.Lighter(0.4f).WithAlpha(0.8f), 2.5f);
        Light(c, cx, cy, 34, col, 0.4f);
    }

    /// <summary>A small star-shaped hit flash.</summary>
    private static void Spark(SKCanvas c, float d, SKColor col)
    {
        // The painter centres on d / 2, so d must equal the side of the design box.
        float r = d / 2;
        Halo(c, r, r, r, col.WithAlpha(0.6f));
        using var star = Star(r, r, r * 0.95f, r * 0.16f, 4, 0);
        using (var p = Radial(r, r, r, [SKColors.White, col.Lighter(0.4f), col.WithAlpha(0)], [0, 0.3f, 1]))
            c.DrawPath(star, p);
        // Turned by 45 degrees so the shorter points fall between the four long ones.
        using var star2 = Star(r, r, r * 0.55f, r * 0.12f, 4, 45);
        using (var p = Radial(r, r, r * 0.55f, [SKColors.White, col.WithAlpha(0.2f)]))
            c.DrawPath(star2, p);
        Light(c, r, r, r * 0.3f, SKColors.White, 0.5f);
    }
}
