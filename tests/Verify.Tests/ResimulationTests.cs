using Starveil.Game.Replay;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Verify.Tests;

/// <summary>Replays recorded by the game's own flight scene, flown again by the verifier.</summary>
public sealed class ResimulationTests
{
    static readonly ResimulationLimits Limits = new();

    // One short flight for the cases that only need some flight: the still pilot falls within three minutes.
    static readonly Lazy<RecordedFlight> Still = new(() => FlightRecorder.Fly(0.25f, 9, [(9, 1)], () => new StillPilot())!);

    public static TheoryData<string, Func<RecordedFlight?>> Flights => new()
    {
        // Fights, upgrades bought from the pause screen, a boss: the autopilot falls at its fifth wave.
        { "an autopilot flight", () => FlightRecorder.Fly(0.5f, 9, [], () => new Autopilot(null, "novice")) },
        { "a flight with another module and items in the bar", () => FlightRecorder.Fly(0.3f, 11, [(9, 1), (1, 2)], () => new StillPilot()) },
        { "the first-flight lesson", () => FlightRecorder.Fly(0.75f, 9, [], () => new LessonPilot("tutorial:end", null), lesson: true) },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_recorded_flight_flies_again_to_the_very_report(string flight, Func<RecordedFlight?> fly)
    {
        var recorded = fly();
        Assert.True(recorded != null, flight + " never reached its report");
        var replay = ReplayFile.Read(recorded.Replay);
        Assert.True(replay.Hashes.Count > 5, $"{flight}: {replay.Hashes.Count} hashes");
        var again = FlightVerifier.Resimulate(replay, Limits);
        Assert.True(again.Ok, $"{flight}: {again.Error} {again.Detail}");
        Assert.Equal(recorded.Report, again.Report);
    }

    [Fact]
    public void Flights_flown_again_on_several_threads_at_once_each_fly_as_alone()
    {
        // The server's pool runs one re-simulation per core: each world must share nothing with the others.
        var flights = new[] { Still.Value, FlightRecorder.Fly(0.35f, 10, [], () => new Autopilot(null, "novice"))! };
        var results = Enumerable.Range(0, 4).AsParallel().WithDegreeOfParallelism(4)
            .Select(i => (i, FlightVerifier.Resimulate(ReplayFile.Read(flights[i % 2].Replay), Limits))).ToList();
        Assert.All(results, r => Assert.Equal(flights[r.i % 2].Report, r.Item2.Report));
    }

    public static TheoryData<string, Func<ReplayFile, ReplayFile>, ResimulationLimits, ResimulationError> Failures => new()
    {
        {
            // Half a second with the finger 20 pixels to the right: the flight parts from its hashes.
            "a tampered stretch of input", r => With(r, frames: r.Frames.Select((f, i) => i is >= 600 and < 630 ? f with { X = f.X + 80 } : f)),
            Limits, ResimulationError.Diverged
        },
        {
            // Cut before the ship falls, hashes and all: a whole replay of a flight that has not ended.
            "a flight cut short", r => With(r, frames: r.Frames.Take(3000), hashes: r.Hashes.Take(ReplayFile.HashesFor(3000))),
            Limits, ResimulationError.NoEnd
        },
        { "no time to fly it", r => r, Limits with { TimeLimit = TimeSpan.Zero }, ResimulationError.TimeLimit },
        { "more objects than allowed", r => r, Limits with { MaxObjects = 50 }, ResimulationError.TooManyObjects },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_replay_that_does_not_fly_to_an_end_says_why(string what, Func<ReplayFile, ReplayFile> change, ResimulationLimits limits, ResimulationError error)
    {
        // Through the file format, as a client's bytes would come.
        var replay = ReplayFile.Read(change(ReplayFile.Read(Still.Value.Replay)).ToBytes());
        var result = FlightVerifier.Resimulate(replay, limits);
        Assert.False(result.Ok, what);
        Assert.Equal(error, result.Error);
        Assert.NotEmpty(result.Detail);
    }

    static ReplayFile With(ReplayFile r, IEnumerable<InputSample>? frames = null, IEnumerable<ulong>? hashes = null) =>
        new() { Start = r.Start, Frames = (frames ?? r.Frames).ToList(), Hashes = (hashes ?? r.Hashes).ToList() };
}
