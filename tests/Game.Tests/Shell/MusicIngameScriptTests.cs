using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

/// <summary>
/// The flight music over silent clips of known lengths: phase tracks "a1", "a2" / "b1", "b2" / "c1", "c2"
/// (3 s), boss tracks "boss1", "boss2" (4 s) and "end". Each flight is one load of a scene holding the
/// sound objects and the script; the preferences store outlives the loads.
/// </summary>
public sealed class MusicIngameScriptTests : HostedTest
{
    readonly List<(float time, string clip)> starts = new();
    int callsSeen;

    public MusicIngameScriptTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        SceneManager.Register("musicFlight", () =>
        {
            GameAudio.AddTo(new GameObject("Main Camera"));
            var music = GameObject.Find("MusicSource")!.AddComponent<MusicIngameScript>();
            music.musicbgPhase1 = Clips(3, "a1", "a2");
            music.musicbgPhase2 = Clips(3, "b1", "b2");
            music.musicbgPhase3 = Clips(3, "c1", "c2");
            music.musicBossFight = Clips(4, "boss1", "boss2");
            music.endScreenMusic = AudioClip.Silent("end", 6, 100);
        });
        Fly();
    }

    static List<AudioClip> Clips(float seconds, params string[] names) => names.Select(n => AudioClip.Silent(n, seconds, 100)).ToList();

    void Fly()
    {
        host.World.LoadSceneNow("musicFlight");
        host.Step();
    }

    MusicIngameScript Music => GameObject.Find("MusicSource")!.GetComponent<MusicIngameScript>()!;
    AudioSource Source => GameObject.Find("MusicSource")!.GetComponent<AudioSource>()!;

    /// <summary>Steps frames, noting each track the music source starts and when.</summary>
    void Run(float seconds)
    {
        for (int f = 0; f < (int)MathF.Round(seconds * 60); f++)
        {
            host.Step();
            var calls = audio.Calls;
            for (; callsSeen < calls.Count; callsSeen++)
                if (calls[callsSeen] is { op: AudioOp.Start, source: "MusicSource" } c) starts.Add((Time.time, c.clip!));
        }
    }

    List<string> Tracks => starts.Select(s => s.clip).ToList();

    /// <summary>Plays a clip on the music source by hand (not counted as a track of the script).</summary>
    void PlayByHand(string name, float seconds)
    {
        Source.clip = AudioClip.Silent(name, seconds, 100);
        Source.Play();
        callsSeen = audio.Calls.Count;
    }

    [Fact]
    public void Tracks_never_repeat_back_to_back_even_from_one_flight_to_the_next()
    {
        // No index stored yet reads as 0: the very first track is the second of the list.
        Run(5.9f);
        Assert.Empty(starts);
        Run(5.3f);
        Assert.Equal("a2", Assert.Single(Tracks));
        Assert.InRange(starts[0].time, 6f, 11.1f);

        Run(120);
        Assert.True(starts.Count >= 6, $"{starts.Count} tracks in two minutes");
        Assert.All(Tracks.Zip(Tracks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // Between two tracks: the clip, a second, up to a second of polling, then five to ten seconds.
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.InRange(p.Second.time - p.First.time, 3 + 1 + 5 - 0.05f, 3 + 1 + 1 + 10 + 0.05f));
        Assert.Equal(Tracks[^1] == "a1" ? 0 : 1, PlayerPrefs.GetInt(MusicIngameScript.LAST_MUSIC_INDEX));

        var last = Tracks[^1];
        starts.Clear();
        Fly();
        Run(13);
        Assert.NotEqual(last, Assert.Single(Tracks));
    }

    [Fact]
    public void A_boss_wave_fades_the_track_out_over_five_seconds_and_the_next_playlist_is_the_next_phase()
    {
        PlayByHand("long", 30);
        Music.stopAndChangeMusicPhase();
        Assert.Equal((-1, 1), (Music.musicIndex, Music.phaseIndex));
        Run(2.5f);
        Assert.InRange(Source.volume, 0.45f, 0.55f);
        Run(2.45f);
        Assert.True(Source.isPlaying);
        Assert.InRange(Source.volume, 0f, 0.01f);
        Run(0.1f);
        Assert.False(Source.isPlaying);
        Assert.Equal(0f, Source.volume);

        // After the boss the playlist resumes from the second phase, at full volume.
        starts.Clear();
        Music.startMusic();
        Run(13);
        Assert.Equal(1f, Source.volume);
        Assert.Contains(Assert.Single(Tracks), new[] { "b1", "b2" });
    }

    [Fact]
    public void Boss_music_starts_five_seconds_after_the_announcement_and_follows_itself()
    {
        Music.startMusicBossFightDelay();
        Assert.Equal("bossAnnounce", SoundController.Played[^1]);
        Run(4.9f);
        Assert.Empty(starts);
        Run(0.2f);
        Assert.Contains(Assert.Single(Tracks), new[] { "boss1", "boss2" });
        Assert.Equal(1f, Source.volume);
        Run(20);
        Assert.All(Tracks, t => Assert.StartsWith("boss", t));
        // Each boss track: its 4 s, then one or two seconds of silence.
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.InRange(p.Second.time - p.First.time, 5f - 0.05f, 6.05f));
    }

    [Fact]
    public void A_boss_right_after_the_wave_change_cuts_the_fade_and_waits_for_the_track_to_end()
    {
        PlayByHand("phase", 12);
        Music.stopAndChangeMusicPhase();
        Run(2);
        Music.startMusicBossFightDelay();
        float cut = Source.volume;
        Assert.InRange(cut, 0.5f, 0.9f);
        Run(2);
        Assert.Equal(cut, Source.volume);
        Run(3.05f);
        Assert.Equal(1f, Source.volume);
        Assert.True(Source.isPlaying);
        Assert.Empty(starts);
        Run(5.2f);   // the phase track ends at 12 s
        Assert.Contains(Assert.Single(Tracks), new[] { "boss1", "boss2" });
    }

    [Fact]
    public void A_single_track_playlist_repeats_and_a_fourth_boss_wave_keeps_the_last_playlist()
    {
        // Searching a one-track list for "another" track would never end and freeze the game.
        Music.musicBg[2] = Clips(3, "solo");
        for (int i = 0; i < 3; i++) Music.stopAndChangeMusicPhase();
        Assert.Equal(3, Music.phaseIndex);
        Music.startMusic();
        Run(40);
        Assert.True(Tracks.Count >= 2);
        Assert.All(Tracks, t => Assert.Equal("solo", t));
    }

    /// <summary>A clip whose samples are "made" when prepared: notes when each was asked for.</summary>
    sealed class Rendered(List<(float time, string clip)> asked, string name) : IClipSamples
    {
        readonly float[] samples = new float[300];
        public float[]? TryGet() => asked.Any(a => a.clip == name) ? samples : null;
        public float[] Get() => samples;
        public void Prepare() { if (asked.LastOrDefault().clip != name) asked.Add((Time.time, name)); }
    }

    [Fact]
    public void Every_track_is_asked_for_ahead_so_it_is_ready_when_it_starts()
    {
        var asked = new List<(float time, string clip)>();
        List<AudioClip> Streamed(params string[] names) => names.Select(n => new AudioClip(n, 300, 1, 100, new Rendered(asked, n))).ToList();
        Music.musicBg = new() { Streamed("a1", "a2"), Streamed("b1", "b2"), Streamed("c1", "c2") };
        Music.musicBossFight = Streamed("boss1", "boss2");
        Music.endScreenMusic = Streamed("end")[0];
        Music.startMusic();
        Run(40);
        Music.startMusicBossFightDelay();
        Run(20);
        Music.gameOver();
        Run(6);

        Assert.True(starts.Count >= 6, string.Join(", ", Tracks));
        Assert.Equal("end", Tracks[^1]);
        // Playlist tracks during the pause before them (5 s or more), boss tracks during the announcement or the
        // 3 s track and the second before them, the end music during the fade.
        Assert.All(starts, s => Assert.Contains(asked, a => a.clip == s.clip && a.time <= s.time - 3.9f));
    }

    [Fact]
    public void Game_over_fades_out_then_plays_the_end_music_at_full_volume()
    {
        Run(12);
        Music.gameOver();
        Run(4.9f);
        Assert.DoesNotContain("end", Tracks);
        Run(0.3f);
        Assert.Equal("end", Tracks[^1]);
        Assert.Equal(1f, Source.volume);
        Run(60);
        Assert.Equal("end", Tracks[^1]);
    }
}

