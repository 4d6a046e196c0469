using System.Diagnostics;
using System.Globalization;
using Starveil.Game.Replay;
using Starveil.Game.Shell;
using Starveil.Verify;

namespace Starveil.Bench;

/// <summary>
/// "verify-soak": seeded autopilot flights recorded in this process, several at once (a world per thread), then
/// verified in a second process ("verify-files"), several at once as the server's pool does: every flight must
/// fly again to its very report, through every one of its state hashes.
/// </summary>
public static class VerifySoak
{
    public static int Run(string[] args)
    {
        int flights = Option(args, "--flights", 50), threads = Option(args, "--threads", 4);
        var dir = Directory.CreateTempSubdirectory("starveil-soak-").FullName;
        var clock = Stopwatch.StartNew();
        var frames = new int[flights];
        var unfinished = 0;
        Parallel.For(0, flights, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            // Seeds as the server writes them (a positive 32-bit integer divided by a million), modules and skills in turn.
            var seed = float.Parse(((i * 7_919_137L + 104_729) % int.MaxValue / 1_000_000m).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            var skill = i % 2 == 0 ? "novice" : "good";
            // A pilot still flying after half an hour is cut there: its replay has no report, only hashes to agree with.
            var flight = FlightRecorder.Fly(seed, 9 + i % 4, i % 4 < 2 ? [(9, 1)] : [], () => new Autopilot(null, skill), maxFrames: 60 * 60 * 30, unfinished: true)!;
            if (flight.Report.Length == 0) Interlocked.Increment(ref unfinished);
            frames[i] = flight.Frames;
            File.WriteAllBytes(Path.Combine(dir, $"flight-{i:D3}{ReplayStore.Extension}"), flight.Replay);
            File.WriteAllText(Path.Combine(dir, $"flight-{i:D3}.report"), flight.Report);
        });
        Console.WriteLine($"recorded {flights} flights, {unfinished} of them cut at 30 minutes ({frames.Sum() / 3600.0:0.0} minutes of flight) in {clock.Elapsed.TotalSeconds:0} s on {threads} threads into {dir}");

        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Run through "dotnet Bench.dll" when this process is the muxer.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(VerifySoak).Assembly.Location);
        foreach (var a in new[] { "verify-files", dir, threads.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var verifier = Process.Start(start)!;
        verifier.WaitForExit();
        Directory.Delete(dir, recursive: true);
        return verifier.ExitCode;
    }

    /// <summary>"verify-files DIR [THREADS]": flies every replay of the folder again and compares it with its report.</summary>
    public static int VerifyFiles(string[] args)
    {
        var dir = args[0];
        int threads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var files = Directory.GetFiles(dir, "*" + ReplayStore.Extension).Order(StringComparer.Ordinal).ToArray();
        var clock = Stopwatch.StartNew();
        int verified = 0, hashes = 0;
        var cpu = TimeSpan.Zero;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = threads }, file =>
        {
            var replay = ReplayFile.Read(File.ReadAllBytes(file));
            var report = File.ReadAllText(Path.ChangeExtension(file, ".report"));
            var result = FlightVerifier.Resimulate(replay, new ResimulationLimits { TimeLimit = TimeSpan.FromMinutes(5) });
            lock (failures) cpu += result.Elapsed;
            // A cut flight has no end to reach: it verifies when every frame flies through every hash.
            bool ok = report.Length == 0 ? result.Error == ResimulationError.NoEnd : result.Ok && result.Report == report;
            if (ok)
            {
                Interlocked.Increment(ref verified);
                Interlocked.Add(ref hashes, replay.Hashes.Count);
            }
            else failures.Add($"{Path.GetFileName(file)}: {result.Error} {result.Detail} {(result.Ok ? "report differs" : "")}");
        });
        foreach (var f in failures.Order()) Console.WriteLine("not verified: " + f);
        Console.WriteLine($"process {Environment.ProcessId}: verified {verified} of {files.Length} flights, {hashes} state hashes equal, " +
                          $"in {clock.Elapsed.TotalSeconds:0} s on {threads} threads ({cpu.TotalSeconds:0} s of verification)");
        return verified == files.Length ? 0 : 1;
    }

    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
