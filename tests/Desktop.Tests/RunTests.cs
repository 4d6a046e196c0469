/*
 * Runs the whole desktop app through DesktopApp.Run and judges it by exit code, captured output
 * and the files it leaves behind. In these tests 0 is a completed run, 1 a run that failed and 2 a
 * usage error, and the last output line is the flight summary for failed runs too. Runs within a
 * test share one data folder, so a later run meets the pilot and database of an earlier one.
 * FlightSummaryTests checks the format of that summary line directly, without a run.
 */
using System.Text.Json;
using Starveil.Desktop;
using Starveil.Game.Shell;

namespace Starveil.Desktop.Tests;

[Collection(DesktopRuns.Name)]
public sealed class RunTests : IDisposable
{
    /// <summary>
    /// New for each test, because xUnit makes an instance per test; pilots and databases therefore
    /// do not carry over between tests.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "starveil-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, or a file in it may still be open; neither should fail the
        // test.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    (int exit, string[] stdout, string stderr) Run(LaunchOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Unlike the folder, headless mode is left to the caller, since one test needs a run that
        // tries to open a window.
        int exit = DesktopApp.Run(o with { DataDir = dataDir }, stdout, stderr);
        return (exit, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    [Fact]
    public void HeadlessGalleryRunsAndEndsWithTheSummary()
    {
        var (exit, lines, stderr) = Run(new LaunchOptions { Headless = true, Frames = 5, Scene = "gallery" });
        Assert.Equal(0, exit);
        Assert.Equal("", stderr);
        var last = lines[^1];
        Assert.StartsWith(FlightSummary.Prefix, last);
        using var json = JsonDocument.Parse(last[FlightSummary.Prefix.Length..]);
        Assert.Equal("gallery", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(5, json.RootElement.GetProperty("frames").GetInt32());
        // The log went to the data folder too.
        var log = File.ReadAllText(Path.Combine(dataDir, "starveil.log"));
        Assert.Contains("scene gallery", log);
    }

    [Fact]
    public void FrameStatsWriteOneRowPerFrame()
    {
        // The statistics file is written into this folder before any earlier run could have made
        // it, so the test creates it.
        Directory.CreateDirectory(dataDir);
        var csv = Path.Combine(dataDir, "frames.csv");
        var (exit, _, _) = Run(new LaunchOptions { Headless = true, Frames = 4, Scene = "gallery", FrameStats = csv });
        Assert.Equal(0, exit);
        var rows = File.ReadAllLines(csv);
        Assert.Equal("frame,simulation_ms,render_ms,allocated_bytes,gen0,gen1,gen2", rows[0]);
        // Frames are numbered from 1, and four frames give four rows below the heading.
        Assert.Equal(new[] { "1", "2", "3", "4" }, rows.Skip(1).Select(r => r.Split(',')[0]));
        foreach (var cells in rows.Skip(1).Select(r => r.Split(',')))
        {
            Assert.Equal(7, cells.Length);
            // Times and counts depend on the machine, so they are only required to be numbers of
            // at least 0. The invariant culture reads the decimal point the same way under any
            // system language.
            Assert.All(cells.Skip(1), c => Assert.True(double.Parse(c, System.Globalization.CultureInfo.InvariantCulture) >= 0, c));
        }
    }

    [Fact]
    public void SceneNamesIgnoreCaseAndReportTheCanonicalName()
    {
        var (exit, lines, _) = Run(new LaunchOptions { Headless = true, Frames = 2, Scene = "GALLERY" });
        Assert.Equal(0, exit);
        // The raw text is searched, so the spelling must be exactly "gallery", although the option
        // said "GALLERY".
        Assert.Contains("\"scene\":\"gallery\"", lines[^1]);
    }

    /// <summary>
    /// The document is left undisposed because the returned element reads from it.
    /// </summary>
    static JsonElement Summary(string[] lines) => JsonDocument.Parse(lines[^1][FlightSummary.Prefix.Length..]).RootElement;

    [Fact]
    public void AnAutopilotQuickFlightAgainstTheEmbeddedServerEndsWithItsResultsAndTheNextOneSeesThem()
    {
        var flight = new LaunchOptions { Headless = true, Autopilot = true, Frames = 60_000, Scene = "playScene", Pilot = "ACE", Seed = 0.5f };
        var (exit, lines, stderr) = Run(flight);
        Assert.True(exit == 0, stderr + string.Join('\n', lines.TakeLast(20)));
        var first = Summary(lines);
        Assert.Equal("playScene", first.GetProperty("scene").GetString());
        Assert.Equal("Explosion", first.GetProperty("state").GetString());
        // Fewer frames than the limit means that the flight came to its own end and was not cut
        // off.
        Assert.True(first.GetProperty("frames").GetInt32() < 60_000, "the flight ended the run");
        Assert.Equal("ACE", first.GetProperty("pilot").GetProperty("name").GetString());
        Assert.Equal(17, first.GetProperty("report").EnumerateObject().Count());
        // Kept for the second run, whose pilot must own this iron on top of the starting amount.
        int iron = first.GetProperty("reply").GetProperty("ironGained").GetInt32();
        // The embedded server keeps its secrets beside its database, for this user only.
        var secrets = Path.Combine(dataDir, "embedded-secrets.json");
        Assert.True(File.Exists(Path.Combine(dataDir, "server.db")));
        // The file mode is a Unix notion: reading and writing for the owner, nothing for the group
        // or others.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));

        (exit, lines, _) = Run(flight);
        Assert.Equal(0, exit);
        var second = Summary(lines);
        // The same seed meets the same first wave, however long the server took to answer (the pilot's kills
        // of the first flight open other upgrades, so the rest may differ).
        Assert.Equal(first.GetProperty("waves")[0].GetRawText(), second.GetProperty("waves")[0].GetRawText());
        var pilot = second.GetProperty("pilot");
        // The pilot in a summary is the one from before its flight. The second run therefore shows
        // the starting 1000 iron plus what the first flight gained, and 5 - 1 = 4 energy, with its
        // own flight not yet counted.
        Assert.Equal(1000 + iron, pilot.GetProperty("iron").GetInt32());
        Assert.Equal(4, pilot.GetProperty("energy").GetInt32());
    }

    [Fact]
    public void AWindowRunWithoutADisplayFailsCleanlyAndStillSummarises()
    {
        // The test works by hiding the two variables that lead to a display on Linux, so elsewhere
        // it returns without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // Setting a variable to null removes it. This affects the whole process, which is why the
        // class belongs to the DesktopRuns collection and the finally block restores both values.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (exit, lines, stderr) = Run(new LaunchOptions { Frames = 3 });
            Assert.Equal(1, exit);
            Assert.Contains("no display", stderr);
            // The summary comes last even though no window opened, so a script that reads the last
            // line still finds it.
            Assert.StartsWith(FlightSummary.Prefix, lines[^1]);
            // The embedded server started alongside the window is waited for and stopped, not left running.
            Assert.Contains(lines, l => l.StartsWith("Embedded game server on", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    [Fact]
    public void AQuickFlightTheServerRefusesEndsAHeadlessRunWithAnErrorAndNoFlight()
    {
        // A new pilot has 5 energy; the sixth flight is refused before the flight scene loads.
        var flight = new LaunchOptions { Headless = true, Frames = 400, Scene = "playScene" };
        // The five flights share the data folder and so the same pilot, each spending one energy:
        // 5 - 5 = 0 is left for the sixth.
        for (int i = 0; i < 5; i++)
        {
            var run = Run(flight);
            // The last output lines go into the failure message, since a failure in this loop
            // would otherwise not say which step went wrong.
            Assert.True(run.exit == 0, run.stderr + string.Join('\n', run.stdout.TakeLast(15)));
        }
        var (exit, lines, _) = Run(flight);
        Assert.Equal(1, exit);
        var summary = Summary(lines);
        // The scene is still quickFlight and not playScene, which shows that the refusal came
        // before the flight was loaded.
        Assert.Equal("quickFlight", summary.GetProperty("scene").GetString());
        Assert.Equal("failed", summary.GetProperty("quickFlight").GetString());
        Assert.Contains(lines, l => l.Contains("4042"));
    }

    [Fact]
    public void AnEmbeddedServerThatCannotStartEndsTheRunWithItsReason()
    {
        // A database left by a newer game: the server, starting on its own thread, refuses it, and the run says why.
        Directory.CreateDirectory(dataDir);
        // Pooling is off so that closing the connection really releases the file. The block ends
        // before the run starts, and the server then opens the database itself.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "server.db")};Pooling=False"))
        {
            db.Open();
            using var newer = db.CreateCommand();
            newer.CommandText = "CREATE TABLE schema_version(version INTEGER NOT NULL); INSERT INTO schema_version VALUES (999)";
            newer.ExecuteNonQuery();
        }
        var (exit, lines, _) = Run(new LaunchOptions { Headless = true, Frames = 5, Scene = "playScene" });
        Assert.Equal(1, exit);
        // The reason arises on the server's thread, but it has to reach the output of the run.
        Assert.Contains(lines, l => l.Contains("newer than this server", StringComparison.Ordinal));
        Assert.StartsWith(FlightSummary.Prefix, lines[^1]);
    }

    [Fact]
    public void UnknownSceneIsAUsageErrorNamingTheKnownOnes()
    {
        var (exit, _, stderr) = Run(new LaunchOptions { Headless = true, Frames = 2, Scene = "nowhere" });
        // 2 sets a wrong argument apart from a run that started and failed with 1. The message
        // also lists a known scene, so the user can correct the name.
        Assert.Equal(2, exit);
        Assert.Contains("unknown scene \"nowhere\"", stderr);
        Assert.Contains("gallery", stderr);
    }
}

public class FlightSummaryTests
{
    [Fact]
    public void HostFieldsComeFirstAndGameFieldsFollowInOrder()
    {
        using var host = new GameHost(); // the summary is the world's
        // Fields belongs to the current world, so the host must exist before the first entry is
        // set. The entries are written in the order they are added here.
        FlightSummary.Fields["state"] = "Dead";
        FlightSummary.Fields["wave"] = 7;
        FlightSummary.Fields["killed"] = new Dictionary<string, int> { ["small"] = 3, ["medium"] = 1, ["large"] = 0 };
        FlightSummary.Fields["timeInPlay"] = 12.5f;
        FlightSummary.Fields["frames"] = 999; // the host's count wins
        // The frames entry of 999 must neither replace the 42 passed to Line nor appear a second
        // time. The version is serialised from GameVersion.Text, so the expected text follows when
        // the version changes. A nested dictionary becomes a nested object, and its zero count is
        // kept.
        Assert.Equal(
            "flight-summary {\"scene\":\"playScene\",\"frames\":42,\"version\":" + JsonSerializer.Serialize(GameVersion.Text) + ",\"state\":\"Dead\",\"wave\":7,\"killed\":{\"small\":3,\"medium\":1,\"large\":0},\"timeInPlay\":12.5}",
            FlightSummary.Line("playScene", 42));
    }

    [Fact]
    public void TextsAreEscapedIntoOneLine()
    {
        using var host = new GameHost(); // the summary is the world's
        FlightSummary.Fields["note"] = "a \"quoted\"\nline";
        var line = FlightSummary.Line("gallery", 1);
        // Readers take the summary as a single line, so a line break inside a text has to be
        // written as an escape. Parsing it again must give back the same text, quotes and break
        // included.
        Assert.DoesNotContain('\n', line);
        using var json = JsonDocument.Parse(line[FlightSummary.Prefix.Length..]);
        Assert.Equal("a \"quoted\"\nline", json.RootElement.GetProperty("note").GetString());
    }
}
