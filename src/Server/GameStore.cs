using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;

namespace Zarkovia.Server;

public enum LoginOutcome { SignedIn, Refused, NewAccountsExhausted }

public sealed record LoginResult(LoginOutcome Outcome, long UserId, string Token, int Version, string Nick)
{
    public bool Refused => Outcome == LoginOutcome.Refused;
}

public sealed record MailRow(long MailNo, string Item, long Count, string Title);

/// <summary>A mail as the operator sees it, read or not.</summary>
public sealed record MailEntry(long MailNo, long UserId, string Item, long Count, string Title, string CreatedAt, string? ReadAt);

public enum WithdrawOutcome { Withdrawn, AlreadyRead, Unknown }

public sealed record RankRow(long UserId, string Nick, string? Skin, double Value, long Rank);

/// <summary>
/// The server's database: accounts, access-token hashes, saved documents with their versions, mail and nickname
/// history. Every statement is parameterised. The rules that must hold across server instances (versions, read-once
/// mail, current tokens, unique nicknames) are enforced by the statements and their transactions, not in memory, so
/// several instances on one shared database behave as one server. Documents are kept as the UTF-8 bytes the player
/// sent.
/// </summary>
public abstract class GameStore
{
    /// <summary>Ranking boards: the board key and the document column it orders by. Only these names reach SQL.</summary>
    private static readonly Dictionary<string, string> RankColumns = new(StringComparer.Ordinal)
    {
        ["BestPowerPoint"] = "best_power",
        ["BestClearStagePoint"] = "best_stage",
    };

    public const int RankListSize = 50;

    /// <summary>The first user id handed out: six digits, so an id never looks like a small count.</summary>
    public const long FirstUserId = 100001;

    public static bool IsRankType(string type) => RankColumns.ContainsKey(type);

    /// <summary>A short description for the log; never holds a password.</summary>
    public abstract string Description { get; }

    /// <summary>Creates the schema on first start; safe to call on an existing database and from several instances.</summary>
    public abstract Task InitializeAsync();

    /// <summary>Closes this store's pooled connections, so its files or sessions are released once the server stops.</summary>
    public abstract void ReleaseConnections();

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Runs <paramref name="work"/> in one write transaction and commits it.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    protected abstract bool IsUniqueViolation(Exception exception);

    /// <summary>The store a connection setting names: PostgreSQL for a connection string, else SQLite in the data folder.</summary>
    public static GameStore Create(string? postgresConnectionString, string sqlitePath, long sqliteLogLimitBytes = SqliteGameStore.DefaultLogLimitBytes) =>
        string.IsNullOrWhiteSpace(postgresConnectionString)
            ? new SqliteGameStore(sqlitePath) { LogLimitBytes = sqliteLogLimitBytes }
            : new PostgresGameStore(postgresConnectionString);

    protected static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Signs an account in, creating it on its first login (nickname = its user id, no document yet, so version 0).
    /// A refused account gets no token. Every login replaces the account's token. <paramref name="mayCreate"/> is
    /// asked only when the account is new, inside the login's transaction; false leaves everything unchanged.
    /// </summary>
    public Task<LoginResult> LoginAsync(string authType, string sentAuthId, Func<DbConnection, DbTransaction, Task<bool>>? mayCreate = null) => WriteAsync(async (db, tx) =>
    {
        // The id an account signs in with is its credential (a local account's id is a random secret), so the
        // table keeps only its hash.
        string authId = AuthIdKey(sentAuthId);
        var account = await FindAccountAsync(db, tx, authType, authId);
        if (account == default) account = await AdoptPlainAuthIdAsync(db, tx, authType, sentAuthId, authId);
        if (account == default)
        {
            if (mayCreate != null && !await mayCreate(db, tx)) return new LoginResult(LoginOutcome.NewAccountsExhausted, 0, "", 0, "");
            // The nickname column needs a unique value before the id exists; a random placeholder serves for the insert.
            string placeholder = "new:" + Guid.NewGuid().ToString("N");
            long? created = await db.ExecuteScalarAsync<long?>("""
                INSERT INTO accounts(auth_type, auth_id, nickname, nick_key, created_at) VALUES (@authType, @authId, @placeholder, @placeholder, @now)
                ON CONFLICT (auth_type, auth_id) DO NOTHING RETURNING user_id
                """, new { authType, authId, placeholder, now = Now() }, tx);
            if (created is long userId)
            {
                string nick = userId.ToString(CultureInfo.InvariantCulture);
                await db.ExecuteAsync("UPDATE accounts SET nickname = @nick, nick_key = @nick WHERE user_id = @userId", new { nick, userId }, tx);
                account = (userId, nick, 0);
            }
            else
            {
                // Another instance created the same account a moment ago.
                account = await FindAccountAsync(db, tx, authType, authId);
            }
        }
        if (account.Refused != 0) return new LoginResult(LoginOutcome.Refused, account.UserId, "", 0, account.Nickname);

        string token = AccessTokens.NewToken();
        await db.ExecuteAsync("""
            INSERT INTO access_tokens(user_id, token_hash, issued_at) VALUES (@userId, @hash, @now)
            ON CONFLICT (user_id) DO UPDATE SET token_hash = excluded.token_hash, issued_at = excluded.issued_at
            """, new { userId = account.UserId, hash = AccessTokens.Hash(token), now = Now() }, tx);
        int version = await db.ExecuteScalarAsync<int?>("SELECT version FROM documents WHERE user_id = @userId", new { userId = account.UserId }, tx) ?? 0;
        return new LoginResult(LoginOutcome.SignedIn, account.UserId, token, version, account.Nickname);
    });

