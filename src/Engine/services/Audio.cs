namespace Starveil.Engine.Services;

/// <summary>
/// Where a streamed clip's samples come from: made on demand (and perhaps dropped again once played), so a clip can
/// stand in a playlist without holding its samples.
/// </summary>
public interface IClipSamples
{
    /// <summary>The samples if they are made; never blocks.</summary>
    float[]? TryGet();
    /// <summary>The samples, made now if they have to be.</summary>
    float[] Get();
    /// <summary>Starts making the samples in the background, so a later play finds them ready.</summary>
    void Prepare();
}

/// <summary>PCM sound: interleaved samples in [-1, 1], held by the clip or made on demand by an <see cref="IClipSamples"/>.</summary>
public sealed class AudioClip
{
    public string name;
    readonly float[]? held;
    readonly IClipSamples? source;
    readonly int frames;
    public readonly int channels;
    public readonly int frequency;

    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(channels, frequency);
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a multiple of the channel count", nameof(data));
        this.name = name ?? "";
        held = data;
        frames = data.Length / channels;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="source"/> makes when asked.</summary>
    public AudioClip(string name, int frames, int channels, int frequency, IClipSamples source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        this.name = name ?? "";
        this.source = source;
        this.frames = frames;
        this.channels = channels;
        this.frequency = frequency;
    }

    static void Check(int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>The samples; a streamed clip makes them now if they are not ready (this can take a while).</summary>
    public float[] data => held ?? Checked(source!.Get());

    /// <summary>The samples if they are ready; never blocks.</summary>
    public float[]? TryGetData() => held ?? (source!.TryGet() is { } d ? Checked(d) : null);

    /// <summary>Has a streamed clip's samples made in the background; a held clip is always ready.</summary>
    public void Prepare() => source?.Prepare();

    float[] Checked(float[] d) => d.Length == frames * channels ? d
        : throw new InvalidOperationException($"clip \"{name}\" announced {frames} frames and was made with {d.Length / channels}");

    /// <summary>Silence of the given length; stands in for a sound that is not made yet.</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * frequency))], 1, frequency);

    /// <summary>Sample frames per channel.</summary>
    public int samples => frames;

    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    public override string ToString() => $"{name} (AudioClip {length:0.###} s)";
}

/// <summary>A bus of a mixer. Its volume, in decibels, is the mixer parameter it is bound to (0 dB when none).</summary>
public sealed class AudioMixerGroup
{
    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    /// <summary>Name of the exposed parameter that sets this group's attenuation.</summary>
    public string? volumeParameter { get; }

    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent, string? volumeParameter)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
        this.volumeParameter = volumeParameter;
    }

    public string path => parent == null ? name : $"{parent.path}/{name}";

    /// <summary>Linear gain of this group and every group above it; -80 dB and below is silence.</summary>
    public float gain
    {
        get
        {
            float g = 1f;
            for (var grp = this; grp != null; grp = grp.parent)
            {
                if (grp.volumeParameter == null || !audioMixer.GetFloat(grp.volumeParameter, out var db)) continue;
                g *= db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
            }
            return g;
        }
    }

    public override string ToString() => $"{path} (AudioMixerGroup)";
}

/// <summary>
/// A mixer: a tree of groups under "Master" and named exposed float parameters. Setting an unknown
/// parameter does nothing and returns false. The backend hears every change.
/// </summary>
public sealed class AudioMixer
{
    readonly Dictionary<string, (float initial, float value)> parameters = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();

    public string name { get; }
    public AudioMixerGroup masterGroup { get; }

