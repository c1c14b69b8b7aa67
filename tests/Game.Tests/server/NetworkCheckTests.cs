/*
 * Tests how the client decides whether it has a network, and when it counts its server as local.
 * The first test swaps in a fake reachability probe and local-server check, then reads the result
 * from a live component. The second configures a server address and reads the flag derived from
 * it. Both change static state, so each restores it in a finally block.
 */
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Game.Tests.server;

public class NetworkCheckTests
{
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false, true, "Wifi")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false, true, "Mobile Data")]
    [InlineData(NetworkReachability.NotReachable, false, false, "")]
    [InlineData(NetworkReachability.NotReachable, true, true, "")]
    public void TheCheckFollowsReachabilityExceptForAServerOnThisMachine(NetworkReachability reach, bool localServer, bool expected, string name)
    {
        var originalProbe = Application.reachabilityProbe;
        var originalLocal = zkNetworkCheckSystem.serverIsLocal;
        using var host = new HeadlessHost();
        try
        {
            Application.reachabilityProbe = () => reach;
            zkNetworkCheckSystem.serverIsLocal = () => localServer;
            var check = new GameObject("net").AddComponent<zkNetworkCheckSystem>();
            host.RunFrames(2);
            Assert.Equal(expected, check.NetworkCheck());
            Assert.Equal(name, check.netwrokName);
        }
        finally
        {
            Application.reachabilityProbe = originalProbe;
            zkNetworkCheckSystem.serverIsLocal = originalLocal;
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1", true)]
    [InlineData("http://localhost", true)]
    [InlineData("https://game.example", false)]
    public void ALoopbackServerAddressIsLocal(string address, bool local)
    {
        try
        {
            // A port is appended to each address, so the host must be recognised with one present.
            zkGrobal.Configure(null, null, new Dictionary<string, string> { ["SERVER"] = address + ":16005" });
            Assert.Equal(local, zkGrobal.isServerLocal);
        }
        finally
        {
            zkGrobal.ResetToDefaults();
        }
    }
}
