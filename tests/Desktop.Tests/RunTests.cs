using System.Text.Json;
using Starveil.Desktop;
using Starveil.Game.Shell;

namespace Starveil.Desktop.Tests;

public sealed class RunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "starveil-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    (int exit, string[] stdout, string stderr) Run(LaunchOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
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
    public void SceneNamesIgnoreCaseAndReportTheCanonicalName()
    {
        var (exit, lines, _) = Run(new LaunchOptions { Headless = true, Frames = 2, Scene = "GALLERY" });
        Assert.Equal(0, exit);
        Assert.Contains("\"scene\":\"gallery\"", lines[^1]);
    }

    [Fact]
    public void UnknownSceneIsAUsageErrorNamingTheKnownOnes()
    {
        var (exit, _, stderr) = Run(new LaunchOptions { Headless = true, Frames = 2, Scene = "nowhere" });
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
        FlightSummary.Reset();
        try
        {
            FlightSummary.Fields["state"] = "Dead";
            FlightSummary.Fields["wave"] = 7;
            FlightSummary.Fields["killed"] = new Dictionary<string, int> { ["small"] = 3, ["medium"] = 1, ["large"] = 0 };
            FlightSummary.Fields["timeInPlay"] = 12.5f;
            FlightSummary.Fields["frames"] = 999; // the host's count wins
            Assert.Equal(
                "flight-summary {\"scene\":\"playScene\",\"frames\":42,\"state\":\"Dead\",\"wave\":7,\"killed\":{\"small\":3,\"medium\":1,\"large\":0},\"timeInPlay\":12.5}",
                FlightSummary.Line("playScene", 42));
        }
        finally { FlightSummary.Reset(); }
    }

    [Fact]
    public void TextsAreEscapedIntoOneLine()
    {
        FlightSummary.Reset();
        try
        {
            FlightSummary.Fields["note"] = "a \"quoted\"\nline";
            var line = FlightSummary.Line("gallery", 1);
            Assert.DoesNotContain('\n', line);
            using var json = JsonDocument.Parse(line[FlightSummary.Prefix.Length..]);
            Assert.Equal("a \"quoted\"\nline", json.RootElement.GetProperty("note").GetString());
        }
        finally { FlightSummary.Reset(); }
    }
}
