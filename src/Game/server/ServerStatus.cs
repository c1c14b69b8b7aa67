using System.Globalization;

namespace Zarkovia.Game;

/// <summary>The game server's status reply: whether it is open, the lowest app version it allows, and how to sign in.</summary>
public sealed record ServerStatus(string clientId, string minAppVersion, bool open, string oidcAuthority)
{
    public const string Path = "/game_api/auth/status";

    /// <summary>Reads the reply; null when it is missing or lacks a field the check needs.</summary>
    public static ServerStatus? Read(IReadOnlyDictionary<string, object?>? reply)
    {
        try
        {
            string authority = reply != null && reply.ContainsKey("OIDC_AUTHORITY") ? reply.GetTextForm("OIDC_AUTHORITY") : "";
            return new ServerStatus(reply.GetTextForm("CLIENT_ID"), reply.GetTextForm("APPVERSION_A"),
                reply.GetTextForm("SERVEROK_A") == "True", authority);
        }
        catch (ServerReplyException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="appVersion"/> may play: both read as decimal numbers, equal allowed. A minimum that
    /// is not a number lets every version in, since refusing everyone for an operator's typo helps nobody.
    /// </summary>
    public bool Allows(string appVersion)
    {
        if (!TryDecimal(minAppVersion, out decimal lowest)) return true;
        return !TryDecimal(appVersion, out decimal mine) || mine >= lowest;
    }

    private static bool TryDecimal(string text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
