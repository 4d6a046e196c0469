/*
 * Renders short effects from parameter records and judges the samples by measurement: pitch from
 * zero crossings, brightness from sample-to-sample movement, and peak and length directly. Most
 * cases vary one base record with a with-expression, so a difference in the result comes from the
 * parameter that was changed. The last test covers the WAV encoder, byte by byte.
 */
using Starveil.Game.Sound;

namespace Starveil.Game.Tests.Sound;

public class SfxSynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Holds its level for a full second, so the latest pitch window, 0.9 to 1.0 s, still lies
    /// within the tone.
    /// </summary>
    private static readonly SfxParams Tone = new() { Wave = WaveShape.Sine, Frequency = 440, Sustain = 1, Decay = 0.01, Volume = 0.8 };

    // Pitch measured from zero crossings over a window, in Hz.
    private static double PitchAt(float[] pcm, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        for (int i = a + 1; i < b; i++)
            if ((pcm[i - 1] < 0) != (pcm[i] < 0)) crossings++;
        // A cycle crosses zero twice: 440 Hz over 0.1 s gives about 88 crossings, and 88 / 2 / 0.1
        // = 440. One crossing more or less moves the result by 5 Hz, well inside the 7 percent the
        // test allows.
        return crossings / 2.0 / (to - from);
    }

    /// <summary>
    /// The numbers are the pitches expected in the early and late windows. One octave per second
    /// gives about 456 Hz at 0.05 s and 850 Hz at 0.95 s. The fall of 8 octaves per second is too
    /// curved for its midpoint to serve, so its mean of about 338 Hz is used; it reaches the 110 Hz
    /// floor after 0.25 s.
    /// </summary>
    public static TheoryData<string, SfxParams, double, double> PitchCases => new()
    {
        { "steady", Tone, 440, 440 },
        { "slide up one octave per second", Tone with { Slide = 1 }, 440 * Math.Pow(2, 0.05), 440 * Math.Pow(2, 0.95) },
        // Mean of 440·2^(-8t) over the first 0.1 s.
        { "slide floors at the minimum", Tone with { Slide = -8, MinFrequency = 110 }, 440 * (1 - Math.Pow(2, -0.8)) / (0.8 * Math.Log(2)), 110 },
        { "arpeggio doubles after 0.5 s", Tone with { ArpeggioRatio = 2, ArpeggioTime = 0.5 }, 440, 880 },
        { "repeat restarts the slide", Tone with { Slide = 2, RepeatTime = 0.5 }, 440 * Math.Pow(2, 0.1), 440 * Math.Pow(2, 0.1) },
        { "square keeps its pitch", Tone with { Wave = WaveShape.Square, Duty = 0.5 }, 440, 440 },
    };

    [Theory]
    [MemberData(nameof(PitchCases))]
    public void Pitch_follows_slide_arpeggio_and_repeat(string _, SfxParams p, double early, double late)
    {
        var pcm = SfxSynth.Render(p, Rate);
        // Windows of 0.1 s centred at 0.05 s and 0.95 s (0.55 s for the repeat case's second cycle).
        bool repeats = p.RepeatTime > 0;
        Assert.InRange(PitchAt(pcm, 0.0, 0.1), early * 0.93, early * 1.07);
        // With a repeat every 0.5 s, this window lies as far into the second cycle as the early
        // one does into the first, so both must show the same pitch, about 472 Hz.
        double lateFrom = repeats ? 0.5 : 0.9;
        Assert.InRange(PitchAt(pcm, lateFrom, lateFrom + 0.1), late * 0.93, late * 1.07);
    }

    // Brightness: how much the signal moves from one sample to the next, relative to its level.
    private static double Brightness(ReadOnlySpan<float> x)
    {
        double diff = 0, level = 0;
        for (int i = 1; i < x.Length; i++)
        {
            diff += (double)(x[i] - x[i - 1]) * (x[i] - x[i - 1]);
            level += (double)x[i] * x[i];
        }
        // Dividing by the level makes the result independent of volume, so renders of different
        // loudness can be compared. Silence gives NaN, and the comparisons then fail.
        return Math.Sqrt(diff / level);
    }

    [Fact]
    public void Filters_and_their_sweeps_shape_the_brightness()
    {
        var saw = new SfxParams { Wave = WaveShape.Saw, Frequency = 100, Sustain = 0.5, Decay = 0.01 };
        double open = Brightness(SfxSynth.Render(saw, Rate));

        Assert.True(Brightness(SfxSynth.Render(saw with { LowPassCutoff = 300 }, Rate)) < open / 3);
        Assert.True(Brightness(SfxSynth.Render(saw with { HighPassCutoff = 3000 }, Rate)) > open * 3);
        var closing = SfxSynth.Render(saw with { LowPassCutoff = 8000, LowPassSweep = -8 }, Rate);
        // Compares 0.4 to 0.5 s with the first 0.1 s of the same render. Both windows lie within
        // the 0.5 s sustain, so the closing filter, not the decay, makes the difference.
        Assert.True(Brightness(closing.AsSpan(Rate * 4 / 10, Rate / 10)) < Brightness(closing.AsSpan(0, Rate / 10)) / 2);
    }

    [Theory]
    [InlineData(WaveShape.Square)]
    [InlineData(WaveShape.Saw)]
    [InlineData(WaveShape.Sine)]
    [InlineData(WaveShape.Noise)]
    [InlineData(WaveShape.Triangle)]
    public void Render_is_deterministic_and_peaks_at_its_volume(WaveShape wave)
    {
        // Slide, vibrato, punch, filter and phaser all act at once, and the peak must still come
        // out at 0.7 for every wave shape.
        var p = new SfxParams { Wave = wave, Frequency = 300, Slide = -1, VibratoDepth = 0.05, VibratoRate = 8, Sustain = 0.1, Decay = 0.2, Punch = 0.5, LowPassCutoff = 3000, LowPassSweep = -2, PhaserDelay = 2, PhaserSweep = 5, Volume = 0.7, Seed = 7 };
        var a = SfxSynth.Render(p, Rate);
        var b = SfxSynth.Render(p, Rate);

        Assert.Equal(a, b);
        Assert.Equal(0.7, a.Max(v => Math.Abs((double)v)), 3);
        Assert.InRange(a.Length, (int)(p.Duration * Rate) - 1, (int)(p.Duration * Rate) + 1);
        // The seed is checked only for noise, where another seed must change the samples.
        if (wave == WaveShape.Noise)
            Assert.NotEqual(a, SfxSynth.Render(p with { Seed = 8 }, Rate));
    }

    [Theory]
    [InlineData("Decay", -0.1, 440, 0.5)]
    [InlineData("Frequency", 0.1, 0, 0.5)]
    [InlineData("Volume", 0.1, 440, 1.5)]
    [InlineData("Duration", 20, 440, 0.5)]
    public void Bad_parameters_are_rejected_by_name(string param, double decay, double freq, double volume)
    {
        // Each row spoils one thing. In the last, every value set here is ordinary except a 20 s
        // decay, and the error must name Duration, which is not set directly.
        var p = new SfxParams { Decay = decay, Frequency = freq, Volume = volume };
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => SfxSynth.Render(p));
        Assert.Equal(param, ex.ParamName);
    }

    [Fact]
    public void Wav_file_carries_format_and_samples()
    {
        // The last two values are deliberately out of range: 2 must be clamped to full scale and
        // NaN must become silence.
        float[] stereo = [0f, 1f, -1f, 0.5f, 2f, float.NaN];
        var bytes = WavFile.Encode(stereo, 2, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Six samples of 2 bytes make 12 bytes of data, which begin at offset 44, right after this
        // size field.
        Assert.Equal(stereo.Length * 2, BitConverter.ToInt32(bytes, 40));
        // Full scale is 32767 in both directions, so -1 gives -32767 and not the lowest short. 0.5
        // gives 16383.5, rounded to 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue, 0];
        Assert.Equal(expected, Enumerable.Range(0, stereo.Length).Select(i => BitConverter.ToInt16(bytes, 44 + i * 2)));
        // Three samples cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => WavFile.Encode([0f, 0f, 0f], 2, 44100));
    }
}
