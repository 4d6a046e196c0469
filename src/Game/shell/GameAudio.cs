namespace Starveil.Game.Shell;

/// <summary>
/// The game's mixer and the scene objects every scene's sound goes through: "Master" with the buses
/// "Music" (volume "MusicVolume") and "SFX" (volume "SoundVolume"), both in dB (0 on, −80 muted), and
/// "frequencyGainEqualizer" (1 open, 0.5 muffles the music). The mixer lives for the whole run, so an
/// option set once holds in every scene.
/// </summary>
public static class GameAudio
{
    public const string MusicVolume = "MusicVolume", SoundVolume = "SoundVolume", Equalizer = "frequencyGainEqualizer";

    static AudioMixer? mixer;
    static AudioMixerGroup? music, sfx;

    public static AudioMixer Mixer => mixer ?? Create();
    public static AudioMixerGroup MusicGroup { get { _ = Mixer; return music!; } }
    public static AudioMixerGroup SfxGroup { get { _ = Mixer; return sfx!; } }

    static AudioMixer Create()
    {
        mixer = new AudioMixer("Main");
        music = mixer.AddGroup("Music", MusicVolume);
        sfx = mixer.AddGroup("SFX", SoundVolume);
        mixer.ExposeParameter(Equalizer, 1f);
        return mixer;
    }

    /// <summary>Forgets the mixer (tests start each run with a fresh one).</summary>
    public static void Reset() { mixer = null; music = sfx = null; }

    /// <summary>
    /// Adds the sound objects to a scene: the provider (and the controller) on <paramref name="mainCamera"/>,
    /// the sources "SoundSource" and "MusicSource". Call it while building the scene.
    /// </summary>
    public static SoundController AddTo(GameObject mainCamera)
    {
        var sound = new GameObject("SoundSource").AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.outputAudioMixerGroup = SfxGroup;
        var musicSrc = new GameObject("MusicSource").AddComponent<AudioSource>();
        musicSrc.playOnAwake = false;
        musicSrc.outputAudioMixerGroup = MusicGroup;

        // The stored options hold in every scene, whether or not its options panel is ever opened.
        OptionsScript.applyStored(Mixer);

        var provider = new SoundProvider();
        provider.Assign(SoundClips.Effects);
        mainCamera.AddComponentCopy(provider);
        return (SoundController)mainCamera.AddComponentCopy(new SoundController { audioMixer = Mixer });
    }
}
