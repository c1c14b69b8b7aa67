using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zarkovia.Server.Tests;

/// <summary>The SQLite store's one writer: writes that queue together share a commit, and the log stays bounded.</summary>
public sealed class SqliteWriterTests : IDisposable
{
    private static readonly DocumentFacts NoFacts = new(null, null, null);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zk-writer-" + Guid.NewGuid().ToString("N"));

    public SqliteWriterTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<SqliteGameStore> OpenAsync(long logLimitBytes = 256L * 1024 * 1024)
    {
        // Checkpointing often keeps what the log gains between two checks small next to what a run writes.
        var store = new SqliteGameStore(Path.Combine(folder, "zarkovia-server.db"))
        {
            LogLimitBytes = logLimitBytes,
            CheckpointInterval = TimeSpan.FromMilliseconds(10),
        };
        await store.InitializeAsync();
        return store;
    }

    private static async Task<Caller> SignInAsync(GameStore store, string authId)
    {
        var login = await store.LoginAsync("local", authId);
        return new Caller(login.UserId, AccessTokens.Hash(login.Token));
    }

    [Fact]
    public async Task WritesQueuedTogetherAreAnsweredAfterTheirCommitAndAFailingOneFailsAlone()
    {
        var store = await OpenAsync();
        var first = await SignInAsync(store, "first");
        var second = await SignInAsync(store, "second");

        // Hold the database with one write so that the next ones queue, then let the writer thread take one more,
        // so that everything queued after it waits for the same commit.
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = Task.Run(() => store.WriteForTestsAsync((_, _) => { holding.Set(); release.Wait(); return Task.FromResult(0); }));
        holding.Wait();
        var taken = store.WriteForTestsAsync((_, _) => Task.FromResult(0));
        SpinWait.SpinUntil(() => store.QueuedWrites == 0, TimeSpan.FromSeconds(10));

        var upload = store.StoreDocumentAsync(first, "{\"who\":\"first\"}"u8.ToArray(), NoFacts);
        var unknownUser = store.SendMailAsync(999_999, "gold", 5, "nobody");
        // Writes a mail, then fails on the unique nickname: the mail must go with it, and nothing else.
        var halfDone = store.WriteForTestsAsync<int>(async (db, tx) =>
        {
            await db.ExecuteAsync("INSERT INTO mail(user_id, item, count, title, created_at) VALUES (@id, 'gold', 1, 'half', 'now')",
                new { id = first.UserId }, tx);
            await db.ExecuteAsync("UPDATE accounts SET nick_key = (SELECT nick_key FROM accounts WHERE user_id = @other) WHERE user_id = @id",
                new { other = second.UserId, id = first.UserId }, tx);
            return 1;
        });
        var otherUpload = store.StoreDocumentAsync(second, "{\"who\":\"second\"}"u8.ToArray(), NoFacts);
        await Task.Delay(50);
        Assert.All(new Task[] { upload, unknownUser, halfDone, otherUpload }, task => Assert.False(task.IsCompleted));

        release.Set();
        await holder;
        await taken;
        Assert.True(await upload);
        Assert.True(await otherUpload);
        await Assert.ThrowsAsync<KeyNotFoundException>(() => unknownUser);
        Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => halfDone)).SqliteErrorCode);

        Assert.Equal(4, store.BatchSizes.Percentile(1));
        Assert.Equal("{\"who\":\"first\"}", (await store.GetDocumentAsync(first.UserId)).Data);
        Assert.Equal("{\"who\":\"second\"}", (await store.GetDocumentAsync(second.UserId)).Data);
        Assert.Empty(await store.ListMailAsync(first.UserId));
        store.ReleaseConnections();
    }

    [Fact]
    public async Task UnderSteadyUploadsTheLogStartsOverInsteadOfGrowingWithEveryUpload()
    {
        const int Writers = 8, Rounds = 300, DocumentBytes = 64 * 1024;
        var store = await OpenAsync(logLimitBytes: 2 * 1024 * 1024);
        store.StartCheckpointing();
        var callers = new Caller[Writers];
        for (int i = 0; i < Writers; i++) callers[i] = await SignInAsync(store, "steady-" + i);
        string padding = new('x', DocumentBytes);
        long largestLog = 0, lastLog = 0;
        int startedOver = 0;
        using var watching = new CancellationTokenSource();
        var watcher = Task.Run(async () =>
        {
            while (!watching.IsCancellationRequested)
            {
                var log = new FileInfo(store.DatabasePath + "-wal");
                if (log.Exists)
                {
                    largestLog = Math.Max(largestLog, log.Length);
                    // The file only gets shorter when the log starts over (and is cut back to its limit).
                    if (log.Length < lastLog) startedOver++;
                    lastLog = log.Length;
                }
                await Task.Delay(5);
            }
        });

        await Task.WhenAll(callers.Select((caller, index) => Task.Run(async () =>
        {
            for (int round = 0; round < Rounds; round++)
                Assert.True(await store.StoreDocumentAsync(caller, Encoding.UTF8.GetBytes($"{{\"round\":{round},\"pad\":\"{padding}\"}}"), NoFacts));
        })));
        watching.Cancel();
        await watcher;

        // 150 MiB were written; a log that never starts over holds all of it and never gets shorter. How far it grows
        // between two restarts follows how the machine schedules the background checkpoint, so the restarts are
        // counted rather than a peak held to a share of the run.
        long written = (long)Writers * Rounds * DocumentBytes;
        Assert.True(startedOver >= 2, $"the log started over {startedOver} times and reached {largestLog / 1048576} MiB of {written / 1048576} MiB written");
        Assert.True(largestLog < written, $"the log reached {largestLog / 1048576} MiB of {written / 1048576} MiB written");
        for (int i = 0; i < Writers; i++)
            Assert.StartsWith($"{{\"round\":{Rounds - 1},", (await store.GetDocumentAsync(callers[i].UserId)).Data);
        store.ReleaseConnections();
    }
}
