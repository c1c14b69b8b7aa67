using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>
/// Global settings: the game server's address, the links the screens open, the clock source, the save-file key,
/// and the gameplay constants several screens share. Settings start at their defaults; <see cref="Configure"/>
/// overlays the config file, then the environment, then the command line, once at start-up before any request.
/// </summary>
public static class zkGrobal
{
    public const int ITEM_UPGRADE_MAX_LEVEL = 60;
    public const int ITEM_HAPSUNG_ITEM_COUNT = 8;
    public const int SKILL_UPGRADE_ITEM_COUNT = 8;
    public const int NICK_NAME_CHANGE_DIA = 3000;
    public const int PET_OPETN_DIA = 600;
    public const int PET_STAT_MAX_LEVEL = 100;
    public const int lastWoldMapKey = 90;
    public const float GAME_DEFAULT_SIZE = 9.0f;
    public const int AVATOR_HAPSUNG_COUNT = 8;
    public const int PET_LEVELUP_COUNT = 8;

    public const string DefaultServerUrl = "http://127.0.0.1";
    public const string DefaultServerPort = "16005";
    public const string DefaultSaveFileKey = "Zk7Save";
    public const double DefaultRequestTimeoutSeconds = 10;

    /// <summary>Name of the optional settings file (a JSON object of setting name to text) in the config folder.</summary>
    public const string ConfigFileName = "config.json";
    public const string EnvironmentPrefix = "ZARKOVIA_";

    /// <summary>Scheme and host of the game server: no port, no trailing slash.</summary>
    public static string API_SERVER_URL { get; private set; } = DefaultServerUrl;
    /// <summary>Port of the game server, as text.</summary>
    public static string API_SERVER_PORT { get; private set; } = DefaultServerPort;
    public static string URL_GOOGLE_PLAYSTORE { get; private set; } = "https://zarkovia.example/store";
    public static string DOCUMENT_1 { get; private set; } = "https://zarkovia.example/terms";
    public static string DOCUMENT_2 { get; private set; } = "https://zarkovia.example/privacy";
    public static string NOTICE { get; private set; } = "https://zarkovia.example/notice";
    /// <summary>Address of the support mail the options screen composes.</summary>
    public static string SUPPORT_EMAIL { get; private set; } = "support@zarkovia.example";

    /// <summary>Web server whose "Date" reply header sets the game clock; empty means the game server itself.</summary>
    public static string TIME_SERVER_URL { get; private set; } = "";

    /// <summary>The 7-character ASCII key of the local save file. Files written with one key only open with it.</summary>
    public static string SAVE_FILE_KEY { get; private set; } = DefaultSaveFileKey;

    /// <summary>Every request gives up after this long and counts as a transport failure, so a hung server cannot freeze the game.</summary>
    public static double REQUEST_TIMEOUT_SECONDS { get; private set; } = DefaultRequestTimeoutSeconds;

    /// <summary>True once a server address or port came from the config file, the environment or the command line.</summary>
    public static bool isServerConfigured { get; private set; }

    /// <summary>The base address of every game-server request.</summary>
    public static string ServerBaseUrl => API_SERVER_URL + ":" + API_SERVER_PORT;

