using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Starveil.Protocol;
using Starveil.Server.Game;

namespace Starveil.Server.Storage;

/// <summary>
/// SQLite storage: one file, WAL journal, one writer connection behind a lock (so write
/// transactions queue instead of failing busy) and a small pool of reader connections.
/// synchronous=NORMAL in WAL mode keeps every committed transaction across a process kill;
/// set <c>FullSync</c> to also survive a power loss at the cost of one fsync per commit.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string connectionString;
    private readonly bool fullSync;
    private readonly SemaphoreSlim writeLock = new(1, 1);
    private readonly ConcurrentBag<Conn> readers = new();
    private Conn? writer;
    private int schemaVersion;

    public SqliteGameStore(string path, bool fullSync = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        this.fullSync = fullSync;
    }

    public int SchemaVersion => schemaVersion;

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await writeLock.WaitAsync(ct);
        try
        {
            writer ??= Open();
            writer.Exec("PRAGMA journal_mode=WAL");
            writer.Exec("CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)");
            var version = Convert.ToInt32(writer.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_version"));
            if (version > SqliteSchema.Current)
                throw new InvalidOperationException($"Database schema {version} is newer than this server ({SqliteSchema.Current}).");
            for (var step = version; step < SqliteSchema.Current; step++)
            {
                using var tx = writer.Connection.BeginTransaction();
                foreach (var sql in SqliteSchema.Steps[step]) writer.Exec(sql, tx);
                writer.Exec("DELETE FROM schema_version", tx);
                using (var cmd = writer.Connection.CreateCommand())
                {
                    cmd.Transaction = tx;
                    cmd.CommandText = "INSERT INTO schema_version(version) VALUES ($v)";
                    cmd.Parameters.AddWithValue("$v", step + 1);
                    cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }
            schemaVersion = SqliteSchema.Current;
        }
        finally { writeLock.Release(); }
    }

    public Task<T> ReadAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default)
    {
        if (!readers.TryTake(out var conn)) conn = Open();
        try
        {
            using var tx = conn.Connection.BeginTransaction(deferred: true);
            var result = work(new SqliteTx(conn, tx));
            tx.Commit();
            return Task.FromResult(result);
        }
        finally
        {
            if (readers.Count < 32) readers.Add(conn); else conn.Dispose();
        }
    }

    public async Task<T> WriteAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default)
    {
        await writeLock.WaitAsync(ct);
        try
        {
            writer ??= Open();
            using var tx = writer.Connection.BeginTransaction(deferred: false);
            var result = work(new SqliteTx(writer, tx));
            tx.Commit();
            return result;
        }
        finally { writeLock.Release(); }
    }

    public ValueTask DisposeAsync()
    {
        writer?.Dispose();
        while (readers.TryTake(out var c)) c.Dispose();
        writeLock.Dispose();
        return ValueTask.CompletedTask;
    }

    private Conn Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        var conn = new Conn(c);
        conn.Exec("PRAGMA busy_timeout=30000");
        conn.Exec(fullSync ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
        conn.Exec("PRAGMA foreign_keys=ON");
        return conn;
    }

    /// <summary>A connection with its prepared commands, reused across transactions.</summary>
    internal sealed class Conn(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
        public SqliteConnection Connection { get; } = connection;

        public SqliteCommand Command(string sql, SqliteTransaction? tx)
        {
            if (!commands.TryGetValue(sql, out var cmd))
            {
                cmd = Connection.CreateCommand();
                cmd.CommandText = sql;
                commands[sql] = cmd;
            }
            cmd.Parameters.Clear();
            cmd.Transaction = tx;
            return cmd;
        }

        public void Exec(string sql, SqliteTransaction? tx = null)
        {
            using var cmd = Connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        public object? Scalar(string sql)
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            return cmd.ExecuteScalar();
        }

        public void Dispose()
        {
            foreach (var c in commands.Values) c.Dispose();
            Connection.Dispose();
        }
    }
}
