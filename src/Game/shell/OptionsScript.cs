using Starveil.Protocol;

namespace Starveil.Game.Shell;

/// <summary>The three player settings: music and sound through the mixer (0 dB on, −80 muted), vibration for the ship.</summary>
public sealed class OptionsScript : Component
{
    public const float On = 0f, Muted = -80f;

    public AudioMixerGroup? music;
    public Toggle? musicToggle, soundToggle, vibrateToggle;

    AudioMixer? Mixer => music?.audioMixer ?? GameAudio.Mixer;

    protected override void Start()
    {
        musicToggle?.SetIsOnWithoutNotify(!PlayerPrefs.GetBool(PrefsConst.MUSIC_VOLUME_MUTED));
        soundToggle?.SetIsOnWithoutNotify(!PlayerPrefs.GetBool(PrefsConst.SOUND_VOLUME_MUTED));
        vibrateToggle?.SetIsOnWithoutNotify(!PlayerPrefs.GetBool(PrefsConst.VIBRATE_DISABLED));
        if (Mixer != null) applyStored(Mixer);
    }

    /// <summary>Sets both volumes from the stored options. Every scene does it, so a mute outlives a restart
    /// even when the first scene has no options panel.</summary>
    public static void applyStored(AudioMixer mixer)
    {
        mixer.SetFloat(GameAudio.MusicVolume, PlayerPrefs.GetBool(PrefsConst.MUSIC_VOLUME_MUTED) ? Muted : On);
        mixer.SetFloat(GameAudio.SoundVolume, PlayerPrefs.GetBool(PrefsConst.SOUND_VOLUME_MUTED) ? Muted : On);
    }

    public void onMusicChange(bool isEnabled)
    {
        Mixer?.SetFloat(GameAudio.MusicVolume, isEnabled ? On : Muted);
        PlayerPrefs.SetBool(PrefsConst.MUSIC_VOLUME_MUTED, !isEnabled);
    }

    public void onSoundChange(bool isEnabled)
    {
        Mixer?.SetFloat(GameAudio.SoundVolume, isEnabled ? On : Muted);
        PlayerPrefs.SetBool(PrefsConst.SOUND_VOLUME_MUTED, !isEnabled);
    }

    public void onVibrateChange(bool isEnabled) => PlayerPrefs.SetBool(PrefsConst.VIBRATE_DISABLED, !isEnabled);
}
