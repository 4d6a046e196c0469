namespace Starveil.Game.Sound;

/// <summary>A note on the sixteenth-note grid: starts at <paramref name="Step"/>, held for <paramref name="Length"/> steps.</summary>
public readonly record struct NoteEvent(int Step, int Length, int Pitch, double Velocity = 1);

/// <summary>One instrument's notes.</summary>
public sealed record SongPart(Instrument Instrument, IReadOnlyList<NoteEvent> Notes);

/// <summary>How the end of a render treats notes and echoes that outlast the last bar.</summary>
public enum SongEnding
{
    /// <summary>Tails wrap round onto the start: the buffer loops with no seam and lasts exactly the song's bars.</summary>
    Loop,
    /// <summary>Tails ring out after the last bar and fade to silence: for a track played once.</summary>
    Ring,
}

/// <summary>
/// A sequenced song: parts on a sixteenth-note grid at a fixed tempo, a ping-pong echo, and a master
/// stage that brings every song to the same loudness without clipping.
/// </summary>
public sealed class Song
{
    public const int StepsPerBeat = 4;
    public const int BeatsPerBar = 4;
    public const int StepsPerBar = StepsPerBeat * BeatsPerBar;

    /// <summary>Master loudness every song is brought to (about -17 dBFS RMS).</summary>
    public const double TargetRms = 0.14;
    /// <summary>Ceiling of the master limiter.</summary>
    public const double Ceiling = 0.95;
    /// <summary>How long a <see cref="SongEnding.Ring"/> render lets tails ring after the last bar.</summary>
    public const double RingSeconds = 2.5;

    public Song(string name, double bpm, int bars, IReadOnlyList<SongPart> parts, double echoBeats = 0.75, double echoFeedback = 0.35, double echoLevel = 0.5, IReadOnlyList<SongPart>? coda = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (bpm is < 30 or > 300) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempo must be 30..300 bpm.");
        if (bars < 1) throw new ArgumentOutOfRangeException(nameof(bars), bars, "A song needs at least one bar.");
        if (echoBeats <= 0) throw new ArgumentOutOfRangeException(nameof(echoBeats), echoBeats, "Echo time must be positive.");
        if (echoFeedback is < 0 or >= 0.95) throw new ArgumentOutOfRangeException(nameof(echoFeedback), echoFeedback, "Echo feedback must be 0..0.95.");
        Name = name;
        Bpm = bpm;
        Bars = bars;
        Parts = parts;
        Coda = coda ?? [];
        EchoBeats = echoBeats;
        EchoFeedback = echoFeedback;
        EchoLevel = echoLevel;
    }

    public string Name { get; }
    public double Bpm { get; }
    public int Bars { get; }
    public IReadOnlyList<SongPart> Parts { get; }
    /// <summary>Notes that close a one-shot render, counted in steps from the end of the last bar;
    /// a loop leaves them out, since it never ends.</summary>
    public IReadOnlyList<SongPart> Coda { get; }
    public double EchoBeats { get; }
    public double EchoFeedback { get; }
    public double EchoLevel { get; }

    public int Steps => Bars * StepsPerBar;
    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;
    /// <summary>Length of the bars in seconds (a ring-out render adds <see cref="RingSeconds"/>).</summary>
    public double Duration => Steps * StepSeconds;

    /// <summary>Frames (samples per channel) of the bars at <paramref name="rate"/>.</summary>
    public int Frames(int rate) => (int)Math.Round(Steps * StepSeconds * rate);

    /// <summary>Frames (samples per channel) a render with <paramref name="ending"/> has at <paramref name="rate"/>.</summary>
    public int Frames(int rate, SongEnding ending) => ending == SongEnding.Loop ? Frames(rate) : Frames(rate) + (int)(RingSeconds * rate);

    private int StepFrame(int step, int rate) => (int)Math.Round(step * StepSeconds * rate);

