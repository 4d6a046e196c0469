namespace Starveil.Game.Sound;

/// <summary>Small deterministic random source (xorshift32); every render seeds its own.</summary>
internal struct Noise
{
    private uint state;

    public Noise(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}

/// <summary>Band-limited oscillator shapes. Phase runs in [0, 1); dt is frequency / rate.</summary>
internal static class Osc
{
    // PolyBLEP smooths the discontinuities of saw and pulse so high notes do not alias into hiss.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - Blep(phase, dt);

    public static double Pulse(double phase, double dt, double duty)
    {
        double v = phase < duty ? 1 : -1;
        v += Blep(phase, dt);
        double shifted = phase - duty;
        if (shifted < 0) shifted += 1;
        v -= Blep(shifted, dt);
        // Remove the duty cycle's DC so narrow pulses stay centred.
        return v - (2 * duty - 1);
    }

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase) => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
}

/// <summary>Zero-delay-feedback state-variable filter: stable at any cutoff, so sweeps can go anywhere.</summary>
internal struct Svf
{
    private double ic1, ic2, a1, a2, a3, k;

    public void Set(double cutoff, double resonance, double rate)
    {
        cutoff = Math.Clamp(cutoff, 10, rate * 0.49);
        double g = Math.Tan(Math.PI * cutoff / rate);
        // resonance 0..1 maps Q from 0.5 (soft) to about 10 (ringing).
        k = 2 - 1.9 * Math.Clamp(resonance, 0, 1);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Runs one sample; returns low-pass and sets band-pass and high-pass.</summary>
    public double Process(double x, out double band, out double high)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public double Low(double x) => Process(x, out _, out _);
}

/// <summary>One-pole high-pass, used as a DC blocker and for thin, airy effects.</summary>
internal struct HighPass
{
    private double prevIn, prevOut, r;

    public void Set(double cutoff, double rate) =>
        r = Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, rate * 0.45) / rate);

    public double Process(double x)
    {
        double y = r * (prevOut + x - prevIn);
        prevIn = x;
        prevOut = y;
        return y;
    }
}

internal static class PcmMath
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    public static void Scale(Span<float> s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silence.</summary>
    public static void NormalizePeak(Span<float> s, double peak)
    {
        float p = Peak(s);
        if (p > 0) Scale(s, (float)(peak / p));
    }

    /// <summary>Short linear ramps at both ends so no render starts or stops on a step.</summary>
    public static void FadeEdges(Span<float> s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        fadeOut = Math.Min(fadeOut, s.Length);
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
    }
}
