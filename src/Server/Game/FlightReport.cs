/*
 * Turns the semicolon-separated text of an end-of-flight report into a typed record, or refuses it
 * whole. TryParse checks the number of values, then the integers, durations, loadout and boss
 * kills in that order, and stops at the first failure with a short reason. FlightPayout takes the
 * resulting record to work out and apply what the flight earns.
 */
using System.Globalization;
using System.Text.Json;
using Starveil.Protocol;

namespace Starveil.Server.Game;

/// <summary>The 17 values of an end-of-flight report, validated.</summary>
public sealed record FlightReport(
    int Credits, int Score, int NbWave, int LeftTurret, int RightTurret,
    int KilledSmall, int KilledMedium, int KilledLarge, int DamageDealt, int DamageTaken,
    int SmallLoot, int MediumLoot, int LargeLoot, float TimeInPlay, float Duration,
    List<ItemStack> Loadout, List<string> BossKills)
{
    /// <summary>
    /// 13 integers, two durations, the loadout and the boss kills.
    /// </summary>
    public const int ValueCount = 17;

    /// <summary>Reads a report; null with a reason (never the content) when any value is out of shape or range.</summary>
    public static FlightReport? TryParse(string body, int flightBarSlots, out string reason)
    {
        // Split keeps empty pieces, so a trailing semicolon makes 18 values and the report is
        // refused.
        var v = body.Split(';');
        reason = "";
        if (v.Length != ValueCount) { reason = "a report has 17 values"; return null; }
        var ints = new int[13];
        (int Min, int Max)[] ranges =
        [
            (-100_000_000, 100_000_000), (0, int.MaxValue), (0, 10_000), (5000, 5015), (5000, 5015),
            (0, 1_000_000), (0, 1_000_000), (0, 1_000_000), (0, int.MaxValue), (0, int.MaxValue),
            (0, 10_000), (0, 10_000), (0, 10_000),
        ];
        // ints, ranges and the first 13 pieces share one index, so their order must stay the same.
        // Text that overflows an int fails to parse and gets the same reason as a value outside
        // its range. The reason counts from 1: a wave count of 10001 at index 2 gives "value 3 out
        // of range".
        for (var i = 0; i < ints.Length; i++)
        {
            if (!int.TryParse(v[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ints[i])
                || ints[i] < ranges[i].Min || ints[i] > ranges[i].Max)
            {
                reason = $"value {i + 1} out of range";
                return null;
            }
        }
        if (!TryDuration(v[13], out var inPlay) || !TryDuration(v[14], out var duration)) { reason = "bad duration"; return null; }
        if (!ItemListText.TryParse(v[15], out var loadout) || loadout.Count > flightBarSlots
            || loadout.Any(e => !ItemCatalogue.IsHangarItem(e.Item) || e.Quantity is < 1 or > 100_000))
        {
            reason = "bad loadout";
            return null;
        }
        var kills = ReadKills(v[16]);
        if (kills is null) { reason = "bad boss kills"; return null; }
        return new FlightReport(ints[0], ints[1], ints[2], ints[3], ints[4], ints[5], ints[6], ints[7], ints[8], ints[9],
            ints[10], ints[11], ints[12], inPlay, duration, loadout, kills);
    }

    /// <summary>
    /// The float parser accepts NaN and infinity as text, so IsFinite refuses them; the upper limit
    /// is 604,800.
    /// </summary>
    private static bool TryDuration(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value is >= 0 and <= 7 * 86400;

    /// <summary>
    /// The JSON text null, malformed JSON, more than 50 entries or an unknown name gives null. An
    /// empty array passes, and repeated names are kept; FlightPayout.Of removes them.
    /// </summary>
    private static List<string>? ReadKills(string text)
    {
        try
        {
            var kills = JsonSerializer.Deserialize<List<string>>(text);
            if (kills is null || kills.Count > 50 || kills.Any(k => !PrefsConst.BOSS_KILL_NAMES.Contains(k))) return null;
            return kills;
        }
        catch (JsonException) { return null; }
    }
}
