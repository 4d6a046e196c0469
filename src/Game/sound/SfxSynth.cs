/*
 * Turns one SfxParams into a finished mono buffer, sample by sample. Render validates, converts
 * the times to sample counts, then sends each sample through oscillator, envelope, low-pass,
 * high-pass, phaser and a final DC filter. Pitch, duty, phase, filter and delay state carry over
 * from one sample to the next, so the order of steps inside the loop shapes the sound. Edge fade
 * and peak scaling need the whole buffer and come last.
 */
namespace Starveil.Game.Sound;

/// <summary>Renders <see cref="SfxParams"/> to mono PCM in [-1, 1].</summary>
public static class SfxSynth
{
    public const int DefaultSampleRate = 44100;

    private const double MaxPhaserMs = 40;
    private const int NoiseValuesPerPeriod = 32;

    public static float[] Render(SfxParams p, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        Validate(p, sampleRate);
        double sr = sampleRate;

        int attackN = Math.Max(1, (int)Math.Round(Math.Max(p.Attack, SfxParams.MinAttack) * sr));
        int sustainN = (int)Math.Round(p.Sustain * sr);
        int decayN = (int)Math.Round(p.Decay * sr);
        int n = attackN + sustainN + decayN;
        var output = new float[n];

        var rng = new Noise(p.Seed);
        var noise = new float[NoiseValuesPerPeriod];
        RefillNoise(ref rng, noise);

        int repeatN = p.RepeatTime > 0 ? Math.Max(1, (int)Math.Round(p.RepeatTime * sr)) : 0;
        // The -1 can never equal sinceRepeat, which starts at 0, so it switches the arpeggio off;
        // a time of 0 does so whatever the ratio.
        int arpN = p.ArpeggioTime > 0 && p.ArpeggioRatio != 1 ? (int)Math.Round(p.ArpeggioTime * sr) : -1;
        double maxFreq = sr * 0.45;

        double phase = 0, freq = 0, slide = 0, duty = 0;
        // Phase, filters, noise and envelope are left running, so a repeat changes the pitch
        // without breaking the waveform.
        void Restart()
        {
            freq = p.Frequency;
            slide = p.Slide;
            duty = p.Duty;
        }
        Restart();

        var lp = new Svf();
        double lpCut = p.LowPassCutoff;
        var hp = new HighPass();
        double hpCut = p.HighPassCutoff;
        // Sweeps become a factor per sample: 3.5 octaves per second from 400 Hz reaches about 4525
        // Hz after one second.
        double lpSweep = Math.Pow(2, p.LowPassSweep / sr);
        double hpSweep = Math.Pow(2, p.HighPassSweep / sr);

        bool phaser = p.PhaserDelay > 0 || p.PhaserSweep != 0;
        int phaserSize = (int)(MaxPhaserMs / 1000 * sr) + 2;
        var phaserBuf = phaser ? new double[phaserSize] : [];

        var dc = new HighPass();
        dc.Set(15, sr);

        int sinceRepeat = 0;
        for (int i = 0; i < n; i++, sinceRepeat++)
        {
            double t = i / sr;
            if (repeatN > 0 && i > 0 && i % repeatN == 0)
            {
                Restart();
                sinceRepeat = 0;
            }
            // Multiplies freq itself, so later slides go on from the new pitch. With an arpeggio
            // at 0.32 s and a repeat at 0.64 s, 44100 Hz gives a jump 14112 samples into each
            // cycle of 28224.
            if (sinceRepeat == arpN) freq *= p.ArpeggioRatio;

            slide += p.DeltaSlide / sr;
            if (slide != 0) freq *= Math.Pow(2, slide / sr);
            freq = Math.Clamp(freq, p.MinFrequency, maxFreq);
            // Vibrato bends a copy; written back to freq, its swings would pile up from sample to
            // sample.
            double f = freq;
            if (p.VibratoDepth > 0) f *= 1 + p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoRate * t);
            f = Math.Clamp(f, 1, maxFreq);
            double dt = f / sr;

            duty = Math.Clamp(duty + p.DutySweep / sr, 0.02, 0.98);

            double x = p.Wave switch
            {
                WaveShape.Square => Osc.Pulse(phase, dt, duty),
                WaveShape.Saw => Osc.Saw(phase, dt),
                WaveShape.Sine => Osc.Sine(phase),
                WaveShape.Triangle => Osc.Triangle(phase),
                _ => noise[Math.Min((int)(phase * NoiseValuesPerPeriod), NoiseValuesPerPeriod - 1)],
            };
            phase += dt;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                // Fresh values for each period keep the noise from repeating as a steady tone.
                if (p.Wave == WaveShape.Noise) RefillNoise(ref rng, noise);
            }

