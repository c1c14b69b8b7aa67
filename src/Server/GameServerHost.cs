/*
 * Builds, starts and stops the game's web server. StartAsync prepares the settings, store and
 * login guard, registers them for the handlers, sets up logging, limits and middleware, maps the
 * routes and opens the port. It returns a RunningServer, which holds the same store and guard
 * instances and takes them down after the app. The middleware order matters: timing and error
 * replies wrap everything, and the client's address is settled before the rate limiter reads it.
 * SinkLoggerProvider passes log lines to the host application when it supplies a sink.
 */
using System.Diagnostics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zarkovia.Content;

namespace Zarkovia.Server;

/// <summary>A started server: where it listens and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Held so that StopAsync can dispose it: the service container does not dispose instances that
    /// were handed to it ready-made.
    /// </summary>
    private readonly LoginGuard guard;

    internal RunningServer(WebApplication app, Uri address, GameStore store, LatencyRecorder latency, LoginGuard guard)
    {
        this.app = app;
        this.guard = guard;
        Address = address;
        Store = store;
        Latency = latency;
    }

    /// <summary>The bound address, e.g. http://127.0.0.1:16005 (no trailing slash).</summary>
    public Uri Address { get; }
    /// <summary>
    /// The port really bound, which differs from the requested one when that was 0.
    /// </summary>
    public int Port => Address.Port;
    public GameStore Store { get; }
    /// <summary>
    /// Filled by the outermost middleware, so refused and failed requests count too.
    /// </summary>
    public LatencyRecorder Latency { get; }

    /// <summary>Completes when the server stops.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// The order matters: the app stops first, so that no handler is still using the store or the
    /// guard when their resources are released.
    /// </summary>
    public async Task StopAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Store.ReleaseConnections();
        guard.Dispose();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>Gives every address its login attempts back, as the end of the window would.</summary>
    internal void StartNewLoginWindow() => guard.StartNewAddressWindow();
}

/// <summary>Starts the game server, standalone or inside the desktop app.</summary>
public static class GameServerHost
{
    /// <summary>
    /// The desktop app's own server: loopback, a free port, its data in <paramref name="dataDirectory"/>, its log
    /// lines handed to <paramref name="logSink"/>. Point the client at <see cref="RunningServer.Address"/>.
    /// </summary>
    public static Task<RunningServer> StartEmbeddedAsync(string dataDirectory, Action<string>? logSink = null) =>
        StartAsync(new ServerOptions { Port = 0, BindAddress = System.Net.IPAddress.Loopback, DataDirectory = dataDirectory, LogSink = logSink });

