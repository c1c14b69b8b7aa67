using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Owns the two toast pools (plain toasts and power toasts), ten of each to start with. It lives across scene
/// loads; a second manager removes its own object.
/// </summary>
public sealed class zkAlertManager : Behaviour
{
    public const int PoolSize = 10;

    private static zkAlertManager? current;

    public static zkAlertManager? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    public GameObjectTemplate? alertTemplate;
    public GameObjectTemplate? alertPowerTemplate;
    /// <summary>Where plain toasts rest while pooled (an inactive object).</summary>
    public Transform? transformFactory;
    /// <summary>Where power toasts rest while pooled (an inactive object).</summary>
    public Transform? transformFactoryPower;

    public Factory? factoryAlert;
    public Factory? factoryAlertPower;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        current = this;
        GameObject.DontDestroyOnLoad(gameObject);
        EnsurePools();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Forgets the manager (tests build a fresh engine each time).</summary>
    public static void ResetInstance() => current = null;

    /// <summary>Builds the pools once their templates are known.</summary>
    public void EnsurePools()
    {
        if (factoryAlert == null && alertTemplate != null)
            factoryAlert = new Factory(alertTemplate, PoolSize, GameLayers.UiAlert, transformFactory);
        if (factoryAlertPower == null && alertPowerTemplate != null)
            factoryAlertPower = new Factory(alertPowerTemplate, PoolSize, GameLayers.UiAlert, transformFactoryPower);
    }
}
