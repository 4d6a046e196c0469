/*
 * Judges the rebels' shots by painting their sprites and measuring the pixels. RebelShots collects
 * the bullets from the enemy templates and sorts them by how they fly. One test compares sprite
 * names between those kinds, while the other passes each painted sprite to Survey and checks size,
 * core, rim and hue against the sky palettes. The constructor registers sprites and templates,
 * because both tests load them by name.
 */
using Starveil.Game.Art;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Scenery;

namespace Starveil.Game.Tests.Enemies;

/// <summary>
/// Every shot the rebels fire, as their real templates carry it, must read at a glance in a 450 × 800 window
/// over every sky palette: big enough, a white-hot core inside a dark rim, one shape per way of flying, and a
/// hue the sky never takes.
/// </summary>
public class EnemyShotLookTests : EnemyTest
{
    /// <summary>
    /// 800 pixels of window height over 16 world units gives 50 pixels per unit.
    /// </summary>
    const float ScreenPixelsPerUnit = 800f / 16f;

    public EnemyShotLookTests()
    {
        Starveil.Game.Content.GameContent.RegisterSprites();
        FlightEnemies.RegisterTemplates();
    }

    /// <summary>
    /// The declared order is also the sort order that the test of shapes compares with, so new
    /// kinds need at least one shot to go with them.
    /// </summary>
    enum Kind { Straight, Aimed, Homing, FourWay }

    /// <summary>The shots of every rebel template, by how they fly.</summary>
    static List<(Kind kind, GameObject shot)> RebelShots()
    {
        var names = new[] { "SmallRebel", "MediumRebel", "LargeRebel" }.SelectMany(n => Enumerable.Range(1, 4).Select(i => $"Enemies/{n}{i}"))
            .Concat(["Enemies/MediumTitan4X", "Enemies/MediumTitanStrongShot", "Enemies/TrashRebel"]);
        var shots = new List<(Kind, GameObject)>();
        foreach (var name in names)
        {
            var enemy = Resources.Load(name);
            // Passing true includes guns that are inactive in the template. Guns without a bullet
            // are skipped.
            foreach (var s in enemy.GetComponentsInChildren<EnemyShootBullet>(true))
                if (s.bullet != null) shots.Add((KindOf(s.bullet), s.bullet));
            // A turret counts as aimed only if it fires forward alone and also turns to the
            // player; otherwise its shots are four-way.
            foreach (var t in enemy.GetComponentsInChildren<EnemyTurret4Direction>(true))
                if (t.bullet != null) shots.Add((t.onlyForwardDirection && t.GetComponent<RotateToPlayer>() != null ? Kind.Aimed : Kind.FourWay, t.bullet));
        }
        return shots;
    }

    /// <summary>
    /// Anything that is neither homing nor aimed counts as straight, including a shot with no
    /// bullet component, because the discard also matches null.
    /// </summary>
    static Kind KindOf(GameObject shot) => shot.GetComponent<BasicEnemyBullet>() switch
    {
        EnemyHomingBullet => Kind.Homing,
        AimEnemyBullet => Kind.Aimed,
        _ => Kind.Straight,
    };

    [Fact]
    public void Each_way_of_flying_has_a_shape_of_its_own()
    {
        var shots = RebelShots();
        // Requires every kind to occur, so the comparison below cannot pass merely because a group
        // is missing.
        Assert.Equal(Enum.GetValues<Kind>(), shots.Select(s => s.kind).Distinct().Order());
        var spritesByKind = shots.GroupBy(s => s.kind).ToDictionary(g => g.Key, g => g.Select(s => s.shot.GetComponent<SpriteRenderer>()!.sprite!.name).ToHashSet());
        foreach (var (kind, sprites) in spritesByKind)
            foreach (var (other, others) in spritesByKind)
                if (kind != other) Assert.Empty(sprites.Intersect(others));
    }

