/*
 * Synthesises one note into a left and a right buffer. A caller such as Song.MixPart first asks
 * Frames how long the note is, supplies two zeroed buffers of that size, and then calls Render,
 * which picks a generator by the instrument's kind. Tonal and noise voices add or write both
 * channels, then pass through the low-pass and the envelope; drums shape their own decay in the
 * left buffer, which is afterwards panned into both. Gain and a short start ramp come last for all
 * kinds. One noise generator is handed down by reference, so the order of draws is part of a
 * note's sound.
 */
namespace Starveil.Game.Sound;

/// <summary>Renders one note of an instrument to a stereo pair of buffers.</summary>
internal static class Voice
{
    // Every voice starts with this ramp so a drum's click or a phase offset never lands as a step.
    private const int EdgeRamp = 32;
    // Modulation (pitch, pulse width, filter, envelope) is refreshed this often; per-sample updates
    // cost a lot for no audible gain.
    private const int Block = 16;

    /// <summary>
    /// Equal temperament around pitch 69 at 440 Hz: 12 steps double the frequency, so pitch 60
    /// gives 440 * 2^(-0.75), about 261.6 Hz.
    /// </summary>
    public static double Frequency(int pitch) => 440 * Math.Pow(2, (pitch - 69) / 12.0);

    /// <summary>Length in seconds of a note held for <paramref name="gate"/> seconds.</summary>
    public static double Length(Instrument ins, double gate) => ins.Kind switch
    {
        VoiceKind.Kick or VoiceKind.Snare or VoiceKind.Hat => ins.Decay,
        _ => gate + ins.Release,
    };

    /// <summary>Frames a note held for <paramref name="gate"/> seconds renders to.</summary>
    public static int Frames(Instrument ins, double gate, int rate) => Math.Max(EdgeRamp * 2, (int)Math.Round(Length(ins, gate) * rate));

    /// <summary>Renders into <paramref name="left"/> and <paramref name="right"/>, zeroed, of <see cref="Frames"/> frames each.</summary>
    public static void Render(Instrument ins, int pitch, double velocity, double gate, int rate, int seed, Span<float> left, Span<float> right)
    {
        int n = left.Length;
        var rng = new Noise(seed);
        double amp = ins.Gain * velocity;
        switch (ins.Kind)
        {
            case VoiceKind.Kick: Kick(left, rate, ref rng); break;
            case VoiceKind.Snare: Snare(left, rate, Frequency(pitch), ref rng); break;
            case VoiceKind.Hat: Hat(left, rate, ref rng); break;
            case VoiceKind.Noise: NoiseVoice(ins, left, right, gate, rate, ref rng); break;
            default: Tonal(ins, left, right, Frequency(pitch), gate, rate, ref rng); break;
        }
        // The drum generators fill only the left buffer, so this must run after them. The other
        // kinds have already written both channels, and panning them here would overwrite the
        // right one.
        if (ins.Kind is VoiceKind.Kick or VoiceKind.Snare or VoiceKind.Hat)
            Pan(left, right, ins.Pan);
        for (int i = 0; i < n; i++)
        {
            // Rises from 0 at frame 0 through 0.5 at frame 16 to 1 at frame 32. Frames returns at
            // least twice EdgeRamp, so even the shortest note gets past the ramp.
            float ramp = i < EdgeRamp ? (float)i / EdgeRamp : 1f;
            left[i] *= (float)amp * ramp;
            right[i] *= (float)amp * ramp;
        }
    }

