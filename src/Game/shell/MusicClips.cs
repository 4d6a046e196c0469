using System.Collections.Concurrent;
using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The synthesised tracks as engine clips, rendered once per process. A run without a sound device
/// (headless runs, tests) gets silent stand-ins of the tracks' real lengths instead: the playlist keeps
/// its timing, and nothing is rendered that nobody would hear.
/// </summary>
public static class MusicClips
{
    // Static on purpose: rendered tracks never change once made and worlds only read them; the caches are thread-safe.
    static readonly PcmCache cache = new();
    static readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, AudioClip> silent = new(StringComparer.Ordinal);

    static bool audible => Audio.backend is not HeadlessAudio;

    public static AudioClip Get(string name) => audible
        ? clips.GetOrAdd(name, static n => ToClip(cache.Music(n)))
        : silent.GetOrAdd(name, static n => AudioClip.Silent(n, (float)MusicBank.Get(n).Duration, 100));

    public static List<AudioClip> Get(IEnumerable<string> names) => names.Select(Get).ToList();

    /// <summary>Renders every track on the thread pool, so the first flight does not wait for its music.</summary>
    public static Task Warm() => audible ? cache.RenderMusicAsync() : Task.CompletedTask;

    static AudioClip ToClip(PcmClip pcm) => new(pcm.Name, pcm.Samples, pcm.Channels, pcm.SampleRate);
}
