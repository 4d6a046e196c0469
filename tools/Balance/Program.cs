/*
 * Runs a batch of autopilot flights from the command line and reports on them. Options.Parse turns
 * the arguments into settings, and Main then picks one of two modes, progression or seeded, both
 * of which give a list of Flight objects. That list feeds the CSV and the HTML report.
 * Flight.Parse builds such an object from a flight's JSON summary, and its Error field decides
 * which flights Main counts as failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Starveil.Balance;

/// <summary>
/// Flies many seeded autopilot flights of the real game, headless and in parallel (one world per flight on each
/// core of this process), or one pilot's first flights in a row against the embedded server, and writes a CSV and
/// an HTML report of where flights end and why.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: dotnet run --project tools/Balance -- [options]
          --flights N        seeded flights per skill (default 200)
          --skill LIST       novice, good, expert, or several separated by commas (default good)
          --jobs N           flights flown at once (default: cores - 1)
          --progression [N]  instead: one pilot's first N flights (default 30) in a row on one embedded server,
                             whose clock moves on an hour per flight so energy is always back
          --out DIR          where the CSV, the HTML and its plots go (default balance-report)
          --seed-base S      first seed (default 1); flight i flies seed S + i + 0.5
          --frames N         a flight's frame limit (default 400000, about 111 minutes of play)
          --items LIST       the flight's loadout, item names separated by commas (for example
                             item_RepairKit2,item_Nuke), passed to the game's --items
          --game DLL         fly that build of the game instead, one process per flight (a copy kept apart
                             while working on the code); without it the flights run in this process
        """;

    public static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Balance: {e.Message}");
            Console.Error.WriteLine(Usage);
            // A bad command line exits with 2, which keeps it apart from the 1 for a missing game
            // build or a run where no flight succeeded.
            return 2;
        }
        if (o.Help) { Console.WriteLine(Usage); return 0; }

        // An empty path stands for flying in this process; only a path given with --game is
        // checked for existence.
        var game = o.Game ?? "";
        if (o.Game != null && !File.Exists(game)) { Console.Error.WriteLine($"Balance: no game build at {game}"); return 1; }

        Directory.CreateDirectory(o.Out);
        var clock = Stopwatch.StartNew();
        List<Flight> flights;
        if (o.Progression > 0)
            flights = Runner.Progression(game, o, clock);
        else
            flights = o.Skills.SelectMany(skill => Runner.Seeded(game, o, skill, clock)).ToList();
        // The lists are complete by now: ToList above forces the seeded flights to run, so a lazy
        // sequence can't be timed before it has flown or fly again when the reports read it.
        double seconds = clock.Elapsed.TotalSeconds;

        Csv.Write(Path.Combine(o.Out, "flights.csv"), flights);
        var html = Report.Write(o, flights, seconds);
        int failed = flights.Count(f => f.Error != null);
        Console.WriteLine($"{flights.Count} flights in {seconds:0.0} s ({flights.Count / seconds:0.00} flights/s, {(o.Progression > 0 ? 1 : o.Jobs)} at once){(failed > 0 ? $", {failed} failed" : "")}");
        Console.WriteLine($"report: {html}");
        Console.WriteLine($"table:  {Path.Combine(o.Out, "flights.csv")}");
        // A partial failure still exits with 0: 3 failed out of 200 is a success, 200 out of 200
        // gives 1.
        return failed == flights.Count ? 1 : 0;
    }
}

/// <summary>
/// Settings of one run, immutable once parsed. The initial values are the defaults, and Parse
/// replaces them option by option, so a repeated option takes its last value.
/// </summary>
public sealed record Options
{
    public int Flights { get; init; } = 200;
    public string[] Skills { get; init; } = ["good"];
    /// <summary>
    /// Leaves one core free, but stays at 1 on a single-core machine, where the subtraction gives
    /// 0.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>
    /// Zero selects the seeded mode; a positive number selects progression and is its flight count.
    /// </summary>
    public int Progression { get; init; }
    public string Out { get; init; } = "balance-report";
    public double SeedBase { get; init; } = 1;
    public int Frames { get; init; } = 400_000;
    public string? Items { get; init; }
    public string? Game { get; init; }
    public bool Help { get; init; }

    static readonly string[] KnownSkills = ["novice", "good", "expert"];

    /// <summary>
    /// Throws ArgumentException for an unknown option or a bad value; Main catches that type and
    /// prints its message above the usage text.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so it isn't read
            // again as an option. Only a leading double dash marks a missing value: "--out --jobs"
            // throws, while "--seed-base -5" passes.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int Count(int min)
            {
                var v = Value();
                // NumberStyles.None admits digits alone, so "+5", "1,000" and " 5" are refused, as
                // is a number too large for an int.
                return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
                    ? n : throw new ArgumentException($"{a} wants a whole number of at least {min}, not \"{v}\"");
            }
            switch (a)
            {
                // Parsing goes on after this, so a bad option later in the line still ends in the
                // error and not in the help.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--flights": o = o with { Flights = Count(1) }; break;
                case "--jobs": o = o with { Jobs = Count(1) }; break;
                case "--frames": o = o with { Frames = Count(60) }; break;
                case "--out": o = o with { Out = Value() }; break;
                case "--no-build": break; // kept for old scripts: the flights run in this build
                case "--items": o = o with { Items = Value() }; break;
                case "--game": o = o with { Game = Path.GetFullPath(Value()) }; break;
                case "--skill":
                {
                    var list = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    foreach (var s in list)
                        if (!KnownSkills.Contains(s)) throw new ArgumentException($"--skill wants novice, good or expert, not \"{s}\"");
                    // Duplicates are dropped, so "good,good" flies that skill's seeds once.
                    o = o with { Skills = list.Distinct().ToArray() };
                    break;
                }
                case "--seed-base":
                {
                    var v = Value();
                    // The finite check is needed because TryParse accepts "NaN" and "Infinity",
                    // which would make useless seeds.
                    o = o with { SeedBase = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) ? s : throw new ArgumentException($"--seed-base wants a number, not \"{v}\"") };
                    break;
                }
                case "--progression":
                    // The count is optional, so the next argument is peeked at first:
                    // "--progression 50" gives 50, while "--progression --jobs 2" gives 30 and
                    // leaves --jobs for the next turn of the loop.
                    o = o with { Progression = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? Count(1) : 30 };
                    break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        return o;
    }
}

/// <summary>One flight as its summary line tells it.</summary>
public sealed class Flight
{
    public string Skill = "";
    public int Index;
    public double Seed;
    /// <summary>
    /// Null means the flight went through; Main counts a flight as failed when this is set.
    /// </summary>
    public string? Error;
    public int Frames, WaveReached, Score, Credits, DamageTaken;
    public double TimeInPlay;
    public string State = "";
    public List<(int wave, double seconds, int damage)> Waves = new();
    public Dictionary<string, int> DamageBySource = new();
    public List<(string name, int wave, double seconds, string outcome)> Bosses = new();
    public List<(double t, string name, int price)> Upgrades = new();
    public List<(double t, int wave, int credits, double hp)> Timeline = new();
    // Progression: the pilot before the flight and what the server gave for it.
    public int Level, Iron, IronGained;
    public double ExpGained;

    /// <summary>
    /// Wave 5 is the first boss's wave. Having got beyond it counts as met, and below as beaten,
    /// even if no boss entry says so; reaching wave 5 alone does not.
    /// </summary>
    public bool MetFirstBoss => Bosses.Any(b => b.wave == 5) || WaveReached > 5;
    public bool BeatFirstBoss => Bosses.Any(b => b.wave == 5 && b.outcome == "killed") || WaveReached > 5;
    public bool ReachedLastWave => WaveReached >= 17;
    public int BossKills => Bosses.Count(b => b.outcome == "killed");

    /// <summary>
    /// Missing top-level properties become zero, empty text or empty lists, so a sparse summary
    /// still parses. Malformed JSON, or a wave or boss entry lacking a field, throws to the caller.
    /// </summary>
    public static Flight Parse(string skill, int index, double seed, string json)
    {
        var f = new Flight { Skill = skill, Index = index, Seed = seed };
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        // Reads through a double because GetInt32 throws on a number written as 12.0; a fraction
        // is cut off, so 7.9 gives 7.
        int Int(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number ? (int)v.GetDouble() : 0;
        f.Frames = Int("frames");
        f.WaveReached = Int("waveReached");
        f.Score = Int("score");
        f.Credits = Int("credits");
        f.DamageTaken = Int("damageTaken");
        f.TimeInPlay = r.TryGetProperty("timeInPlay", out var tp) ? tp.GetDouble() : 0;
        f.State = r.TryGetProperty("state", out var st) ? st.GetString() ?? "" : "";
        if (r.TryGetProperty("waves", out var ws))
            foreach (var w in ws.EnumerateArray())
                f.Waves.Add((w.GetProperty("wave").GetInt32(), w.GetProperty("seconds").GetDouble(), w.GetProperty("damage").GetInt32()));
        if (r.TryGetProperty("damageBySource", out var ds))
            foreach (var p in ds.EnumerateObject()) f.DamageBySource[p.Name] = p.Value.GetInt32();
        if (r.TryGetProperty("bosses", out var bs))
            foreach (var b in bs.EnumerateArray())
                f.Bosses.Add((b.GetProperty("name").GetString() ?? "", b.GetProperty("wave").GetInt32(), b.GetProperty("seconds").GetDouble(), b.GetProperty("outcome").GetString() ?? ""));
        // A price that isn't a number, such as null, counts as 0, but the property itself must be
        // present.
        if (r.TryGetProperty("upgrades", out var us))
            foreach (var u in us.EnumerateArray())
                f.Upgrades.Add((u.GetProperty("t").GetDouble(), u.GetProperty("name").GetString() ?? "", u.GetProperty("price").ValueKind == JsonValueKind.Number ? u.GetProperty("price").GetInt32() : 0));
        // Each sample is an array read by position: time, wave, credits, hit points.
        if (r.TryGetProperty("timeline", out var tl))
            foreach (var s in tl.EnumerateArray())
                f.Timeline.Add((s[0].GetDouble(), s[1].GetInt32(), s[2].GetInt32(), s[3].GetDouble()));
        if (r.TryGetProperty("pilot", out var pilot))
        {
            f.Level = pilot.TryGetProperty("level", out var l) ? l.GetInt32() : 0;
            f.Iron = pilot.TryGetProperty("iron", out var ir) ? ir.GetInt32() : 0;
        }
        if (r.TryGetProperty("reply", out var reply))
        {
            f.IronGained = reply.TryGetProperty("ironGained", out var ig) ? ig.GetInt32() : 0;
            // Accepts the amount as a JSON number or as text, read with the invariant culture;
            // text that doesn't parse gives 0.
            if (reply.TryGetProperty("expGained", out var eg))
                f.ExpGained = eg.ValueKind == JsonValueKind.Number ? eg.GetDouble() : double.TryParse(eg.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var e) ? e : 0;
        }
        // A report error marks the flight as failed only if its state is something other than
        // "Explosion".
        if (f.State != "Explosion" && f.Error == null && r.TryGetProperty("reportError", out var re)) f.Error = "report refused: " + re.GetString();
        return f;
    }
}
