using SkiaSharp;

namespace Starveil.Game.Art;

/// <summary>Small drawing vocabulary shared by the painters: paints, paths, glows.</summary>
internal static class Gfx
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor WithAlpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0, 255));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighter(this SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darker(this SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.001f), colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft round light: a radial fade from <paramref name="core"/> to transparent.</summary>
    public static void Light(SKCanvas c, float cx, float cy, float r, SKColor core, float hot = 0.15f)
    {
        using var p = Radial(cx, cy, r,
            [SKColors.White.WithAlpha(core.Alpha), core, core.WithAlpha(core.Alpha / 255f * 0.35f), core.WithAlpha(0)],
            [0, hot, 0.45f, 1]);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>A soft round halo without the white core.</summary>
    public static void Halo(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = Radial(cx, cy, r, [col, col.WithAlpha(col.Alpha / 255f * 0.4f), col.WithAlpha(0)], [0, 0.4f, 1]);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>Builds a path with the builder API (SKPath itself is immutable).</summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    /// <summary>Draws a blurred copy of the path behind whatever comes next.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor col, float sigma, float strokeWidth = 0)
    {
        using var p = strokeWidth > 0 ? Stroke(col, strokeWidth) : Fill(col);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(path, p);
    }

    public static void FillPath(SKCanvas c, SKPath path, SKPaint paint) => c.DrawPath(path, paint);

    public static void FillPath(SKCanvas c, SKPath path, SKColor col)
    {
        using var p = Fill(col);
        c.DrawPath(path, p);
    }

    public static void Outline(SKCanvas c, SKPath path, SKColor col, float width)
    {
        using var p = Stroke(col, width);
        c.DrawPath(path, p);
    }

    /// <summary>Fills the path with a vertical gradient spanning its bounds.</summary>
    public static void Shade(SKCanvas c, SKPath path, params SKColor[] topToBottom)
    {
        var b = path.Bounds;
        using var p = Linear(b.MidX, b.Top, b.MidX, b.Bottom, topToBottom);
        c.DrawPath(path, p);
    }

    /// <summary>Fills the path with a horizontal gradient spanning its bounds.</summary>
    public static void ShadeX(SKCanvas c, SKPath path, params SKColor[] leftToRight)
    {
        var b = path.Bounds;
        using var p = Linear(b.Left, b.MidY, b.Right, b.MidY, leftToRight);
        c.DrawPath(path, p);
    }

    /// <summary>Fills the path with a radial light placed at a fraction of its bounds (a 3D-ish sheen).</summary>
    public static void Sheen(SKCanvas c, SKPath path, float fx, float fy, SKColor light, SKColor mid, SKColor dark)
    {
        var b = path.Bounds;
        float cx = b.Left + b.Width * fx, cy = b.Top + b.Height * fy;
        float r = MathF.Max(b.Width, b.Height) * 0.9f;
        using var p = Radial(cx, cy, r, [light, mid, dark], [0, 0.45f, 1]);
        c.DrawPath(path, p);
    }

    public static SKPath Poly(params float[] xy)
    {
        var path = new SKPathBuilder();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path.Detach();
    }

    /// <summary>
    /// A shape symmetric about x = <paramref name="cx"/>: the points trace its right half from top to
    /// bottom (x measured from the axis) and are mirrored back up the left side.
    /// </summary>
    public static SKPath Mirror(float cx, params float[] rightHalf)
    {
        int n = rightHalf.Length / 2;
        var path = new SKPathBuilder();
        path.MoveTo(cx + rightHalf[0], rightHalf[1]);
        for (int i = 1; i < n; i++) path.LineTo(cx + rightHalf[2 * i], rightHalf[2 * i + 1]);
        for (int i = n - 1; i >= 0; i--) path.LineTo(cx - rightHalf[2 * i], rightHalf[2 * i + 1]);
        path.Close();
        return path.Detach();
    }

    /// <summary>Like <see cref="Mirror"/> but with smooth quadratic corners between the points.</summary>
    public static SKPath MirrorSmooth(float cx, float round, params float[] rightHalf)
    {
        int n = rightHalf.Length / 2;
        var pts = new List<SKPoint>(2 * n);
        for (int i = 0; i < n; i++) pts.Add(new SKPoint(cx + rightHalf[2 * i], rightHalf[2 * i + 1]));
        for (int i = n - 1; i >= 0; i--) pts.Add(new SKPoint(cx - rightHalf[2 * i], rightHalf[2 * i + 1]));
        return Rounded(pts, round);
    }

    /// <summary>A closed polygon whose corners are rounded by cutting <paramref name="round"/> of each edge.</summary>
    public static SKPath Rounded(IReadOnlyList<SKPoint> pts, float round)
    {
        var path = new SKPathBuilder();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Lerp(cur, prev, round);
            var b = Lerp(cur, next, round);
            if (i == 0) path.MoveTo(a); else path.LineTo(a);
            path.QuadTo(cur, b);
        }
        path.Close();
        return path.Detach();
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPathBuilder();
        p.AddCircle(cx, cy, r);
        return p.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPathBuilder();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p.Detach();
    }

    /// <summary>A regular polygon; <paramref name="rotDeg"/> 0 puts a corner straight up.</summary>
    public static SKPath Regular(float cx, float cy, float r, int sides, float rotDeg = 0)
    {
        var p = new SKPathBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a = (rotDeg + 360f * i / sides - 90f) * MathF.PI / 180f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A star (or spiky disc) alternating outer and inner radii.</summary>
    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points, float rotDeg = 0)
    {
        var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            float a = (rotDeg + 180f * i / points - 90f) * MathF.PI / 180f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A plus sign: two rounded bars of half-length <paramref name="arm"/> and half-width <paramref name="half"/>, merged.</summary>
    public static SKPath Plus(float cx, float cy, float arm, float half, float round)
    {
        using var both = Build(b =>
        {
            b.AddRoundRect(new SKRect(cx - half, cy - arm, cx + half, cy + arm), round, round);
            b.AddRoundRect(new SKRect(cx - arm, cy - half, cx + arm, cy + half), round, round);
        });
        return both.Simplify() ?? new SKPath(both);
    }

    public static SKPath Ring(float cx, float cy, float rOut, float rIn)
    {
        var p = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        p.AddCircle(cx, cy, rOut);
        p.AddCircle(cx, cy, rIn);
        return p.Detach();
    }

    public static SKPath Flip(SKPath src, float axisX)
    {
        var p = new SKPath(src);
        p.Transform(new SKMatrix(-1, 0, 2 * axisX, 0, 1, 0, 0, 0, 1));
        return p;
    }

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="clip"/>.</summary>
    public static void Clipped(SKCanvas c, SKPath clip, Action draw)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    /// <summary>Lights the upper-left edge and shadows the lower-right inside a path (bevel look).</summary>
    public static void Bevel(SKCanvas c, SKPath path, float width, float strength = 0.5f)
    {
        var b = path.Bounds;
        Clipped(c, path, () =>
        {
            using var p = Stroke(SKColors.White, width);
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [SKColors.White.WithAlpha(strength), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(strength * 0.8f)],
                [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        });
    }

    /// <summary>
    /// Fine surface detail inside a hull shape: panel seams, small hatches and vent grilles, so
    /// large gradients read as machined metal rather than plastic.
    /// </summary>
    public static void Greeble(SKCanvas c, SKPath hull, int seed, float scale, int count)
    {
        var rng = new Rng(seed);
        var b = hull.Bounds;
        Clipped(c, hull, () =>
        {
            using var seam = Stroke(SKColors.Black.WithAlpha(0.32f), 1.1f * scale);
            using var lit = Stroke(SKColors.White.WithAlpha(0.16f), 1f * scale);
            for (int i = 0; i < count; i++)
            {
                float w = rng.Range(8, 26) * scale, h = rng.Range(6, 20) * scale;
                float x = rng.Range(b.Left, b.Right - w), y = rng.Range(b.Top, b.Bottom - h);
                switch ((int)(rng.Next() * 3))
                {
                    case 0:
                        // A hatch: dark seam with a lit top-left edge.
                        c.DrawRect(x, y, w, h, seam);
                        c.DrawLine(x + scale, y + scale, x + w - scale, y + scale, lit);
                        c.DrawLine(x + scale, y + scale, x + scale, y + h - scale, lit);
                        break;
                    case 1:
                        // A vent grille.
                        for (int k = 0; k < 3; k++)
                            c.DrawLine(x, y + k * 3.2f * scale, x + w * 0.7f, y + k * 3.2f * scale, seam);
                        break;
                    default:
                        // A rivet pair.
                        using (var dot = Fill(SKColors.Black.WithAlpha(0.35f)))
                        {
                            c.DrawCircle(x, y, 1.3f * scale, dot);
                            c.DrawCircle(x + w * 0.5f, y, 1.3f * scale, dot);
                        }
                        break;
                }
            }
        });
    }

    /// <summary>Deterministic pseudo-random numbers for painting (same art every run).</summary>
    public sealed class Rng(int seed)
    {
        private uint _s = (uint)seed * 2654435761u + 0x9E3779B9u;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
