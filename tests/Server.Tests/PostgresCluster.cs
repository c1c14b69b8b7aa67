using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zarkovia.Server.Testing;

/// <summary>
/// A throwaway PostgreSQL server for the tests: initdb into a temporary folder, started with pg_ctl on a free
/// loopback port, stopped and deleted when the test process ends. PostgreSQL refuses to run as root, so under root
/// it runs as the "postgres" system user that Debian's package creates (through runuser). Each caller gets a schema
/// of its own, so tests never see each other's rows. Shared by the tests and the load benchmark.
/// </summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<Task<PostgresCluster>> Shared = new(StartAsync);
    private static int schemas;

    private readonly string folder;
    private readonly string binaries;
    private readonly string[] runAs;

    private PostgresCluster(string folder, string binaries, string[] runAs, int port, string? failure)
    {
        this.folder = folder;
        this.binaries = binaries;
        this.runAs = runAs;
        Port = port;
        Failure = failure;
    }

    public int Port { get; }

    /// <summary>Why the server could not start; null when it runs.</summary>
    public string? Failure { get; }

    /// <summary>The shared server of this test run, started on first use.</summary>
    public static Task<PostgresCluster> GetAsync() => Shared.Value;

    /// <summary>A connection string to a fresh, empty schema of this running server.</summary>
    public async Task<string> NewSchemaAsync(int maxPoolSize = 60)
    {
        if (Failure != null) throw new InvalidOperationException("PostgreSQL is not available: " + Failure);
        string schema = $"t{Environment.ProcessId}_{Interlocked.Increment(ref schemas)}";
        await using (var admin = new NpgsqlConnection(ConnectionString(null)))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return ConnectionString(schema, maxPoolSize);
    }

    public string ConnectionString(string? schema, int maxPoolSize = 60) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "zarkovia",
        Database = "postgres",
        SearchPath = schema,
        MaxPoolSize = maxPoolSize,
        Timeout = 30,
    }.ToString();

    private static async Task<PostgresCluster> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-pg-" + Guid.NewGuid().ToString("N"));
        string? binaries = FindBinaries();
        if (binaries == null) return new PostgresCluster(folder, "", [], 0, "no initdb/pg_ctl under /usr/lib/postgresql (install Debian's postgresql package)");
        string[] runAs = Environment.UserName == "root" || geteuid() == 0 ? ["runuser", "-u", "postgres", "--"] : [];
        int port = FreePort();
        try
        {
            Directory.CreateDirectory(folder);
            if (runAs.Length > 0)
            {
                var chown = await RunAsync(["chown", "postgres", folder]);
                if (chown.Code != 0) return new PostgresCluster(folder, binaries, runAs, port, "cannot hand the data folder to the postgres user: " + chown.Output);
            }
            string data = Path.Combine(folder, "data");
            var init = await RunAsync([.. runAs, Path.Combine(binaries, "initdb"), "-D", data, "-U", "zarkovia", "-A", "trust", "-E", "UTF8", "--no-sync"]);
            if (init.Code != 0) return new PostgresCluster(folder, binaries, runAs, port, "initdb failed: " + init.Output);
            string settings = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=256MB -c wal_buffers=64MB -c min_wal_size=1GB -c max_wal_size=4GB";
            var start = await RunAsync([.. runAs, Path.Combine(binaries, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60", "-o", settings, "start"]);
            if (start.Code != 0)
            {
                string log = File.Exists(Path.Combine(folder, "log")) ? File.ReadAllText(Path.Combine(folder, "log")) : "";
                return new PostgresCluster(folder, binaries, runAs, port, "pg_ctl start failed: " + start.Output + log);
            }
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return new PostgresCluster(folder, binaries, runAs, port, e.Message);
        }
        var cluster = new PostgresCluster(folder, binaries, runAs, port, null);
        cluster.WatchForExit();
        return cluster;
    }

    /// <summary>
    /// Stops the server and deletes its folder once this test process is gone, however it ends: a watcher detached
    /// from the process (double fork) polls it, since a test host may be killed before its exit handlers finish.
    /// </summary>
    private void WatchForExit()
    {
        string stop = string.Join(' ', runAs.Append(Path.Combine(binaries, "pg_ctl")).Select(Quote))
                      + $" -D {Quote(Path.Combine(folder, "data"))} -m immediate -w stop";
        string script = $"(while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf {Quote(folder)}) </dev/null >/dev/null 2>&1 &";
        var start = new ProcessStartInfo("setsid") { WorkingDirectory = "/" };
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        using var watcher = Process.Start(start)!;
        watcher.WaitForExit();
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static string? FindBinaries()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.GetDirectories("/usr/lib/postgresql")
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task<(int Code, string Output)> RunAsync(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (string argument in command[1..]) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, (await output) + (await error));
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();
}
