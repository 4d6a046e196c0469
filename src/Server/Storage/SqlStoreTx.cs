/*
 * Maps the store's operations onto SQL: each method fetches a command from the source, binds its
 * arguments by name, and turns the result into records through shared row readers that depend on
 * column order. Pilot rows change in two ways. Whole-record writes stage a copy of the record,
 * while count changes made by SQL arithmetic leave the row's id in a set to be re-read later. The
 * code running the unit of work must then call TakeStaged on success, before the commit, or
 * DropStaged on failure, because one instance may serve several units in turn.
 */
using System.Globalization;
using System.Text.Json;
using System.Data.Common;
using Starveil.Protocol;
using Starveil.Server.Game;

namespace Starveil.Server.Storage;

/// <summary>Where a transaction's commands come from (and, for a lazy reader, where it begins).</summary>
internal interface ICommandSource
{
    /// <summary>A command for this SQL inside the current transaction, its parameters cleared.</summary>
    DbCommand Command(string sql);
}

/// <summary>
/// Parameterised statements over one transaction, in the SQL both SQLite and PostgreSQL speak. With
/// a cache (SQLite, one process per file), a reader takes pilots from it when it can and the writer
/// stages every pilot row it changes, handed to the cache once committed.
/// </summary>
internal sealed class SqlStoreTx(ICommandSource source, PlayerCache? cache, bool isWriter, string forUpdate = "") : IStoreTx
{
    private readonly bool writer = isWriter;
    /// <summary>
    /// Copies of records written in the current unit, in the order of the writes.
    /// </summary>
    private readonly List<PlayerRecord> staged = [];
    /// <summary>
    /// Ids of rows changed by SQL arithmetic, with no up-to-date record in hand. A set, so a pilot
    /// touched several times is re-read once.
    /// </summary>
    private readonly HashSet<long> touched = [];


    /// <summary>Writer: the unit of work ended well; reload rows changed by plain SQL and hand everything to be cached.</summary>
    public List<PlayerRecord> TakeStaged()
    {
        // Without a cache nothing needs re-reading, so the loop gets an empty list.
        foreach (var id in cache is null ? [] : touched)
        {
            // Runs inside the still open transaction, so it sees the unit's own changes. The fresh
            // row goes after the copies staged earlier: if a record was staged with an old friend
            // count and its row was also touched, the later entry carries the final count.
            var fresh = GetPlayerForUpdate(id);
            if (fresh is not null) staged.Add(fresh);
        }
        // Touch records ids even when there is no cache, so the set is emptied here in either
        // case.
        touched.Clear();
        // The caller gets a list of its own, since clearing the shared one next would otherwise
        // empty the result too.
        var list = staged.ToList();
        staged.Clear();
        return list;
    }

    /// <summary>Writer: the unit of work was rolled back.</summary>
    public void DropStaged()
    {
        // Both collections must go before the next unit uses this instance; otherwise its
        // TakeStaged would hand over rows holding values that were rolled back.
        staged.Clear();
        touched.Clear();
    }

    /// <summary>
    /// Clones at the moment of the write, because the caller still holds the record and may go on
    /// changing it before the commit.
    /// </summary>
    private void Stage(PlayerRecord p)
    {
        if (writer && cache is not null) staged.Add(p.Clone());
    }

    /// <summary>
    /// The order is a contract with ReadPlayer, which reads by position from id at 0 to
    /// lesson_reward_paid at 32. Append a new column at the end, or renumber the reads there.
    /// </summary>
    private const string PlayerColumns =
        "id, public_id, private_key, decrypt_salt, name, is_server_pilot, level, exp, iron, titanium, energy, energy_at, " +
        "max_energy, energy_period_ms, max_friends, shared_module, max_score, max_wave, inventory, loadout, boss_kills, " +
        "session_keys, module_uses_pending, module_uses_total, next_ad_at, last_seen_at, created_at, notifs_shown_up_to, version, friend_count, invite_count, unread_count, lesson_reward_paid";

    /// <summary>
    /// ReadSummary reads these by position. Friends and InvitesTo spell out the same seven columns
    /// with a table prefix, so a change here must be made in those two queries as well.
    /// </summary>
    private const string SummaryColumns = "id, public_id, name, level, shared_module, last_seen_at, is_server_pilot";

