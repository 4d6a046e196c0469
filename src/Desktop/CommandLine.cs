namespace Starveil.Desktop;

/// <summary>What the command line asked for. Defaults are the plain windowed game.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    /// <summary>"en" or "fr"; null keeps the system language.</summary>
    public string? Language { get; init; }
    public float? Seed { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The scripted pilot's skill: novice, good or expert.</summary>
    public string AutopilotSkill { get; init; } = "good";
    /// <summary>A directly started flight behaves as if every boss had been killed (every upgrade open).</summary>
    public bool UnlockAll { get; init; }
    /// <summary>The ship takes no damage, so a scripted flight plays every wave (measurement, review).</summary>
    public bool GodMode { get; init; }
    /// <summary>Weapon descriptions to fit on the left and right slot of a directly started flight.</summary>
    public string? Weapons { get; init; }
    /// <summary>Catalogue names of items a quick flight moves from the pilot's inventory into the flight bar.</summary>
    public string? Items { get; init; }
    public string? ServerUrl { get; init; }
    /// <summary>The pilot a quick flight registers on first use; null for "PILOT".</summary>
    public string? Pilot { get; init; }
    public bool BenchRender { get; init; }
    /// <summary>A CSV file that gets one row per frame (times, allocation, collections).</summary>
    public string? FrameStats { get; init; }
    /// <summary>Opens the window at this size (the game letterboxes itself inside).</summary>
    public (int width, int height)? WindowSize { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Comfort options to store before the run, as the options panel would (see <see cref="Starveil.Game.Shell.Accessibility.ApplyList"/>).</summary>
    public string? Comfort { get; init; }
    /// <summary>A flight view to drive to with real input (play, pause, zoom, left, right), for screenshots.</summary>
    public string? View { get; init; }
    /// <summary>Developer start: the boss the flight meets first.</summary>
    public string? Boss { get; init; }
    public float BossHealth { get; init; } = 1;
}

/// <summary>Either options to run with, a request for help, or an error to print with the usage.</summary>
public sealed record ParseOutcome(LaunchOptions? Options, string? Error, bool Help)
{
    public bool Ok => Options != null;
}

/// <summary>
/// Parses the desktop app's options. Accepts "--name value" and "--name=value". Anything it does not know,
/// a missing value or a value of the wrong shape is an error: a typo must never start a different game.
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public const string Usage = """
        usage: Starveil [options]
          --scene NAME        start in that scene (for example gallery, mainMenu, playScene)
          --seed S            flight seed as the server hands it out (for example 0.5); also fixes the
                              clock-seeded stream and the engine's generator, so runs repeat
          --headless          no window, no audio device: fixed 1/60 s frames as fast as possible
          --frames N          quit after N frames (N >= 1)
          --screenshot FILE   save the last frame as PNG (window mode)
          --autopilot [SKILL] a scripted pilot flies: novice, good (the default) or expert
          --unlock-all        every weapon upgrade open, with credits to buy them (review)
          --god-mode          the ship takes no damage, so a flight plays every wave (measurement)
          --weapons L[,R]     fit those weapon descriptions (for example Mk1ShotgunDesc,Mk3HyperChargeDesc)
          --items A[,B...]    move those items from the pilot's inventory into the flight bar before a
                              quick flight (for example item_RepairKit1,item_Nuke)
          --view NAME         drive a flight to play, pause, zoom, left, right, useitem, dragupgrade or death
                              (by keys: focus, controlspause), or the hangar (mainMenu) to main, pilot, shop,
                              inventory, leaderboard, modules, options, controls, name, popup, launch, friends,
                              friendsadd or friendsinvites (screenshots; launch drags a module onto the circle and
                              flies), or fly the first-flight lesson (playScene) to tutorial:STEP, STEP one of hold,
                              raise, presshold, chest, repair, dragrepair, lifedrop, upgrade, swipe, draglaser,
                              equipped, congrats, end
          --boss NAME         start a flight with that boss first (berserk, paladin, evileye, thegrid,
                              medusa, musketeers, commander); implies --scene playScene
          --boss-health F     bosses start with that share of their hit points (0 < F <= 1), to see late phases
          --data-dir DIR      where preferences, the database and the log live
          --server URL        talk to that game server (http:// or https://) instead of the embedded one
          --pilot NAME        the pilot a quick flight (--scene playScene) registers on first use (2 to 8 characters)
          --lang en|fr        override the system language
          --window WxH        open the window at that size (for example 1280x720); the game keeps 9:16 inside
          --fullscreen        start fullscreen (F11 toggles it)
          --comfort LIST      store comfort options first, as the options panel does: reduce-flashes,
                              clear-shots, hit-point, shake=0..100, dim=0..80, text=100|125|150
          --bench-render      measure the renderer against a bare Raylib loop, then quit
          --frame-stats FILE  write one CSV row per frame: simulation and render milliseconds, bytes
                              allocated, garbage collections so far
          --help              show this text
        """;

    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string? error = null;
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"{name} needs a value";
                return "";
            }
            bool Flag()
            {
                if (inline == null) return true;
                error = $"{name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--help" or "-h": return new ParseOutcome(null, null, Help: true);
                case "--headless": o = o with { Headless = Flag() }; break;
                case "--autopilot":
                {
                    // The skill is optional: a following word that is not a skill stays an error of its own.
                    string? v = inline;
                    if (v == null && i + 1 < args.Count && Starveil.Game.Shell.PilotSkill.Names.Contains(args[i + 1])) v = args[++i];
                    if (v != null && !Starveil.Game.Shell.PilotSkill.Names.Contains(v))
                        error = $"--autopilot wants one of {string.Join(", ", Starveil.Game.Shell.PilotSkill.Names)}, not \"{v}\"";
                    o = o with { Autopilot = true, AutopilotSkill = v ?? "good" };
                    break;
                }
                case "--unlock-all": o = o with { UnlockAll = Flag() }; break;
                case "--god-mode": o = o with { GodMode = Flag() }; break;
                case "--bench-render": o = o with { BenchRender = Flag() }; break;
                case "--fullscreen": o = o with { Fullscreen = Flag() }; break;
                case "--comfort":
                {
                    var v = Value();
                    if (error == null && Starveil.Game.Shell.Accessibility.CheckList(v) is { } bad) error = $"--comfort: {bad}";
                    o = o with { Comfort = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (error != null) break;
                    var wh = v.Split('x');
                    if (wh.Length == 2 && int.TryParse(wh[0], System.Globalization.NumberStyles.None, null, out int w) && int.TryParse(wh[1], System.Globalization.NumberStyles.None, null, out int h)
                        && w >= 160 && h >= 160 && w <= 16384 && h <= 16384)
                        o = o with { WindowSize = (w, h) };
                    else error = $"--window wants a size such as 1280x720 (160 to 16384 pixels each way), not \"{v}\"";
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error == null && v.Trim().Length == 0) error = "--scene needs a scene name";
                    o = o with { Scene = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (error != null) break;
                    if (int.TryParse(v, System.Globalization.NumberStyles.None, null, out int n) && n >= 1) o = o with { Frames = n };
                    else error = $"--frames wants a whole number of frames of at least 1, not \"{v}\"";
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (error != null) break;
                    if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seed) && float.IsFinite(seed))
                        o = o with { Seed = seed };
                    else error = $"--seed wants a number such as 0.5, not \"{v}\"";
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error == null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        error = $"--screenshot wants a .png file name, not \"{v}\"";
                    o = o with { Screenshot = v };
                    break;
                }
                case "--frame-stats":
                {
                    var v = Value();
                    if (error != null) break;
                    if (v.Trim().Length == 0) error = "--frame-stats needs a file name";
                    else if (Path.GetDirectoryName(Path.GetFullPath(v)) is { } dir && !Directory.Exists(dir))
                        error = $"--frame-stats: there is no folder \"{dir}\"";
                    o = o with { FrameStats = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (error == null && v.Trim().Length == 0) error = "--data-dir needs a folder";
                    o = o with { DataDir = v };
                    break;
                }
                case "--weapons":
                {
                    var v = Value();
                    if (error == null && (v.Trim().Length == 0 || v.Split(',').Length > 2))
                        error = $"--weapons wants one or two weapon descriptions separated by a comma, not \"{v}\"";
                    o = o with { Weapons = v };
                    break;
                }
                case "--items":
                {
                    var v = Value();
                    if (error == null && v.Split(',', StringSplitOptions.TrimEntries).FirstOrDefault(n => !Starveil.Protocol.ItemCatalogue.TryGet(n, out _)) is { } unknown)
                        error = $"--items wants item names of the catalogue separated by commas (for example item_RepairKit1), not \"{unknown}\"";
                    o = o with { Items = v };
                    break;
                }
                case "--view":
                {
                    var v = Value();
                    var views = Starveil.Game.Shell.ViewScript.Views.Concat(Starveil.Game.Shell.KeyViewScript.Views).Concat(Starveil.Game.Hangar.HangarViewScript.Views).Concat(Starveil.Game.Tutorial.LessonPilot.Views).ToArray();
                    if (error == null && !views.Contains(v))
                        error = $"--view wants one of {string.Join(", ", views)}, not \"{v}\"";
                    o = o with { View = v };
                    break;
                }
                case "--boss":
                {
                    var v = Value();
                    if (error == null && Starveil.Game.Content.Bosses.BossContent.PathOf(v) == null)
                        error = $"--boss wants one of {string.Join(", ", Starveil.Game.Content.Bosses.BossContent.Names)}, not \"{v}\"";
                    o = o with { Boss = v };
                    break;
                }
                case "--boss-health":
                {
                    var v = Value();
                    if (error != null) break;
                    if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) && f > 0 && f <= 1)
                        o = o with { BossHealth = f };
                    else error = $"--boss-health wants a share above 0 and at most 1, such as 0.4, not \"{v}\"";
                    break;
                }
                case "--lang":
                {
                    var v = Value();
                    if (error == null && v is not ("en" or "fr")) error = $"--lang wants en or fr, not \"{v}\"";
                    o = o with { Language = v };
                    break;
                }
                case "--pilot":
                {
                    var v = Value();
                    if (error == null && !Starveil.Game.Net.NewPlayerFunction.isValidName(v)) error = $"--pilot wants a name of 2 to 8 characters, not \"{v}\"";
                    o = o with { Pilot = v };
                    break;
                }
                case "--server":
                {
                    var v = Value();
                    if (error == null && !(Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https")))
                        error = $"--server wants an http:// or https:// address, not \"{v}\"";
                    o = o with { ServerUrl = v };
                    break;
                }
                default:
                    error = $"unknown option \"{arg}\"";
                    break;
            }
            if (error != null) return new ParseOutcome(null, error, Help: false);
        }

        if (o.Boss != null && o.Scene == null) o = o with { Scene = "playScene" };
        if (o.Headless && o.Screenshot != null) return new ParseOutcome(null, "--screenshot needs a window; drop --headless", false);
        if (o.Headless && o.BenchRender) return new ParseOutcome(null, "--bench-render needs a window; drop --headless", false);
        return new ParseOutcome(o, null, false);
    }
}
