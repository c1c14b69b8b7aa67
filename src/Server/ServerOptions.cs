using System.Net;

namespace Zarkovia.Server;

/// <summary>How a server instance runs: where it listens, where it keeps its data, and its request limits.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 16005;

    /// <summary>Port to listen on; 0 picks a free one (the bound port is in <see cref="RunningServer.Port"/>).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>Folder of the database and the settings file; created when missing.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>Requests with a larger body get 413 and change nothing.</summary>
    public long MaxRequestBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Login attempts one address may make per <see cref="LoginWindow"/>; more get 429.</summary>
    public int LoginAttemptsPerWindow { get; set; } = 20;
    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Login attempts for one account per <see cref="LoginWindow"/>, from whatever addresses; more get 429.</summary>
    public int LoginAttemptsPerAccount { get; set; } = 10;

    /// <summary>New accounts one address may create per <see cref="LoginWindow"/>.</summary>
    public int NewAccountsPerAddress { get; set; } = 5;

    /// <summary>New accounts the whole server creates per <see cref="LoginWindow"/>, however many addresses ask.</summary>
    public int NewAccountsPerWindow { get; set; } = 300;

    /// <summary>
    /// Proxies (addresses or networks such as "10.0.0.0/8") whose X-Forwarded-For names the client. Empty: the header
    /// is ignored and the connection's address counts, since anyone can send the header.
    /// </summary>
    public IReadOnlyList<string>? TrustedProxies { get; set; }

    /// <summary>
    /// A PostgreSQL connection string; when set the server uses that shared database instead of the SQLite file in
    /// <see cref="DataDirectory"/>. Null reads it from the environment (<see cref="PostgresVariable"/>) or the
    /// settings file.
    /// </summary>
    public string? PostgresConnectionString { get; set; }

    public const string PostgresVariable = "ZARKOVIA_POSTGRES";

    /// <summary>Where the server's log lines go; null writes them to the console.</summary>
    public Action<string>? LogSink { get; set; }

    /// <summary>Source of the four downloadable tables by resource name; defaults to the embedded content.</summary>
    public Func<string, string?>? TableSource { get; set; }

    /// <summary>Settings used instead of the settings file (tests).</summary>
    public ServerSettings? Settings { get; set; }

    public string DatabasePath => Path.Combine(DataDirectory, "zarkovia-server.db");

    /// <summary>How large SQLite's write-ahead log may grow under steady writes before the writer makes it start over.</summary>
    public long SqliteLogLimitBytes { get; set; } = SqliteGameStore.DefaultLogLimitBytes;

    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "zarkovia", "server");
    }
}
