namespace Starveil.Game.Flight;

/// <summary>
/// Knuth's subtractive generator (Numerical Recipes' ran3): a seed always gives the same sequence, which is
/// what lets two flights of one server seed repeat their events, asteroids, trash, damage and scenery.
/// </summary>
public sealed class SubtractiveRandom
{
    const int MBIG = int.MaxValue;
    const int MSEED = 161803398;
    readonly int[] seedArray = new int[56];
    int inext, inextp;

    /// <summary>Samples drawn so far: where the stream stands, for the flight's state hash.</summary>
    public long Draws { get; private set; }

    public SubtractiveRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSEED - subtraction;
        seedArray[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = seedArray[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                seedArray[i] -= seedArray[1 + (i + 30) % 55];
                if (seedArray[i] < 0) seedArray[i] += MBIG;
            }
        inext = 0;
        inextp = 31;
    }

    /// <summary>A sample in [0, 1).</summary>
    public double NextDouble()
    {
        Draws++;
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        int r = seedArray[inext] - seedArray[inextp];
        if (r < 0) r += MBIG;
        seedArray[inext] = r;
        return r / (double)MBIG;
    }

    /// <summary>[a, b); a span of one or less draws nothing.</summary>
    public int Range(int a, int b) => b - a <= 1 ? a : a + (int)(NextDouble() * (b - a));

    public float RangeDouble(float a, float b) => (float)(a + (b - a) * NextDouble());
}
