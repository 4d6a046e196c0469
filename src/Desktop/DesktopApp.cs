using Starveil.Desktop.Raylib;
using Starveil.Game.Content;
using Starveil.Game.Content.Results;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Replay;
using Starveil.Game.Shell;

namespace Starveil.Desktop;

/// <summary>
/// The executable's flow: parse the command line, set up the data folder and the log, register the game's
/// content, run the world headless or in the window, and end every run with the flight-summary line.
/// </summary>
public static class DesktopApp
{
    public static int Start(string[] args)
    {
        var outcome = CommandLine.Parse(args);
        if (outcome.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!outcome.Ok)
        {
            Console.Error.WriteLine($"Starveil: {outcome.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        return Run(outcome.Options!, Console.Out, Console.Error);
    }

    /// <summary>The user's data folder for the game (for example ~/.local/share/Starveil on Linux).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Starveil");

    /// <summary>Every scene but the review scenes (sprite gallery, results screens) talks to the game server.</summary>
    static bool NeedsServer(string scene) => scene is not (Gallery.SceneName or ResultsPreview.Screen1 or ResultsPreview.Screen2);

    /// <summary>Whether the run opens a scene that talks to the server, told from the command line alone (before the content registers).</summary>
    static bool OpensServerScene(LaunchOptions o)
    {
        if (o.Replay != null) return false;
        var named = o.Scene ?? GameContent.StartScene;
        var scene = GameContent.SceneNames.Append(QuickFlightScene.Name).FirstOrDefault(n => n.Equals(named, StringComparison.OrdinalIgnoreCase));
        return scene != null && NeedsServer(scene);
    }

    /// <summary>A window run that goes straight into a flight, told from the command line alone.</summary>
    static bool WindowQuickFlight(LaunchOptions o) =>
        !o.Headless && o.Replay == null && !o.BenchRender && string.Equals(o.Scene, PlayScene.Name, StringComparison.OrdinalIgnoreCase);

    static ServerLink? AwaitServer(ref Task<ServerLink?>? start)
    {
        var task = start!;
        start = null;
        var link = task.GetAwaiter().GetResult();
        link?.LogStart();
        return link;
    }

    /// <summary>Every flight of a run records, into the data folder, unless the run plays a replay.</summary>
    static ReplaySystem Replays(World world, LaunchOptions o, ReplaySaver saver)
    {
        var replays = ReplaySystem.Of(world);
        replays.RecordFlights = o.Replay == null;
        replays.FlightRecorded += saver.Save;
        return replays;
    }

    /// <summary>
    /// The end of a flight (report, replay, results screens) runs code nothing before it has: it is compiled while
    /// the first flight flies, beside the game, instead of in the flight's last frames. Not before: the requests
    /// that open a flight are answered within a frame or two, and a busy core then would move them. The engine's
    /// core, UI and physics and the flight's own code come too: the first pause, the first weapon screen and the
    /// ship's death call code of theirs that nothing called before (2-4 ms of compiling in those frames).
    /// </summary>
    static void WarmFlightEndOnFirstFlight()
    {
        void loaded(Scene s)
        {
            if (s.name != PlayScene.Name) return;
            SceneManager.sceneLoaded -= loaded;
            WarmFlightEnd();
        }
        if (SceneManager.GetActiveScene().name == PlayScene.Name) WarmFlightEnd();
        else SceneManager.sceneLoaded += loaded;
    }

    static void WarmFlightEnd()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        CodeWarmup.Start([typeof(World).Assembly, typeof(GameContent).Assembly, typeof(Starveil.Protocol.ConnectConst).Assembly],
                ["Starveil.Game.Results", "Starveil.Game.Content.Results", "Starveil.Game.Net", "Starveil.Game.Replay", "Starveil.Game.Friends",
                 "Starveil.Game.Content.Friends", "Starveil.Protocol", "Starveil.Engine.Services",
                 "Starveil.Engine.Core", "Starveil.Engine.UI", "Starveil.Engine.Physics",
                 "Starveil.Game.Flight", "Starveil.Game.Shell", "Starveil.Game.Hangar", "Starveil.Game.Weapons"],
                // The report's item lists and the pointer's hits are lists of a struct.
                exercise: () =>
                {
                    Starveil.Protocol.ItemListText.Format(new List<Starveil.Protocol.ItemStack>(1) { new(0, 1) });
                    Starveil.Protocol.ItemListText.Format(new List<Starveil.Protocol.ItemStack> { new(0, 1) });
                    var hits = new List<Starveil.Engine.UI.RaycastResult>();
                    for (int i = 0; i < 5; i++) hits.Add(default);
                    foreach (var _ in hits) { }
                    _ = hits[0];
                })
            .ContinueWith(t => Debug.Log(t.IsCompletedSuccessfully
                ? $"Code warm-up: {t.Result} methods of the flight's end compiled in {clock.Elapsed.TotalSeconds:0.000} s"
                : $"Code warm-up stopped: {t.Exception?.GetBaseException().Message}"), TaskScheduler.Default);
    }

    /// <summary>The launch settings the command line gives a run's world.</summary>
    internal static LaunchSettings Settings(LaunchOptions o) => new()
    {
        Seed = o.Seed,
        Autopilot = o.Autopilot,
        UnlockAll = o.UnlockAll,
        GodMode = o.GodMode,
        FitWeapons = o.Weapons?.Split(',', StringSplitOptions.TrimEntries) ?? [],
        BarItems = o.Items?.Split(',', StringSplitOptions.TrimEntries) ?? [],
        ServerUrl = o.ServerUrl,
        Language = o.Language,
        Headless = o.Headless,
        Pilot = o.Pilot,
        Lesson = o.View != null && Starveil.Game.Tutorial.LessonPilot.Views.Contains(o.View),
        Boss = o.Boss,
        BossHealth = o.BossHealth,
    };

    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = Path.GetFullPath(o.DataDir ?? DefaultDataDir());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Starveil: cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        // The run's world exists before its host so that the data folder, the preferences and the launch settings
        // are its own from the start.
        var world = new World();
        world.MakeCurrent();
        Application.persistentDataPath = dataDir;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(dataDir, PlayerPrefs.DefaultFileName)));
        world.Provide(Settings(o));
        Device.Use(o.Language != null ? FixedLanguage.FromCode(o.Language) : new EnvironmentLanguage());
        FlightSummary.Reset();
        SceneManager.sceneLoaded += FlightHeap.Settle;
        // A god-mode flight's figures must never pass for a played one.
        if (o.GodMode) FlightSummary.Fields["godMode"] = true;

        if (o.BenchRender)
        {
            int benchExit;
            using (new LogSinks(stdout, dataDir))
            {
                try { benchExit = RenderBench.Run(); }
                catch (WindowUnavailableException e)
                {
                    stderr.WriteLine($"Starveil: {e.Message}");
                    benchExit = 1;
                }
            }
            NativeOutput.Flush();
            using (world.Enter()) stdout.WriteLine(FlightSummary.Line("bench-render", RenderBench.FramesDrawn));
            return benchExit;
        }

        string scene = "";
        int frames = 0;
        int exit = 0;
        ServerLink? server = null;
        Task<ServerLink?>? serverStart = null;
        ReplaySystem? replays = null;
        Task<FlightRehearsal.Times>? rehearsal = null;
        var saver = new ReplaySaver(dataDir);
        using (var log = new LogSinks(stdout, dataDir))
        {
            // The server starts first, on a thread of its own, while the content registers, the window opens and the
            // art paints; the first request waits for it below.
            if (OpensServerScene(o)) serverStart = ServerLink.Start(o.ServerUrl, dataDir, stderr);
            // Headless runs have no window to build beside, and their seeded flights are the determinism guard's.
            using var rehearsalStop = new CancellationTokenSource();
            string? unwanted = WindowQuickFlight(o) ? FlightRehearsal.Unwanted() : "";
            rehearsal = unwanted == null ? FlightRehearsal.Start(o, rehearsalStop.Token) : null;
            IDesktopRun run = o.Headless ? new HeadlessRun() : new WindowRun { Rehearsal = rehearsal, StopRehearsal = rehearsalStop.Cancel, RehearsalLeftOut = unwanted };
            try
            {
                var host = run.CreateHost(o, world);
                using var signals = new QuitSignals();
                try
                {
                    GameContent.Register();
                    if (o.Comfort != null) Accessibility.ApplyList(o.Comfort);
                    replays = Replays(host.World, o, saver);
                    if (o.Replay != null)
                    {
                        try { replays.Watch(ReplayFile.Read(o.Replay), quitWhenDone: true); }
                        catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException)
                        {
                            stderr.WriteLine($"Starveil: cannot play {o.Replay}: {e.Message}");
                            return 1;
                        }
                    }
                    scene = o.Replay != null ? PlayScene.Name : o.Scene ?? GameContent.StartScene;
                    if (!SceneManager.Exists(scene))
                    {
                        stderr.WriteLine($"Starveil: unknown scene \"{scene}\"; known scenes: {string.Join(", ", GameContent.SceneNames)}");
                        return CommandLine.UsageExitCode;
                    }
                    Debug.Log($"Starveil {GameVersion.Text} {(o.Headless ? "headless" : "window")} run, scene {scene}, data in {dataDir}");
                    scene = GameContent.SceneNames.FirstOrDefault(n => n.Equals(scene, StringComparison.OrdinalIgnoreCase)) ?? scene;
                    run.Prepare(host);
                    if (serverStart != null)
                    {
                        server = AwaitServer(ref serverStart);
                        if (server == null) return 1;
                        server.Attach();
                    }
                    FlightLaunch.BeforeFirstScene();
                    // A flight is opened with the server first, so its report is one the server accepts.
                    bool quickFlight = scene == PlayScene.Name && o.Replay == null;
                    // A replay's flight loads as a flown one did, at the end of a frame, so it starts at the same point of the frame.
                    if (o.Replay != null) SceneManager.LoadScene(scene);
                    else host.World.LoadSceneNow(quickFlight ? QuickFlightScene.Name : scene);
                    scene = SceneManager.GetActiveScene().name;
                    WarmFlightEndOnFirstFlight();
                    run.Loop(host, o);
                    scene = SceneManager.GetActiveScene().name;
                    if (quickFlight && QuickFlightScene.Failed) exit = 1;
                    if (replays.Divergence is { } diverged)
                    {
                        stderr.WriteLine($"Starveil: {o.Replay}: {diverged.Message}");
                        exit = 1;
                    }
                }
                catch (WindowUnavailableException e)
                {
                    stderr.WriteLine($"Starveil: {e.Message}");
                    exit = 1;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    exit = 1;
                }
                finally
                {
                    frames = Time.frameCount;
                    // A flight cut short by the end of the run keeps its recording.
                    replays?.FinishFlight();
                    // Saves run beside the game loop; the run's log must still be open for their lines.
                    saver.Flush();
                    replays?.StopPlayback();
                    host.Dispose();
                }
            }
            finally
            {
                // A start still under way when the run failed ends here: left running, its server would outlive the run.
                if (serverStart != null)
                {
                    try { server = AwaitServer(ref serverStart); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                server?.Dispose();
                run.Shutdown();
                // A run shorter than its rehearsal still leaves no scratch folder behind.
                rehearsalStop.Cancel();
                try { rehearsal?.Wait(); }
                catch (AggregateException) { } // told in the first flight frame's line, or of no use to a run that never flew

            }
        }
        NativeOutput.Flush();
        // The run's world has ended, but its summary is still there to read.
        using (world.Enter()) stdout.WriteLine(FlightSummary.Line(scene, frames));
        stdout.Flush();
        return exit;
    }
}

