namespace Starveil.Game.Sound;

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
