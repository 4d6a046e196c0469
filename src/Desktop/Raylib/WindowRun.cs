using Starveil.Game.Replay;
using Starveil.Game.Shell;
using System.Diagnostics;
using Raylib_cs;
using Debug = Starveil.Engine.Core.Debug;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The windowed run: a resizable 450 × 800 window at 60 frames per second, the art painted on all cores
/// while the window opens, fixed 1/60 s frames (a flight flies the same whatever the display does), F12 for a
/// screenshot into the data folder, F3 for the frame overlay.
/// </summary>
internal sealed class WindowRun : IDesktopRun
{
    public const int Width = 450, Height = 800;

    readonly RaylibRenderer renderer = new();
    readonly RaylibInput input = new();
    RaylibAudio? audio;
    Task<PaintedArt>? painting;
    Task<(FontSet.Rasterised, FontSet.Rasterised)?>? fonts;
    bool windowOpen;
    readonly WindowPlace place = new();

    LaunchOptions? options;
    FrameStats? stats;

    public GameHost CreateHost(LaunchOptions o, World world)
    {
        options = o;
        // Painting needs no window; it overlaps the window and GL start-up.
        painting = Task.Run(PaintedArt.PaintAll);
        fonts = Task.Run(() => FontSet.Rasterise(FontDir));
        // The effects synthesise next; both are ready before the scene loads.
        painting.ContinueWith(_ => Starveil.Game.Shell.SoundClips.Warm());
        stats = o.FrameStats != null ? FrameStats.Open(o.FrameStats, renderer) : null;
        return new GameHost(new HostOptions { FixedDeltaTime = (float)FrameTime, Input = FlightInput.For(o, input), Renderer = (IRenderBackend?)stats ?? renderer, RandomSeed = Launch.EngineSeed }, world);
    }

    public static void OpenWindow(string title = "Starveil")
    {
        // Raylib carries on after the window system fails to start and then crashes; ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("cannot open a window: no display (DISPLAY is not set); --headless runs without one");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(Width, Height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new WindowUnavailableException("cannot open a window (no display?); --headless runs without one");
        Raylib_cs.Raylib.SetWindowMinSize(160, 160);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib_cs.Raylib.SetTargetFPS(60);
    }