            x *= Envelope(i, attackN, sustainN, decayN, p);

            if (lpCut > 0)
            {
                lp.Set(lpCut, p.LowPassResonance, sr);
                x = lp.Low(x);
                // The lower bound of 10 keeps the cutoff above 0, so a falling sweep cannot switch
                // the filter off halfway through.
                lpCut = Math.Clamp(lpCut * lpSweep, 10, maxFreq);
            }
            if (hpCut > 0)
            {
                hp.Set(hpCut, sr);
                x = hp.Process(x);
                hpCut = Math.Clamp(hpCut * hpSweep, 1, maxFreq);
            }
            if (phaser)
            {
                double ms = Math.Clamp(p.PhaserDelay + p.PhaserSweep * t, 0, MaxPhaserMs);
                int d = (int)(ms / 1000 * sr);
                int w = i % phaserSize;
                phaserBuf[w] = x;
                // The sample is stored before the read, so a delay of 0 adds it to itself. The
                // buffer is two samples longer than the longest delay, which keeps the index from
                // going negative; until d samples have passed it reads zeros.
                x += phaserBuf[(w - d + phaserSize) % phaserSize];
            }

            output[i] = (float)dc.Process(x);
        }

        // The fade covers 4 ms (176 samples at 44100 Hz) or a quarter of a shorter sound. It
        // precedes the scaling so that the peak is measured on the faded samples.
        PcmMath.FadeEdges(output, 0, Math.Min(n / 4, (int)(0.004 * sr)));
        PcmMath.NormalizePeak(output, p.Volume);
        return output;
    }

    /// <summary>
    /// With a punch of 0.5 the level climbs to 2, sinks towards 1 over the sustain, then decays
    /// towards 0. A stage of zero samples is never entered, so its division by zero cannot occur.
    /// </summary>
    private static double Envelope(int i, int attackN, int sustainN, int decayN, SfxParams p)
    {
        // The attack climbs straight to the punch level so the envelope never steps.
        if (i < attackN) return (double)i / attackN * (1 + 2 * p.Punch);
        i -= attackN;
        if (i < sustainN) return 1 + 2 * p.Punch * (1 - (double)i / sustainN);
        i -= sustainN;
        return Math.Pow(1 - (double)i / decayN, p.DecayCurve);
    }

    private static void RefillNoise(ref Noise rng, float[] values)
    {
        for (int k = 0; k < values.Length; k++) values[k] = rng.Next();
    }

    /// <summary>
    /// Rules are phrased as what must hold, so NaN fails them too. The duration limit also bounds
    /// the buffer: 10 s at 44100 Hz is 441000 samples.
    /// </summary>
    private static void Validate(SfxParams p, int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 8000..192000 Hz.");
        void Check(bool ok, string name, double value, string rule)
        {
            if (!ok) throw new ArgumentOutOfRangeException(name, value, $"{name} {rule}.");
        }
        Check(p.Attack >= 0, nameof(p.Attack), p.Attack, "must not be negative");
        Check(p.Sustain >= 0, nameof(p.Sustain), p.Sustain, "must not be negative");
        Check(p.Decay >= 0, nameof(p.Decay), p.Decay, "must not be negative");
        Check(p.Duration <= SfxParams.MaxDuration, nameof(p.Duration), p.Duration, $"must be at most {SfxParams.MaxDuration} s");
        Check(p.DecayCurve > 0, nameof(p.DecayCurve), p.DecayCurve, "must be positive");
        Check(p.Punch >= 0, nameof(p.Punch), p.Punch, "must not be negative");
        Check(p.Frequency > 0, nameof(p.Frequency), p.Frequency, "must be positive");
        Check(p.MinFrequency > 0, nameof(p.MinFrequency), p.MinFrequency, "must be positive");
        Check(p.ArpeggioRatio > 0, nameof(p.ArpeggioRatio), p.ArpeggioRatio, "must be positive");
        Check(p.Duty is > 0 and < 1, nameof(p.Duty), p.Duty, "must be between 0 and 1");
        Check(p.LowPassCutoff >= 0, nameof(p.LowPassCutoff), p.LowPassCutoff, "must not be negative");
        Check(p.HighPassCutoff >= 0, nameof(p.HighPassCutoff), p.HighPassCutoff, "must not be negative");
        Check(p.PhaserDelay is >= 0 and <= MaxPhaserMs, nameof(p.PhaserDelay), p.PhaserDelay, $"must be 0..{MaxPhaserMs} ms");
        Check(p.RepeatTime >= 0, nameof(p.RepeatTime), p.RepeatTime, "must not be negative");
        Check(p.Volume is > 0 and <= 1, nameof(p.Volume), p.Volume, "must be in (0, 1]");
    }
}
