/*
 * Runs the server's HTTP interface from end to end: status, login, save documents, mail,
 * nicknames, ranking and tables, then limits and logging. The classes are abstract and build on
 * StoreTests, so the same tests run once for each concrete subclass. In EndpointTests xUnit makes
 * a new instance per test and InitializeAsync gives it a fresh server; the other two classes start
 * their own with special options. A usual test logs in a player, makes calls with the returned
 * token and then reads the state back, through the interface or straight from the store. A login
 * replaces the earlier token, so the order of logins and calls matters.
 */
using System.Net;
using System.Text.Json.Nodes;
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

public abstract class EndpointTests : StoreTests, IAsyncLifetime
{
    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Tests compare kinds because the client's GetText refuses a number where it expects text. A
    /// missing field and a JSON null both come out as Null, so tests that must tell them apart ask
    /// ContainsKey. What is neither string nor number falls through to Bool.
    /// </summary>
    private static JsonValueKindOf KindOf(JsonNode? node) => node switch
    {
        null => JsonValueKindOf.Null,
        JsonObject => JsonValueKindOf.Object,
        JsonArray => JsonValueKindOf.Array,
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => JsonValueKindOf.String,
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => JsonValueKindOf.Number,
        _ => JsonValueKindOf.Bool,
    };

    public enum JsonValueKindOf { Null, Object, Array, String, Number, Bool }

