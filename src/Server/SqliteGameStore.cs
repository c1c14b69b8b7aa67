using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zarkovia.Server;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. Writes go one at a time through an in-process gate, so
/// concurrent uploads queue here instead of spinning on the database's busy lock; each write transaction begins
/// immediately, and the busy timeout covers an operator command writing from another process.
/// <para>
/// Checkpoints (copying the write-ahead log into the database file, with its fsync) would otherwise run inside
/// whichever commit crosses the log's size threshold, holding the gate for tens of milliseconds while every upload
/// waits. The writing connections therefore never checkpoint; a background task does, passively, beside the writes.
/// </para>
/// </summary>
public sealed class SqliteGameStore : GameStore
{
    private readonly string connectionString;
    private readonly string path;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private Task? checkpointer;
    private int writesSinceCheckpoint;

    /// <summary>How often the background checkpoint runs while writes come in.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(500);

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

    public override void ReleaseConnections()
    {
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

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0;");
        return connection;
    }

    protected override bool IsUniqueViolation(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        // The connection is opened before the gate, so the gate covers only the transaction.
        using var db = Open();
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var transaction = db.BeginTransaction(deferred: false);
            T result = await work(db, transaction).ConfigureAwait(false);
            transaction.Commit();
            Interlocked.Increment(ref writesSinceCheckpoint);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public override Task InitializeAsync()
    {
        using var db = Open();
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
        return Task.CompletedTask;
    }

    /// <summary>Starts the background checkpoint; the serving process calls this, operator commands do not need it.</summary>
    public void StartCheckpointing(Action<string>? onFailure = null)
    {
        checkpointer ??= Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(CheckpointInterval);
            using var db = Open();
            // The log is cut back to this size after a checkpoint, so a burst does not leave a large file behind.
            db.Execute("PRAGMA journal_size_limit = 67108864;");
            try
            {
                while (await timer.WaitForNextTickAsync(stopping.Token).ConfigureAwait(false))
                {
                    if (Interlocked.Exchange(ref writesSinceCheckpoint, 0) == 0) continue;
                    try
                    {
                        db.Execute("PRAGMA wal_checkpoint(PASSIVE);");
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
