using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zarkovia.Server;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. SQLite takes one writer at a time: a write that finds the
/// database free runs at once on its caller's thread; writes that find it busy queue for one writer thread of this
/// store, which takes whatever is waiting and commits it together in one immediate transaction, each write inside
/// a savepoint of its own (a write that fails is rolled back alone). A crowd of uploads thus queues here instead of
/// spinning on the database's busy lock, shares the cost of each commit, and never waits for the thread pool to
/// hand the database from one request to the next. The busy timeout covers an
/// operator command writing from another process.
/// <para>
/// Checkpoints (copying the write-ahead log into the database file, with its fsync) would otherwise run inside
/// whichever commit crosses the log's size threshold, stalling every write queued behind it for tens of
/// milliseconds. The writing connections therefore never checkpoint on their own; a background task does,
/// passively, beside the writes. A passive checkpoint never catches up with a writer that keeps writing, though,
/// and the log only starts over once every frame of it is copied, so under steady uploads it grew by the size of
/// every upload (3 GB in 15 s of the load run). So once the log is past <see cref="LogLimitBytes"/>, the background
/// task makes a second pass and hands over to the writer, which copies the little left between two commits with
/// nothing else writing (a restart checkpoint); the next commit then starts the log over and cuts its file back to
/// the limit.
/// </para>
/// </summary>
public sealed class SqliteGameStore : GameStore
{
    /// <summary>The most writes one commit takes, so a long queue still gets its results in steady steps.</summary>
    private const int MaxBatch = 32;

    private readonly string connectionString;
    private readonly string path;
    private readonly System.Collections.Concurrent.BlockingCollection<PendingWrite> writes = new();
    private readonly object writerStart = new();

    /// <summary>Held by whoever is writing: the writer thread, or a caller that found the queue empty.</summary>
    private readonly object writeLock = new();
    private readonly CancellationTokenSource stopping = new();
    private Thread? writer;
    private Task? checkpointer;
    private int writesSinceCheckpoint;

    /// <summary>Set by the background checkpoint when the log is past its limit and nearly all copied: the writer's turn.</summary>
    private int restartDue;

    /// <summary>How often the background checkpoint runs while writes come in.</summary>
    public TimeSpan CheckpointInterval { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// The log's size past which the writer finishes a checkpoint itself so that the log starts over; also the size
    /// its file is cut back to then. Large enough that the writer's pause (15 to 45 ms) comes rarely: every five
    /// seconds or so at the load run's 180 MB of uploads a second, where 256 MiB (every second) cost the open-loop
    /// run's p99 some 20 ms.
    /// </summary>
    public long LogLimitBytes { get; init; } = DefaultLogLimitBytes;

    public const long DefaultLogLimitBytes = 1024L * 1024 * 1024;

    public SqliteGameStore(string databasePath)
    {
        path = databasePath;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Description => "SQLite " + path;

    /// <summary>The database file.</summary>
    public string DatabasePath => path;

    /// <summary>How long writes waited in the queue, and how long each commit took (milliseconds), for load runs.</summary>
    public LatencyRecorder GateWait { get; } = new();
    public LatencyRecorder GateHold { get; } = new();

    /// <summary>How many writes each commit took, and how long the writer's own checkpoints held the gate (milliseconds).</summary>
    public LatencyRecorder BatchSizes { get; } = new();
    public LatencyRecorder LogRestarts { get; } = new();

    public override void ReleaseConnections()
    {
        writes.CompleteAdding();
        writer?.Join(TimeSpan.FromSeconds(30));
        stopping.Cancel();
        try { checkpointer?.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        if (checkpointer != null)
        {
            using var db = Open();
            db.Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    protected override Task<DbConnection> OpenAsync() => Task.FromResult<DbConnection>(Open());

    // How long a connection waits for the write lock before giving up; the writer's own checkpoint waits far less.
    private const int BusyTimeoutMs = 10000;

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Whichever connection starts the log over cuts its file back to the limit; without it the file stays at its largest.
        connection.Execute($"PRAGMA busy_timeout = {BusyTimeoutMs}; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0; " +
                           $"PRAGMA journal_size_limit = {LogLimitBytes};");
        return connection;
    }

    protected override bool IsUniqueViolation(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var pending = new PendingWrite<T>(work);
        // Nothing waiting and nobody writing: the write runs here and now, with no hand-over to another thread,
        // and the caller gets a finished task (tools and tests rely on that, as does the latency of a quiet server).
        if (writes.Count == 0 && !writes.IsAddingCompleted && Monitor.TryEnter(writeLock))
        {
            try
            {
                if (writes.Count == 0)
                {
                    using var db = Open();
                    Commit(db, [pending]);
                    Interlocked.Increment(ref writesSinceCheckpoint);
                    if (Volatile.Read(ref restartDue) != 0) FinishCheckpoint(db);
                    return pending.Task;
                }
            }
            finally
            {
                Monitor.Exit(writeLock);
            }
        }
        EnsureWriter();
        try
        {
            writes.Add(pending);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteGameStore), "the store is closed");
        }
        return pending.Task;
    }

    /// <summary>Runs a write through the same queue as the store's own, for tests that need one to wait or fail.</summary>
    internal Task<T> WriteForTestsAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) => WriteAsync(work);

    /// <summary>Writes waiting for the writer thread; it has taken what it is committing.</summary>
    internal int QueuedWrites => writes.Count;

    private void EnsureWriter()
    {
        if (writer != null) return;
        lock (writerStart)
        {
            if (writer != null) return;
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "SQLite writer" };
            writer.Start();
        }
    }

