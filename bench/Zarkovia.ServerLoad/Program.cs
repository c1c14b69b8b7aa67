/*
 * Measures how the game server copes with document uploads, running the servers and the simulated
 * players in one process. Main turns the flags into a Plan and calls RunAsync for each chosen
 * store, which starts the servers, signs the players in, uploads once to warm up, and then runs
 * the open loop, the burst and the refused bodies in that order. MeasureAsync times a run and
 * condenses it into Figures, while Report prints the servers' own counters and clears them between
 * runs. Allocation, GC and CPU figures therefore include the client side. Report reads
 * /proc/loadavg, so the program needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Zarkovia.Server;
using Zarkovia.Server.Testing;

namespace Zarkovia.ServerLoad;

/// <summary>
/// Load runs against real servers on loopback: players uploading large documents with random pauses (open loop)
/// and all at once (a burst), on SQLite and on PostgreSQL with two instances, plus what refused bodies cost.
/// <code>dotnet run -c Release --project bench/Zarkovia.ServerLoad -- [--store sqlite|postgres|both] [--players 200]
///     [--rounds 20] [--pause-ms 200] [--seconds 20] [--kib 200] [--pg-pool 16] [--sqlite-log-limit-mib 1024]</code>
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are read in pairs, so a last name without a value is dropped: "--players 50
        // --rounds" sets only players. A repeated name keeps its last value.
        for (int i = 0; i + 1 < args.Length; i += 2) flags[args[i].TrimStart('-')] = args[i + 1];
        string store = flags.GetValueOrDefault("store", "both");
        var plan = new Plan(
            Players: int.Parse(flags.GetValueOrDefault("players", "200"), CultureInfo.InvariantCulture),
            Rounds: int.Parse(flags.GetValueOrDefault("rounds", "20"), CultureInfo.InvariantCulture),
            MeanPauseMs: double.Parse(flags.GetValueOrDefault("pause-ms", "200"), CultureInfo.InvariantCulture),
            OpenSeconds: double.Parse(flags.GetValueOrDefault("seconds", "20"), CultureInfo.InvariantCulture),
            DocumentKib: int.Parse(flags.GetValueOrDefault("kib", "200"), CultureInfo.InvariantCulture),
            PoolPerInstance: int.Parse(flags.GetValueOrDefault("pg-pool", "16"), CultureInfo.InvariantCulture),
            SqliteLogLimitMib: long.Parse(flags.GetValueOrDefault("sqlite-log-limit-mib", "1024"), CultureInfo.InvariantCulture));
        Console.WriteLine($"GC: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, latency mode {System.Runtime.GCSettings.LatencyMode}; {Environment.ProcessorCount} cores");
        Console.WriteLine($"plan: {plan}");

        var results = new List<(string Store, Figures Open, Figures Burst)>();
        if (store is "sqlite" or "both")
        {
            var (open, burst) = await RunAsync(plan, null);
            results.Add(("SQLite, 1 instance", open, burst));
        }
        if (store is "postgres" or "both")
        {
            var cluster = await PostgresCluster.GetAsync();
            // A skipped store adds no row to the results and so does not affect the exit code.
            if (cluster.Failure != null) Console.WriteLine("PostgreSQL skipped: " + cluster.Failure);
            else
            {
                var (open, burst) = await RunAsync(plan, cluster);
                results.Add(("PostgreSQL, 2 instances", open, burst));
            }
        }

        Console.WriteLine();
        Console.WriteLine("| store | run | uploads | errors | p50 ms | p99 ms | max ms | uploads/s | alloc/upload | gen0/1/2 | GC pause ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (name, open, burst) in results)
        {
            Console.WriteLine($"| {name} | open loop | {open.Row()} |");
            Console.WriteLine($"| {name} | burst | {burst.Row()} |");
        }
        // The exit code is 0 only without upload errors and with each stored document equal to the
        // last one sent. Only the burst is checked for mismatches, as the documents are compared
        // once, after it.
        return results.All(r => r.Open.Errors == 0 && r.Burst.Errors == 0 && r.Burst.Mismatched == 0) ? 0 : 1;
    }

    /// <summary>A log limit of 0 lets SQLite's log grow for as long as uploads keep coming, as it did before the limit.</summary>
    private sealed record Plan(int Players, int Rounds, double MeanPauseMs, double OpenSeconds, int DocumentKib, int PoolPerInstance, long SqliteLogLimitMib);

    /// <summary>
    /// Times are in milliseconds, DocumentBytes is the mean document size, and AllocatedBytes
    /// covers the whole process during the run.
    /// </summary>
    private sealed record Figures(int Uploads, int Errors, int Mismatched, double P50, double P99, double Max, double PerSecond,
        double DocumentBytes, long AllocatedBytes, int Gen0, int Gen1, int Gen2, double GcPauseMs)
    {
        /// <summary>
        /// Allocation is shown per upload and as a multiple of the document: 300 MiB over 1000
        /// uploads of 200 KiB prints 307 KiB (1.54x). The cast to double keeps a run without
        /// uploads from throwing on the division.
        /// </summary>
        public string Row() =>
            $"{Uploads} | {Errors}{(Mismatched > 0 ? $" ({Mismatched} stored wrong)" : "")} | {P50:F1} | {P99:F1} | {Max:F1} | {PerSecond:F0} | " +
            $"{AllocatedBytes / (double)Uploads / 1024:F0} KiB ({AllocatedBytes / (double)Uploads / DocumentBytes:F2}x) | {Gen0}/{Gen1}/{Gen2} | {GcPauseMs:F0}";
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so two instances can run side by side. The login
    /// and account limits are lifted because all players sign in from one address at nearly the
    /// same moment. A log limit of 1024 MiB becomes 1073741824 bytes, and 0 becomes the largest
    /// long.
    /// </summary>
    private static ServerOptions Options(string folder, string? postgres, Plan plan) => new()
    {
        SqliteLogLimitBytes = plan.SqliteLogLimitMib == 0 ? long.MaxValue : plan.SqliteLogLimitMib * 1024 * 1024,
        Port = 0,
        DataDirectory = folder,
        PostgresConnectionString = postgres,
        Settings = new ServerSettings(),
        LogSink = line => { if (!line.Contains("Information", StringComparison.Ordinal)) Console.WriteLine(line); },
        LoginAttemptsPerWindow = int.MaxValue,
        LoginAttemptsPerAccount = int.MaxValue,
        NewAccountsPerAddress = int.MaxValue,
        NewAccountsPerWindow = int.MaxValue,
    };

    /// <summary>
    /// Runs the whole plan on one store. A null cluster means one SQLite instance; otherwise two
    /// instances share one new PostgreSQL schema.
    /// </summary>
    private static async Task<(Figures Open, Figures Burst)> RunAsync(Plan plan, PostgresCluster? cluster)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-load-" + Guid.NewGuid().ToString("N"));
        var servers = new List<RunningServer>();
        try
        {
            // A few connections per instance keep the database busy; hundreds of backends at once only contend.
            string? postgres = cluster == null ? null : await cluster.NewSchemaAsync(plan.PoolPerInstance);
            int instances = cluster == null ? 1 : 2;
            // Each server joins the list as soon as it has started, so the finally block also
            // stops the first one when the second fails to start.
            for (int i = 0; i < instances; i++) servers.Add(await GameServerHost.StartAsync(Options(Path.Combine(folder, "i" + i), postgres, plan)));
            Console.WriteLine($"\n== {servers[0].Store.Description}, {instances} instance(s)");

            // With no connection cap, uploads do not queue inside the client, where the wait would
            // be counted as server latency.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue, UseProxy = false });
            // Players are dealt out in turn: with two instances, player 5 talks to servers[1].
            var players = await Task.WhenAll(Enumerable.Range(0, plan.Players).Select(i => Uploader.SignInAsync(client, servers[i % instances], i, plan.DocumentKib)));
            double documentBytes = players.Average(p => p.DocumentLength);
            Console.WriteLine($"document {documentBytes / 1024:F0} KiB, form-encoded {players.Average(p => p.BodyLength) / 1024:F0} KiB");
            // An unmeasured first round opens connections and gives each player a stored document,
            // so the measured uploads replace one. The Report after it clears the counters of this
            // phase.
            await Task.WhenAll(players.Select(p => p.UploadAsync(0)));
            Report(servers);

            var open = await MeasureAsync(players, documentBytes, async (player, latencies) =>
            {
                // Seeding with the player's index gives each player the same sequence of pauses in
                // every run.
                var random = new Random(player.Index);
                var until = Stopwatch.GetTimestamp() + (long)(plan.OpenSeconds * Stopwatch.Frequency);
                int round = 1;
                // The deadline is checked before the pause, so a player's last upload can start
                // and end after it.
                while (Stopwatch.GetTimestamp() < until)
                {
                    // Draws an exponentially distributed pause with the planned mean: for a mean
                    // of 200 ms, a draw of 0.5 waits about 139 ms. NextDouble stays below 1, so
                    // the logarithm never sees zero. A player awaits its reply before pausing
                    // again, which keeps it to one upload in flight.
                    await Task.Delay(TimeSpan.FromMilliseconds(-plan.MeanPauseMs * Math.Log(1 - random.NextDouble())));
                    latencies.Add(await player.UploadAsync(round++));
                }
            });
            Console.WriteLine($"open loop: {open.Row()}");
            Report(servers);

            var burst = await MeasureAsync(players, documentBytes, async (player, latencies) =>
            {
                // Burst rounds start at 1,000,000 to stand apart from the small open-loop numbers
                // while still fitting the eight-digit field.
                for (int round = 0; round < plan.Rounds; round++) latencies.Add(await player.UploadAsync(1_000_000 + round));
            });
            int mismatched = 0;
            foreach (var player in players)
            {
                // Reads through the first instance even for players who uploaded to the second, so
                // this also checks that both see the same data. It has to wait until the burst is
                // over, because LastDocument is a buffer that each upload rewrites.
                var (stored, _) = await servers[0].Store.GetDocumentBytesAsync(player.UserId);
                if (!stored.AsSpan().SequenceEqual(player.LastDocument)) mismatched++;
            }
            burst = burst with { Mismatched = mismatched };
            Console.WriteLine($"burst: {burst.Row()}");
            Report(servers);

            // Comes after the last Report, so the refused requests do not mix with the upload
            // figures.
            await MeasureRefusedBodiesAsync(client, servers[0]);
            return (open, burst);
        }
        finally
        {
            // The servers stop before the folder goes, since they keep their data in it. A failed
            // delete is ignored so that it cannot hide the results or an earlier exception.
            foreach (var server in servers) await server.StopAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Where the time went on the server side since the last report: whole requests, and the SQLite write gate.</summary>
    private static void Report(List<RunningServer> servers)
    {
        foreach (var server in servers)
        {
            // Only the SQLite store has these gate and log counters; for another store the text
            // stays empty.
            string gate = server.Store is SqliteGameStore sqlite
                ? $"; gate wait p50 {sqlite.GateWait.Percentile(0.5):F2} p99 {sqlite.GateWait.Percentile(0.99):F2}, hold p50 {sqlite.GateHold.Percentile(0.5):F2} p99 {sqlite.GateHold.Percentile(0.99):F2} ms, " +
                  $"writes per commit p50 {sqlite.BatchSizes.Percentile(0.5):F0} max {sqlite.BatchSizes.Percentile(1):F0}; " +
                  $"log file {LogMiB(sqlite):F0} MiB, {sqlite.LogRestarts.Count} finished by the writer (longest {sqlite.LogRestarts.Percentile(1):F1} ms)"
                : "";
            Console.WriteLine($"  server {server.Port}: request p50 {server.Latency.Percentile(0.5):F1} p99 {server.Latency.Percentile(0.99):F1} ms{gate}");
            // Clearing after printing makes the next report cover only what happens from here on.
            server.Latency.Clear();
            if (server.Store is SqliteGameStore s) { s.GateWait.Clear(); s.GateHold.Clear(); s.BatchSizes.Clear(); s.LogRestarts.Clear(); }
        }
        // The first field of the file is the one-minute load average.
        Console.WriteLine($"  load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    }

    /// <summary>The size of the store's write-ahead log file: the most the log has held since it was last cut back.</summary>
    private static double LogMiB(SqliteGameStore store)
    {
        // SQLite names its write-ahead log after the database file with "-wal" added; a missing
        // log counts as 0 MiB.
        var log = new FileInfo(store.DatabasePath + "-wal");
        return log.Exists ? log.Length / 1048576.0 : 0;
    }

    /// <summary>
    /// Runs the given action once per player at the same time and reports the differences between
    /// counters read before and after. Failed uploads count too, as UploadAsync returns their time
    /// as well.
    /// </summary>
    private static async Task<Figures> MeasureAsync(Uploader[] players, double documentBytes, Func<Uploader, List<double>, Task> run)
    {
        foreach (var player in players) player.Errors = 0;
        // Collecting before the baselines are read keeps garbage from earlier phases out of this
        // run's figures.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The runtime counts a collection of an older generation in the younger ones too, so gen0
        // includes gen1 and gen2.
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var paused = GC.GetTotalPauseDuration();
        var started = Stopwatch.StartNew();
        // One list per player lets the tasks record their times without a lock.
        var latencies = players.Select(_ => new List<double>()).ToArray();
        // Task.Run moves each player's synchronous start to the thread pool, so players do not
        // wait for one another to begin.
        await Task.WhenAll(players.Select((p, i) => Task.Run(() => run(p, latencies[i]))));
        double seconds = started.Elapsed.TotalSeconds;
        // Read before the latencies are merged and sorted, so that work is not charged to the
        // uploads.
        long allocatedNow = GC.GetTotalAllocatedBytes(precise: true);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Takes the nearest rank: for 150 samples, 0.99 gives ceil(148.5) - 1 = 148, the 149th
        // smallest. The clamp keeps the index inside the array, and an empty run yields 0.
        double Percentile(double f) => all.Length == 0 ? 0 : all[Math.Clamp((int)Math.Ceiling(f * all.Length) - 1, 0, all.Length - 1)];
        return new Figures(all.Length, players.Sum(p => p.Errors), 0, Percentile(0.5), Percentile(0.99), Percentile(1), all.Length / seconds,
            documentBytes, allocatedNow - allocated,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    /// <summary>What 300 large bodies without a valid token cost the server: they must be refused before being read.</summary>
    private static async Task MeasureRefusedBodiesAsync(HttpClient client, RunningServer server)
    {
        // The prefix and filler make 1,048,521 bytes, just under 1 MiB. All requests share the
        // array, which is only read.
        byte[] body = Encoding.ASCII.GetBytes("userdata=" + new string('x', 1024 * 1024 - 64));
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        int refused = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, 300), new ParallelOptions { MaxDegreeOfParallelism = 30 }, async (i, cancel) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, server.Address + "game_api/userdata/setAll") { Content = new ByteArrayContent(body) };
            request.Headers.TryAddWithoutValidation("Userid", "100001");
            request.Headers.TryAddWithoutValidation("accesstoken", "forged");
            try
            {
                using var response = await client.SendAsync(request, cancel);
                // Any other status is left uncounted, so a printed number below 300 means that
                // some bodies were not refused. The callbacks run in parallel, hence the
                // interlocked increment.
                if (response.StatusCode == HttpStatusCode.Unauthorized) Interlocked.Increment(ref refused);
            }
            catch (HttpRequestException)
            {
                // The server may close the connection before the whole body is sent: refused all the same.
                Interlocked.Increment(ref refused);
            }
        });
        // Fetches a new Process object, because an existing one keeps the processor time it has
        // already read.
        var spent = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"300 tokenless 1 MiB bodies: {refused} refused in {clock.Elapsed.TotalSeconds:F2} s, process CPU {spent.TotalSeconds:F2} s " +
                          $"(client included), allocated {(GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1048576.0:F1} MiB");
    }

    /// <summary>One player: signed in, with a document whose round number it rewrites in place before each upload.</summary>
    private sealed class Uploader
    {
        /// <summary>
        /// Eight characters, exactly as wide as the D8 round number that replaces it, so neither
        /// buffer changes length. Plain letters pass through URL escaping unchanged, so the marker
        /// can be found in both.
        /// </summary>
        private const string Marker = "RRRRRRRR";
        private readonly HttpClient client;
        private readonly Uri upload;
        /// <summary>
        /// The complete form-encoded request, built once; later uploads overwrite only the digits
        /// at bodyRound.
        /// </summary>
        private readonly byte[] body;
        private readonly int bodyRound;
        /// <summary>
        /// The same document unescaped, kept in step with the body so it can be compared with what
        /// the store returns.
        /// </summary>
        private readonly byte[] document;
        private readonly int documentRound;
        private readonly string token;

        /// <summary>
        /// Builds both buffers from one text and finds the marker in each before the first upload
        /// overwrites it.
        /// </summary>
        private Uploader(HttpClient client, RunningServer server, int index, long userId, string token, int kib)
        {
            this.client = client;
            this.token = token;
            Index = index;
            UserId = userId;
            upload = new Uri(server.Address, "/game_api/userdata/setAll");
            string text = BuildDocument(index, kib);
            document = Encoding.UTF8.GetBytes(text);
            documentRound = document.AsSpan().IndexOf(Encoding.ASCII.GetBytes(Marker));
            // Escaping turns each Korean letter into nine ASCII characters, three for each UTF-8
            // byte. ASCII encoding therefore loses nothing, and the body is longer than the
            // document.
            body = Encoding.ASCII.GetBytes("format=json&userdata=" + Uri.EscapeDataString(text) + "&deviceType=android&deviceVersion=0.1");
            bodyRound = body.AsSpan().IndexOf(Encoding.ASCII.GetBytes(Marker));
        }

        public int Index { get; }
        public long UserId { get; }
        /// <summary>
        /// A plain increment is enough, since a player has only one upload running at a time.
        /// </summary>
        public int Errors { get; set; }
        public int DocumentLength => document.Length;
        public int BodyLength => body.Length;
        /// <summary>
        /// A view of the live buffer, not a copy: the next UploadAsync changes its round number.
        /// </summary>
        public ReadOnlySpan<byte> LastDocument => document;

        /// <summary>
        /// Signs in under an id made from the index and takes the user id and access token from the
        /// reply. A reply without these fields throws and ends the run.
        /// </summary>
        public static async Task<Uploader> SignInAsync(HttpClient client, RunningServer server, int index, int kib)
        {
            using var response = await client.PostAsync(new Uri(server.Address, "/game_api/auth/login"),
                new StringContent($"format=json&deviceType=A&authType=load&authId=player-{index}"));
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var result = reply.RootElement.GetProperty("result");
            return new Uploader(client, server, index, long.Parse(result.GetProperty("USER_ID").GetString()!, CultureInfo.InvariantCulture),
                result.GetProperty("ACCESSTOKEN").GetString()!, kib);
        }

        /// <summary>Uploads the document with this round number; the time it took in milliseconds.</summary>
        public async Task<double> UploadAsync(int round)
        {
            // Round 7 becomes 00000007 and round 1,000,019 becomes 01000019. A ninth digit would
            // not fit the slot and would throw. Both buffers are rewritten in place, so uploads of
            // one player must not overlap.
            string digits = round.ToString("D8", CultureInfo.InvariantCulture);
            Encoding.ASCII.GetBytes(digits, body.AsSpan(bodyRound, Marker.Length));
            Encoding.ASCII.GetBytes(digits, document.AsSpan(documentRound, Marker.Length));
            // The clock starts after the buffers are patched, so the time covers only the request
            // and reading its reply.
            long started = Stopwatch.GetTimestamp();
            using var request = new HttpRequestMessage(HttpMethod.Post, upload) { Content = new ByteArrayContent(body) };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json; odata=verbose");
            request.Headers.TryAddWithoutValidation("accesstoken", token);
            request.Headers.TryAddWithoutValidation("userid", UserId.ToString(CultureInfo.InvariantCulture));
            try
            {
                using var response = await client.SendAsync(request);
                string reply = await response.Content.ReadAsStringAsync();
                // Status 200 alone is not enough: the reply must also carry status "1", or the
                // upload counts as an error.
                if (response.StatusCode != HttpStatusCode.OK || !reply.Contains("\"status\":\"1\"", StringComparison.Ordinal)) Errors++;
            }
            catch (HttpRequestException)
            {
                // A broken connection is counted and not rethrown, so the player goes on with its
                // next round.
                Errors++;
            }
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        /// <summary>A save-like document: many small records of numbers, flags and short texts, some in Korean.</summary>
        private static string BuildDocument(int index, int kib)
        {
            // The extra 1024 characters leave room for the last record and the closing brackets,
            // so the builder need not grow.
            var text = new StringBuilder(kib * 1024 + 1024);
            text.Append("{\"playerPrefDic\":{\"BestPowerPoint\":\"").Append(10000 + index).Append("\",\"BestClearStagePoint\":\"")
                .Append(1 + index % 90).Append("\",\"round\":\"").Append(Marker).Append("\"},\"equipSkinIndex\":").Append(1 + index % 12)
                .Append(",\"inventory\":[");
            // The seed is the player's index, so documents differ between players but repeat from
            // run to run.
            var random = new Random(index);
            // The length is checked before each record, so the text passes the target by at most
            // one record and the closing brackets. It counts characters, and Korean letters take
            // three bytes each, so the encoded document is slightly larger still.
            for (int i = 0; text.Length < kib * 1024; i++)
            {
                if (i > 0) text.Append(',');
                text.Append("{\"id\":\"").Append(random.NextInt64(1_000_000_000_000_000, 9_999_999_999_999_999)).Append("\",\"index\":")
                    .Append(random.Next(1, 19)).Append(",\"count\":").Append(random.Next(1, 500)).Append(",\"level\":").Append(random.Next(1, 61))
                    .Append(",\"exp\":\"").Append(i % 10 == 0 ? "보상 상자" : "drop").Append("\",\"isOpen\":").Append(i % 2 == 0 ? "true" : "false")
                    .Append(",\"openTime\":\"\"}");
            }
            return text.Append("]}").ToString();
        }
    }
}
