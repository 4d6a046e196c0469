using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The named effects as engine clips, synthesised once per process (on all cores, the first time any is
/// asked for) and shared by every scene.
/// </summary>
public static class SoundClips
{
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> effects = new(RenderAll, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, AudioClip> Effects => effects.Value;

    /// <summary>Starts the synthesis in the background (the desktop app does this while the window opens).</summary>
    public static Task Warm() => Task.Run(() => effects.Value);

    static IReadOnlyDictionary<string, AudioClip> RenderAll()
    {
        var names = SoundBank.Effects.Keys.ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = new AudioClip(names[i], SoundBank.Render(names[i], SfxSynth.DefaultSampleRate), 1, SfxSynth.DefaultSampleRate));
        return names.Select((n, i) => (n, clips[i])).ToDictionary(x => x.n, x => x.Item2, StringComparer.Ordinal);
    }
}
