using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The layers and tags of the battle. Copies in play sit on "Hero", "Enemy", "Damage", "InGameParticle" or
/// "UI_Alert", copies at rest on "Factory", so a targeting query by layer never sees a monster that has gone
/// back to its pool. Names are project configuration: defining them again is harmless.
/// </summary>
public static class GameLayers
{
    public const string Hero = "Hero";
    public const string Enemy = "Enemy";
    public const string Damage = "Damage";
    public const string InGameParticle = "InGameParticle";
    public const string UiAlert = "UI_Alert";
    public const string Factory = "Factory";

    private static bool defined;

    /// <summary>Defines the game's layers and tags once per process.</summary>
    public static void Define()
    {
        if (defined) return;
        foreach (var name in new[] { Hero, Enemy, Damage, InGameParticle, UiAlert, Factory }) LayerMask.Define(name);
        Tags.Define(Hero);
        Tags.Define(Enemy);
        Tags.Define(Factory);
        defined = true;
    }

    /// <summary>The layer index of a game layer name, defining the game's layers first if needed.</summary>
    public static int Index(string layerName)
    {
        Define();
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        return layer;
    }
}
