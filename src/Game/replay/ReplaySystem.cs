namespace Starveil.Game.Replay;

/// <summary>
/// The world's flight recorder and player. A flight scene tells it when a flight starts; from then on the input
/// layer (<see cref="ReplayInput"/>) hands it every frame's input to record, or takes each frame's input from the
/// replay being played. At the end of every <see cref="ReplayFile.HashEvery"/> frames it fingerprints the flight,
/// to keep with the recording or to check against the replay's own.
/// </summary>
public sealed class ReplaySystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.EndOfFrame;

    ReplayFile? recording;
    ReplayFile? playing;
    int frame;
    bool started;

    public static ReplaySystem Of(World world) => world.GetSystem<ReplaySystem>();

    /// <summary>Set to record every flight; headless scenes built by tests leave it off.</summary>
    public bool RecordFlights { get; set; }

    // Frames are kept packed in large blocks made as the flight starts (see RecordedFrames): a growing list would
    // copy the whole flight into a new large array every so often, and each of those costs a full collection.
    RecordedFrames recorded = new();

    /// <summary>The replay waiting for the next flight scene, or being played.</summary>
    public ReplayFile? Playback => playing;
    public bool IsPlaying => playing != null && started;
    /// <summary>Frames played so far, of <see cref="PlaybackLength"/>.</summary>
    public int PlaybackFrame => playing != null ? frame : 0;
    public int PlaybackLength => playing?.Frames.Count ?? 0;
    /// <summary>Every recorded frame has been played.</summary>
    public bool PlaybackDone => IsPlaying && frame >= playing!.Frames.Count;
    /// <summary>Set when a replay left its own hashes; the playback stops there.</summary>
    public ReplayException? Divergence { get; private set; }

    /// <summary>The replay of the last flight that ended in this world.</summary>
    public ReplayFile? LastFlight { get; private set; }
    /// <summary>Called with each finished recording (saving it, sending it).</summary>
    public event Action<ReplayFile>? FlightRecorded;

    /// <summary>The window's playback controls; a headless run plays at full speed.</summary>
    public PlaybackControls Controls { get; } = new();

    /// <summary>The next flight scene plays <paramref name="replay"/> instead of the player's input.</summary>
    public void Play(ReplayFile replay)
    {
        playing = replay;
        started = false;
        frame = 0;
        Divergence = null;
        Controls.Reset();
    }

    /// <summary>Playback is over; flights record again.</summary>
    public void StopPlayback()
    {
        playing = null;
        started = false;
        restore?.Dispose();
        restore = null;
    }

    IDisposable? restore;
    bool quitWhenDone;

    /// <summary>
    /// Plays <paramref name="replay"/> in the next flight scene with its own start, the pilot's preferences set
    /// aside until it ends; then the run quits (<paramref name="quitWhenDone"/>) or goes back to the hangar.
    /// </summary>
    public void Watch(ReplayFile replay, bool quitWhenDone)
    {
        StopPlayback();
        restore = FlightStarts.Apply(replay.Start, Path.Combine(Application.persistentDataPath, ReplayStore.Folder, ".playback"));
        this.quitWhenDone = quitWhenDone;
        Play(replay);
    }

    /// <summary>The results screen's "WATCH": the flight just flown, from its first frame.</summary>
    public void WatchLastFlight()
    {
        if (LastFlight == null) { Debug.Log("WATCH: no flight recorded in this run"); return; }
        Watch(LastFlight, quitWhenDone: false);
        SceneManager.LoadScene(Content.Scenes.PlayScene.Name);
    }

    void EndPlayback()
    {
        if (Divergence == null)
            Debug.Log($"Replay of {playing!.Frames.Count} frames played, {playing.Hashes.Count} state hashes matched");
        bool quit = quitWhenDone;
        StopPlayback();
        if (quit) Application.Quit();
        else SceneManager.LoadScene("mainMenu");
    }

    /// <summary>The flight scene was built: recording or playback starts with the next frame.</summary>
    public void FlightStarted(FlightStart start)
    {
        frame = 0;
        Input.ForgetHeld();
        if (playing != null)
        {
            started = true;
            return;
        }
        // The review scenes built on the flight scene (the results previews) fly nothing worth keeping.
        recording = RecordFlights && SceneManager.GetActiveScene().name == Content.Scenes.PlayScene.Name ? new ReplayFile { Start = start } : null;
        // Room for the longest flight, made now, while the scene loads (see RecordedFrames).
        recorded = recording != null ? new RecordedFrames(ReplayFile.MaxFrames) : new();
    }

    /// <summary>The recording so far, closed as a replay; null when nothing is being recorded.</summary>
    public ReplayFile? FinishFlight()
    {
        var open = recording;
        recording = null;
        if (open == null) return null;
        // The blocks go with the replay as they are: copying a long flight into one list here took its last frame
        // milliseconds and megabytes on the large-object heap.
        recorded.TrimExcess();
        var done = ReplayFile.FromBlocks(open.Start, recorded, open.Hashes);
        int due = ReplayFile.HashesFor(recorded.Count);
        recorded = new();
        // Only hashes of frames before the last count: the last frame may close mid-way.
        if (done.Hashes.Count > due) done.Hashes.RemoveRange(due, done.Hashes.Count - due);
        LastFlight = done;
        FlightRecorded?.Invoke(done);
        return done;
    }

    /// <summary>Frames of the current flight recorded or played so far.</summary>
    public int FlightFrame => frame;

    /// <summary>The start the recording (or the playback) flies from.</summary>
    public FlightStart? CurrentStart => recording?.Start ?? (IsPlaying ? playing!.Start : null);

    /// <summary>This frame's input: recorded as the simulation will see it, or replaced by the replay's.</summary>
    internal InputSample? Frame(InputSample live)
    {
        if (IsPlaying)
        {
            if ((Divergence != null && quitWhenDone) || frame >= playing!.Frames.Count) { frame = Math.Min(frame + 1, int.MaxValue); return InputSample.Idle; }
            return playing.Frames[frame++];
        }
        if (recording == null) return null;
        if (recorded.Count >= ReplayFile.MaxFrames)
        {
            Debug.Log($"Flight longer than {ReplayFile.MaxFrames} frames: its recording stops here");
            recording = null;
            return null;
        }
        recorded.Add(live);
        frame++;
        return live;
    }

    public override void Run()
    {
        Fingerprint();
        // A run verifying a replay stops where it left its hashes; a viewer watches on to the end.
        if (IsPlaying && (PlaybackDone || (Divergence != null && quitWhenDone))) EndPlayback();
    }

    void Fingerprint()
    {
        if (frame == 0 || frame % ReplayFile.HashEvery != 0) return;
        int slot = frame / ReplayFile.HashEvery - 1;
        if (recording != null)
        {
            if (recording.Hashes.Count == slot) recording.Hashes.Add(FlightHash.Compute(world));
        }
        else if (IsPlaying && Divergence == null && slot < playing!.Hashes.Count && frame <= playing.Frames.Count)
        {
            var h = FlightHash.Compute(world);
            if (h != playing.Hashes[slot])
            {
                Divergence = ReplayFile.Fail(ReplayError.Diverged, $"the flight left the recording by frame {frame} (state hash {h:x16}, recorded {playing.Hashes[slot]:x16})");
                Debug.LogError(Divergence.Message);
            }
        }
    }

    protected override void OnSceneChanged()
    {
        // Leaving the flight, however it ended, closes its recording.
        FinishFlight();
        // Leaving a playback before its end (the window closed it, a restart) ends it too.
        if (IsPlaying) StopPlayback();
        // The clock goes where the recording's was before the flight scene builds: what the scene starts waiting
        // for (a routine's seconds) then counts from the recorded time, as it did when flown.
        else if (playing != null) Time.SetClock(playing.Start.Time, playing.Start.UnscaledTime, playing.Start.Frame);
    }
}

