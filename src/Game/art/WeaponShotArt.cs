/*
 * Defines three white projectile sprites. Bolt and slug share one painter that scales its shapes
 * from the width and height passed in, which must be 100 times the world size; the pellet is a
 * single round light.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>White projectiles for tinting: a bolt, a pellet, a heavy slug.</summary>
internal static class WeaponShotArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("ShotBolt", 0.2f, 0.4f, c => Bolt(c, 20, 40), 200);
        yield return Def.World("ShotPellet", 0.2f, 0.2f, c => Light(c, 10, 10, 10, SKColors.White, 0.45f), 200);
        yield return Def.World("ShotSlug", 0.36f, 0.56f, c => Bolt(c, 36, 56), 200);
    }

    private static void Bolt(SKCanvas c, float w, float h)
    {
        Halo(c, w / 2, h / 2, w / 2, SKColors.White.WithAlpha(0.6f));
        // The corner radius is half the body's width, giving fully round ends: at 20 by 40 the
        // body is 8 wide with radius 4.
        using var body = RoundRect(w * 0.3f, h * 0.08f, w * 0.4f, h * 0.84f, w * 0.2f);
        using var p = Linear(0, 0, 0, h, [SKColors.White, SKColors.White.WithAlpha(0.85f), SKColors.White.WithAlpha(0.2f)]);
        c.DrawPath(body, p);
        Light(c, w / 2, h * 0.25f, w * 0.3f, SKColors.White, 0.5f);
    }
}
