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
    private readonly ConcurrentQueue<IWriteUnit> queue = new();
    private readonly List<IWriteUnit> batch = new(MaxBatch);
    private int draining;
    private bool disposed;
    private readonly PlayerCache cache = new(capacity: 200_000);
    private readonly List<PlayerRecord> committed = [];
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

    public async Task InitializeAsync(Action<IStoreTx>? seed = null, CancellationToken ct = default)
    {
        await writeLock.WaitAsync(ct);
        try
        {
            writer ??= Open();
            writer.Exec("PRAGMA journal_mode=WAL");
            // Checkpoints copy the journal back into the file and fsync it: off the one writer's
            // path (where every queued request would wait on that fsync), onto a timer of their own.
            writer.Exec("PRAGMA wal_autocheckpoint=0");
            checkpoints ??= new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
            // One transaction holding the file's write lock from the start: servers opening one file
            // together upgrade and seed it once, each after the other.
            writer.Exec("BEGIN IMMEDIATE");
            try
            {
                writer.Exec("CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)");
                var version = Convert.ToInt32(writer.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_version"));
                if (version > SqliteSchema.Current)
                    throw new InvalidOperationException($"Database schema {version} is newer than this server ({SqliteSchema.Current}).");
                for (var step = version; step < SqliteSchema.Current; step++)
                    foreach (var sql in SqliteSchema.Steps[step]) writer.Exec(sql);
                // A file already current is only read: a returning player's start writes nothing.
                if (version != SqliteSchema.Current)
                {
                    writer.Exec("DELETE FROM schema_version");
                    writer.Exec("INSERT INTO schema_version(version) VALUES (" + SqliteSchema.Current + ")");
                }
                if (seed is not null) seed(new SqlStoreTx(writer, cache: null, isWriter: true));
                writer.Exec("COMMIT");
            }
            catch
            {
                writer.Exec("ROLLBACK");
                throw;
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
            // Plain BEGIN/COMMIT through cached statements, begun at the first statement: a
            // snapshot for the whole unit of work, and none at all when the cache answers.
            var lazy = new LazyReader(conn);
            try
            {
                var result = work(new SqlStoreTx(lazy, cache, isWriter: false));
                if (lazy.Begun) conn.Command("COMMIT", null).ExecuteNonQuery();
                return Task.FromResult(result);
            }
            catch
            {
                if (lazy.Begun) conn.Command("ROLLBACK", null).ExecuteNonQuery();
                throw;
            }
        }
        finally
        {
            readers.Add(conn);
        }
    }

    public Task<bool> UpdateSessionFieldsAsync(PlayerRecord p, CancellationToken ct = default) =>
        Enqueue(new WriteUnit<bool>(tx => tx.UpdateSessionFields(p)) { SingleStatement = true }, ct);

    public Task<T> WriteAsync<T>(Func<IStoreTx, T> work, CancellationToken ct = default) => Enqueue(new WriteUnit<T>(work), ct);

    private Task<T> Enqueue<T>(WriteUnit<T> unit, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
        queue.Enqueue(unit);
        Drain(MaxBatchesPerLeader);
        return unit.Done.Task;
    }

    /// <summary>
    /// Group commit: whichever caller finds no batch running becomes the writer, takes every waiting
    /// unit of work, runs each inside its own savepoint (a unit that throws is rolled back alone) and
    /// commits them together; a unit's task completes only after that commit, so nothing is
    /// acknowledged before it is durable. The caller that writes pays no thread switch for its own
    /// unit; after a few batches it hands the rest to the thread pool so its own reply is not held up.
    /// </summary>
    private void Drain(int maxBatches)
    {
        while (true)
        {
            if (Interlocked.CompareExchange(ref draining, 1, 0) != 0) return; // the current writer will take it
            var batches = 0;
            try
            {
                while (batches < maxBatches)
                {
                    batch.Clear();
                    while (batch.Count < MaxBatch && queue.TryDequeue(out var unit)) batch.Add(unit);
                    if (batch.Count == 0) break;
                    RunBatch(batch);
                    batches++;
                }
            }
            finally
            {
                Volatile.Write(ref draining, 0);
            }
            if (queue.IsEmpty) return;
            if (batches >= maxBatches)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(int.MaxValue), null);
                return;
            }
            // A unit arrived between the last look and the release: take it (or let its caller).
        }
    }

    private const int MaxBatchesPerLeader = 4;
    private const int MaxBatch = 128;

    private void RunBatch(List<IWriteUnit> batch)
    {
        writeLock.Wait();
        try
        {
            writer ??= Open();
            writer.Command("BEGIN IMMEDIATE", null).ExecuteNonQuery();
            try
            {
                var sqliteTx = new SqlStoreTx(writer, cache, isWriter: true);
                committed.Clear();
                foreach (var unit in batch)
                {
                    // One statement is atomic by itself: no savepoint needed around it.
                    if (unit.SingleStatement)
                    {
                        if (unit.Run(sqliteTx)) committed.AddRange(sqliteTx.TakeStaged());
                        else sqliteTx.DropStaged();
                        continue;
                    }
                    writer.Command("SAVEPOINT unit", null).ExecuteNonQuery();
                    if (unit.Run(sqliteTx))
                    {
                        committed.AddRange(sqliteTx.TakeStaged());
                        writer.Command("RELEASE unit", null).ExecuteNonQuery();
                    }
                    else
                    {
                        sqliteTx.DropStaged();
                        writer.Command("ROLLBACK TO unit", null).ExecuteNonQuery();
                        writer.Command("RELEASE unit", null).ExecuteNonQuery();
                    }
                }
                writer.Command("COMMIT", null).ExecuteNonQuery();
                foreach (var row in committed) cache.Keep(row); // staged copies, or rows re-read for this batch
            }
            catch
            {
                try { writer.Command("ROLLBACK", null).ExecuteNonQuery(); } catch (SqliteException) { }
                throw;
            }
        }
        catch (Exception e)
        {
            foreach (var unit in batch) unit.Fail(e);
            return;
        }
        finally { writeLock.Release(); }
        foreach (var unit in batch) unit.Complete();
    }

    private interface IWriteUnit
    {
        bool SingleStatement { get; }

        /// <summary>Runs the work; false when it threw (its savepoint is then rolled back).</summary>
        bool Run(IStoreTx tx);
        void Complete();
        void Fail(Exception e);
    }

    private sealed class WriteUnit<T>(Func<IStoreTx, T> work) : IWriteUnit
    {
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool SingleStatement { get; init; }
        private T result = default!;
        private Exception? error;

        public bool Run(IStoreTx tx)
        {
            try
            {
                result = work(tx);
                error = null;
                return true;
            }
            catch (Exception e)
            {
                error = e;
                return false;
            }
        }

        public void Complete()
        {
            if (error is null) Done.TrySetResult(result);
            else Done.TrySetException(error);
        }

        public void Fail(Exception e) => Done.TrySetException(error ?? e);
    }

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);
    private Timer? checkpoints;
    private Conn? checkpointer;
    private readonly Lock checkpointLock = new();

    // PASSIVE: copies what no reader still needs, never waits for the writer or blocks it.
    private void Checkpoint()
    {
        lock (checkpointLock)
        {
            if (Volatile.Read(ref disposed)) return;
            try
            {
                checkpointer ??= Open();
                checkpointer.Exec("PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // Busy or interrupted: the next tick tries again, and the journal keeps everything meanwhile.
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        Volatile.Write(ref disposed, true);
        checkpoints?.Dispose();
        lock (checkpointLock)
        {
            checkpointer?.Dispose();
            checkpointer = null;
        }
        // Let the batch in progress finish, and run whatever was queued before the flag went up.
        SpinWait.SpinUntil(() => Volatile.Read(ref draining) == 0);
        Drain(int.MaxValue);
        SpinWait.SpinUntil(() => Volatile.Read(ref draining) == 0);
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
        conn.Exec("PRAGMA temp_store=MEMORY");
        conn.Exec("PRAGMA mmap_size=268435456");
        return conn;
    }

    /// <summary>A reader's transaction, begun at its first statement.</summary>
    private sealed class LazyReader(Conn conn) : ICommandSource
    {
        public bool Begun { get; private set; }

        public System.Data.Common.DbCommand Command(string sql)
        {
            if (!Begun)
            {
                conn.Command("BEGIN", null).ExecuteNonQuery();
                Begun = true;
            }
            return conn.Command(sql);
        }
    }

    /// <summary>A connection with its prepared commands, reused across transactions.</summary>
    internal sealed class Conn(SqliteConnection connection) : IDisposable, ICommandSource
    {
        public System.Data.Common.DbCommand Command(string sql) => Command(sql, null);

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
