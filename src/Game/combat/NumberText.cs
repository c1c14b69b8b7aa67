using System.Globalization;
using System.Numerics;

namespace Zarkovia.Game;

/// <summary>
/// Decimal texts of damage numbers. A stage deals the same few amounts over and over (attack minus defence does
/// not vary), so the texts are kept by value and a hit's number costs no allocation once it has been seen.
/// </summary>
public static class NumberText
{
    private const int Capacity = 2048;
    private static readonly Dictionary<long, string> Texts = new(Capacity);

    /// <summary>Sets up the cache (at scene build), so that the first number shown in play does not build it.</summary>
    public static void Prepare() => Of(0);

    public static string Of(BigInteger value)
    {
        if (value < long.MinValue || value > long.MaxValue) return value.ToString(CultureInfo.InvariantCulture);
        return Of((long)value);
    }

    public static string Of(long value)
    {
        if (Texts.TryGetValue(value, out var cached)) return cached;
        // A cleared dictionary keeps its storage: a full cache starts over without allocating anything but the text.
        if (Texts.Count >= Capacity) Texts.Clear();
        string text = value.ToString(CultureInfo.InvariantCulture);
        Texts[value] = text;
        return text;
    }
}