    /// <summary>
    /// The source may keep one command per SQL text and hand it out again, as Conn does. Hence
    /// commands are not disposed here, and a reader must be closed before the same SQL is asked for
    /// again.
    /// </summary>
    private DbCommand Cmd(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = source.Command(sql);
        foreach (var (name, value) in args) Add(cmd, name, value);
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 1 to learn whether an insert
    /// or delete really took effect.
    /// </summary>
    private int Exec(string sql, params (string, object?)[] args) => Cmd(sql, args).ExecuteNonQuery();

    /// <summary>
    /// A query with no row gives null and so 0. A row holding SQL NULL gives DBNull, which
    /// Convert.ToInt64 rejects, so a query that may yield NULL needs COALESCE, as in MaxPlayerId.
    /// </summary>
    private long ScalarLong(string sql, params (string, object?)[] args) => Convert.ToInt64(Cmd(sql, args).ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);

    public void InsertProvisional(Provisional p) =>
        Exec("INSERT INTO provisional(id, token, created_at, player_id) VALUES (@id, @t, @c, NULL)", ("@id", p.Id), ("@t", p.Token), ("@c", p.CreatedAt));

    // PostgreSQL refuses U+0000 in text, so no stored id holds one: such an id is simply not found, on either database.
    private static bool Unstorable(string text) => text.Contains('\0');

    /// <summary>
    /// A null player id in the result means that MarkProvisionalUsed has not yet tied this entry to
    /// a player.
    /// </summary>
    public Provisional? GetProvisional(string id)
    {
        if (Unstorable(id)) return null;
        using var r = Cmd("SELECT id, token, created_at, player_id FROM provisional WHERE id = @id", ("@id", id)).ExecuteReader();
        return r.Read() ? new Provisional(r.GetString(0), r.GetString(1), r.GetInt64(2), r.IsDBNull(3) ? null : r.GetInt64(3)) : null;
    }

    public void MarkProvisionalUsed(string id, long playerId) =>
        Exec("UPDATE provisional SET player_id = @p WHERE id = @id", ("@p", playerId), ("@id", id));

    /// <summary>
    /// Entries already tied to a player stay whatever their age, and so does one created exactly at
    /// the limit.
    /// </summary>
    public void DeleteProvisionalBefore(long createdBefore) =>
        Exec("DELETE FROM provisional WHERE created_at < @c AND player_id IS NULL", ("@c", createdBefore));

    public bool PublicIdExists(string publicId) => !Unstorable(publicId) && ScalarLong("SELECT COUNT(*) FROM players WHERE public_id = @p", ("@p", publicId)) > 0;

    /// <summary>
    /// Writes the new id back into the record. The version and the three counts are not in the
    /// insert, so the table's defaults decide them in the row.
    /// </summary>
    public long InsertPlayer(PlayerRecord p)
    {
        var cmd = Cmd(
            "INSERT INTO players(public_id, private_key, decrypt_salt, name, is_server_pilot, level, exp, iron, titanium, energy, energy_at, " +
            "max_energy, energy_period_ms, max_friends, shared_module, max_score, max_wave, inventory, loadout, boss_kills, session_keys, " +
            "module_uses_pending, module_uses_total, next_ad_at, last_seen_at, created_at, notifs_shown_up_to, lesson_reward_paid) VALUES (" +
            "@public_id, @private_key, @decrypt_salt, @name, @is_server_pilot, @level, @exp, @iron, @titanium, @energy, @energy_at, " +
            "@max_energy, @energy_period_ms, @max_friends, @shared_module, @max_score, @max_wave, @inventory, @loadout, @boss_kills, @session_keys, " +
            "@module_uses_pending, @module_uses_total, @next_ad_at, @last_seen_at, @created_at, @notifs_shown_up_to, @lesson_reward_paid) RETURNING id");
        Bind(cmd, p);
        p.Id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        // UpdateSessionFields compares this number with the row's version, so it has to agree with
        // what a newly inserted row holds.
        p.Version = 0;
        Stage(p);
        return p.Id;
    }

    public PlayerRecord? GetPlayer(string publicId)
    {
        if (Unstorable(publicId)) return null;
        // A writer skips the cache because its own transaction may have changed the row already,
        // and the cache learns of that after the commit.
        if (!writer && cache is not null && cache.TryGet(publicId, out var cached)) return cached;
        PlayerRecord? p;
        // The block closes the reader before the record is offered to the cache or returned.
        using (var r = Cmd($"SELECT {PlayerColumns} FROM players WHERE public_id = @p", ("@p", publicId)).ExecuteReader())
            p = r.Read() ? ReadPlayer(r) : null;
        // A writer does not offer what it read: the row may hold uncommitted changes that a
        // rollback would undo.
        if (p is not null && !writer) cache?.Offer(p);
        return p;
    }

    // Reads the database, never the cache, so it sees the uncommitted changes of its own
    // transaction; locks the row where the database has row locks (" FOR UPDATE"), while SQLite's
    // single writer already serialises every write.
    public PlayerRecord? GetPlayerForUpdate(string publicId)
    {
        if (Unstorable(publicId)) return null;
        using var r = Cmd($"SELECT {PlayerColumns} FROM players WHERE public_id = @p{forUpdate}", ("@p", publicId)).ExecuteReader();
        return r.Read() ? ReadPlayer(r) : null;
    }

    /// <summary>
    /// Same read by row id, used by TakeStaged, which knows touched pilots by id.
    /// </summary>
    public PlayerRecord? GetPlayerForUpdate(long id)
    {
        using var r = Cmd($"SELECT {PlayerColumns} FROM players WHERE id = @id{forUpdate}", ("@id", id)).ExecuteReader();
        return r.Read() ? ReadPlayer(r) : null;
    }

    /// <summary>
    /// Overwrites the row without comparing versions, so the record should have been read with
    /// GetPlayerForUpdate in the same transaction, or changes made in between are lost. The friend,
    /// invite and unread counts are left out: they move by arithmetic in their own statements, and
    /// a stale record cannot reset them.
    /// </summary>
    public void UpdatePlayer(PlayerRecord p)
    {
        var cmd = Cmd(
            "UPDATE players SET public_id=@public_id, private_key=@private_key, decrypt_salt=@decrypt_salt, name=@name, " +
            "is_server_pilot=@is_server_pilot, level=@level, exp=@exp, iron=@iron, titanium=@titanium, energy=@energy, energy_at=@energy_at, " +
            "max_energy=@max_energy, energy_period_ms=@energy_period_ms, max_friends=@max_friends, shared_module=@shared_module, " +
            "max_score=@max_score, max_wave=@max_wave, inventory=@inventory, loadout=@loadout, boss_kills=@boss_kills, " +
            "session_keys=@session_keys, module_uses_pending=@module_uses_pending, module_uses_total=@module_uses_total, " +
            "next_ad_at=@next_ad_at, last_seen_at=@last_seen_at, created_at=@created_at, notifs_shown_up_to=@notifs_shown_up_to, " +
            "lesson_reward_paid=@lesson_reward_paid, version=version+1 WHERE id=@id RETURNING version");
        Bind(cmd, p);
        Add(cmd, "@id", p.Id);
        // RETURNING yields no row when the id matches nothing, so the scalar is null and the throw
        // makes the whole unit of work fail.
        p.Version = Convert.ToInt64(cmd.ExecuteScalar() ?? throw new InvalidOperationException("Player row vanished during an update."), CultureInfo.InvariantCulture);
        Stage(p);
    }

    private void Touch(long id, string sql)
    {
        Exec(sql, ("@id", id));
        touched.Add(id);
    }

    /// <summary>
    /// Brings the three counts up to date on a record already in hand. Its Version stays as it was,
    /// so if a count change raised the row's version, UpdateSessionFields with this record still
    /// returns false. A missing row leaves the record untouched.
    /// </summary>
    public void RefreshCounts(PlayerRecord p)
    {
        using var r = Cmd("SELECT friend_count, invite_count, unread_count FROM players WHERE id = @id", ("@id", p.Id)).ExecuteReader();
        if (!r.Read()) return;
        p.FriendCount = r.GetInt32(0);
        p.InviteCount = r.GetInt32(1);
        p.UnreadCount = r.GetInt32(2);
    }

    /// <summary>
    /// Optimistic update without a prior read. With p.Version at 7 and the row at 7, the row is
    /// written, both become 8 and the result is true. If the row has already reached 8, no row
    /// matches, the record keeps 7 and the result is false, so the caller must read again. Other
    /// changed fields of the record are not written.
    /// </summary>
    public bool UpdateSessionFields(PlayerRecord p)
    {
        var changed = Exec(
            "UPDATE players SET iron=@iron, module_uses_pending=@uses, session_keys=@keys, last_seen_at=@seen, notifs_shown_up_to=@shown, " +
            "version=version+1 WHERE id=@id AND version=@version",
            ("@iron", p.Iron), ("@uses", p.ModuleUsesPending), ("@keys", WriteKeys(p.SessionKeys)), ("@seen", p.LastSeenAt),
            ("@shown", p.NotifsShownUpTo), ("@id", p.Id), ("@version", p.Version)) == 1;
        if (changed)
        {
            // The other columns are as read at that version, so the record is the row.
            p.Version++;
            Stage(p);
        }
        return changed;
    }

    public int CountServerPilots() => (int)ScalarLong("SELECT COUNT(*) FROM players WHERE is_server_pilot = 1");

    public PilotSummary? GetSummary(string publicId)
    {
        if (Unstorable(publicId)) return null;
        using var r = Cmd($"SELECT {SummaryColumns} FROM players WHERE public_id = @p", ("@p", publicId)).ExecuteReader();
        return r.Read() ? ReadSummary(r) : null;
    }

    /// <summary>
    /// Takes up to count pilots starting at fromId itself. Ids may have gaps, so the next page
    /// starts at the last returned id plus 1.
    /// </summary>
    public List<PilotSummary> PilotsFrom(long fromId, int count) =>
        Summaries(Cmd($"SELECT {SummaryColumns} FROM players WHERE id >= @id ORDER BY id LIMIT @n", ("@id", fromId), ("@n", count)));

    /// <summary>
    /// MAX over an empty table is NULL; COALESCE turns it into 0.
    /// </summary>
    public long MaxPlayerId() => ScalarLong("SELECT COALESCE(MAX(id), 0) FROM players");

    /// <summary>
    /// Longest-standing friends first, with the id settling equal times so that the order is
    /// stable.
    /// </summary>
    public List<PilotSummary> Friends(long playerId) => Summaries(Cmd(
        "SELECT p.id, p.public_id, p.name, p.level, p.shared_module, p.last_seen_at, p.is_server_pilot FROM friends f " +
        "JOIN players p ON p.id = f.friend_id WHERE f.player_id = @id ORDER BY f.since, p.id", ("@id", playerId)));

    public int FriendCount(long playerId) => (int)ScalarLong("SELECT COUNT(*) FROM friends WHERE player_id = @id", ("@id", playerId));

    public bool AreFriends(long a, long b) =>
        ScalarLong("SELECT COUNT(*) FROM friends WHERE player_id = @a AND friend_id = @b", ("@a", a), ("@b", b)) > 0;

    /// <summary>
    /// A friendship is two rows, one per direction, and each side's count follows its own row. If a
    /// to b exists but b to a does not, just the second row is inserted and b's count alone goes
    /// up.
    /// </summary>
    public void AddFriendship(long a, long b, long now)
    {
        foreach (var (from, to) in new[] { (a, b), (b, a) })
        {
            // A conflicting insert reports 0 rows, so repeating the call leaves counts and
            // versions alone.
            if (Exec("INSERT INTO friends(player_id, friend_id, since) VALUES (@a, @b, @t) ON CONFLICT DO NOTHING", ("@a", from), ("@b", to), ("@t", now)) == 1)
                Touch(from, "UPDATE players SET friend_count = friend_count + 1, version = version + 1 WHERE id = @id");
        }
    }

    /// <summary>
    /// Mirrors AddFriendship: a count drops when that side's row was really deleted, so removing a
    /// missing friendship changes nothing.
    /// </summary>
    public void RemoveFriendship(long a, long b)
    {
        foreach (var (from, to) in new[] { (a, b), (b, a) })
        {
            if (Exec("DELETE FROM friends WHERE player_id = @a AND friend_id = @b", ("@a", from), ("@b", to)) == 1)
                Touch(from, "UPDATE players SET friend_count = friend_count - 1, version = version + 1 WHERE id = @id");
        }
    }

    public bool InviteExists(long from, long to) =>
        ScalarLong("SELECT COUNT(*) FROM invites WHERE from_id = @f AND to_id = @t", ("@f", from), ("@t", to)) > 0;

    /// <summary>
    /// The count belongs to the recipient, since it tells how many invites wait for that pilot. A
    /// repeated invite inserts no row, keeps its first created_at and is not counted twice.
    /// </summary>
    public void AddInvite(long from, long to, long now)
    {
        if (Exec("INSERT INTO invites(from_id, to_id, created_at) VALUES (@f, @t, @c) ON CONFLICT DO NOTHING", ("@f", from), ("@t", to), ("@c", now)) == 1)
            Touch(to, "UPDATE players SET invite_count = invite_count + 1, version = version + 1 WHERE id = @id");
    }

    public void RemoveInvite(long from, long to)
    {
        if (Exec("DELETE FROM invites WHERE from_id = @f AND to_id = @t", ("@f", from), ("@t", to)) == 1)
            Touch(to, "UPDATE players SET invite_count = invite_count - 1, version = version + 1 WHERE id = @id");
    }

    public List<PilotSummary> InvitesTo(long playerId) => Summaries(Cmd(
        "SELECT p.id, p.public_id, p.name, p.level, p.shared_module, p.last_seen_at, p.is_server_pilot FROM invites i " +
        "JOIN players p ON p.id = i.from_id WHERE i.to_id = @id ORDER BY i.created_at, p.id", ("@id", playerId)));

    /// <summary>
    /// Every call inserts a new row, so the count goes up unconditionally; MarkNotificationsRead
    /// later takes off as many as it marks.
    /// </summary>
    public void AddNotification(long playerId, string type, string message, long now)
    {
        Exec("INSERT INTO notifications(player_id, type, message, received, created_at) VALUES (@p, @t, @m, 0, @c)",
            ("@p", playerId), ("@t", type), ("@m", message), ("@c", now));
        Touch(playerId, "UPDATE players SET unread_count = unread_count + 1, version = version + 1 WHERE id = @id");
    }

    /// <summary>
    /// Oldest first, at most max. Reading does not mark them, so the same ones come back until
    /// MarkNotificationsRead is called.
    /// </summary>
    public List<Notification> UnreadNotifications(long playerId, int max)
    {
        var list = new List<Notification>();
        using var r = Cmd("SELECT id, type, message FROM notifications WHERE player_id = @p AND received = 0 ORDER BY id LIMIT @n",
            ("@p", playerId), ("@n", max)).ExecuteReader();
        while (r.Read()) list.Add(new Notification(r.GetInt64(0), r.GetString(1), r.GetString(2), false));
        return list;
    }

    public void MarkNotificationsRead(long playerId, long upToId)
    {
        // The number of rows flipped from unread to read. With unread ids 5, 8 and 9 and upToId 8,
        // it is 2, and the pilot's unread count falls from 3 to 1. Notifications that arrived
        // above upToId stay unread.
        var read = Exec("UPDATE notifications SET received = 1 WHERE player_id = @p AND received = 0 AND id <= @u", ("@p", playerId), ("@u", upToId));
        if (read > 0)
        {
            Exec("UPDATE players SET unread_count = unread_count - @n, version = version + 1 WHERE id = @id", ("@n", read), ("@id", playerId));
            touched.Add(playerId);
        }
    }

    /// <summary>
    /// The flight starts open: closed_at stays NULL until UpdateFlight sets it, and OpenFlight
    /// looks for just that.
    /// </summary>
    public long InsertFlight(FlightRecord f)
    {
        var cmd = Cmd("INSERT INTO flights(player_id, seed, module_owner_id, module_index, flown_loadout, opened_at, closed_at, report, reply) " +
                      "VALUES (@p, @s, @o, @m, @l, @at, NULL, NULL, NULL) RETURNING id",
            ("@p", f.PlayerId), ("@s", f.Seed), ("@o", f.ModuleOwnerId), ("@m", f.ModuleIndex), ("@l", ItemListText.Format(f.FlownLoadout)), ("@at", f.OpenedAt));
        f.Id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        return f.Id;
    }

    /// <summary>
    /// If several flights are open, the newest by id is returned. The column order here and in the
    /// next two queries is the one ReadFlight expects.
    /// </summary>
    public FlightRecord? OpenFlight(long playerId) =>
        ReadFlight(Cmd("SELECT id, player_id, seed, module_owner_id, module_index, flown_loadout, opened_at, closed_at, report, reply, refusal FROM flights " +
                       "WHERE player_id = @p AND closed_at IS NULL ORDER BY id DESC LIMIT 1", ("@p", playerId)));

    /// <summary>
    /// Ordered by closing time before id, so an older flight closed later wins over a newer one
    /// closed earlier.
    /// </summary>
    public FlightRecord? LastClosedFlight(long playerId) =>
        ReadFlight(Cmd("SELECT id, player_id, seed, module_owner_id, module_index, flown_loadout, opened_at, closed_at, report, reply, refusal FROM flights " +
                       "WHERE player_id = @p AND closed_at IS NOT NULL ORDER BY closed_at DESC, id DESC LIMIT 1", ("@p", playerId)));

    public FlightRecord? LastFlight(long playerId) =>
        ReadFlight(Cmd("SELECT id, player_id, seed, module_owner_id, module_index, flown_loadout, opened_at, closed_at, report, reply, refusal FROM flights " +
                       "WHERE player_id = @p ORDER BY id DESC LIMIT 1", ("@p", playerId)));

    /// <summary>
    /// Writes the outcome columns alone; the seed, module, loadout and opening time stay as
    /// inserted.
    /// </summary>
    public void UpdateFlight(FlightRecord f) =>
        Exec("UPDATE flights SET closed_at = @c, report = @r, reply = @y, refusal = @f WHERE id = @id",
            ("@c", f.ClosedAt), ("@r", f.Report), ("@y", f.ReplyJson), ("@f", f.Refusal), ("@id", f.Id));

    public BestFlight? BestFlight(long playerId)
    {
        using var r = Cmd("SELECT flight_id, score FROM best_flights WHERE player_id = @p", ("@p", playerId)).ExecuteReader();
        return r.Read() ? new BestFlight(r.GetInt64(0), r.GetInt64(1)) : null;
    }

    /// <summary>
    /// Replaces the stored flight without comparing scores, so the caller must first check, for
    /// instance through BestFlight, that the new one is better.
    /// </summary>
    public void SetBestFlight(long playerId, long flightId, long score, byte[] replay) =>
        Exec("INSERT INTO best_flights(player_id, flight_id, score, replay) VALUES (@p, @f, @s, @r) " +
             "ON CONFLICT(player_id) DO UPDATE SET flight_id = excluded.flight_id, score = excluded.score, replay = excluded.replay",
            ("@p", playerId), ("@f", flightId), ("@s", score), ("@r", replay));

    public KeptReplay? BestReplay(string publicId)
    {
        if (Unstorable(publicId)) return null;
        using var r = Cmd("SELECT p.name, b.score, b.replay FROM best_flights b JOIN players p ON p.id = b.player_id WHERE p.public_id = @p",
            ("@p", publicId)).ExecuteReader();
        return r.Read() ? new KeptReplay(r.GetString(0), r.GetInt64(1), (byte[])r.GetValue(2)) : null;
    }

    public List<LeaderboardLine> Leaderboard(int count)
    {
        var list = new List<LeaderboardLine>();
        // Equal scores are ordered by player id, the lower one first. Ranked ends inside its WHERE
        // clause, so a query can append either ORDER BY or a further AND condition.
        using var r = Cmd($"SELECT p.name, b.score, p.public_id {Ranked} ORDER BY b.score DESC, p.id LIMIT @n", ("@n", count)).ExecuteReader();
        while (r.Read()) list.Add(new LeaderboardLine(r.GetString(0), r.GetInt64(1), r.GetString(2)));
        return list;
    }

    /// <summary>
    /// Counts strictly higher scores, so ties share a place: among 900, 700, 700 and 500, a score
    /// of 700 gives 1, which means second place.
    /// </summary>
    public int CountScoresAbove(long score) =>
        (int)ScalarLong($"SELECT COUNT(*) {Ranked} AND b.score > @s", ("@s", score));

    // Ranked: the best verified flight of each pilot who is not a server pilot.
    private const string Ranked = "FROM best_flights b JOIN players p ON p.id = b.player_id WHERE p.is_server_pilot = 0 AND b.score > 0";

    /// <summary>
    /// Same filter as the leaderboard but without a limit, highest first and with equal scores
    /// repeated.
    /// </summary>
    public long[] RankedScores()
    {
        var list = new List<long>();
        using var r = Cmd($"SELECT b.score {Ranked} ORDER BY b.score DESC").ExecuteReader();
        while (r.Read()) list.Add(r.GetInt64(0));
        return [.. list];
    }

    /// <summary>
    /// Returns the first row or null. Positions 0 to 10 follow the column lists of the three flight
    /// queries; the nullable columns are tested first because the typed getters cannot return null.
    /// </summary>
    private static FlightRecord? ReadFlight(DbCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new FlightRecord
        {
            Id = r.GetInt64(0), PlayerId = r.GetInt64(1), Seed = r.GetString(2),
            ModuleOwnerId = r.IsDBNull(3) ? null : r.GetInt64(3), ModuleIndex = r.GetInt32(4),
            FlownLoadout = Items(r.GetString(5)), OpenedAt = r.GetInt64(6),
            ClosedAt = r.IsDBNull(7) ? null : r.GetInt64(7),
            Report = r.IsDBNull(8) ? null : r.GetString(8), ReplyJson = r.IsDBNull(9) ? null : r.GetString(9),
            Refusal = r.IsDBNull(10) ? null : r.GetString(10),
        };
    }

    private static List<PilotSummary> Summaries(DbCommand cmd)
    {
        var list = new List<PilotSummary>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(ReadSummary(r));
        return list;
    }

    private static PilotSummary ReadSummary(DbDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5), r.GetInt64(6) != 0);

