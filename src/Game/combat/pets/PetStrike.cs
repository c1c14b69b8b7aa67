using System.Globalization;
using System.Numerics;

namespace Zarkovia.Game;

/// <summary>
/// A pet's battle numbers, read from its <c>statsEnable</c> text "S/X/A/B&amp;V/Y/C/D": the strike multiplier
/// A + B × (level − 1) / 100 and the modifier V of C + D × level placed on every strike.
/// </summary>
public readonly record struct PetStrike(float A, float B, string V, float C, float D)
{
    /// <summary>Seconds every modifier a strike places lasts.</summary>
    public const float ModifierSeconds = 10f;

    /// <summary>The buff type whose modifier lands on the struck monster instead of the hero.</summary>
    public const string Debuff = "debuff";

    /// <summary>
    /// Reads a <c>statsEnable</c> text. A text that lacks a group or a number gives none; the caller logs it,
    /// since a pet without numbers cannot strike.
    /// </summary>
    public static PetStrike? Parse(string? statsEnable)
    {
        if (string.IsNullOrEmpty(statsEnable)) return null;
        var groups = statsEnable.Split('&');
        if (groups.Length < 2) return null;
        var first = groups[0].Split('/');
        var second = groups[1].Split('/');
        if (first.Length < 4 || second.Length < 4) return null;
        if (!Number(first[2], out float a) || !Number(first[3], out float b)) return null;
        if (!Number(second[2], out float c) || !Number(second[3], out float d)) return null;
        string v = second[0].Trim();
        if (v.Length == 0) return null;
        return new PetStrike(a, b, v, c, d);
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>The strike multiplier at a pet level, in single precision as the strike has always used.</summary>
    public float Multiplier(int level) => A + B * (level - 1) / 100f;

    /// <summary>
    /// The strike's damage before the monster's defence: the hero's attack truncated, times the multiplier
    /// truncated, plus the pet's whole-number damage bonus percent (remainder dropped).
    /// </summary>
    public BigInteger Damage(double heroAttack, int level, float stats01) => StrikeDamage(heroAttack, Multiplier(level), stats01);

    public static BigInteger StrikeDamage(double heroAttack, float multiplier, float stats01)
    {
        BigInteger attack = DamageMath.StatTruncated(heroAttack);
        BigInteger m = DamageMath.StatTruncated(multiplier);
        var damage = attack * m;
        return damage + damage * DamageMath.StatTruncated(stats01) / 100;
    }

    /// <summary>The amount of the modifier a strike places: C + D × the full level.</summary>
    public float ModifierValue(int level) => C + D * level;

    /// <summary>Whether a pet of this buff type places its modifier on the monster it struck.</summary>
    public static bool OnMonster(string buffType) => buffType == Debuff;
}
