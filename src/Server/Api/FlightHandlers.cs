using System.Text.Json;
using Starveil.Protocol;
using Starveil.Game.Replay;
using Starveil.Server.Game;
using Starveil.Server.Verification;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Api;

/// <summary>The flight request and the end-of-flight report.</summary>
internal static class FlightHandlers
{
    public static void SendGameRequest(Session s, Utf8JsonWriter w)
    {
        var parts = s.Body.Split(';');
        if (parts.Length != 2 || parts[1] != "0") throw new ApiError(ApiError.Malformed, "flight expected as pilotId;0");
        var p = s.Player;
        var ownerId = Ids.NormalisePublicId(parts[0]);
        var owner = ownerId == p.PublicId ? p : s.Tx.GetPlayerForUpdate(ownerId);
        if (owner is null || !ItemCatalogue.isModule(owner.SharedModule))
            throw new ApiError(ApiError.UnknownPilot, "no such pilot sharing a module");
        if (!PilotRules.TrySpendEnergy(p, s.Rules.FlightEnergyCost, s.Now))
            throw new ApiError(ApiError.NoEnergy, "not enough energy");

        // A flight never reported is closed unpaid when the next one starts.
        var open = s.Tx.OpenFlight(p.Id);
        if (open is not null)
        {
            open.ClosedAt = s.Now;
            s.Tx.UpdateFlight(open);
        }
        var flight = new FlightRecord
        {
            PlayerId = p.Id,
            Seed = Ids.Seed(),
            ModuleOwnerId = owner.Id,
            ModuleIndex = owner.SharedModule,
            FlownLoadout = p.Loadout.Take(s.Rules.FlightBarSlots).ToList(),
            OpenedAt = s.Now,
        };
        s.Tx.InsertFlight(flight);
        if (owner != p)
        {
            owner.ModuleUsesPending++;
            owner.ModuleUsesTotal++;
            s.Tx.UpdatePlayer(owner);
        }
        w.WriteString(C.SEED_JSON, flight.Seed);
    }

    /// <summary>
    /// Before the report's transaction: what its verification needs, read from the open flight, and the work that
    /// verifies it on the pool, run outside any transaction. Null when there is nothing to verify (verification
    /// off, no open flight, a retry answered from storage); the handler then decides alone.
    /// </summary>
    public static Func<Task<object?>>? PrepareEndGame(Session s, IFormCollection form)
    {
        var v = s.Server.Verification;
        if (v.Mode == VerificationMode.Off) return null;
        var p = s.Player;
        var flight = s.Tx.LastFlight(p.Id);
        if (flight is not { ClosedAt: null }) return null;
        var facts = new FlightFacts(flight.Id, flight.Seed, flight.ModuleIndex, flight.FlownLoadout, p.BossKills.Count, flight.OpenedAt, s.Now);
        var body = s.Body;
        var slots = s.Rules.FlightBarSlots;
        var bytes = ReplayField(form, out var refusal);
        if (bytes is null) return () => Task.FromResult<object?>(new PreparedCheck(flight.Id, refusal!));
        var pool = s.Server.Verifiers;
        return async () =>
        {
            var run = pool.TryRun(ct => FlightCheck.Run(facts, body, bytes, v, slots, ct))
                      ?? throw new ApiError(ServerCodes.VERIFICATION_BUSY, "every flight verifier is busy: send the report again in a few seconds");
            return new PreparedCheck(flight.Id, await run);
        };
    }