    /// <summary>
    /// Positions follow PlayerColumns. Flags are stored as integers, so any value but 0 reads as
    /// true. A damaged list column throws, and the whole read fails instead of returning a pilot
    /// with missing items.
    /// </summary>
    private static PlayerRecord ReadPlayer(DbDataReader r) => new()
    {
        Id = r.GetInt64(0), PublicId = r.GetString(1), PrivateKey = r.GetString(2), DecryptSalt = r.GetString(3), Name = r.GetString(4),
        IsServerPilot = r.GetInt64(5) != 0, Level = r.GetInt32(6), Exp = r.GetInt32(7), Iron = r.GetInt64(8), Titanium = r.GetInt64(9),
        Energy = r.GetInt32(10), EnergyAt = r.GetInt64(11), MaxEnergy = r.GetInt32(12), EnergyPeriodMs = r.GetInt64(13),
        MaxFriends = r.GetInt32(14), SharedModule = r.GetInt32(15), MaxScore = r.GetInt64(16), MaxWave = r.GetInt32(17),
        Inventory = Items(r.GetString(18)), Loadout = Items(r.GetString(19)),
        BossKills = ReadNames(r.GetString(20)),
        SessionKeys = ReadKeys(r.GetString(21)),
        ModuleUsesPending = r.GetInt32(22), ModuleUsesTotal = r.GetInt64(23), NextAdAt = r.GetInt64(24),
        LastSeenAt = r.GetInt64(25), CreatedAt = r.GetInt64(26), NotifsShownUpTo = r.GetInt64(27), Version = r.GetInt64(28),
        FriendCount = r.GetInt32(29), InviteCount = r.GetInt32(30), UnreadCount = r.GetInt32(31), LessonRewardPaid = r.GetInt64(32) != 0,
    };

