using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;
using Zarkovia.Server;

namespace Zarkovia.Game.Tests.server;

/// <summary>
/// One device and one real game server on loopback: a private data folder, the sign-in scene built headless, and a
/// stand-in main scene that only records that it was opened.
/// </summary>
public sealed class SignInRun : IAsyncDisposable
{
    public const string InstallationId = "Zk3nQm2b7Yc9Vt1Lp4Hs6Jd8Fw0Ra5Ue2Io7Xg3Kq1N";

    private HeadlessHost? host;
    private readonly Func<string, bool> originalOpener = Application.urlOpener;
    private readonly Func<string> originalLanguage = zkDataLang.systemLanguageSource;
    private readonly Func<string> originalPackage = RestContext.packageId, originalStoredToken = RestContext.storedAccessToken,
        originalVersion = RestContext.appVersion;
    private readonly List<string> logLines = new();
    private readonly Action<string> logSink;

    private readonly List<string> serverLines;

    private SignInRun(string folder, RunningServer server, List<string> serverLines)
    {
        this.folder = folder;
        this.server = server;
        this.serverLines = serverLines;
        logSink = line => { lock (logLines) logLines.Add(line); };
        Log.AddSink(logSink);
    }

    public string folder { get; }
    public RunningServer server { get; }
    public GameStore store => server.Store;
    public bool mainOpened { get; private set; }
    public List<string> openedUrls { get; } = new();
    public SaveFileStore saves => new(Path.Combine(folder, "Saves"));
    public zkLoginManager manager => zkLoginManager.instance ?? throw new InvalidOperationException("no sign-in manager");

    public string log { get { lock (logLines) return string.Join("\n", logLines); } }

    /// <summary>How many logins the server has answered.</summary>
    public int serverLogins { get { lock (serverLines) return serverLines.Count(line => line.Contains("login user")); } }

    public static async Task<SignInRun> StartAsync(ServerSettings? settings = null, Action<ServerOptions>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-signin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppPaths.UseFolder(folder);
        Settings.Reload();
        var options = new ServerOptions
        {
            Port = 0,
            DataDirectory = Path.Combine(folder, "server"),
            Settings = settings ?? new ServerSettings(),
            TableSource = _ => null,
        };
        var serverLines = new List<string>();
        options.LogSink = line => { lock (serverLines) serverLines.Add(line); };
        configure?.Invoke(options);
        var server = await GameServerHost.StartAsync(options);
        // The installation's account is known in advance, so tests can give it data on the server first.
        File.WriteAllText(Path.Combine(folder, LocalAccountSignIn.FileName), InstallationId);
        return new SignInRun(folder, server, serverLines);
    }

    /// <summary>The server's account of this installation, with <paramref name="document"/> stored; returns its user id.</summary>
    public async Task<long> SeedServerAsync(string document, bool raiseVersion = false)
    {
        var login = await store.LoginAsync(LocalAccountSignIn.AuthType, InstallationId);
        var facts = new DocumentFacts(null, null, null);
        if (raiseVersion) await store.RestoreDocumentAsync(login.UserId, document, facts);
        else await store.StoreDocumentAsync(login.UserId, document, facts);
        return login.UserId;
    }

    public void WriteLocalSave(string document) => saves.Write(SaveCipher.Encrypt(document, zkGrobal.SAVE_FILE_KEY));

    public string? ReadLocalSave() => saves.ReadMain() is { } text ? SaveCipher.Decrypt(text, zkGrobal.SAVE_FILE_KEY) : null;

    /// <summary>Builds the sign-in scene with <paramref name="appVersion"/> and runs it until it opens the main scene or stops.</summary>
    /// <remarks>
    /// With <paramref name="signInEarly"/> the status is asked for before the scene is built and the login follows it, as
    /// while the logo stands; the scene is built once those answers are in.
    /// </remarks>
    public zkLoginManager Open(string appVersion = "0.1", string language = "English", double seconds = 10, bool signInEarly = false,
        Action? beforeScene = null)
    {
        host?.Dispose();
        host = new HeadlessHost();
        zkLoginManager.ResetInstance();
        ContentResources.RegisterTables();
        zkDataLang.systemLanguageSource = () => language;
        zkDataLang.ResetInstance();
        zkGrobal.Configure(null, null, new Dictionary<string, string> { ["SERVER"] = server.Address.ToString().TrimEnd('/') });
        RestContext.packageId = () => "GQV";
        RestContext.storedAccessToken = () => Settings.GetString("ACCESSTOKEN");
        RestContext.appVersion = () => appVersion;
        Application.urlOpener = url => { openedUrls.Add(url); return true; };
        if (signInEarly)
        {
            zkLoginManager.SignInEarly();
            // The logo stands long enough for both answers; waiting for the server's log of the login shows them in.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (serverLogins == 0 && waited.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(10);
        }
        beforeScene?.Invoke();
        SignInScene.Register();
        SceneManager.Register("Main", _ => mainOpened = true);
        SceneManager.LoadSceneNow(SignInScene.Name);
        Step(seconds);
        return manager;
    }

    /// <summary>Runs until the flow settles: the main scene opened, an alert, or the retry button.</summary>
    public void Step(double seconds = 10) =>
        host!.StepUntil(() => mainOpened || manager.state is zkLoginManager.State.Alert or zkLoginManager.State.Retry, seconds);

    public void Frames(int count) => host!.RunFrames(count);

    public static bool Shown(Component? widget) => widget != null && widget.gameObject.activeInHierarchy;

    public async ValueTask DisposeAsync()
    {
        Log.RemoveSink(logSink);
        host?.Dispose();
        zkLoginManager.ResetInstance();
        await server.StopAsync();
        Application.urlOpener = originalOpener;
        zkDataLang.systemLanguageSource = originalLanguage;
        RestContext.packageId = originalPackage;
        RestContext.storedAccessToken = originalStoredToken;
        RestContext.appVersion = originalVersion;
        zkDataLang.ResetInstance();
        zkGrobal.ResetToDefaults();
        AppPaths.UseDefaults();
        Settings.Reload();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
