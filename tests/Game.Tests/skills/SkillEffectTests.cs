/*
 * Checks the life of the effect copies a cast puts on the effect layer: taken from the skill's
 * pool, played on targets and given back. Tests count the copies in play right after a cast, then
 * step the scene past their duration and expect none. Ticks are checked apart from the effects,
 * because a skill deals damage even without a template of its own.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The effect pools: copies come from the skill's pool and go back after their particle duration.</summary>
public class SkillEffectTests
{
    private static List<zkSkillEffect> InPlay(SkillField field)
    {
        var all = new List<zkSkillEffect>();
        field.scene.parts.effectLayer.gameObject.GetComponentsInChildren(all);
        return all;
    }

    [Fact]
    public void EveryCastableSkillHasAPoolAndCopiesReturnAfterTheirDuration()
    {
        using var field = new SkillField(prepare: p => SkillField.Own(p, 7, 1));
        foreach (var skill in zkData.instance!.listSkill)
            Assert.Equal(skill.type == "Active", field.effects.dicFactory.ContainsKey(skill.key));

        var pool = field.effects.dicFactory[7];
        var skill7 = SkillField.Record(7);
        // Every monster stands in reach, so the target count alone limits the copies.
        field.Ring(field.Monsters(), 3f);
        field.Cast(7);
        field.scene.host.RunFrames(1);
        // value1 3 at level 1: three targets.
        int targets = 3;
        Assert.Equal(targets, InPlay(field).Count);
        Assert.All(InPlay(field), e => Assert.Equal(7, e.skillKey));
        // Every target plays the effect repeatCount times, repeatDelay apart; the pool grows past its fill.
        field.scene.host.Step(skill7.repeatDelay + 0.02);
        // The first copies are still playing when the second round starts, so 3 targets show 6
        // copies, more than the pool's fill of 4.
        Assert.Equal(2 * targets, InPlay(field).Count);
        Assert.True(pool.createdCount > field.effects.poolSize);
        field.scene.host.Step(2);
        // Equal counts mean that every copy made, including those beyond the fill, has come back.
        Assert.Equal(pool.createdCount, pool.pool.Count);
        Assert.Empty(InPlay(field));
    }

    [Fact]
    public void ASkillWithoutAnEffectTemplatePlaysThePlainBurstAndStillDealsItsTicks()
    {
        using var field = new SkillField(prepare: p =>
        {
            SkillField.Own(p, 6, 1);
            SkillField.Record(6).skillEffect = null;
        });
        field.Ring(field.Monsters(), 3f);
        field.Cast(6);
        var effects = InPlay(field);
        Assert.NotEmpty(effects);
        // Only the start of the name is compared, so a suffix on a copy does no harm.
        Assert.All(effects, e => Assert.StartsWith("PlainSkillEffect", e.gameObject.name));
        Assert.All(effects, e => Assert.Equal(SkillTemplates.PlainEffectSeconds, e.particleObject!.duration));
        field.scene.host.Step(1);
        Assert.NotEmpty(field.TickTargets(6));
        Assert.Empty(InPlay(field));
    }
}