    /// <summary>
    /// ADO.NET expresses SQL NULL as DBNull, so a null argument, such as the refusal of a flight,
    /// is converted here.
    /// </summary>
    private static void Add(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// Shared by InsertPlayer and UpdatePlayer, so a new column needs a value here and a place in
    /// both statements. The id is not bound, because an insert has none yet; UpdatePlayer adds it
    /// itself.
    /// </summary>
    private static void Bind(DbCommand cmd, PlayerRecord p)
    {
        var ps = new ParameterAdder(cmd);
        ps.AddWithValue("@public_id", p.PublicId);
        ps.AddWithValue("@private_key", p.PrivateKey);
        ps.AddWithValue("@decrypt_salt", p.DecryptSalt);
        ps.AddWithValue("@name", p.Name);
        ps.AddWithValue("@is_server_pilot", p.IsServerPilot ? 1 : 0);
        ps.AddWithValue("@level", p.Level);
        ps.AddWithValue("@exp", p.Exp);
        ps.AddWithValue("@iron", p.Iron);
        ps.AddWithValue("@titanium", p.Titanium);
        ps.AddWithValue("@energy", p.Energy);
        ps.AddWithValue("@energy_at", p.EnergyAt);
        ps.AddWithValue("@max_energy", p.MaxEnergy);
        ps.AddWithValue("@energy_period_ms", p.EnergyPeriodMs);
        ps.AddWithValue("@max_friends", p.MaxFriends);
        ps.AddWithValue("@shared_module", p.SharedModule);
        ps.AddWithValue("@max_score", p.MaxScore);
        ps.AddWithValue("@max_wave", p.MaxWave);
        ps.AddWithValue("@inventory", ItemListText.Format(p.Inventory));
        ps.AddWithValue("@loadout", ItemListText.Format(p.Loadout));
        ps.AddWithValue("@boss_kills", WriteNames(p.BossKills));
        ps.AddWithValue("@session_keys", WriteKeys(p.SessionKeys));
        ps.AddWithValue("@module_uses_pending", p.ModuleUsesPending);
        ps.AddWithValue("@module_uses_total", p.ModuleUsesTotal);
        ps.AddWithValue("@next_ad_at", p.NextAdAt);
        ps.AddWithValue("@last_seen_at", p.LastSeenAt);
        ps.AddWithValue("@created_at", p.CreatedAt);
        ps.AddWithValue("@notifs_shown_up_to", p.NotifsShownUpTo);
        ps.AddWithValue("@lesson_reward_paid", p.LessonRewardPaid ? 1 : 0);
    }

    private readonly struct ParameterAdder(DbCommand cmd)
    {
        public void AddWithValue(string name, object value) => Add(cmd, name, value);
    }

    /// <summary>
    /// Throws on text that does not parse, since returning an empty list would let the next
    /// UpdatePlayer write the loss back to the row.
    /// </summary>
    private static List<ItemStack> Items(string text) =>
        ItemListText.TryParse(text, out var items) ? items : throw new InvalidDataException("Stored item list is damaged.");

    // "key@issuedAt#digest,digest|key@issuedAt", oldest first; keys and digests are alphanumeric.
    // A JSON array of strings, as the serializer writes it; written and read by hand because the serializer's first
    // use costs a server's start (or its first reply) tens of milliseconds of reflection.
    internal static string WriteNames(List<string> names)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        // The writer holds bytes back until it is flushed, so it must be disposed before the
        // buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var name in names) w.WriteStringValue(name);
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// JSON null counts as an empty list. Any other root that is not an array, or an element that
    /// is not a string, throws a JsonException.
    /// </summary>
    internal static List<string> ReadNames(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind == JsonValueKind.Null) return [];
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException($"a list of names is expected, not {doc.RootElement.ValueKind}");
        var names = new List<string>(doc.RootElement.GetArrayLength());
        foreach (var e in doc.RootElement.EnumerateArray())
            names.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new JsonException($"a name is expected, not {e.ValueKind}"));
        return names;
    }

    /// <summary>
    /// A key aB3 issued at 1700 with digests x1 and y2 becomes "aB3@1700#x1,y2"; with no digests it
    /// is "aB3@1700". Nothing is escaped, so a key or digest containing a separator would not read
    /// back correctly. List order is kept.
    /// </summary>
    internal static string WriteKeys(List<SessionKey> keys) =>
        string.Join('|', keys.Select(k => k.Key + "@" + k.IssuedAt.ToString(CultureInfo.InvariantCulture)
                                          + (k.Opened.Count == 0 ? "" : "#" + string.Join(',', k.Opened))));

    internal static List<SessionKey> ReadKeys(string text)
    {
        var list = new List<SessionKey>();
        // Splitting an empty text would still give one empty part, which has no '@' and would
        // throw below.
        if (text.Length == 0) return list;
        foreach (var part in text.Split('|'))
        {
            // For "aB3@1700#x1,y2" the head is "aB3@1700", which splits at '@' into the key aB3
            // and the time 1700.
            var hash = part.IndexOf('#');
            var head = hash < 0 ? part : part[..hash];
            var at = head.LastIndexOf('@');
            list.Add(new SessionKey(head[..at], long.Parse(head[(at + 1)..], CultureInfo.InvariantCulture))
            {
                // Without a '#' the list is empty, matching WriteKeys, which leaves the mark out
                // when there are no digests.
                Opened = hash < 0 ? [] : part[(hash + 1)..].Split(','),
            });
        }
        return list;
    }
}
