using System.Diagnostics;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Shell;

namespace Starveil.Desktop;

/// <summary>
/// A quick flight's scenes built once ahead, in a throwaway world on a thread of its own, while the window opens
/// and the server is asked for the pilot. The first build of a scene pays for loading its types, running their
/// static constructors and compiling its code (generic code over the game's own value types even in a ReadyToRun
/// build): 0.1-0.3 s for the flight, on the frame the player waits for. Built here first, the run's own build
/// only makes its objects. The throwaway world shares nothing mutable with the run's (as two flights on two threads
/// do); it writes only into a scratch folder of its own, deleted at the end, and its log goes nowhere.
/// </summary>
internal static class FlightRehearsal
{
    /// <summary>
    /// How long each part took, and the first error the throwaway world logged (a build that failed half-way
    /// prepared only half); the run's "First flight frame" line shows them.
    /// </summary>
    public sealed record Times(TimeSpan Registration, TimeSpan QuickFlight, TimeSpan Flight, TimeSpan Frames, TimeSpan Total, string? Error);

    /// <summary>Frames of the rehearsed flight stepped: its start hooks and first updates run once.</summary>
    public const int Frames = 2;

    /// <summary>Starts the rehearsal; <paramref name="stop"/> ends it at its next step (the run's own flight is built: it is of no more use).</summary>
    public static Task<Times> Start(LaunchOptions o, CancellationToken stop)
    {
        var done = new TaskCompletionSource<Times>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Run(o, stop)); }
            catch (OperationCanceledException) { done.SetCanceled(stop); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = "Flight rehearsal" };
        // Started without the run's world: nothing it starts may find that one current.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Only spare cores are any use to it: on a busy machine it takes the very time the window, the painting and the
    /// server need, and the run's own build waits on the types and code it is in the middle of making. Null when the
    /// machine has cores to spare (or cannot tell), else why it is left out.
    /// </summary>
    public static string? Unwanted() => Unwanted(LoadAverage(), Environment.ProcessorCount);

    /// <summary>Left out when the last minute's load average is half the cores or more.</summary>
    internal static string? Unwanted(double? load, int cores) =>
        load is { } l && l >= cores / 2.0 ? $"load average {l:0.0} on {cores} cores" : null;

    static double? LoadAverage()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.TryParse(first, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The rehearsal on the calling thread; the thread's current world is left as it was.</summary>
    /// <param name="scratchMade">Told the scratch folder as soon as it is made (tests check it is gone after).</param>
    public static Times Run(LaunchOptions o, CancellationToken stop = default, Action<string>? scratchMade = null)
    {
        var clock = Stopwatch.StartNew();
        // The run's own settings, so the same features are built, but nothing of a window.
        using var scratch = new ScratchWorld("rehearsal", DesktopApp.Settings(o with { Headless = true }), () => FlightInput.For(o, null), o.Language ?? "en");
        var (world, host) = (scratch.World, scratch.Host);
        scratchMade?.Invoke(scratch.Folder);
        var registered = clock.Elapsed;
        // Built, not stepped: its first frame would ask a server for a pilot.
        stop.ThrowIfCancellationRequested();
        world.LoadSceneNow(QuickFlightScene.Name);
        var quick = clock.Elapsed;
        FlightLaunch.BeforeFirstScene();
        // As a prepared quick flight has it: a flight of its own, not the lesson.
        PlayerPrefs.SetBool(Starveil.Protocol.PrefsConst.TUTO_1, true);
        stop.ThrowIfCancellationRequested();
        world.LoadSceneNow(PlayScene.Name);
        var flight = clock.Elapsed;
        for (int i = 0; i < Frames; i++)
        {
            stop.ThrowIfCancellationRequested();
            host.Step();
        }
        var frames = clock.Elapsed;
        var error = Starveil.Engine.Core.Debug.Entries.FirstOrDefault(e => e.Level == LogLevel.Error).Text;
        return new Times(registered, quick - registered, flight - quick, frames - flight, frames, error);
    }
}
