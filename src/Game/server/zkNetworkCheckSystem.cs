using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Whether the machine has a network, from the platform's reachability; uploads are refused while it has none. A
/// game server on this machine (the embedded one) needs no network, so uploads to it always may go.
/// </summary>
public sealed class zkNetworkCheckSystem : Behaviour
{
    /// <summary>Listing the network interfaces costs an allocation, so the check runs this often, not every frame.</summary>
    public float checkSeconds = 1f;

    public bool isNetworkCheck = true;
    public string netwrokName = "";

    /// <summary>Whether the configured server is on this machine; read at every check.</summary>
    public static Func<bool> serverIsLocal = () => zkGrobal.isServerLocal;

    private float sinceCheck = float.MaxValue;

    public bool NetworkCheck() => isNetworkCheck;

    protected override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < checkSeconds) return;
        sinceCheck = 0f;
        Check();
    }

    public void Check()
    {
        switch (Application.internetReachability)
        {
            case NetworkReachability.ReachableViaCarrierDataNetwork:
                isNetworkCheck = true;
                netwrokName = "Mobile Data";
                break;
            case NetworkReachability.ReachableViaLocalAreaNetwork:
                isNetworkCheck = true;
                netwrokName = "Wifi";
                break;
            default:
                isNetworkCheck = serverIsLocal();
                netwrokName = "";
                break;
        }
    }
}