    /// <summary>The stored form of a sign-in id: "sha256:" and the hex of its SHA-256.</summary>
    public static string AuthIdKey(string authId) => "sha256:" + Convert.ToHexStringLower(AccessTokens.Hash(authId));

    /// <summary>
    /// Replaces every sign-in id an older server stored in the clear by its hashed key, so a copy of the store holds
    /// no credential from the first start on, not only once each player has signed in again. Run by
    /// <see cref="InitializeAsync"/> inside its schema transaction. Should the hashed key already belong to another
    /// account (one that the current login finds first), the clear one is kept unreachable under a key that names
    /// its user id, so nothing is lost and nothing stays in the clear.
    /// </summary>
    protected static async Task HashPlainAuthIdsAsync(DbConnection db, DbTransaction tx)
    {
        var plain = (await db.QueryAsync<(long UserId, string AuthType, string AuthId)>(
            "SELECT user_id, auth_type, auth_id FROM accounts WHERE auth_id NOT LIKE 'sha256:%'", transaction: tx).ConfigureAwait(false)).AsList();
        foreach (var (userId, authType, authId) in plain)
        {
            string key = AuthIdKey(authId);
            if (await FindAccountAsync(db, tx, authType, key).ConfigureAwait(false) != default)
                key += ":superseded-by-another-account:" + userId.ToString(CultureInfo.InvariantCulture);
            await db.ExecuteAsync("UPDATE accounts SET auth_id = @key WHERE user_id = @userId", new { key, userId }, tx).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// An account stored with its id in the clear is found and given the hashed key: <see cref="InitializeAsync"/>
    /// hashes every such id, but on a shared database an instance still running an older version may add one.
    /// </summary>
    private static async Task<(long UserId, string Nickname, long Refused)> AdoptPlainAuthIdAsync(
        DbConnection db, DbTransaction tx, string authType, string plainAuthId, string authIdKey)
    {
        var account = await FindAccountAsync(db, tx, authType, plainAuthId);
        if (account != default)
            await db.ExecuteAsync("UPDATE accounts SET auth_id = @authIdKey WHERE user_id = @userId",
                new { authIdKey, userId = account.UserId }, tx);
        return account;
    }

    private static Task<(long UserId, string Nickname, long Refused)> FindAccountAsync(DbConnection db, DbTransaction tx, string authType, string authId) =>
        db.QuerySingleOrDefaultAsync<(long UserId, string Nickname, long Refused)>(
            "SELECT user_id, nickname, refused FROM accounts WHERE auth_type = @authType AND auth_id = @authId",
            new { authType, authId }, tx);

    /// <summary>
    /// The caller when <paramref name="token"/> is the current one of the user named by <paramref name="userIdText"/>
    /// and the account is not refused; else null.
    /// </summary>
    public async Task<Caller?> AuthenticateAsync(string? userIdText, string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128
            || !long.TryParse(userIdText, NumberStyles.None, CultureInfo.InvariantCulture, out long userId))
            return null;
        byte[] presented = AccessTokens.Hash(token);
        await using var db = await OpenAsync().ConfigureAwait(false);
        var row = await db.QuerySingleOrDefaultAsync<(byte[] Hash, long Refused)>(
            "SELECT t.token_hash, a.refused FROM access_tokens t JOIN accounts a ON a.user_id = t.user_id WHERE t.user_id = @userId",
            new { userId }).ConfigureAwait(false);
        if (row.Hash == null || row.Refused != 0 || !AccessTokens.HashesMatch(presented, row.Hash)) return null;
        return new Caller(userId, presented);
    }

    /// <summary>The stored document's UTF-8 bytes and its version; an empty object at version 0 before the first upload.</summary>
    public async Task<(byte[] Data, int Version)> GetDocumentBytesAsync(long userId)
    {
        await using var db = await OpenAsync().ConfigureAwait(false);
        await using var command = db.CreateCommand();
        command.CommandText = "SELECT data, version FROM documents WHERE user_id = @userId";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "userId";
        parameter.Value = userId;
        command.Parameters.Add(parameter);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return ("{}"u8.ToArray(), 0);
        // Read as bytes whatever the stored kind: older SQLite rows hold text, newer ones the bytes as sent.
        return (reader.GetFieldValue<byte[]>(0), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture));
    }

