/*
 * Checks that seeded random numbers are reproducible, and that a pool of game objects reuses its
 * slots. The generator tests run SubtractiveRandom beside a second generator, either the nested
 * Ran3 or another instance with a chosen seed, and compare draws. The RandomSeed tests go through
 * PlayerPrefs instead: they set or delete the stored "SEED" value, then call Reseed, which has to
 * come after the change to pick it up.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Flight;

public class RandomStreamTests : FlightTest
{
    /// <summary>
    /// The sign survives the conversion: -0.25 gives -250000, and it is the generator that later
    /// treats a negative seed as positive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 500000)]
    [InlineData(0f, 0)]
    [InlineData(0.123456f, 123456)]
    [InlineData(-0.25f, -250000)]
    public void Seed_is_the_stored_float_times_a_million_truncated(float stored, int expected)
    {
        Assert.Equal(expected, RandomSeed.FlightSeed(stored));
    }

    [Fact]
    public void Generator_matches_the_published_ran3_sequence()
    {
        var ours = new SubtractiveRandom(500000);
        var reference = new Ran3(500000);
        // Doubles are compared exactly, so one differing draw or a different final division fails
        // the test.
        for (int i = 0; i < 2000; i++) Assert.Equal(reference.Next(), ours.NextDouble());
    }

    /// <summary>ran3 as printed in Numerical Recipes, transcribed literally as an independent reference.</summary>
    sealed class Ran3
    {
        const int MBIG = 2147483647, MSEED = 161803398, MZ = 0;
        readonly int[] ma = new int[56];
        int inext, inextp;

        public Ran3(int idum)
        {
            int mj = MSEED - Math.Abs(idum);
            mj %= MBIG;
            ma[55] = mj;
            int mk = 1;
            for (int i = 1; i <= 54; i++)
            {
                // 21 and 55 share no factor, so i = 1 to 54 reaches each slot from 1 to 54 once
                // (21, 42, 8, ...) and never slot 0, which stays unused.
                int ii = (21 * i) % 55;
                ma[ii] = mk;
                mk = mj - mk;
                if (mk < MZ) mk += MBIG;
                mj = ma[ii];
            }
            for (int k = 1; k <= 4; k++)
                for (int i = 1; i <= 55; i++)
                {
                    ma[i] -= ma[1 + (i + 30) % 55];
                    if (ma[i] < MZ) ma[i] += MBIG;
                }
            inext = 0;
            inextp = 31;
        }

        public double Next()
        {
            // Both indices wrap from 55 to 1. They start at 0 and 31, so the first call subtracts
            // slot 32 from slot 1.
            if (++inext == 56) inext = 1;
            if (++inextp == 56) inextp = 1;
            int mj = ma[inext] - ma[inextp];
            if (mj < MZ) mj += MBIG;
            ma[inext] = mj;
            return mj / (double)MBIG;
        }
    }

    [Fact]
    public void Seeded_streams_repeat_call_for_call_and_a_negative_seed_acts_as_its_absolute_value()
    {
        PlayerPrefs.SetFloat("SEED", 0.5f);
        RandomSeed.Reseed();
        // ToList makes the draws happen here; a lazy query would run only at the comparison, after
        // the second Reseed.
        var first = Enumerable.Range(0, 50).Select(_ => (RandomSeed.RangeEvent(0, 100), RandomSeed.RangeDamage(20, 35), RandomSeed.RangeDoubleBg(0, 1))).ToList();
        RandomSeed.Reseed();
        var second = Enumerable.Range(0, 50).Select(_ => (RandomSeed.RangeEvent(0, 100), RandomSeed.RangeDamage(20, 35), RandomSeed.RangeDoubleBg(0, 1))).ToList();
        Assert.Equal(first, second);

        var neg = new SubtractiveRandom(-500000);
        var pos = new SubtractiveRandom(500000);
        Assert.Equal(pos.NextDouble(), neg.NextDouble());
    }

    [Fact]
    public void Narrow_ranges_return_the_lower_bound_without_drawing()
    {
        var a = new SubtractiveRandom(7);
        // An untouched twin: had either Range call below drawn a number, a would be ahead of b at
        // the last comparison.
        var b = new SubtractiveRandom(7);
        Assert.Equal(0, a.Range(0, 1));
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(b.NextDouble(), a.NextDouble()); // a was not advanced
    }

    [Fact]
    public void Missing_seed_reads_as_zero()
    {
        PlayerPrefs.DeleteKey("SEED");
        Assert.Equal(0, RandomSeed.Reseed());
    }

    [Fact]
    public void Pool_hands_out_slots_in_a_ring()
    {
        var template = GameObject.NewTemplate("Crit");
        var pool = new ArrayObjectPooling(template, "CriticalHit", 30);
        Assert.All(pool.objArray, o => Assert.False(o.activeSelf));
        Assert.Equal("CriticalHit #0", pool.objArray[0].name);
        // One more request than the 30 slots, so request 31 wraps round to slot 0.
        var handed = Enumerable.Range(0, 31).Select(_ => pool.getAvailabeObject()).ToList();
        Assert.Same(handed[0], handed[30]);
        Assert.Equal("CriticalHit #29", handed[29].name);
    }
}
