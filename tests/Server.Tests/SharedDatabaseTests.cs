/*
 * Runs two servers side by side in the test process, both on one PostgreSQL schema, and checks
 * that sessions, mail, uploads, ranking, nicknames and login limits hold across the pair. The
 * first class starts the pair before each test and stops it afterwards; its tests alternate calls
 * between the two, often concurrently. The second class starts its own pair, because it needs
 * limits far below those the harness sets. Sending a player's token to the other instance is the
 * usual way of showing that state lives in the database.
 */
using System.Net;
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database behave as one server.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    private ServerHarness first = null!, second = null!;

    public async Task InitializeAsync()
    {
        // One schema is taken here and given to both servers. StartAsync runs with its default
        // store kind, so neither harness asks for a schema of its own, and the connection string
        // set in the callback puts both on this one.
        string database = await PostgresSchemaAsync();
        // Both start at once, so the schema is created while the other instance is creating it too.
        var started = await Task.WhenAll(
            StartAsync(o => o.PostgresConnectionString = database),
            StartAsync(o => o.PostgresConnectionString = database));
        (first, second) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        // A field is still null when InitializeAsync ended before its assignment, for instance
        // because no PostgreSQL could be started.
        if (first != null) await first.DisposeAsync();
        if (second != null) await second.DisposeAsync();
    }

    /// <summary>
    /// Copies the record with the same user id and token but another harness, so the same session
    /// is presented to the other instance; the given player is unchanged.
    /// </summary>
    private static Player On(ServerHarness server, Player player) => player with { Harness = server };

    [SkippableFact]
    public async Task ATokenFromOneInstanceWorksOnTheOtherUntilTheNextSignIn()
    {
        var player = await first.LoginAsync("roaming");
        Assert.Equal("1", (await On(second, player).PostAsync("/game_api/userdata/getAll")).Status);
        var again = await second.LoginAsync("roaming");
        Assert.Equal(player.UserId, again.UserId);
        // The second sign-in happened on the other instance, yet the old token must stop working
        // here, on the one that issued it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync("/game_api/userdata/getAll")).Code);
        Assert.Equal("1", (await On(first, again).PostAsync("/game_api/userdata/getAll")).Status);
    }

    [SkippableFact]
    public async Task ANewAccountSignedInOnBothAtOnceIsOneAccount()
    {
        // Even numbers go to the first instance and odd ones to the second, six each. LoginAsync
        // asserts status "1" itself, so a login that lost the race with an error fails the test
        // too.
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? first : second).LoginAsync("together")));
        Assert.Single(logins.Select(l => l.UserId).Distinct());
    }

    [SkippableFact]
    public async Task AMailTakenThroughBothInstancesAtOnceIsGrantedOnce()
    {
        var player = await first.LoginAsync("mail-race");
        // Each round sends a new mail, which gives the race three chances to show.
        for (int round = 0; round < 3; round++)
        {
            long mailNo = await first.Store.SendMailAsync(long.Parse(player.UserId), "dia", 1, "once");
            var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
                On(i % 2 == 0 ? first : second, player).PostAsync("/game_api/mail/read", ("mailNo", mailNo.ToString()))));
            // Of 40 simultaneous reads exactly one may report success; the rest must get the
            // ordinary refusal "-1", not some other error.
            Assert.Single(replies, r => r.Status == "1");
            Assert.All(replies, r => Assert.Contains(r.Status, new[] { "1", "-1" }));
        }
    }

    [SkippableFact]
    public async Task UploadsThroughBothInstancesKeepTheVersionAndARestoreStopsThem()
    {
        var player = await first.LoginAsync("uploads");
        // The round number makes each document distinct, so a stored mixture of two uploads would
        // equal none of them.
        var documents = Enumerable.Range(0, 20).Select(i => $"{{\"round\":{i},\"pad\":\"{new string('x', 20000)}\"}}").ToArray();
        var replies = await Task.WhenAll(documents.Select((d, i) => On(i % 2 == 0 ? first : second, player).UploadAsync(d)));
        Assert.All(replies, r => Assert.Equal("1", r.Status));
        var (stored, version) = await On(second, player).DownloadAsync();
        // Which upload lands last is open; the stored text only has to be one of the 20, whole.
        // Uploading leaves the version at 0.
        Assert.Contains(stored, documents);
        Assert.Equal(0, version);

        string last = documents[7];
        Assert.Equal("1", (await On(second, player).UploadAsync(last)).Status);
        // Written through the second instance and read through the first, which must not answer
        // with an older document.
        Assert.Equal((last, 0), await player.DownloadAsync());

        // A restore raises the version from 0 to 1 and ends the session, so a client still holding
        // the old document cannot upload over it until it signs in again.
        await first.Store.RestoreDocumentAsync(long.Parse(player.UserId), "{\"restored\":true}", DocumentFacts.Read("{\"restored\":true}")!);
        Assert.Equal(HttpStatusCode.Unauthorized, (await On(second, player).UploadAsync(last)).Code);
        var again = await second.LoginAsync("uploads");
        Assert.Equal(1, again.Version);
        Assert.Equal(("{\"restored\":true}", 1), await On(first, again).DownloadAsync());
    }

    [SkippableFact]
    public async Task BothInstancesRankTheSame()
    {
        var players = new List<Player>();
        for (int i = 0; i < 6; i++)
        {
            var server = i % 2 == 0 ? first : second;
            var player = await server.LoginAsync("ranked" + i);
            // The remainder is taken before the sum: for i = 0 to 5 the points are 1000, 1002,
            // 1004, 1001, 1003 and 1000. The first and last players tie, so the instances must
            // also agree on the order of equals.
            await player.UploadAsync($"{{\"equipSkinIndex\":{i + 1},\"playerPrefDic\":{{\"BestPowerPoint\":\"{1000 + i * 7 % 5}\"}}}}");
            players.Add(player);
        }
        var fromFirst = await On(first, players[0]).PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        var fromSecond = await On(second, players[0]).PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        Assert.Equal(fromFirst.Body, fromSecond.Body);
        // Equal bodies alone would also pass if both instances gave the same empty list.
        Assert.Equal(6, fromFirst.Json["data"]!.AsArray().Count);
    }

    [SkippableFact]
    public async Task ANicknameChosenOnBothAtOnceGoesToOnePlayer()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? first : second).LoginAsync("nick-race" + i)));
        var replies = await Task.WhenAll(players.Select(p => p.PostAsync("/game_api/user/setNick", ("nick", "Champion"))));
        // Eight different accounts ask for one name, four through each instance; one gets it and
        // the others are refused with "-1".
        Assert.Single(replies, r => r.Status == "1");
        Assert.All(replies, r => Assert.Contains(r.Status, new[] { "1", "-1" }));
    }
}

