using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>The end of the flight in the run's summary line: the statistics reported and the server's reply.</summary>
public static class FlightEndSummary
{
    static readonly string[] ReportNames =
    [
        "credits", "score", "nbWave", "leftTurretUsed", "rightTurretUsed", "nbKilledSmall", "nbKilledMedium", "nbKilledLarge",
        "damageDealt", "damageTaken", "smallLoot", "mediumLoot", "largeLoot", "timeInPlayMode", "duration", "loadout", "bossKills",
    ];

    /// <summary>The report as the flight built it, in this world; null before a flight has ended (a verifier reads it).</summary>
    public static string? Body => World.Current.Find<Reported>()?.body;

    sealed class Reported
    {
        public string? body;
    }

    /// <summary>The report's values by name: numbers as numbers, the two lists as the texts sent.</summary>
    public static void Report(string body)
    {
        World.Current.Service<Reported>().body = body;
        var values = body.Split(';');
        var report = new Dictionary<string, object?>();
        for (int i = 0; i < ReportNames.Length && i < values.Length; i++)
            report[ReportNames[i]] = double.TryParse(values[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : values[i];
        FlightSummary.Fields["report"] = report;
        FlightSummary.Fields["wave"] = GameStats.nbWave;
        FlightSummary.Fields["score"] = GameStats.score;
        FlightSummary.Fields["credits"] = GameStats.credits;
    }

    public static void Reply(JsonNode reply)
    {
        var looted = new List<object?>();
        foreach (var entry in reply[ConnectConst.LOOTED_ITEM_JSON])
            looted.Add(new Dictionary<string, object?>
            {
                ["item"] = entry[ConnectConst.ITEM_JSON].AsInt,
                ["quantity"] = entry[ConnectConst.QUANTITY_JSON].AsInt,
            });
        FlightSummary.Fields["reply"] = new Dictionary<string, object?>
        {
            ["ironGained"] = reply[ConnectConst.IRON_GAINED_JSON].AsInt,
            ["expGained"] = reply[ConnectConst.EXP_GAINED_JSON].Value,
            ["lootedItem"] = looted,
            ["waveRecord"] = reply[ConnectConst.WAVE_RECORD_JSON].Value,
            ["scoreRecord"] = reply[ConnectConst.SCORE_RECORD_JSON].Value,
        };
    }
}
