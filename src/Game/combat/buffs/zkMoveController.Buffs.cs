namespace Zarkovia.Game;

public sealed partial class zkMoveController
{
    /// <summary>The attack-speed buffs of the hero's holder speed its swing by their summed percent.</summary>
    partial void AttackSpeedBuff(ref float percent)
    {
        if (!isCharacter) return;
        var holder = Character?.buffs;
        if (holder != null) percent += holder.GetBuffValue("buff", "attackSpeed");
    }
}
