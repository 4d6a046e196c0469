using Starveil.Game.Sound;

namespace Starveil.Game.Shell;

/// <summary>
/// The bridge from the synthesised sound bank to engine clips: each effect or track is rendered once, on
/// first use, and shared by every scene.
/// </summary>
public static class SoundLibrary
{
    static readonly Lazy<PcmCache> cache = new(() => new PcmCache());
    static readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>Installs the effect table's clip source; the host calls it once at start-up.</summary>
    public static void Install() => SoundProvider.ClipFactory = Effect;

    public static AudioClip? Effect(string name)
    {
        if (!SoundBank.Effects.ContainsKey(name)) return null;
        return Clip("sfx:" + name, () => cache.Value.Effect(name));
    }

    public static AudioClip? Music(string name)
    {
        if (!MusicBank.Tracks.ContainsKey(name)) return null;
        return Clip("music:" + name, () => cache.Value.Music(name));
    }

    /// <summary>Starts rendering the music in the background so the first track is ready when asked for.</summary>
    public static void PrewarmMusic() => _ = cache.Value.RenderMusicAsync();

    static AudioClip Clip(string key, Func<PcmClip> render)
    {
        lock (clips)
        {
            if (clips.TryGetValue(key, out var c)) return c;
            var pcm = render();
            c = new AudioClip(pcm.Name, pcm.Samples, pcm.Channels, pcm.SampleRate);
            clips[key] = c;
            return c;
        }
    }
}
