/*
 * Paints the sky's sprites in code: a tiling star field, six planets, a sun and tall gas clouds.
 * Sprites is the way in: it yields one definition per picture, each with a delegate that paints on
 * a canvas. The painters use 100 drawing units per world unit, so the 9 by 16 star field is
 * painted as 900 by 1600. Each painter builds its own Rng from a fixed seed and shares no state
 * with the others. Within one painter the draws form a single sequence, so adding, removing or
 * reordering one changes what comes after it.
 */
using SkiaSharp;
using static Starveil.Game.Art.Gfx;

namespace Starveil.Game.Art;

/// <summary>Background art: star field, nebula fumes (white, for tinting), planets and the sun.</summary>
internal static class SceneryArt
{
    /// <summary>
    /// Bands needs at least three colours: Planet fills the sphere with Bands[0] and each kind's
    /// case reads Bands[1] and Bands[2] directly. Only the gas bands and the rings wrap round the
    /// array with a modulo, so they adapt to its length.
    /// </summary>
    private sealed record PlanetLook(
        string Name, int Seed, SKColor[] Bands, SKColor Atmosphere, PlanetKind Kind, bool Rings = false);

    /// <summary>
    /// Picks the surface painted in Planet's switch. A kind with no case there would still draw,
    /// but only as a plain ball of Bands[0] with the light and rim on top.
    /// </summary>
    private enum PlanetKind { Gas, Ocean, Rock, Ice, Lava }

    private static readonly PlanetLook[] Planets =
    [
        new("Planet1", 11, [Hex("#e9b27a"), Hex("#c9783e"), Hex("#f2d3a4"), Hex("#a85a30"), Hex("#deaa6e")], Hex("#ffb070"), PlanetKind.Gas),
        new("Planet2", 23, [Hex("#1d5fb8"), Hex("#2f8f5a"), Hex("#d8efe9")], Hex("#5fd0ff"), PlanetKind.Ocean),
        new("Planet3", 37, [Hex("#b9553a"), Hex("#7f2f22"), Hex("#d9835d")], Hex("#ff8f7a"), PlanetKind.Rock),
        new("Planet4", 41, [Hex("#8c6bd6"), Hex("#5a3fa8"), Hex("#c9b4f2"), Hex("#3d2a7a"), Hex("#a58ae6")], Hex("#c49bff"), PlanetKind.Gas, Rings: true),
        new("Planet5", 53, [Hex("#cfeaf5"), Hex("#8fc3de"), Hex("#ffffff")], Hex("#bff2ff"), PlanetKind.Ice),
        new("Planet6", 67, [Hex("#2a1c1c"), Hex("#ff5a1a"), Hex("#ffc23a")], Hex("#ff6a2a"), PlanetKind.Lava),
    ];

    /// <summary>
    /// Sets how many clouds are yielded, named Fume1 to Fume5. The index is also the seed, so
    /// raising the count adds new clouds and leaves the existing ones as they were.
    /// </summary>
    public const int FumeCount = 5;

    /// <summary>Fume size in world units before the sky scales it (7.5 times, into a strip just wider than the view).</summary>
    public const float FumeWidth = 16, FumeHeight = 30;

