/*
 * Runs audio sources and a mixer against a headless backend whose record of calls, started clips
 * and live voices is what the tests read. A fresh host and backend serve each test, and playback
 * moves on as the host steps frames, at 60 to the second. Calls on a source, such as Play or Stop,
 * show at once, while changed settings wait for the next frame.
 */
namespace Starveil.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    readonly GameHost host = new();
    readonly HeadlessAudio audio = new();
    readonly AudioClip half = AudioClip.Silent("half", 0.5f);

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the backend is
    /// installed.
    /// </summary>
    public AudioTests() => Audio.Use(audio);

    public void Dispose() => host.Dispose();

    AudioSource NewSource(string name = "MusicSource") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// Gives the number of the first frame after which the source is no longer playing, counted
    /// from 1, or -1 if it outlasts max. The -1 falls outside the ranges asked for, so a source
    /// that never stops fails the test.
    /// </summary>
    int FramesUntilStopped(AudioSource s, int max = 600)
    {
        for (int f = 1; f <= max; f++)
        {
            host.Step();
            if (!s.isPlaying) return f;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 30)]   // 0.5 s at 60 frames a second
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_plays_for_its_length_divided_by_pitch_and_then_stops(float pitch, int frames)
    {
        var s = NewSource();
        s.clip = half;
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);

        // Expected frames are 0.5 / pitch * 60, with one frame of slack on either side for
        // rounding. A finished clip also rewinds to 0 and gives up its voice.
        Assert.InRange(FramesUntilStopped(s), frames - 1, frames + 1);
        Assert.Equal(0f, s.time);
        Assert.Equal(["half"], audio.Started);
        Assert.Empty(audio.LiveVoices);
    }

    [Fact]
    public void Looping_wraps_and_the_slow_down_does_not_slow_sound()
    {
        var s = NewSource();
        s.clip = half;
        s.loop = true;
        s.Play();
        // At this time scale, 45 frames would be just 0.075 s of game time. The position has to be
        // 0.75 - 0.5 = 0.25, past one wrap, and the wrap must not start a second voice.
        Time.timeScale = 0.1f;
        host.RunFrames(45); // 0.75 s of real time
        Assert.True(s.isPlaying);
        Assert.Equal(0.25f, s.time, 0.02f);
        Assert.Single(audio.Started);
        Assert.True(Assert.Single(audio.Calls, c => c.op == AudioOp.Start).settings.loop);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_end_on_their_own()
    {
        var s = NewSource("SoundSource");
        s.volume = 0.8f;
        // The one-shot's volume is multiplied by the source's: 0.8 * 0.5 = 0.4. isPlaying speaks
        // for the source's own clip, so it stays false while one-shots sound.
        s.PlayOneShot(half, 0.5f);
        s.PlayOneShot(AudioClip.Silent("long", 2f));
        Assert.False(s.isPlaying);
        Assert.Equal(2, s.voiceCount);
        Assert.Equal(0.4f, audio.Calls[0].settings.volume, 1e-6f);
        Assert.Equal("SoundSource", audio.Calls[0].source);

        // 40 frames are 0.67 s: past the end of the 0.5 s clip, well before that of the 2 s one.
        host.RunFrames(40);
        Assert.Equal(["long"], audio.LiveVoices);

        s.clip = half;
        s.Play();
        // Stop ends the remaining one-shot as well as the clip.
        s.Stop();
        Assert.Equal(0, s.voiceCount);
        Assert.Empty(audio.LiveVoices);

        s.PlayOneShot(null);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("SoundSource"));
    }

    [Fact]
    public void Pause_holds_the_position_and_settings_reach_the_backend_once_a_frame()
    {
        var s = NewSource();
        s.clip = AudioClip.Silent("track", 10f);
        s.Play();
        host.RunFrames(30);
        s.Pause();
        Assert.False(s.isPlaying);
        host.RunFrames(30);
        Assert.Equal(0.5f, s.time, 0.02f);
        s.UnPause();
        host.RunFrames(30);
        Assert.Equal(1f, s.time, 0.02f);
        // The exact list also shows that frames without a changed setting send no Update.
        Assert.Equal([AudioOp.Start, AudioOp.Pause, AudioOp.Resume], audio.Calls.Select(c => c.op));

        // Emptying the record leaves just what follows. Three changes before a step must merge
        // into one Update with the final values, and the second step must add nothing.
        audio.Clear();
        s.volume = 0.3f;
        s.volume = 1.7f; // clamped
        s.mute = true;
        host.Step();
        host.Step();
        var update = Assert.Single(audio.Calls);
        Assert.Equal((AudioOp.Update, 1f, true), (update.op, update.settings.volume, update.settings.mute));

        s.time = 4f; // seeking restarts the voice at the new place
        Assert.Equal(4f, audio.Calls.Last(c => c.op == AudioOp.Start).time);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        var a = NewSource("a");
        var b = NewSource("b");
        // Ten seconds is far longer than the single frame stepped, so the silence cannot come from
        // a clip running out.
        a.clip = b.clip = AudioClip.Silent("track", 10f);
        a.Play();
        b.Play();
        b.PlayOneShot(half);
        a.enabled = false;
        GameObject.Destroy(b.gameObject);
        // The step lets the destruction take effect before the voices are counted.
        host.Step();
        Assert.Empty(audio.LiveVoices);

        a.Play();
        a.PlayOneShot(half);
        Assert.Equal(0, a.voiceCount);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("disabled audio source (\"a\")"));
    }

    [Fact]
    public void Play_on_awake_starts_a_source_with_a_clip()
    {
        // The clip is set on the template, so the copy wakes up with it already in place; a source
        // added to a live object has no clip yet when it wakes.
        var template = GameObject.NewTemplate("MusicSource");
        var src = template.AddComponent<AudioSource>();
        src.clip = half;
        var copy = GameObject.Instantiate(template);
        Assert.True(copy.GetComponent<AudioSource>()!.isPlaying);
        Assert.False(NewSource().isPlaying); // no clip, nothing to play
    }

    [Fact]
    public void Mixer_parameters_are_named_and_drive_group_gain()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music", "MusicVolume");
        var sound = mixer.AddGroup("Sound", "SoundVolume");
        mixer.ExposeParameter("frequencyGainEqualizer", 1f);

        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.True(mixer.SetFloat("frequencyGainEqualizer", 0.5f));
        // Parameter names are case sensitive. An unknown name is reported by the return value, and
        // reading one yields 0.
        Assert.False(mixer.SetFloat("musicvolume", 0f));
        Assert.False(mixer.GetFloat("Nope", out var none));
        Assert.Equal(0f, none);
        Assert.True(mixer.GetFloat("frequencyGainEqualizer", out var eq));
        Assert.Equal(0.5f, eq);

        // -80 dB counts as full silence, where the formula would still leave 0.0001. Elsewhere the
        // gain is 10^(dB / 20), so -6 gives about 0.501.
        Assert.Equal(0f, music.gain);
        Assert.Equal(1f, sound.gain);
        mixer.SetFloat("SoundVolume", -6f);
        Assert.Equal(0.501f, sound.gain, 0.001f);
        // Clearing goes back to the value the parameter was exposed with.
        Assert.True(mixer.ClearFloat("frequencyGainEqualizer"));
        Assert.True(mixer.GetFloat("frequencyGainEqualizer", out eq) && eq == 1f);

        Assert.Equal([music], mixer.FindMatchingGroups("Music"));
        Assert.Equal("Master/Sound", sound.path);
        // The backend hears of accepted changes in order, the clearing included as a change to 1.
        // The refused "musicvolume" leaves no trace.
        Assert.Equal(
            [("MusicVolume", -80f), ("frequencyGainEqualizer", 0.5f), ("SoundVolume", -6f), ("frequencyGainEqualizer", 1f)],
            audio.Calls.Where(c => c.op == AudioOp.Mixer).Select(c => (c.parameter!, c.value)));
    }
}