/// <summary>How the window plays a replay: paused, at a speed, and frames still to skip.</summary>
public sealed class PlaybackControls
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    /// <summary>What one press of "skip forward" jumps over.</summary>
    public const int SkipFrames = 10 * 60;

    public bool Paused { get; set; }
    public int SpeedIndex { get; set; } = 1;
    public float Speed => Speeds[SpeedIndex];
    /// <summary>Frames to run at once, without drawing, before the next picture.</summary>
    public int PendingSkip { get; set; }

    public void Reset()
    {
        Paused = false;
        SpeedIndex = 1;
        PendingSkip = 0;
    }

    public void Press(PlaybackCommand command)
    {
        switch (command)
        {
            case PlaybackCommand.Pause: Paused = !Paused; break;
            case PlaybackCommand.Skip: PendingSkip += SkipFrames; break;
            default: SpeedIndex = command - PlaybackCommand.Speed0; Paused = false; break;
        }
    }

    /// <summary>The command a key press gives: Space or P pauses, 1 to 4 pick a speed, the right arrow or Tab skips.</summary>
    public static PlaybackCommand? ForKey(KeyCode key) => key switch
    {
        KeyCode.Space or KeyCode.P => PlaybackCommand.Pause,
        >= KeyCode.Alpha1 and <= KeyCode.Alpha4 => PlaybackCommand.Speed0 + (key - KeyCode.Alpha1),
        KeyCode.RightArrow or KeyCode.Tab => PlaybackCommand.Skip,
        _ => null,
    };

    /// <summary>Simulation frames for this picture, given frames owed from earlier pictures at a slow speed.</summary>
    public int FramesFor(ref float owed)
    {
        if (PendingSkip > 0)
        {
            int n = PendingSkip;
            PendingSkip = 0;
            return n;
        }
        if (Paused) return 0;
        owed += Speed;
        int whole = (int)owed;
        owed -= whole;
        return whole;
    }
}
