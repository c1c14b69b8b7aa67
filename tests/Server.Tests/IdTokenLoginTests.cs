/*
 * Signs in to a test server over HTTP with tokens from a LoopbackIssuer and checks which account,
 * if any, comes back. xUnit builds a new instance per test case, so InitializeAsync gives each one
 * its own provider and server. Most cases sign a token directly and post it through LoginAsync;
 * the last one obtains its token by running the desktop sign-in against the provider's endpoints,
 * with an HTTP client in place of the browser.
 */
using System.Net;
using Zarkovia.Game;
using Zarkovia.Server.Tests.Fixtures;

namespace Zarkovia.Server.Tests;

/// <summary>A server with an OpenID Connect provider takes the account from a verified ID token, never from the id sent.</summary>
public sealed class IdTokenLoginTests : IAsyncLifetime
{
    private const string GameClientId = "zarkovia-game";

    private LoopbackIssuer issuer = null!;
    private ServerHarness server = null!;

    public async Task InitializeAsync()
    {
        // The provider has to be up first, because its address, port included, goes into the
        // server's settings.
        issuer = await LoopbackIssuer.StartAsync();
        server = await ServerHarness.StartAsync(o => o.Settings = new ServerSettings { OidcAuthority = issuer.Issuer, ClientId = GameClientId });
    }

    public async Task DisposeAsync()
    {
        // The server goes down before the provider it depends on.
        await server.DisposeAsync();
        await issuer.DisposeAsync();
    }

    /// <summary>
    /// Posts the login form. A null token leaves the idToken field out altogether instead of
    /// sending it empty, and authId is the claimed account, which may differ from the token's
    /// subject.
    /// </summary>
    private Task<Reply> LoginAsync(string? idToken, string authId = "alice")
    {
        var form = new List<(string, string)> { ("format", "json"), ("deviceType", "A"), ("authType", "oidc"), ("authId", authId) };
        if (idToken != null) form.Add(("idToken", idToken));
        return server.PostAsync("/game_api/auth/login", ServerHarness.Form(form.ToArray()));
    }

    [Fact]
    public async Task TheStatusReplyNamesTheProvider()
    {
        var reply = await server.PostAsync("/game_api/auth/status", "format=json");
        Assert.Equal(issuer.Issuer, reply.Json["OIDC_AUTHORITY"]!.GetValue<string>());
        Assert.Equal(GameClientId, reply.Json["CLIENT_ID"]!.GetValue<string>());
    }

    [Fact]
    public async Task AGoodTokenSignsInTheAccountItNamesWhateverIdIsSent()
    {
        string token = issuer.Sign("alice", GameClientId, DateTime.UtcNow.AddMinutes(5));
        var first = await LoginAsync(token, authId: "alice");
        Assert.Equal("1", first.Status);
        // A new token for the same subject with a different authId must lead back to the same
        // USER_ID.
        var again = await LoginAsync(issuer.Sign("alice", GameClientId, DateTime.UtcNow.AddMinutes(5)), authId: "somebody-else");
        Assert.Equal("1", again.Status);
        Assert.Equal(first.Json["result"]!["USER_ID"]!.GetValue<string>(), again.Json["result"]!["USER_ID"]!.GetValue<string>());

        // The reverse case: the id sent belongs to an existing account, but the token names bob,
        // so alice's USER_ID must not come back.
        var bob = await LoginAsync(issuer.Sign("bob", GameClientId, DateTime.UtcNow.AddMinutes(5)), authId: "alice");
        Assert.NotEqual(first.Json["result"]!["USER_ID"]!.GetValue<string>(), bob.Json["result"]!["USER_ID"]!.GetValue<string>());
    }

    /// <summary>
    /// Ways a login can lack a good token. The signed kinds differ from an acceptable token in one
    /// respect, so a refusal points at one check.
    /// </summary>
    public enum BadToken { None, Forged, Expired, ForeignAudience, ForeignIssuer, Garbage, Unsigned }

