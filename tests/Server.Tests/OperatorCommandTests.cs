/*
 * Runs the operator command line inside the test process, mostly against the data folder of a
 * server that is still running, and then looks through the game API at what players see. RunAsync
 * captures the exit code and both output streams. The tests expect 0 for success, 2 with usage
 * text for a malformed command, and 1 where the named mail or user cannot be acted on.
 */
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

public abstract class OperatorCommandTests : StoreTests
{
    private static async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await ServerCommandLine.RunAsync(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [SkippableFact]
    public async Task OperatorCommandsWorkOnTheRunningServersDatabase()
    {
        await using var server = await StartAsync();
        var player = await server.LoginAsync("operated");
        // Passing the server's own folder as --data makes the commands work on the database it has
        // open.
        string data = server.Folder;

        var mail = await RunAsync("mail", "send", "--user", player.UserId, "--item", "dia", "--count", "500", "--title", "Sorry for the downtime", "--data", data);
        Assert.Equal(0, mail.Code);
        var list = await player.PostAsync("/game_api/mail/getList");
        Assert.Equal("Sorry for the downtime", Assert.Single(list.Json["data"]!.AsArray())!["MAIL_TITLE"]!.GetValue<string>());

        string file = Path.Combine(data, "restore.json");
        await File.WriteAllTextAsync(file, "{\"gold\":12345}");
        Assert.Equal(0, (await RunAsync("document", "restore", "--user", player.UserId, "--file", file, "--data", data)).Code);
        // The restore signs the player out: the copy still playing cannot upload over it, the next sign-in fetches it.
        var late = await player.UploadAsync("{\"gold\":1}");
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, late.Code);
        var again = await server.LoginAsync("operated");
        // A new account starts at version 0, so 1 means that the restore counted as one write and
        // the late upload as none.
        Assert.Equal(1, again.Version);
        Assert.Equal(("{\"gold\":12345}", 1), await again.DownloadAsync());

        Assert.Equal(0, (await RunAsync("user", "refuse", player.UserId, "--data", data)).Code);
        // Posts the form directly because the refusal status itself is what gets checked. The
        // provider and id have to name the account that was just refused.
        var login = await server.PostAsync("/game_api/auth/login", Form(("authType", "google"), ("authId", "operated")));
        Assert.Equal("50", login.Status);
    }

    /// <summary>
    /// The rows cover a count of zero, one past the largest int (2147483648), one too big even for
    /// a long, a non-numeric id, an unknown item, an item in the wrong case, missing options, an
    /// unknown command and a port above 65535.
    /// </summary>
    [SkippableTheory]
    [InlineData("mail", "send", "--user", "1", "--item", "dia", "--count", "0", "--title", "t")]
    [InlineData("mail", "send", "--user", "x", "--item", "dia", "--count", "1", "--title", "t")]
    [InlineData("mail", "send", "--user", "1", "--item", "dia", "--count", "2147483648", "--title", "t")]
    [InlineData("mail", "send", "--user", "1", "--item", "dia", "--count", "99999999999999999999", "--title", "t")]
    [InlineData("mail", "send", "--user", "1", "--item", "sword", "--count", "1", "--title", "t")]
    [InlineData("mail", "send", "--user", "1", "--item", "DIA", "--count", "1", "--title", "t")]
    [InlineData("mail", "list")]
    [InlineData("mail", "withdraw", "--mail", "x")]
    [InlineData("user", "refuse")]
    [InlineData("document", "restore", "--user", "1")]
    [InlineData("frobnicate")]
    [InlineData("--port", "99999")]
    public async Task BadCommandsExitWithUsage(params string[] args)
    {
        // A unique path that is not created here, so if the folder exists afterwards the command
        // made it. This holds the command line to checking its arguments before it opens a store.
        string data = Path.Combine(Path.GetTempPath(), "zk-cli-" + Guid.NewGuid().ToString("N"));
        var result = await RunAsync(args.Append("--data").Append(data).ToArray());
        Assert.Equal(2, result.Code);
        Assert.Contains("Usage", result.Error);
        Assert.False(Directory.Exists(data), "a refused command created its data folder");
    }

