/*
 * Flies flights with the whole desktop app, takes the replay file each one leaves in the data
 * folder, and plays it back. A playback must reproduce the flight's summary fields and its
 * recorded state hashes, in this process and in a child process with fewer CPU instructions. Run
 * starts the app and captures its output, Summary and FlightFields reduce that to comparable
 * values, and OnlyReplay finds the file. Two further tests show that an altered recording and a
 * broken file end the run with exit code 1 and a reason.
 */
using System.Diagnostics;
using System.Text.Json;
using Starveil.Desktop;
using Starveil.Game.Replay;
using Starveil.Game.Shell;

namespace Starveil.Desktop.Tests;

/// <summary>Flights flown by the real app record themselves, and "--replay" flies them again to the same end.</summary>
[Collection(DesktopRuns.Name)]
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own.
    /// OnlyReplay relies on that to find a single file.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "starveil-replay-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made, or a file still held open, raises an IOException, which
        // must not fail a test that has otherwise passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    (int exit, string[] stdout, string stderr) Run(LaunchOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The folder and headless mode override whatever the caller passed, so a case cannot write
        // elsewhere or open a window.
        int exit = DesktopApp.Run(o with { DataDir = dataDir, Headless = true }, stdout, stderr);
        return (exit, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    /// <summary>
    /// The summary is the last line that is not blank; its prefix is cut off before parsing. The
    /// document is not disposed, because the returned element still reads from it.
    /// </summary>
    static JsonElement Summary(string[] lines) => JsonDocument.Parse(lines[^1][FlightSummary.Prefix.Length..]).RootElement;

    // What the server and the run around the flight add: the pilot before, the module drawn, the seed handed out,
    // the server's answer, and the frames spent before and after the flight.
    static readonly string[] AroundTheFlight = ["frames", "version", "pilot", "module", "serverSeed", "reply"];

    /// <summary>
    /// Values are kept as raw JSON text, so numbers are compared digit for digit, without a
    /// tolerance.
    /// </summary>
    static Dictionary<string, string> FlightFields(JsonElement summary) =>
        summary.EnumerateObject().Where(p => !AroundTheFlight.Contains(p.Name)).ToDictionary(p => p.Name, p => p.Value.GetRawText());

    string OnlyReplay()
    {
        var files = Directory.GetFiles(ReplayStore.FolderIn(dataDir), "*" + ReplayStore.Extension);
        return Assert.Single(files);
    }

    /// <summary>
    /// Frames is an upper limit for the run. The lesson has no autopilot, since its scripted view
    /// supplies the input.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Flights => new()
    {
        { "an ordinary autopilot flight", new LaunchOptions { Autopilot = true, Frames = 60_000, Scene = "playScene", Seed = 0.5f } },
        { "a boss flight", new LaunchOptions { Autopilot = true, Frames = 9_000, Scene = "playScene", Seed = 0.25f, Boss = "medusa" } },
        { "the first-flight lesson", new LaunchOptions { Frames = 4_000, Scene = "playScene", Seed = 0.75f, View = "tutorial:end" } },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void APlaybackFliesTheRecordedFlightToTheSameSummaryAndHashes(string flight, LaunchOptions options)
    {
        var (exit, lines, stderr) = Run(options);
        Assert.True(exit == 0, flight + ": " + stderr + string.Join('\n', lines.TakeLast(10)));
        var recorded = FlightFields(Summary(lines));
        // The report went with its replay beside it, and the server took it as before.
        Assert.False(recorded.ContainsKey("reportError"), flight + ": " + recorded.GetValueOrDefault("reportError"));
        var path = OnlyReplay();
        var replay = ReplayFile.Read(path);
        Assert.True(replay.Hashes.Count > 10, $"{flight}: {replay.Frames.Count} frames, {replay.Hashes.Count} hashes");
        // Compact enough to send with every report: ten minutes of a busy pilot's input under 40 KB.
        if (replay.Frames.Count > 5 * 3600)
            Assert.InRange(new FileInfo(path).Length * (10 * 3600.0 / replay.Frames.Count), 0, 40 * 1024);

        (exit, lines, stderr) = Run(new LaunchOptions { Replay = path });
        Assert.True(exit == 0, flight + ": " + stderr + string.Join('\n', lines.TakeLast(10)));
        var played = FlightFields(Summary(lines));
        // The names are compared first, so the lookup by key on the next line cannot miss one.
        // That line collects each differing field as text, so a failure shows them together with
        // both values.
        Assert.Equal(recorded.Keys.Order(), played.Keys.Order());
        Assert.Empty(recorded.Where(f => played[f.Key] != f.Value).Select(f => $"{f.Key}: recorded {f.Value}, played {played[f.Key]}"));
        Assert.Contains(lines, l => l.Contains($"Replay of {replay.Frames.Count} frames played, {replay.Hashes.Count} state hashes matched"));
    }

    [Fact]
    public void ATamperedFrameIsRefusedWhenItsFlightLeavesTheHashes()
    {
        var (exit, lines, stderr) = Run(new LaunchOptions { Autopilot = true, Frames = 3_000, Scene = "playScene", Seed = 0.5f });
        Assert.True(exit == 0, stderr);
        var path = OnlyReplay();
        var replay = ReplayFile.Read(path);
        // For half a second early in the flight the pilot's finger is said to have been 20 pixels to the right.
        for (int i = 600; i < 630; i++) replay.Frames[i] = replay.Frames[i] with { X = replay.Frames[i].X + 40 };
        File.WriteAllBytes(path, replay.ToBytes());

        (exit, lines, stderr) = Run(new LaunchOptions { Replay = path });
        Assert.Equal(1, exit);
        Assert.Contains("the flight left the recording by frame", stderr);
    }

    public static TheoryData<string, string> NarrowerMachines => new()
    {
        // The runtime's switches stand in for older CPUs: the verifying server and the pilot's machine rarely match.
        { "a CPU without AVX2 or FMA", "DOTNET_EnableAVX2" },
        { "a CPU without any vector instructions", "DOTNET_EnableHWIntrinsic" },
    };

    [Theory]
    [MemberData(nameof(NarrowerMachines))]
    public async Task AFlightRecordedHereFliesTheSameOnAMachineWithFewerInstructions(string machine, string switchedOff)
    {
        var (exit, _, stderr) = Run(new LaunchOptions { Autopilot = true, Frames = 1_200, Scene = "playScene", Seed = 0.5f });
        Assert.True(exit == 0, stderr);
        var path = OnlyReplay();
        var replay = ReplayFile.Read(path);

        var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Starveil.Desktop.exe" : "Starveil.Desktop");
        // A process of its own is needed because the runtime reads these switches when it starts.
        // Its data folder lies inside the test's, so Dispose removes it, but it shares no files
        // with the recording run.
        var start = new ProcessStartInfo(app, ["--replay", path, "--headless", "--data-dir", Path.Combine(dataDir, "other-machine")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Set for the child alone; this process keeps its own environment.
        start.Environment[switchedOff] = "0";
        using var process = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // Reading the output starts before the errors are awaited, so the child cannot block on a
        // full pipe that nobody empties. The token ends the waiting after 120 seconds.
        var output = process.StandardOutput.ReadToEndAsync(patience.Token);
        var errors = await process.StandardError.ReadToEndAsync(patience.Token);
        await process.WaitForExitAsync(patience.Token);
        Assert.True(process.ExitCode == 0, $"{machine}: {errors}");
        Assert.Contains($"Replay of {replay.Frames.Count} frames played, {replay.Hashes.Count} state hashes matched", await output);
    }

    [Fact]
    public void AFileThatIsNoReplayIsRefusedWithItsReason()
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "bad.replay");
        // Six bytes that begin like a replay but end inside the header, so the message has to name
        // the short header and not an unknown kind of file.
        File.WriteAllBytes(path, "SVRP\u0001\0"u8.ToArray());
        var (exit, _, stderr) = Run(new LaunchOptions { Replay = path });
        Assert.Equal(1, exit);
        Assert.Contains("cannot play", stderr);
        Assert.Contains("header is cut short", stderr);
    }
}
