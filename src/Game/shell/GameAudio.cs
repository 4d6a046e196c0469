namespace Starveil.Game.Shell;

/// <summary>
/// The game's mixer and the scene objects every scene's sound goes through: "Master" with the buses
/// "Music" (volume "MusicVolume") and "SFX" (volume "SoundVolume"), both in dB (0 on, −80 muted), and
/// "frequencyGainEqualizer" (1 open, 0.5 muffles the music). The mixer lives as long as its world (the whole
/// run in the app), so an option set once holds in every scene.
/// </summary>
public static class GameAudio
{
    public const string MusicVolume = "MusicVolume", SoundVolume = "SoundVolume", Equalizer = "frequencyGainEqualizer";

    public static AudioMixer Mixer => S.mixer;
    public static AudioMixerGroup MusicGroup => S.music;
    public static AudioMixerGroup SfxGroup => S.sfx;

    static Buses S => World.Current.Service<Buses>();

    sealed class Buses
    {
        public readonly AudioMixer mixer = new("Main");
        public readonly AudioMixerGroup music, sfx;

        public Buses()
        {
            music = mixer.AddGroup("Music", MusicVolume);
            sfx = mixer.AddGroup("SFX", SoundVolume);
            mixer.ExposeParameter(Equalizer, 1f);
        }
    }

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