    /// <summary>The replay beside the report, decoded; null with the refusal when it is missing or no replay at all.</summary>
    private static byte[]? ReplayField(IFormCollection form, out FlightCheck? refusal)
    {
        refusal = null;
        var text = ApiEndpoints.Field(form, C.REPLAY_FIELD);
        if (string.IsNullOrEmpty(text))
        {
            refusal = FlightCheck.Refused(ServerCodes.REPLAY_MISSING, "the report came without its flight's replay");
            return null;
        }
        // Checked before decoding: the base 64 of the largest replay a client may write.
        if (text.Length > (ReplayFile.MaxFileBytes + 2) / 3 * 4)
        {
            refusal = FlightCheck.Refused(ServerCodes.REPLAY_UNREADABLE, $"replay refused: over the limit of {ReplayFile.MaxFileBytes} bytes");
            return null;
        }
        var bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var length))
        {
            refusal = FlightCheck.Refused(ServerCodes.REPLAY_UNREADABLE, "replay refused: not base 64");
            return null;
        }
        return bytes[..length];
    }

    public static void SendEndGame(Session s, Utf8JsonWriter w)
    {
        var p = s.Player;
        // A retry repeats the pilot's newest flight: once another flight has been opened, the same
        // text is a report of that new flight.
        var last = s.Tx.LastFlight(p.Id);
        if (last is { Report: not null } && string.Equals(last.Report, s.Body, StringComparison.Ordinal))
        {
            // A retry of a report already paid: the same reply, nothing paid again.
            if (last.ReplyJson is not null)
            {
                using var doc = JsonDocument.Parse(last.ReplyJson);
                foreach (var prop in doc.RootElement.EnumerateObject()) prop.WriteTo(w);
                return;
            }
            // A retry of a refused report: the same refusal.
            if (last.Refusal is { } refused) throw StoredRefusal(refused);
        }
        // The same sealed report again that is no retry: a captured one, posted once a new flight was opened.
        if (s.Repeated) throw ApiEndpoints.InvalidKey();
        var flight = last is { ClosedAt: null } ? last : throw new ApiError(ApiError.NoOpenFlight, "no flight in progress");
        var report = FlightReport.TryParse(s.Body, s.Rules.FlightBarSlots, out var reason)
                     ?? throw new ApiError(ApiError.Malformed, reason);

        var mode = s.Server.Verification.Mode;
        FlightCheck? check = null;
        if (mode != VerificationMode.Off)
        {
            // Verified against another flight than the one now open (a flight requested meanwhile): nothing is lost by asking again.
            if (s.Prepared is not PreparedCheck prepared || prepared.FlightId != flight.Id)
                throw new ApiError(ServerCodes.VERIFICATION_BUSY, "the flight changed while it was verified: send the report again");
            check = prepared.Check;
            if (!check.Verified)
            {
                s.Server.Logger.LogWarning("Flight {Flight} of pilot {Pilot} {Outcome}: {Code} {Reason}", flight.Id, p.Id,
                    mode == VerificationMode.Enforce ? "refused" : "not verified, paid", check.Code, check.Reason);
                if (mode == VerificationMode.Enforce)
                {
                    // Closed unpaid, the refusal kept to answer a retry with it.
                    flight.ClosedAt = s.Now;
                    flight.Report = s.Body;
                    flight.Refusal = check.Code + " " + check.Reason;
                    s.Tx.UpdateFlight(flight);
                    s.Refusal = new ApiError(check.Code!, check.Reason);
                    return;
                }
            }
        }
        // Paid from what the flight flies to when it was verified (the same numbers as the report), else from the report.
        var paid = check is { Verified: true } ? check.Report! : report;

        var payout = FlightPayout.Of(paid, flight.FlownLoadout, p, s.Rules, s.Server.Random);
        payout.ApplyTo(p, paid, s.Tx, s.Rules, s.Now);
        // The lessons' titanium: only a replay flown again proves the lesson was flown, and it is paid once per pilot.
        if (check is { Verified: true, Lesson: true } && !p.LessonRewardPaid)
        {
            p.Titanium += s.Rules.LessonTitanium;
            p.LessonRewardPaid = true;
        }
        // Only verified flights are ranked; the best of each pilot keeps its replay for others to watch.
        if (check is { Verified: true } && paid.Score > 0 && paid.Score > (s.Tx.BestFlight(p.Id)?.Score ?? 0))
        {
            s.Tx.SetBestFlight(p.Id, flight.Id, paid.Score, check.Replay!);
            s.Server.ForgetLeaderboard();
        }

        using var buffer = new MemoryStream();
        using (var r = new Utf8JsonWriter(buffer, Views.WriterOptions))
        {
            r.WriteStartObject();
            Views.Items(r, C.LOOTED_ITEM_JSON, payout.Looted);
            r.WriteString(C.WAVE_RECORD_JSON, payout.WaveRecord ? "true" : "false");
            r.WriteString(C.SCORE_RECORD_JSON, payout.ScoreRecord ? "true" : "false");
            r.WriteNumber(C.IRON_GAINED_JSON, payout.Iron);
            r.WriteNumber(C.EXP_GAINED_JSON, payout.Exp);
            r.WriteEndObject();
        }
        flight.ClosedAt = s.Now;
        flight.Report = s.Body;
        flight.ReplyJson = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        s.Tx.UpdateFlight(flight);
        using var reply = JsonDocument.Parse(flight.ReplyJson);
        foreach (var prop in reply.RootElement.EnumerateObject()) prop.WriteTo(w);
    }

    private static ApiError StoredRefusal(string text)
    {
        var space = text.IndexOf(' ');
        return space < 0 ? new ApiError(text, "") : new ApiError(text[..space], text[(space + 1)..]);
    }

    /// <summary>"getReplay": the kept replay of a pilot's best verified flight, for anyone to watch.</summary>
    public static void GetReplay(Session s, Utf8JsonWriter w)
    {
        var best = s.Tx.BestReplay(Ids.NormalisePublicId(s.Body))
                   ?? throw new ApiError(ServerCodes.NO_REPLAY_KEPT, "no replay kept for that pilot");
        w.WriteString(C.PLAYER_NAME_JSON, best.Name);
        w.WriteNumber(C.MAX_SCORE_JSON, best.Score);
        w.WriteString(C.REPLAY_FIELD, Convert.ToBase64String(best.Replay));
    }
}

/// <summary>A verification done before the report's transaction, for the flight it was done against.</summary>
internal sealed record PreparedCheck(long FlightId, FlightCheck Check);
