using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The outcome of one hit before the bonuses: the damage dealt, the critical damage shown, and whether it was a critical.</summary>
public readonly record struct HitRoll(BigInteger normal, BigInteger critical, bool isCritical);

/// <summary>
/// The damage rules of the battle as pure functions, so that they can be checked without a scene. Damage on
/// monsters is computed in arbitrary-precision integers with every division truncating; hit points are 64-bit.
/// </summary>
public static class DamageMath
{
    /// <summary>The random roll of one hit: a whole number from 1 to 99.</summary>
    public static int Roll() => Rng.Range(1, 100);

    /// <summary>
    /// The hero's swing: attack minus defence, and the critical variant with the critical damage percent added
    /// before the defence. A result below 0 becomes 1 (exactly 0 stays 0: a miss).
    /// </summary>
    public static HitRoll HeroSwing(BigInteger attack, BigInteger criDamage, BigInteger defence, double criChance, int roll)
    {
        var normal = FloorAtOne(attack - defence);
        var critical = FloorAtOne(attack + attack * criDamage / 100 - defence);
        return new HitRoll(normal, critical, criChance > roll);
    }

    /// <summary>A pet's strike: like the swing, with a fixed critical chance (a roll below 30).</summary>
    public static HitRoll PetStrike(BigInteger damage, BigInteger criDamage, BigInteger defence, int roll)
    {
        var normal = FloorAtOne(damage - defence);
        var critical = FloorAtOne(damage + damage * criDamage / 100 - defence);
        return new HitRoll(normal, critical, roll < 30);
    }

    /// <summary>
    /// The hero side's bonuses on a hit: the boss bonus percent (on a boss only), then the all-damage percent on
    /// the result. Both percents are the stats' unrounded values truncated towards zero.
    /// </summary>
    public static BigInteger WithBonuses(BigInteger damage, bool isBoss, long bossPercent, long allPercent)
    {
        if (isBoss) damage += damage * bossPercent / 100;
        return damage + damage * allPercent / 100;
    }

    /// <summary>
    /// A monster's hit on the hero (an attack, or a projectile with <paramref name="defence"/> the magic defence):
    /// the attack, or the critical attack when the roll is below the critical chance, minus the defence, and never
    /// below 0. Unlike the hero's hits this never turns into 1, so a well-defended hero takes nothing.
    /// </summary>
    public static long MonsterHit(long attack, long criDamagePercent, long criChance, long defence, int roll, out bool isCritical)
    {
        isCritical = roll < criChance;
        // Computed wide so that an extreme table value saturates instead of wrapping round to a negative hit.
        BigInteger a = attack;
        BigInteger hit = isCritical ? a + a * criDamagePercent / 100 : a;
        var damage = hit - defence;
        return damage < 0 ? 0 : ToInt64(damage);
    }

    /// <summary>A whole-number stat value as an integer (stats are doubles; infinities and NaN count as 0).</summary>
    public static BigInteger StatInteger(double value) =>
        double.IsFinite(value) ? new BigInteger(Math.Truncate(value)) : BigInteger.Zero;

    /// <summary>A stat truncated to 64 bits, saturating at the ends.</summary>
    public static long StatTruncated(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= long.MaxValue) return long.MaxValue;
        if (value <= long.MinValue) return long.MinValue;
        return (long)Math.Truncate(value);
    }

    /// <summary>
    /// Hit points after <paramref name="damage"/>, saturating at the 64-bit range: a damage beyond it would
    /// otherwise end the game with an overflow instead of killing the monster.
    /// </summary>
    public static long Subtract(long hitPoints, BigInteger damage) => ToInt64(hitPoints - damage);

    /// <summary>A big integer as 64 bits, saturating at the ends.</summary>
    public static long ToInt64(BigInteger value)
    {
        if (value > long.MaxValue) return long.MaxValue;
        if (value < long.MinValue) return long.MinValue;
        return (long)value;
    }

    private static BigInteger FloorAtOne(BigInteger value) => value < 0 ? BigInteger.One : value;
}
