namespace Starveil.Game.Sound;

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
