using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zarkovia.Server;

/// <summary>
/// What the operator decides: whether the server is open, the lowest app version allowed, the sign-in client id,
/// the advertising unit ids and the event multipliers. Read from "settings.json" in the data folder; a missing file
/// is written with the defaults so the operator has something to edit.
/// </summary>
public sealed class ServerSettings
{
    public const string FileName = "settings.json";

    public bool ServerOpen { get; set; } = true;
    /// <summary>Lowest allowed app version: a decimal number with one point.</summary>
    public string MinAppVersion { get; set; } = "0.1";
    public string ClientId { get; set; } = "zarkovia-desktop";

    /// <summary>
    /// An OpenID Connect provider's authority (its issuer address); empty for none. With a provider, the login takes
    /// the account from a verified ID token whose audience is <see cref="ClientId"/>, never from an id the client sends.
    /// </summary>
    public string OidcAuthority { get; set; } = "";

    private IdTokenVerifier? idTokens;

    /// <summary>The verifier of the configured provider's ID tokens; null without a provider.</summary>
    [JsonIgnore]
    public IdTokenVerifier? IdTokens =>
        string.IsNullOrEmpty(OidcAuthority) ? null : LazyInitializer.EnsureInitialized(ref idTokens, () => new IdTokenVerifier(OidcAuthority, ClientId));
    public Dictionary<string, string> AdInfo { get; set; } = new()
    {
        ["fullScreenAndroid"] = "",
        ["fullScreenIos"] = "",
        ["rewardedVideoAndroid"] = "",
        ["rewardedVideoIos"] = "",
    };
    public int AddEventExp { get; set; } = 1;
    public int AddEventGold { get; set; } = 1;
    public int AddEventRuby { get; set; } = 1;

    /// <summary>A PostgreSQL connection string for a store shared by several instances; empty keeps the SQLite file.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>Proxies whose X-Forwarded-For header is believed (addresses or networks such as "10.0.0.0/8").</summary>
    public List<string> TrustedProxies { get; set; } = new();

    private static readonly JsonSerializerOptions FileFormat = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The PostgreSQL connection string in force: the option, else the environment, else the settings file.</summary>
    public string PostgresFor(ServerOptions options)
    {
        if (options.PostgresConnectionString != null) return options.PostgresConnectionString;
        string? fromEnvironment = Environment.GetEnvironmentVariable(ServerOptions.PostgresVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? Postgres : fromEnvironment;
    }

    /// <summary>A proxy entry: a network such as "10.0.0.0/8", or one address.</summary>
    public static bool TryParseProxy(string text, out System.Net.IPNetwork network)
    {
        if (System.Net.IPNetwork.TryParse(text, out network)) return true;
        if (!System.Net.IPAddress.TryParse(text, out var address)) return false;
        network = new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
        return true;
    }

    public static ServerSettings LoadOrCreate(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = new ServerSettings();
            File.WriteAllText(path, JsonSerializer.Serialize(defaults, FileFormat));
            return defaults;
        }
        ServerSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<ServerSettings>(File.ReadAllText(path), FileFormat);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not a valid settings file ({e.Message}).", e);
        }
        if (settings == null) throw new InvalidDataException($"{path}: the settings file is empty.");
        settings.Check(path);
        return settings;
    }

    public void Check(string source)
    {
        if (!decimal.TryParse(MinAppVersion, System.Globalization.NumberStyles.AllowDecimalPoint,
                System.Globalization.CultureInfo.InvariantCulture, out _))
            throw new InvalidDataException($"{source}: minAppVersion \"{MinAppVersion}\" is not a decimal number such as 1.0.");
        if (AddEventExp < 1 || AddEventGold < 1 || AddEventRuby < 1)
            throw new InvalidDataException($"{source}: the event multipliers must be 1 or more.");
        AdInfo ??= new Dictionary<string, string>();
        Postgres ??= "";
        TrustedProxies ??= new List<string>();
        foreach (string proxy in TrustedProxies)
        {
            if (!TryParseProxy(proxy, out _))
                throw new InvalidDataException($"{source}: trustedProxies entry \"{proxy}\" is neither an address nor a network.");
        }
        OidcAuthority ??= "";
        if (OidcAuthority.Length > 0 && !Uri.TryCreate(OidcAuthority, UriKind.Absolute, out _))
            throw new InvalidDataException($"{source}: oidcAuthority \"{OidcAuthority}\" is not an absolute address.");
    }
}
