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
        var recipe = RecipeOf(targetString);
        if (recipe.error != null) throw new FormatException(recipe.error);
        Bind(targetString, recipe, level, order, source);
    }

    /// <summary>What a modifier text says, read once: the stats are rebuilt from the same few table texts often.</summary>
    internal sealed class Recipe
    {
        public string statName = "";
        public StatModType type;
        public double baseValue, perLevel;
        /// <summary>Why the text cannot be used; null when it can.</summary>
        public string? error;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Recipe> recipes = new(StringComparer.Ordinal);

    internal static Recipe RecipeOf(string targetString) =>
        recipes.TryGetValue(targetString, out var recipe) ? recipe : recipes.GetOrAdd(targetString, Read);

    private static Recipe Read(string targetString)
    {
        var recipe = new Recipe { statName = StatName(targetString) };
        try
        {
            var parts = targetString.Split('/');
            if (parts.Length < 3)
                throw new FormatException($"Modifier text '{targetString}' needs a stat, a type and an amount.");
            recipe.type = ParseType(parts[1], targetString);
            recipe.perLevel = parts.Length > 3 ? ParseNumber(parts[3], targetString) : 0;
            recipe.baseValue = ParseNumber(parts[2], targetString);
        }
        catch (FormatException e)
        {
            recipe.error = e.Message;
        }
        return recipe;
    }

    /// <summary>Makes this modifier the one of a text at a level, as the constructor does; a kept modifier is bound again.</summary>
    internal void Bind(string targetString, Recipe recipe, int level, int order, object? source)
    {
        this.targetString = targetString;
        SourceName = source?.ToString() ?? "";
        Source = source;
        Order = order;
        this.level = level;
        Type = recipe.type;
        Value = recipe.baseValue + recipe.perLevel * level;
    }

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
