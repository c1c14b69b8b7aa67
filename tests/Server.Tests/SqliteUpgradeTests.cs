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
            var login = await store.LoginAsync("google", "old");
            const string document = "{\"note\":\"한글 \\\"old\\\"\"}";
            using (var db = new SqliteConnection("Data Source=" + path))
            {
                // What earlier versions wrote: the document bound as a string, so stored as TEXT.
                db.Execute("INSERT INTO documents(user_id, data, version, updated_at) VALUES (@id, @document, 3, 'then')",
                    new { id = login.UserId, document });
                Assert.Equal("text", db.ExecuteScalar<string>("SELECT typeof(data) FROM documents"));
            }
            Assert.Equal((document, 3), await store.GetDocumentAsync(login.UserId));
            store.ReleaseConnections();
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
