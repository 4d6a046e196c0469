using BenchmarkDotNet.Attributes;
using Starveil.Game.Replay;
using Starveil.Game.Shell;
using Starveil.Verify;

namespace Starveil.Bench;

/// <summary>
/// What the server spends verifying a report: the replay read and the flight flown again, headless, for a ten-minute
/// god-mode autopilot flight (the ship never falls, so the flight has its set length and every wave's crowd).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class VerificationBench
{
    public const int TenMinutes = 10 * 60 * 60;

    byte[] bytes = [];
    ReplayFile replay = null!;

    [GlobalSetup]
    public void Record()
    {
        var flight = FlightRecorder.Fly(0.5f, 9, [], () => new Autopilot(null, "good"), maxFrames: TenMinutes, godMode: true, unfinished: true)!;
        bytes = flight.Replay;
        replay = ReplayFile.Read(bytes);
        Console.WriteLine($"// ten-minute flight: {replay.Frames.Count} frames, {bytes.Length} bytes, {replay.Hashes.Count} hashes");
    }

    [Benchmark]
    public ReplayFile Read() => ReplayFile.Read(bytes);

    /// <summary>The whole flight flown again; it has no end of its own, so the re-simulation stops with its last frame.</summary>
    [Benchmark]
    public Resimulation Resimulate() => FlightVerifier.Resimulate(replay, new ResimulationLimits { TimeLimit = TimeSpan.FromMinutes(5) });
}
