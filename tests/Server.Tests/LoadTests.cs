/*
 * Has 100 players upload five documents each to one server at the same time, then reads every
 * player's stored document back and compares it with the last one sent. Refused uploads and
 * notable server log lines are gathered in concurrent queues during the run and looked at once all
 * players have finished.
 */
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

/// <summary>
/// A short load run on each store that checks nothing is lost or refused under concurrent uploads. The full-size
/// runs and their latency figures are in bench/Zarkovia.ServerLoad.
/// </summary>
public abstract class LoadTests : StoreTests
{
    private readonly ITestOutputHelper output;

    protected LoadTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Builds a JSON document of about 200 KB that depends only on player and round. Player 3 in
    /// round 4 gets 304 as BestPowerPoint and 3004 as seed, so a mixed-up or outdated document
    /// shows in the comparison.
    /// </summary>
    private static string Document(int player, int round)
    {
        var text = new StringBuilder(210 * 1024);
        text.Append("{\"playerPrefDic\":{\"BestPowerPoint\":\"").Append(player * 100 + round).Append("\"},\"round\":")
            .Append(round).Append(",\"pad\":\"");
        var random = new Random(player * 1000 + round);
        while (text.Length < 200 * 1024) text.Append((char)('a' + random.Next(26)));
        return text.Append("\"}").ToString();
    }

    [SkippableFact]
    public async Task ManyPlayersUploadingAtOnceLoseNothing()
    {
        const int Players = 100, Rounds = 5;
        var serverLog = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Drops lines containing "Information", so that warnings and errors stand out.
        await using var server = await StartAsync(o => o.LogSink = line => { if (!line.Contains("Information")) serverLog.Enqueue(line); });
        var refusals = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var lastSent = new string[Players];
        var userIds = new string[Players];

        // Players run in parallel, but one player's rounds follow each other, so the last document
        // sent is well defined. A task writes only to its own index, which is why plain arrays are
        // enough.
        await Task.WhenAll(Enumerable.Range(0, Players).Select(index => Task.Run(async () =>
        {
            var player = await server.LoginAsync("load-" + index.ToString(CultureInfo.InvariantCulture));
            userIds[index] = player.UserId;
            for (int round = 0; round < Rounds; round++)
            {
                string document = Document(index, round);
                var reply = await player.UploadAsync(document);
                if (reply.Code != System.Net.HttpStatusCode.OK || reply.Status != "1") refusals.Enqueue($"player {index} round {round}: {(int)reply.Code} {reply.Body}");
                lastSent[index] = document;
            }
        })));

        // Printed before the assertions, so the log is there to explain a failure.
        foreach (string line in serverLog.Take(20)) output.WriteLine(line);
        Assert.Empty(refusals);
        for (int i = 0; i < Players; i++)
            Assert.True(lastSent[i] == (await server.Store.GetDocumentAsync(long.Parse(userIds[i], CultureInfo.InvariantCulture))).Data, $"player {i}'s stored document is not the last one sent");
        output.WriteLine($"{server.Server.Latency.Count} requests; server latency p50 {server.Server.Latency.Percentile(0.5):F1} ms, " +
                         $"p99 {server.Server.Latency.Percentile(0.99):F1} ms, max {server.Server.Latency.Percentile(1):F1} ms");
    }
}
