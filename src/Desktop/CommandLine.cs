using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Starveil.Game.Shell;

namespace Starveil.Desktop;

/// <summary>Either options to run with, a request for help, or an error to print with the usage.</summary>
public sealed record ParseOutcome(LaunchOptions? Options, string? Error, bool Help)
{
    public bool Ok => Options != null;
}

/// <summary>
/// Parses the desktop app's options with System.CommandLine. Accepts "--name value", "--name=value" and
/// "--name:value". Anything it does not know, a missing value or a value of the wrong shape is an error: a typo
/// must never start a different game. So the library's extras stay off: no response files ("@file"), no option
/// bundling, no directives, no built-in help or version, and "--" is not an end of options (nothing positional
/// follows it).
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Every option, in the order the usage lists them. Adding an option is adding its entry here (and its field
    /// on <see cref="LaunchOptions"/>): the entry's name, value word and help make its usage lines.
    /// </summary>
    static readonly Entry[] Entries =
    [
        Text("--scene", "NAME", "start in that scene (for example gallery, mainMenu, playScene)",
            v => v.Trim().Length == 0 ? "--scene needs a scene name" : null,
            (o, v) => o with { Scene = v }),
        Value<float>("--seed", "S", """
            flight seed as the server hands it out (for example 0.5); also fixes the
            clock-seeded stream and the engine's generator, so runs repeat
            """,
            v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float seed) && float.IsFinite(seed)
                ? new(seed) : new(0, $"--seed wants a number such as 0.5, not \"{v}\""),
            (o, v) => o with { Seed = v }),
        Flag("--headless", "no window, no audio device: fixed 1/60 s frames as fast as possible",
            o => o with { Headless = true }),
        Value<int>("--frames", "N", "quit after N frames (N >= 1)",
            v => int.TryParse(v, NumberStyles.None, null, out int n) && n >= 1
                ? new(n) : new(0, $"--frames wants a whole number of frames of at least 1, not \"{v}\""),
            (o, v) => o with { Frames = v }),
        Text("--screenshot", "FILE", "save the last frame as PNG (window mode)",
            v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot wants a .png file name, not \"{v}\"",
            (o, v) => o with { Screenshot = v }),
        new SkillEntry("--autopilot", "[SKILL]", "a scripted pilot flies: novice, good (the default) or expert"),
        Flag("--unlock-all", "every weapon upgrade open, with credits to buy them (review)",
            o => o with { UnlockAll = true }),
        Flag("--god-mode", "the ship takes no damage, so a flight plays every wave (measurement)",
            o => o with { GodMode = true }),
        Text("--weapons", "L[,R]", "fit those weapon descriptions (for example Mk1ShotgunDesc,Mk3HyperChargeDesc)",
            v => v.Trim().Length == 0 || v.Split(',').Length > 2
                ? $"--weapons wants one or two weapon descriptions separated by a comma, not \"{v}\"" : null,
            (o, v) => o with { Weapons = v }),
        Text("--items", "A[,B...]", """
            move those items from the pilot's inventory into the flight bar before a
            quick flight (for example item_RepairKit1,item_Nuke)
            """,
            v => v.Split(',', StringSplitOptions.TrimEntries).FirstOrDefault(n => !Starveil.Protocol.ItemCatalogue.TryGet(n, out _)) is { } unknown
                ? $"--items wants item names of the catalogue separated by commas (for example item_RepairKit1), not \"{unknown}\"" : null,
            (o, v) => o with { Items = v }),
        Text("--view", "NAME", """
            drive a flight to play, pause, zoom, left, right, useitem, dragupgrade or death
            (by keys: focus, controlspause), or the hangar (mainMenu) to main, pilot, shop,
            inventory, leaderboard, modules, options, controls, name, popup, launch, friends,
            friendsadd or friendsinvites (screenshots; launch drags a module onto the circle and
            flies), or fly the first-flight lesson (playScene) to tutorial:STEP, STEP one of hold,
            raise, presshold, chest, repair, dragrepair, lifedrop, upgrade, swipe, draglaser,
            equipped, congrats, end
            """,
            v => Views() is var views && !views.Contains(v) ? $"--view wants one of {string.Join(", ", views)}, not \"{v}\"" : null,
            (o, v) => o with { View = v }),
        Text("--boss", "NAME", """
            start a flight with that boss first (berserk, paladin, evileye, thegrid,
            medusa, musketeers, commander); implies --scene playScene
            """,
            v => Starveil.Game.Content.Bosses.BossContent.PathOf(v) == null
                ? $"--boss wants one of {string.Join(", ", Starveil.Game.Content.Bosses.BossContent.Names)}, not \"{v}\"" : null,
            (o, v) => o with { Boss = v }),
        Value<float>("--boss-health", "F", "bosses start with that share of their hit points (0 < F <= 1), to see late phases",
            v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && f <= 1
                ? new(f) : new(0, $"--boss-health wants a share above 0 and at most 1, such as 0.4, not \"{v}\""),
            (o, v) => o with { BossHealth = v }),
        Text("--data-dir", "DIR", "where preferences, the database and the log live",
            v => v.Trim().Length == 0 ? "--data-dir needs a folder" : null,
            (o, v) => o with { DataDir = v }),
        Text("--server", "URL", "talk to that game server (http:// or https://) instead of the embedded one",
            v => Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https")
                ? null : $"--server wants an http:// or https:// address, not \"{v}\"",
            (o, v) => o with { ServerUrl = v }),
        Text("--pilot", "NAME", "the pilot a quick flight (--scene playScene) registers on first use (2 to 8 characters)",
            v => Starveil.Game.Net.NewPlayerFunction.isValidName(v) ? null : $"--pilot wants a name of 2 to 8 characters, not \"{v}\"",
            (o, v) => o with { Pilot = v }),
        Text("--lang", "en|fr", "override the system language",
            v => v is "en" or "fr" ? null : $"--lang wants en or fr, not \"{v}\"",
            (o, v) => o with { Language = v }),
        Value<(int, int)>("--window", "WxH", "open the window at that size (for example 1280x720); the game keeps 9:16 inside",
            v => v.Split('x') is [var ws, var hs]
                && int.TryParse(ws, NumberStyles.None, null, out int w) && int.TryParse(hs, NumberStyles.None, null, out int h)
                && w >= 160 && h >= 160 && w <= 16384 && h <= 16384
                ? new((w, h)) : new(default, $"--window wants a size such as 1280x720 (160 to 16384 pixels each way), not \"{v}\""),
            (o, v) => o with { WindowSize = v }),
        Flag("--fullscreen", "start fullscreen (F11 toggles it)",
            o => o with { Fullscreen = true }),
        Text("--comfort", "LIST", """
            store comfort options first, as the options panel does: reduce-flashes,
            clear-shots, hit-point, shake=0..100, dim=0..80, text=100|125|150
            """,
            v => Accessibility.CheckList(v) is { } bad ? $"--comfort: {bad}" : null,
            (o, v) => o with { Comfort = v }),
        Flag("--bench-render", "measure the renderer against a bare Raylib loop, then quit",
            o => o with { BenchRender = true }),
        Text("--frame-stats", "FILE", """
            write one CSV row per frame: simulation and render milliseconds, bytes
            allocated, garbage collections so far
            """,
            v => v.Trim().Length == 0 ? "--frame-stats needs a file name"
                : Path.GetDirectoryName(Path.GetFullPath(v)) is { } dir && !Directory.Exists(dir) ? $"--frame-stats: there is no folder \"{dir}\""
                : null,
            (o, v) => o with { FrameStats = v }),
        Text("--replay", "FILE", "play a recorded flight (a .replay file from the data folder's replays/)",
            v => File.Exists(v) ? null : $"--replay: there is no file \"{v}\"",
            (o, v) => o with { Replay = v }),
        new HelpEntry("--help", "show this text", "-h"),
    ];

    public static string Usage { get; } =
        string.Join("\n", Entries.SelectMany(e => e.UsageLines()).Prepend("usage: Starveil [options]"));

    static string[] Views() =>
        [.. ViewScript.Views, .. KeyViewScript.Views, .. Starveil.Game.Hangar.HangarViewScript.Views, .. Starveil.Game.Tutorial.LessonPilot.Views];

    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        // The command is built for each parse: its options' parsers report to this run only.
        var run = new Run(args);
        var root = new RootCommand();
        root.Options.Clear();
        root.Directives.Clear();
        var bound = Entries.Select(e => (entry: e, option: e.Build(run))).ToArray();
        foreach (var (_, option) in bound) root.Options.Add(option);
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

        var (errorAt, error) = FirstError(result, bound.Select(b => b.option), run);
        var help = Entries.OfType<HelpEntry>().Single().Names;
        int helpAt = result.Tokens.IndexOf(t => t.Type == TokenType.Option && help.Contains(t.Value));
        if (helpAt >= 0 && helpAt < errorAt) return new ParseOutcome(null, null, Help: true);
        if (error != null) return new ParseOutcome(null, error, Help: false);

        var o = new LaunchOptions();
        foreach (var (entry, option) in bound)
            if (result.GetResult(option) is { Implicit: false }) o = entry.Apply(o, result, option);

        if (o.Boss != null && o.Scene == null) o = o with { Scene = "playScene" };
        if (o.Headless && o.Screenshot != null) return new ParseOutcome(null, "--screenshot needs a window; drop --headless", false);
        if (o.Headless && o.BenchRender) return new ParseOutcome(null, "--bench-render needs a window; drop --headless", false);
        return new ParseOutcome(o, null, false);
    }

    /// <summary>
    /// The first fault in the order the player typed (a bad value, or a word no option takes) and where it stands;
    /// the library would list bad values by option instead.
    /// </summary>
    static (int at, string? message) FirstError(ParseResult result, IEnumerable<Option> options, Run run)
    {
        var tokens = result.Tokens;
        var taken = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        foreach (var option in options)
            if (result.GetResult(option) is { } r) taken.UnionWith(r.Tokens);

        var first = (at: int.MaxValue, message: (string?)null);
        foreach (var (token, message) in run.Problems)
            if (tokens.IndexOf(t => ReferenceEquals(t, token)) is var at && at >= 0 && at < first.at) first = (at, message);
        for (int i = 0; i < first.at && i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Type == TokenType.Option || taken.Contains(t)) continue;
            // A flag's inline value ("--headless=yes") reaches here as a word of its own.
            string? flag = i > 0 && tokens[i - 1].Type == TokenType.Option && run.Inline(tokens[i - 1].Value, t.Value) ? tokens[i - 1].Value : null;
            return (i, flag != null ? $"{flag} takes no value" : $"unknown option \"{t.Value}\"");
        }
        return first;
    }

    static int IndexOf(this IReadOnlyList<Token> tokens, Func<Token, bool> match)
    {
        for (int i = 0; i < tokens.Count; i++) if (match(tokens[i])) return i;
        return -1;
    }

    static int LastIndexOf(this IReadOnlyList<Token> tokens, Func<Token, bool> match)
    {
        for (int i = tokens.Count - 1; i >= 0; i--) if (match(tokens[i])) return i;
        return -1;
    }

    /// <summary>
    /// One parse: the words as typed and the faults its options found, each at its token. The library tokenizes
    /// "--x=v" and "--x v" alike; the words tell them apart where the messages differ ("--headless=yes" takes no
    /// value, while in "--headless yes" the word "yes" is an unknown option).
    /// </summary>
    sealed class Run(IReadOnlyList<string> args)
    {
        public readonly List<(Token at, string message)> Problems = [];

        public bool Inline(string name, string value) => args.Contains($"{name}={value}") || args.Contains($"{name}:{value}");

        /// <summary>How often "--x=" was typed: the library drops the empty value, the player wrote one.</summary>
        public int EmptyInline(string name) => args.Count(a => a == name + "=" || a == name + ":");

        public void Report(ArgumentResult r, Token at, string message)
        {
            Problems.Add((at, message));
            r.AddError(message);
        }
    }

    abstract class Entry(string name, string? valueWord, string help, params string[] aliases)
    {
        public string Name => name;
        public string[] Names => [name, .. aliases];

        public IEnumerable<string> UsageLines()
        {
            var lines = help.Split('\n');
            string label = valueWord == null ? name : $"{name} {valueWord}";
            yield return $"  {label,-19} {lines[0]}";
            foreach (var line in lines.Skip(1)) yield return new string(' ', 22) + line;
        }

        public abstract Option Build(Run run);
        public virtual LaunchOptions Apply(LaunchOptions o, ParseResult result, Option option) => o;

        protected Option<T> Make<T>(ArgumentArity arity, Func<ArgumentResult, T?>? read = null)
        {
            var option = new Option<T>(name, aliases) { HelpName = valueWord, Description = help, Arity = arity, AllowMultipleArgumentsPerToken = false };
            if (read != null) option.CustomParser = r => read(r);
            return option;
        }
    }

    /// <summary>A value read from its text: the value, or why the text does not fit.</summary>
    readonly record struct Read<T>(T Value, string? Error = null);

    static Entry Text(string name, string valueWord, string help, Func<string, string?> check, Func<LaunchOptions, string, LaunchOptions> set) =>
        new ValueEntry<string>(name, valueWord, help, v => check(v) is { } error ? new(v, error) : new(v), set);

    static Entry Value<T>(string name, string valueWord, string help, Func<string, Read<T>> read, Func<LaunchOptions, T, LaunchOptions> set) =>
        new ValueEntry<T>(name, valueWord, help, read, set);

    static Entry Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) => new FlagEntry(name, help, set);

    /// <summary>An option that takes one value; given twice, the last one counts.</summary>
    sealed class ValueEntry<T>(string name, string valueWord, string help, Func<string, Read<T>> read, Func<LaunchOptions, T, LaunchOptions> set)
        : Entry(name, valueWord, help)
    {
        public override Option Build(Run run) => Make<T>(ArgumentArity.ZeroOrMore, r =>
        {
            var option = (OptionResult)r.Parent!;
            int empty = run.EmptyInline(Name);
            T? value = default;
            foreach (var (at, text) in r.Tokens.Select(t => (t, t.Value)).Concat(Enumerable.Repeat((option.IdentifierToken!, ""), empty)))
            {
                // The library hands over a following word as the value even when it looks like an option ("--sceen").
                var got = text.StartsWith("--", StringComparison.Ordinal) && !run.Inline(Name, text)
                    ? new Read<T>(default!, $"{Name} needs a value") : read(text);
                if (got.Error is { } error)
                {
                    run.Report(r, at, error);
                    return default;
                }
                value = got.Value;
            }
            if (option.IdentifierTokenCount > r.Tokens.Count + empty) run.Report(r, option.IdentifierToken!, $"{Name} needs a value");
            return value;
        });

        public override LaunchOptions Apply(LaunchOptions o, ParseResult result, Option option) => set(o, result.GetValue((Option<T>)option)!);
    }

    sealed class FlagEntry(string name, string help, Func<LaunchOptions, LaunchOptions> set) : Entry(name, null, help)
    {
        public override Option Build(Run run) => Make<bool>(ArgumentArity.Zero);
        public override LaunchOptions Apply(LaunchOptions o, ParseResult result, Option option) => set(o);
    }

    sealed class HelpEntry(string name, string help, string alias) : Entry(name, null, help, alias)
    {
        public override Option Build(Run run) => Make<bool>(ArgumentArity.Zero);
    }

    /// <summary>
    /// "--autopilot [SKILL]": the skill is optional. A following word that is not a skill is an error of its own
    /// (an unknown option); written inline ("--autopilot=ace") it is a wrong skill.
    /// </summary>
    sealed class SkillEntry(string name, string valueWord, string help) : Entry(name, valueWord, help)
    {
        public override Option Build(Run run) => Make<string>(ArgumentArity.ZeroOrMore, r =>
        {
            string? skill = null;
            if (run.EmptyInline(Name) > 0)
            {
                run.Report(r, ((OptionResult)r.Parent!).IdentifierToken!, WrongSkill(""));
                return null;
            }
            foreach (var t in r.Tokens)
            {
                if (!PilotSkill.Names.Contains(t.Value))
                {
                    run.Report(r, t, run.Inline(Name, t.Value) ? WrongSkill(t.Value) : $"unknown option \"{t.Value}\"");
                    return null;
                }
                skill = t.Value;
            }
            return skill;
        });

        string WrongSkill(string v) => $"{Name} wants one of {string.Join(", ", PilotSkill.Names)}, not \"{v}\"";

        public override LaunchOptions Apply(LaunchOptions o, ParseResult result, Option option)
        {
            // Given twice, the last one counts, a bare one too: "--autopilot expert --autopilot" flies "good".
            var tokens = result.Tokens;
            int last = tokens.LastIndexOf(t => t.Type == TokenType.Option && t.Value == Name);
            var skills = result.GetResult(option)!.Tokens;
            bool named = last + 1 < tokens.Count && skills.Any(t => ReferenceEquals(t, tokens[last + 1]));
            return o with { Autopilot = true, AutopilotSkill = named ? tokens[last + 1].Value : "good" };
        }
    }
}