/// <summary>The login limits of instances on one PostgreSQL database are counted there, so together they allow one server's.</summary>
public sealed class SharedLoginLimitTests
{
    /// <summary>
    /// Returns the status unchecked, where the harness's LoginAsync would fail on anything but "1";
    /// a refusal is an expected result here.
    /// </summary>
    private static async Task<string> LoginStatusAsync(ServerHarness server, string authId) =>
        (await server.PostAsync("/game_api/auth/login", Form(("format", "json"), ("deviceType", "A"), ("authType", "google"), ("authId", authId)))).Status;

    [SkippableFact]
    public async Task AttemptsPerAccountAndNewAccountsAreCountedForTheInstancesTogether()
    {
        string database = await PostgresSchemaAsync();
        void Limits(ServerOptions o)
        {
            o.PostgresConnectionString = database;
            o.LoginAttemptsPerAccount = 3;
            o.NewAccountsPerWindow = 4;
        }
        await using var first = await StartAsync(Limits);
        await using var second = await StartAsync(Limits);
        var instances = new[] { first, second };

        var guesses = new List<string>();
        // The calls run one after another because the expected list depends on their order. The
        // first instance gets attempts 0, 2 and 4, the second 1 and 3, so with separate counts
        // neither would pass its limit of 3 and all five would succeed.
        for (int i = 0; i < 5; i++) guesses.Add(await LoginStatusAsync(instances[i % 2], "guessed"));
        Assert.Equal(new[] { "1", "1", "1", "-429", "-429" }, guesses);

        // "guessed" was the first new account; three more fit, on whichever instance.
        var created = new List<string>();
        // Counted separately, the first instance would have created "guessed", new-0, new-2 and
        // new-4, just its limit of 4, and nothing would be refused.
        for (int i = 0; i < 5; i++) created.Add(await LoginStatusAsync(instances[i % 2], "new-" + i));
        Assert.Equal(new[] { "1", "1", "1", "-429", "-429" }, created);
        // An existing account still signs in: only new ones are capped.
        Assert.Equal("1", await LoginStatusAsync(second, "new-0"));
    }
}
