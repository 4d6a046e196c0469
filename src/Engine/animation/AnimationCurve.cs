namespace Starveil.Engine.Animation;

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveMode
{
    /// <summary>Straight line between keys.</summary>
    Linear,
    /// <summary>Holds a key's value until the next key (steps).</summary>
    Constant,
    /// <summary>Cubic Hermite through the keys with their tangents (auto tangents when built from points).</summary>
    Smooth,
    /// <summary>Cubic ease in and out at every key (flat tangents): smooth-step from key to key.</summary>
    EaseInOut,
}

/// <summary>A key: a value at a time, with the slopes (value per second) arriving and leaving.</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time:0.###}s: {value:0.###})";
}

/// <summary>
/// A float over time: keys sorted by time, evaluated by <see cref="mode"/>. Before the first key it holds the
/// first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;
    public CurveMode mode;

    public AnimationCurve(CurveMode mode, params Keyframe[] keys)
    {
        this.mode = mode;
        this.keys = Sorted(keys);
    }

    /// <summary>A curve through (time, value) points; Smooth gets tangents from the neighbouring points.</summary>
    public static AnimationCurve Through(CurveMode mode, ReadOnlySpan<(float time, float value)> points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        var curve = new AnimationCurve(mode, keys);
        if (mode == CurveMode.Smooth) curve.AutoTangents();
        return curve;
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(CurveMode.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(CurveMode.EaseInOut, new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve Constant(float value) => new(CurveMode.Constant, new Keyframe(0, value));

    public ReadOnlySpan<Keyframe> Keys => keys;
    public int length => keys.Length;
    public Keyframe this[int index] => keys[index];
    public float firstTime => keys.Length == 0 ? 0 : keys[0].time;
    public float lastTime => keys.Length == 0 ? 0 : keys[^1].time;

    /// <summary>Sets each key's tangents to the slope between its neighbours (one-sided at the ends).</summary>
    public void AutoTangents()
    {
        int n = keys.Length;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(n - 1, i + 1);
            float dt = keys[b].time - keys[a].time;
            float slope = dt > 0 ? (keys[b].value - keys[a].value) / dt : 0f;
            keys[i].inTangent = keys[i].outTangent = slope;
        }
    }

    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].time || n == 1) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // last key at or before time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var k0 = ref k[lo];
        ref readonly var k1 = ref k[lo + 1];
        float span = k1.time - k0.time;
        if (span <= 0) return k1.value;
        float s = (time - k0.time) / span;
        switch (mode)
        {
            case CurveMode.Constant: return k0.value;
            case CurveMode.Linear: return k0.value + (k1.value - k0.value) * s;
            case CurveMode.EaseInOut: return Hermite(k0.value, 0, k1.value, 0, span, s);
            default: return Hermite(k0.value, k0.outTangent, k1.value, k1.inTangent, span, s);
        }
    }

    static float Hermite(float v0, float m0, float v1, float m1, float span, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * v0 + h10 * span * m0 + h01 * v1 + h11 * span * m1;
    }

    static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // stable: keys at the same time keep their order (a jump)
        var order = Enumerable.Range(0, copy.Length).OrderBy(i => copy[i].time).ThenBy(i => i).Select(i => copy[i]).ToArray();
        return order;
    }
}
