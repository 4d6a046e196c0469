
namespace Starveil.Desktop.AudioMix;

/// <summary>
/// Mixes the engine's voices into interleaved stereo float blocks: each voice resampled (linear) from its
/// clip's rate and pitch, scaled by its volume and its mixer group's gain, looped or left silent past its
/// end. Voices on a group whose path contains "Music" form the music bus, which the mixer parameter
/// "frequencyGainEqualizer" muffles with a one-pole low-pass (1 = open; every 0.1 below 1 lowers the
/// cutoff by an octave, so 0.5 leaves about 600 Hz). Thread-safe: the engine changes voices on the game
/// loop while the device thread mixes. The device thread never waits for a streamed clip's samples.
/// </summary>
public sealed class VoiceMixer
{
    public const string EqualizerParameter = "frequencyGainEqualizer";
    const float OpenCutoff = 20000f;

    sealed class Voice
    {
        public required AudioClip clip;
        // Taken from the clip once ready: a streamed clip may drop its own copy while this voice still plays it.
        public float[]? data;
        public double position;
        public float gain, pitch = 1f;
        public bool loop, paused, music, ended;
        public AudioMixerGroup? group;
        public float volume;
        public bool mute;
    }

    readonly object gate = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<Voice> mixing = new();
    int nextId;
    float equalizer = 1f, cutoffNow = OpenCutoff;
    float lowL, lowR;

    public int SampleRate { get; }

    public VoiceMixer(int sampleRate = 44100) => SampleRate = sampleRate;

    public int VoiceCount { get { lock (gate) return voices.Count; } }

    public float Equalizer { get { lock (gate) return equalizer; } }

    public int Start(AudioClip clip, VoiceSettings s, float startTime)
    {
        var v = new Voice { clip = clip, data = clip.TryGetData(), position = Math.Max(0, startTime) * clip.frequency };
        if (v.data == null) clip.Prepare();
        Apply(v, s);
        lock (gate)
        {
            int id = ++nextId;
            if (id == 0) id = ++nextId;
            voices[id] = v;
            return id;
        }
    }

    public void Stop(int id) { lock (gate) voices.Remove(id); }

    public void Pause(int id, bool paused)
    {
        lock (gate) if (voices.TryGetValue(id, out var v)) v.paused = paused;
    }

    public void Update(int id, VoiceSettings s)
    {
        lock (gate) if (voices.TryGetValue(id, out var v)) Apply(v, s);
    }

    /// <summary>A mixer parameter changed: group gains are read again; the equalizer retunes the music bus.</summary>
    public void ParameterChanged(string parameter, float value)
    {
        lock (gate)
        {
            if (parameter == EqualizerParameter) equalizer = Math.Clamp(value, 0f, 1f);
            foreach (var v in voices.Values) v.gain = Gain(v);
        }
    }

    static void Apply(Voice v, VoiceSettings s)
    {
        v.volume = s.volume;
        v.mute = s.mute;
        v.pitch = s.pitch;
        v.loop = s.loop;
        v.group = s.group;
        v.music = s.group != null && s.group.path.Contains("Music", StringComparison.OrdinalIgnoreCase);
        v.gain = Gain(v);
    }

    static float Gain(Voice v) => v.mute ? 0f : Math.Max(0f, v.volume) * (v.group?.gain ?? 1f);

    /// <summary>Cutoff of the music bus for an equalizer value.</summary>
    public static float Cutoff(float equalizer) => equalizer >= 1f ? OpenCutoff : OpenCutoff * MathF.Pow(2f, -10f * (1f - equalizer));

    float[] musicBuf = Array.Empty<float>();

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right) with the next block of sound.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (musicBuf.Length < stereo.Length) musicBuf = new float[stereo.Length];
        var music = musicBuf.AsSpan(0, stereo.Length);
        music.Clear();
        bool anyMusic = false;
        lock (gate)
        {
            mixing.Clear();
            foreach (var v in voices.Values) if (!v.paused && !v.ended && v.gain > 0) mixing.Add(v);
            foreach (var v in mixing)
            {
                anyMusic |= v.music;
                MixVoice(v, v.music ? music : stereo, frames);
            }
            // Ease the cutoff towards its target over the block so the muffling never clicks.
            float target = Cutoff(equalizer);
            float from = cutoffNow;
            cutoffNow = target;
            if (target >= OpenCutoff && from >= OpenCutoff)
            {
                lowL = lowR = 0;
                for (int i = 0; i < stereo.Length; i++) stereo[i] += music[i];
                return;
            }
            if (!anyMusic && lowL == 0 && lowR == 0) return;
            for (int f = 0; f < frames; f++)
            {
                float fc = from + (target - from) * (f + 1) / frames;
                float a = 1f - MathF.Exp(-2f * MathF.PI * fc / SampleRate);
                lowL += a * (music[2 * f] - lowL);
                lowR += a * (music[2 * f + 1] - lowR);
                stereo[2 * f] += lowL;
                stereo[2 * f + 1] += lowR;
            }
            if (MathF.Abs(lowL) < 1e-7f) lowL = 0;
            if (MathF.Abs(lowR) < 1e-7f) lowR = 0;
        }
    }

    void MixVoice(Voice v, Span<float> dst, int frames)
    {
        var clip = v.clip;
        // A clip still being made starts when its samples arrive, from where it was asked to start; the
        // music asks for its tracks ahead, so this only happens when a track is wanted at once.
        var data = v.data ??= clip.TryGetData();
        if (data == null) return;
        int ch = clip.channels;
        int n = clip.samples;
        if (n == 0) { v.ended = true; return; }
        double step = (double)clip.frequency / SampleRate * Math.Max(0.01f, v.pitch);
        double pos = v.position;
        float g = v.gain;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.loop) { v.ended = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : (v.loop ? 0 : i0);
            float t = (float)(pos - i0);
            float l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
            float r = ch > 1 ? data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t : l;
            dst[2 * f] += l * g;
            dst[2 * f + 1] += r * g;
            pos += step;
        }
        v.position = pos;
    }
}