    [SkippableFact]
    public async Task StatusAnswersOpenWithTheLowestVersionAndEveryReplyHasADate()
    {
        // The parameter is doubled because the client adds its own format=json before the
        // caller's.
        var reply = await server.PostAsync("/game_api/auth/status", "format=json&format=json");
        Assert.Equal(HttpStatusCode.OK, reply.Code);
        Assert.Equal(JsonValueKindOf.String, KindOf(reply.Json["CLIENT_ID"]));
        Assert.Equal("0.1", reply.Json["APPVERSION_A"]!.GetValue<string>());
        Assert.True(reply.Json["SERVEROK_A"]!.GetValue<bool>());
        Assert.NotNull(reply.Response.Headers.Date);

        using var client = new HttpClient();
        // The client's clock sends this same HEAD request to the root and reads the Date header of
        // the answer.
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.BaseUrl + "/"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.InRange(head.Headers.Date!.Value, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }

    [SkippableFact]
    public async Task FirstLoginCreatesTheAccountAndEachLoginReplacesTheToken()
    {
        // An account that does not exist yet is created by the login itself; there is no separate
        // call for signing up.
        var reply = await server.PostAsync("/game_api/auth/login",
            Form(("format", "json"), ("format", "json"), ("deviceType", "A"), ("authType", "google"), ("authId", "g-1")));
        Assert.Equal("1", reply.Status);
        var result = reply.Json["result"]!;
        Assert.Equal(JsonValueKindOf.String, KindOf(result["USER_ID"]));
        Assert.Equal(JsonValueKindOf.String, KindOf(result["ACCESSTOKEN"]));
        Assert.Equal(JsonValueKindOf.Number, KindOf(result["DATA_VERSION"]));
        // DATA_VERSION is the one number among the checked fields and starts at 0; the user id and
        // token are text.
        Assert.Equal(0, result["DATA_VERSION"]!.GetValue<int>());
        // A fresh account's nickname is its user id, which the ranking screen uses to ask for a real one.
        Assert.Equal(result["USER_ID"]!.GetValue<string>(), result["NICK"]!.GetValue<string>());
        Assert.True(result["ACCESSTOKEN"]!.GetValue<string>().Length >= 22);
        var adInfo = reply.Json["adInfo"]!.AsObject();
        Assert.True(adInfo.Count >= 7);
        // Every adInfo value has to be text, even where it holds a number, as with the "1" on the
        // next line.
        Assert.All(adInfo, field => Assert.Equal(JsonValueKindOf.String, KindOf(field.Value)));
        Assert.Equal("1", adInfo["addEventGold"]!.GetValue<string>());

        var first = await server.LoginAsync("g-2");
        var second = await server.LoginAsync("g-2");
        Assert.Equal(first.UserId, second.UserId);
        Assert.NotEqual(first.Token, second.Token);
        // The first token dies with the second login, so only the newest device stays signed in
        // and the older one gets 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await first.PostAsync("/game_api/userdata/getAll")).Code);
        Assert.Equal("1", (await second.PostAsync("/game_api/userdata/getAll")).Status);
    }

    [SkippableTheory]
    [InlineData("application/json; odata=verbose")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("text/plain")]
    [InlineData("")]
    public async Task ParametersAreReadFromTheBodyWhateverTheContentType(string contentType)
    {
        // The content type is part of the account name, so the rows do not share a saved document.
        var player = await server.LoginAsync("ct-" + contentType);
        var reply = await server.PostAsync("/game_api/userdata/setAll",
            Form(("format", "json"), ("format", "json"), ("deviceVersion", "0.1"), ("userdata", "{\"gold\":5}"), ("deviceVersion", "0.1")),
            player.Headers, contentType);
        Assert.Equal("1", reply.Status);
        Assert.Equal("{\"gold\":5}", (await player.DownloadAsync()).Data);
    }

    [SkippableFact]
    public async Task UploadsKeepTheTextExactlyAndNeverMoveTheVersion()
    {
        var player = await server.LoginAsync("exact");
        // A new account has the empty object as its document, at version 0.
        Assert.Equal(("{}", 0), await player.DownloadAsync());
        // Quotes, SQL text, an emoji and the characters & = + % would each show a different
        // mistake in decoding or storing, so the text must come back unchanged.
        string document = "{\"playerPrefDic\":{\"note\":\"'; DROP TABLE accounts; -- \\\"quoted\\\" 🐉 한글 カナ & = + %\"},\"gold\":1}";
        Assert.Equal("1", (await player.UploadAsync(document)).Status);
        Assert.Equal((document, 0), await player.DownloadAsync());

        // Restoring a document is what raises the version, here from 0 to 1. An ordinary upload
        // leaves it alone, as the last line shows with new data still at version 1.
        int restored = await server.Store.RestoreDocumentAsync(long.Parse(player.UserId), "{\"gold\":99}", DocumentFacts.Read("{\"gold\":99}")!);
        Assert.Equal(1, restored);
        // Logging in again is how the player learns the new version. It also ends the old token,
        // so the calls below go through the new login.
        var again = await server.LoginAsync("exact");
        Assert.Equal(1, again.Version);
        Assert.Equal("1", (await again.UploadAsync("{\"gold\":100}")).Status);
        Assert.Equal(("{\"gold\":100}", 1), await again.DownloadAsync());
    }

    [SkippableTheory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"open\":")]
    [InlineData(null)]
    public async Task AnUploadThatIsNotAJsonObjectIsRefusedAndStoresNothing(string? document)
    {
        var player = await server.LoginAsync("bad-upload");
        // A known document is stored first, so that a refused upload can be shown to have left it
        // in place.
        await player.UploadAsync("{\"gold\":1}");
        // The null row sends a form without any userdata field, which must be refused just like
        // text that is not an object.
        var reply = document == null
            ? await player.PostAsync("/game_api/userdata/setAll", ("deviceType", "android"))
            : await player.UploadAsync(document);
        Assert.NotEqual("1", reply.Status);
        Assert.Equal("{\"gold\":1}", (await player.DownloadAsync()).Data);
    }

    [SkippableFact]
    public async Task AnOversizedBodyGets413AndChangesNothing()
    {
        var player = await server.LoginAsync("big");
        await player.UploadAsync("{\"gold\":1}");
        // The padding alone is 1024 × 1024 = 1,048,576 characters, and the JSON and the other form
        // fields come on top.
        string huge = "{\"pad\":\"" + new string('x', 1024 * 1024) + "\"}";
        var reply = await player.UploadAsync(huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Code);
        Assert.Equal("{\"gold\":1}", (await player.DownloadAsync()).Data);
    }

    [SkippableFact]
    public async Task CallsOfAFewShortFieldsRefuseALargeBody()
    {
        var player = await server.LoginAsync("small-forms");
        // 20 × 1024 = 20,480 characters are too many for the nickname and login calls, but the
        // document upload at the end takes the same padding. The limit therefore depends on the
        // call.
        string padding = new string('x', 20 * 1024);
        var nick = await player.PostAsync("/game_api/user/setNick", ("nick", "Padded"), ("pad", padding));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, nick.Code);
        var again = await server.LoginAsync("small-forms");
        // The nickname is still the user id, so the refused call changed nothing although its nick
        // field was valid.
        Assert.Equal(player.UserId, again.Nick);
        var login = await server.PostAsync("/game_api/auth/login", Form(("authType", "google"), ("authId", "padded"), ("pad", padding)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, login.Code);
        Assert.Equal("1", (await again.UploadAsync("{\"pad\":\"" + padding + "\"}")).Status);
    }

