namespace Zarkovia.Game;

public sealed partial class zkCharacter
{
    /// <summary>Configured: plays this unit's skill effects; the scene's manager when none is set.</summary>
    public zkSkillEffectManager? skillEffectManager;

    /// <summary>
    /// Plays a skill's effect on <paramref name="target"/>; with <paramref name="isAttack"/> the target also takes
    /// the skill's damage ticks.
    /// </summary>
    public void TargetMagic(int skillKey, zkCharacter target, bool isAttack)
    {
        var manager = skillEffectManager ??= zkSkillEffectManager.instance;
        if (manager == null || target == null) return;
        manager.CreateFloatingEffect(skillKey, target.transform.position, damageEffectPoint, isAttack ? target : null);
    }
}
