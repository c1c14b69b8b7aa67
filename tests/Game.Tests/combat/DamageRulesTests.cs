using System.Numerics;

namespace Zarkovia.Game.Tests;

/// <summary>The damage formulas, without a scene.</summary>
public class DamageRulesTests
{
    [Theory]
    // attack, criDamage %, defence, expected normal, expected critical
    [InlineData(100, 0, 100, 0, 0)]      // equal defence: a miss, never turned into 1
    [InlineData(100, 0, 150, 1, 1)]      // defence above the attack: at least 1
    [InlineData(100, 50, 20, 80, 130)]   // the critical adds its percent before the defence
    [InlineData(7, 33, 0, 7, 9)]         // 7 × 33 / 100 truncates to 2
    [InlineData(100, 50, 140, 1, 10)]
    public void HeroSwingDamage(long attack, long criDamage, long defence, long normal, long critical)
    {
        var hit = DamageMath.HeroSwing(attack, criDamage, defence, 0, 50);
        Assert.Equal(new BigInteger(normal), hit.normal);
        Assert.Equal(new BigInteger(critical), hit.critical);
    }

    [Theory]
    [InlineData(30, 29, true)]
    [InlineData(30, 30, false)]
    [InlineData(0, 1, false)]
    [InlineData(99, 99, false)]
    [InlineData(100, 99, true)]
    public void HeroCriticalWhenChanceExceedsTheRoll(double cri, int roll, bool critical) =>
        Assert.Equal(critical, DamageMath.HeroSwing(10, 50, 0, cri, roll).isCritical);

    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void PetCriticalBelowThirty(int roll, bool critical) =>
        Assert.Equal(critical, DamageMath.PetStrike(10, 50, 0, roll).isCritical);

    [Theory]
    // damage, boss?, boss %, all %, expected
    [InlineData(100, true, 20, 10, 132)]   // 100 + 20 = 120, then + 12
    [InlineData(100, false, 20, 10, 110)]  // the boss bonus only on a boss
    [InlineData(100, true, 0, 0, 100)]
    [InlineData(0, true, 50, 50, 0)]       // a miss stays a miss
    [InlineData(9, false, 0, 15, 10)]      // 9 × 15 / 100 truncates to 1
    public void BonusesOfTheHeroSide(long damage, bool isBoss, long boss, long all, long expected) =>
        Assert.Equal(new BigInteger(expected), DamageMath.WithBonuses(damage, isBoss, boss, all));

    [Theory]
    // attack, cridmg, cri, defence, roll, expected damage, critical
    [InlineData(50, 50, 0, 0, 1, 50, false)]
    [InlineData(50, 50, 10, 0, 9, 75, true)]
    [InlineData(50, 50, 10, 0, 10, 50, false)]
    [InlineData(40, 50, 0, 100, 5, 0, false)]   // defence above the attack: nothing, not 1
    [InlineData(40, 50, 100, 55, 5, 5, true)]   // the critical 60 gets through 55
    public void MonsterHitOnTheHero(long attack, long cridmg, long cri, long defence, int roll, long expected, bool critical)
    {
        long damage = DamageMath.MonsterHit(attack, cridmg, cri, defence, roll, out bool isCritical);
        Assert.Equal(expected, damage);
        Assert.Equal(critical, isCritical);
    }

    [Fact]
    public void HugeDamageSaturatesInsteadOfOverflowing()
    {
        var huge = BigInteger.Pow(10, 30);
        Assert.Equal(long.MinValue, DamageMath.Subtract(100, huge));
        Assert.Equal(long.MaxValue, DamageMath.MonsterHit(long.MaxValue, 100, 100, 0, 1, out _));
    }

    [Theory]
    [InlineData("1200", 1200L)]
    [InlineData("1.5E+20", long.MaxValue)]
    [InlineData("415.7", 415L)]
    public void HeroHitPointsFromTheStatText(string text, long expected) => Assert.Equal(expected, zkCharacter.ParseHitPoints(text));

    [Fact]
    public void FlashIsATriangleWave()
    {
        Assert.Equal(0f, zkCharacter.PingPong(0f, 5f), 4);
        Assert.Equal(1f, zkCharacter.PingPong(0.2f, 5f), 4);
        Assert.Equal(0f, zkCharacter.PingPong(0.4f, 5f), 4);
        Assert.Equal(0.5f, zkCharacter.PingPong(0.5f, 5f), 4);
    }

    [Fact]
    public void NumberTextsAreCachedAndExact()
    {
        var first = NumberText.Of(123456);
        Assert.Equal("123456", first);
        Assert.Same(first, NumberText.Of(123456));
        Assert.Equal("-7", NumberText.Of(-7));
        Assert.Equal("1000000000000000000000", NumberText.Of(BigInteger.Pow(10, 21)));
    }
}