    [SkippableFact]
    public async Task MailCanBeListedAndAnUnreadOneWithdrawn()
    {
        await using var server = await StartAsync();
        var player = await server.LoginAsync("mailed");
        string data = server.Folder;
        // An empty mailbox is a normal answer with exit code 0, not a failure.
        var none = await RunAsync("mail", "list", "--user", player.UserId, "--data", data);
        Assert.Equal(0, none.Code);
        Assert.Contains("has no mail", none.Output);
        // The largest int is still accepted; one more is among the refused commands above.
        var largest = await RunAsync("mail", "send", "--user", player.UserId, "--item", "box1", "--count", "2147483647", "--title", "Jackpot", "--data", data);
        Assert.Equal(0, largest.Code);
        await RunAsync("mail", "send", "--user", player.UserId, "--item", "gold", "--count", "10", "--title", "Coins", "--data", data);
        var rows = (await player.PostAsync("/game_api/mail/getList")).Json["data"]!.AsArray();
        Assert.Equal("2147483647", rows[0]!["MAIL_DATA"]!.GetValue<string>());
        // Relies on the list coming back in sending order, Jackpot first and Coins second.
        string jackpot = rows[0]!["MAIL_NO"]!.GetValue<string>(), coins = rows[1]!["MAIL_NO"]!.GetValue<string>();
        // Reading one mail and leaving the other gives the listing and the withdrawals below both
        // states to tell apart.
        Assert.Equal("1", (await player.PostAsync("/game_api/mail/read", ("mailNo", coins))).Status);

        var list = await RunAsync("mail", "list", "--user", player.UserId, "--data", data);
        Assert.Equal(0, list.Code);
        // Dropping empty entries removes the piece after the last newline, so the count is that of
        // the mails.
        var lines = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("Jackpot", lines[0]);
        Assert.Contains("unread", lines[0]);
        Assert.Contains("read 20", lines[1]);

        // A mail that has been read can no longer be withdrawn. The unread one can, but only once:
        // the repeat on the next lines fails with 1.
        Assert.Equal(1, (await RunAsync("mail", "withdraw", "--mail", coins, "--data", data)).Code);
        Assert.Equal(0, (await RunAsync("mail", "withdraw", "--mail", jackpot, "--data", data)).Code);
        Assert.Equal(1, (await RunAsync("mail", "withdraw", "--mail", jackpot, "--data", data)).Code);
        // One mail is read and the other withdrawn, so nothing is left to list, and reading the
        // withdrawn one by its old number fails.
        Assert.Equal("2", (await player.PostAsync("/game_api/mail/getList")).Status);
        Assert.Equal("-1", (await player.PostAsync("/game_api/mail/read", ("mailNo", jackpot))).Status);
    }

    [SkippableFact]
    public async Task RestoringForAnUnknownUserOrFromANonObjectFails()
    {
        await using var server = await StartAsync();
        string file = Path.Combine(server.Folder, "bad.json");
        // Valid JSON, but an array, so the refusal is about the kind of value and not about
        // syntax.
        await File.WriteAllTextAsync(file, "[1]");
        var player = await server.LoginAsync("restore");
        Assert.NotEqual(0, (await RunAsync("document", "restore", "--user", player.UserId, "--file", file, "--data", server.Folder)).Code);
        // The file is now acceptable, which leaves the unknown user as the only reason to fail.
        await File.WriteAllTextAsync(file, "{}");
        Assert.Equal(1, (await RunAsync("document", "restore", "--user", "999999999", "--file", file, "--data", server.Folder)).Code);
        // The session still works and the version is still 0, so neither failed restore signed the
        // player out or wrote anything.
        Assert.Equal(("{}", 0), await player.DownloadAsync());
    }
}
