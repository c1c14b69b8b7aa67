using System.Diagnostics;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;
using Zarkovia.Game;
using Zarkovia.Server;

namespace Zarkovia.Desktop;

/// <summary>
/// The composition root: reads the command line, sets up the data folder and the log, registers the content
/// and the scenes, starts the embedded game server unless one is configured, and runs the window or the
/// headless host on the logo scene.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const int FailureExitCode = 1;

    private readonly DesktopOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly Action<string> consoleSink;
    private FileLog? fileLog;
    private RunningServer? server;

    private DesktopApp(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
        consoleSink = line => errors.WriteLine(line);
    }

    /// <summary>Reads the flags and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.ok)
        {
            errors.WriteLine($"zarkovia: {parsed.error}");
            errors.WriteLine("Run with --help to see the flags.");
            return CommandLine.BadUsageExitCode;
        }
        if (parsed.options.showHelp)
        {
            output.Write(CommandLine.Usage());
            return 0;
        }
        using var app = new DesktopApp(parsed.options, output, errors);
        return app.Start();
    }

    private int Start()
    {
        Log.AddSink(consoleSink);
        try
        {
            if (options.dataDirectory != null) AppPaths.UseFolder(options.dataDirectory);
            fileLog = new FileLog(AppPaths.persistentDataPath);
            Log.Info($"Zarkovia {Application.version} on {Application.operatingSystem}; data in {AppPaths.persistentDataPath}, log in {fileLog.path}");
            if (options.language != null) Application.systemLanguage = LanguageOf(options.language);

            zkUISkin.developerGrants = options.developerGrants;
            if (options.developerGrants) Log.Warn("Developer grants are on: the avatar screen gives free copies.");
            if (options.checkContent) return CheckContent();
            if (!ConfigureServer()) return FailureExitCode;
            return options.headless ? RunHeadless() : RunWindow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot use the data folder {AppPaths.persistentDataPath}: {e.Message}");
            return FailureExitCode;
        }
    }

    public static SystemLanguage LanguageOf(string code) => code switch
    {
        "ko" => SystemLanguage.Korean,
        "ja" => SystemLanguage.Japanese,
        _ => SystemLanguage.English,
    };

    /// <summary>Content and scenes; runs after the host reset the engine, since a reset forgets scene builders.</summary>
    private static void RegisterGame()
    {
        ContentResources.RegisterTables();
        ContentSounds.Register();
        ContentArt.Register();
        LogoArt.Register();
        LogoScene.Register();
        SignInScene.Register();
        ArtGallery.Register();
        MainScene.Register();
    }

    private string FirstScene() => options.gallery ? ArtGallery.SceneName : LogoScene.Name;

    /// <summary>The content check over the app's own copies of the tables; needs no server and no window.</summary>
    private int CheckContent()
    {
        using var host = new HeadlessHost();
        RegisterGame();
        var report = ContentCheck.Run(ContentCheckScope.All, new ContentCheckOptions
        {
            source = TableSource.ResourcesOnly,
            assets = new AssetProbe { heroRig = ContentArt.HeroRigPath },
        });
        output.Write(report.ToText());
        return report.ok ? 0 : FailureExitCode;
    }

    private bool ConfigureServer()
    {
        var commandLine = new Dictionary<string, string>();
        if (options.serverAddress != null) commandLine["SERVER"] = options.serverAddress;
        try
        {
            zkGrobal.Configure(AppPaths.configPath, Environment.GetEnvironmentVariable, commandLine);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return false;
        }
        if (zkGrobal.isServerConfigured)
        {
            Log.Info($"Using the game server at {zkGrobal.ServerBaseUrl}");
            return true;
        }
        try
        {
            var started = Stopwatch.StartNew();
            server = GameServerHost.StartAsync(new ServerOptions
            {
                Port = 0,
                DataDirectory = Path.Combine(AppPaths.persistentDataPath, "server"),
                LogSink = line => Log.Info(line),
            }).GetAwaiter().GetResult();
            zkGrobal.UseServer(server.Address.ToString().TrimEnd('/'));
            Log.Info($"Embedded game server on {server.Address} (started in {started.ElapsedMilliseconds} ms)");
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The embedded game server could not start: {e.Message}");
            return false;
        }
    }

    private int RunWindow()
    {
        WindowHost host;
        var driving = ScriptSession.For(options);
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                runSeconds = options.seconds,
                screenshotPath = options.screenshotPath,
                showStats = options.showStats,
                onStart = () =>
                {
                    RegisterGame();
                    // Synthesising every clip up front keeps the first play of each sound from stalling a frame.
                    _ = ContentSounds.WarmUp();
                    _ = ContentArt.WarmUp();
                    SceneManager.LoadSceneNow(FirstScene());
                    driving?.Start();
                },
                beforeFrame = driving == null ? null : driving.BeforeFrame,
                afterDraw = driving == null ? null : driving.AfterDraw,
            });
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            Log.Error($"Cannot open a window: {e.Message}. Run where a display is available, under xvfb-run, or with --headless.");
            return FailureExitCode;
        }
        using (host)
        {
            host.Run();
            return Math.Max(host.exitCode, Application.exitCode);
        }
    }

    private static bool IsNoDisplay(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or TypeInitializationException;

    private int RunHeadless()
    {
        using var host = new HeadlessHost(Environment.TickCount);
        // Headless play runs faster than the wall clock; the game clock and its uploads keep pace with the play.
        zkDateManager.followGameTimeByDefault = options.seconds != null;
        RegisterGame();
        SceneManager.LoadSceneNow(FirstScene());
        if (options.seconds is { } seconds)
        {
            HeadlessPlay.Play(host, seconds, output);
            // A timed run ends like a closed window, so the final save and upload happen.
            Application.NotifyQuitting();
            Log.Info($"Ran {Time.time:0.#} s of game time headless ({Time.frameCount} frames)");
            return Application.exitCode;
        }
        // Without a time limit the loop runs in real time until something asks to quit (or Ctrl+C).
        using var stop = new ManualResetEventSlim();
        ConsoleCancelEventHandler cancel = (_, e) => { e.Cancel = true; Application.Quit(); };
        Console.CancelKeyPress += cancel;
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!Application.isQuitRequested)
            {
                Thread.Sleep(TimeSpan.FromSeconds(HeadlessHost.DefaultFrameSeconds));
                double now = clock.Elapsed.TotalSeconds;
                host.Frame(now - last);
                Input.EndFrame();
                last = now;
            }
            Application.NotifyQuitting();
            return Application.exitCode;
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
        }
    }

    public void Dispose()
    {
        if (server != null)
        {
            try
            {
                server.StopAsync().GetAwaiter().GetResult();
                Log.Info("Embedded game server stopped");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
            {
                Log.Warn($"The embedded game server did not stop cleanly: {e.Message}");
            }
        }
        fileLog?.Dispose();
        Log.RemoveSink(consoleSink);
        output.Flush();
    }
}
