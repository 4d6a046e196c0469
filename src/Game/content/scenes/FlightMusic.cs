using Starveil.Game.Shell;
using Starveil.Game.Sound;

namespace Starveil.Game.Content.Scenes;

/// <summary>The flight's playlists on "MusicSource": the three phase lists, the boss tracks and the end music.</summary>
public static class FlightMusic
{
    public static MusicIngameScript? AddTo(GameObject? musicSource)
    {
        if (musicSource == null) return null;
        var music = musicSource.AddComponent<MusicIngameScript>();
        music.audioSource = musicSource.GetComponent<AudioSource>();
        music.musicbgPhase1 = MusicClips.Get(MusicBank.Phases[0]);
        music.musicbgPhase2 = MusicClips.Get(MusicBank.Phases[1]);
        music.musicbgPhase3 = MusicClips.Get(MusicBank.Phases[2]);
        music.musicBossFight = MusicClips.Get(MusicBank.BossFight);
        music.endScreenMusic = MusicClips.Get(MusicBank.EndScreen);
        return music;
    }
}