    [Fact]
    public void Every_shot_is_large_bright_cored_dark_rimmed_and_off_the_skys_hues()
    {
        // The fumes are painted at one base hue that each palette shifts; a grey palette has no hue.
        var skyHues = SpawnManager.Palettes().Where(p => p.fumeStartHue.s > -100).Select(p => Mod(350 + p.fumeStartHue.h, 360)).ToArray();
        var faults = new List<string>();
        // A shot used by several enemies is measured once, under the kind it was first found with.
        // Faults are gathered instead of asserted one by one, so a single run lists them all.
        foreach (var (kind, shot) in RebelShots().DistinctBy(s => s.shot.name))
        {
            var sprite = shot.GetComponent<SpriteRenderer>()!.sprite!.name;
            var def = ArtCatalog.Get(sprite);
            var px = ArtPainter.Paint(def);
            // Converts sprite pixels to window pixels. At scale 1 and 100 pixels per unit the
            // factor is 50 / 100 = 0.5, so a shot needs 24 solid pixels on its shorter side to
            // reach 12.
            float toScreen = shot.transform.localScale.X * ScreenPixelsPerUnit / def.PixelsPerUnit;
            var s = Survey(px);
            string what = $"{shot.name} ({kind}, {sprite})";
            if (MathF.Min(s.width, s.height) * toScreen < 12) faults.Add($"{what}: {s.width * toScreen:0} × {s.height * toScreen:0} px on screen");
            if (s.white == 0) faults.Add($"{what}: no white-hot core");
            if (s.dark < s.opaque * 0.05f) faults.Add($"{what}: no dark rim ({s.dark} of {s.opaque} pixels)");
            if (skyHues.Select(h => HueDistance(h, s.hue)).Min() < 30) faults.Add($"{what}: hue {s.hue:0}° is a sky hue");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The extent of the solid part, its white and near-black pixels, and the mean hue of its saturated colour.</summary>
    static (int width, int height, int opaque, int white, int dark, float hue) Survey(PaintedSprite p)
    {
        // The bounds start inverted so that the first solid pixel sets them. With no solid pixel
        // the width comes out as minus the sprite's width, which fails the size check.
        int x0 = p.Width, x1 = -1, y0 = p.Height, y1 = -1, opaque = 0, white = 0, dark = 0;
        double hx = 0, hy = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                int i = (y * p.Width + x) * 4;
                byte r = p.Rgba[i], g = p.Rgba[i + 1], b = p.Rgba[i + 2], a = p.Rgba[i + 3];
                // Pixels less than half opaque count as glow and add to neither the extent nor the
                // totals.
                if (a < 128) continue;
                opaque++;
                (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (a > 240 && min > 235) white++;
                if (a > 200 && max < 60) dark++;
                // Only clearly coloured pixels vote on the hue: (255, 80, 40) has a spread of 215,
                // above 127, and counts, while (200, 150, 120) has 80, below 100, and does not.
                if (max > 120 && max - min > max / 2)
                {
                    var c = new SkiaSharp.SKColor(r, g, b);
                    c.ToHsl(out float h, out _, out _);
                    // Hues are summed as directions because they wrap: 350 and 10 average to 0
                    // this way, where a plain mean would give 180.
                    hx += Math.Cos(h * Math.PI / 180);
                    hy += Math.Sin(h * Math.PI / 180);
                }
            }
        float hue = (float)Mod(Math.Atan2(hy, hx) * 180 / Math.PI, 360);
        return (x1 - x0 + 1, y1 - y0 + 1, opaque, white, dark, hue);
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so adding m and reducing again brings -10 to
    /// 350.
    /// </summary>
    static float Mod(double a, float m) => (float)(((a % m) + m) % m);

    /// <summary>
    /// Takes the shorter way round the circle: for 350 and 10 the two ways are 340 and 20, so the
    /// distance is 20.
    /// </summary>
    static float HueDistance(float a, float b) => MathF.Min(Mod(a - b, 360), Mod(b - a, 360));
}
