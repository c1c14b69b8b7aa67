/*
 * Writes rows in the older formats straight into a SQLite file and checks that the store still
 * reads them: a document held as TEXT, and a sign-in id held in the clear. In both tests the store
 * creates the tables first, a separate connection adds the old row, and the same store is then
 * asked for it. Each test has its own temporary folder, removed in a finally block so that a
 * failed assertion leaves nothing behind.
 */
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zarkovia.Server.Tests;

public sealed class SqliteUpgradeTests
{
    [Fact]
    public async Task ADocumentStoredAsTextByAnOlderServerReadsBackTheSame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-upgrade-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "zarkovia-server.db");
        try
        {
            var store = new SqliteGameStore(path);
            await store.InitializeAsync();
            // Creates the account that the document row inserted below belongs to.
            var login = await store.LoginAsync("google", "old");
            // Korean letters and escaped quotes would show a wrong encoding or a changed escape
            // when the text is compared.
            const string document = "{\"note\":\"한글 \\\"old\\\"\"}";
            using (var db = new SqliteConnection("Data Source=" + path))
            {
                // What earlier versions wrote: the document bound as a string, so stored as TEXT.
                db.Execute("INSERT INTO documents(user_id, data, version, updated_at) VALUES (@id, @document, 3, 'then')",
                    new { id = login.UserId, document });
                // Guards the setup: were the value stored as a blob, the read below would pass
                // without touching the TEXT case.
                Assert.Equal("text", db.ExecuteScalar<string>("SELECT typeof(data) FROM documents"));
            }
            Assert.Equal((document, 3), await store.GetDocumentAsync(login.UserId));
            store.ReleaseConnections();
        }
        finally
        {
            // Clearing the pools closes idle connections to the file, which has to happen before
            // its folder is deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task SignInIdsAreStoredHashedAndAnAccountStoredInTheClearIsAdopted()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-upgrade-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "zarkovia-server.db");
        try
        {
            var store = new SqliteGameStore(path);
            await store.InitializeAsync();
            var fresh = await store.LoginAsync("local", "secret-installation-id");
            using (var db = new SqliteConnection("Data Source=" + path))
            {
                // The wildcards on both sides also catch the clear id inside a longer value, such
                // as one behind a prefix.
                Assert.Equal(0, db.ExecuteScalar<long>("SELECT count(*) FROM accounts WHERE auth_id LIKE '%secret-installation-id%'"));
                Assert.Equal(GameStore.AuthIdKey("secret-installation-id"),
                    db.ExecuteScalar<string>("SELECT auth_id FROM accounts WHERE user_id = @id", new { id = fresh.UserId }));
                // What earlier versions wrote: the id as sent.
                db.Execute("INSERT INTO accounts(auth_type, auth_id, nickname, nick_key, created_at) VALUES ('local', 'plain-old', 'veteran', 'veteran', 'then')");
            }
            long veteran;
            // The id has to be looked up before the login, which replaces 'plain-old' with its
            // hash; afterwards this query would find no row.
            using (var db = new SqliteConnection("Data Source=" + path))
                veteran = db.ExecuteScalar<long>("SELECT user_id FROM accounts WHERE auth_id = 'plain-old'");

            // The old row arrived after InitializeAsync, so here the login itself has to find and
            // convert it. The first call meets the clear id, the second the hashed one, and both
            // must reach the same account.
            var adopted = await store.LoginAsync("local", "plain-old");
            var again = await store.LoginAsync("local", "plain-old");

            Assert.Equal(veteran, adopted.UserId);
            Assert.Equal(veteran, again.UserId);
            Assert.Equal("veteran", again.Nick);
            using (var db = new SqliteConnection("Data Source=" + path))
                Assert.Equal(GameStore.AuthIdKey("plain-old"), db.ExecuteScalar<string>("SELECT auth_id FROM accounts WHERE user_id = @id", new { id = veteran }));
            store.ReleaseConnections();
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