    private static (double L, double R) PanGains(double pan)
    {
        // Maps pan -1..1 onto an angle of 0..90 degrees, which keeps the summed power constant.
        // The centre gives 1 on both sides, hard left gives about 1.41 and 0.
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(a) * Math.Sqrt(2), Math.Sin(a) * Math.Sqrt(2));
    }

    private static void Pan(Span<float> mono, Span<float> right, double pan)
    {
        var (gl, gr) = PanGains(pan);
        for (int i = 0; i < mono.Length; i++)
        {
            // The right channel is taken first, because the next line overwrites the mono source
            // in place.
            right[i] = (float)(mono[i] * gr);
            mono[i] = (float)(mono[i] * gl);
        }
    }

    private static double Envelope(Instrument ins, double t, double gate)
    {
        double Held(double u)
        {
            // With a zero attack this test fails for every u from 0 up, so the division is never
            // reached.
            if (u < ins.Attack) return u / ins.Attack;
            // Falls exponentially from 1 towards the sustain level; after Decay seconds about 5%
            // of the distance (e^-3) is left.
            return ins.SustainLevel + (1 - ins.SustainLevel) * Math.Exp(-3 * (u - ins.Attack) / Math.Max(ins.Decay, 1e-3));
        }
        if (t < gate) return Held(t);
        double r = Math.Max(ins.Release, 1e-3);
        double x = 1 - (t - gate) / r;
        // Release starts from the level reached at the gate, even in mid-attack, so there is no
        // jump. The square makes it drop quickly at first: halfway through, a quarter of that
        // level remains.
        return x <= 0 ? 0 : Held(gate) * x * x;
    }

    private static void Tonal(Instrument ins, Span<float> left, Span<float> right, double freq, double gate, int rate, ref Noise rng)
    {
        int n = left.Length;
        int voices = Math.Max(1, ins.Unison);
        bool pad = ins.Kind == VoiceKind.Pad;
        for (int v = 0; v < voices; v++)
        {
            // Spaces the unison voices evenly over -1..1, so three get -1, 0 and 1; the same value
            // sets detune and stereo place. A single voice is handled apart because voices - 1
            // would be zero.
            double spread = voices == 1 ? 0 : (double)v / (voices - 1) * 2 - 1;
            double cents = ins.Detune * spread;
            var (gl, gr) = PanGains(ins.Pan + ins.Width * spread);
            gl /= voices;
            gr /= voices;
            double phase = rng.NextUnit();
            // Pads drift slowly against each other: the chorus that makes them shimmer.
            double driftRate = 0.17 + 0.09 * v, driftPhase = rng.NextUnit();
            // Pitch and pulse width move slowly, so they are updated once per block.
            for (int i0 = 0; i0 < n; i0 += Block)
            {
                double t = (double)i0 / rate;
                double semis = cents / 100 + Vibrato(ins, t);
                if (pad) semis += 0.06 * Math.Sin(2 * Math.PI * (driftRate * t + driftPhase));
                // Phase is counted in cycles, so dt is the part of a cycle that passes per frame.
                // The single wrap below is enough only while dt stays under 1.
                double dt = freq * Math.Pow(2, semis / 12) / rate;
                double duty = Math.Clamp(ins.Duty + ins.Pwm * Math.Sin(2 * Math.PI * 0.35 * t), 0.05, 0.95);
                int end = Math.Min(n, i0 + Block);
                for (int i = i0; i < end; i++)
                {
                    double x = ins.Kind switch
                    {
                        VoiceKind.Pulse => Osc.Pulse(phase, dt, duty),
                        VoiceKind.Triangle => Osc.Triangle(phase),
                        _ => Osc.Saw(phase, dt),
                    };
                    phase += dt;
                    if (phase >= 1) phase -= 1;
                    left[i] += (float)(x * gl);
                    right[i] += (float)(x * gr);
                }
            }
        }
        if (ins.Sub > 0)
        {
            // The sub sine sits an octave below the note and is added once, not per unison voice,
            // equally to both channels and without detune, vibrato or pan.
            double subPhase = 0, dt = freq / 2 / rate;
            for (int i = 0; i < n; i++)
            {
                float s = (float)(ins.Sub * Osc.Sine(subPhase));
                subPhase += dt;
                if (subPhase >= 1) subPhase -= 1;
                left[i] += s;
                right[i] += s;
            }
        }
        // The filter runs before the envelope, so whatever it still rings with is faded out along
        // with the note.
        LowPass(ins, left, right, rate);
        ApplyEnvelope(ins, left, right, gate, rate);
    }

    // The envelope is exact at block edges and linear in between: smooth, and far cheaper than
    // an exponential per sample.
    private static void ApplyEnvelope(Instrument ins, Span<float> left, Span<float> right, double gate, int rate)
    {
        int n = left.Length;
        double e0 = Envelope(ins, 0, gate);
        for (int i0 = 0; i0 < n; i0 += Block)
        {
            int end = Math.Min(n, i0 + Block);
            double e1 = Envelope(ins, (double)end / rate, gate);
            for (int i = i0; i < end; i++)
            {
                // Divides by the block's real length, so a shorter last block still heads for its
                // own end value. e1 then becomes the next block's e0, which keeps the curve
                // joined.
                float e = (float)(e0 + (e1 - e0) * (i - i0) / (end - i0));
                left[i] *= e;
                right[i] *= e;
            }
            e0 = e1;
        }
    }

    private static double Vibrato(Instrument ins, double t)
    {
        if (ins.VibratoDepth <= 0 || t < ins.VibratoDelay) return 0;
        // Once the delay is over, depth grows from nothing to full in 0.3 s, so the pitch does not
        // lurch. The result is in semitones, as Tonal adds it to semis.
        double fadeIn = Math.Min(1, (t - ins.VibratoDelay) / 0.3);
        return ins.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * ins.VibratoRate * t);
    }

    private static void LowPass(Instrument ins, Span<float> left, Span<float> right, int rate)
    {
        // A cutoff of zero or less means no filter.
        if (ins.Cutoff <= 0) return;
        Svf fl = default, fr = default;
        for (int i = 0; i < left.Length; i++)
        {
            if (i % Block == 0)
            {
                double t = (double)i / rate;
                // FilterEnv is in octaves and fades with time: with Cutoff 500 and FilterEnv 2 the
                // filter opens at 2000 Hz, is near 830 Hz after FilterDecay seconds, and settles
                // towards 500.
                double cutoff = ins.Cutoff * Math.Pow(2, ins.FilterEnv * Math.Exp(-t / Math.Max(ins.FilterDecay, 1e-3)));
                fl.Set(cutoff, ins.Resonance, rate);
                fr.Set(cutoff, ins.Resonance, rate);
            }
            left[i] = (float)fl.Low(left[i]);
            right[i] = (float)fr.Low(right[i]);
        }
    }

    private static void NoiseVoice(Instrument ins, Span<float> left, Span<float> right, double gate, int rate, ref Noise rng)
    {
        HighPass hl = default, hr = default;
        hl.Set(Math.Max(ins.HighPass, 1), rate);
        hr.Set(Math.Max(ins.HighPass, 1), rate);
        double w = Math.Clamp(ins.Width, 0, 1);
        for (int i = 0; i < left.Length; i++)
        {
            double a = rng.Next(), b = rng.Next();
            left[i] = (float)hl.Process(a);
            // Width 0 feeds both channels the same noise, heard as mono; width 1 makes them
            // independent.
            right[i] = (float)hr.Process((1 - w) * a + w * b);
        }
        LowPass(ins, left, right, rate);
        ApplyEnvelope(ins, left, right, gate, rate);
    }

    private static void Kick(Span<float> buf, int rate, ref Noise rng)
    {
        int n = buf.Length;
        double phase = 0, norm = Math.Tanh(1.8);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The pitch drops from 176 Hz towards 46 Hz and is near 94 Hz after 30 ms. Phase is
            // summed frame by frame because the frequency keeps changing.
            double f = 46 + 130 * Math.Exp(-t / 0.03);
            phase += f / rate;
            // Decay is relative to the buffer's length, so a longer Decay stretches the body; the
            // linear factor brings it down to silence at the end.
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 3.5 / (n / (double)rate)) * (1 - (double)i / n);
            double click = rng.Next() * Math.Exp(-t / 0.0015) * 0.25;
            buf[i] = (float)(Math.Tanh(1.8 * (body + click)) / norm);
        }
    }

    private static void Snare(Span<float> buf, int rate, double pitchHint, ref Noise rng)
    {
        int n = buf.Length;
        double len = n / (double)rate, phase = 0;
        // The drum's tuning comes from the note so a song can pitch its snare; C4 sounds about 190 Hz.
        double tone = 190 * pitchHint / Frequency(60);
        HighPass hp = default;
        hp.Set(1400, rate);
        // Takes the fizz off the top so a backbeat on every bar does not tire the ear.
        Svf top = default;
        top.Set(8000, 0, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            phase += tone * (1 + 0.2 * Math.Exp(-t / 0.01)) / rate;
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.045) * 0.55;
            // The rattle's decay scales with the drum's length, while the body above always dies
            // with a 45 ms time constant, so a longer snare gains mainly noise.
            double rattle = top.Low(hp.Process(rng.Next())) * Math.Exp(-t / (len * 0.3));
            buf[i] = (float)((body + rattle) * (1 - t / len));
        }
    }

    private static void Hat(Span<float> buf, int rate, ref Noise rng)
    {
        int n = buf.Length;
        HighPass a = default, b = default;
        a.Set(7000, rate);
        b.Set(7000, rate);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // Two high-passes in series cut the lows more steeply than one, and the factor 6
            // raises what is left. The decay follows u, the fraction of the buffer played: halfway
            // through, about 4% of the starting level remains.
            buf[i] = (float)(b.Process(a.Process(rng.Next())) * 6 * Math.Exp(-5 * u) * (1 - u));
        }
    }
}
