/*
 * Sets the client's static settings and identity for tests, and defines the xUnit collection that
 * keeps tests using them from running in parallel.
 */
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

/// <summary>The client's settings and identity are process-wide, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStatics
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "client statics";

    public static void PointAt(string baseUrl, double timeoutSeconds = 10)
    {
        // The timeout is written with the invariant culture, so 0.5 becomes "0.5" and not "0,5" on
        // a machine with another locale.
        zkGrobal.Configure(null, null, new Dictionary<string, string>
        {
            ["SERVER"] = baseUrl,
            ["REQUEST_TIMEOUT_SECONDS"] = timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// Replaces all five RestContext delegates at once; a call without arguments therefore clears a
    /// previous test's user and token.
    /// </summary>
    public static void Identity(string package = "GQV", string stored = "", string userId = "", string token = "", string version = "0.1")
    {
        RestContext.packageId = () => package;
        RestContext.storedAccessToken = () => stored;
        RestContext.userId = () => userId;
        RestContext.userAccessToken = () => token;
        RestContext.appVersion = () => version;
    }
}
