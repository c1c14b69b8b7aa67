using System.Numerics;

namespace Zarkovia.Game;

/// <summary>How a skill key picks its targets: whom, how many, and within which reach.</summary>
public enum SkillTargeting
{
    /// <summary>No behaviour beyond the shout (the passive keys and keys outside the table).</summary>
    None,
    /// <summary>The hero itself (dash, heal).</summary>
    Hero,
    /// <summary>The hero's current attack target.</summary>
    CurrentTarget,
    /// <summary>An area query within the hero's chase distance, in the query's order.</summary>
    AreaLimited,
    /// <summary>An area query within 10 units, in random order.</summary>
    AreaRandom,
}

/// <summary>
/// The numbers of the skills in battle as pure functions: targets per key, damage per tick, the heal, the
/// cooldown and the pushes, so they can be checked without a field.
/// </summary>
public static class SkillRules
{
    /// <summary>The reach of an unlimited area query.</summary>
    public const float RandomReach = 10f;

    /// <summary>Seconds between two damage ticks of one target.</summary>
    public const float TickSeconds = 0.1f;

    /// <summary>Seconds between two hops of the shadow step.</summary>
    public const float HopSeconds = 0.5f;

    /// <summary>Seconds the camera shakes when an effect starts.</summary>
    public const float ShakeSeconds = 0.08f;

    /// <summary>The skill whose effect and ticks every hop of the shadow step uses.</summary>
    public const int HopSkillKey = 1;

    public static SkillTargeting Targeting(int key) => key switch
    {
        1 or 5 => SkillTargeting.Hero,
        2 => SkillTargeting.CurrentTarget,
        3 or 8 or 9 or 10 => SkillTargeting.AreaLimited,
        4 or 6 or 7 or 11 or 12 or 19 or 20 => SkillTargeting.AreaRandom,
        _ => SkillTargeting.None,
    };

    /// <summary>
    /// How many enemies the key's area query asks for, from the base count (<c>value1</c> truncated) and the
    /// owned level; 0 for keys without an area query.
    /// </summary>
    public static int TargetCount(int key, int baseCount, int level) => key switch
    {
        3 or 8 or 10 => baseCount + 2 * level,
        9 => baseCount + 4 * level,
        4 => baseCount,
        6 or 7 or 11 or 12 or 19 or 20 => baseCount + level - 1,
        _ => 0,
    };

    /// <summary>The base count of a skill record: <c>value1</c> truncated to a whole number.</summary>
    public static int BaseCount(Skill skill) => (int)Math.Truncate(skill.value1);

    /// <summary>Whether the key's sound waits for a target to exist (it is silent when none is in reach).</summary>
    public static bool SoundNeedsTarget(int key) => key is 2 or 6 or 7 or 11 or 12 or 19 or 20;

    /// <summary>Whether the key has any behaviour beyond the shout.</summary>
    public static bool HasBehaviour(int key) => Targeting(key) != SkillTargeting.None;

    /// <summary>Units a push (3) moves an enemy away from the hero, or a pull (8) toward it; 0 for other keys.</summary>
    public static float PushDistance(int key, int level) => key switch
    {
        3 => 2f * level,
        8 => -4f * level,
        _ => 0f,
    };

    /// <summary>Seconds a stun (9) or slow (10) lasts at the level.</summary>
    public static float StunSeconds(int level) => 2f * level;

    public static float SlowSeconds(int level) => 3f * level;

    /// <summary>Units the dash moves the hero per unit of joystick input.</summary>
    public static float DashDistance(int level) => 5f * level;

    /// <summary>
    /// The heal of key 5: the hp stat times a tenth times the level, truncated. The tenth is the single-precision
    /// 0.1 widened to double, which the heal has always used; keeping it keeps healed amounts as players know them.
    /// </summary>
    public static long HealAmount(double hpStat, int level)
    {
        double heal = hpStat * (double)0.1f * level;
        return DamageMath.StatTruncated(heal);
    }

    /// <summary>Whether a skill's ticks deal damage at all: a skill without an attack type deals none.</summary>
    public static bool DealsDamage(Skill skill) => !string.IsNullOrEmpty(skill.attackType);

    /// <summary>Physical skills scale with the attack stat, every other damaging skill with magic.</summary>
    public static bool IsMagic(Skill skill) => skill.attackType != "attack";

    /// <summary>
    /// One damage tick: the stat times the skill's percent, truncated to 64 bits, minus the monster's physical
    /// defence (magic skills too). Below 0 it becomes 1; exactly 0 stays 0.
    /// </summary>
    public static BigInteger TickDamage(double statValue, double percent, long defence)
    {
        long raw = DamageMath.StatTruncated(statValue * percent / 100);
        var damage = (BigInteger)raw - defence;
        return damage < 0 ? BigInteger.One : damage;
    }

    /// <summary>The cooldown of one cast: the skill's delay less the cooldown stat (already in seconds).</summary>
    public static double Cooldown(float skillDelay, float coolSeconds) => (double)skillDelay - coolSeconds;
}
