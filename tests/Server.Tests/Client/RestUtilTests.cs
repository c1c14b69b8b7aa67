/*
 * Pins down what the REST client puts on the wire and what it makes of the answers. Request tests
 * go through Capture, which starts a RawHttpServer, points the client at it, runs one call and
 * hands back the recorded request. The identity and server address are static, so the constructor
 * sets known values and Dispose puts them back. The two classes at the end need no server: they
 * check how reply fields are read and how a version is shortened.
 */
using System.Diagnostics;
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the client's settings are static.
/// </summary>
[Collection(ClientStatics.Name)]
public sealed class RestUtilTests : IDisposable
{
    private const string Json = "application/json; odata=verbose";
    /// <summary>
    /// Only these names take part in the order check, so headers such as Host or Content-Length do
    /// not disturb it. Both spellings of the user id are listed because the comparison is
    /// case-sensitive.
    /// </summary>
    private static readonly string[] Named = { "Package", "accesstoken", "Userid", "userid", "Accept", "Content-Type" };

    public RestUtilTests() => ClientStatics.Identity(package: "JQV", stored: "stored-token", userId: "100042", token: "live-token", version: "1.3");

    public void Dispose()
    {
        zkGrobal.ResetToDefaults();
        ClientStatics.Identity();
    }

    private static RawRequest Capture(Action send, string reply = "{\"status\":\"1\"}", int status = 200)
    {
        using var raw = new RawHttpServer(RawHttpServer.Reply(status, reply));
        ClientStatics.PointAt(raw.BaseUrl);
        send();
        // Fails unless exactly one request arrived, so a call that sends nothing or tries twice is
        // noticed.
        return Assert.Single(raw.Requests);
    }

    private static RestParams Caller() => new() { { "format", "json" }, { "nick", "용사 & co=1" }, { "count", 7 }, { "flag", true } };

    /// <summary>
    /// The parameters of Caller in insertion order, percent-encoded as UTF-8: a space becomes %20
    /// (not +), &amp; becomes %26 and = becomes %3D. The boolean is sent as True, with a capital.
    /// </summary>
    private const string CallerBody = "format=json&nick=%EC%9A%A9%EC%82%AC%20%26%20co%3D1&count=7&flag=True";

    /// <summary>
    /// Each row holds the call form, the expected header order and the expected body. The automatic
    /// format=json comes before the caller's own, so it appears twice, and the Accesstoken forms
    /// put deviceVersion between the two.
    /// </summary>
    public static TheoryData<string, string[], string> Forms => new()
    {
        { "Req", new[] { "Package", "accesstoken", "Accept", "Content-Type" }, "format=json&" + CallerBody },
        { "ReqToString", new[] { "Package", "Accept", "Content-Type" }, "format=json&" + CallerBody },
        { "ReqToString token", new[] { "Package", "accesstoken", "Userid", "Accept", "Content-Type" }, "format=json&" + CallerBody },
        { "ReqToString given", new[] { "Package", "accesstoken", "Userid", "Accept", "Content-Type" }, "format=json&" + CallerBody },
        { "ReqToStringAccesstoken", new[] { "accesstoken", "userid", "Package", "Accept", "Content-Type" }, "format=json&deviceVersion=1.3&" + CallerBody },
        { "ReqToStringAccesstoken none", new[] { "Package", "Accept", "Content-Type" }, "format=json&deviceVersion=1.3&" + CallerBody },
    };

