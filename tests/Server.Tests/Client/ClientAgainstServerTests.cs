/*
 * Sends requests through the client's own RestUtil to a running server, so that both sides' idea
 * of the forms, encoding and reply fields is tested together. InitializeAsync starts the server
 * and points the client's static settings at it; DisposeAsync puts those settings back. The long
 * test is one player's session in which later steps need earlier ones: the login supplies the id
 * and token, and the upload supplies the ranking data.
 */
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

/// <summary>The client's request forms against the real server, as the sign-in, upload, mail and ranking use them.</summary>
[Collection(ClientStatics.Name)]
public sealed class ClientAgainstServerTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private ServerHarness server = null!;

    public async Task InitializeAsync()
    {
        // The server comes first because its base address is known just after the start.
        server = await ServerHarness.StartAsync();
        ClientStatics.PointAt(server.BaseUrl);
        ClientStatics.Identity(package: "QVA", version: "0.1");
    }

    public async Task DisposeAsync()
    {
        // The client settings are process-wide and outlive this instance, so they are reset here
        // for the next test.
        zkGrobal.ResetToDefaults();
        ClientStatics.Identity();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Builds the parameters with the JSON format entry first and then the given pairs.
    /// </summary>
    private static RestParams Format(params (string, object?)[] rest)
    {
        var parameters = new RestParams { { "format", "json" } };
        foreach (var (name, value) in rest) parameters.Add(name, value);
        return parameters;
    }

    [Fact]
    public async Task SignInUploadDownloadMailAndRankThroughTheClientForms()
    {
        var status = RestUtil.Req("/game_api/auth/status", HttpMethod.Post, Format());
        Assert.Equal("True", status.GetTextForm("SERVEROK_A"));
        Assert.Equal("0.1", status.GetTextForm("APPVERSION_A"));

        var login = ServerReply.Parse(RestUtil.ReqToString("/game_api/auth/login", HttpMethod.Post,
            Format(("deviceType", "A"), ("authType", "google"), ("authId", "client-e2e")), false));
        Assert.Equal("1", login.GetText("status"));
        var result = login.GetObject("result");
        string userId = result.GetTextForm("USER_ID"), token = result.GetTextForm("ACCESSTOKEN");
        // A new account starts at data version 0 with "{}" as its document.
        Assert.Equal(0, result.GetInt("DATA_VERSION"));
        Assert.Equal("1", login.GetObject("adInfo").GetTextForm("addEventExp"));

        var first = ServerReply.Parse(RestUtil.ReqToString("/game_api/userdata/getAll", HttpMethod.Post, Format(), userId, token));
        Assert.Equal("{}", first.GetObject("result").GetTextForm("DATA"));

        // The calls so far passed the id and token as arguments. Later ones that leave them out
        // take them from RestContext, so it must be filled first.
        RestContext.userId = () => userId;
        RestContext.userAccessToken = () => token;
        // Holds characters that a missing or doubled form encoding would change: & and = split
        // fields, + can turn into a space, and %20 would be decoded. The quotes and the emoji test
        // JSON escaping and UTF-8 in the same way.
        string document = "{\"playerPrefDic\":{\"BestPowerPoint\":\"4321\"},\"equipSkinIndex\":5,\"note\":\"a&b=c+d %20 \\\"q\\\" 🐉\"}";
        var upload = ServerReply.Parse(RestUtil.ReqToStringAccesstoken("/game_api/userdata/setAll", HttpMethod.Post,
            Format(("userdata", document), ("deviceType", "android"), ("deviceVersion", "0.1")), true));
        Assert.Equal("1", upload.GetTextForm("status"));

        var stored = ServerReply.Parse(RestUtil.ReqToString("/game_api/userdata/getAll", HttpMethod.Post, Format(), userId, token));
        // Compared as text, so even a reordered key or changed space would fail.
        Assert.Equal(document, stored.GetObject("result").GetTextForm("DATA"));
        Assert.Equal(0, stored.GetObject("result").GetInt("VERSION"));

        // The mail is written straight into the store; the client then lists it and marks it read
        // by the number it got from the list.
        await server.Store.SendMailAsync(long.Parse(userId), "dia", 100, "gift");
        var mail = ServerReply.Parse(RestUtil.ReqToString("/game_api/mail/getList", HttpMethod.Post, Format(), true));
        var row = Assert.Single(mail.GetObjectArray("data"));
        Assert.Equal(100, row.GetInt("MAIL_DATA"));
        var read = ServerReply.Parse(RestUtil.ReqToString("/game_api/mail/read", HttpMethod.Post, Format(("mailNo", row.GetText("MAIL_NO"))), true));
        Assert.Equal("1", read.GetText("status"));

        var nick = ServerReply.Parse(RestUtil.ReqToString("/game_api/user/setNick", HttpMethod.Post, Format(("nick", "드래곤")), true));
        Assert.Equal("1", nick.GetText("status"));

        // The type names the key in the uploaded playerPrefDic, so the score 4321 comes from that
        // document, the picture 5 from its equipSkinIndex and the nickname from the call before.
        var rank = ServerReply.Parse(RestUtil.ReqToString("/game_api/rank/getRank", HttpMethod.Post, Format(("type", "BestPowerPoint")), true));
        var top = Assert.Single(rank.GetObjectArray("data"));
        Assert.Equal("5", top.GetText("__PIC"));
        Assert.Equal("드래곤", top.GetText("__NICK"));
        Assert.Equal("4321", rank.GetObject("data2").GetText("RANK_DATA"));

        string world = RestUtil.ReqGet("json/QVA/world.json");
        Assert.Equal(ServerHarness.FixtureWorld, world);
    }

    [Fact]
    public void AStaleTokenIsRefusedThroughTheUploadForm()
    {
        // No login comes first, so the server has not issued this token. The refusal must still
        // arrive as a reply that the client can parse.
        RestContext.userId = () => "100001";
        RestContext.userAccessToken = () => "not-a-token";
        var reply = ServerReply.Parse(RestUtil.ReqToStringAccesstoken("/game_api/userdata/setAll", HttpMethod.Post,
            Format(("userdata", "{}")), true));
        Assert.NotEqual("1", reply.GetTextForm("status"));
    }
}
