using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>Bullets, missiles, mines and laser beam pieces; all point up (flip for enemy use).</summary>
internal static class ProjectileArt
{
    public static readonly SKColor EnemyRed = Hex("#ff3b3b");
    public static readonly SKColor EnemyOrange = Hex("#ff9326");
    public static readonly SKColor EnemyMagenta = Hex("#ff3bd8");

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("BulletPlayer", 0.16f, 0.32f, c => Bolt(c, 16, 32, ShipArt.Cyan), 200);
        yield return Def.World("BulletPlayerStrong", 0.26f, 0.44f, c => Bolt(c, 26, 44, ShipArt.Cyan.Lighter(0.2f)), 200);
        yield return Def.World("BulletEnemy", 0.24f, 0.24f, c => Orb(c, 24, EnemyRed), 200);
        yield return Def.World("BulletEnemyOrange", 0.24f, 0.24f, c => Orb(c, 24, EnemyOrange), 200);
        yield return Def.World("BulletEnemyMagenta", 0.24f, 0.24f, c => Orb(c, 24, EnemyMagenta), 200);
        yield return Def.World("BulletEnemyLong", 0.16f, 0.32f, c => Bolt(c, 16, 32, EnemyRed), 200);
    }

    /// <summary>An elongated energy bolt: white core, coloured glow.</summary>
    private static void Bolt(SKCanvas c, float w, float h, SKColor col)
    {
        float cx = w / 2;
        using var glow = Oval(cx, h / 2, w * 0.36f, h * 0.44f);
        Glow(c, glow, col.WithAlpha(0.9f), w * 0.16f);
        using var body = Oval(cx, h / 2, w * 0.22f, h * 0.4f);
        using (var p = Radial(cx, h * 0.4f, h * 0.42f, [SKColors.White, col.Lighter(0.5f), col]))
            c.DrawPath(body, p);
        using var core = Oval(cx, h * 0.42f, w * 0.1f, h * 0.26f);
        FillPath(c, core, SKColors.White);
    }

    /// <summary>A round plasma orb with a hot centre and a soft coloured halo.</summary>
    private static void Orb(SKCanvas c, float d, SKColor col)
    {
        float r = d / 2;
        Halo(c, r, r, r, col.WithAlpha(0.85f));
        using (var p = Radial(r, r, r * 0.55f, [SKColors.White, col.Lighter(0.35f), col, col.Darker(0.2f)], [0, 0.35f, 0.8f, 1]))
            c.DrawCircle(r, r, r * 0.5f, p);
        using var ring = Ring(r, r, r * 0.52f, r * 0.44f);
        FillPath(c, ring, col.Lighter(0.5f).WithAlpha(0.8f));
    }
}
