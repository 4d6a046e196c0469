/*
 * Runs game-data work against PostgreSQL through pooled connections. InitializeAsync must succeed
 * first, since it creates the tables the other calls query and sets the reported schema version.
 * Reads and writes then share one path, Run, which opens a connection and a transaction, wraps
 * them in a SqlStoreTx for the caller's delegate, and commits once that returns. The nested Source
 * hands SqlStoreTx its commands and disposes them when the unit ends.
 */
using System.Data;
using System.Data.Common;
using Npgsql;
using Starveil.Server.Game;

namespace Starveil.Server.Storage;

/// <summary>
/// PostgreSQL storage, for several stateless servers sharing one database: each unit of work is its
/// own transaction (READ COMMITTED), pilot rows are locked with SELECT … FOR UPDATE, and no pilot is
/// kept in memory. A unit that meets a deadlock or a serialisation failure is run again (3 tries).
/// </summary>
public sealed class PostgresGameStore(string connectionString) : IGameStore
{
    private const long MigrationLock = 0x5354_5256; // any constant shared by every server of the deployment
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);
    /// <summary>
    /// Stays 0 until InitializeAsync has committed.
    /// </summary>
    private int schemaVersion;

    public int SchemaVersion => schemaVersion;

    public async Task InitializeAsync(Action<IStoreTx>? seed = null, CancellationToken ct = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Taken before any table is touched, so servers starting together queue here; PostgreSQL
        // releases it when the transaction ends, on failure too.
        Exec(conn, tx, $"SELECT pg_advisory_xact_lock({MigrationLock})");
        Exec(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)");
        int version;
        // An empty table gives MAX = NULL, which becomes 0, so a new database runs every step.
        await using (var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", conn, tx))
            version = Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
        if (version > PostgresSchema.Current)
            throw new InvalidOperationException($"Database schema {version} is newer than this server ({PostgresSchema.Current}).");
        // Steps[n] lifts version n to n + 1: at version 2 with Current 4, Steps[2] and Steps[3]
        // run.
        for (var step = version; step < PostgresSchema.Current; step++)
            foreach (var sql in PostgresSchema.Steps[step]) Exec(conn, tx, sql);
        // Delete and insert together leave exactly one version row.
        Exec(conn, tx, "DELETE FROM schema_version");
        Exec(conn, tx, $"INSERT INTO schema_version(version) VALUES ({PostgresSchema.Current})");
        if (seed is not null)
        {
            using var source = new Source(conn, tx);
            seed(new SqlStoreTx(source, cache: null, isWriter: true, forUpdate: " FOR UPDATE"));
        }
        await tx.CommitAsync(ct);
        schemaVersion = PostgresSchema.Current;
    }

    /// <summary>
    /// Repeatable read gives all queries of one read the same snapshot, even while others commit.
    /// </summary>
    public Task<T> ReadAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default) => Run(work, IsolationLevel.RepeatableRead, ct);

    public Task<T> WriteAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default) => Run(work, IsolationLevel.ReadCommitted, ct);

    public Task<bool> UpdateSessionFieldsAsync(PlayerRecord p, CancellationToken ct = default) =>
        Run(tx => tx.UpdateSessionFields(p), IsolationLevel.ReadCommitted, ct);

    /// <summary>
    /// The delegate may run up to three times, so it must not leave effects outside the transaction
    /// that a repeat would double.
    /// </summary>
    private async Task<T> Run<T>(Func<IStoreTx, T> work, IsolationLevel isolation, CancellationToken ct)
    {
        // Failures on tries 1 and 2 roll back and loop with a new transaction; on try 3 the filter
        // no longer matches and the exception reaches the caller.
        for (var attempt = 1; ; attempt++)
        {
            await using var conn = await dataSource.OpenConnectionAsync(ct);
            await using var tx = await conn.BeginTransactionAsync(isolation, ct);
            var source = new Source(conn, tx);
            try
            {
                var result = work(new SqlStoreTx(source, cache: null, isWriter: true, forUpdate: " FOR UPDATE"));
                await tx.CommitAsync(ct);
                return result;
            }
            catch (PostgresException e) when (attempt < 3 && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                await tx.RollbackAsync(ct);
            }
            finally
            {
                source.Dispose();
            }
        }
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static void Exec(NpgsqlConnection conn, NpgsqlTransaction tx, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, conn, tx);
        cmd.ExecuteNonQuery();
    }

    private sealed class Source(NpgsqlConnection conn, NpgsqlTransaction tx) : ICommandSource, IDisposable
    {
        /// <summary>
        /// Every command handed out, kept because callers of Command are not the ones relied on to
        /// dispose it.
        /// </summary>
        private readonly List<NpgsqlCommand> made = [];

        public DbCommand Command(string sql)
        {
            var cmd = new NpgsqlCommand(sql, conn, tx);
            made.Add(cmd);
            return cmd;
        }

        public void Dispose()
        {
            foreach (var c in made) c.Dispose();
        }
    }
}
