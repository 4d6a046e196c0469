/*
 * Drives a video player by stepping a GameHost by hand and checks its clock, events, sound and
 * picture. The constructor installs the headless audio and builds a one-second clip of ten frames,
 * so frame numbers run from 0 to 9. Tests get their player and sound source from NewPlayer, then
 * prepare or play, run frames of 1/60 s, and compare the state.
 */
namespace Starveil.Engine.Tests;

public sealed class VideoTests : IDisposable
{
    readonly GameHost host = new();
    readonly HeadlessAudio audio = new();
    readonly List<long> painted = new();
    readonly VideoClip intro;

    public VideoTests()
    {
        Audio.Use(audio);
        // The painter fills the whole picture with the frame number, so one byte read back tells
        // which frame is shown, and painted logs the order of paints.
        intro = new VideoClip("intro", length: 1.0, width: 4, height: 2, frameRate: 10,
            frames: (frame, rgba) => { painted.Add(frame); rgba.Fill((byte)frame); },
            audioTrack: AudioClip.Silent("introSound", 1f));
    }

    public void Dispose() => host.Dispose();

    (VideoPlayer player, AudioSource sound) NewPlayer()
    {
        var go = new GameObject("Video");
        var player = go.AddComponent<VideoPlayer>();
        var sound = go.AddComponent<AudioSource>();
        player.playOnAwake = false;
        player.clip = intro;
        player.SetTargetAudioSource(0, sound);
        return (player, sound);
    }

    [Fact]
    public void Prepares_over_a_frame_plays_by_frame_time_and_reports_its_end_on_the_loop()
    {
        var (player, sound) = NewPlayer();
        var loopThread = Environment.CurrentManagedThreadId;
        var events = new List<(string what, int thread, bool playing, int frame)>();
        player.prepareCompleted += p => events.Add(("prepared", Environment.CurrentManagedThreadId, p.isPlaying, Time.frameCount));
        player.loopPointReached += p => events.Add(("end", Environment.CurrentManagedThreadId, p.isPlaying, Time.frameCount));

        player.Prepare();
        Assert.False(player.isPrepared);
        host.Step();
        Assert.True(player.isPrepared);
        Assert.False(player.isPlaying);
        Assert.Same(intro.audioTrack, sound.clip);

        player.Play();
        // On scaled time the 30 frames below would advance the video by 0.125 s and not 0.5 s.
        Time.timeScale = 0.25f; // video runs on real time
        Assert.True(player.isPlaying);
        Assert.True(sound.isPlaying);
        host.RunFrames(30);
        Assert.Equal(0.5, player.time, 0.02);
        Assert.Equal(5, player.frame);

        int frames = 0;
        while (player.isPlaying && frames++ < 100) host.Step();
        // The remaining 0.5 s takes 30 steps, with one either way for rounding; the limit of 100
        // keeps a video that never ends from hanging the test.
        Assert.InRange(frames, 29, 31);
        Assert.False(sound.isPlaying);
        Assert.Equal(1.0, player.time);
        // The clock stops at the full length, but the frame stays at the last index, 9, and does
        // not become 10.
        Assert.Equal(9, player.frame);
        Assert.Equal([("prepared", loopThread, false, 1), ("end", loopThread, false, Time.frameCount)], events);
    }

    [Fact]
    public void A_looping_video_reports_each_loop_and_keeps_playing()
    {
        var (player, _) = NewPlayer();
        player.isLooping = true;
        int loops = 0;
        player.loopPointReached += _ => loops++;
        player.Play(); // prepares first
        Assert.False(player.isPlaying);
        host.Step();
        Assert.True(player.isPlaying);
        host.RunFrames(150); // 2.5 s
        // Wraps at 1.0 s and 2.0 s, which leaves 0.5 s on the clock.
        Assert.Equal(2, loops);
        Assert.True(player.isPlaying);
        Assert.Equal(0.5, player.time, 0.02);
    }

    [Fact]
    public void Pause_keeps_the_place_and_Stop_rewinds_and_unprepares()
    {
        var (player, sound) = NewPlayer();
        player.Play();
        host.RunFrames(13);
        player.Pause();
        Assert.False(player.isPlaying);
        Assert.False(sound.isPlaying);
        var at = player.time;
        host.RunFrames(20);
        Assert.Equal(at, player.time);

        player.Play();
        Assert.True(player.isPlaying);
        Assert.Equal((float)at, sound.time, 0.001f);

        player.Stop();
        Assert.Equal((false, false, 0.0), (player.isPlaying, player.isPrepared, player.time));
        Assert.False(sound.isPlaying);
    }

    [Fact]
    public void The_picture_is_painted_once_per_shown_frame()
    {
        var (player, _) = NewPlayer();
        player.Play();
        host.RunFrames(4); // prepared, then 0.05 s
        Assert.Equal(0, player.texture.GetPixels()[0]);
        // A second read of an unchanged frame must not paint again, or painted would start with
        // two zeros.
        player.texture.GetPixels();
        // Six more frames bring the clock to 0.15 s, inside frame 1 (0.1 to 0.2 s).
        host.RunFrames(6);
        Assert.Equal(1, player.texture.GetPixels()[7]);
        Assert.Equal(4 * 2 * 4, player.texture.GetPixels().Length);
        Assert.Equal([0L, 1L], painted);
    }
}
