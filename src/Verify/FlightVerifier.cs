using System.Diagnostics;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Replay;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Verify;

/// <summary>Why a re-simulation gave no result.</summary>
public enum ResimulationError
{
    /// <summary>The flight left the replay's own state hashes.</summary>
    Diverged,
    /// <summary>Every recorded frame was played and the flight never reached its report.</summary>
    NoEnd,
    /// <summary>The time limit ran out first.</summary>
    TimeLimit,
    /// <summary>The flight grew more objects than any flight holds.</summary>
    TooManyObjects,
}

/// <summary>Bounds on one re-simulation: hostile replays must not hold a worker or its memory for long.</summary>
public sealed record ResimulationLimits
{
    /// <summary>Wall-clock time for the whole re-simulation.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Live objects in the flight's world; the busiest honest flights stay at a few thousand.</summary>
    public int MaxObjects { get; init; } = 30_000;
}

/// <summary>What a replay flies to: the end-of-flight report the flight built, or why there is none.</summary>
public sealed record Resimulation(string? Report, ResimulationError? Error, string Detail, int FramesPlayed, TimeSpan Elapsed)
{
    public bool Ok => Report != null;
}

/// <summary>
/// Flies a replay again, headless, in a world of its own on the calling thread: the same flight scene the game
/// builds, from the replay's start, fed the recorded input frame by frame, its state checked against the
/// recorded hashes. Nothing talks to a server: a played-back flight builds its report and sends nothing.
/// Several verifiers may run at once on different threads.
/// </summary>
public static class FlightVerifier
{
    // How often the clock and the object count are looked at: cheap against a frame, often enough to stop in time.
    const int CheckEvery = 60;

    public static Resimulation Resimulate(ReplayFile replay, ResimulationLimits limits, CancellationToken ct = default)
    {
        var clock = Stopwatch.StartNew();
        // The preferences a flight writes need a file; it lives and dies with this re-simulation.
        using var scratch = new ScratchWorld("verify", new LaunchSettings { Headless = true }, () => new ReplayInput(null));
        var (world, host) = (scratch.World, scratch.Host);
        var replays = ReplaySystem.Of(world);
        replays.Watch(replay, quitWhenDone: true);
        FlightLaunch.BeforeFirstScene();
        world.LoadSceneNow(PlayScene.Name);

        // One frame beyond the recording: the playback ends at the end of its last frame.
        int limit = replay.Frames.Count + 1;
        int frame = 0;
        for (; frame < limit && !host.QuitRequested; frame++)
        {
            host.Step();
            if (frame % CheckEvery != 0) continue;
            if (clock.Elapsed > limits.TimeLimit || ct.IsCancellationRequested)
                return Fail(ResimulationError.TimeLimit, $"stopped at frame {frame} of {replay.Frames.Count} after {clock.Elapsed.TotalSeconds:0.0} s");
            if (world.ObjectCount > limits.MaxObjects)
                return Fail(ResimulationError.TooManyObjects, $"{world.ObjectCount} objects at frame {frame}");
        }
        using (world.Enter())
        {
            if (replays.Divergence is { } d) return Fail(ResimulationError.Diverged, d.Message);
            var report = FlightEndSummary.Body;
            if (report == null) return Fail(ResimulationError.NoEnd, $"{replay.Frames.Count} frames played and the flight never ended");
            return new Resimulation(report, null, "", frame, clock.Elapsed);
        }

        Resimulation Fail(ResimulationError error, string detail) => new(null, error, detail, frame, clock.Elapsed);
    }
}
