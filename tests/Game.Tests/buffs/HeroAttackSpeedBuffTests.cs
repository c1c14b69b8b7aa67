namespace Zarkovia.Game.Tests;

/// <summary>The one rule that reads the buffs: the hero's swing speeds up by its attack-speed buffs.</summary>
public class HeroAttackSpeedBuffTests
{
    [Fact]
    public void TheHerosSwingRunsFasterByItsSummedAttackSpeedPercent()
    {
        using var field = new SkillField();
        var hero = field.Hero;
        var mover = hero.moveController!;
        hero.BuffHolder.AddBuff(new buffSystem("buff", "attackSpeed", 30, 60));
        hero.BuffHolder.AddBuff(new buffSystem("buff", "attackSpeed", 20, 60));
        // Held but never read: a debuff kind and another value type.
        hero.BuffHolder.AddBuff(new buffSystem("debuff", "attackSpeed", 500, 60));
        hero.BuffHolder.AddBuff(new buffSystem("buff", "attack", 500, 60));
        float expected = mover.attackSpeed + 50f * mover.attackSpeed / 100f;
        var seen = new HashSet<float>();
        field.scene.host.StepUntil(() =>
        {
            if (mover.isAttacking) seen.Add(mover.skeletonAnimation!.timeScale);
            return false;
        }, 6);
        Assert.Contains(expected, seen);
        Assert.DoesNotContain(mover.attackSpeed * 1.5f + 5f * mover.attackSpeed, seen);
    }
}