    public async Task<(string Data, int Version)> GetDocumentAsync(long userId)
    {
        var (data, version) = await GetDocumentBytesAsync(userId).ConfigureAwait(false);
        return (Encoding.UTF8.GetString(data), version);
    }

    /// <summary>
    /// A player's own upload: replaces the document and keeps its version. The caller's token is checked again inside
    /// the write, so an upload that was already under way when an operator restored the document (which revokes the
    /// token) cannot overwrite the restore. False when the token is no longer current; nothing is stored then.
    /// </summary>
    public virtual Task<bool> StoreDocumentAsync(Caller caller, byte[] data, DocumentFacts facts) => WriteAsync(async (db, tx) =>
    {
        byte[]? current = await db.ExecuteScalarAsync<byte[]?>(
            "SELECT token_hash FROM access_tokens WHERE user_id = @userId", new { userId = caller.UserId }, tx);
        if (current == null || !AccessTokens.HashesMatch(caller.TokenHash, current)) return false;
        await db.ExecuteAsync("INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at) " +
            "VALUES (@userId, @data, 0, @power, @stage, @skin, @now) " + KeepVersionOnConflict,
            UploadParameters(caller, data, facts), tx);
        return true;
    });

    /// <summary>
    /// Writes a player's document outside any request, as tools and tests that seed a store do: replaces it and
    /// keeps its version, like the player's own upload, but asks for no token.
    /// </summary>
    public Task StoreDocumentAsync(long userId, string data, DocumentFacts facts) => WriteAsync(async (db, tx) =>
        await db.ExecuteAsync("INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at) " +
            "VALUES (@userId, @data, 0, @power, @stage, @skin, @now) " + KeepVersionOnConflict,
            UploadParameters(new Caller(userId, []), Encoding.UTF8.GetBytes(data), facts), tx));

    /// <summary>The stored document, waiting for it: for tools and tests, not for request handlers.</summary>
    public (string Data, int Version) GetDocument(long userId) => GetDocumentAsync(userId).GetAwaiter().GetResult();

    /// <summary>The unread mail, waiting for it: for tools and tests, not for request handlers.</summary>
    public List<MailRow> UnreadMail(long userId) => UnreadMailAsync(userId).GetAwaiter().GetResult();

    /// <summary>An upload's upsert tail: everything but the version is replaced.</summary>
    protected const string KeepVersionOnConflict = """
        ON CONFLICT (user_id) DO UPDATE SET data = excluded.data, best_power = excluded.best_power,
            best_stage = excluded.best_stage, skin = excluded.skin, updated_at = excluded.updated_at
        """;

    protected static object UploadParameters(Caller caller, byte[] data, DocumentFacts facts) => new
    {
        userId = caller.UserId, hash = caller.TokenHash, data, power = facts.BestPower, stage = facts.BestStage, skin = facts.Skin, now = Now(),
    };