    /// <summary>
    /// Each path comes with parameters that would succeed with a valid token, so a refusal can only
    /// be due to the headers. A new call that needs a login belongs in this list.
    /// </summary>
    public static TheoryData<string, (string, string)[]> GuardedCalls => new()
    {
        { "/game_api/userdata/getAll", Array.Empty<(string, string)>() },
        { "/game_api/userdata/setAll", new[] { ("userdata", "{\"gold\":666}") } },
        { "/game_api/mail/getList", Array.Empty<(string, string)>() },
        { "/game_api/mail/read", new[] { ("mailNo", "MAIL") } },
        { "/game_api/user/setNick", new[] { ("nick", "Intruder") } },
        { "/game_api/rank/getRank", new[] { ("type", "BestPowerPoint") } },
    };

    [SkippableTheory]
    [MemberData(nameof(GuardedCalls))]
    public async Task EveryCallAfterTheLoginRefusesAMissingForgedOrBorrowedToken(string path, (string, string)[] parameters)
    {
        var victim = await server.LoginAsync("victim" + path);
        var other = await server.LoginAsync("other" + path);
        await victim.UploadAsync("{\"gold\":1}");
        long mailNo = await server.Store.SendMailAsync(long.Parse(victim.UserId), "dia", 100, "gift");
        // The mail number is known only once the mail has been sent, so the word MAIL in the
        // static rows is swapped for it here.
        var resolved = parameters.Select(p => p.Item2 == "MAIL" ? (p.Item1, mailNo.ToString()) : p).ToArray();
        string form = Form(new[] { ("format", "json") }.Concat(resolved).ToArray());

        // In order: no token, an empty token, a token with its last two characters changed,
        // another player's token, a token without a user id, and a token with the wrong user id. A
        // token counts only together with its own user.
        var attempts = new[]
        {
            new[] { ("Package", "GQV"), ("Userid", victim.UserId) },
            new[] { ("Package", "GQV"), ("accesstoken", ""), ("Userid", victim.UserId) },
            new[] { ("Package", "GQV"), ("accesstoken", victim.Token[..^2] + (victim.Token.EndsWith("AA", StringComparison.Ordinal) ? "BB" : "AA")), ("Userid", victim.UserId) },
            new[] { ("Package", "GQV"), ("accesstoken", other.Token), ("Userid", victim.UserId) },
            new[] { ("Package", "GQV"), ("accesstoken", victim.Token) },
            new[] { ("Package", "GQV"), ("accesstoken", victim.Token), ("Userid", victim.UserId + "0") },
        };
        foreach (var headers in attempts)
        {
            var reply = await server.PostAsync(path, form, headers);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Code);
            Assert.NotEqual("1", reply.Status);
            // A refusal must not carry a result, so nothing of the victim's data leaks into the
            // 401 answer.
            Assert.False(reply.Json.AsObject().ContainsKey("result"));
        }

