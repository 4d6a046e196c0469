using System.Text.Json;
using Starveil.Protocol;
using Starveil.Server.Game;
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

    public static void SendEndGame(Session s, Utf8JsonWriter w)
    {
        var p = s.Player;
        // A retry repeats the pilot's newest flight: once another flight has been opened, the same
        // text is a report of that new flight.
        var last = s.Tx.LastFlight(p.Id);
        if (last is { Report: not null, ReplyJson: not null } && string.Equals(last.Report, s.Body, StringComparison.Ordinal))
        {
            // A retry of a report already paid: the same reply, nothing paid again.
            using var doc = JsonDocument.Parse(last.ReplyJson);
            foreach (var prop in doc.RootElement.EnumerateObject()) prop.WriteTo(w);
            return;
        }
        // The same sealed report again that is no retry: a captured one, posted once a new flight was opened.
        if (s.Repeated) throw ApiEndpoints.InvalidKey();
        var flight = last is { ClosedAt: null } ? last : throw new ApiError(ApiError.NoOpenFlight, "no flight in progress");
        var report = FlightReport.TryParse(s.Body, s.Rules.FlightBarSlots, out var reason)
                     ?? throw new ApiError(ApiError.Malformed, reason);

        var payout = FlightPayout.Of(report, flight.FlownLoadout, p, s.Rules, s.Server.Random);
        payout.ApplyTo(p, report, s.Tx, s.Rules, s.Now);
        if (payout.ScoreRecord) s.Server.ForgetLeaderboard();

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
}