/// <summary>The options: what the toggles write, and what a restart of the game reads back.</summary>
public sealed class OptionsScriptTests : HostedTest
{
    public OptionsScriptTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
    }

    static OptionsScript Panel()
    {
        var go = new GameObject("Options");
        var toggles = new[] { "Music", "Sound", "Vibrate" }.Select(n => new GameObject(n, go.transform, ui: true).AddComponent<Toggle>()).ToArray();
        foreach (var t in toggles) t.SetIsOnWithoutNotify(false);
        // Wired as the hangar builds its panel.
        var options = go.AddComponent<OptionsScript>();
        options.musicToggle = toggles[0];
        options.soundToggle = toggles[1];
        options.vibrateToggle = toggles[2];
        options.musicToggle!.onValueChanged.AddListener(options, static (p, on) => p.onMusicChange(on));
        options.soundToggle!.onValueChanged.AddListener(options, static (p, on) => p.onSoundChange(on));
        options.vibrateToggle!.onValueChanged.AddListener(options, static (p, on) => p.onVibrateChange(on));
        return options;
    }

    static float Mixer(string parameter) => GameAudio.Mixer.GetFloat(parameter, out var v) ? v : float.NaN;

    [Fact]
    public void Toggles_drive_the_mixer_and_the_store_and_a_restart_reads_them_back()
    {
        var panel = Panel();
        host.Step();
        Assert.True(panel.musicToggle!.isOn && panel.soundToggle!.isOn && panel.vibrateToggle!.isOn);
        Assert.Equal((0f, 0f), (Mixer(GameAudio.MusicVolume), Mixer(GameAudio.SoundVolume)));

        panel.musicToggle.isOn = false;
        panel.vibrateToggle.isOn = false;
        Assert.Equal((-80f, 0f), (Mixer(GameAudio.MusicVolume), Mixer(GameAudio.SoundVolume)));
        Assert.Equal((true, false, true), (PlayerPrefs.GetBool("MusicVolumeMuted"), PlayerPrefs.GetBool("SoundVolumeMuted"), PlayerPrefs.GetBool("VibrateDisabled")));
        panel.soundToggle.isOn = false;
        panel.soundToggle.isOn = true;
        Assert.False(PlayerPrefs.GetBool("SoundVolumeMuted"));
        host.Step();

        // A restart: a new world with a fresh mixer reads the saved store, and its first scene has no options panel at all.
        PlayerPrefs.Save();
        var file = PlayerPrefs.Store.FilePath;
        using var restarted = new GameHost();
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(file));
        GameAudio.AddTo(new GameObject("Main Camera"));
        Assert.Equal((-80f, 0f), (Mixer(GameAudio.MusicVolume), Mixer(GameAudio.SoundVolume)));
        Assert.Equal(0f, GameAudio.MusicGroup.gain);
        var again = Panel();
        restarted.Step();
        Assert.Equal((false, true, false), (again.musicToggle!.isOn, again.soundToggle!.isOn, again.vibrateToggle!.isOn));

        again.musicToggle.isOn = true;
        Assert.Equal(0f, Mixer(GameAudio.MusicVolume));
        Assert.False(PlayerPrefs.GetBool("MusicVolumeMuted"));
    }
}

/// <summary>The real flight scene plays its first phase, with stand-ins as long as the synthesised tracks.</summary>
public sealed class FlightMusicSceneTests : HostedTest
{
    [Fact]
    public void The_flight_starts_a_first_phase_track_within_eleven_seconds()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        Starveil.Game.Content.GameContent.Register();
        host.World.LoadSceneNow("playScene");
        host.RunFrames(60 * 11 + 5);
        var source = GameObject.Find("MusicSource")!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Contains(source.clip!.name, Starveil.Game.Sound.MusicBank.Phases[0]);
        Assert.InRange(source.clip.length, 30f, 90f);
    }
}
