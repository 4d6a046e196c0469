namespace Starveil.Game.Shell;

/// <summary>
/// Plays named effects and drives the mixer. One controller per scene; its class-wide fields point at the
/// current scene's provider, sources and mixer. With none of them (tests, headless), calls are recorded only.
/// </summary>
public sealed class SoundController : Component
{
    public AudioMixer? audioMixer;

    public static SoundProvider? provider;
    public static AudioSource? source;
    public static AudioSource? musicSource;
    public static AudioMixer? mixer;

    /// <summary>Names played recently, newest last (tests and the gallery read it).</summary>
    public static readonly List<string> Played = new();

    protected override void Awake()
    {
        mixer = audioMixer;
        provider = MainCameraProvider();
        source = GameObject.Find("SoundSource")?.GetComponent<AudioSource>();
        musicSource = GameObject.Find("MusicSource")?.GetComponent<AudioSource>();
    }

    static SoundProvider? MainCameraProvider() => GameObject.Find("Main Camera")?.GetComponent<SoundProvider>() ?? GameObject.FindObjectOfType<SoundProvider>();

    public static void playSound(string name)
    {
        Played.Add(name);
        if (Played.Count > 256) Played.RemoveRange(0, 128);
        if (provider == null || source == null || provider.isDestroyed || source.isDestroyed) return;
        var clip = provider.Get(name);
        if (clip != null) source.PlayOneShot(clip);
    }

    public static void stopMusic()
    {
        if (musicSource != null && !musicSource.isDestroyed) musicSource.Stop();
    }

    public static void mixerSetFloat(string name, float value)
    {
        if (mixer != null) mixer.SetFloat(name, value);
    }
}

/// <summary>The name-to-clip table of the scene's effects.</summary>
public sealed class SoundProvider : Component
{
    public readonly Dictionary<string, AudioClip> sounds = new();

    /// <summary>Builds the table; the sound pipeline plugs in how a name becomes a clip.</summary>
    public static Func<string, AudioClip?>? ClipFactory;

    public AudioClip? Get(string name)
    {
        if (sounds.TryGetValue(name, out var c)) return c;
        var made = ClipFactory?.Invoke(name);
        if (made == null) { Debug.LogWarning($"Sound \"{name}\" not found"); return null; }
        sounds[name] = made;
        return made;
    }
}
