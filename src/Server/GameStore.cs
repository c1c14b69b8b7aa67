using System.Globalization;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zarkovia.Server;

public sealed record LoginResult(bool Refused, long UserId, string Token, int Version, string Nick);

public sealed record MailRow(long MailNo, string Item, long Count, string Title);

public sealed record RankRow(long UserId, string Nick, string? Skin, double Value, long Rank);

/// <summary>
/// The server's SQLite database: accounts, access-token hashes, saved documents with their versions, mail and
/// nickname history. Every statement is parameterised. Writes go one at a time through an in-process gate, so
/// concurrent uploads queue here instead of spinning on the database's busy lock; the busy timeout covers an
/// operator command writing from another process.
/// </summary>
public sealed class GameStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <summary>Ranking boards: the board key and the document column it orders by. Only these names reach SQL.</summary>
    private static readonly Dictionary<string, string> RankColumns = new(StringComparer.Ordinal)
    {
        ["BestPowerPoint"] = "best_power",
        ["BestClearStagePoint"] = "best_stage",
    };

    public const int RankListSize = 50;

    public GameStore(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public static bool IsRankType(string type) => RankColumns.ContainsKey(type);

    /// <summary>Closes this database's pooled connections, so its files are released once the server stops.</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;");
        return connection;
    }

    /// <summary>Creates the schema on first start; safe to call on an existing database.</summary>
    public void Initialize()
    {
        using var db = Open();
        db.Execute("PRAGMA journal_mode = WAL;");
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
                data       TEXT NOT NULL,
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
        // User ids start at six digits so they never look like a small count.
        db.Execute("INSERT OR IGNORE INTO sqlite_sequence(name, seq) SELECT 'accounts', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts');");
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var db = Open();
            using var transaction = db.BeginTransaction(deferred: false);
            T result = work(db, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// Signs an account in, creating it on its first login (nickname = its user id, no document yet, so version 0).
    /// A refused account gets no token. Every login replaces the account's token.
    /// </summary>
    public Task<LoginResult> LoginAsync(string authType, string authId) => WriteAsync((db, tx) =>
    {
        var account = db.QuerySingleOrDefault<(long UserId, string Nickname, long Refused)>(
            "SELECT user_id, nickname, refused FROM accounts WHERE auth_type = @authType AND auth_id = @authId",
            new { authType, authId }, tx);
        if (account == default)
        {
            // The nickname column needs a unique value before the id exists; a random placeholder serves for the insert.
            string placeholder = "new:" + Guid.NewGuid().ToString("N");
            long userId = db.ExecuteScalar<long>(
                "INSERT INTO accounts(auth_type, auth_id, nickname, nick_key, created_at) VALUES (@authType, @authId, @placeholder, @placeholder, @now) RETURNING user_id",
                new { authType, authId, placeholder, now = Now() }, tx);
            string nick = userId.ToString(CultureInfo.InvariantCulture);
            db.Execute("UPDATE accounts SET nickname = @nick, nick_key = @nick WHERE user_id = @userId", new { nick, userId }, tx);
            account = (userId, nick, 0);
        }
        if (account.Refused != 0) return new LoginResult(true, account.UserId, "", 0, account.Nickname);

        string token = AccessTokens.NewToken();
        db.Execute("""
            INSERT INTO access_tokens(user_id, token_hash, issued_at) VALUES (@userId, @hash, @now)
            ON CONFLICT(user_id) DO UPDATE SET token_hash = excluded.token_hash, issued_at = excluded.issued_at
            """, new { userId = account.UserId, hash = AccessTokens.Hash(token), now = Now() }, tx);
        int version = db.ExecuteScalar<int?>("SELECT version FROM documents WHERE user_id = @userId", new { userId = account.UserId }, tx) ?? 0;
        return new LoginResult(false, account.UserId, token, version, account.Nickname);
    });

    /// <summary>The user id when the token is the current one of that user and the account is not refused; else null.</summary>
    public long? Authenticate(string? userIdText, string? token)
    {
        if (string.IsNullOrEmpty(token) || !long.TryParse(userIdText, NumberStyles.None, CultureInfo.InvariantCulture, out long userId))
            return null;
        using var db = Open();
        var row = db.QuerySingleOrDefault<(byte[] Hash, long Refused)>(
            "SELECT t.token_hash, a.refused FROM access_tokens t JOIN accounts a ON a.user_id = t.user_id WHERE t.user_id = @userId",
            new { userId });
        if (row.Hash == null) return null;
        bool matches = AccessTokens.Matches(token, row.Hash);
        return matches && row.Refused == 0 ? userId : null;
    }

    /// <summary>The stored document and its version; an empty object at version 0 before the first upload.</summary>
    public (string Data, int Version) GetDocument(long userId)
    {
        using var db = Open();
        var rows = db.Query<(string Data, int Version)>(
            "SELECT data, version FROM documents WHERE user_id = @userId", new { userId }).AsList();
        return rows.Count > 0 ? rows[0] : ("{}", 0);
    }

    /// <summary>A player's own upload: replaces the document and keeps its version.</summary>
    public Task StoreDocumentAsync(long userId, string data, DocumentFacts facts) => WriteAsync((db, tx) =>
        db.Execute("""
            INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at)
            VALUES (@userId, @data, 0, @power, @stage, @skin, @now)
            ON CONFLICT(user_id) DO UPDATE SET data = excluded.data, best_power = excluded.best_power,
                best_stage = excluded.best_stage, skin = excluded.skin, updated_at = excluded.updated_at
            """, new { userId, data, power = facts.BestPower, stage = facts.BestStage, skin = facts.Skin, now = Now() }, tx));

    /// <summary>
    /// An operator's restore: replaces the document and raises its version, so the player's next sign-in replaces
    /// the local copy with this one. Returns the new version.
    /// </summary>
    public Task<int> RestoreDocumentAsync(long userId, string data, DocumentFacts facts) => WriteAsync((db, tx) =>
    {
        EnsureAccount(db, tx, userId);
        return db.ExecuteScalar<int>("""
            INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at)
            VALUES (@userId, @data, 1, @power, @stage, @skin, @now)
            ON CONFLICT(user_id) DO UPDATE SET data = excluded.data, version = documents.version + 1,
                best_power = excluded.best_power, best_stage = excluded.best_stage, skin = excluded.skin,
                updated_at = excluded.updated_at
            RETURNING version
            """, new { userId, data, power = facts.BestPower, stage = facts.BestStage, skin = facts.Skin, now = Now() }, tx);
    });

    public List<MailRow> UnreadMail(long userId)
    {
        using var db = Open();
        return db.Query<MailRow>(
            "SELECT mail_no AS MailNo, item AS Item, count AS Count, title AS Title FROM mail WHERE user_id = @userId AND read_at IS NULL ORDER BY mail_no",
            new { userId }).AsList();
    }

    /// <summary>Marks one unread mail of this user read; false when it is not theirs, not there, or already taken.</summary>
    public Task<bool> ReadMailAsync(long userId, long mailNo) => WriteAsync((db, tx) =>
        db.Execute("UPDATE mail SET read_at = @now WHERE mail_no = @mailNo AND user_id = @userId AND read_at IS NULL",
            new { mailNo, userId, now = Now() }, tx) == 1);

    public Task<long> SendMailAsync(long userId, string item, long count, string title) => WriteAsync((db, tx) =>
    {
        EnsureAccount(db, tx, userId);
        return db.ExecuteScalar<long>(
            "INSERT INTO mail(user_id, item, count, title, created_at) VALUES (@userId, @item, @count, @title, @now) RETURNING mail_no",
            new { userId, item, count, title, now = Now() }, tx);
    });

    /// <summary>Changes the nickname; the reply code of <see cref="NicknameRules"/>.</summary>
    public Task<string> SetNicknameAsync(long userId, string nick) => WriteAsync((db, tx) =>
    {
        string? refusal = NicknameRules.Check(nick);
        if (refusal != null) return refusal;
        string current = db.ExecuteScalar<string>("SELECT nickname FROM accounts WHERE user_id = @userId", new { userId }, tx)!;
        if (current == nick) return NicknameRules.Unchanged;
        string key = NicknameRules.Key(nick);
        long holders = db.ExecuteScalar<long>("SELECT COUNT(*) FROM accounts WHERE nick_key = @key AND user_id <> @userId", new { key, userId }, tx);
        if (holders > 0) return NicknameRules.Taken;
        db.Execute("UPDATE accounts SET nickname = @nick, nick_key = @key WHERE user_id = @userId", new { nick, key, userId }, tx);
        db.Execute("INSERT INTO nickname_history(user_id, old_nick, new_nick, changed_at) VALUES (@userId, @current, @nick, @now)",
            new { userId, current, nick, now = Now() }, tx);
        return NicknameRules.Changed;
    });

    public Task SetRefusedAsync(long userId, bool refused) => WriteAsync((db, tx) =>
    {
        EnsureAccount(db, tx, userId);
        db.Execute("UPDATE accounts SET refused = @refused WHERE user_id = @userId", new { refused = refused ? 1 : 0, userId }, tx);
        if (refused) db.Execute("DELETE FROM access_tokens WHERE user_id = @userId", new { userId }, tx);
        return 0;
    });

    /// <summary>The top of a board and the player's own row (null when the player has no value on it).</summary>
    public (List<RankRow> Top, RankRow? Own) Rank(string type, long userId)
    {
        string column = RankColumns[type];
        using var db = Open();
        var top = db.Query<RankRow>($"""
            SELECT d.user_id AS UserId, a.nickname AS Nick, d.skin AS Skin, d.{column} AS Value,
                   ROW_NUMBER() OVER (ORDER BY d.{column} DESC, d.user_id) AS Rank
            FROM documents d JOIN accounts a ON a.user_id = d.user_id
            WHERE a.refused = 0 AND d.{column} IS NOT NULL
            ORDER BY d.{column} DESC, d.user_id LIMIT @limit
            """, new { limit = RankListSize }).AsList();
        var mine = db.QuerySingleOrDefault<(string Nick, string? Skin, double? Value, long Refused)>($"""
            SELECT a.nickname, d.skin, d.{column}, a.refused FROM accounts a LEFT JOIN documents d ON d.user_id = a.user_id
            WHERE a.user_id = @userId
            """, new { userId });
        if (mine.Value is not double value || mine.Refused != 0) return (top, null);
        long ahead = db.ExecuteScalar<long>($"""
            SELECT COUNT(*) FROM documents d JOIN accounts a ON a.user_id = d.user_id
            WHERE a.refused = 0 AND (d.{column} > @value OR (d.{column} = @value AND d.user_id < @userId))
            """, new { value, userId });
        return (top, new RankRow(userId, mine.Nick, mine.Skin, value, ahead + 1));
    }

    private static void EnsureAccount(SqliteConnection db, SqliteTransaction tx, long userId)
    {
        if (db.ExecuteScalar<long>("SELECT COUNT(*) FROM accounts WHERE user_id = @userId", new { userId }, tx) == 0)
            throw new KeyNotFoundException($"no account with user id {userId}");
    }
}

/// <summary>What the rankings need from a saved document, read once when it is stored.</summary>
public sealed record DocumentFacts(double? BestPower, double? BestStage, string? Skin)
{
    /// <summary>The facts of a document text; null when the text is not a JSON object.</summary>
    public static DocumentFacts? Read(string document)
    {
        try
        {
            using var doc = JsonDocument.Parse(document);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            double? power = null, stage = null;
            if (root.TryGetProperty("playerPrefDic", out var prefs) && prefs.ValueKind == JsonValueKind.Object)
            {
                power = NumberOf(prefs, "BestPowerPoint");
                stage = NumberOf(prefs, "BestClearStagePoint");
            }
            string? skin = null;
            if (root.TryGetProperty("equipSkinIndex", out var skinValue)
                && (skinValue.ValueKind == JsonValueKind.Number || skinValue.ValueKind == JsonValueKind.String))
            {
                string text = skinValue.ValueKind == JsonValueKind.Number ? skinValue.GetRawText() : skinValue.GetString()!;
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key)) skin = key.ToString(CultureInfo.InvariantCulture);
            }
            return new DocumentFacts(power, stage, skin);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static double? NumberOf(JsonElement prefs, string key)
    {
        if (!prefs.TryGetProperty(key, out var value)) return null;
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? number
            : null;
    }
}
