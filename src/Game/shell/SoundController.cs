namespace Starveil.Game.Shell;

/// <summary>
/// The one class-wide way to play a named effect, stop the music and set a mixer parameter. One per scene;
/// when it is created it takes the scene's provider (on "Main Camera"), the audio sources "SoundSource"
/// and "MusicSource", and its mixer. With none of them (tests, headless fixtures) calls are only recorded.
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
        provider = GameObject.Find("Main Camera")?.GetComponent<SoundProvider>() ?? GameObject.FindObjectOfType<SoundProvider>();
        source = GameObject.Find("SoundSource")?.GetComponent<AudioSource>();
        musicSource = GameObject.Find("MusicSource")?.GetComponent<AudioSource>();
        if (provider == null) Debug.LogWarning("SoundController: no SoundProvider on \"Main Camera\"");
        if (source == null) Debug.LogWarning("SoundController: no audio source \"SoundSource\"");
    }

    /// <summary>Plays the named clip once on the sound source; sounds overlap.</summary>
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

    public static void mixerSetFloat(string key, float value) => mixer?.SetFloat(key, value);
}