    private void WriteLoop()
    {
        using var db = Open();
        var batch = new List<PendingWrite>(MaxBatch);
        foreach (var first in writes.GetConsumingEnumerable())
        {
            batch.Clear();
            batch.Add(first);
            while (batch.Count < MaxBatch && writes.TryTake(out var next)) batch.Add(next);
            lock (writeLock)
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                foreach (var write in batch) GateWait.Record(System.Diagnostics.Stopwatch.GetElapsedTime(write.Queued, started).TotalMilliseconds);
                Commit(db, batch);
                GateHold.Record(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                BatchSizes.Record(batch.Count);
            }
            Interlocked.Increment(ref writesSinceCheckpoint);
            if (Volatile.Read(ref restartDue) != 0) FinishCheckpoint(db);
        }
    }

    /// <summary>
    /// Whether the log has grown past its limit since it last started over: its file is cut back to the limit
    /// whenever the log starts over, so it is only longer when the log is (a stat call, cheap next to a commit).
    /// </summary>
    private bool LogPastLimit()
    {
        var log = new FileInfo(path + "-wal");
        return log.Exists && log.Length > LogLimitBytes;
    }

    /// <summary>
    /// Copies what the background checkpoint left of the log into the database with no write under way, and waits
    /// (briefly) for readers to leave the log, so the next commit starts it over. A reader that stays longer only
    /// puts this off to the background task's next round.
    /// </summary>
    private void FinishCheckpoint(SqliteConnection db)
    {
        lock (writeLock)
        {
            Volatile.Write(ref restartDue, 0);
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                // Not TRUNCATE: cutting a file of a GiB to nothing took 300 to 500 ms on the load run.
                db.Execute("PRAGMA busy_timeout = 100; PRAGMA wal_checkpoint(RESTART);");
            }
            catch (SqliteException)
            {
                // The background task reports checkpoint failures; the writes go on either way.
            }
            finally
            {
                db.Execute($"PRAGMA busy_timeout = {BusyTimeoutMs};");
            }
            LogRestarts.Record(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private static void Commit(SqliteConnection db, IReadOnlyList<PendingWrite> batch)
    {
        SqliteTransaction transaction;
        try
        {
            transaction = db.BeginTransaction(deferred: false);
        }
        catch (Exception e)
        {
            foreach (var write in batch) write.Fail(e);
            return;
        }
        using (transaction)
        {
            try
            {
                foreach (var write in batch)
                {
                    transaction.Save("write");
                    if (write.Run(db, transaction)) transaction.Release("write");
                    else transaction.Rollback("write");
                }
                transaction.Commit();
            }
            catch (Exception e)
            {
                // The transaction itself failed (the disk, the lock): nothing of the batch is stored.
                try { transaction.Rollback(); } catch (SqliteException) { }
                foreach (var write in batch) write.Fail(e);
                return;
            }
        }
        foreach (var write in batch) write.Complete();
    }

    /// <summary>A write waiting for the writer thread; its result is handed out only once the commit is done.</summary>
    private abstract class PendingWrite
    {
        public long Queued { get; } = System.Diagnostics.Stopwatch.GetTimestamp();

        /// <summary>Runs the work; false when it threw (the exception is kept for <see cref="Complete"/>).</summary>
        public abstract bool Run(SqliteConnection db, SqliteTransaction transaction);
        public abstract void Complete();
        public abstract void Fail(Exception exception);
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? failure;

        public Task<T> Task => completion.Task;

        public override bool Run(SqliteConnection db, SqliteTransaction transaction)
        {
            try
            {
                // The SQLite provider's asynchronous calls complete synchronously, so this does not block on I/O
                // beyond the statement itself.
                result = work(db, transaction).GetAwaiter().GetResult();
                return true;
            }
            catch (Exception e)
            {
                failure = e;
                return false;
            }
        }

        public override void Complete()
        {
            if (failure != null) completion.TrySetException(failure);
            else completion.TrySetResult(result!);
        }

        public override void Fail(Exception exception) => completion.TrySetException(failure ?? exception);
    }

    public override Task InitializeAsync()
    {
        using var db = Open();
        // Documents are a few hundred KiB: with large pages one takes a handful of overflow pages instead of
        // fifty, which shortens the write that holds the gate. Only a new database takes the setting.
        db.Execute("PRAGMA page_size = 65536;");
        db.Execute("PRAGMA journal_mode = WAL;");
        // "data" holds the document's UTF-8 bytes as sent (rows from older versions hold the same text as TEXT).
        db.Execute("""
            CREATE TABLE IF NOT EXISTS accounts (
                user_id    INTEGER PRIMARY KEY AUTOINCREMENT,
                auth_type  TEXT NOT NULL,
                auth_id    TEXT NOT NULL,
                nickname   TEXT NOT NULL,
                nick_key   TEXT NOT NULL UNIQUE,
                refused    INTEGER NOT NULL DEFAULT 0,
                created_at TEXT NOT NULL,
                UNIQUE (auth_type, auth_id)
            );
            CREATE TABLE IF NOT EXISTS access_tokens (
                user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
                token_hash BLOB NOT NULL,
                issued_at  TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS documents (
                user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
                data       BLOB NOT NULL,
                version    INTEGER NOT NULL,
                best_power REAL,
                best_stage REAL,
                skin       TEXT,
                updated_at TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS documents_best_power ON documents(best_power DESC, user_id);
            CREATE INDEX IF NOT EXISTS documents_best_stage ON documents(best_stage DESC, user_id);
            CREATE TABLE IF NOT EXISTS mail (
                mail_no    INTEGER PRIMARY KEY AUTOINCREMENT,
                user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
                item       TEXT NOT NULL,
                count      INTEGER NOT NULL,
                title      TEXT NOT NULL,
                created_at TEXT NOT NULL,
                read_at    TEXT
            );
            CREATE INDEX IF NOT EXISTS mail_unread ON mail(user_id, read_at);
            CREATE TABLE IF NOT EXISTS nickname_history (
                id         INTEGER PRIMARY KEY AUTOINCREMENT,
                user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
                old_nick   TEXT NOT NULL,
                new_nick   TEXT NOT NULL,
                changed_at TEXT NOT NULL
            );
            """);
        db.Execute("INSERT OR IGNORE INTO sqlite_sequence(name, seq) SELECT 'accounts', @seq WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts');",
            new { seq = FirstUserId - 1 });
        using (var transaction = db.BeginTransaction(deferred: false))
        {
            HashPlainAuthIdsAsync(db, transaction).GetAwaiter().GetResult();
            transaction.Commit();
        }
        return Task.CompletedTask;
    }

    /// <summary>Starts the background checkpoint; the serving process calls this, operator commands do not need it.</summary>
    public void StartCheckpointing(Action<string>? onFailure = null)
    {
        checkpointer ??= Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(CheckpointInterval);
            using var db = Open();
            try
            {
                while (await timer.WaitForNextTickAsync(stopping.Token).ConfigureAwait(false))
                {
                    if (Interlocked.Exchange(ref writesSinceCheckpoint, 0) == 0) continue;
                    try
                    {
                        db.Execute("PRAGMA wal_checkpoint(PASSIVE);");
                        if (LogPastLimit())
                        {
                            // A second pass copies what came in during the first, so the writer's part is small.
                            db.Execute("PRAGMA wal_checkpoint(PASSIVE);");
                            Volatile.Write(ref restartDue, 1);
                        }
                    }
                    catch (SqliteException e)
                    {
                        onFailure?.Invoke($"checkpoint failed: {e.Message}");
                    }
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
    }
}
