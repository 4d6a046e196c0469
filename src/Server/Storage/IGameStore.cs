using Starveil.Server.Game;

namespace Starveil.Server.Storage;

/// <summary>
/// The server's storage. Every unit of work runs in one transaction: <see cref="WriteAsync{T}"/>
/// commits when the work returns and rolls back when it throws. Writes are serialised per pilot
/// at least (SQLite: one writer; PostgreSQL: row locks via <see cref="IStoreTx.GetPlayerForUpdate"/>).
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>
    /// Creates or upgrades the schema to the current version, then runs <paramref name="seed"/> in the
    /// same transaction under the same lock, so servers starting together seed once.
    /// </summary>
    Task InitializeAsync(Action<IStoreTx>? seed = null, CancellationToken ct = default);

    Task<T> ReadAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default);

    Task<T> WriteAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default);

    /// <summary><see cref="IStoreTx.UpdateSessionFields"/> as a transaction of its own.</summary>
    Task<bool> UpdateSessionFieldsAsync(PlayerRecord p, CancellationToken ct = default);

    /// <summary>Schema version now in the database.</summary>
    int SchemaVersion { get; }
}

/// <summary>Data access inside one transaction. No game rule lives here.</summary>
public interface IStoreTx
{
    void InsertProvisional(Provisional p);
    Provisional? GetProvisional(string id);
    void MarkProvisionalUsed(string id, long playerId);
    void DeleteProvisionalBefore(long createdBefore);

    bool PublicIdExists(string publicId);
    long InsertPlayer(PlayerRecord p);
    PlayerRecord? GetPlayer(string publicId);
    /// <summary>Same as <see cref="GetPlayer(string)"/> but locks the row until the transaction ends where the database needs it.</summary>
    PlayerRecord? GetPlayerForUpdate(string publicId);
    PlayerRecord? GetPlayerForUpdate(long id);
    void UpdatePlayer(PlayerRecord p);
    /// <summary>Re-reads the kept friend, invite and unread counts after this transaction changed those rows.</summary>
    void RefreshCounts(PlayerRecord p);
    /// <summary>
    /// Writes only iron, pending module uses, session keys, last seen and notifications shown,
    /// and only if the row is still at <see cref="PlayerRecord.Version"/>; false if it moved on.
    /// </summary>
    bool UpdateSessionFields(PlayerRecord p);
    int CountServerPilots();
    PilotSummary? GetSummary(string publicId);
    /// <summary>Up to <paramref name="count"/> pilots with ids from <paramref name="fromId"/> upwards, in id order.</summary>
    List<PilotSummary> PilotsFrom(long fromId, int count);
    long MaxPlayerId();

    List<PilotSummary> Friends(long playerId);
    int FriendCount(long playerId);
    bool AreFriends(long a, long b);
    void AddFriendship(long a, long b, long now);
    void RemoveFriendship(long a, long b);
    bool InviteExists(long from, long to);
    void AddInvite(long from, long to, long now);
    void RemoveInvite(long from, long to);
    List<PilotSummary> InvitesTo(long playerId);

    void AddNotification(long playerId, string type, string message, long now);
    List<Notification> UnreadNotifications(long playerId, int max);
    void MarkNotificationsRead(long playerId, long upToId);

    long InsertFlight(FlightRecord f);
    FlightRecord? OpenFlight(long playerId);
    FlightRecord? LastClosedFlight(long playerId);
    /// <summary>The pilot's newest flight, open or closed.</summary>
    FlightRecord? LastFlight(long playerId);
    void UpdateFlight(FlightRecord f);

    BestFlight? BestFlight(long playerId);
    /// <summary>Makes <paramref name="flightId"/> the pilot's best verified flight, its replay kept in place of the previous best's.</summary>
    void SetBestFlight(long playerId, long flightId, long score, byte[] replay);
    /// <summary>The replay of a pilot's best verified flight, by their public id.</summary>
    KeptReplay? BestReplay(string publicId);

    /// <summary>The best verified flights, highest first (server pilots excluded).</summary>
    List<LeaderboardLine> Leaderboard(int count);
    /// <summary>How many ranked pilots have a best verified score above <paramref name="score"/>.</summary>
    int CountScoresAbove(long score);
    /// <summary>Every ranked best verified score (above 0, server pilots excluded), highest first.</summary>
    long[] RankedScores();
}
