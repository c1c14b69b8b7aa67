using System.Globalization;

namespace Zarkovia.Game;

/// <summary>One contribution to a stat, built from a modifier text "stat/type/base/perLevel".</summary>
public class StatModifier
{
    public double Value;
    public StatModType Type;
    public int Order;
    public object? Source;
    public string SourceName = "";
    public int level;
    public string targetString = "";

    public StatModifier() { }

    /// <summary>
    /// Builds the modifier of <paramref name="targetString"/> at <paramref name="level"/>: its amount is
    /// base + perLevel × level. Throws <see cref="FormatException"/> for a text the tables must not hold.
    /// </summary>
    public StatModifier(string targetString, int level, int order, object? source)
    {
        this.targetString = targetString;
        Source = source;
        Order = order;
        this.level = level;
        if (source != null) SourceName = source.ToString() ?? "";

        var parts = targetString.Split('/');
        if (parts.Length < 3)
            throw new FormatException($"Modifier text '{targetString}' needs a stat, a type and an amount.");
        Type = ParseType(parts[1], targetString);
        double perLevel = parts.Length > 3 ? ParseNumber(parts[3], targetString) : 0;
        Value = ParseNumber(parts[2], targetString) + perLevel * level;
    }

    /// <summary>The stat name a modifier text addresses (its first field).</summary>
    public static string StatName(string targetString)
    {
        int slash = targetString.IndexOf('/');
        return slash < 0 ? targetString : targetString[..slash];
    }

    private static StatModType ParseType(string text, string whole)
    {
        if (Enum.TryParse(text.Trim(), ignoreCase: false, out StatModType type) && Enum.IsDefined(type))
            return type;
        throw new FormatException($"Modifier text '{whole}' has the unknown type '{text}'.");
    }

    private static double ParseNumber(string text, string whole)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            return value;
        throw new FormatException($"Modifier text '{whole}' has the amount '{text}', which is not a number.");
    }

    public override string ToString() => $"{Type} {Value} (order {Order}, {SourceName})";
}