    public AudioMixer(string name, string? masterVolumeParameter = null)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup("Master", this, null, masterVolumeParameter);
        groups.Add(masterGroup);
        if (masterVolumeParameter != null) ExposeParameter(masterVolumeParameter, 0f);
    }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (Master by default); a volume parameter given here is exposed at 0 dB.</summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter = null, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("parent group belongs to another mixer");
        var g = new AudioMixerGroup(groupName, this, parent ?? masterGroup, volumeParameter);
        groups.Add(g);
        if (volumeParameter != null && !parameters.ContainsKey(volumeParameter)) ExposeParameter(volumeParameter, 0f);
        return g;
    }

    public void ExposeParameter(string parameter, float initialValue) => parameters[parameter] = (initialValue, initialValue);

    /// <summary>Groups whose path contains <paramref name="subPath"/> ("Music" finds "Master/Music").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();

    public bool SetFloat(string parameter, float value)
    {
        if (!parameters.TryGetValue(parameter, out var p)) return false;
        parameters[parameter] = (p.initial, value);
        Audio.backend.SetMixerParameter(this, parameter, value);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        var found = parameters.TryGetValue(parameter, out var p);
        value = found ? p.value : 0f;
        return found;
    }

    /// <summary>Puts a parameter back to its initial value.</summary>
    public bool ClearFloat(string parameter) =>
        parameters.TryGetValue(parameter, out var p) && SetFloat(parameter, p.initial);

    public override string ToString() => $"{name} (AudioMixer)";
}

/// <summary>What a voice should sound like: the source's settings at the time.</summary>
public readonly record struct VoiceSettings(float volume, float pitch, bool loop, bool mute, AudioMixerGroup? group);

/// <summary>
/// Where sound goes: the desktop app's device, or <see cref="HeadlessAudio"/>. The engine keeps the clock
/// (frame times), so a voice plays until the engine stops it: backends only start, pause, change and stop
/// voices when told.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds; returns a voice id (never 0).</summary>
    int StartVoice(AudioSource source, AudioClip clip, VoiceSettings settings, float startTime);
    void StopVoice(int voice);
    void PauseVoice(int voice);
    void ResumeVoice(int voice);
    void UpdateVoice(int voice, VoiceSettings settings);
    void SetMixerParameter(AudioMixer mixer, string parameter, float value);
}

public enum AudioOp { Start, Stop, Pause, Resume, Update, Mixer }

public readonly record struct AudioCall(AudioOp op, int voice, string? clip = null, string? source = null,
    VoiceSettings settings = default, float time = 0f, string? parameter = null, float value = 0f);

/// <summary>Plays nothing and records every call, for tests and headless runs.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    readonly List<AudioCall> calls = new();
    readonly Dictionary<int, string> live = new();
    int nextVoice;

    public IReadOnlyList<AudioCall> Calls => calls;
    /// <summary>Clip names of the voices started, in order.</summary>
    public IEnumerable<string> Started => calls.Where(c => c.op == AudioOp.Start).Select(c => c.clip!);
    /// <summary>Clip names of the voices not stopped yet.</summary>
    public IEnumerable<string> LiveVoices => live.Values;
    public int MaxCalls { get; set; } = 100_000;

    public void Clear() => calls.Clear();

    void Record(AudioCall call)
    {
        if (calls.Count >= MaxCalls) calls.RemoveRange(0, MaxCalls / 2); // long headless runs
        calls.Add(call);
    }

    public int StartVoice(AudioSource source, AudioClip clip, VoiceSettings settings, float startTime)
    {
        int voice = ++nextVoice;
        live[voice] = clip.name;
        Record(new AudioCall(AudioOp.Start, voice, clip.name, source.name, settings, startTime));
        return voice;
    }

    public void StopVoice(int voice)
    {
        live.Remove(voice);
        Record(new AudioCall(AudioOp.Stop, voice));
    }

    public void PauseVoice(int voice) => Record(new AudioCall(AudioOp.Pause, voice));
    public void ResumeVoice(int voice) => Record(new AudioCall(AudioOp.Resume, voice));
    public void UpdateVoice(int voice, VoiceSettings settings) => Record(new AudioCall(AudioOp.Update, voice, settings: settings));

    public void SetMixerParameter(AudioMixer mixer, string parameter, float value) =>
        Record(new AudioCall(AudioOp.Mixer, 0, parameter: parameter, value: value));
}

/// <summary>The audio backend the host installed.</summary>
public static class Audio
{
    public static IAudioBackend backend => World.Current.Service<DeviceBackends>().audio;

    public static void Use(IAudioBackend audioBackend) =>
        World.Current.Service<DeviceBackends>().audio = audioBackend ?? throw new ArgumentNullException(nameof(audioBackend));
}
