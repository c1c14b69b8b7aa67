using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Zarkovia.Server;
using Zarkovia.Server.Testing;

namespace Zarkovia.Server.Tests;

public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// Tests that every store must pass: each concrete class names its store, and <see cref="StartAsync"/> starts a
/// server on it (a PostgreSQL test is skipped, saying why, where no PostgreSQL can be started).
/// </summary>
public abstract class StoreTests
{
    protected abstract StoreKind Store { get; }

    protected Task<ServerHarness> StartAsync(Action<ServerOptions>? configure = null) => ServerHarness.StartAsync(configure, Store);
}

/// <summary>A real server on a free loopback port with its database in a temporary folder.</summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string FixtureWorld = "[{\"key\":1,\"name\":\"fixture\"}]";

    private ServerHarness(RunningServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public RunningServer Server { get; }
    public string Folder { get; }
    public GameStore Store => Server.Store;
    public string BaseUrl => Server.Address.ToString().TrimEnd('/');

    public static async Task<ServerHarness> StartAsync(Action<ServerOptions>? configure = null, StoreKind store = StoreKind.Sqlite)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            Port = 0,
            DataDirectory = folder,
            LoginAttemptsPerWindow = 100000,
            LoginAttemptsPerAccount = 100000,
            NewAccountsPerAddress = 100000,
            NewAccountsPerWindow = 100000,
            Settings = new ServerSettings(),
            LogSink = _ => { },
            TableSource = name => name == "world" ? FixtureWorld : null,
        };
        if (store == StoreKind.Postgres) options.PostgresConnectionString = await PostgresSchemaAsync();
        configure?.Invoke(options);
        if (options.PostgresConnectionString != null)
        {
            // The operator commands find the shared database through the data folder's settings, as in a deployment.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, ServerSettings.FileName),
                System.Text.Json.JsonSerializer.Serialize(new { postgres = options.PostgresConnectionString }));
        }
        return new ServerHarness(await GameServerHost.StartAsync(options), folder);
    }

    /// <summary>A fresh schema on the test run's PostgreSQL; skips the calling test, saying why, when none can start.</summary>
    public static async Task<string> PostgresSchemaAsync()
    {
        var cluster = await PostgresCluster.GetAsync();
        Skip.If(cluster.Failure != null, "PostgreSQL is not available: " + cluster.Failure);
        return await cluster.NewSchemaAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Server.StopAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    private const int LargeBody = 64 * 1024;

    /// <summary>A POST with a URL-encoded body under whatever Content-Type the client declares.</summary>
    public async Task<Reply> PostAsync(string path, string form, IEnumerable<(string Name, string Value)>? headers = null,
        string contentType = "application/json; odata=verbose")
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + path);
        foreach (var (name, value) in headers ?? Array.Empty<(string, string)>()) request.Headers.TryAddWithoutValidation(name, value);
        var body = Encoding.UTF8.GetBytes(form);
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        // A large body waits for the server's go-ahead, as a careful client's does: a server that refuses it by its
        // length answers before reading it and closes, and a client still sending would see the broken pipe
        // instead of the answer.
        if (body.Length > LargeBody) request.Headers.ExpectContinue = true;
        using var response = await client.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    public static string Form(params (string Name, string Value)[] pairs) =>
        string.Join('&', pairs.Select(p => Uri.EscapeDataString(p.Name) + "=" + Uri.EscapeDataString(p.Value)));

    public async Task<Player> LoginAsync(string authId)
    {
        var reply = await PostAsync("/game_api/auth/login",
            Form(("format", "json"), ("format", "json"), ("deviceType", "A"), ("authType", "google"), ("authId", authId)));
        Assert.Equal("1", reply.Json["status"]!.GetValue<string>());
        var result = reply.Json["result"]!;
        return new Player(this, result["USER_ID"]!.GetValue<string>(), result["ACCESSTOKEN"]!.GetValue<string>(),
            result["DATA_VERSION"]!.GetValue<int>(), result["NICK"]!.GetValue<string>());
    }
}

public sealed record Reply(HttpStatusCode Code, string Body, HttpResponseMessage Response)
{
    public JsonNode Json => JsonNode.Parse(Body) ?? throw new InvalidOperationException("empty reply");

    /// <summary>The "status" field, which must be a JSON string.</summary>
    public string Status => Json["status"]!.GetValue<string>();
}

public sealed record Player(ServerHarness Harness, string UserId, string Token, int Version, string Nick)
{
    public IEnumerable<(string, string)> Headers => new[] { ("Package", "GQV"), ("accesstoken", Token), ("Userid", UserId) };

    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] parameters) =>
        Harness.PostAsync(path, ServerHarness.Form(new[] { ("format", "json") }.Concat(parameters).ToArray()), Headers);

    public Task<Reply> UploadAsync(string document) =>
        PostAsync("/game_api/userdata/setAll", ("userdata", document), ("format", "json"), ("deviceType", "android"), ("deviceVersion", "0.1"));

    public async Task<(string Data, int Version)> DownloadAsync()
    {
        var reply = await PostAsync("/game_api/userdata/getAll", ("format", "json"));
        var result = reply.Json["result"]!;
        return (result["DATA"]!.GetValue<string>(), result["VERSION"]!.GetValue<int>());
    }
}
