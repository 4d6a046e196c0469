/*
 * Requests effects and mixer changes through SoundController, then reads back what the audio
 * backend recorded: started clips, calls with their source, and live voices. xUnit builds a new
 * instance for each test, so the constructor's camera, game audio and single stepped frame come
 * before every test body.
 */
using Starveil.Game.Shell;
using Starveil.Game.Sound;

namespace Starveil.Game.Tests.Shell;
public sealed class SoundControllerTests : HostedTest
{
    public SoundControllerTests()
    {
        var cam = new GameObject("Main Camera");
        GameAudio.AddTo(cam);
        host.Step();
    }

    [Fact]
    public void EveryNamedEffectHasAFieldAndPlaysOnTheSoundSource()
    {
        // Both sides are sorted, so only the sets of names count: a name in the bank without a
        // provider entry fails, and so does the reverse.
        Assert.Equal(SoundBank.Effects.Keys.Order(), SoundProvider.Names.Order());
        foreach (var name in SoundProvider.Names) SoundController.playSound(name);
        Assert.Equal(SoundProvider.Names, audio.Started);
        Assert.All(audio.Calls.Where(c => c.op == AudioOp.Start), c => Assert.Equal("SoundSource", c.source));
    }

    [Fact]
    public void EffectsOverlap()
    {
        SoundController.playSound("enemyImpact1");
        SoundController.playSound("enemyImpact1");
        SoundController.playSound("playerImpact");
        // Two of the three requests share a name, so a count of 3 shows that a repeat does not
        // replace the voice already sounding.
        Assert.Equal(3, audio.LiveVoices.Count());
    }

    [Fact]
    public void AnUnknownNameLogsAndPlaysNothing()
    {
        SoundController.playSound("enemyExplosion6");
        Assert.Empty(audio.Started);
        Assert.Contains(Debug.Lines, l => l.Contains("enemyExplosion6"));
        // The request is noted even though no clip started, so Played lists names asked for, not
        // sounds heard.
        Assert.Equal("enemyExplosion6", SoundController.Played[^1]);
    }

    [Fact]
    public void MixerVolumesAreDecibelsOnTheirBus()
    {
        SoundController.mixerSetFloat(GameAudio.MusicVolume, -80);
        // As plain decibels, -80 would leave a gain of 0.0001; the exact 0 expected here makes it
        // full silence.
        Assert.Equal(0f, GameAudio.MusicGroup.gain);
        Assert.Equal(1f, GameAudio.SfxGroup.gain);
        SoundController.mixerSetFloat(GameAudio.MusicVolume, 0);
        Assert.Equal(1f, GameAudio.MusicGroup.gain);
        Assert.Contains(audio.Calls, c => c.op == AudioOp.Mixer && c.parameter == "MusicVolume" && c.value == -80);
    }

    [Fact]
    public void StopMusicStopsTheMusicSource()
    {
        var music = SoundController.musicSource!;
        music.clip = SoundClips.Effects["bossAnnounce"];
        music.Play();
        Assert.True(music.isPlaying);
        SoundController.stopMusic();
        Assert.False(music.isPlaying);
    }
}
