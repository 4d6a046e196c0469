using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The game's sounds as engine clips, synthesised once per process through one shared
/// <see cref="PcmCache"/>: the named effects all at once (on all cores, the first time any is asked for).
/// Music is <see cref="MusicClips"/>.
/// </summary>
public static class SoundClips
{
    // Static on purpose: rendered samples never change once made and worlds only read them; the lazy builders are thread-safe.
    public static PcmCache Pcm { get; } = new();

    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> effects = new(RenderEffects, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, AudioClip> Effects => effects.Value;

    /// <summary>Starts the effects' synthesis in the background (the desktop app does this while the window opens).</summary>
    public static Task Warm() => Task.Run(() => effects.Value);

    static IReadOnlyDictionary<string, AudioClip> RenderEffects() =>
        Pcm.RenderEffects().Clips.ToDictionary(c => c.Name, ToClip, StringComparer.Ordinal);

    static AudioClip ToClip(PcmClip c) => new(c.Name, c.Samples, c.Channels, c.SampleRate);
}
