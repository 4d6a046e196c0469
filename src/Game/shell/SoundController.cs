namespace Starveil.Game.Shell;

/// <summary>
/// The one class-wide way to play a named effect, stop the music and set a mixer parameter. One per scene;
/// when it is created it takes the scene's provider (on "Main Camera"), the audio sources "SoundSource"
/// and "MusicSource", and its mixer. With none of them (tests, headless fixtures) calls are only recorded.
/// </summary>
public sealed class SoundController : Component
{
    public AudioMixer? audioMixer;

    public static SoundProvider? provider { get => S.provider; set => S.provider = value; }
    public static AudioSource? source { get => S.source; set => S.source = value; }
    public static AudioSource? musicSource { get => S.musicSource; set => S.musicSource = value; }
    public static AudioMixer? mixer { get => S.mixer; set => S.mixer = value; }

    /// <summary>Names played recently in this world, newest last (tests and the gallery read it).</summary>
    public static List<string> Played => S.played;

    // The sound objects of this world's scene.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public SoundProvider? provider;
        public AudioSource? source, musicSource;
        public AudioMixer? mixer;
        public readonly List<string> played = new();
    }

    protected override void Awake()
    {
        mixer = audioMixer;
        provider = GameObject.Find("Main Camera")?.GetComponent<SoundProvider>() ?? GameObject.FindObjectOfType<SoundProvider>();
        source = GameObject.Find("SoundSource")?.GetComponent<AudioSource>();
        musicSource = GameObject.Find("MusicSource")?.GetComponent<AudioSource>();
        if (provider == null) Debug.LogWarning("SoundController: no SoundProvider on \"Main Camera\"");
        if (source == null) Debug.LogWarning("SoundController: no audio source \"SoundSource\"");
    }

    /// <summary>Plays the named clip once on the sound source; sounds overlap.</summary>
    public static void playSound(string name)
    {
        var s = S;
        var played = s.played;
        played.Add(name);
        if (played.Count > 256) played.RemoveRange(0, 128);
        if (s.provider is not { } provider || s.source is not { } source || provider.isDestroyed || source.isDestroyed) return;
        var clip = provider.Get(name);
        if (clip != null) source.PlayOneShot(clip);
    }

    public static void stopMusic()
    {
        if (musicSource != null && !musicSource.isDestroyed) musicSource.Stop();
    }

    public static void mixerSetFloat(string key, float value) => mixer?.SetFloat(key, value);
}
