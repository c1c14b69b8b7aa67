namespace Zarkovia.Game.Tests;

/// <summary>The skills' numbers: targets per key, damage per tick, the heal and the cooldown.</summary>
public class SkillRulesTests
{
    [Theory]
    // value1 = 3 at level 1: key 6 hits up to 3, key 3 pushes up to 5, key 9 stuns up to 7.
    [InlineData(6, 3, 1, 3)]
    [InlineData(3, 3, 1, 5)]
    [InlineData(9, 3, 1, 7)]
    [InlineData(8, 4, 2, 8)]
    [InlineData(10, 2, 3, 8)]
    [InlineData(4, 5, 3, 5)]
    [InlineData(20, 5, 4, 8)]
    [InlineData(13, 5, 4, 0)]
    [InlineData(1, 5, 4, 0)]
    public void TargetCountsFollowTheKeyAndTheLevel(int key, int baseCount, int level, int expected) =>
        Assert.Equal(expected, SkillRules.TargetCount(key, baseCount, level));

    [Theory]
    [InlineData(1, SkillTargeting.Hero)]
    [InlineData(5, SkillTargeting.Hero)]
    [InlineData(2, SkillTargeting.CurrentTarget)]
    [InlineData(3, SkillTargeting.AreaLimited)]
    [InlineData(8, SkillTargeting.AreaLimited)]
    [InlineData(9, SkillTargeting.AreaLimited)]
    [InlineData(10, SkillTargeting.AreaLimited)]
    [InlineData(4, SkillTargeting.AreaRandom)]
    [InlineData(7, SkillTargeting.AreaRandom)]
    [InlineData(19, SkillTargeting.AreaRandom)]
    [InlineData(15, SkillTargeting.None)]
    [InlineData(21, SkillTargeting.None)]
    [InlineData(0, SkillTargeting.None)]
    public void EachKeyPicksItsTargetsItsOwnWay(int key, SkillTargeting expected) => Assert.Equal(expected, SkillRules.Targeting(key));

    [Theory]
    // Raw damage below the defence deals 1; equal to it deals 0 (a miss); above it the difference.
    [InlineData(100, 50, 49, 1)]
    [InlineData(100, 50, 50, 0)]
    [InlineData(100, 50, 20, 30)]
    // 333.9 × 150 / 100 = 500.85, truncated to 500 before the defence.
    [InlineData(333.9, 150, 100, 400)]
    [InlineData(0, 150, 0, 0)]
    public void ATickIsTheStatsShareMinusTheDefence(double stat, double percent, long defence, long expected) =>
        Assert.Equal(expected, (long)SkillRules.TickDamage(stat, percent, defence));

    [Theory]
    [InlineData(1000, 3, 300)]
    [InlineData(1000, 1, 100)]
    // The tenth is the single-precision 0.1: 10^9 × 0.10000000149 = 100000001.49 → 100000001.
    [InlineData(1_000_000_000, 1, 100_000_001)]
    public void TheHealIsATenthOfTheHpStatPerLevel(double hp, int level, long expected) =>
        Assert.Equal(expected, SkillRules.HealAmount(hp, level));

    [Fact]
    public void PushesGoAwayAndPullsGoTowardTheHero()
    {
        Assert.Equal(2f, SkillRules.PushDistance(3, 1));
        Assert.Equal(-8f, SkillRules.PushDistance(8, 2));
        Assert.Equal(0f, SkillRules.PushDistance(9, 2));
        Assert.Equal(4f, SkillRules.StunSeconds(2));
        Assert.Equal(9f, SkillRules.SlowSeconds(3));
    }

    [Fact]
    public void APullOfFourMovesAMonsterTwoUnitsAwayToTheFarSide()
    {
        var enemy = new Zarkovia.Engine.GameObject("enemy").transform;
        enemy.position = new System.Numerics.Vector3(2f, 0f, 0f);
        zkSkillManager.Push(System.Numerics.Vector3.Zero, enemy, SkillRules.PushDistance(8, 1));
        Assert.Equal(-2f, enemy.position.X, 4);
        Assert.Equal(0f, enemy.position.Y, 4);

        // On the hero's own spot there is no direction to push along.
        enemy.position = new System.Numerics.Vector3(0.000001f, 0f, 0f);
        zkSkillManager.Push(System.Numerics.Vector3.Zero, enemy, 2f);
        Assert.Equal(0.000001f, enemy.position.X);
    }
}
