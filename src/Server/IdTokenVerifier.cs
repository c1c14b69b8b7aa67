using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Protocols;
using Microsoft.IdentityModel.Protocols.OpenIdConnect;
using Microsoft.IdentityModel.Tokens;

namespace Zarkovia.Server;

/// <summary>The account an ID token proves: the provider that signed it and the provider's id of the account.</summary>
public sealed record VerifiedAccount(string Issuer, string Subject)
{
    /// <summary>The account's key in the store: one provider's ids never collide with another's.</summary>
    public string AuthId => Issuer + " " + Subject;
}

/// <summary>
/// Checks an OpenID Connect ID token the way a relying party must: signed by one of the provider's published keys,
/// issued by the provider, meant for this game's client id, and not expired. The provider's discovery document and
/// keys are fetched from its authority and cached; an unknown key id fetches them again once, since providers
/// rotate keys.
/// </summary>
public sealed class IdTokenVerifier
{
    public const string AuthType = "oidc";

    private readonly ConfigurationManager<OpenIdConnectConfiguration> configuration;
    private readonly string authority;
    private readonly string audience;
    private readonly JsonWebTokenHandler handler = new();

    public IdTokenVerifier(string authority, string audience, HttpClient? http = null)
    {
        this.authority = authority.TrimEnd('/');
        this.audience = audience;
        var retriever = new HttpDocumentRetriever(http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
        {
            // Plain HTTP only for a provider on this machine (development and tests); anything else must be HTTPS.
            RequireHttps = !IsLoopback(this.authority),
        };
        configuration = new ConfigurationManager<OpenIdConnectConfiguration>(
            this.authority + "/.well-known/openid-configuration", new OpenIdConnectConfigurationRetriever(), retriever);
    }

    public TimeSpan ClockSkew { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The proven account, or null with the reason when the token is not acceptable.</summary>
    public async Task<(VerifiedAccount? Account, string Reason)> VerifyAsync(string? idToken, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 16 * 1024) return (null, "no ID token");
        OpenIdConnectConfiguration config;
        try
        {
            config = await configuration.GetConfigurationAsync(cancel);
        }
        catch (InvalidOperationException e)
        {
            return (null, $"the provider's keys could not be fetched: {e.Message}");
        }
        if (config.Issuer.TrimEnd('/') != authority) return (null, $"the provider names itself {config.Issuer}, not {authority}");

        var result = await handler.ValidateTokenAsync(idToken, Parameters(config));
        if (!result.IsValid && result.Exception is SecurityTokenSignatureKeyNotFoundException)
        {
            configuration.RequestRefresh();
            try
            {
                config = await configuration.GetConfigurationAsync(cancel);
                result = await handler.ValidateTokenAsync(idToken, Parameters(config));
            }
            catch (InvalidOperationException e)
            {
                return (null, $"the provider's keys could not be fetched: {e.Message}");
            }
        }
        if (!result.IsValid) return (null, result.Exception?.GetType().Name ?? "invalid token");
        if (!result.Claims.TryGetValue("sub", out object? sub) || sub is not string subject || subject.Length == 0 || subject.Length > 255)
            return (null, "the token names no account");
        return (new VerifiedAccount(config.Issuer, subject), "");
    }

    private TokenValidationParameters Parameters(OpenIdConnectConfiguration config) => new()
    {
        ValidIssuer = config.Issuer,
        ValidAudience = audience,
        IssuerSigningKeys = config.SigningKeys,
        ValidateIssuer = true,
        ValidateAudience = true,
        ValidateLifetime = true,
        ValidateIssuerSigningKey = true,
        RequireExpirationTime = true,
        RequireSignedTokens = true,
        ValidAlgorithms = new[]
        {
            SecurityAlgorithms.RsaSha256, SecurityAlgorithms.RsaSha384, SecurityAlgorithms.RsaSha512,
            SecurityAlgorithms.EcdsaSha256, SecurityAlgorithms.EcdsaSha384, SecurityAlgorithms.EcdsaSha512,
        },
        ClockSkew = ClockSkew,
    };

    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");
}