    /// <summary>
    /// An operator's restore: replaces the document, raises its version and revokes the account's token, so a client
    /// still playing on the old copy can no longer upload over it and the next sign-in fetches this one. Returns the
    /// new version.
    /// </summary>
    public Task<int> RestoreDocumentAsync(long userId, byte[] data, DocumentFacts facts) => WriteAsync(async (db, tx) =>
    {
        await EnsureAccountAsync(db, tx, userId);
        await db.ExecuteAsync("DELETE FROM access_tokens WHERE user_id = @userId", new { userId }, tx);
        return await db.ExecuteScalarAsync<int>("""
            INSERT INTO documents(user_id, data, version, best_power, best_stage, skin, updated_at)
            VALUES (@userId, @data, 1, @power, @stage, @skin, @now)
            ON CONFLICT (user_id) DO UPDATE SET data = excluded.data, version = documents.version + 1,
                best_power = excluded.best_power, best_stage = excluded.best_stage, skin = excluded.skin,
                updated_at = excluded.updated_at
            RETURNING version
            """, new { userId, data, power = facts.BestPower, stage = facts.BestStage, skin = facts.Skin, now = Now() }, tx);
    });

    public Task<int> RestoreDocumentAsync(long userId, string data, DocumentFacts facts) =>
        RestoreDocumentAsync(userId, Encoding.UTF8.GetBytes(data), facts);

    public async Task<List<MailRow>> UnreadMailAsync(long userId)
    {
        await using var db = await OpenAsync().ConfigureAwait(false);
        return (await db.QueryAsync<MailRow>(
            "SELECT mail_no AS MailNo, item AS Item, count AS Count, title AS Title FROM mail WHERE user_id = @userId AND read_at IS NULL ORDER BY mail_no",
            new { userId }).ConfigureAwait(false)).AsList();
    }

    /// <summary>Marks one unread mail of this user read; false when it is not theirs, not there, or already taken.</summary>
    public Task<bool> ReadMailAsync(long userId, long mailNo) => WriteAsync(async (db, tx) =>
        await db.ExecuteAsync("UPDATE mail SET read_at = @now WHERE mail_no = @mailNo AND user_id = @userId AND read_at IS NULL",
            new { mailNo, userId, now = Now() }, tx) == 1);

    public Task<long> SendMailAsync(long userId, string item, long count, string title) => WriteAsync(async (db, tx) =>
    {
        await EnsureAccountAsync(db, tx, userId);
        return await db.ExecuteScalarAsync<long>(
            "INSERT INTO mail(user_id, item, count, title, created_at) VALUES (@userId, @item, @count, @title, @now) RETURNING mail_no",
            new { userId, item, count, title, now = Now() }, tx);
    });

    /// <summary>Every mail of one user, read or not, oldest first.</summary>
    public async Task<List<MailEntry>> ListMailAsync(long userId)
    {
        await using var db = await OpenAsync().ConfigureAwait(false);
        return (await db.QueryAsync<MailEntry>("""
            SELECT mail_no AS MailNo, user_id AS UserId, item AS Item, count AS Count, title AS Title,
                   created_at AS CreatedAt, read_at AS ReadAt
            FROM mail WHERE user_id = @userId ORDER BY mail_no
            """, new { userId }).ConfigureAwait(false)).AsList();
    }

    /// <summary>Takes back a mail nobody has read yet; a read mail stays, since its reward was already paid.</summary>
    public Task<WithdrawOutcome> WithdrawMailAsync(long mailNo) => WriteAsync(async (db, tx) =>
    {
        if (await db.ExecuteAsync("DELETE FROM mail WHERE mail_no = @mailNo AND read_at IS NULL", new { mailNo }, tx) == 1)
            return WithdrawOutcome.Withdrawn;
        long exists = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM mail WHERE mail_no = @mailNo", new { mailNo }, tx);
        return exists > 0 ? WithdrawOutcome.AlreadyRead : WithdrawOutcome.Unknown;
    });

