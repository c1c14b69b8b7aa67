using System.Data.Common;
using Dapper;
using Npgsql;

namespace Zarkovia.Server;

/// <summary>
/// The shared store: one PostgreSQL database that several server instances use at once. There is no in-process
/// gate; each rule holds through its statement (a conditional update, an upsert, a unique key) or through row locks
/// taken in the same order everywhere (token, then document). A transaction that loses a deadlock or a
/// serialization check is run again.
/// </summary>
public sealed class PostgresGameStore : GameStore, ISharedLoginCounts
{
    private const int Attempts = 5;

    /// <summary>Held while one instance creates the schema, so instances starting together do not race on it.</summary>
    private const long SchemaLockKey = 0x5A61726B6F766961;

    private readonly NpgsqlDataSource dataSource;
    private readonly string description;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all day: prepared once per connection, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // The server never changes session state, so a pooled connection needs no reset before its next use.
        builder.NoResetOnClose = true;
        description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        dataSource = NpgsqlDataSource.Create(builder);
    }

    public override string Description => description;

    public override void ReleaseConnections() => dataSource.Dispose();

    protected override async Task<DbConnection> OpenAsync() => await dataSource.OpenConnectionAsync().ConfigureAwait(false);

    /// <summary>
    /// The upload in one statement and one round trip: the token row is locked for share while the document is
    /// written, so a restore (which deletes the token) either waits for this upload or makes it store nothing. The
    /// hashes are compared in SQL; they are hashes of random tokens, so the comparison's timing tells nothing useful.
    /// </summary>
    public override async Task<bool> StoreDocumentAsync(Caller caller, byte[] data, DocumentFacts facts)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var db = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
                int stored = await db.ExecuteAsync("""
                    WITH current_token AS (
                        SELECT user_id FROM access_tokens WHERE user_id = @userId AND token_hash = @hash FOR SHARE
                    )
                    INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at)
                    SELECT user_id, @data, 0, @power, @stage, @skin, @now FROM current_token WHERE true -- so ON CONFLICT is no join
                    """ + "\n" + KeepVersionOnConflict, UploadParameters(caller, data, facts)).ConfigureAwait(false);
                return stored == 1;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
            }
        }
    }

    /// <summary>
    /// One more in the counter's fixed window, numbered by the database's clock so that every instance agrees on
    /// it. Now and then a first count of a window clears the windows that are over.
    /// </summary>
    public async Task<long> CountAsync(string counter, TimeSpan window, DbConnection? db = null, DbTransaction? transaction = null)
    {
        if (db == null)
        {
            await using var own = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
            return await CountAsync(counter, window, own).ConfigureAwait(false);
        }
        long milliseconds = Math.Max(1, (long)window.TotalMilliseconds);
        long count = await db.ExecuteScalarAsync<long>("""
            INSERT INTO login_counts(counter, window_no, count)
            VALUES (@counter, floor(extract(epoch FROM clock_timestamp()) * 1000 / @milliseconds)::bigint, 1)
            ON CONFLICT (counter, window_no) DO UPDATE SET count = login_counts.count + 1
            RETURNING count
            """, new { counter, milliseconds }, transaction).ConfigureAwait(false);
        if (count == 1 && Random.Shared.Next(32) == 0)
            await db.ExecuteAsync("DELETE FROM login_counts WHERE window_no < floor(extract(epoch FROM clock_timestamp()) * 1000 / @milliseconds)::bigint",
                new { milliseconds }, transaction).ConfigureAwait(false);
        return count;
    }

    protected override bool IsUniqueViolation(Exception exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var db = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
            await using var transaction = await db.BeginTransactionAsync().ConfigureAwait(false);
            try
            {
                T result = await work(db, transaction).ConfigureAwait(false);
                await transaction.CommitAsync().ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                await transaction.RollbackAsync().ConfigureAwait(false);
            }
        }
    }

    public override async Task InitializeAsync()
    {
        await using var db = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await db.BeginTransactionAsync().ConfigureAwait(false);
        await db.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = SchemaLockKey }, transaction).ConfigureAwait(false);
        await db.ExecuteAsync($"""
            CREATE TABLE IF NOT EXISTS accounts (
                user_id    BIGINT GENERATED BY DEFAULT AS IDENTITY (START WITH {FirstUserId}) PRIMARY KEY,
                auth_type  TEXT NOT NULL,
                auth_id    TEXT NOT NULL,
                nickname   TEXT NOT NULL,
                nick_key   TEXT NOT NULL UNIQUE,
                refused    BIGINT NOT NULL DEFAULT 0,
                created_at TEXT NOT NULL,
                UNIQUE (auth_type, auth_id)
            );
            CREATE TABLE IF NOT EXISTS access_tokens (
                user_id    BIGINT PRIMARY KEY REFERENCES accounts(user_id),
                token_hash BYTEA NOT NULL,
                issued_at  TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS documents (
                user_id    BIGINT PRIMARY KEY REFERENCES accounts(user_id),
                data       BYTEA NOT NULL,
                version    INTEGER NOT NULL,
                best_power DOUBLE PRECISION,
                best_stage DOUBLE PRECISION,
                skin       TEXT,
                updated_at TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS documents_best_power ON documents(best_power DESC, user_id);
            CREATE INDEX IF NOT EXISTS documents_best_stage ON documents(best_stage DESC, user_id);
            CREATE TABLE IF NOT EXISTS mail (
                mail_no    BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                user_id    BIGINT NOT NULL REFERENCES accounts(user_id),
                item       TEXT NOT NULL,
                count      BIGINT NOT NULL,
                title      TEXT NOT NULL,
                created_at TEXT NOT NULL,
                read_at    TEXT
            );
            CREATE INDEX IF NOT EXISTS mail_unread ON mail(user_id, read_at);
            CREATE TABLE IF NOT EXISTS login_counts (
                counter    TEXT NOT NULL,
                window_no  BIGINT NOT NULL,
                count      BIGINT NOT NULL,
                PRIMARY KEY (counter, window_no)
            );
            CREATE TABLE IF NOT EXISTS nickname_history (
                id         BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                user_id    BIGINT NOT NULL REFERENCES accounts(user_id),
                old_nick   TEXT NOT NULL,
                new_nick   TEXT NOT NULL,
                changed_at TEXT NOT NULL
            );
            """, transaction: transaction).ConfigureAwait(false);
        // Uploads are limited by how fast the write-ahead log takes their bytes, and JSON shrinks several times
        // under lz4, which costs far less time than the log saves. A server built without lz4 keeps its default.
        await transaction.SaveAsync("compression").ConfigureAwait(false);
        try
        {
            await db.ExecuteAsync("ALTER TABLE documents ALTER COLUMN data SET COMPRESSION lz4", transaction: transaction).ConfigureAwait(false);
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.FeatureNotSupported or PostgresErrorCodes.SyntaxError
                                          or PostgresErrorCodes.InvalidParameterValue)
        {
            await transaction.RollbackAsync("compression").ConfigureAwait(false);
        }
        await HashPlainAuthIdsAsync(db, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
    }
}
