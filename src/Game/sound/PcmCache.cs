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
/// Renders every effect once and keeps its PCM; renders music tracks when they are asked for and keeps the
/// <see cref="MusicKept"/> most recently asked for (a rendered track is about 20 MB of float PCM, so a game
/// keeps only the tracks about to play). Safe to use from any thread: a clip asked for while it is being
/// rendered waits for that render instead of starting another.
/// </summary>
public sealed class PcmCache
{
    private readonly FrozenDictionary<string, Lazy<PcmClip>> effects;
    private readonly FrozenDictionary<string, MusicTrack> tracks;
    private readonly object gate = new();
    // Most recently asked for last; a render in flight counts as kept.
    private readonly List<(string Name, Task<PcmClip> Render)> music = new();

    /// <param name="musicKept">How many rendered tracks stay in memory; unbounded by default.</param>
    public PcmCache(int sampleRate = SfxSynth.DefaultSampleRate, int musicChannels = 2, int musicKept = int.MaxValue)
    {
        if (musicChannels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(musicChannels), musicChannels, "Channels must be 1 or 2.");
        ArgumentOutOfRangeException.ThrowIfLessThan(musicKept, 1);
        SampleRate = sampleRate;
        MusicChannels = musicChannels;
        MusicKept = musicKept;
        effects = SoundBank.Effects.ToFrozenDictionary(
            kv => kv.Key,
            kv => new Lazy<PcmClip>(() => Timed(kv.Key, 1, sampleRate, () => kv.Value.Render(sampleRate)), LazyThreadSafetyMode.ExecutionAndPublication),
            StringComparer.Ordinal);
        tracks = MusicBank.Tracks.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public int SampleRate { get; }
    public int MusicChannels { get; }
    public int MusicKept { get; }

    /// <summary>The effect's PCM (mono), rendering it now if needed.</summary>
    public PcmClip Effect(string name) => Lookup(effects, name, "sound effect").Value;

    /// <summary>The track's PCM, rendering it now if needed (blocks for up to a second or so).</summary>
    public PcmClip Music(string name) => PrepareMusic(name).GetAwaiter().GetResult();

    /// <summary>The track's PCM if it is rendered and kept; never blocks.</summary>
    public bool TryGetMusic(string name, out PcmClip? clip)
    {
        Lookup(tracks, name, "music track");
        lock (gate)
        {
            int i = music.FindIndex(m => m.Name == name);
            clip = i >= 0 && music[i].Render.IsCompletedSuccessfully ? music[i].Render.Result : null;
        }
        return clip is not null;
    }

    /// <summary>
    /// Starts rendering the track on the thread pool unless it is kept or rendering already, and counts it as
    /// the most recently asked for; past <see cref="MusicKept"/> tracks, the oldest is let go (a render
    /// someone waits for still finishes for them).
    /// </summary>
    public Task<PcmClip> PrepareMusic(string name)
    {
        var track = Lookup(tracks, name, "music track");
        lock (gate)
        {
            int i = music.FindIndex(m => m.Name == name);
            // A render that failed is tried again rather than kept: its track would stay silent for the whole run.
            (string Name, Task<PcmClip> Render) entry = i >= 0 && !music[i].Render.IsFaulted ? music[i] : (name, Task.Run(() => Timed(name, MusicChannels, SampleRate, () => track.Render(SampleRate, MusicChannels))));
            if (i >= 0) music.RemoveAt(i);
            music.Add(entry);
            if (music.Count > MusicKept) music.RemoveRange(0, music.Count - MusicKept);
            return entry.Render;
        }
    }

    /// <summary>Frames (per channel) the track's render will have, without rendering it.</summary>
    public int MusicFrames(string name) => Lookup(tracks, name, "music track").Frames(SampleRate);

    /// <summary>Renders every effect not yet cached, in parallel across cores.</summary>
    public RenderReport RenderEffects() => RenderAllOf(effects);

    /// <summary>Renders every track on the thread pool (kept as far as <see cref="MusicKept"/> allows).</summary>
    public async Task<RenderReport> RenderMusicAsync()
    {
        var sw = Stopwatch.StartNew();
        var clips = await Task.WhenAll(tracks.Keys.Select(PrepareMusic).ToArray()).ConfigureAwait(false);
        return new RenderReport(sw.Elapsed, clips);
    }

    /// <summary>Effects, then music, everything in parallel; returns when all is rendered.</summary>
    public RenderReport RenderAll()
    {
        var sw = Stopwatch.StartNew();
        var fx = RenderEffects();
        var songs = RenderMusicAsync().GetAwaiter().GetResult();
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

    private static T Lookup<T>(FrozenDictionary<string, T> entries, string name, string kind)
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
