/*
 * Fills a store with accounts whose sign-in ids are in the clear, opens it a second time and
 * checks that the ids are hashed while each account keeps its data. The one test runs on SQLite
 * and on PostgreSQL, through two factories from StoreAsync: one opens a store, the other a plain
 * connection to the same database for writing and reading rows directly. Order matters: the first
 * store creates the tables, the old rows go in, and only then does the second store's
 * InitializeAsync run, which is where the ids get converted.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zarkovia.Server.Tests;

/// <summary>A store written by an older server, which kept sign-in ids as sent, opened by this one.</summary>
public sealed class SignInIdUpgradeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zk-signin-upgrade-" + Guid.NewGuid().ToString("N"));

    public SignInIdUpgradeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are disposed, and an open
        // file cannot be deleted on every platform.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<(Func<GameStore> Open, Func<DbConnection> Connect)> StoreAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
        {
            string path = Path.Combine(folder, "zarkovia-server.db");
            return (() => new SqliteGameStore(path), () => new SqliteConnection("Data Source=" + path));
        }
        // The schema is fetched once, outside the factories, so each store and connection they
        // make reaches the same rows. Without PostgreSQL the test is skipped here.
        string connection = await ServerHarness.PostgresSchemaAsync();
        return (() => new PostgresGameStore(connection), () => new NpgsqlConnection(connection));
    }

    /// <summary>
    /// Inserts directly, bypassing LoginAsync, so the id is stored exactly as given, clear or
    /// already hashed.
    /// </summary>
    private static long OldAccount(DbConnection db, string authId, string nick) => db.ExecuteScalar<long>(
        "INSERT INTO accounts(auth_type, auth_id, nickname, nick_key, created_at) VALUES ('local', @authId, @nick, @nick, 'then') RETURNING user_id",
        new { authId, nick });

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AnIdStoredInTheClearIsHashedAtStartAndStillSignsIntoItsAccount(StoreKind kind)
    {
        var (open, connect) = await StoreAsync(kind);
        var before = open();
        await before.InitializeAsync();
        long veteran, shadowed, current;
        await using (var db = connect())
        {
            // What an older server wrote: the ids as sent, with the account's document and mail.
            veteran = OldAccount(db, "clear-installation-id", "veteran");
            db.Execute("INSERT INTO documents(user_id, data, version, updated_at) VALUES (@veteran, @data, 2, 'then')",
                new { veteran, data = "{\"gold\":7}"u8.ToArray() });
            db.Execute("INSERT INTO mail(user_id, item, count, title, created_at) VALUES (@veteran, 'gold', 5, 'welcome back', 'then')", new { veteran });
            // And one id that is there both in the clear and hashed: the hashed account is the one a login reaches.
            shadowed = OldAccount(db, "twice", "shadowed");
            current = OldAccount(db, GameStore.AuthIdKey("twice"), "current");
        }
        before.ReleaseConnections();

        var after = open();
        await after.InitializeAsync();
        await using (var db = connect())
        {
            var ids = db.Query<string>("SELECT auth_id FROM accounts").AsList();
            Assert.All(ids, id => Assert.StartsWith("sha256:", id));
            // The prefix check alone would accept "sha256:twice", a clear id with the prefix
            // merely put in front.
            Assert.DoesNotContain(ids, id => id.Contains("clear-installation-id") || id.Contains("twice"));
            // The account that lost its id to the hashed one is kept as a row, though signing in
            // with "twice" leads to the other account.
            Assert.Equal(1, db.ExecuteScalar<long>("SELECT COUNT(*) FROM accounts WHERE user_id = @shadowed", new { shadowed }));
        }

        var login = await after.LoginAsync("local", "clear-installation-id");
        // Version 2 comes from the inserted documents row, so the login found the old account with
        // its data and did not create a new one.
        Assert.Equal((veteran, "veteran", 2), (login.UserId, login.Nick, login.Version));
        Assert.Equal(("{\"gold\":7}", 2), await after.GetDocumentAsync(veteran));
        Assert.Equal("welcome back", Assert.Single(await after.UnreadMailAsync(veteran)).Title);
        Assert.Equal(current, (await after.LoginAsync("local", "twice")).UserId);
        after.ReleaseConnections();
    }
}