    [Theory]
    [InlineData(BadToken.None)]
    [InlineData(BadToken.Forged)]
    [InlineData(BadToken.Expired)]
    [InlineData(BadToken.ForeignAudience)]
    [InlineData(BadToken.ForeignIssuer)]
    [InlineData(BadToken.Garbage)]
    [InlineData(BadToken.Unsigned)]
    public async Task AnUnacceptableTokenIsRefusedAndMakesNoAccount(BadToken kind)
    {
        // Shared by the kinds whose defect is not their lifetime, so that expiry cannot be what
        // gets them refused.
        var soon = DateTime.UtcNow.AddMinutes(5);
        string? token = kind switch
        {
            BadToken.None => null,
            // Same key id as the provider's, another key: only the signature can tell.
            BadToken.Forged => issuer.Sign("alice", GameClientId, soon, key: LoopbackIssuer.NewKey(issuer.Key.KeyId)),
            BadToken.Expired => issuer.Sign("alice", GameClientId, DateTime.UtcNow.AddMinutes(-5)),
            BadToken.ForeignAudience => issuer.Sign("alice", "another-app", soon),
            BadToken.ForeignIssuer => issuer.Sign("alice", GameClientId, soon, issuer: "https://elsewhere.example"),
            BadToken.Garbage => "not.a.token",
            _ => UnsignedCopy(issuer.Sign("alice", GameClientId, soon)),
        };
        var reply = await LoginAsync(token);
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Code);
        Assert.Equal("-100", reply.Status);
        // The same request with a good token succeeds, which shows that the refusal came from the
        // token and not from the form or the setup.
        Assert.Equal("1", (await LoginAsync(issuer.Sign("alice", GameClientId, soon))).Status);
        // The expected id is fixed because the server is new for this case. Had the refused login
        // taken that number for some other account, alice would have received a different one.
        Assert.Equal("100001", (await LoginAsync(issuer.Sign("alice", GameClientId, soon))).Json["result"]!["USER_ID"]!.GetValue<string>());
    }

    /// <summary>The same claims with "alg": "none" and no signature.</summary>
    private static string UnsignedCopy(string token)
    {
        // A signed token is header.payload.signature. The payload is kept as it is, and the
        // closing dot leaves an empty third part, so the result still has three.
        string[] parts = token.Split('.');
        string header = Microsoft.IdentityModel.Tokens.Base64UrlEncoder.Encode("{\"alg\":\"none\",\"typ\":\"JWT\"}");
        return header + "." + parts[1] + ".";
    }

    [Fact]
    public async Task TheDesktopSignInGetsATokenThroughTheBrowserAndTheServerAcceptsIt()
    {
        // Must be set before the sign-in starts, since the token endpoint signs whatever Subject
        // holds at that moment.
        issuer.Subject = "carol";
        // The delegate replaces the real browser, and the timeout stops the test from hanging if
        // the redirect never reaches the listener.
        var signIn = new OidcSignIn(issuer.Issuer, GameClientId) { openBrowser = FollowRedirects, browserTimeout = TimeSpan.FromSeconds(20) };
        var result = await signIn.SignInAsync(CancellationToken.None);
        Assert.Equal(SignInStatus.Success, result.status);
        Assert.Equal("carol", result.account!.userId);
        // The provider puts this one address in every token, so it is expected for carol too.
        Assert.Equal("alice@example.test", result.account.email);

        var reply = await LoginAsync(result.account.idToken, authId: "carol");
        Assert.Equal("1", reply.Status);
    }

    /// <summary>Stands in for the system browser: loads the provider's page and follows its redirect to the game's loopback listener.</summary>
    private static bool FollowRedirects(string url)
    {
        // The request runs in the background so that the sign-in gets its answer at once and can
        // go on to receive the redirect. The task is not awaited, so an error in it is not
        // reported here and would show up only as a sign-in that does not succeed.
        _ = Task.Run(async () =>
        {
            using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = true });
            await client.GetAsync(url);
        });
        return true;
    }
}