    private static void SendForm(string form)
    {
        const string path = "/game_api/test/path";
        // A form name without a case sends nothing, and Capture then fails on the empty request
        // list.
        switch (form)
        {
            case "Req": RestUtil.Req(path, HttpMethod.Post, Caller()); break;
            case "ReqToString": RestUtil.ReqToString(path, HttpMethod.Post, Caller(), false); break;
            case "ReqToString token": RestUtil.ReqToString(path, HttpMethod.Post, Caller(), true); break;
            case "ReqToString given": RestUtil.ReqToString(path, HttpMethod.Post, Caller(), "777", "given-token"); break;
            case "ReqToStringAccesstoken": RestUtil.ReqToStringAccesstoken(path, HttpMethod.Post, Caller(), true); break;
            case "ReqToStringAccesstoken none": RestUtil.ReqToStringAccesstoken(path, HttpMethod.Post, Caller(), false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachFormSendsItsHeadersInOrderAndTheAutomaticParametersFirst(string form, string[] headerOrder, string body)
    {
        var request = Capture(() => SendForm(form));
        Assert.Equal("POST /game_api/test/path HTTP/1.1", request.RequestLine);
        Assert.Equal(headerOrder, request.Order(Named));
        Assert.Equal(body, request.Body);
        Assert.Equal("JQV", request.Header("Package"));
        Assert.Equal(Json, request.Header("Accept"));
        Assert.Equal(Json, request.Header("Content-Type"));
        // Three sources of the token are told apart by value: Req sends the stored one, the
        // overload with explicit arguments sends what it was given, and the others send the live
        // one. Null means the header must be absent.
        string? expectedToken = form switch
        {
            "Req" => "stored-token",
            "ReqToString given" => "given-token",
            "ReqToString token" or "ReqToStringAccesstoken" => "live-token",
            _ => null,
        };
        Assert.Equal(expectedToken, request.Header("accesstoken"));
        string? expectedUser = form switch
        {
            "ReqToString given" => "777",
            "ReqToString token" or "ReqToStringAccesstoken" => "100042",
            _ => null,
        };
        // Header compares case exactly, so both spellings are tried: ReqToString sends Userid,
        // ReqToStringAccesstoken sends userid.
        Assert.Equal(expectedUser, request.Header("Userid") ?? request.Header("userid"));
    }

    [Fact]
    public void TheStatusRequestCarriesAnEmptyTokenOnAFirstStart()
    {
        ClientStatics.Identity(stored: "");
        var request = Capture(() => RestUtil.Req("/game_api/auth/status", HttpMethod.Post, new RestParams { { "format", "json" } }));
        // The header must be present but empty; a missing header would read as null and fail here.
        Assert.Equal("", request.Header("accesstoken"));
        Assert.Equal("format=json&format=json", request.Body);
    }

    [Fact]
    public void TableRequestsAreGetsWithOnlyTheFormContentType()
    {
        string text = "";
        var request = Capture(() => text = RestUtil.ReqGet("json/QVA/world.json"), "[{\"key\":1}]");
        Assert.Equal("GET /json/QVA/world.json HTTP/1.1", request.RequestLine);
        // An exact match also proves that the package, token, user id and Accept headers are not
        // sent with a table request.
        Assert.Equal(new[] { "Content-Type" }, request.Order(Named));
        Assert.Equal("application/x-www-form-urlencoded; charset=Utf8", request.Header("Content-Type"));
        Assert.Equal("[{\"key\":1}]", text);
    }

    [Fact]
    public void TheBodyIsReturnedWhateverTheHttpStatus()
    {
        Dictionary<string, object?>? parsed = null;
        Capture(() => parsed = RestUtil.Req("/game_api/auth/status", HttpMethod.Post, null), "{\"status\":\"-100\"}", 500);
        // The reply came with HTTP 500, yet its JSON is parsed and the status field still reaches
        // the caller.
        Assert.Equal("-100", parsed.GetText("status"));
    }

    [Fact]
    public void AServerThatNeverAnswersGivesAnEmptyReplyAfterTheTimeout()
    {
        using var silent = new RawHttpServer(reply: null);
        ClientStatics.PointAt(silent.BaseUrl, timeoutSeconds: 1);
        var clock = Stopwatch.StartNew();
        string body = RestUtil.ReqToString("/game_api/mail/getList", HttpMethod.Post, null, true);
        Assert.Equal("", body);
        Assert.Null(RestUtil.Req("/game_api/auth/status", HttpMethod.Post, null));
        // Two calls with a one-second timeout need about two seconds. The limit of 8 leaves room
        // for a slow machine and still catches a client that ignores the setting.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"took {clock.Elapsed}");
    }

    [Fact]
    public void NoServerAtAllIsATransportFailure()
    {
        int port;
        // Opening and closing a server yields a port that was free a moment ago, so connecting to
        // it should be refused.
        using (var probe = new RawHttpServer("")) port = probe.Port;
        ClientStatics.PointAt("http://127.0.0.1:" + port);
        Assert.Equal("", RestUtil.ReqGet("json/QVA/shop.json"));
    }
}

public sealed class ServerReplyTests
{
    /// <summary>
    /// GetText accepts only JSON strings and throws for numbers, booleans and null. GetTextForm
    /// converts them: 1.5 gives "1.5", true gives "True" and null gives "". The string "true" keeps
    /// its lower case.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"1\"}", "1", "1")]
    [InlineData("{\"status\":1}", null, "1")]
    [InlineData("{\"status\":true}", null, "True")]
    [InlineData("{\"status\":\"true\"}", "true", "true")]
    [InlineData("{\"status\":1.5}", null, "1.5")]
    [InlineData("{\"status\":null}", null, "")]
    public void FieldsReadAsTextOrByTextForm(string body, string? asText, string textForm)
    {
        var reply = ServerReply.Parse(body);
        if (asText == null) Assert.Throws<ServerReplyException>(() => reply.GetText("status"));
        else Assert.Equal(asText, reply.GetText("status"));
        Assert.Equal(textForm, reply.GetTextForm("status"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{}")]
    public void AnEmptyOrUnreadableReplyFailsOnTheFirstField(string body)
    {
        // Parsing and reading sit in the same lambda, so the test holds whichever of the two
        // throws. An empty object fails as well, because the field is missing.
        Assert.Throws<ServerReplyException>(() => ServerReply.Parse(body).GetTextForm("status"));
    }

    [Fact]
    public void NestedValuesKeepTheirKinds()
    {
        var reply = ServerReply.Parse("{\"result\":{\"DATA_VERSION\":\"12\",\"n\":3},\"data\":[{\"a\":\"x\"}],\"data2\":null}");
        // GetInt takes the string "12" as well as the plain number 3 on the next line.
        Assert.Equal(12, reply.GetObject("result").GetInt("DATA_VERSION"));
        Assert.Equal(3, reply.GetObject("result").GetInt("n"));
        Assert.Equal("x", Assert.Single(reply.GetObjectArray("data")).GetText("a"));
        // A field that is present with the value null gives null, while a field that is not there
        // at all throws.
        Assert.Null(reply.GetObject("data2"));
        Assert.Throws<ServerReplyException>(() => reply.GetObject("missing"));
    }
}

public sealed class AppVersionTests
{
    /// <summary>
    /// Only the first two numbers are kept, so 1.12.3+abc becomes 1.12, and a lone 3 is filled up
    /// to 3.0.
    /// </summary>
    [Theory]
    [InlineData("0.1.0", "0.1")]
    [InlineData("1.12.3+abc", "1.12")]
    [InlineData("2.0", "2.0")]
    [InlineData("3", "3.0")]
    [InlineData("1.4.0-beta", "1.4")]
    public void TheVersionSentIsADecimalWithOnePoint(string version, string sent) =>
        Assert.Equal(sent, RestContext.MajorMinor(version));
}
