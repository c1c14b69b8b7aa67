using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Where the request forms take the values they send about the player: the language's package id, the token kept
/// in the settings store, the in-memory user id and token of the player data, and the app version. The parts that
/// own those values set these at start-up; each source is read afresh for every request.
/// </summary>
public static class RestContext
{
    /// <summary>"QVA" for Korean, "JQV" for Japanese, "GQV" otherwise.</summary>
    public static Func<string> packageId = () => "GQV";

    /// <summary>The settings-store text "ACCESSTOKEN" (empty on a first start); only the status request reads it.</summary>
    public static Func<string> storedAccessToken = () => Settings.GetString("ACCESSTOKEN");

    /// <summary>The player data's in-memory copy of "USER_ID".</summary>
    public static Func<string> userId = () => zkDataBase.instance?.userId ?? "";

    /// <summary>The player data's in-memory copy of "ACCESSTOKEN".</summary>
    public static Func<string> userAccessToken = () => zkDataBase.instance?.userAccesstoken ?? "";

    /// <summary>The application's version text, a decimal number with one point ("0.1" for version 0.1.0).</summary>
    public static Func<string> appVersion = () => MajorMinor(Application.version);

    /// <summary>"1.2" of "1.2.3" or "1.2.3+build": the server compares versions as decimal numbers.</summary>
    public static string MajorMinor(string version)
    {
        string[] parts = version.Split('+', '-')[0].Split('.');
        return parts.Length >= 2 ? parts[0] + "." + parts[1] : parts[0] + ".0";
    }

    /// <summary>Package id of a language key, as the "Package" header carries it.</summary>
    public static string PackageIdOf(string languageKey) => languageKey switch
    {
        "Korean" => "QVA",
        "Japanese" => "JQV",
        _ => "GQV",
    };
}
