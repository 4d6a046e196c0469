using System.Globalization;
using Starveil.Game.Replay;
using Starveil.Protocol;
using Starveil.Server.Game;
using Starveil.Verify;

namespace Starveil.Server.Verification;

/// <summary>What the server knows of a flight when its report comes: what the replay must agree with.</summary>
public sealed record FlightFacts(long FlightId, string Seed, int ModuleIndex, IReadOnlyList<ItemStack> FlownLoadout, int BossKills, long OpenedAt, long Now);

/// <summary>
/// The verdict on a report and its replay: verified (with the re-simulated report to pay from, and whether the
/// flight flown again was the first-flight lesson) or refused with a code and why.
/// </summary>
public sealed record FlightCheck(string? Code, string Reason, FlightReport? Report = null, byte[]? Replay = null, bool Lesson = false)
{
    public bool Verified => Code is null;

    public static FlightCheck Refused(string code, string reason) => new(code, reason);

    /// <summary>
    /// Reads the replay, checks it belongs to the flight, flies it again and compares the report. The replay is
    /// hostile input: it is bounded before it is unpacked (the reader's limits), checked field by field, and
    /// its re-simulation is bounded in time and objects. Nothing from it reaches a path, SQL or a type name.
    /// </summary>
    public static FlightCheck Run(FlightFacts flight, string clientReport, byte[] replayBytes, VerificationOptions o, int barSlots, CancellationToken ct)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Read(replayBytes); }
        catch (ReplayException e)
        {
            return e.Error == ReplayError.OtherSimulation
                ? Refused(ServerCodes.REPLAY_OTHER_FLIGHT, "replay of another build: " + e.Message)
                : Refused(ServerCodes.REPLAY_UNREADABLE, e.Message);
        }
        if (StartMismatch(flight, replay.Start, o, barSlots) is { } why) return Refused(ServerCodes.REPLAY_OTHER_FLIGHT, "replay of another flight: " + why);

        // Frames are 1/60 s of flight; a flight cannot have lasted longer than the time since it was requested.
        var flown = TimeSpan.FromSeconds(replay.Frames.Count / 60.0);
        var since = TimeSpan.FromMilliseconds(Math.Max(0, flight.Now - flight.OpenedAt));
        if (flown - since > o.LengthMargin)
            return Refused(ServerCodes.REPLAY_TOO_LONG, $"a replay of {flown.TotalSeconds:0} s for a flight requested {since.TotalSeconds:0} s ago");

        Resimulation resim;
        try { resim = FlightVerifier.Resimulate(replay, new ResimulationLimits { TimeLimit = o.TimeLimitFor(replay.Frames.Count), MaxObjects = o.MaxObjects }, ct); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Input no honest flight gives that breaks the flight's own code: refused like any other unflyable replay.
            return Refused(ServerCodes.REPLAY_OVER_LIMITS, "the replay could not be flown: " + e.GetType().Name);
        }
        if (!resim.Ok)
            return resim.Error == ResimulationError.Diverged
                ? Refused(ServerCodes.REPLAY_DIVERGED, resim.Detail)
                : Refused(ServerCodes.REPLAY_OVER_LIMITS, $"the replay could not be flown to its end ({resim.Error}): {resim.Detail}");
        if (resim.Report != clientReport) return Refused(ServerCodes.REPORT_DIFFERS, "the report differs from its flight: " + Differences(clientReport, resim.Report!));
        var report = FlightReport.TryParse(resim.Report!, barSlots, out var reason);
        if (report is null) return Refused(ServerCodes.REPORT_DIFFERS, "the flight flies to a report out of range: " + reason);
        return new FlightCheck(null, $"verified: {replay.Frames.Count} frames, {replay.Hashes.Count} state hashes, {resim.Elapsed.TotalMilliseconds:0} ms",
            report, replayBytes, Lesson: !replay.Start.LessonDone);
    }

    /// <summary>Why the replay's start is not this flight's, or null when it is.</summary>
    private static string? StartMismatch(FlightFacts flight, FlightStart start, VerificationOptions o, int barSlots)
    {
        bool ownSeed = float.TryParse(flight.Seed, NumberStyles.Float, CultureInfo.InvariantCulture, out var seed)
                       && BitConverter.SingleToInt32Bits(seed) == BitConverter.SingleToInt32Bits(start.Seed);
        if (!o.DeveloperStarts)
        {
            if (!ownSeed) return "another seed";
            if (start.GodMode || start.UnlockAll || start.Boss is not null || start.BossHealth != 1 || start.Weapons.Length > 0) return "a developer start";
        }
        if (start.Module != flight.ModuleIndex) return "another module";
        // The bar may hold no more of anything than flew: the pilot's own items, counted by the server.
        var flew = PilotRules.Totals(flight.FlownLoadout.Take(barSlots));
        foreach (var group in start.Bar.Where(s => s.index >= 0).GroupBy(s => s.index))
            if (group.Sum(s => (long)Math.Max(0, s.quantity)) > flew.GetValueOrDefault(group.Key)) return "another flight bar";
        if (start.BossKillCount > flight.BossKills) return "more bosses killed than the pilot has";
        return null;
    }

    private static readonly string[] ValueNames =
    [
        "credits", "score", "wave", "left weapon", "right weapon", "small kills", "medium kills", "large kills", "damage dealt",
        "damage taken", "small loot", "medium loot", "large loot", "time in play", "duration", "flight bar", "boss kills",
    ];

    /// <summary>Names the values that differ (never the values: the text goes back to the client and into the log).</summary>
    private static string Differences(string sent, string flown)
    {
        var a = sent.Split(';');
        var b = flown.Split(';');
        var names = Enumerable.Range(0, Math.Max(a.Length, b.Length))
            .Where(i => i >= a.Length || i >= b.Length || a[i] != b[i])
            .Select(i => i < ValueNames.Length ? ValueNames[i] : $"value {i + 1}");
        return string.Join(", ", names);
    }
}