    /// <summary>PCM in [-1, 1], interleaved left/right when <paramref name="channels"/> is 2.</summary>
    public float[] Render(int sampleRate = SfxSynth.DefaultSampleRate, int channels = 2, SongEnding ending = SongEnding.Loop)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 or 2.");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 8000..192000 Hz.");
        int bars = Frames(sampleRate);
        bool loop = ending == SongEnding.Loop;
        int total = Frames(sampleRate, ending);
        // The output holds the left and right channels one after the other while mixing and is interleaved in place
        // at the end, through the send bus once the echo is done with it: a render allocates its samples once.
        var output = new float[total * 2];
        // The send bus and each part's rendered notes (all parts' together were two to three times the samples) are
        // scratch in native memory, freed as soon as done with: on the garbage-collected heap they stayed, dead, until
        // its next full collection.
        using var scratch = new Scratch();
        var send = scratch.Take(total);

        var mix = new Mix(output, send, total, loop);
        for (int p = 0; p < Parts.Count; p++)
            MixPart(Parts[p], p, 0, sampleRate, mix);
        if (!loop)
            for (int p = 0; p < Coda.Count; p++)
                MixPart(Coda[p], Parts.Count + p, Steps, sampleRate, mix);

        var left = output.AsSpan(0, total);
        var right = output.AsSpan(total, total);
        Echo(send.Span, left, right, sampleRate, loop);
        RemoveDc(left, loop, sampleRate);
        RemoveDc(right, loop, sampleRate);
        Master(left, right, bars);
        if (!loop)
        {
            // A raised-cosine fade: the closing chord stays present for a moment, then settles to silence.
            int fade = total - bars;
            for (int i = 0; i < fade; i++)
            {
                float g = 0.5f + 0.5f * MathF.Cos(MathF.PI * i / fade);
                left[bars + i] *= g;
                right[bars + i] *= g;
            }
        }

        if (channels == 1)
        {
            var mono = new float[total];
            for (int i = 0; i < total; i++) mono[i] = (left[i] + right[i]) * 0.5f;
            return mono;
        }
        // Frame i is written at 2i and 2i + 1, never past the right channel's frames still to be read (total + i).
        var copy = send.Span;
        left.CopyTo(copy);
        for (int i = 0; i < total; i++)
        {
            float r = output[total + i];
            output[2 * i] = copy[i];
            output[2 * i + 1] = r;
        }
        return output;
    }

    /// <summary>Where notes are mixed: the left channel at <c>[0, Total)</c> of <c>Out</c>, the right one after it.</summary>
    private readonly record struct Mix(float[] Out, Scratch.Block Send, int Total, bool Loop);

    /// <summary>
    /// Zeroed float buffers in native memory, all freed together. They are cut from pages mapped for the render alone
    /// and unmapped when it is done, so they go back to the system at once: freed into the C heap they stayed there,
    /// and trimming that heap locks every thread's part of it in turn, the game's and the GL driver's included,
    /// while a flight is on.
    /// </summary>
    private sealed unsafe class Scratch : IDisposable
    {
        private const int SlabBytes = 4 << 20;
        private readonly List<(nint At, nuint Bytes)> slabs = new();
        private nint free;
        private nuint left;

        public readonly record struct Block(nint At, int Length)
        {
            public Span<float> Span => new((void*)At, Length);
        }

        public Block Take(int floats)
        {
            // Rounded up to 16 bytes, so every block starts aligned for vector code.
            nuint bytes = ((nuint)floats * sizeof(float) + 15) & ~(nuint)15;
            if (bytes > left)
            {
                if (bytes > SlabBytes / 4) return new Block(Map(bytes), floats); // a long note or the send bus: a mapping of its own
                free = Map(SlabBytes);
                left = SlabBytes;
            }
            var at = free;
            free += (nint)bytes;
            left -= bytes;
            return new Block(at, floats);
        }

        private nint Map(nuint bytes)
        {
            var at = PageMemory.Map(bytes);
            slabs.Add((at, bytes));
            return at;
        }

        public void Dispose()
        {
            foreach (var (at, bytes) in slabs) PageMemory.Unmap(at, bytes);
            slabs.Clear();
            left = 0;
        }
    }

    private void MixPart(SongPart part, int index, int offset, int rate, Mix mix)
    {
        // Songs repeat themselves: a note of the part at the same pitch and length is rendered once and mixed at each
        // velocity, like a sampler playing back its own recordings.
        var rendered = new Dictionary<(int Pitch, int Frames), Scratch.Block>();
        using var scratch = new Scratch();
        var ins = part.Instrument;
        int total = mix.Total;
        float echo = (float)(ins.Echo * 0.5);
        foreach (var note in part.Notes)
        {
            int start = StepFrame(offset + note.Step, rate);
            int gateFrames = StepFrame(offset + note.Step + note.Length, rate) - start;
            double gate = gateFrames / (double)rate;
            if (!rendered.TryGetValue((note.Pitch, gateFrames), out var voice))
            {
                // Left then right in one block.
                int frames = Voice.Frames(ins, gate, rate);
                voice = scratch.Take(2 * frames);
                var both = voice.Span;
                Voice.Render(ins, note.Pitch, 1, gate, rate, index * 100003 + note.Pitch * 7919 + 1, both[..frames], both[frames..]);
                rendered[(note.Pitch, gateFrames)] = voice;
            }
            var lr = voice.Span;
            var l = lr[..(lr.Length / 2)];
            var r = lr[(lr.Length / 2)..];
            var send = mix.Send.Span;
            float v = (float)note.Velocity;
            for (int i = 0; i < l.Length; i++)
            {
                int at = start + i;
                if (mix.Loop) at %= total;
                else if (at >= total) break;
                float a = l[i] * v, b = r[i] * v;
                mix.Out[at] += a;
                mix.Out[total + at] += b;
                send[at] += (a + b) * echo;
            }
        }
    }

    // Ping-pong echo on the send bus, repeats darkened a little each time round. For a loop the
    // buffer is run twice and only the second pass is kept, so the echoes of the last bar fall
    // onto the first one exactly as they will when the track repeats.
    private void Echo(Span<float> send, Span<float> left, Span<float> right, int rate, bool loop)
    {
        int delay = Math.Max(1, (int)Math.Round(EchoBeats * 60 / Bpm * rate));
        var bufL = new float[delay];
        var bufR = new float[delay];
        int pos = 0;
        float fb = (float)EchoFeedback, level = (float)EchoLevel;
        float damp = 0;
        int n = send.Length;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float outL = bufL[pos], outR = bufR[pos];
                damp += 0.35f * (outR - damp);
                bufL[pos] = send[i] + damp * fb;
                bufR[pos] = outL * fb;
                if (++pos == delay) pos = 0;
                if (pass == 1)
                {
                    left[i] += outL * level;
                    right[i] += outR * level;
                }
            }
        }
    }

    // Kick drums and asymmetric waves leave a small offset. A loop is periodic, so taking out its
    // mean is exact and keeps the seam; a one-shot goes through a gentle high-pass that starts at rest.
    private static void RemoveDc(Span<float> x, bool loop, int rate)
    {
        if (loop)
        {
            double mean = 0;
            foreach (var v in x) mean += v;
            float m = (float)(mean / x.Length);
            for (int i = 0; i < x.Length; i++) x[i] -= m;
            return;
        }
        HighPass hp = default;
        hp.Set(12, rate);
        for (int i = 0; i < x.Length; i++) x[i] = (float)hp.Process(x[i]);
    }

    // Loudness to the target over the bars, then a soft knee so peaks bend under the ceiling
    // instead of clipping.
    private static void Master(Span<float> left, Span<float> right, int bars)
    {
        double sum = 0;
        for (int i = 0; i < bars; i++) sum += (double)left[i] * left[i] + (double)right[i] * right[i];
        double rms = Math.Sqrt(sum / (2.0 * bars));
        if (rms <= 0) return;
        float gain = (float)(TargetRms / rms);
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = Limit(left[i] * gain);
            right[i] = Limit(right[i] * gain);
        }
    }

    private const float Knee = 0.6f;

    private static float Limit(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        const float room = (float)Ceiling - Knee;
        float bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return MathF.CopySign(bent, x);
    }
}
