using System.Globalization;
using System.Numerics;

namespace Zarkovia.Game;

/// <summary>
/// Decimal texts of damage numbers. A stage deals the same few amounts over and over (attack minus defence does
/// not vary), so a small direct-mapped cache makes a hit's number cost no allocation once it has been seen.
/// </summary>
public static class NumberText
{
    private const int Slots = 256;
    private static readonly long[] Values = new long[Slots];
    private static readonly string?[] Texts = new string?[Slots];

    public static string Of(BigInteger value)
    {
        if (value < long.MinValue || value > long.MaxValue) return value.ToString(CultureInfo.InvariantCulture);
        return Of((long)value);
    }

    public static string Of(long value)
    {
        int slot = (int)(unchecked((ulong)value * 0x9E3779B97F4A7C15UL) >> 56);
        var cached = Texts[slot];
        if (cached != null && Values[slot] == value) return cached;
        string text = value.ToString(CultureInfo.InvariantCulture);
        Values[slot] = value;
        Texts[slot] = text;
        return text;
    }
}
