namespace Zarkovia.Game;

/// <summary>What the server login sends: the device type and the account as the sign-in service named it.</summary>
public sealed record AccountLoginInfo
{
    public AccountLoginInfo(string deviceType, string authType, string authId, string? idToken = null)
    {
        this.deviceType = deviceType ?? throw new ArgumentNullException(nameof(deviceType));
        this.authType = authType ?? throw new ArgumentNullException(nameof(authType));
        this.authId = authId ?? throw new ArgumentNullException(nameof(authId));
        this.idToken = idToken;
    }

    public string deviceType { get; }
    public string authType { get; }
    public string authId { get; }

    /// <summary>The provider's signed ID token; a server with a provider takes the account from it, not from <see cref="authId"/>.</summary>
    public string? idToken { get; }

    // The token is a credential: it never reaches the log through a record's generated text.
    public override string ToString() => $"AccountLoginInfo {{ deviceType = {deviceType}, authType = {authType} }}";
}
