/*
 * Drives the upload, download and ranking endpoints over HTTP, and in places calls the store
 * behind them directly, to pin down what gets stored, refused and ranked. The class is abstract,
 * so the cases run through concrete subclasses. xUnit builds a new instance for each case and
 * awaits InitializeAsync before the body and DisposeAsync after it, so accounts and boards start
 * from a newly started server. Most cases log a player in, upload a document, then read it or a
 * board back and compare the reply's text fields, where a status of "1" means success.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

/// <summary>What an upload must be to be stored, what a reply looks like, and what the rankings believe.</summary>
public abstract class UploadAndRankingTests : StoreTests, IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before a test body, so tests can use it
    /// without a null check; a constructor can't, because it runs earlier.
    /// </summary>
    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    private const string Stored = "{\"gold\":1}";

    /// <summary>Form-encoded "userdata" values, written as the raw bytes of the body.</summary>
    [SkippableTheory]
    [InlineData("%7B%22a%22%3A%22%FF%FE%22%7D", false)]         // bytes that are no UTF-8
    [InlineData("%7B%22a%22%3A%22%C3%28%22%7D", false)]         // a broken two-byte sequence
    [InlineData("%7B%22a%22%3A%22%ED%A0%80%22%7D", false)]      // a surrogate written as UTF-8
    [InlineData("%7B%22a%22%3A%22%5Cud800%22%7D", false)]       // an escaped lone surrogate in a value
    [InlineData("%7B%22%5Cudc00%22%3A1%7D", false)]             // ... and in a name
    [InlineData("%7B%22a%22%3A%22%5Cud83d%5Cudc09%22%7D", true)] // an escaped pair is a character
    [InlineData("%7B%22a%22%3A%22%F0%9F%90%89+%ED%95%9C%22%7D", true)]
    public async Task AnUploadIsStoredOnlyWhenItIsUtf8TextOfAnObject(string encoded, bool accepted)
    {
        var player = await server.LoginAsync("utf8-" + encoded);
        // A valid document goes in first, so that a refused upload can be shown to leave the
        // earlier one in place.
        await player.UploadAsync(Stored);
        var reply = await server.PostAsync("/game_api/userdata/setAll", "format=json&userdata=" + encoded, player.Headers);
        var (data, _) = await player.DownloadAsync();
        if (accepted)
        {
            Assert.Equal("1", reply.Status);
            Assert.Equal(Uri.UnescapeDataString(encoded.Replace('+', ' ')), data);
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Code);
            Assert.Equal("-2", reply.Status);
            Assert.Equal(Stored, data);
        }
    }

    [SkippableFact]
    public async Task ADocumentGoesBackByteForByteWithoutNeedlessEscapes()
    {
        var player = await server.LoginAsync("escapes");
        // As JSON text this holds 8 quotes and 5 backslashes, so nesting it as a string in the
        // reply has to add 13 bytes. That leaves 67 of the 80 allowed below for the fields around
        // it.
        string document = "{\"note\":\"\\\"quoted\\\" a+b 한글 カナ 🐉 <tag> & \\\\ \\u0001\",\"n\":1}";
        Assert.Equal("1", (await player.UploadAsync(document)).Status);
        var reply = await player.PostAsync("/game_api/userdata/getAll");
        // GetValue undoes the reply's own layer of escaping, so what is compared is the document
        // text itself, with its inner escapes intact.
        Assert.Equal(document, reply.Json["result"]!["DATA"]!.GetValue<string>());
        Assert.Contains("한글 カナ", reply.Body);
        Assert.Contains("a+b", reply.Body);
        // Only the document's own escapes and quotes gain a backslash: the reply stays near the document's size.
        Assert.InRange(Encoding.UTF8.GetByteCount(reply.Body), 0, Encoding.UTF8.GetByteCount(document) + 80);
        // System.Text.Json's default encoder writes a quote and a plus in these forms, so either
        // one appearing means the reply went through that encoder.
        Assert.DoesNotContain("\\u0022", reply.Body);
        Assert.DoesNotContain("\\u002B", reply.Body);
    }

    [SkippableFact]
    public async Task ACallWithoutAValidTokenIsRefusedBeforeItsBodyArrives()
    {
        var player = await server.LoginAsync("unread");
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Server.Port);
        var stream = client.GetStream();
        // The request is written by hand over a socket so the headers can go out alone. The user
        // id is real but the token has an extra x, and the announced body is 1,024,000 bytes.
        string head = "POST /game_api/userdata/setAll HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/json\r\n" +
                      $"Content-Length: {1000 * 1024}\r\nUserid: {player.UserId}\r\naccesstoken: {player.Token}x\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // Not a byte of the announced body is sent: the refusal must come anyway, and say that the connection ends.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(4));
        var received = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        try
        {
            // The brace is looked for before each read, so the loop stops once the JSON has ended
            // rather than waiting for more. A read of 0 means the server closed the connection,
            // and the asserts below then judge what arrived.
            while (!Encoding.ASCII.GetString(received.ToArray()).Contains('}') && (read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
                received.Write(buffer, 0, read);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail("no refusal before the body; received: " + Encoding.ASCII.GetString(received.ToArray()));
        }
        string reply = Encoding.ASCII.GetString(received.ToArray());
        Assert.StartsWith("HTTP/1.1 401", reply);
        Assert.Contains("Connection: close", reply);
        Assert.Contains("\"-100\"", reply);
        // The real token still works, so a refused call must not end the player's session.
        Assert.Equal("1", (await player.PostAsync("/game_api/userdata/getAll")).Status);
    }

    [SkippableFact]
    public async Task AnUploadUnderWayWhenTheDocumentIsRestoredIsNotStored()
    {
        var player = await server.LoginAsync("restored-under-way");
        long userId = long.Parse(player.UserId);
        // The upload was let in with a token that was current, then the operator restored the document.
        var caller = await server.Store.AuthenticateAsync(player.UserId, player.Token);
        Assert.NotNull(caller);
        await server.Store.RestoreDocumentAsync(userId, "{\"gold\":500}", DocumentFacts.Read("{\"gold\":500}")!);
        // The caller passed authentication before the restore, so the store has to check it again
        // when it writes; relying on the earlier check would overwrite the restored document.
        Assert.False(await server.Store.StoreDocumentAsync(caller, "{\"gold\":1}"u8.ToArray(), DocumentFacts.Read("{\"gold\":1}")!));
        Assert.Equal(("{\"gold\":500}", 1), await server.Store.GetDocumentAsync(userId));
        // The restore also ends the session: the token that worked before it now gets a 401 over
        // HTTP.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.UploadAsync("{\"gold\":2}")).Code);
    }

    /// <summary>
    /// The arguments are pasted in as raw JSON, so the caller decides the type: "\"12\"" gives a
    /// string and "12" a number.
    /// </summary>
    private static string Ranked(string power, string stage, string skin) =>
        $"{{\"equipSkinIndex\":{skin},\"playerPrefDic\":{{\"BestPowerPoint\":{power},\"BestClearStagePoint\":{stage}}}}}";

    [SkippableFact]
    public async Task RankingsLeaveOffImpossibleValuesAndWritePlainDecimals()
    {
        var honest = await server.LoginAsync("rank-honest");
        await honest.UploadAsync(Ranked("\"1234.5\"", "\"12\"", "3"));
        // These documents are accepted as uploads, yet none may show on either board. Values range
        // from far too large (1e308, 1e16) to negative, and a stage of 91 is left off while 15 is
        // kept.
        var cheats = new[]
        {
            Ranked("\"1e308\"", "\"1001\"", "999"),
            Ranked("-5", "-1", "\"-1\""),
            Ranked("1e16", "91", "0"),
        };
        var cheaters = new List<Player>();
        foreach (string document in cheats)
        {
            var cheater = await server.LoginAsync("rank-cheat" + cheaters.Count);
            Assert.Equal("1", (await cheater.UploadAsync(document)).Status);
            cheaters.Add(cheater);
        }
        var big = await server.LoginAsync("rank-big");
        // Bare numbers with exponents must rank by value and come back as plain decimals: 1e3 as
        // "1000" and 1.5e1 as "15".
        await big.UploadAsync(Ranked("1e3", "1.5e1", "12"));

        var power = await honest.PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        var rows = power.Json["data"]!.AsArray();
        Assert.Equal(new[] { (honest.UserId, "1234.5", "3"), (big.UserId, "1000", "12") },
            rows.Select(r => (r!["USER_ID"]!.GetValue<string>(), r["RANK_VALUE"]!.GetValue<string>(), r["__PIC"]!.GetValue<string>())));
        var stage = await big.PostAsync("/game_api/rank/getRank", ("type", "BestClearStagePoint"));
        // The order is the reverse of the power board: 15 belongs to the second player and 12 to
        // the first, which shows that each board sorts by its own value.
        Assert.Equal(new[] { "15", "12" }, stage.Json["data"]!.AsArray().Select(r => r!["RANK_VALUE"]!.GetValue<string>()));
        Assert.Equal("1", stage.Json["data2"]!["rank"]!.GetValue<string>());
        var cheater0 = await cheaters[0].PostAsync("/game_api/rank/getRank", ("type", "BestPowerPoint"));
        // data2 holds the asking player's own standing, and is null when that player has no row on
        // the board.
        Assert.Null(cheater0.Json["data2"]);
    }

    /// <summary>A new server has boards with no rows, and a board fills only once someone has a value on it.</summary>
    [SkippableTheory]
    [InlineData("BestPowerPoint")]
    [InlineData("BestClearStagePoint")]
    public async Task ABoardAnswersWhenEmptyAndOnceItHasRows(string board)
    {
        var first = await server.LoginAsync("empty-board-" + board);
        var empty = await first.PostAsync("/game_api/rank/getRank", ("type", board));
        Assert.Equal("1", empty.Status);
        Assert.Empty(empty.Json["data"]!.AsArray());
        Assert.Null(empty.Json["data2"]);

        // A document without the values leaves the board empty; one without a skin still ranks.
        await first.UploadAsync("{\"gold\":1}");
        Assert.Empty((await first.PostAsync("/game_api/rank/getRank", ("type", board))).Json["data"]!.AsArray());
        await first.UploadAsync("{\"playerPrefDic\":{\"BestPowerPoint\":\"40\",\"BestClearStagePoint\":\"4\"}}");
        var second = await server.LoginAsync("full-board-" + board);
        await second.UploadAsync(Ranked("\"90\"", "\"9\"", "3"));

        var full = await first.PostAsync("/game_api/rank/getRank", ("type", board));
        Assert.Equal("1", full.Status);
        // 90 beats 40 and 9 beats 4, so the same order is expected whichever board the case names,
        // with the highest value first and ranks counted from 1.
        Assert.Equal(new[] { (second.UserId, "1"), (first.UserId, "2") },
            full.Json["data"]!.AsArray().Select(r => (r!["USER_ID"]!.GetValue<string>(), r["RANK_NO"]!.GetValue<string>())));
        Assert.Equal("2", full.Json["data2"]!["rank"]!.GetValue<string>());
    }
}
