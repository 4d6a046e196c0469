using System.Collections.Frozen;
using System.Diagnostics;

namespace Starveil.Game.Sound;

/// <summary>Rendered PCM of one clip, interleaved when stereo.</summary>
public sealed record PcmClip(string Name, float[] Samples, int Channels, int SampleRate, TimeSpan RenderTime)
{
    public int Frames => Samples.Length / Channels;
    public double Duration => (double)Frames / SampleRate;
    public byte[] ToWav() => WavFile.Encode(Samples, Channels, SampleRate);
}

/// <summary>How long a batch of renders took, wall clock and per clip.</summary>
public sealed record RenderReport(TimeSpan Total, IReadOnlyList<PcmClip> Clips);

/// <summary>
/// Renders every effect and track at most once and keeps the PCM in memory. Safe to use from any
/// thread: a clip asked for while it is being rendered waits for that render instead of starting
/// another. Effects are cheap enough to render up front; music can render in the background while
/// the game starts.
/// </summary>
public sealed class PcmCache
{
    private readonly FrozenDictionary<string, Lazy<PcmClip>> effects;
    private readonly FrozenDictionary<string, Lazy<PcmClip>> music;

    public PcmCache(int sampleRate = SfxSynth.DefaultSampleRate, int musicChannels = 2)
    {
        if (musicChannels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(musicChannels), musicChannels, "Channels must be 1 or 2.");
        SampleRate = sampleRate;
        MusicChannels = musicChannels;
        effects = SoundBank.Effects.ToFrozenDictionary(
            kv => kv.Key,
            kv => new Lazy<PcmClip>(() => Timed(kv.Key, 1, sampleRate, () => kv.Value.Render(sampleRate)), LazyThreadSafetyMode.ExecutionAndPublication),
            StringComparer.Ordinal);
        music = MusicBank.Tracks.ToFrozenDictionary(
            kv => kv.Key,
            kv => new Lazy<PcmClip>(() => Timed(kv.Key, musicChannels, sampleRate, () => kv.Value.Render(sampleRate, musicChannels)), LazyThreadSafetyMode.ExecutionAndPublication),
            StringComparer.Ordinal);
    }

    public int SampleRate { get; }
    public int MusicChannels { get; }

    /// <summary>The effect's PCM (mono), rendering it now if needed.</summary>
    public PcmClip Effect(string name) => Lookup(effects, name, "sound effect").Value;

    /// <summary>The track's PCM, rendering it now if needed (blocks for up to a second or so).</summary>
    public PcmClip Music(string name) => Lookup(music, name, "music track").Value;

    /// <summary>The track's PCM if it has been rendered; never blocks.</summary>
    public bool TryGetMusic(string name, out PcmClip? clip)
    {
        var entry = Lookup(music, name, "music track");
        clip = entry.IsValueCreated ? entry.Value : null;
        return clip is not null;
    }

    /// <summary>Renders every effect not yet cached, in parallel across cores.</summary>
    public RenderReport RenderEffects() => RenderAllOf(effects);

    /// <summary>Renders every track not yet cached on the thread pool.</summary>
    public Task<RenderReport> RenderMusicAsync() => Task.Run(() => RenderAllOf(music));

    /// <summary>Effects, then music, everything in parallel; returns when all is cached.</summary>
    public RenderReport RenderAll()
    {
        var sw = Stopwatch.StartNew();
        var fx = RenderEffects();
        var songs = RenderAllOf(music);
        return new RenderReport(sw.Elapsed, [.. fx.Clips, .. songs.Clips]);
    }

    private static RenderReport RenderAllOf(FrozenDictionary<string, Lazy<PcmClip>> entries)
    {
        var sw = Stopwatch.StartNew();
        var clips = new PcmClip[entries.Count];
        var items = entries.Values;
        Parallel.For(0, items.Length, i => clips[i] = items[i].Value);
        return new RenderReport(sw.Elapsed, clips);
    }

    private static Lazy<PcmClip> Lookup(FrozenDictionary<string, Lazy<PcmClip>> entries, string name, string kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        return entries.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"No {kind} named \"{name}\".");
    }

    private static PcmClip Timed(string name, int channels, int rate, Func<float[]> render)
    {
        var sw = Stopwatch.StartNew();
        var samples = render();
        return new PcmClip(name, samples, channels, rate, sw.Elapsed);
    }
}
