using System.Collections.Concurrent;
using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The synthesised tracks as engine clips. A track's samples are rendered when it is about to play (the music
/// asks for its next track ahead, <see cref="AudioClip.Prepare"/>) and only the last one asked for stays in the
/// cache (a playing voice holds its own track): all ten rendered would hold about 200 MB. A run without a sound device (headless runs, tests) gets
/// silent stand-ins of the tracks' real lengths instead: the playlist keeps its timing, and nothing is rendered
/// that nobody would hear.
/// </summary>
public static class MusicClips
{
    /// <summary>Rendered tracks kept: the one prepared to play next; the one playing is held by its voice.</summary>
    public const int Kept = 1;

    // Static on purpose: rendered tracks never change once made and worlds only read them; the caches are thread-safe.
    static readonly PcmCache cache = new(musicKept: Kept);
    static readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, AudioClip> silent = new(StringComparer.Ordinal);

    static bool audible => Audio.backend is not HeadlessAudio;

    public static AudioClip Get(string name) => audible
        ? clips.GetOrAdd(name, static n => Streamed(cache, n))
        : silent.GetOrAdd(name, static n => AudioClip.Silent(n, (float)MusicBank.Get(n).Duration, 100));

    public static List<AudioClip> Get(IEnumerable<string> names) => names.Select(Get).ToList();

    /// <summary>A clip of the track whose samples <paramref name="pcm"/> renders on demand.</summary>
    public static AudioClip Streamed(PcmCache pcm, string name) =>
        new(name, pcm.MusicFrames(name), pcm.MusicChannels, pcm.SampleRate, new TrackSamples(pcm, name));

    sealed class TrackSamples(PcmCache pcm, string name) : IClipSamples
    {
        public float[]? TryGet()
        {
            if (pcm.TryGetMusic(name, out var clip)) return clip!.Samples;
            // A voice waiting on a track the cache let go of (another was asked for after it) has it rendered
            // again: it starts a little late rather than playing silence for its whole length.
            pcm.PrepareMusic(name);
            return null;
        }
        public float[] Get() => pcm.Music(name).Samples;
        public void Prepare() => pcm.PrepareMusic(name);
    }
}
