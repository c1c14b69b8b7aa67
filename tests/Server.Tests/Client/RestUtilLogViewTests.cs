/*
 * Checks that the on-screen log view gathers lines logged on the main loop and on a worker thread
 * while its object is active, and ignores them once it is inactive.
 */
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

[Collection(ClientStatics.Name)]
public sealed class RestUtilLogViewTests
{
    [Fact]
    public void WhileEnabledEveryLogLineFromAnyThreadIsCollectedAndShown()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("diagnostics");
        var rest = go.AddComponent<RestUtil>();

        Log.Info("on the main loop");
        var worker = new Thread(() => Log.Warn("from a worker"));
        worker.Start();
        // Joining first means the worker's line is logged before the two frames run and the label
        // is compared.
        worker.Join();
        host.RunFrames(2);

        Assert.Contains("on the main loop\n", rest.output);
        Assert.Contains("from a worker\n", rest.output);
        var label = go.GetComponentInChildren<Text>()!;
        Assert.Equal(rest.output, label.text);

        go.SetActive(false);
        Log.Info("while hidden");
        Assert.DoesNotContain("while hidden", rest.output);
    }
}
