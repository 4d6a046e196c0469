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
    PaintedArt? art;
    Task<(FontSet.Rasterised, FontSet.Rasterised)?>? fonts;
    bool windowOpen;
    readonly WindowPlace place = new();

    LaunchOptions? options;
    FrameStats? stats;

    /// <summary>The quick flight's scenes built ahead beside the window (<see cref="FlightRehearsal"/>), if any.</summary>
    public Task<FlightRehearsal.Times>? Rehearsal { get; init; }

    /// <summary>Why a quick flight was not built ahead ("" when it is no quick flight).</summary>
    public string? RehearsalLeftOut { get; init; }

    /// <summary>Ends the rehearsal once the run's own flight is on screen.</summary>
    public Action? StopRehearsal { get; init; }

    // Seconds from process start; what the first flight frame's line tells.
    double shownAt;
    // The quick flight's preparation: frames stepped and drawn, round trips waited for and the time spent waiting.
    int preparedFrames, drawnFrames, roundTrips;
    double waited, flightBuilt, flightDrawn;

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
        art = painting!.Result;
        double waited = sw.Elapsed.TotalSeconds;
        // Uploaded as they are first drawn, or when there is time (while a reply is awaited, after a picture
        // outside a flight), and every one before a flight frame is drawn.
        renderer.Textures.BeforeUploadOnDemand = Rlgl.DrawRenderBatchActive;
        art.DeferTo(renderer.Textures);
        (int sprites, double painted) = (art.Count, art.Seconds);
        painting = null;
        double upload = sw.Elapsed.TotalSeconds;
        audio = RaylibAudio.TryStart();
        if (audio != null) Audio.Use(audio);
        renderer.FirstFrameShown = () =>
        {
            var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
            shownAt = startup.TotalSeconds;
            int firstTextures = sprites - renderer.Textures.Pending;
            // A quick flight's preparation has time for it while it waits for the server, after the flight built ahead is garbage too.
            if (preparing) collectionDue = true;
            else CollectStartupGarbage();
            Debug.Log($"Start-up: {startup.TotalSeconds:0.000} s from process start to the first frame shown " +
                $"(runtime and content registration {before:0.000} s, window {window:0.000} s, shaders and fonts {init - window:0.000} s, {sprites} sprites painted in {painted:0.000} s " +
                $"alongside, {waited - init:0.000} s waited for them, {firstTextures} uploaded for the first frame, the rest later; scene and first frame {startup.TotalSeconds - before - upload:0.000} s)");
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
            Render(host);
            // Outside a flight a picture leaves time for a few of the textures still to go up.
            renderer.Textures.UploadFor(IdleUpload);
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

    bool preparing, collectionDue;
    double collected = -1;

    /// <summary>
    /// The start-up's garbage (the painters', the content's, a flight built ahead) goes in one aggressive collection,
    /// which gives its memory back to the system rather than keeping it committed for a heap that will never need it again.
    /// </summary>
    void CollectStartupGarbage()
    {
        collectionDue = false;
        var clock = Stopwatch.StartNew();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Starveil.Game.Sound.NativeHeap.Trim();
        collected = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Textures' uploads a picture may pay for outside a flight.</summary>
    static readonly TimeSpan IdleUpload = TimeSpan.FromMilliseconds(2);

    static bool InFlight(GameHost host) => host.World.ActiveScene.name == PlayScene.Name;

    /// <summary>Before a picture of <paramref name="world"/>: a flight's gets every texture not up yet, since no flight frame may pay for one.</summary>
    internal static void TexturesBeforePicture(TextureStore textures, World world)
    {
        if (textures.Pending > 0 && world.ActiveScene.name == PlayScene.Name) textures.UploadAll();
    }

    void Render(GameHost host)
    {
        TexturesBeforePicture(renderer.Textures, host.World);
        host.Render();
    }

    void NoteFirstFlightFrame(GameHost host, ref bool shown)
    {
        if (shown || !InFlight(host)) return;
        // The start-up that counts for a quick flight: the server's reply came and the flight itself is on screen.
        shown = true;
        double now = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        string prepared = preparedFrames == 0 ? "" :
            $"; the pilot and the flight made ready with the server in {now - shownAt - flightBuilt - flightDrawn:0.000} s ({roundTrips} round trips, " +
            $"{waited:0.000} s of it waiting, {preparedFrames} frames, {drawnFrames} drawn), the flight built in {flightBuilt:0.000} s, drawn in {flightDrawn:0.000} s";
        string collection = collected >= 0 ? $"; start-up garbage collected in {collected:0.000} s" : collectionDue ? "; start-up garbage collected after it" : "";
        string rehearsed = Rehearsal switch
        {
            null => string.IsNullOrEmpty(RehearsalLeftOut) ? "" : $"; not built ahead ({RehearsalLeftOut})",
            { IsCompletedSuccessfully: true } r => $"; built ahead beside the window in {r.Result.Total.TotalSeconds:0.000} s (content {r.Result.Registration.TotalSeconds:0.000} s, " +
                $"quick flight {r.Result.QuickFlight.TotalSeconds:0.000} s, flight {r.Result.Flight.TotalSeconds:0.000} s, {FlightRehearsal.Frames} frames {r.Result.Frames.TotalSeconds:0.000} s)" +
                (r.Result.Error is { } e ? $", but it logged an error: {e.Split('\n')[0]}" : ""),
            { IsFaulted: true } r => $"; building ahead failed: {r.Exception!.GetBaseException().Message}",
            _ => "; still building ahead (stopped now)",
        };
        StopRehearsal?.Invoke();
        Debug.Log($"First flight frame: {now:0.000} s from process start (first frame shown at {shownAt:0.000} s{prepared}{collection}{rehearsed})");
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
        var clock = Stopwatch.StartNew();
        double drawn = double.NegativeInfinity;
        bool waiting = false;
        preparing = true;
        try
        {
            while (n < target && !host.QuitRequested && host.World.ActiveScene.name == QuickFlightScene.Name && !QuickFlightScene.Failed)
            {
                if (WebRequest.InFlight > 0)
                {
                    double from = clock.Elapsed.TotalSeconds;
                    if (!waiting) roundTrips++;
                    waiting = true;
                    Raylib_cs.Raylib.PollInputEvents();
                    // The wait is the time the textures still to go up have, and the start-up's collection.
                    if (collectionDue && Rehearsal is not { IsCompleted: false }) CollectStartupGarbage();
                    else if (!renderer.Textures.UploadNext()) Thread.Sleep(1);
                    waited += clock.Elapsed.TotalSeconds - from;
                    continue;
                }
                waiting = false;
                stats?.BeginFrame();
                double start = clock.Elapsed.TotalSeconds;
                host.Simulate();
                double simulated = clock.Elapsed.TotalSeconds;
                preparedFrames = (int)++n;
                // A frame that sent nothing is followed at once by the next: drawn only if the picture would
                // otherwise be older than a display frame (the overlay's animation keeps its pace). A frame waiting
                // for a reply is drawn while the reply comes, and the flight's first frame always.
                bool flight = InFlight(host);
                if (stats == null && !flight && WebRequest.InFlight == 0 && !QuickFlightScene.Failed && simulated - drawn < FrameTime) continue;
                Render(host);
                drawn = clock.Elapsed.TotalSeconds;
                drawnFrames++;
                if (flight) (flightBuilt, flightDrawn) = (simulated - start, drawn - simulated);
                NoteFirstFlightFrame(host, ref flightShown);
            }
        }
        finally
        {
            Raylib_cs.Raylib.SetTargetFPS(60);
            preparing = false;
        }
        // No wait came after the flight built ahead was done: collected after the flight's first picture, not before it.
        if (collectionDue) CollectStartupGarbage();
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
        art?.Dispose(); // the painted chains that never went up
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