    /// <summary>
    /// Runs lazily: a definition is made only when the caller asks for the next one, and its
    /// delegate paints only when something invokes it.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Def.World("Starfield", 9, 16, Starfield, 56) with { FullBleed = true };
        foreach (var look in Planets)
        {
            // The outermost ring reaches 1.78 × 160 = 285 units from the centre, which needs a box
            // 600 wide. Without rings the halo reaches only 195 units, so 400 is enough.
            float ww = look.Rings ? 6 : 4;
            yield return Def.World(look.Name, ww, 4, c => Planet(c, look, ww * 100));
        }
        yield return Def.World("Sun", 5, 5, Sun, 102.4f);
        for (int i = 1; i <= FumeCount; i++)
        {
            // The copy matters because a for loop has one variable for all its turns. A delegate
            // that captured i and ran after the loop would see 6 for every cloud.
            int seed = i;
            yield return Def.World($"Fume{i}", FumeWidth, FumeHeight, c => Fume(c, seed), 32);
        }
    }

    private static void Starfield(SKCanvas c)
    {
        // The tile repeats up the sky: its top and bottom rows must match, or every join is a hard line.
        using (var p = Linear(0, 0, 0, 1600, [Hex("#04050d"), Hex("#070a1a"), Hex("#04050d")]))
            c.DrawRect(0, 0, 900, 1600, p);
        var rng = new Rng(2024);
        var tints = new[] { SKColors.White, Hex("#bcd8ff"), Hex("#ffe6c4"), Hex("#c8fbff") };
        // Five random numbers go to each star, in this order: x, y, size, tint, alpha. The copies
        // of a star reuse them, so both sides of a join show the same star.
        for (int i = 0; i < 420; i++)
        {
            float x = rng.Range(0, 900), y = rng.Range(0, 1600), m = rng.Next();
            // Cubing m makes small stars common and big ones rare: m = 0.5 gives a radius of 0.95,
            // m = 0.9 gives 2.64, and the limit is 3.4. A halo needs r above 2, which takes m
            // above about 0.79.
            float r = 0.6f + m * m * m * 2.8f;
            // The modulo keeps the index in range even if Next returned exactly 1: 4 % 4 picks
            // tint 0 instead of running off the end.
            var col = tints[(int)(rng.Next() * tints.Length) % tints.Length].WithAlpha(0.35f + 0.65f * rng.Next());
            // Drawn again one tile away on every side so the field tiles both ways.
            foreach (var xx in new[] { x, x - 900, x + 900 })
                foreach (var yy in new[] { y, y - 1600, y + 1600 })
                {
                    // Skips copies that lie more than 12 units outside the tile. A star at y = 5
                    // keeps its copy at 1605, which fills in the bottom edge, while the one at
                    // -1595 is dropped.
                    if (yy < -12 || yy > 1612 || xx < -12 || xx > 912) continue;
                    // Alpha is stored as a byte, so it is divided by 255 before scaling. The halo
                    // then has 35% of its own star's strength, and faint stars get faint halos.
                    if (r > 2) Halo(c, xx, yy, r * 4, col.WithAlpha(col.Alpha / 255f * 0.35f));
                    using var dot = Fill(col);
                    c.DrawCircle(xx, yy, r * 0.6f, dot);
                }
        }
    }

    private static void Planet(SKCanvas c, PlanetLook look, float boxW)
    {
        // The halo's outer radius is 160 × 1.22 = 195, just inside the 200 available above and
        // below. It starts to fade at 0.8 of that, 156, which is under the sphere's edge, so no
        // gap shows between ball and glow.
        float cx = boxW / 2, cy = 200, r = 160;
        var rng = new Rng(look.Seed);

        // Atmosphere halo.
        using (var p = Radial(cx, cy, r * 1.22f,
                   [look.Atmosphere.WithAlpha(0.55f), look.Atmosphere.WithAlpha(0.55f), look.Atmosphere.WithAlpha(0.18f), look.Atmosphere.WithAlpha(0)],
                   [0, 0.8f, 0.88f, 1]))
            c.DrawCircle(cx, cy, r * 1.22f, p);

        if (look.Rings) Rings(c, cx, cy, r, look, back: true);

        using var sphere = Circle(cx, cy, r);
        // The clip lets the surface code scatter shapes over the whole square around the sphere
        // and run past its edge. It ends with this call, so the front rings drawn afterwards are
        // not cut to the disc.
        Clipped(c, sphere, () =>
        {
            c.DrawColor(look.Bands[0]);
            switch (look.Kind)
            {
                case PlanetKind.Gas:
                    c.Save();
                    c.RotateDegrees(-12, cx, cy);
                    // Bands start 10 units above the sphere and run 20 past each side, so their
                    // ends and wavy edges fall outside the clip. The tilt turns about the sphere's
                    // centre, so the overshoot still covers the disc.
                    float y = cy - r - 10;
                    // Starts at 1 because Bands[0] is already the background. It also shifts the
                    // phase of both sine edges, so neighbouring bands do not ripple in step.
                    int bi = 1;
                    while (y < cy + r + 10)
                    {
                        float hgt = rng.Range(10, 38);
                        using var bandB = new SKPathBuilder();
                        bandB.MoveTo(cx - r - 20, y);
                        for (float x = cx - r - 20; x <= cx + r + 20; x += 20)
                            bandB.LineTo(x, y + MathF.Sin(x * 0.035f + bi) * 4);
                        bandB.LineTo(cx + r + 20, y + hgt);
                        for (float x = cx + r + 20; x >= cx - r - 20; x -= 20)
                            bandB.LineTo(x, y + hgt + MathF.Sin(x * 0.03f + bi * 2) * 5);
                        bandB.Close();
                        var col = look.Bands[bi % look.Bands.Length].WithAlpha(rng.Range(0.55f, 0.95f));
                        using var bp = Fill(col);
                        bp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
                        using var band = bandB.Detach();
                        c.DrawPath(band, bp);
                        // A factor below 1 overlaps the next band with this one; above 1 leaves a
                        // strip of the base colour. The step is at least 10 × 0.8 = 8 units, so
                        // the loop ends.
                        y += hgt * rng.Range(0.8f, 1.3f);
                        bi++;
                    }
                    // A great storm.
                    using (var storm = Oval(cx + r * 0.3f, cy + r * 0.28f, 26, 14))
                        Sheen(c, storm, 0.4f, 0.4f, look.Bands[2].Lighter(0.3f), look.Bands[1], look.Bands[3 % look.Bands.Length]);
                    // Ends the 12 degree tilt, which the storm shares with the bands. Left in
                    // place, it would also turn the light drawn after the switch and move its
                    // bright side.
                    c.Restore();
                    break;
                case PlanetKind.Ocean:
                    for (int i = 0; i < 9; i++)
                    {
                        float x = cx + rng.Range(-r, r), yy = cy + rng.Range(-r * 0.8f, r * 0.8f);
                        using var land = Blob(rng, x, yy, rng.Range(20, 55), 9);
                        using var lp = Fill(look.Bands[1]);
                        c.DrawPath(land, lp);
                    }
                    // Clouds come after the land so that they lie over both sea and coast.
                    for (int i = 0; i < 14; i++)
                    {
                        float x = cx + rng.Range(-r, r), yy = cy + rng.Range(-r, r);
                        using var cloud = Oval(x, yy, rng.Range(20, 60), rng.Range(4, 9));
                        using var cp = Fill(look.Bands[2].WithAlpha(0.75f));
                        cp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                        c.DrawPath(cloud, cp);
                    }
                    break;
                case PlanetKind.Rock:
                    for (int i = 0; i < 6; i++)
                    {
                        using var patch = Blob(rng, cx + rng.Range(-r, r), cy + rng.Range(-r, r), rng.Range(30, 70), 8);
                        using var pp = Fill(look.Bands[2].WithAlpha(0.5f));
                        pp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                        c.DrawPath(patch, pp);
                    }
                    for (int i = 0; i < 22; i++)
                    {
                        float x = cx + rng.Range(-r, r), yy = cy + rng.Range(-r, r), cr = rng.Range(4, 18);
                        using var rim = Fill(look.Bands[2].WithAlpha(0.6f));
                        // Rim and pit are shifted apart to leave a bright crescent at the upper
                        // left. For cr = 10 the rim is a radius 10 disc moved by -1.2 on both
                        // axes, and the pit covers it with radius 8.2 moved by +0.8.
                        c.DrawCircle(x - cr * 0.12f, yy - cr * 0.12f, cr, rim);
                        using var pit = Fill(look.Bands[1].WithAlpha(0.85f));
                        c.DrawCircle(x + cr * 0.08f, yy + cr * 0.08f, cr * 0.82f, pit);
                    }
                    break;
                case PlanetKind.Ice:
                    using (var crack = Stroke(look.Bands[1].WithAlpha(0.8f), 2))
                    {
                        for (int i = 0; i < 16; i++)
                        {
                            using var line = Wander(rng, cx + rng.Range(-r, r), cy + rng.Range(-r, r), 5, 30, 30);
                            c.DrawPath(line, crack);
                        }
                    }
                    // The cap is centred 152 units above the middle and is 48 tall each way, so it
                    // spans y 0 to 96. The clip keeps only what lies below the sphere's top at y =
                    // 40, and being drawn last it hides the cracks there.
                    using (var cap = Oval(cx, cy - r * 0.95f, r * 0.7f, r * 0.3f))
                        FillPath(c, cap, look.Bands[2].WithAlpha(0.9f));
                    break;
                case PlanetKind.Lava:
                    for (int i = 0; i < 18; i++)
                    {
                        using var line = Wander(rng, cx + rng.Range(-r, r), cy + rng.Range(-r, r), 4, 35, 25);
                        // The same path is drawn twice: a soft glow in Bands[1], then a thin line
                        // in Bands[2] as the hot core. The glow must come first or it would blur
                        // over the core.
                        Glow(c, line, look.Bands[1], 4, 5);
                        Outline(c, line, look.Bands[2], 1.6f);
                    }
                    break;
            }
            // Day side light from the upper left, night side to the lower right.
            using (var p = Radial(cx - r * 0.45f, cy - r * 0.5f, r * 2.1f,
                       [SKColors.White.WithAlpha(0.28f), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(0.35f), SKColors.Black.WithAlpha(0.85f)],
                       [0, 0.3f, 0.62f, 0.9f]))
                c.DrawCircle(cx, cy, r, p);
            // Atmospheric rim inside the edge.
            using (var p = Radial(cx, cy, r, [look.Atmosphere.WithAlpha(0), look.Atmosphere.WithAlpha(0), look.Atmosphere.WithAlpha(0.55f)], [0, 0.82f, 1]))
                c.DrawCircle(cx, cy, r, p);
        });

        if (look.Rings) Rings(c, cx, cy, r, look, back: false);
    }

    private static void Rings(SKCanvas c, float cx, float cy, float r, PlanetLook look, bool back)
    {
        c.Save();
        // Rotating before clipping tilts the clip rectangle too, so the cut between back and front
        // runs along the rings' long axis. Both calls use the same geometry, and the halves meet
        // on that line.
        c.RotateDegrees(-14, cx, cy);
        // The back half is hidden behind the sphere; the front half is drawn over it.
        c.ClipRect(back ? new SKRect(cx - 3 * r, cy - 3 * r, cx + 3 * r, cy) : new SKRect(cx - 3 * r, cy, cx + 3 * r, cy + 3 * r));
        float[] radii = [1.35f, 1.5f, 1.62f, 1.78f];
        for (int i = 0; i < radii.Length; i++)
        {
            // Widths shrink outwards: 9, 7.5, 6, 4.5. The back half is fainter, which makes it
            // look further away.
            using var ring = Stroke(look.Bands[(i + 2) % look.Bands.Length].WithAlpha(back ? 0.45f : 0.8f), 9 - i * 1.5f);
            c.DrawOval(cx, cy, r * radii[i], r * radii[i] * 0.26f, ring);
        }
        c.Restore();
    }

    /// <summary>A jagged random walk (cracks, lava rivers).</summary>
    private static SKPath Wander(Rng rng, float x, float y, int steps, float dx, float dy) => Build(b =>
    {
        b.MoveTo(x, y);
        // Each step moves at most dx and dy from the last point, so the line drifts and may double
        // back. Five steps give six points, and the path stays open, so callers stroke it.
        for (int k = 0; k < steps; k++)
        {
            x += rng.Range(-dx, dx);
            y += rng.Range(-dy, dy);
            b.LineTo(x, y);
        }
    });

    private static SKPath Blob(Rng rng, float x, float y, float r, int n)
    {
        var pts = new List<SKPoint>(n);
        for (int i = 0; i < n; i++)
        {
            // Corners sit at equal angles in turn, 40 degrees apart for n = 9, and only their
            // distance varies, from 0.6 to 1.15 of r. That keeps the outline from crossing itself
            // before Rounded softens it.
            float a = i * MathF.Tau / n, rr = r * rng.Range(0.6f, 1.15f);
            pts.Add(new SKPoint(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a)));
        }
        return Rounded(pts, 0.5f);
    }

    private static void Sun(SKCanvas c)
    {
        const float cx = 250, cy = 250;
        var corona = Hex("#ffb347");
        Halo(c, cx, cy, 248, corona.WithAlpha(0.35f));
        Halo(c, cx, cy, 170, Hex("#ffd27a").WithAlpha(0.6f));
        var rng = new Rng(8);
        for (int i = 0; i < 28; i++)
        {
            // Rays are 0.224 radians apart and each moves by at most 0.05, so neighbours keep
            // their order. The longest tip, at 240, stays inside the 250 half-width.
            float a = i * MathF.Tau / 28 + rng.Range(-0.05f, 0.05f), len = rng.Range(150, 240), wid = rng.Range(0.02f, 0.05f);
            using var rayB = new SKPathBuilder();
            // The ray's base lies 80 units out, inside the disc of radius 100 that is painted
            // later, so its flat end is hidden.
            rayB.MoveTo(cx + 80 * MathF.Cos(a - wid * 3), cy + 80 * MathF.Sin(a - wid * 3));
            rayB.LineTo(cx + len * MathF.Cos(a), cy + len * MathF.Sin(a));
            rayB.LineTo(cx + 80 * MathF.Cos(a + wid * 3), cy + 80 * MathF.Sin(a + wid * 3));
            rayB.Close();
            using var p = Radial(cx, cy, len, [Hex("#fff2c8").WithAlpha(0.5f), corona.WithAlpha(0.25f), corona.WithAlpha(0)], [0.3f, 0.6f, 1]);
            using var ray = rayB.Detach();
            c.DrawPath(ray, p);
        }
        using var disc = Circle(cx, cy, 100);
        Glow(c, disc, Hex("#ffe9a8"), 14);
        // The gradient's centre is moved 20 units up and left to put the bright spot there. The
        // far edge of the disc is then 128 units away, still within the radius of 130.
        using (var p = Radial(cx - 20, cy - 20, 130, [SKColors.White, Hex("#fff3b0"), Hex("#ffc94a"), Hex("#ff9a2a")], [0, 0.35f, 0.75f, 1]))
            c.DrawPath(disc, p);
        // Granulation spots.
        Clipped(c, disc, () =>
        {
            for (int i = 0; i < 40; i++)
                Halo(c, cx + rng.Range(-95, 95), cy + rng.Range(-95, 95), rng.Range(6, 16), Hex("#ff9f30").WithAlpha(0.25f));
        });
    }

    /// <summary>
    /// A tall nebula cloud, wider than the flight view when the sky scales it, in rose and magenta around a
    /// base hue of 350°. The sky's colour-shift material turns that hue into each palette, so only the base
    /// needs colour here. Soft bodies give the cloud its shape, fractal noise its billows and dust lanes;
    /// density fades to nothing at every edge so the stream has no seams.
    /// </summary>
    private static void Fume(SKCanvas c, int seed)
    {
        var rng = new Rng(seed * 7919);
        const float w = FumeWidth * 100, h = FumeHeight * 100;
        // Wraps the hue into 0 to 360: dh = -40 gives 310 and dh = 25 gives 15. Adding 360 first
        // keeps the remainder from going negative.
        SKColor Gas(float dh, float s, float l, float a) => SKColor.FromHsl((350 + dh + 360) % 360, s, l).WithAlpha(a);

        // A spine that wanders down the middle; the cloud gathers along it.
        var spine = new List<(float X, float Y, float R)>();
        // Gives 5 to 7 knots; seeds 1 to 5 give 6, 7, 5, 6, 7. There must be at least two, since
        // the next loop divides by knots - 1.
        int knots = 5 + seed % 3;
        float x = w * rng.Range(0.35f, 0.65f);
        for (int k = 0; k < knots; k++)
        {
            float y = h * (0.14f + 0.72f * k / (knots - 1)) + rng.Range(-120, 120);
            // Each knot starts from the previous x, so the spine bends instead of jumping. The
            // clamp holds it between 480 and 1120 of the 1600 width.
            x = Math.Clamp(x + rng.Range(-320, 320), w * 0.3f, w * 0.7f);
            spine.Add((x, y, rng.Range(280, 460)));
        }
        (float X, float Y, float R) Near() => spine[(int)(rng.Next() * spine.Count) % spine.Count];

        foreach (var (px, py, r) in spine)
            Halo(c, px, py, r * 1.5f, Gas(rng.Range(-15, 15), 50, 50, 0.55f));
        for (int i = 0; i < 60; i++)
        {
            var (sx, sy, r) = Near();
            // The square root spreads puffs evenly over the area around a knot; without it they
            // would crowd the centre. For r = 300 and a draw of 0.25, d = 420 × 0.5 = 210.
            float a = rng.Range(0, MathF.Tau), d = r * 1.4f * MathF.Sqrt(rng.Next());
            Halo(c, sx + d * MathF.Cos(a), sy + d * MathF.Sin(a) * 1.3f, rng.Range(90, 260), Gas(rng.Range(-40, 25), rng.Range(38, 62), rng.Range(42, 60), rng.Range(0.15f, 0.35f)));
        }

        // Billows: the gas keeps its density only where the noise is high.
        Mask(c, w, h, SKShader.CreatePerlinNoiseFractalNoise(0.0032f, 0.0022f, 5, seed * 31), 3.2f, -0.95f, SKBlendMode.DstIn);
        // Dust lanes: a coarser noise carves dark channels through it.
        Mask(c, w, h, SKShader.CreatePerlinNoiseFractalNoise(0.0018f, 0.0012f, 4, seed * 57 + 5), 5f, -3.05f, SKBlendMode.DstOut);

        // Glowing knots where stars light the gas from inside.
        for (int i = 0; i < 7; i++)
        {
            // These come after both noise masks, so the lanes do not cut into them, but before the
            // edge fades, which still have to trim them.
            var (sx, sy, r) = Near();
            Halo(c, sx + rng.Range(-r, r) * 0.6f, sy + rng.Range(-r, r) * 0.6f, rng.Range(60, 140), Gas(rng.Range(-25, 10), 55, 70, 0.35f));
        }

        // Fade every edge to nothing: the top and bottom over a sixth of the height, the sides over a seventh.
        using (var fade = Linear(0, 0, 0, h, [SKColors.Black.WithAlpha(0), SKColors.Black, SKColors.Black, SKColors.Black.WithAlpha(0)], [0, 0.17f, 0.83f, 1]))
        {
            // DstIn keeps the picture's colours and multiplies them by the gradient's alpha, so
            // the black itself is not painted. The two fades multiply where they overlap in the
            // corners.
            fade.BlendMode = SKBlendMode.DstIn;
            c.DrawRect(0, 0, w, h, fade);
        }
        using (var fade = Linear(0, 0, w, 0, [SKColors.Black.WithAlpha(0), SKColors.Black, SKColors.Black, SKColors.Black.WithAlpha(0)], [0, 0.14f, 0.86f, 1]))
        {
            fade.BlendMode = SKBlendMode.DstIn;
            c.DrawRect(0, 0, w, h, fade);
        }
    }

    /// <summary>
    /// Multiplies (DstIn) or cuts (DstOut) the canvas's alpha by gain × noise + offset, clamped. The noise is
    /// smooth, so it is computed on a small bitmap and stretched: a fraction of the cost at full size.
    /// </summary>
    private static void Mask(SKCanvas c, float w, float h, SKShader noise, float gain, float offset, SKBlendMode mode)
    {
        // 128 by 240 has the same proportions as the 1600 by 3000 cloud, so the noise is shrunk by
        // 0.08 on both axes.
        const int bw = 128, bh = 240;
        using var surface = SKSurface.Create(new SKImageInfo(bw, bh, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Takes ownership of the shader and disposes it, so callers pass a fresh one each time.
        // The matrix turns the noise's red channel into alpha. With gain 3.2 and offset -0.95,
        // noise up to about 0.30 gives 0 and from about 0.61 gives 1. The dust lanes' 5 and -3.05
        // give 0 up to 0.61, so only the peaks cut.
        using (noise)
        using (var filter = SKColorFilter.CreateColorMatrix(
        [
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
            gain, 0, 0, 0, offset,
        ]))
        using (var p = new SKPaint { Shader = noise, ColorFilter = filter })
        {
            // With the scale set, the noise is sampled in full-size coordinates, so the
            // frequencies passed in are per canvas unit and do not depend on the bitmap's size.
            surface.Canvas.Scale(bw / w, bh / h);
            surface.Canvas.DrawRect(0, 0, w, h, p);
        }
        using var mask = surface.Snapshot();
        using var blend = new SKPaint { BlendMode = mode };
        // One mask pixel covers 12.5 canvas units, so linear sampling is needed to avoid visible
        // blocks.
        c.DrawImage(mask, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear), blend);
    }
}
