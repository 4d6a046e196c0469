/*
 * Turns the flights into a comma-separated table with a fixed header, replacing the file if it
 * exists. The values in the join must keep the header's order, since nothing else ties them
 * together. Numbers are formatted with the invariant culture, because a decimal comma would split
 * a column.
 */
using System.Globalization;

namespace Starveil.Balance;

/// <summary>One row per flight, for a spreadsheet.</summary>
public static class Csv
{
    public static void Write(string path, IEnumerable<Flight> flights)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("skill,index,seed,state,waveReached,score,credits,damageTaken,timeInPlay,frames,upgrades,bossesMet,bossKills,firstBoss,firstBossOutcome,firstBossSeconds,worstSource,level,iron,ironGained,expGained,error");
        foreach (var f in flights)
        {
            // With no bosses this is the default tuple: its strings are null, hence the fallbacks
            // below, and its seconds print as 0.
            var first = f.Bosses.FirstOrDefault();
            var worst = f.DamageBySource.OrderByDescending(kv => kv.Value).Select(kv => kv.Key).FirstOrDefault() ?? "";
            w.WriteLine(string.Join(",",
                f.Skill, I(f.Index), D(f.Seed), f.State, I(f.WaveReached), I(f.Score), I(f.Credits), I(f.DamageTaken), D(f.TimeInPlay), I(f.Frames),
                Quote(string.Join(" ", f.Upgrades.Select(u => u.name))), I(f.Bosses.Count), I(f.BossKills), Quote(first.name ?? ""), first.outcome ?? "",
                D(first.seconds), Quote(worst), I(f.Level), I(f.Iron), I(f.IronGained), D(f.ExpGained), Quote(f.Error ?? "")));
        }
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string D(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    /// <summary>
    /// Inner quotes are doubled: a "b" becomes "a ""b""".
    /// </summary>
    static string Quote(string s) => s.Contains(',') || s.Contains('"') || s.Contains(' ') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
