/*
 * Pins down how CommandLine.Parse turns arguments into LaunchOptions, an error message or a
 * request for help. Rows are written as one string, cut up by Split and passed to Parse; Accepts
 * compares the whole option set, Rejects looks for a fragment of the message, and the help test
 * shows which of help and a fault wins. Arguments count in the order typed, so the first fault or
 * the first help decides the outcome. The last tests check that response files stay unread and
 * that the usage text keeps its layout and names its options.
 */
using Starveil.Desktop;

namespace Starveil.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each expected value sets just what its line should change and leaves the rest at the
    /// defaults of LaunchOptions, so a value that lands in a wrong field fails too. A boss without
    /// a scene also selects playScene, while an explicit "--scene gallery" beside the boss is kept.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Good => new()
    {
        { "", new LaunchOptions() },
        { "--scene gallery", new LaunchOptions { Scene = "gallery" } },
        { "--scene=playScene --frames=5", new LaunchOptions { Scene = "playScene", Frames = 5 } },
        { "--headless --frames 120 --seed -42", new LaunchOptions { Headless = true, Frames = 120, Seed = -42 } },
        { "--seed 0.5", new LaunchOptions { Seed = 0.5f } },
        { "--view zoom --lang fr", new LaunchOptions { View = "zoom", Language = "fr" } },
        { "--boss medusa --boss-health 0.4", new LaunchOptions { Boss = "medusa", BossHealth = 0.4f, Scene = "playScene" } },
        { "--scene gallery --boss TheGrid", new LaunchOptions { Boss = "TheGrid", Scene = "gallery" } },
        { "--screenshot out/g.png --frames 1", new LaunchOptions { Screenshot = "out/g.png", Frames = 1 } },
        { "--data-dir /tmp/x --lang fr --autopilot", new LaunchOptions { DataDir = "/tmp/x", Language = "fr", Autopilot = true } },
        { "--autopilot expert --headless", new LaunchOptions { Autopilot = true, AutopilotSkill = "expert", Headless = true } },
        { "--autopilot=novice", new LaunchOptions { Autopilot = true, AutopilotSkill = "novice" } },
        { "--unlock-all --scene playScene", new LaunchOptions { UnlockAll = true, Scene = "playScene" } },
        { "--god-mode --autopilot", new LaunchOptions { GodMode = true, Autopilot = true } },
        { "--weapons Mk1ShotgunDesc,Mk3HyperChargeDesc", new LaunchOptions { Weapons = "Mk1ShotgunDesc,Mk3HyperChargeDesc" } },
        { "--server http://127.0.0.1:5000/ --lang en", new LaunchOptions { ServerUrl = "http://127.0.0.1:5000/", Language = "en" } },
        { "--bench-render", new LaunchOptions { BenchRender = true } },
        { "--scene playScene --pilot ACE", new LaunchOptions { Scene = "playScene", Pilot = "ACE" } },
        { "--window 1280x720 --fullscreen", new LaunchOptions { WindowSize = (1280, 720), Fullscreen = true } },
        { "--comfort reduce-flashes,clear-shots,dim=40,text=125", new LaunchOptions { Comfort = "reduce-flashes,clear-shots,dim=40,text=125" } },
        { "--view focus", new LaunchOptions { View = "focus" } },
        { "--frame-stats /tmp/frames.csv --headless", new LaunchOptions { FrameStats = "/tmp/frames.csv", Headless = true } },
        // Given twice, the last value counts (System.CommandLine alone would refuse the second).
        { "--scene gallery --scene mainMenu", new LaunchOptions { Scene = "mainMenu" } },
        { "--scene:gallery", new LaunchOptions { Scene = "gallery" } },
        // The optional skill never swallows the next option.
        { "--autopilot --headless", new LaunchOptions { Autopilot = true, Headless = true } },
        { "--autopilot expert --autopilot", new LaunchOptions { Autopilot = true } },
        // Inline, a value may itself start with dashes.
        { "--data-dir=--odd", new LaunchOptions { DataDir = "--odd" } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Accepts(string line, LaunchOptions expected)
    {
        var outcome = CommandLine.Parse(Split(line));
        // Checked before the options, so that a refused line fails with its message and not with a
        // difference between option sets.
        Assert.Null(outcome.Error);
        Assert.Equal(expected, outcome.Options);
    }

    /// <summary>
    /// Messages are matched as fragments, so a row fixes the option named and the kind of fault,
    /// not the full wording. A value joined with "=" belongs to its option and is judged there;
    /// after a space, the optional skill is taken only if it is a known one. So "--autopilot=ace"
    /// is a bad skill, but in "--autopilot ace" the second word is an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--sceen gallery", "unknown option \"--sceen\"")]
    [InlineData("gallery", "unknown option \"gallery\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--weapons a,b,c", "--weapons wants")]
    [InlineData("--frames 0", "--frames wants")]
    [InlineData("--frames -3", "--frames wants")]
    [InlineData("--frames ten", "--frames wants")]
    [InlineData("--frames 99999999999", "--frames wants")]
    [InlineData("--seed half", "--seed wants a number")]
    [InlineData("--frame-stats /no/such/folder/f.csv", "--frame-stats: there is no folder \"/no/such/folder\"")]
    [InlineData("--window 1280", "--window wants a size such as 1280x720")]
    [InlineData("--window 100x900", "--window wants a size such as 1280x720")]
    [InlineData("--comfort shake=150", "--comfort: shake wants 0 to 100, not \"150\"")]
    [InlineData("--comfort text=110", "--comfort: text wants 100, 125 or 150")]
    [InlineData("--comfort sparkles", "--comfort: unknown option \"sparkles\"")]
    [InlineData("--view sideways", "--view wants one of")]
    [InlineData("--seed NaN", "--seed wants a number")]
    [InlineData("--lang de", "--lang wants en or fr")]
    [InlineData("--boss kraken", "--boss wants one of")]
    [InlineData("--boss-health 0", "--boss-health wants a share")]
    [InlineData("--server ftp://host", "--server wants")]
    [InlineData("--server not-a-url", "--server wants")]
    [InlineData("--screenshot shot.jpg", "--screenshot wants a .png")]
    [InlineData("--pilot X", "--pilot wants a name of 2 to 8 characters")]
    [InlineData("--pilot NINELONGS", "--pilot wants a name of 2 to 8 characters")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autopilot=ace", "--autopilot wants one of novice, good, expert")]
    [InlineData("--autopilot ace", "unknown option \"ace\"")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --bench-render", "--bench-render needs a window")]
    // What System.CommandLine would read differently by default: none of it may start a game.
    [InlineData("@launch.rsp", "unknown option \"@launch.rsp\"")]
    [InlineData("-- --scene gallery", "unknown option \"--\"")]
    [InlineData("--scene gallery --", "unknown option \"--\"")]
    [InlineData("-headless", "unknown option \"-headless\"")]
    [InlineData("-?", "unknown option \"-?\"")]
    [InlineData("/h", "unknown option \"/h\"")]
    [InlineData("--version", "unknown option \"--version\"")]
    [InlineData("--HEADLESS", "unknown option \"--HEADLESS\"")]
    [InlineData("--Scene gallery", "unknown option \"--Scene\"")]
    [InlineData("[suggest] --sc", "unknown option \"[suggest]\"")]
    [InlineData("--headless yes", "unknown option \"yes\"")]
    [InlineData("--scene --bogus", "--scene needs a value")]
    [InlineData("--scene gallery --scene", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a scene name")]
    [InlineData("--frames=", "--frames wants a whole number of frames of at least 1, not \"\"")]
    [InlineData("--autopilot=", "--autopilot wants one of novice, good, expert, not \"\"")]
    [InlineData("--frames 5 --frames ten", "not \"ten\"")]
    // The first fault in the order typed is the one reported.
    [InlineData("--frames ten --lang de", "--frames wants")]
    [InlineData("--lang de --frames ten", "--lang wants")]
    [InlineData("gallery --frames ten", "unknown option \"gallery\"")]
    public void Rejects(string line, string message)
    {
        var outcome = CommandLine.Parse(Split(line));
        Assert.False(outcome.Ok);
        // Help is an outcome of its own, and a faulty line must not turn into a request for the
        // usage text.
        Assert.False(outcome.Help);
        Assert.Contains(message, outcome.Error);
    }

    /// <summary>
    /// Reading from the left, whichever comes first decides. In "--help --bogus" help is met first
    /// and the unknown option goes unreported; in "--bogus --help" the fault is met first. In
    /// "--scene --help" the fault is the missing value of --scene, because a following option is
    /// not taken as its value.
    /// </summary>
    [Theory]
    [InlineData("--help --bogus", true)]
    [InlineData("-h --frames ten", true)]
    [InlineData("--help=x", true)]
    [InlineData("--bogus --help", false)]
    [InlineData("--scene --help", false)]
    public void HelpWinsOverEverythingAfterIt(string line, bool help)
    {
        var outcome = CommandLine.Parse(Split(line));
        Assert.Equal(help, outcome.Help);
        // Help and an error exclude each other: Error is null in exactly the rows that expect
        // help.
        Assert.Equal(help, outcome.Error == null);
    }

    /// <summary>
    /// The file exists and holds a line that Parse accepts, so a parser that expanded it would
    /// return the gallery scene and no error. The expected message quotes the argument as typed,
    /// "@" included.
    /// </summary>
    [Fact]
    public void ResponseFilesAreNotRead()
    {
        // The Guid keeps runs that share the temp folder from writing and deleting each other's
        // file.
        string file = Path.Combine(Path.GetTempPath(), $"starveil-{Guid.NewGuid():N}.rsp");
        File.WriteAllText(file, "--scene gallery");
        // The argument goes in as an array and not through Split, because the path of the temp
        // folder may contain spaces.
        try { Assert.Equal($"unknown option \"@{file}\"", CommandLine.Parse([$"@{file}"]).Error); }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The first line of the usage text is a heading and is skipped. In the others, counting from
    /// 0, column 21 is blank and column 22 starts the description. An option name that runs into
    /// column 21 breaks this, and so does a blank line or a line break at the very end, since each
    /// line must be longer than 22 characters.
    /// </summary>
    [Fact]
    public void UsageLinesUpEveryDescription()
    {
        foreach (var line in CommandLine.Usage.Split('\n').Skip(1))
        {
            Assert.True(line.Length > 22 && line[21] == ' ' && line[22] != ' ', $"out of line: \"{line}\"");
            // A line either introduces an option or carries on the description above it, in which
            // case its first 22 columns are blank.
            Assert.True(line.StartsWith("  --", StringComparison.Ordinal) || line[..22].Trim().Length == 0, $"out of line: \"{line}\"");
        }
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var opt in new[] { "--scene", "--seed", "--headless", "--frames", "--screenshot", "--autopilot", "--data-dir", "--server", "--lang", "--bench-render", "--view", "--boss", "--boss-health", "--unlock-all", "--god-mode", "--weapons" })
            Assert.Contains(opt, CommandLine.Usage);
    }

    /// <summary>
    /// Cuts at spaces and drops empty pieces, so "" becomes no arguments at all. There is no
    /// quoting, so a row cannot hold a value with a space in it.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
