/*
 * Runs a web host inside the test process and plays the provider's part of an authorization code
 * sign-in. StartAsync builds the host, registers the routes, starts listening and then records the
 * address it was given as Issuer. A sign-in goes through /authorize, which stores the challenge,
 * nonce and client id under a random code, and then /token, which takes that entry out, checks the
 * verifier against it and calls Sign. Tests can skip the routes and call Sign themselves, so both
 * ways share one key and one claim set.
 */
using System.Collections.Concurrent;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Zarkovia.Server.Tests.Fixtures;

/// <summary>
/// A small OpenID Connect provider on a loopback port: its discovery document, its published key, an authorization
/// endpoint that signs the named account in at once, and a token endpoint that checks PKCE and returns a signed
/// ID token. Tests also sign tokens with it directly, with any issuer, audience, lifetime or key.
/// </summary>
public sealed class LoopbackIssuer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Grants waiting to be exchanged, keyed by code. The two endpoints may run on different
    /// threads, so the dictionary is a concurrent one.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Challenge, string Nonce, string ClientId)> codes = new();

    private LoopbackIssuer(WebApplication app, RsaSecurityKey key)
    {
        this.app = app;
        Key = key;
    }

    public RsaSecurityKey Key { get; }
    public string Issuer { get; private set; } = "";

    /// <summary>The account the authorization endpoint signs in.</summary>
    public string Subject { get; set; } = "alice";

    /// <summary>
    /// Every call generates a fresh key pair, so two keys made with the same id share a name but
    /// cannot verify each other's signatures.
    /// </summary>
    public static RsaSecurityKey NewKey(string keyId) => new(RSA.Create(2048)) { KeyId = keyId };

    public static async Task<LoopbackIssuer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the operating system pick a free port, so fixtures running side by side do
        // not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var issuer = new LoopbackIssuer(app, NewKey("issuer-key"));
        // Mapping before Issuer is known works because the handlers read the property when a
        // request arrives, not when they are registered.
        issuer.Map();
        await app.StartAsync();
        // The real port can be read only once the host has started. Trimming the slash keeps
        // Issuer + "/token" from getting a double one.
        issuer.Issuer = app.Urls.First().TrimEnd('/');
        return issuer;
    }

    private void Map()
    {
        app.MapGet("/.well-known/openid-configuration", () => Results.Json(new Dictionary<string, object>
        {
            ["issuer"] = Issuer,
            ["authorization_endpoint"] = Issuer + "/authorize",
            ["token_endpoint"] = Issuer + "/token",
            ["jwks_uri"] = Issuer + "/jwks",
            ["response_types_supported"] = new[] { "code" },
            ["subject_types_supported"] = new[] { "public" },
            ["id_token_signing_alg_values_supported"] = new[] { "RS256" },
            ["code_challenge_methods_supported"] = new[] { "S256" },
            ["scopes_supported"] = new[] { "openid", "profile", "email" },
        }));
        app.MapGet("/jwks", () =>
        {
            // Exporting with false leaves the private part out, and the converter turns modulus
            // and exponent into the base64url text a key set needs.
            var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(Key.Rsa.ExportParameters(false)) { KeyId = Key.KeyId });
            return Results.Json(new { keys = new[] { new { kty = "RSA", use = "sig", alg = "RS256", kid = Key.KeyId, n = jwk.N, e = jwk.E } } });
        });
        app.MapGet("/authorize", (HttpRequest request) =>
        {
            var q = request.Query;
            if (q["code_challenge_method"] != "S256" || string.IsNullOrEmpty(q["code_challenge"])) return Results.BadRequest("PKCE is required");
            // Sixteen random bytes become 32 hex characters, which need no escaping in the
            // redirect.
            string code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            codes[code] = (q["code_challenge"]!, q["nonce"].ToString(), q["client_id"].ToString());
            // The code is appended after a "?", so redirect_uri must not have a query of its own.
            // Reading the query unescaped the state, hence the escaping on the way back.
            return Results.Redirect($"{q["redirect_uri"]}?code={code}&state={Uri.EscapeDataString(q["state"].ToString())}");
        });
        app.MapPost("/token", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            // Removing the entry while looking it up makes a code single-use, and a code is also
            // spent when the verifier check below fails.
            if (!codes.TryRemove(form["code"].ToString(), out var grant)) return Results.BadRequest(new { error = "invalid_grant" });
            string verifier = form["code_verifier"].ToString();
            // The S256 rule: hash the verifier's ASCII bytes and encode the 32-byte hash as
            // base64url without padding, giving 43 characters to compare.
            string challenge = Base64UrlEncoder.Encode(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
            if (challenge != grant.Challenge) return Results.BadRequest(new { error = "invalid_grant", error_description = "PKCE" });
            // Subject is read here and not at /authorize, so a test must set it before the
            // exchange. The five minutes match the expires_in of 300 seconds.
            string idToken = Sign(Subject, grant.ClientId, DateTime.UtcNow.AddMinutes(5), nonce: grant.Nonce);
            return Results.Json(new { id_token = idToken, access_token = "access", token_type = "Bearer", expires_in = 300 });
        });
    }

    /// <summary>An ID token for <paramref name="subject"/>, signed with the published key unless another is given.</summary>
    public string Sign(string subject, string audience, DateTime expiresUtc, string? issuer = null, SecurityKey? key = null, string? nonce = null)
    {
        // Name and email are the same for any subject, so a token for "carol" still carries
        // Alice's address.
        var claims = new Dictionary<string, object> { ["sub"] = subject, ["name"] = "Alice", ["email"] = "alice@example.test" };
        if (nonce != null) claims["nonce"] = nonce;
        // The start of validity is counted back from the expiry: a token that expired five minutes
        // ago became valid fifteen minutes ago, so its times stay in order and expiry is its only
        // defect.
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer ?? Issuer,
            Audience = audience,
            IssuedAt = expiresUtc.AddMinutes(-10),
            NotBefore = expiresUtc.AddMinutes(-10),
            Expires = expiresUtc,
            Claims = claims,
            SigningCredentials = new SigningCredentials(key ?? Key, SecurityAlgorithms.RsaSha256),
        });
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
