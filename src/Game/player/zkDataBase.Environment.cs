using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>What the profile reads from around it: texts, the settings store, the game clock, the data folder.</summary>
public partial class zkDataBase
{
    /// <summary>A text of the language table.</summary>
    internal static string Text(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>Reads a text of the device's settings store (null when absent); tests replace it.</summary>
    public static Func<string, string?> settingsText = DefaultSettingsText;

    /// <summary>A text of the device's settings store; "" when absent.</summary>
    internal static string SettingText(string key) => settingsText(key) ?? "";

    /// <summary>Replaces the game clock (tests, and tools that replay a day).</summary>
    public Func<DateTime>? clockOverride;

    private DateTime Now()
    {
        if (clockOverride != null) return clockOverride();
        var clock = dateMangaer ?? zkDateManager.instance;
        return clock != null ? clock.GetDateTime() : DateTime.Now;
    }

    /// <summary>Today by the game clock, "yyyy-MM-dd".</summary>
    internal string TodayText()
    {
        // Asked on every kill; the text only changes once a day.
        var day = Now().Date;
        if (cachedTodayText == null || day != cachedToday)
        {
            cachedToday = day;
            cachedTodayText = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        }
        return cachedTodayText;
    }

    private DateTime cachedToday;
    private string? cachedTodayText;

    /// <summary>Now by the game clock, "yyyy-MM-dd HH:mm:ss".</summary>
    internal string NowText() => Now().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    private static string PersistentDataPath() => AppPaths.persistentDataPath;

    /// <summary>
    /// The settings store keeps texts and integers apart; the server login may have written an event multiplier
    /// either way, so an integer under the key reads as its decimal text.
    /// </summary>
    private static string? DefaultSettingsText(string key)
    {
        if (!Settings.HasKey(key)) return null;
        string text = Settings.GetString(key, "\u0000");
        if (text != "\u0000") return text;
        return Settings.GetInt(key, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
