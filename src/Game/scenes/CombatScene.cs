using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The battle's two helpers beside the units: the damage number manager (in the battle, beside the driver) and
/// the loot manager (on the player-data object). The main scene may build them with <see cref="Build"/>; the
/// units build them on their first spawn otherwise, so a battle always shows its numbers and pays its loot.
/// </summary>
public static class CombatScene
{
    /// <summary>Builds whichever of the two helpers is missing.</summary>
    public static void Build()
    {
        Numbers();
        DropManager();
    }

    /// <summary>The damage number manager, built with its pools under the driver when the scene has none.</summary>
    public static zkDamageTextManager? Numbers()
    {
        if (zkDamageTextManager.instance != null) return zkDamageTextManager.instance;
        var gm = zkGameManager.instance;
        if (gm == null) return null;
        var holder = new GameObject("DamageTextManager", gm.transform);
        var manager = holder.AddComponent<zkDamageTextManager>();
        manager.damageText = CombatTemplates.DamageText();
        manager.normalEffect = CombatTemplates.NormalHit();
        manager.criEffect = CombatTemplates.CriticalHit();
        manager.soulEffect = CombatTemplates.Soul();
        manager.targetLocation = gm.ingameLayer;
        manager.CreatePools();
        return manager;
    }

    /// <summary>The loot manager of the player data, added and set up when the profile has none.</summary>
    public static zkItemDropManager? DropManager()
    {
        if (zkItemDropManager.instance != null) return zkItemDropManager.instance;
        var profile = zkDataBase.instance;
        if (profile == null || !profile.isAttached) return null;
        var manager = profile.GetComponent<zkItemDropManager>() ?? profile.gameObject.AddComponent<zkItemDropManager>();
        manager.Setup(profile);
        return manager;
    }
}