    public static string FontDir => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public void Prepare(GameHost host)
    {
        double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        var sw = Stopwatch.StartNew();
        OpenWindow();
        place.Restore(options);
        if (!MouseButtonEvents.TryInstall()) Debug.Log("Mouse press events not hooked: a click shorter than a frame counts only through the tap gesture");
        double window = sw.Elapsed.TotalSeconds;
        windowOpen = true;
        Application.isWindowed = true;
        Clipboard.Use(new RaylibClipboard());
        renderer.Init(FontDir, fonts);
        fonts = null; // the glyph atlases' CPU copies (about 11 MB) are in the GL textures now
        double init = sw.Elapsed.TotalSeconds;
        var art = painting!.Result;
        double waited = sw.Elapsed.TotalSeconds;
        art.UploadTo(renderer.Textures);
        (int sprites, double painted) = (art.Count, art.Seconds);
        painting = null;
        double upload = sw.Elapsed.TotalSeconds;
        audio = RaylibAudio.TryStart();
        if (audio != null) Audio.Use(audio);
        renderer.FirstFrameShown = () =>
        {
            var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
            // The painted copies are garbage now; an aggressive collection gives their memory back to the system
            // rather than keeping it committed for a heap that will never need it again.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            Debug.Log($"Start-up: {startup.TotalSeconds:0.000} s from process start to the first frame shown " +
                $"(runtime and content registration {before:0.000} s, window {window:0.000} s, shaders and fonts {init - window:0.000} s, {sprites} sprites painted in {painted:0.000} s " +
                $"alongside, {waited - init:0.000} s waited for them, upload {upload - waited:0.000} s, scene and first frame {startup.TotalSeconds - before - upload:0.000} s)");
        };
    }

    public void Loop(GameHost host, LaunchOptions o)
    {
        long target = o.Frames ?? long.MaxValue;
        bool shot = false;
        var clock = Stopwatch.StartNew();
        double slowest = 0, last = 0;
        bool flightShown = false;
        long prepared = host.World.ActiveScene.name == QuickFlightScene.Name ? PrepareQuickFlight(host, target, ref flightShown) : 0;
        long stepped = prepared;
        last = clock.Elapsed.TotalMilliseconds;
        for (long i = prepared; i < target && !host.QuitRequested; i++)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            if (i > prepared) slowest = Math.Max(slowest, now - last);
            double seconds = i == prepared ? FrameTime : (now - last) / 1000;
            last = now;
            if (o.Screenshot != null && i == target - 1) { renderer.RequestScreenshot(o.Screenshot); shot = true; }
            // Out of the foreground the world waits, unless the game keeps running in the background;
            // counted runs (--frames) always run, a machine is watching them.
            if (o.Frames == null && !Device.runInBackground && !Raylib_cs.Raylib.IsWindowFocused())
            {
                renderer.Render(host.World);
                continue;
            }
            stats?.BeginFrame();
            renderer.Overlay.BeginFrame();
            int frames = FramesFor(host, o, seconds);
            for (int f = 0; f < frames && !host.QuitRequested; f++) host.Simulate();
            host.Render();
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F3)) renderer.Overlay.Visible = !renderer.Overlay.Visible;
            stepped += frames;
            NoteFirstFlightFrame(host, ref flightShown);
            var actions = ActionMap.Current;
            if (actions.Down(GameAction.Screenshot))
                renderer.RequestScreenshot(Path.Combine(Application.persistentDataPath, "screenshots", $"starveil-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            if (actions.Down(GameAction.Fullscreen)) WindowPlace.ToggleFullscreen();
            place.Track();
        }
        place.Track(now: true);
        if (stepped > 1)
            Debug.Log($"Frames: {stepped} in {clock.Elapsed.TotalSeconds:0.00} s, {clock.Elapsed.TotalMilliseconds / stepped:0.0} ms each on average, slowest {slowest:0.0} ms");
        // Closed before the last frame: the screenshot is of the frame on screen when it closed.
        if (o.Screenshot != null && !shot)
        {
            renderer.RequestScreenshot(o.Screenshot);
            renderer.Render(host.World);
        }
    }

    static void NoteFirstFlightFrame(GameHost host, ref bool shown)
    {
        if (shown || host.World.ActiveScene.name != "playScene") return;
        // The start-up that counts for a quick flight: the server's reply came and the flight itself is on screen.
        shown = true;
        Debug.Log($"First flight frame: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s from process start");
    }

    /// <summary>
    /// A quick flight's preparation is one request after another with nothing to watch: each frame runs as soon as
    /// the reply it waits for is in, as in a headless run, rather than at the display's pace (a frame or two lost on
    /// every round trip); each is drawn, and the window's events are read while a reply is awaited. Ends with the
    /// preparation (the flight loaded, or the error dialog up); returns the frames stepped.
    /// </summary>
    long PrepareQuickFlight(GameHost host, long target, ref bool flightShown)
    {
        long n = 0;
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            while (n < target && !host.QuitRequested && host.World.ActiveScene.name == QuickFlightScene.Name && !QuickFlightScene.Failed)
            {
                if (WebRequest.InFlight > 0)
                {
                    Raylib_cs.Raylib.PollInputEvents();
                    Thread.Sleep(1);
                    continue;
                }
                stats?.BeginFrame();
                host.Simulate();
                host.Render();
                n++;
                NoteFirstFlightFrame(host, ref flightShown);
            }
        }
        finally
        {
            Raylib_cs.Raylib.SetTargetFPS(60);
        }
        return n;
    }

    const double FrameTime = 1.0 / 60;
    double owed;
    float owedPlayback;
    bool mouseWasDown;
    readonly InputFrame device = new();

    /// <summary>
    /// Simulation frames for this picture. The flight always steps 1/60 s, so it flies the same whatever the display
    /// does: one frame per picture at 60 pictures a second, catching up a little when pictures come late. Counted
    /// runs (--frames) step once per picture. A replay steps at the speed the viewer picked.
    /// </summary>
    int FramesFor(GameHost host, LaunchOptions o, double seconds)
    {
        var replays = ReplaySystem.Of(host.World);
        if (replays.IsPlaying)
        {
            ReadPlaybackControls(replays);
            return replays.Controls.FramesFor(ref owedPlayback);
        }
        if (o.Frames != null) return 1;
        owed += Math.Min(seconds, 0.25);
        int n = 0;
        // A picture a little early still gets its frame; one very late gets at most four.
        while (owed >= FrameTime * 0.75 && n < 4) { owed -= FrameTime; n++; }
        if (n == 4) owed = Math.Min(owed, FrameTime);
        return n;
    }

    /// <summary>The device works the playback (keys, or a click on the badge's controls), never the flight.</summary>
    void ReadPlaybackControls(ReplaySystem replays)
    {
        device.touches.Clear();
        device.typed.Clear();
        device.keysPressed.Clear();
        device.mousePresses = 0;
        input.Poll(device);
        foreach (var k in device.keysPressed)
            if (PlaybackControls.ForKey(k) is { } command) replays.Controls.Press(command);
        bool down = (device.mouseHeld && !mouseWasDown) || device.mousePresses > 0;
        mouseWasDown = device.mouseHeld;
        if (down && ReplayBadge.ControlAt(device.mousePosition) is { } hit) replays.Controls.Press(hit);
    }

    public void Shutdown()
    {
        stats?.Dispose();
        audio?.Dispose();
        if (!windowOpen) { painting?.Result.Dispose(); return; }
        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}

/// <summary>The clipboard of the window system.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}

/// <summary>The window system refused a window (no display, no GL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