/// <summary>One way of running the world: headless or in the window.</summary>
internal interface IDesktopRun
{
    GameHost CreateHost(LaunchOptions o, World world);
    /// <summary>After the content is registered and the scene checked, before it loads.</summary>
    void Prepare(GameHost host);
    void Loop(GameHost host, LaunchOptions o);
    void Shutdown();
}

/// <summary>No window, no audio device: fixed 1/60 s frames as fast as the machine goes.</summary>
internal sealed class HeadlessRun : IDesktopRun
{
    FrameStats? stats;

    public GameHost CreateHost(LaunchOptions o, World world)
    {
        stats = o.FrameStats != null ? FrameStats.Open(o.FrameStats, new HeadlessRenderer()) : null;
        return new(new HostOptions { FixedDeltaTime = 1f / 60f, RandomSeed = Launch.EngineSeed, Input = FlightInput.For(o, null), Renderer = stats }, world);
    }

    // Nothing reads a headless run's calls; at 10,000 the log's list grew onto the large-object heap mid-flight,
    // and that allocation set off a full blocking collection.
    public void Prepare(GameHost host) => Audio.Use(new HeadlessAudio { MaxCalls = 1_000 });

    public void Loop(GameHost host, LaunchOptions o)
    {
        long target = o.Frames ?? long.MaxValue;
        for (long i = 0; i < target && !host.QuitRequested; i++)
        {
            // A frame waits for the server's replies instead of racing them: no frame budget is spent waiting, and
            // a seeded run sees every reply on the same frame whatever the network's speed, so it repeats.
            while (WebRequest.InFlight > 0 && !host.QuitRequested) Thread.Sleep(1);
            stats?.BeginFrame();
            host.Step();
        }
    }

    public void Shutdown() => stats?.Dispose();
}

/// <summary>Flushes what native libraries printed through C's buffered standard output, so our last line stays last.</summary>
internal static class NativeOutput
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fflush")]
    static extern int fflush(IntPtr stream);

    public static void Flush()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { fflush(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