    /// <summary>
    /// Settings are checked and the schema is set up before the port opens, so a bad configuration
    /// or an unreachable database fails the start and not the first request.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options)
    {
        // Has to exist before the settings are loaded from it; the call does nothing when the
        // folder is already there.
        Directory.CreateDirectory(options.DataDirectory);
        // Settings given in the options win, and the settings file is then not touched here.
        var settings = options.Settings ?? ServerSettings.LoadOrCreate(options.DataDirectory);
        settings.Check(Path.Combine(options.DataDirectory, ServerSettings.FileName));
        var store = GameStore.Create(settings.PostgresFor(options), options.DatabasePath, options.SqliteLogLimitBytes);
        await store.InitializeAsync().ConfigureAwait(false);
        // The cast gives null for a store that does not implement ISharedLoginCounts, and the
        // guard is then built without shared counts.
        var guard = new LoginGuard(options, store as ISharedLoginCounts);
        var latency = new LatencyRecorder();
        var tables = options.TableSource ?? ContentTables.Read;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServerHost).Assembly.GetName().Name,
            ContentRootPath = options.DataDirectory,
        });
        // Drops the default providers, so lines go to the sink or to the console, not to both.
        builder.Logging.ClearProviders();
        if (options.LogSink != null) builder.Logging.AddProvider(new SinkLoggerProvider(options.LogSink));
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Debug lines, such as the one setAll writes for a stored upload, fall below this level.
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Port 0 lets the system pick a free port; the number is read back after the start.
            kestrel.Listen(options.BindAddress, options.Port);
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
        });
        // The handlers receive these very instances, the ones RunningServer later releases.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(guard);
        // Only null falls back to the settings, so an empty list in the options switches
        // forwarding off.
        var proxies = options.TrustedProxies ?? settings.TrustedProxies;
        if (proxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // Nothing is trusted by default (not even loopback): only the configured proxies may name the client.
                forwarded.KnownProxies.Clear();
                // Both lists are cleared because the framework puts loopback in them by default.
                forwarded.KnownIPNetworks.Clear();
                // Without a limit the header is followed from its right end for as long as the
                // sender is a configured proxy. For "client, proxyA" arriving from proxyB, the
                // default limit of one step would stop at proxyA; with both proxies configured
                // this reaches the client.
                forwarded.ForwardLimit = null;
                foreach (string proxy in proxies)
                {
                    // A single address is parsed to a network too, so both forms end up in one
                    // list. This callback runs when the options are first resolved, not while the
                    // services are being registered.
                    if (!ServerSettings.TryParseProxy(proxy, out var network)) throw new InvalidDataException($"trusted proxy \"{proxy}\" is neither an address nor a network");
                    forwarded.KnownIPNetworks.Add(network);
                }
            });
        }
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each partition key has its own fixed window. With a limit of 10, the eleventh login
            // in a window is refused at once, since QueueLimit 0 lets nothing wait. The policy
            // acts only on routes that ask for it by name.
            limiter.AddPolicy(GameApiEndpoints.LoginRateLimitPolicy, context =>
                RateLimitPartition.GetFixedWindowLimiter(
                    guard.AddressPartition(context.Connection.RemoteIpAddress),
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = options.LoginAttemptsPerWindow,
                        Window = options.LoginWindow,
                        QueueLimit = 0,
                    }));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                // Prefers the time the limiter reports as left, and uses the whole window when it
                // reports none.
                var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? wait : options.LoginWindow;
                // Rounded up so the client does not return too early: 12.3 s becomes 13, and
                // anything under a second becomes 1.
                rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Replies.WriteStatusAsync(rejected.HttpContext, "-429", StatusCodes.Status429TooManyRequests);
            };
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zarkovia.Server");
        // Only the SQLite store needs checkpointing. It starts here because its warnings need the
        // logger, which exists once the app is built.
        if (store is SqliteGameStore sqlite) sqlite.StartCheckpointing(message => log.LogWarning("{Message}", message));
        // Registered first, so it wraps the limiter and the handlers. Its catch filters require
        // that the response has not started, because the status and headers can no longer change
        // after that.
        app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                // Mostly a body past the size limit (413); nothing was stored, since bodies are read before any write.
                log.LogWarning("refused {Method} {Path}: {Status}", context.Request.Method, context.Request.Path, e.StatusCode);
                // The body's code is the HTTP status with a minus sign: 413 is answered with
                // "-413".
                await Replies.WriteStatusAsync(context, "-" + e.StatusCode, e.StatusCode);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                // The type and message only: the parameters may hold a document or a token.
                log.LogError("{Method} {Path} failed: {Type}: {Message}", context.Request.Method, context.Request.Path, e.GetType().Name, e.Message);
                await Replies.WriteStatusAsync(context, "-500", StatusCodes.Status500InternalServerError);
            }
            finally
            {
                // Runs on every way out, including exceptions the filters above let pass, such as
                // those after the client has gone.
                latency.Record(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
        // Must come before the rate limiter: otherwise the clients behind one proxy would share
        // that proxy's login window.
        if (proxies.Count > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();

        app.MapMethods("/", new[] { "GET", "HEAD" }, () => Results.Text("Zarkovia game server\n", "text/plain; charset=utf-8"));
        app.MapGameApi();
        app.MapTables(tables);
        app.MapFallback((HttpContext context) => Replies.Status("-404", StatusCodes.Status404NotFound));

        await app.StartAsync().ConfigureAwait(false);
        // Read only after the start, because with port 0 the real port is not known earlier.
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // "[::]" means every interface and is no address to connect to, so it is replaced with
        // localhost.
        var address = new Uri(bound.Replace("[::]", "localhost", StringComparison.Ordinal).TrimEnd('/'));
        log.LogInformation("game server listening on {Address}, data in {Store}", address, store.Description);
        return new RunningServer(app, address, store, latency, guard);
    }
}

/// <summary>Hands the server's log lines to a host's log (the desktop app's).</summary>
internal sealed class SinkLoggerProvider : ILoggerProvider
{
    private readonly Action<string> sink;

    public SinkLoggerProvider(Action<string> sink) => this.sink = sink;

    /// <summary>
    /// The category is ignored, so the host's lines do not show which logger wrote them.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink);

    /// <summary>
    /// Nothing to release, since the sink belongs to the host.
    /// </summary>
    public void Dispose() { }

    private sealed class SinkLogger : ILogger
    {
        private readonly Action<string> sink;
        public SinkLogger(Action<string> sink) => this.sink = sink;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the level is tested again here.
            if (!IsEnabled(logLevel)) return;
            // Type and message only, without the stack trace, which keeps an exception short in
            // the host's log.
            string reason = exception == null ? "" : $" ({exception.GetType().Name}: {exception.Message})";
            // A warning with an exception comes out as "server Warning: text (IOException:
            // message)". The sink is called directly on the thread that logs, so a slow sink holds
            // up that request.
            sink($"server {logLevel}: {formatter(state, exception)}{reason}");
        }
    }
}
