using System.Globalization;

namespace Zarkovia.Game;

/// <summary>The HUD's number formats; invariant, so every language shows "1,500" and "37.5%".</summary>
public static class HudFormat
{
    /// <summary>A whole amount with thousands separators: 1500 → "1,500", 0 → "0".</summary>
    public static string Amount(long amount) => string.Format(CultureInfo.InvariantCulture, "{0:#,0}", amount);

    /// <summary>A whole amount of a double (power scores) with thousands separators, rounded as the format rounds.</summary>
    public static string Amount(double amount) => string.Format(CultureInfo.InvariantCulture, "{0:#,0}", amount);

    /// <summary>The experience line: 300 of 800 → "37.5% (300 / 800)".</summary>
    public static string ExpLine(float percent, long exp, long expNext) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.#}% ({1} / {2})", percent, exp, expNext);

    /// <summary>The experience line written into <paramref name="buffer"/> (64 characters hold any); returns its length.</summary>
    public static int FormatExpLine(Span<char> buffer, float percent, long exp, long expNext)
    {
        percent.TryFormat(buffer, out int n, "0.#", CultureInfo.InvariantCulture);
        "% (".AsSpan().CopyTo(buffer[n..]); n += 3;
        exp.TryFormat(buffer[n..], out int m, default, CultureInfo.InvariantCulture); n += m;
        " / ".AsSpan().CopyTo(buffer[n..]); n += 3;
        expNext.TryFormat(buffer[n..], out m, default, CultureInfo.InvariantCulture); n += m;
        buffer[n++] = ')';
        return n;
    }

    /// <summary>
    /// The bar's percent of <paramref name="exp"/> towards <paramref name="expNext"/>, in double precision and
    /// stored as a float. A curve whose next step needs nothing reads as empty rather than as infinity.
    /// </summary>
    public static float ExpPercent(long exp, long expNext) => expNext <= 0 ? 0f : (float)(exp / (double)expNext * 100.0);

    /// <summary>"LV " and the level.</summary>
    public static string LevelText(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The language table's "LV " (the same text as the character screen's).</summary>
    public static string LevelPrefix => zkDataBase.Text(StatTexts.Lv);

    /// <summary>What the experience line shows once no further level can be reached.</summary>
    public const int MaxExpTextId = 5403;
    public static string MaxExpText => zkDataBase.Text(MaxExpTextId);
}
