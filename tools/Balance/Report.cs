/*
 * Turns a list of flights into report.html and a set of PNG plots in the same folder, so the page
 * can link its images by bare file name. Write drives the work in page order: it sets failed
 * flights aside, orders the skills and passes one StringBuilder through the section methods, which
 * append their HTML to it. Charts go through Plot, which runs a drawing delegate on a fresh
 * ScottPlot plot, saves the PNG and links it. Waves are counted from 0 in the data and from 1
 * wherever a reader sees them.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ScottPlot;

namespace Starveil.Balance;

/// <summary>The HTML report: the goals, a table per skill and the plots (PNG files beside it).</summary>
public static class Report
{
    /// <summary>
    /// Both are wave indexes counted from 0: 17 is shown as wave 18 and 5 as wave 6. Arrays per
    /// wave therefore hold LastWave + 1 = 18 values.
    /// </summary>
    const int LastWave = 17, FirstBossWave = 5;
    /// <summary>
    /// Drawn as dashed lines in the credits plot. The legend and the caption there spell out names
    /// and prices as plain text, so a change here must be made there too.
    /// </summary>
    static readonly int[] UpgradePrices = [260, 1600, 3500];
    static readonly Dictionary<string, Color> SkillColours = new()
    {
        ["novice"] = Color.FromHex("#E07A5F"), ["good"] = Color.FromHex("#3D85C6"), ["expert"] = Color.FromHex("#4CAF50"),
    };

    /// <summary>
    /// A skill without an entry is drawn in gray instead of failing on the lookup.
    /// </summary>
    static Color Of(string skill) => SkillColours.GetValueOrDefault(skill, Colors.Gray);
    /// <summary>
    /// Takes a share from 0 to 1 and rounds to whole per cents: 0.256 gives "26 %".
    /// </summary>
    static string P(double share) => (100 * share).ToString("0", CultureInfo.InvariantCulture) + " %";
    /// <summary>
    /// The invariant culture keeps the decimal point a point whatever the machine's locale is.
    /// </summary>
    static string N(double v, string format = "0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the path of the written page. The folder o.Out must already exist, because
    /// File.WriteAllText does not create it. The plots are saved along the way, before the page
    /// itself is written.
    /// </summary>
    public static string Write(Options o, List<Flight> all, double seconds)
    {
        // Failed flights are left out of the tables and plots; they show only in the header, as
        // the difference between all.Count and flown.Count.
        var flown = all.Where(f => f.Error == null).ToList();
        // IndexOf gives -1 for a skill outside the three names, so such a skill sorts ahead of
        // novice. This order also sets the bar positions and the legend order in the plots.
        var skills = flown.Select(f => f.Skill).Distinct().OrderBy(s => Array.IndexOf(["novice", "good", "expert"], s)).ToList();
        var html = new StringBuilder();
        bool progression = o.Progression > 0;
        // In an interpolated string with a single dollar sign a bare brace opens an expression, so
        // the braces of the CSS are inserted as the strings "{" and "}". The floor of 1e-3 seconds
        // keeps the flight rate finite when no time was measured.
        html.Append($"""
            <!DOCTYPE html><html lang="en"><head><meta charset="utf-8"><title>Starveil balance report</title>
            <style>
            body {"{"} font-family: system-ui, sans-serif; margin: 24px auto; max-width: 1100px; color: #1d2433; background: #f6f7fb; {"}"}
            h1 {"{"} margin-bottom: 4px; {"}"} .sub {"{"} color: #5a6275; margin-top: 0; {"}"}
            table {"{"} border-collapse: collapse; margin: 12px 0 24px; background: white; {"}"}
            th, td {"{"} border: 1px solid #d5d9e3; padding: 6px 10px; text-align: right; {"}"} th {"{"} background: #e9ecf4; {"}"}
            td:first-child, th:first-child {"{"} text-align: left; {"}"}
            .ok {"{"} color: #2e7d32; font-weight: 600; {"}"} .no {"{"} color: #c62828; font-weight: 600; {"}"}
            img {"{"} display: block; max-width: 100%; background: white; border: 1px solid #d5d9e3; margin: 8px 0 24px; {"}"}
            </style></head><body>
            <h1>Starveil balance report</h1>
            <p class="sub">{(progression ? $"One pilot's first {all.Count} flights on one embedded server" : $"{o.Flights} seeded flights per skill")},
            autopilot skill {string.Join(", ", skills)}; {all.Count} flights in {N(seconds, "0")} s ({N(all.Count / Math.Max(seconds, 1e-3), "0.00")} flights/s, {(progression ? 1 : o.Jobs)} at once){(all.Count > flown.Count ? $"; <span class=\"no\">{all.Count - flown.Count} failed</span>" : "")}.</p>
            """);

        html.Append("<h2>Goals and outcomes</h2><table><tr><th>skill</th><th>flights</th><th>met the first boss</th><th>beat the first boss</th><th>reached the last wave</th><th>median wave</th><th>median score</th><th>median time in play</th><th>bought an upgrade</th></tr>");
        foreach (var s in skills)
        {
            var fs = flown.Where(f => f.Skill == s).ToList();
            double met = Share(fs, f => f.MetFirstBoss), beat = Share(fs, f => f.BeatFirstBoss), last = Share(fs, f => f.ReachedLastWave);
            // Colours a share only for the skill the goal is set for; other skills get the bare
            // figure. The unrounded share is compared: with 7 of 10 flights and a goal of 0.8, 0.7
            // falls short and "70 %" gets the class "no".
            string Goal(double v, double goal, bool applies) => applies ? $"<span class=\"{(v >= goal ? "ok" : "no")}\">{P(v)}</span>" : P(v);
            // WaveReached counts from 0, hence the + 1 before the median; TimeInPlay is divided by
            // 60 to show minutes.
            html.Append($"<tr><td>{s}</td><td>{fs.Count}</td><td>{Goal(met, 0.8, s == "good")}</td><td>{Goal(beat, 0.5, s == "good")}</td><td>{Goal(last, 0.2, s == "expert")}</td>"
                + $"<td>{N(Median(fs.Select(f => (double)f.WaveReached + 1)))}</td><td>{N(Median(fs.Select(f => (double)f.Score)))}</td><td>{N(Median(fs.Select(f => f.TimeInPlay)) / 60, "0.0")} min</td><td>{P(Share(fs, f => f.Upgrades.Count > 0))}</td></tr>");
        }
        // This text repeats the thresholds 0.8, 0.5 and 0.2 passed to Goal above, and the wave
        // numbers behind FirstBossWave and LastWave. They have to be changed together.
        html.Append("</table><p>Goals: <b>good</b> meets the first boss in at least 80 % of flights and beats it in at least half; <b>expert</b> reaches the last wave in at least a fifth. Waves are counted from 1 (the first boss is wave 6, the Commander wave 18).</p>");

        Plot(html, o.Out, "waves-ended", "Where flights end", "Flights ending per wave", p => Grouped(p, skills, s =>
            Enumerable.Range(0, LastWave + 1).Select(w => (double)flown.Count(f => f.Skill == s && f.WaveReached == w)).ToArray(), "wave", "flights"));
        // SelectMany collects only the entries recorded for wave w, so a flight that ended earlier
        // adds nothing and does not pull the mean down. A wave that no flight of the skill played
        // shows as 0.
        Plot(html, o.Out, "damage-per-wave", "Damage taken per wave", "Mean hit points lost per flight that played the wave", p => Grouped(p, skills, s =>
            Enumerable.Range(0, LastWave + 1).Select(w => Mean(flown.Where(f => f.Skill == s).SelectMany(f => f.Waves.Where(x => x.wave == w)).Select(x => (double)x.damage))).ToArray(), "wave", "hit points"));
        DamageSources(html, o.Out, flown, skills);
        Credits(html, o.Out, flown, skills);
        Plot(html, o.Out, "scores", "Score distribution", "Flights per score band", p => Scores(p, flown, skills));
        Plot(html, o.Out, "time-per-wave", "Time per wave", "Mean seconds of play spent in each wave by the flights that played it", p => Grouped(p, skills, s =>
            Enumerable.Range(0, LastWave + 1).Select(w => Mean(flown.Where(f => f.Skill == s).SelectMany(f => f.Waves.Where(x => x.wave == w)).Select(x => x.seconds))).ToArray(), "wave", "seconds"));
        Bosses(html, o.Out, flown, skills);
        // Uses the flights as one pilot's consecutive run, which holds only in progression mode.
        if (progression) Progression(html, o.Out, flown);
        html.Append("</body></html>");
        var path = Path.Combine(o.Out, "report.html");
        File.WriteAllText(path, html.ToString());
        return path;
    }

    /// <summary>
    /// Without the check an empty list would compute 0 / 0.0 and print NaN.
    /// </summary>
    static double Share(List<Flight> fs, Func<Flight, bool> p) => fs.Count == 0 ? 0 : fs.Count(p) / (double)fs.Count;
    /// <summary>
    /// Average throws on an empty sequence, so no values count as 0.
    /// </summary>
    static double Mean(IEnumerable<double> v) { var a = v.ToArray(); return a.Length == 0 ? 0 : a.Average(); }
    static double Median(IEnumerable<double> v)
    {
        // An even count takes the mean of the two middle values: 3, 5, 9, 11 has a.Length / 2 = 2,
        // so a[1] = 5 and a[2] = 9 give 7. An empty input gives 0.
        var a = v.OrderBy(x => x).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs draw at once, before saving, so delegates may capture the caller's locals freely. The
    /// name becomes both the file name and the img source and is inserted without encoding, so keep
    /// it to plain letters and hyphens and unique within the report; a repeated name would
    /// overwrite the earlier image.
    /// </summary>
    static void Plot(StringBuilder html, string dir, string name, string heading, string caption, Action<Plot> draw, int width = 1000, int height = 420)
    {
        var plot = new Plot();
        draw(plot);
        plot.Title(heading);
        plot.SavePng(Path.Combine(dir, name + ".png"), width, height);
        html.Append($"<h2>{WebUtility.HtmlEncode(heading)}</h2><p>{WebUtility.HtmlEncode(caption)}</p><img src=\"{name}.png\" alt=\"{WebUtility.HtmlEncode(heading)}\">");
    }

    /// <summary>Bars per wave, one colour per skill side by side; waves labelled from 1.</summary>
    static void Grouped(Plot p, List<string> skills, Func<string, double[]> values, string x, string y)
    {
        // The skills share 0.8 of the unit between two waves, which leaves a gap of 0.2 between
        // groups. Max keeps the division valid when no flight succeeded.
        double w = 0.8 / Math.Max(1, skills.Count);
        for (int k = 0; k < skills.Count; k++)
        {
            var v = values(skills[k]);
            // The group is centred on the wave's number. With three skills w is about 0.267, so
            // the offsets are -0.267, 0 and +0.267, and the first skill's bar for index 5 stands
            // at 5.733, beside the label 6.
            var bars = v.Select((value, i) => new Bar { Position = i + 1 + (k - (skills.Count - 1) / 2.0) * w, Value = value, Size = w * 0.95, FillColor = Of(skills[k]), LineWidth = 0 }).ToList();
            p.Add.Bars(bars).LegendText = skills[k];
        }
        // Labels sit at 1 to 18 to match the i + 1 in the bar positions; 6, 12 and 18 are marked
        // as boss waves.
        p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(1, LastWave + 1).Select(i => (double)i).ToArray(),
            Enumerable.Range(1, LastWave + 1).Select(i => i == FirstBossWave + 1 || i == 12 || i == LastWave + 1 ? i + "\nboss" : i.ToString(CultureInfo.InvariantCulture)).ToArray());
        p.XLabel(x);
        p.YLabel(y);
        // With no margin below, the bars stand directly on the axis.
        p.Axes.Margins(bottom: 0);
        p.ShowLegend(Alignment.UpperRight);
    }

    static void DamageSources(StringBuilder html, string dir, List<Flight> flown, List<string> skills)
    {
        // A boss's numbered guns ("Pellet 0", "Pellet 1", ...) count as one source.
        static string Source(string name) => System.Text.RegularExpressions.Regex.Replace(name, @" \d+$", "");
        // Ranks the sources by their total over all skills together, so the same names serve each
        // skill's bars. Reverse puts the worst source last, at the highest position, which is the
        // top of a horizontal chart.
        var top = flown.SelectMany(f => f.DamageBySource).GroupBy(kv => Source(kv.Key)).Select(g => (name: g.Key, total: g.Sum(kv => kv.Value)))
            .OrderByDescending(t => t.total).Take(14).Select(t => t.name).Reverse().ToList();
        Plot(html, dir, "damage-sources", "Damage taken per source", "Mean hit points lost per flight to each enemy shot, body or beam (the 14 worst)", p =>
        {
            double w = 0.8 / Math.Max(1, skills.Count);
            for (int k = 0; k < skills.Count; k++)
            {
                var fs = flown.Where(f => f.Skill == skills[k]).ToList();
                // Adds up the numbered guns that Source folds into this name, then divides by all
                // of the skill's flights, including those the source never hit: 300 points over 20
                // flights give 15.
                var bars = top.Select((name, i) => new Bar
                {
                    Position = i + (k - (skills.Count - 1) / 2.0) * w, Size = w * 0.95, FillColor = Of(skills[k]), LineWidth = 0,
                    Value = fs.Count == 0 ? 0 : fs.Sum(f => f.DamageBySource.Where(kv => Source(kv.Key) == name).Sum(kv => kv.Value)) / (double)fs.Count,
                }).ToList();
                var plot = p.Add.Bars(bars);
                plot.Horizontal = true;
                plot.LegendText = skills[k];
            }
            p.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(top.Select((_, i) => (double)i).ToArray(), top.ToArray());
            p.XLabel("hit points per flight");
            p.ShowLegend(Alignment.LowerRight);
        }, height: 520);
    }

    static void Credits(StringBuilder html, string dir, List<Flight> flown, List<string> skills)
    {
        Plot(html, dir, "credits", "Credits over time against the upgrade prices",
            "Credits earned so far (held plus spent on upgrades), median over flights still flying, by minute of play; dashed: the Mk1, Mk2 and Mk3 prices", p =>
        {
            foreach (var s in skills)
            {
                var fs = flown.Where(f => f.Skill == s).ToList();
                var xs = new List<double>();
                var ys = new List<double>();
                // Samples every 5 seconds of play until too few flights are left. The break below
                // is the only way out, and it comes once t passes the ends of the timelines.
                for (double t = 0; ; t += 5)
                {
                    var alive = fs.Where(f => f.Timeline.Count > 0 && f.Timeline[^1].t >= t).ToList();
                    // A median over a handful of survivors would jump about, so the line stops
                    // below a tenth of the flights, and never rests on fewer than three: 50
                    // flights need 5, while 20 give 2 and are raised to 3.
                    if (alive.Count < Math.Max(3, fs.Count / 10)) break;
                    xs.Add(t / 60);
                    ys.Add(Median(alive.Select(f => Earned(f, t))));
                }
                // With fewer than three usable timelines the loop ends at t = 0, and the skill
                // gets neither a line nor a legend entry.
                if (xs.Count == 0) continue;
                var line = p.Add.ScatterLine(xs.ToArray(), ys.ToArray());
                line.Color = Of(s);
                line.LineWidth = 2;
                line.LegendText = s;
            }
            foreach (var price in UpgradePrices)
            {
                var h = p.Add.HorizontalLine(price);
                h.LinePattern = LinePattern.Dashed;
                h.Color = Colors.Gray;
                // One legend entry stands for all the dashed lines, so only the first carries the
                // text.
                if (price == UpgradePrices[0]) h.LegendText = "upgrade prices: Mk1 260, Mk2 1 600, Mk3 3 500";
            }
            p.XLabel("minutes of play");
            p.YLabel("credits");
            p.ShowLegend(Alignment.UpperLeft);
        });
    }

    /// <summary>Credits held at <paramref name="t"/> plus what the upgrades bought by then cost.</summary>
    static double Earned(Flight f, double t)
    {
        // Takes the latest sample not after t, which relies on the timeline being in time order.
        // Upgrades are then counted up to the sample's own time, not t: with 300 credits sampled
        // at 60 s and a 260 upgrade bought at 62 s, t = 64 gives 300, where counting the purchase
        // would give 560 because the sample still holds that money.
        var sample = f.Timeline.LastOrDefault(x => x.t <= t);
        return sample.credits + f.Upgrades.Where(u => u.t <= sample.t).Sum(u => u.price);
    }

    static void Scores(Plot p, List<Flight> flown, List<string> skills)
    {
        // Max throws on an empty list; returning here leaves an empty plot, which is still saved.
        if (flown.Count == 0) return;
        double max = Math.Max(1, flown.Max(f => f.Score));
        int bins = 24;
        // Rounds the band up to whole thousands: a best score of 50000 gives 2083.3 and so 3000.
        // As max is at least 1, the width is at least 1000 and never 0.
        double width = Math.Ceiling(max / bins / 1000) * 1000;
        double w = width * 0.8 / Math.Max(1, skills.Count);
        for (int k = 0; k < skills.Count; k++)
        {
            var fs = flown.Where(f => f.Skill == skills[k]).ToList();
            // There is one band more than bins because the best score can fall exactly on the
            // upper edge: 48000 with a width of 2000 gives index 24. The cast cuts off the
            // fraction, so a band includes its lower edge and not its upper one.
            var bars = Enumerable.Range(0, bins + 1).Select(b => new Bar
            {
                Position = b * width + width / 2 + (k - (skills.Count - 1) / 2.0) * w, Size = w * 0.95, FillColor = Of(skills[k]), LineWidth = 0,
                Value = fs.Count(f => (int)(f.Score / width) == b),
            }).ToList();
            p.Add.Bars(bars).LegendText = skills[k];
        }
        p.XLabel("score");
        p.YLabel("flights");
        p.Axes.Margins(bottom: 0);
        p.ShowLegend(Alignment.UpperRight);
    }

    static void Bosses(StringBuilder html, string dir, List<Flight> flown, List<string> skills)
    {
        var fights = flown.SelectMany(f => f.Bosses.Select(b => (f.Skill, b.name, b.wave, b.seconds, b.outcome))).ToList();
        html.Append("<h2>Boss fights</h2><table><tr><th>boss</th><th>skill</th><th>fights</th><th>won</th><th>median length won</th><th>median length lost</th></tr>");
        // The wave is part of the key, so a boss of the same name met on two waves gets a row for
        // each.
        foreach (var g in fights.GroupBy(x => (x.wave, x.name, x.Skill)).OrderBy(g => g.Key.wave).ThenBy(g => g.Key.name).ThenBy(g => skills.IndexOf(g.Key.Skill)))
        {
            // Fights with an outcome other than "killed" or "lost" still count in g.Count() and so
            // lower the share won, but they enter neither median and get no dot in the plot.
            var won = g.Where(x => x.outcome == "killed").Select(x => x.seconds).ToList();
            var lost = g.Where(x => x.outcome == "lost").Select(x => x.seconds).ToList();
            html.Append($"<tr><td>{WebUtility.HtmlEncode(g.Key.name)} (wave {g.Key.wave + 1})</td><td>{g.Key.Skill}</td><td>{g.Count()}</td><td>{P(won.Count / (double)g.Count())}</td>"
                + $"<td>{(won.Count > 0 ? N(Median(won)) + " s" : "–")}</td><td>{(lost.Count > 0 ? N(Median(lost)) + " s" : "–")}</td></tr>");
        }
        html.Append("</table>");
        // Orders the columns by the wave of the first recorded fight under each name. A name's
        // position in this list is its x coordinate in the plot and its tick label.
        var names = fights.Select(x => x.name).Distinct().OrderBy(n => fights.First(x => x.name == n).wave).ThenBy(n => n).ToList();
        if (names.Count == 0) return;
        Plot(html, dir, "boss-fights", "Boss fights: length and outcome", "Each dot a fight (filled: boss killed; hollow: ship destroyed), by boss; spread sideways by skill", p =>
        {
            foreach (var s in skills)
                foreach (var outcome in new[] { "killed", "lost" })
                {
                    var pts = fights.Where(x => x.Skill == s && x.outcome == outcome).ToList();
                    if (pts.Count == 0) continue;
                    // The seed comes from the number of points, so the same flights give the same
                    // picture on every run.
                    var jitter = new Random(pts.Count);
                    // With three skills the dots sit 0.25 left of, on and 0.25 right of the boss's
                    // position. The jitter adds at most 0.05 either way, so it separates
                    // overlapping dots without mixing the skills.
                    var sc = p.Add.ScatterPoints(
                        pts.Select(x => names.IndexOf(x.name) + (skills.IndexOf(s) - (skills.Count - 1) / 2.0) * 0.25 + (jitter.NextDouble() - 0.5) * 0.1).ToArray(),
                        pts.Select(x => x.seconds).ToArray());
                    sc.Color = Of(s);
                    sc.MarkerSize = 7;
                    sc.MarkerShape = outcome == "killed" ? MarkerShape.FilledCircle : MarkerShape.OpenCircle;
                    sc.LegendText = $"{s} {(outcome == "killed" ? "won" : "lost")}";
                }
            p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(names.Select((_, i) => (double)i).ToArray(), names.ToArray());
            p.YLabel("seconds of the fight");
            p.ShowLegend(Alignment.UpperRight);
        });
    }

    static void Progression(StringBuilder html, string dir, List<Flight> flown)
    {
        // Uses the flight's own index, so a failed flight leaves a gap in the numbering and does
        // not shift the later ones.
        var xs = flown.Select(f => (double)f.Index + 1).ToArray();
        // Relies on flown still being in flight order, as do flown[0] and flown[^1] below.
        var firstKill = flown.FirstOrDefault(f => f.BossKills > 0);
        // The iron after the last flight is what the pilot held before it plus what it gained: 120
        // and 30 give 150. If all flights failed, the figures fall back to 0.
        html.Append($"<h2>Progression</h2><p>First boss kill: {(firstKill != null ? $"flight {firstKill.Index + 1} ({WebUtility.HtmlEncode(string.Join(", ", firstKill.Bosses.Where(b => b.outcome == "killed").Select(b => b.name)))})" : "none in these flights")}; "
            + $"iron {(flown.Count > 0 ? flown[0].Iron : 0)} before the first flight, {(flown.Count > 0 ? flown[^1].Iron + flown[^1].IronGained : 0)} after the last; level {(flown.Count > 0 ? flown[^1].Level : 0)} before the last flight.</p>");
        Plot(html, dir, "progression", "Iron and level over flights", "The pilot's iron and level before each flight (as the server had them); red lines: flights with a boss kill", p =>
        {
            var iron = p.Add.ScatterLine(xs, flown.Select(f => (double)f.Iron).ToArray());
            iron.LegendText = "iron";
            iron.LineWidth = 2;
            var level = p.Add.ScatterLine(xs, flown.Select(f => (double)f.Level).ToArray());
            level.LegendText = "level";
            level.LineWidth = 2;
            // Level gets the right-hand axis with a scale of its own, so the range of the iron
            // values does not flatten it.
            level.Axes.YAxis = p.Axes.Right;
            foreach (var f in flown.Where(f => f.BossKills > 0))
            {
                var v = p.Add.VerticalLine(f.Index + 1);
                v.Color = Colors.Red.WithAlpha(0.5);
            }
            p.XLabel("flight");
            p.YLabel("iron");
            p.Axes.Right.Label.Text = "level";
            p.ShowLegend(Alignment.UpperLeft);
        });
        Plot(html, dir, "progression-waves", "Wave reached per flight", "How far each of the pilot's flights went (waves from 1)", p =>
        {
            var w = p.Add.ScatterLine(xs, flown.Select(f => (double)f.WaveReached + 1).ToArray());
            w.LineWidth = 2;
            w.MarkerSize = 6;
            p.XLabel("flight");
            p.YLabel("wave");
        });
    }
}
