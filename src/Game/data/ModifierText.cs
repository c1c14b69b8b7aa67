using System.Globalization;

namespace Zarkovia.Game;

/// <summary>
/// The checks behind the stat effect texts of the tables: "stat/type/base/perLevel", several joined by "&amp;"
/// where a field allows a list. The stats apply these texts; this class only says whether one is well formed.
/// </summary>
public static class ModifierText
{
    /// <summary>The sixteen stat names, in the stats' order.</summary>
    public static readonly string[] StatNames =
    {
        "hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed", "attackSpeed",
        "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss", "damageAll",
    };

    public static bool IsStatName(string name) => Array.IndexOf(StatNames, name) >= 0;

    /// <summary>Why one modifier text is malformed; null when it is well formed.</summary>
    public static string? ProblemOf(string text)
    {
        string[] parts = text.Split('/');
        if (parts.Length != 4) return $"\"{text}\" has {parts.Length} fields, not the 4 of stat/type/base/perLevel";
        if (!IsStatName(parts[0])) return $"\"{text}\" names \"{parts[0]}\", which is not one of the 16 stats";
        if (!IsModType(parts[1])) return $"\"{text}\" has type \"{parts[1]}\", not Flat, Padd or Pmult";
        if (!IsNumber(parts[2]) || !IsNumber(parts[3])) return $"\"{text}\" has an amount that is not a decimal number";
        return null;
    }

    /// <summary>Why a list of modifier texts joined by "&amp;" is malformed; null when every part is well formed.</summary>
    public static string? ProblemOfList(string text)
    {
        foreach (string part in text.Split('&'))
        {
            string? problem = ProblemOf(part);
            if (problem != null) return problem;
        }
        return null;
    }

    public static bool IsModType(string text) =>
        text is "Flat" or "Padd" or "Pmult" || (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined(typeof(StatModType), n));

    /// <summary>A decimal number with "." as the decimal mark, as the stats read them.</summary>
    public static bool IsNumber(string text) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v);
}