    /// <summary>Whether the game server is on this machine (a loopback address).</summary>
    public static bool isServerLocal =>
        Uri.TryCreate(API_SERVER_URL, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");

    /// <summary>The address whose root answers the clock's HEAD request.</summary>
    public static string TimeSourceUrl => TIME_SERVER_URL.Length > 0 ? TIME_SERVER_URL : ServerBaseUrl;

    private static readonly string[] SettingNames =
    {
        nameof(API_SERVER_URL), nameof(API_SERVER_PORT), nameof(URL_GOOGLE_PLAYSTORE), nameof(DOCUMENT_1),
        nameof(DOCUMENT_2), nameof(NOTICE), nameof(SUPPORT_EMAIL), nameof(TIME_SERVER_URL), nameof(SAVE_FILE_KEY),
        nameof(REQUEST_TIMEOUT_SECONDS),
    };

    /// <summary>
    /// Reads the settings: defaults, then "config.json" in <paramref name="configFolder"/> (when present), then the
    /// environment variables "ZARKOVIA_" + setting name (plus "ZARKOVIA_SERVER" holding a full address such as
    /// "http://host:16005"), then <paramref name="commandLine"/> (setting name to value; "SERVER" for a full address,
    /// as the desktop's --server flag gives it). A bad value throws <see cref="InvalidDataException"/> naming its source.
    /// </summary>
    public static void Configure(string? configFolder, Func<string, string?>? environment = null,
        IReadOnlyDictionary<string, string>? commandLine = null)
    {
        ResetToDefaults();
        if (configFolder != null)
        {
            string path = Path.Combine(configFolder, ConfigFileName);
            if (File.Exists(path)) ApplyAll(ReadConfigFile(path), path);
        }
        if (environment != null)
        {
            var fromEnvironment = new Dictionary<string, string>();
            foreach (string name in SettingNames.Append("SERVER"))
            {
                string? value = environment(EnvironmentPrefix + name);
                if (!string.IsNullOrEmpty(value)) fromEnvironment[name] = value;
            }
            ApplyAll(fromEnvironment, "environment");
        }
        if (commandLine != null) ApplyAll(commandLine, "command line");
    }

    /// <summary>Points every request at a server by its full address ("http://127.0.0.1:5123"), as the embedded server starts.</summary>
    public static void UseServer(string address) => ApplyServerAddress(address, "embedded server");

    public static void ResetToDefaults()
    {
        API_SERVER_URL = DefaultServerUrl;
        API_SERVER_PORT = DefaultServerPort;
        URL_GOOGLE_PLAYSTORE = "https://zarkovia.example/store";
        DOCUMENT_1 = "https://zarkovia.example/terms";
        DOCUMENT_2 = "https://zarkovia.example/privacy";
        NOTICE = "https://zarkovia.example/notice";
        SUPPORT_EMAIL = "support@zarkovia.example";
        TIME_SERVER_URL = "";
        SAVE_FILE_KEY = DefaultSaveFileKey;
        REQUEST_TIMEOUT_SECONDS = DefaultRequestTimeoutSeconds;
        isServerConfigured = false;
    }

    private static Dictionary<string, string> ReadConfigFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: the settings file must hold one JSON object.");
            var values = new Dictionary<string, string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number => property.Value.GetRawText(),
                    _ => throw new InvalidDataException($"{path}: setting \"{property.Name}\" must be a text or a number."),
                };
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON ({e.Message}).", e);
        }
    }

    private static void ApplyAll(IReadOnlyDictionary<string, string> values, string source)
    {
        // A full address first, so an explicit port from the same source still wins over the address's port.
        if (values.TryGetValue("SERVER", out string? address)) ApplyServerAddress(address, source);
        foreach (var (name, value) in values)
        {
            if (name != "SERVER") Apply(name, value, source);
        }
    }

    private static void Apply(string name, string value, string source)
    {
        switch (name)
        {
            case nameof(API_SERVER_URL):
                API_SERVER_URL = CheckBaseUrl(value, source, name);
                isServerConfigured = true;
                break;
            case nameof(API_SERVER_PORT):
                API_SERVER_PORT = CheckPort(value, source, name);
                isServerConfigured = true;
                break;
            case nameof(URL_GOOGLE_PLAYSTORE): URL_GOOGLE_PLAYSTORE = CheckLink(value, source, name); break;
            case nameof(DOCUMENT_1): DOCUMENT_1 = CheckLink(value, source, name); break;
            case nameof(DOCUMENT_2): DOCUMENT_2 = CheckLink(value, source, name); break;
            case nameof(NOTICE): NOTICE = CheckLink(value, source, name); break;
            case nameof(SUPPORT_EMAIL):
                if (!value.Contains('@') || value.Any(char.IsWhiteSpace))
                    throw Bad(source, name, value, "an e-mail address");
                SUPPORT_EMAIL = value;
                break;
            case nameof(TIME_SERVER_URL): TIME_SERVER_URL = value.Length == 0 ? "" : CheckLink(value, source, name).TrimEnd('/'); break;
            case nameof(SAVE_FILE_KEY):
                if (value.Length != 7 || value.Any(c => c < 0x21 || c > 0x7e))
                    throw Bad(source, name, "(hidden)", "exactly 7 printable ASCII characters");
                SAVE_FILE_KEY = value;
                break;
            case nameof(REQUEST_TIMEOUT_SECONDS):
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    || !(seconds > 0) || seconds > 3600)
                    throw Bad(source, name, value, "a number of seconds above 0 and at most 3600");
                REQUEST_TIMEOUT_SECONDS = seconds;
                break;
            default:
                // Unknown names in the shared config file belong to other parts of the app.
                if (source != "environment" && !source.EndsWith(ConfigFileName, StringComparison.Ordinal))
                    throw new InvalidDataException($"{source}: unknown setting \"{name}\".");
                break;
        }
    }

    private static void ApplyServerAddress(string address, string source)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")
            || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw Bad(source, "SERVER", address, "an http or https address such as http://host:16005");
        API_SERVER_URL = uri.Scheme + "://" + uri.Host;
        if (uri.HostNameType == UriHostNameType.IPv6) API_SERVER_URL = uri.Scheme + "://[" + uri.DnsSafeHost + "]";
        API_SERVER_PORT = uri.Port.ToString(CultureInfo.InvariantCulture);
        isServerConfigured = true;
    }

    private static string CheckBaseUrl(string value, string source, string name)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")
            || HasPort(value) || uri.AbsolutePath != "/" || value.EndsWith('/'))
            throw Bad(source, name, value, "a scheme and host with no port and no trailing slash, such as http://127.0.0.1");
        return value;
    }

    // Uri drops a default port ("http://host:80"), so the text itself is looked at.
    private static bool HasPort(string value)
    {
        string authority = value[(value.IndexOf("://", StringComparison.Ordinal) + 3)..];
        if (authority.StartsWith('[')) authority = authority[(authority.IndexOf(']') + 1)..];
        return authority.Contains(':');
    }

    private static string CheckPort(string value, string source, string name)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
            throw Bad(source, name, value, "a port number from 1 to 65535");
        return port.ToString(CultureInfo.InvariantCulture);
    }

    private static string CheckLink(string value, string source, string name)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            throw Bad(source, name, value, "an http or https address");
        return value;
    }

    private static InvalidDataException Bad(string source, string name, string value, string expected) =>
        new($"{source}: setting \"{name}\" = \"{value}\" is not {expected}.");
}
