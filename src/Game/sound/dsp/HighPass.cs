namespace Starveil.Game.Sound;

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
