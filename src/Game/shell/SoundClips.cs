using System.Collections.Concurrent;
using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The game's sounds as engine clips, synthesised once per process through one shared
/// <see cref="PcmCache"/>: the named effects all at once (on all cores, the first time any is asked for),
/// music tracks one by one when first asked for.
/// </summary>
public static class SoundClips
{
    // Static on purpose: rendered samples never change once made and worlds only read them; the lazy builders are thread-safe.
    public static PcmCache Pcm { get; } = new();

    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> effects = new(RenderEffects, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly ConcurrentDictionary<string, AudioClip> music = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, AudioClip> Effects => effects.Value;

    /// <summary>A music track as a clip; an unknown name throws, naming it.</summary>
    public static AudioClip Music(string name) => music.GetOrAdd(name, static n => ToClip(Pcm.Music(n)));

    /// <summary>Starts the effects' synthesis in the background (the desktop app does this while the window opens).</summary>
    public static Task Warm() => Task.Run(() => effects.Value);

    static IReadOnlyDictionary<string, AudioClip> RenderEffects() =>
        Pcm.RenderEffects().Clips.ToDictionary(c => c.Name, ToClip, StringComparer.Ordinal);

    static AudioClip ToClip(PcmClip c) => new(c.Name, c.Samples, c.Channels, c.SampleRate);
}
