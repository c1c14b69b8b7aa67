using System.Diagnostics;
using System.Runtime.InteropServices;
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
    private readonly List<PosixSignalRegistration> stopSignals = new();
    private int stopSignalsReceived;
    private string? serverFolderProblem;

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
            Log.Info($"Zarkovia {Application.version} (pid {Environment.ProcessId}) on {Application.operatingSystem}; data in {AppPaths.persistentDataPath}, log in {fileLog.path}");
            if (options.language != null) Application.systemLanguage = LanguageOf(options.language);
            else if (zkUIOption.ChosenLanguage() is string chosen) Application.systemLanguage = Enum.Parse<SystemLanguage>(chosen);

            zkUISkin.developerGrants = options.developerGrants;
            if (options.developerGrants) Log.Warn("Developer grants are on: the avatar screen gives free copies.");
            if (options.checkContent) return CheckContent();
            ListenForStopSignals();
            if (DataFolderProblem(AppPaths.persistentDataPath) is string problem) return ReportDataFolder(problem);
            if (!ConfigureServer()) return FailureExitCode;
            if (options.headless && !FinishServerStart()) return ServerFailed();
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

    private string FirstScene()
    {
        LogoScene.warmStart = File.Exists(Path.Combine(AppPaths.persistentDataPath, "Saves", SaveFileStore.FileName));
        return options.gallery ? ArtGallery.SceneName : LogoScene.Name;
    }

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
        // The server starts on the thread pool while the window and its graphics device are made; the first
        // scene waits for it (FinishServerStart), so its start-up time hides behind theirs. Its start runs
        // synchronously up to the listening socket (store, host building), so it is handed to the pool whole.
        serverStartClock = Stopwatch.StartNew();
        var serverOptions = new ServerOptions
        {
            Port = 0,
            DataDirectory = Path.Combine(AppPaths.persistentDataPath, "server"),
            LogSink = line => Log.Info(line),
        };
        serverStarting = Task.Run(() => GameServerHost.StartAsync(serverOptions));
        return true;
    }

    private Task<RunningServer>? serverStarting;
    private Stopwatch? serverStartClock;

    /// <summary>Waits for the embedded server started by <see cref="ConfigureServer"/>, if any; false when it could not start.</summary>
    private bool FinishServerStart()
    {
        if (serverStarting == null) return true;
        var starting = serverStarting;
        serverStarting = null;
        try
        {
            server = starting.GetAwaiter().GetResult();
            zkGrobal.UseServer(server.Address.ToString().TrimEnd('/'));
            Log.Info($"Embedded game server on {server.Address} (started in {serverStartClock?.ElapsedMilliseconds} ms)");
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The embedded game server could not start: {e.Message}");
            // It keeps its files in the data folder; one that takes an empty file but not the server's (a full
            // disk) is the player's to mend, and is said where the player looks.
            if (e is IOException or UnauthorizedAccessException) serverFolderProblem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Why nothing could be saved in <paramref name="folder"/>, or null when a file can be made there. Only an empty
    /// file is made: a full disk still takes one, and the game plays on a full disk and saves when room returns.
    /// </summary>
    private static string? DataFolderProblem(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The data folder cannot be written: said on the console and, with a window, in the window; the game does not start.</summary>
    private int ReportDataFolder(string problem)
    {
        string folder = AppPaths.persistentDataPath;
        Log.Error($"The data folder {folder} cannot be written ({problem}); nothing could be saved, so the game does not start. Choose another folder with --data-dir.");
        if (options.headless) return FailureExitCode;
        RunWindow(() =>
        {
            ContentResources.RegisterTables();
            DataFolderScene.Register(folder, problem);
            SceneManager.LoadSceneNow(DataFolderScene.Name);
        });
        return FailureExitCode;
    }

    private int RunWindow()
    {
        var driving = ScriptSession.For(options);
        bool serverFailed = false;
        int code = RunWindow(() =>
        {
            if (!FinishServerStart())
            {
                serverFailed = true;
                Application.Quit();
                return;
            }
            RegisterGame();
            string first = FirstScene();
            LogoScene.drawAhead = true;
            // The sign-in after the logo begins with the server's status and the login; sent now, they are answered by then.
            if (first == LogoScene.Name) zkLoginManager.SignInEarly();
            SceneManager.LoadSceneNow(first);
            // Synthesising every clip and picture up front keeps their first use from stalling a frame; started
            // once the first scene stands, so its own pictures are not kept waiting behind the rest.
            _ = ContentSounds.WarmUp();
            _ = ContentArt.WarmUp();
            driving?.Start();
        }, driving);
        return serverFailed ? ServerFailed() : code;
    }

    /// <summary>The embedded server did not start: a data folder it cannot write is said as such, anything else fails.</summary>
    private int ServerFailed() => serverFolderProblem is string full ? ReportDataFolder(full) : FailureExitCode;

    private int RunWindow(Action startScene, ScriptSession? driving = null)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                runSeconds = options.seconds,
                screenshotPath = options.screenshotPath,
                showStats = options.showStats,
                preloadFonts = LogoScene.nextScenesFaces,
                onStart = startScene,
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
            string? driver = VideoDriver.Current();
            if (VideoDriver.IsInvisible(driver, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            {
                Log.Error($"Cannot open a window: no display was found (DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}', "
                          + $"the video system fell back to '{driver}'). Run in a desktop session, under xvfb-run -a, or with --headless.");
                return FailureExitCode;
            }
            host.Run();
            return Math.Max(host.exitCode, Application.exitCode);
        }
    }

    private static bool IsNoDisplay(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or TypeInitializationException;

    private int RunHeadless()
    {
        using var host = new HeadlessHost(Environment.TickCount);
        // Nothing points at a screen that is never drawn.
        EventSystem.skipIdlePasses = true;
        ContentArt.drawOnDemand = true;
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
        // Without a time limit the loop runs in real time until something asks to quit (or a stop signal).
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

    /// <summary>
    /// Ctrl+C and SIGTERM close the game as its close button does: the request reaches the main loop, which saves
    /// and stops the embedded server on the way out. Registered before the window exists, so the window's own
    /// library finds the signals taken and leaves them alone. A second signal ends the process at once.
    /// </summary>
    private void ListenForStopSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            stopSignals.Add(PosixSignalRegistration.Create(signal, OnStopSignal));
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref stopSignalsReceived) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: saving and closing.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in stopSignals) registration.Dispose();
        stopSignals.Clear();
        // A window that never opened never waited for the server it started.
        if (serverStarting != null) FinishServerStart();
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