    /// <summary>Changes the nickname; the reply code of <see cref="NicknameRules"/>.</summary>
    public async Task<string> SetNicknameAsync(long userId, string nick)
    {
        string? refusal = NicknameRules.Check(nick);
        if (refusal != null) return refusal;
        try
        {
            return await WriteAsync(async (db, tx) =>
            {
                string current = (await db.ExecuteScalarAsync<string>("SELECT nickname FROM accounts WHERE user_id = @userId", new { userId }, tx))!;
                if (current == nick) return NicknameRules.Unchanged;
                string key = NicknameRules.Key(nick);
                long holders = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE nick_key = @key AND user_id <> @userId", new { key, userId }, tx);
                if (holders > 0) return NicknameRules.Taken;
                await db.ExecuteAsync("UPDATE accounts SET nickname = @nick, nick_key = @key WHERE user_id = @userId", new { nick, key, userId }, tx);
                await db.ExecuteAsync("INSERT INTO nickname_history(user_id, old_nick, new_nick, changed_at) VALUES (@userId, @current, @nick, @now)",
                    new { userId, current, nick, now = Now() }, tx);
                return NicknameRules.Changed;
            }).ConfigureAwait(false);
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            // Another instance gave the same name to someone else between the check and the change.
            return NicknameRules.Taken;
        }
    }

    public Task SetRefusedAsync(long userId, bool refused) => WriteAsync(async (db, tx) =>
    {
        await EnsureAccountAsync(db, tx, userId);
        await db.ExecuteAsync("UPDATE accounts SET refused = @refused WHERE user_id = @userId", new { refused = refused ? 1 : 0, userId }, tx);
        if (refused) await db.ExecuteAsync("DELETE FROM access_tokens WHERE user_id = @userId", new { userId }, tx);
        return 0;
    });

    /// <summary>
    /// The top of a board and the player's own row (null when the player has no value on it). Values outside the
    /// board's trusted range are left off, whenever they were stored.
    /// </summary>
    public async Task<(List<RankRow> Top, RankRow? Own)> RankAsync(string type, long userId)
    {
        string column = RankColumns[type];
        double ceiling = RankLimits.CeilingOf(type);
        await using var db = await OpenAsync().ConfigureAwait(false);
        string trusted = $"d.{column} IS NOT NULL AND d.{column} >= 0 AND d.{column} <= @ceiling";
        var top = (await db.QueryAsync<RankRead>($"""
            SELECT d.user_id AS UserId, a.nickname AS Nick, d.skin AS Skin, d.{column} AS Value,
                   ROW_NUMBER() OVER (ORDER BY d.{column} DESC, d.user_id) AS Rank
            FROM documents d JOIN accounts a ON a.user_id = d.user_id
            WHERE a.refused = 0 AND {trusted}
            ORDER BY d.{column} DESC, d.user_id LIMIT @limit
            """, new { limit = RankListSize, ceiling }).ConfigureAwait(false))
            .Select(r => new RankRow(r.UserId, r.Nick, r.Skin, r.Value, r.Rank)).ToList();
        var mine = await db.QuerySingleOrDefaultAsync<(string Nick, string? Skin, double? Value, long Refused)>($"""
            SELECT a.nickname, d.skin, d.{column}, a.refused FROM accounts a LEFT JOIN documents d ON d.user_id = a.user_id
            WHERE a.user_id = @userId
            """, new { userId }).ConfigureAwait(false);
        if (mine.Value is not double value || mine.Refused != 0 || value < 0 || value > ceiling) return (top, null);
        long ahead = await db.ExecuteScalarAsync<long>($"""
            SELECT COUNT(*) FROM documents d JOIN accounts a ON a.user_id = d.user_id
            WHERE a.refused = 0 AND {trusted} AND (d.{column} > @value OR (d.{column} = @value AND d.user_id < @userId))
            """, new { value, userId, ceiling }).ConfigureAwait(false);
        return (top, new RankRow(userId, mine.Nick, mine.Skin, value, ahead + 1));
    }

    /// <summary>
    /// A board row as read. SQLite names no type for a computed column, and with no rows it reports one as a BLOB,
    /// so a constructor-matched record fails on an empty board; settable properties are matched by name instead and
    /// converted per row.
    /// </summary>
    private sealed class RankRead
    {
        public long UserId { get; set; }
        public string Nick { get; set; } = "";
        public string? Skin { get; set; }
        public double Value { get; set; }
        public long Rank { get; set; }
    }

    private static async Task EnsureAccountAsync(DbConnection db, DbTransaction tx, long userId)
    {
        if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE user_id = @userId", new { userId }, tx) == 0)
            throw new KeyNotFoundException($"no account with user id {userId}");
    }
}

/// <summary>A signed-in caller: the user and the hash of the token the request carried.</summary>
public sealed record Caller(long UserId, byte[] TokenHash);