        // The download has to come before the login on the next line, because that login replaces
        // the token it uses.
        Assert.Equal("{\"gold\":1}", (await victim.DownloadAsync()).Data);
        Assert.Equal(victim.UserId, (await server.LoginAsync("victim" + path)).Nick);
        // The mail is still unread, which shows that none of the refused read calls took it.
        Assert.Single(await server.Store.UnreadMailAsync(long.Parse(victim.UserId)));
    }

    [SkippableFact]
    public async Task MailIsListedAsTextAndTakenOnlyOnce()
    {
        var player = await server.LoginAsync("mail");
        var stranger = await server.LoginAsync("stranger");
        var empty = await player.PostAsync("/game_api/mail/getList");
        // An empty mailbox has its own status, 2, and not 1 with an empty list.
        Assert.Equal("2", empty.Status);

        long userId = long.Parse(player.UserId);
        long dia = await server.Store.SendMailAsync(userId, "dia", 100, "Welcome \"hero\" 🎁");
        await server.Store.SendMailAsync(userId, "box1", 2, "Boxes");
        var list = await player.PostAsync("/game_api/mail/getList");
        Assert.Equal("1", list.Status);
        var rows = list.Json["data"]!.AsArray();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, row => Assert.All(new[] { "MAIL_NO", "MAIL_NOTE", "MAIL_TITLE", "MAIL_DATA" },
            field => Assert.Equal(JsonValueKindOf.String, KindOf(row![field]))));
        Assert.Equal("Welcome \"hero\" 🎁", rows[0]!["MAIL_TITLE"]!.GetValue<string>());
        // The amount was sent as the number 100 but is listed as text, like the other fields of
        // the row.
        Assert.Equal("100", rows[0]!["MAIL_DATA"]!.GetValue<string>());

        // Another player's attempt fails and must not use up the mail, which is why the owner's
        // call on the next line still succeeds.
        Assert.NotEqual("1", (await stranger.PostAsync("/game_api/mail/read", ("mailNo", dia.ToString()))).Status);
        Assert.Equal("1", (await player.PostAsync("/game_api/mail/read", ("mailNo", dia.ToString()))).Status);
        Assert.NotEqual("1", (await player.PostAsync("/game_api/mail/read", ("mailNo", dia.ToString()))).Status);
        Assert.NotEqual("1", (await player.PostAsync("/game_api/mail/read", ("mailNo", "x"))).Status);
        var after = await player.PostAsync("/game_api/mail/getList");
        Assert.Equal("box1", Assert.Single(after.Json["data"]!.AsArray())!["MAIL_NOTE"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task ReadingTheSameMailTwiceAtOnceGrantsItOnce()
    {
        var player = await server.LoginAsync("race");
        long mailNo = await server.Store.SendMailAsync(long.Parse(player.UserId), "dia", 1, "once");
        // Ten requests run side by side with the same token. Checking for unread mail and marking
        // it as read must be one step in the store, or two of them could both be granted the gift.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => player.PostAsync("/game_api/mail/read", ("mailNo", mailNo.ToString()))));
        Assert.Single(replies, r => r.Status == "1");
    }

    /// <summary>
    /// Code -3 is about length: 0, 1 and 13 characters fail. Code -4 is about content: spaces,
    /// underscores, quotes, emoji, or digits alone. Digits next to letters pass, as in the row that
    /// mixes Hangul and 123.
    /// </summary>
    [SkippableTheory]
    [InlineData("a", "-3")]
    [InlineData("abcdefghijklm", "-3")]
    [InlineData("", "-3")]
    [InlineData("ab cd", "-4")]
    [InlineData("12345", "-4")]
    [InlineData("hero🐉", "-4")]
    [InlineData("a'--", "-4")]
    [InlineData("용사123", "1")]
    [InlineData("カタカナ", "1")]
    [InlineData("ひらがなー", "1")]
    [InlineData("Hero_", "-4")]
    [InlineData("Warrior", "1")]
    public async Task NicknameRulesAnswerWithTheirCodes(string nick, string expected)
    {
        var player = await server.LoginAsync("nick-" + nick);
        Assert.Equal(expected, (await player.PostAsync("/game_api/user/setNick", ("nick", nick))).Status);
        string stored = (await server.LoginAsync("nick-" + nick)).Nick;
        // After a refusal the account must still have its first nickname, which is the user id.
        Assert.Equal(expected == "1" ? nick : player.UserId, stored);
    }

    [SkippableFact]
    public async Task ANicknameIsOneOwnersAndTheSameNameAgainIsUnchanged()
    {
        var first = await server.LoginAsync("n1");
        var second = await server.LoginAsync("n2");
        Assert.Equal("1", (await first.PostAsync("/game_api/user/setNick", ("nick", "Dragon"))).Status);
        // Asking for the name one already has gives -6, while a name held by somebody else gives
        // -1.
        Assert.Equal("-6", (await first.PostAsync("/game_api/user/setNick", ("nick", "Dragon"))).Status);
        Assert.Equal("-1", (await second.PostAsync("/game_api/user/setNick", ("nick", "dragon"))).Status);
        // Full-width letters count as the same name as plain ones, just as lower case does, so a
        // nickname cannot be copied by look alone.
        Assert.Equal("-1", (await second.PostAsync("/game_api/user/setNick", ("nick", "ＤＲＡＧＯＮ"))).Status);
        Assert.Equal("1", (await first.PostAsync("/game_api/user/setNick", ("nick", "Wyvern"))).Status);
        // Changing to Wyvern set the old name free, so the second player can now take it.
        Assert.Equal("1", (await second.PostAsync("/game_api/user/setNick", ("nick", "Dragon"))).Status);
    }

    /// <summary>
    /// A null power leaves out playerPrefDic altogether, which gives a player without any ranking
    /// value. The scores are written as JSON strings, and the stage score is 7 for everyone who has
    /// one.
    /// </summary>
    private static string Document(string? power, int skin) =>
        power == null ? $"{{\"equipSkinIndex\":{skin}}}" : $"{{\"equipSkinIndex\":{skin},\"playerPrefDic\":{{\"BestPowerPoint\":\"{power}\",\"BestClearStagePoint\":\"7\"}}}}";

    [SkippableFact]
    public async Task RankingListsTheTopFiftyAsTextAndThePlayersOwnRow()
    {
        var players = new List<Player>();
        for (int i = 0; i < 55; i++)
        {
            var p = await server.LoginAsync("rank" + i);
            // Player i gets 1000 + 10 × i points, from 1000 for the first to 1540 for the last, so
            // the order is known and has no ties. The skin index runs through 3 to 6.
            await p.UploadAsync(Document((1000 + i * 10).ToString(), 3 + i % 4));
            players.Add(p);
        }
        var unranked = await server.LoginAsync("rank-none");
        await unranked.UploadAsync(Document(null, 5));

        // The weakest of 55 players asks, so the own row with rank 55 cannot come from the list,
        // which ends at rank 50.
        var lowest = await players[0].PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        Assert.Equal("1", lowest.Status);
        var rows = lowest.Json["data"]!.AsArray();
        Assert.Equal(50, rows.Count);
        Assert.Equal("1540", rows[0]!["RANK_VALUE"]!.GetValue<string>());
        Assert.Equal("1", rows[0]!["RANK_NO"]!.GetValue<string>());
        Assert.Equal(players[54].UserId, rows[0]!["USER_ID"]!.GetValue<string>());
        Assert.All(rows, row => Assert.All(new[] { "__PIC", "USER_ID", "RANK_NO", "__NICK", "RANK_VALUE" },
            field => Assert.Equal(JsonValueKindOf.String, KindOf(row![field]))));
        var own = lowest.Json["data2"]!;
        Assert.Equal("55", own["rank"]!.GetValue<string>());
        Assert.Equal("1000", own["RANK_DATA"]!.GetValue<string>());
        Assert.Equal(players[0].Nick, own["__NICK"]!.GetValue<string>());

        var none = await unranked.PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        Assert.Equal("1", none.Status);
        // The key must be there with the value null; the indexer on the next line would give null
        // for a missing key as well.
        Assert.True(none.Json.AsObject().ContainsKey("data2"));
        Assert.Null(none.Json["data2"]);

        var stage = await unranked.PostAsync("/game_api/rank/getRank", ("type", "BestClearStagePoint"));
        Assert.Equal("7", stage.Json["data"]![0]!["RANK_VALUE"]!.GetValue<string>());

        var unknown = await unranked.PostAsync("/game_api/rank/getRank", ("type", "Nope'); --"));
        Assert.NotEqual("1", unknown.Status);
        // An unknown ranking type is refused but keeps the shape of the answer, with an empty data
        // list and a data2 key.
        Assert.True(unknown.Json.AsObject().ContainsKey("data2"));
        Assert.Empty(unknown.Json["data"]!.AsArray());
    }

    [SkippableFact]
    public async Task ARefusedAccountIsAnsweredFiftyAndLosesItsToken()
    {
        var player = await server.LoginAsync("banned");
        // The refusal takes effect at once: a new login answers 50 with a van field, and the token
        // handed out earlier stops working.
        await server.Store.SetRefusedAsync(long.Parse(player.UserId), true);
        var login = await server.PostAsync("/game_api/auth/login", Form(("format", "json"), ("authType", "google"), ("authId", "banned")));
        Assert.Equal("50", login.Status);
        Assert.True(login.Json.AsObject().ContainsKey("van"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync("/game_api/userdata/getAll")).Code);
    }

    [SkippableFact]
    public async Task TablesAndUnknownPaths()
    {
        using var client = new HttpClient();
        var world = await client.GetAsync(server.BaseUrl + "/json/QVA/world.json");
        // The table is passed through byte for byte as text, not parsed and written again.
        Assert.Equal(FixtureWorld, await world.Content.ReadAsStringAsync());
        Assert.NotNull(world.Headers.Date);
        // This harness serves its own table source, which has no shop table, and a table that is
        // not there is a 404.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseUrl + "/json/QVA/shop.json")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseUrl + "/json/QVA/../settings.json")).StatusCode);
        var unknown = await server.PostAsync("/game_api/nothing", "format=json");
        Assert.Equal(HttpStatusCode.NotFound, unknown.Code);
        // Even an answer for an unknown path carries a date.
        Assert.NotNull(unknown.Response.Headers.Date);
    }

    [SkippableFact]
    public async Task LoginMissingItsAccountIsRefused()
    {
        var reply = await server.PostAsync("/game_api/auth/login", Form(("format", "json"), ("authType", "google")));
        // The authId is missing, so the server must refuse and not open an account without a
        // sign-in id.
        Assert.NotEqual("1", reply.Status);
    }
}

public abstract class LimitTests : StoreTests
{
    [SkippableFact]
    public async Task LoginsPastTheLimitOfOneAddressGet429WithRetryAfter()
    {
        // Three attempts are allowed in five minutes, a window long enough that it cannot run out
        // between the logins and the refused one.
        await using var server = await StartAsync(o => { o.LoginAttemptsPerWindow = 3; o.LoginWindow = TimeSpan.FromMinutes(5); });
        for (int i = 0; i < 3; i++) await server.LoginAsync("limited");
        var refused = await server.PostAsync("/game_api/auth/login", Form(("authType", "google"), ("authId", "limited")));
        Assert.Equal((HttpStatusCode)429, refused.Code);
        Assert.NotNull(refused.Response.Headers.RetryAfter);
        // Delta is set only when the header gives a number of seconds; with a date or no value the
        // comparison is false and the test fails.
        Assert.True(refused.Response.Headers.RetryAfter!.Delta > TimeSpan.Zero);
        // Other calls are not limited.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/game_api/auth/status", "format=json")).Code);
    }

    [SkippableFact]
    public async Task AClosedServerSaysSoAndRefusesLogins()
    {
        // A closed server still answers the status call, which is how the client learns that it is
        // closed and which version it needs. Only the login is turned away.
        await using var server = await StartAsync(o => o.Settings = new ServerSettings { ServerOpen = false, MinAppVersion = "1.5" });
        var status = await server.PostAsync("/game_api/auth/status", "format=json");
        Assert.False(status.Json["SERVEROK_A"]!.GetValue<bool>());
        Assert.Equal("1.5", status.Json["APPVERSION_A"]!.GetValue<string>());
        var login = await server.PostAsync("/game_api/auth/login", Form(("authType", "google"), ("authId", "x")));
        Assert.NotEqual("1", login.Status);
    }
}

public abstract class LoggingTests : StoreTests
{
    [SkippableFact]
    public async Task NeitherTokensNorSignInIdsNorDocumentsReachTheLog()
    {
        // Request threads write log lines while the test runs, so the collection has to be
        // thread-safe.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // With one attempt per account, the login below uses it up and the next one for the same
        // id is refused. This limit answers with status -429 in the body.
        await using var server = await StartAsync(o => { o.LogSink = lines.Enqueue; o.LoginAttemptsPerAccount = 1; });
        const string signInId = "SECRET-SIGN-IN-ID";
        var player = await server.LoginAsync(signInId);
        // A refused login is logged too.
        Assert.Equal("-429", (await server.PostAsync("/game_api/auth/login", Form(("authType", "google"), ("authId", signInId)))).Status);
        const string secret = "SECRET-DOCUMENT-CONTENT";
        await player.UploadAsync("{\"note\":\"" + secret + "\"}");
        // An array is refused as a document, so the secret text passes through the path for bad
        // uploads as well as the one for good ones.
        await player.UploadAsync("[\"" + secret + "\"]");
        await player.PostAsync("/game_api/user/setNick", ("nick", "Secretive"));
        // One added letter makes the token invalid while its beginning stays real, so a log line
        // about the failed sign-in would give it away.
        await server.PostAsync("/game_api/userdata/setAll", Form(("userdata", secret)), new[] { ("accesstoken", player.Token + "x"), ("Userid", player.UserId) });

        Assert.NotEmpty(lines);
        // Proves that refusals were logged at all; with an empty log the check below would pass
        // without showing anything.
        Assert.Contains(lines, line => line.Contains("too many attempts"));
        // Looking for the first 16 characters also catches a token that was logged shortened or
        // with the extra letter.
        Assert.DoesNotContain(lines, line => line.Contains(player.Token[..16]) || line.Contains(secret) || line.Contains(signInId));
    }
}
