using System.Diagnostics;
using System.Globalization;
using Starveil.Desktop;

namespace Starveil.Balance;

/// <summary>
/// Flies the game headless and reads each run's summary line: in this process, one world per flight on as many
/// threads as there are jobs (every flight's state lives in its own world), or one process per flight for another
/// build of the game (--game).
/// </summary>
public static class Runner
{
    const string SummaryPrefix = "flight-summary ";
    /// <summary>The embedded server's clock offset the game reads at start-up (a developer setting for runs like this).</summary>
    public const string ClockOffsetVariable = "STARVEIL_EMBEDDED_CLOCK_OFFSET_MINUTES";

    public static List<Flight> Seeded(string game, Options o, string skill, Stopwatch clock)
    {
        var results = new Flight[o.Flights];
        var bar = new ProgressBar(o.Flights, skill, clock);
        int next = -1;
        var workers = Enumerable.Range(0, Math.Min(o.Jobs, o.Flights)).Select(_ => Task.Run(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < o.Flights;)
            {
                double seed = o.SeedBase + i + 0.5;
                var dir = Path.Combine(Path.GetTempPath(), $"starveil-balance-{Environment.ProcessId}-{skill}-{i}");
                try { results[i] = o.Game == null ? FlyHere(skill, i, seed, dir, o) : Fly(game, skill, i, seed, dir, o, null); }
                finally { TryDelete(dir); }
                bar.Done(results[i].Error != null);
            }
        })).ToArray();
        Task.WaitAll(workers);
        bar.Finish();
        return results.ToList();
    }

    /// <summary>One pilot's flights in a row on one data folder: progression as the server keeps it.</summary>
    public static List<Flight> Progression(string game, Options o, Stopwatch clock)
    {
        var skill = o.Skills[0];
        var dir = Path.Combine(o.Out, "progression-data");
        TryDelete(dir);
        Directory.CreateDirectory(dir);
        var bar = new ProgressBar(o.Progression, "progression " + skill, clock);
        var list = new List<Flight>();
        for (int i = 0; i < o.Progression; i++)
        {
            // An hour of server time per flight: six energy back, more than the one a flight costs.
            var offset = (i * 60).ToString(CultureInfo.InvariantCulture);
            var f = o.Game == null ? FlyHere(skill, i, o.SeedBase + i + 0.5, dir, o, offset) : Fly(game, skill, i, o.SeedBase + i + 0.5, dir, o, offset);
            list.Add(f);
            bar.Done(f.Error != null);
        }
        bar.Finish();
        return list;
    }

    /// <summary>One flight in this process: the desktop app's own headless run, in a world of its own.</summary>
    static Flight FlyHere(string skill, int index, double seed, string dataDir, Options o, string? clockOffset = null)
    {
        // The embedded server reads its clock offset when it starts; progression flights run one at a time.
        if (clockOffset != null) Environment.SetEnvironmentVariable(ClockOffsetVariable, clockOffset);
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit;
        try
        {
            exit = DesktopApp.Run(new LaunchOptions
            {
                Scene = "playScene", Headless = true, Autopilot = true, AutopilotSkill = skill, Seed = (float)seed,
                Frames = o.Frames, DataDir = dataDir, Items = o.Items,
            }, output, errors);
        }
        catch (Exception e)
        {
            return new Flight { Skill = skill, Index = index, Seed = seed, Error = $"{e.GetType().Name}: {e.Message}" };
        }
        var summary = output.ToString().Split('\n').LastOrDefault(l => l.StartsWith(SummaryPrefix, StringComparison.Ordinal));
        if (summary == null)
            return new Flight { Skill = skill, Index = index, Seed = seed, Error = $"no summary line (exit {exit}): {Tail(errors.ToString())}" };
        return Checked(Flight.Parse(skill, index, seed, summary[SummaryPrefix.Length..].TrimEnd('\r')));
    }

    static string Tail(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(5));

    // Every flight ends with the ship's destruction or the Commander's; anything else ran into the frame limit.
    static Flight Checked(Flight f)
    {
        if (f.Error == null && f.State != "Explosion") f.Error = $"ended in state {f.State} after {f.Frames} frames";
        return f;
    }

    static Flight Fly(string game, string skill, int index, double seed, string dataDir, Options o, string? clockOffset)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--scene", "playScene", "--headless", "--autopilot", skill, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--frames", o.Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        if (o.Items != null) { psi.ArgumentList.Add("--items"); psi.ArgumentList.Add(o.Items); }
        if (clockOffset != null) psi.Environment[ClockOffsetVariable] = clockOffset;
        string? summary = null;
        var tail = new Queue<string>();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (tail) { tail.Enqueue(e.Data); if (tail.Count > 5) tail.Dequeue(); } };
        p.BeginErrorReadLine();
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            if (line.StartsWith(SummaryPrefix, StringComparison.Ordinal)) summary = line[SummaryPrefix.Length..];
        p.WaitForExit();
        if (summary == null)
            return new Flight { Skill = skill, Index = index, Seed = seed, Error = $"no summary line (exit {p.ExitCode}): {string.Join(" | ", tail)}" };
        return Checked(Flight.Parse(skill, index, seed, summary));
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A one-line bar on the terminal: done, failed, flights per second and time left.</summary>
public sealed class ProgressBar(int total, string label, Stopwatch clock)
{
    int done, failed;
    readonly double start = clock.Elapsed.TotalSeconds;
    readonly bool terminal = !Console.IsErrorRedirected;
    int lastTenth = -1;

    public void Done(bool fail)
    {
        lock (this)
        {
            done++;
            if (fail) failed++;
            double s = clock.Elapsed.TotalSeconds - start;
            double rate = done / Math.Max(s, 1e-3);
            var eta = TimeSpan.FromSeconds((total - done) / Math.Max(rate, 1e-6));
            const int width = 30;
            int filled = done * width / total;
            var line = $"[{new string('#', filled)}{new string('-', width - filled)}] {done}/{total} {label}  {rate:0.00} flights/s  left {eta:m\\:ss}{(failed > 0 ? $"  {failed} failed" : "")}";
            if (terminal) Console.Error.Write("\r" + line + "   ");
            else if (done * 10 / total != lastTenth) { lastTenth = done * 10 / total; Console.Error.WriteLine(line); }
        }
    }

    public void Finish()
    {
        if (terminal) Console.Error.WriteLine();
    }
}
