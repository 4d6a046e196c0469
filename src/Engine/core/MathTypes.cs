/*
 * Supplies colour, rectangle, scalar and vector arithmetic as functions that keep no state between
 * calls. Angles in degrees rest on Repeat: DeltaAngle wraps a difference with it, and LerpAngle
 * and MoveTowardsAngle build on DeltaAngle. Plain Lerp versions clamp t to [0, 1], the Unclamped
 * ones extrapolate. The vector blends go through Fused to give repeatable bits, while Color.Lerp
 * and Mathf.Lerp use ordinary float arithmetic, so the two styles are not interchangeable where
 * results must match exactly.
 */
namespace Starveil.Engine.Core;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// The constructor and operators do not clamp, so channels outside [0, 1] are kept as given.
    /// </summary>
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0-255 channels, the way designers write colours.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a few common names; false when it can't.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Callers that ignore a false result get white.
        color = white;
        var t = text.Trim().Trim('"', '\'');
        switch (t.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "yellow": color = yellow; return true;
            case "cyan": color = cyan; return true;
            case "grey": case "gray": color = grey; return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "purple": color = new Color(0.63f, 0.13f, 0.94f); return true;
        }
        // Length 4 is the short form "#RGB", accepted besides the two longer ones.
        if (!t.StartsWith('#') || (t.Length != 7 && t.Length != 9 && t.Length != 4)) return false;
        var hex = t[1..];
        // Doubles each digit: "F80" becomes "FF8800".
        if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
        // FF8000FF, matching the byte order unpacked below.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Compares channels exactly. Two colours can print alike, since ToString rounds to three
    /// decimals, and still be unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>Axis-aligned rectangle: x, y is the minimum corner.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    /// <summary>
    /// Edges are inclusive on all four sides, so a point on the border shared by two adjacent
    /// rectangles is in both. A negative width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// Touching counts as overlap: spans 0 to 1 and 1 to 2 meet at 1 and pass.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax >= xMin && o.xMin <= xMax && o.yMax >= yMin && o.yMin <= yMax;
    public override string ToString() => $"(x:{x:0.####}, y:{y:0.####}, width:{width:0.####}, height:{height:0.####})";
}

/// <summary>The float helpers game code leans on, with the usual game-engine meanings.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, far too small to serve as a general tolerance; Approximately
    /// uses it only as a floor near zero.
    /// </summary>
    public const float Epsilon = 1.401298E-45f;

    /// <summary>
    /// The lower bound is tested first, so with min above max a value below min yields min. NaN
    /// fails both tests and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work: from 10 to 0, the value
    /// 2 gives -8 / -10 = 0.8.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    /// <summary>Hermite smooth step from <paramref name="from"/> to <paramref name="to"/> at t in [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // Flattens both ends of the blend: t = 0.25 becomes -0.03125 + 0.1875 = 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so it can't overshoot: from 9 to 10
    /// by 3 gives 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float Abs(float v) => MathF.Abs(v);
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    public static float Sign(float v) => v >= 0 ? 1f : -1f;
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float x, float y) => MathF.Pow(x, y);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    /// <summary>
    /// Rounds down before the cast, which alone would truncate toward zero: -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>
    /// Floor makes negative input wrap upward: -90 over 360 is -90 + 360 = 270. The clamp catches
    /// rounding that strays past either end. A zero length gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0, length);
    /// <summary>
    /// Folds a cycle of twice the length: t = 7 with length 5 gives 5 - |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so it shrinks near zero: 1e-10 is not
    /// approximately 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
    public static float DeltaAngle(float current, float target)
    {
        // The wrapped difference is in [0, 360]; beyond 180 the other way round is shorter. From
        // 350 to 10 gives 20, from 10 to 350 gives 340 - 360 = -20.
        var d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }
    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Restates the target as the equivalent angle nearest to current, so the step takes the short
    /// way and may end outside 0 to 360: from 350 toward 10 by 30 gives 370.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);
}

/// <summary>Vector helpers in the engine's conventions (2D angles in degrees, counter-clockwise from +x).</summary>
public static class VectorExt
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 WithZ(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    /// <summary>
    /// Vectors no longer than 1e-5 become zero, which avoids a division by zero and directions made
    /// of rounding noise.
    /// </summary>
    public static Vector2 Normalized(this Vector2 v) { var l = v.Length(); return l > 1e-5f ? v / l : Vector2.Zero; }
    public static Vector3 Normalized(this Vector3 v) { var l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; }
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Positive degrees turn counter-clockwise: (1, 0) by 90 gives about (0, 1).
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
    /// <summary>Signed angle in degrees from a to b.</summary>
    public static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * Mathf.Rad2Deg;
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        // The zero-length test still matters when maxDistance is negative, where the first test
        // fails and the division would give NaN.
        return len <= maxDistance || len == 0 ? target : current + d / len * maxDistance;
    }
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    // System.Numerics' Lerp fuses its multiply-add only where the CPU has FMA, so one flight flew differently on
    // another machine and its replay no longer verified. Always fused, rounded once: the same bits everywhere,
    // and the very bits the vector Lerp gives on an FMA machine, so flights flown there fly on unchanged.
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(Fused(a.X, b.X, t), Fused(a.Y, b.Y, t), Fused(a.Z, b.Z, t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(Fused(a.X, b.X, t), Fused(a.Y, b.Y, t));

    /// <summary>
    /// Only the a term is fused; b * t is rounded on its own first. Swapping the terms or rewriting
    /// this as a + (b - a) * t can change the resulting bits. For finite input, t = 0 gives a and t
    /// = 1 gives b exactly.
    /// </summary>
    static float Fused(float a, float b, float t) => MathF.FusedMultiplyAdd(a, 1f - t, b * t);
}
