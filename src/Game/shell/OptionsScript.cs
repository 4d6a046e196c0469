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
        bool musicMuted = PlayerPrefs.GetBool(PrefsConst.MUSIC_VOLUME_MUTED);
        bool soundMuted = PlayerPrefs.GetBool(PrefsConst.SOUND_VOLUME_MUTED);
        musicToggle?.SetIsOnWithoutNotify(!musicMuted);
        soundToggle?.SetIsOnWithoutNotify(!soundMuted);
        vibrateToggle?.SetIsOnWithoutNotify(!PlayerPrefs.GetBool(PrefsConst.VIBRATE_DISABLED));
        Mixer?.SetFloat(GameAudio.MusicVolume, musicMuted ? Muted : On);
        Mixer?.SetFloat(GameAudio.SoundVolume, soundMuted ? Muted : On);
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
