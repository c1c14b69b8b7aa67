using System.Globalization;

namespace Zarkovia.Game;

/// <summary>
/// Numbers that tables keep in text fields (<see cref="WorldInfo.limitCount"/>, <see cref="Shop.buyCount"/>,
/// <see cref="Skin.name_trans"/>, …), read where they are used as decimal numbers.
/// </summary>
public static class DataText
{
    /// <summary>The decimal integer in <paramref name="text"/>; 0 when it holds none.</summary>
    public static int ToInt(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The decimal integer in <paramref name="text"/>; 0 when it holds none.</summary>
    public static long ToLong(string? text) =>
        long.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : 0;

    /// <summary>The decimal number in <paramref name="text"/> ("." as the decimal mark); 0 when it holds none.</summary>
    public static double ToDouble(string? text) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : 0;
}
