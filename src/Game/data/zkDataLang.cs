using System.Globalization;
using System.Text.Json;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The player's language and the texts of the language table. The language is chosen once per run from the
/// system language (Korean, Japanese, else English); <see cref="GetString(int)"/> answers for the rest of the game.
/// </summary>
public sealed class zkDataLang : Behaviour
{
    /// <summary>The text shown for an id the table does not have in the chosen language.</summary>
    public const string Missing = "-NONE-";

    private static zkDataLang? instance;

    /// <summary>
    /// The system language, as a language name ("Korean") or a locale code ("ko_KR.UTF-8"); the platform's by
    /// default, replaceable by tests.
    /// </summary>
    public static Func<string> systemLanguageSource = PlatformLanguage;

    /// <summary>The columns the game plays in, English first: every player-facing row fills all three.</summary>
    public static readonly string[] PlayedLanguages = { "English", "Korean", "Japanese" };

    /// <summary>The chosen column: "Korean", "Japanese" or "English".</summary>
    public string languageKey = "English";

    public List<Langauge> listLangauge = new();

    /// <summary>Package id of the chosen language, sent with every server request.</summary>
    public string PACKAGE_ID = "GQV";

    /// <summary>Why the language table could not be read; null when it was.</summary>
    public TableLoadError? loadError { get; private set; }

    /// <summary>The single instance, created with its own persistent object and set up on first use.</summary>
    public static zkDataLang GetInstance()
    {
        if (instance != null && instance.isAttached && !instance.gameObject.isDestroyed) return instance;
        var go = new GameObject("zkDataLang");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<zkDataLang>();
        instance.Setting();
        return instance;
    }

    /// <summary>Forgets the instance, so the next <see cref="GetInstance"/> decides the language again (tests).</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>Loads the language table, picks the language and its package id.</summary>
    public void Setting()
    {
        LoadTable(FileUtil.getString("language"));
        languageKey = GetLanguageKey();
        GetPackageId();
    }

    /// <summary>Reads a language table text; an unreadable table leaves the table empty and says why.</summary>
    public bool LoadTable(string? text)
    {
        loadError = null;
        if (text == null)
        {
            listLangauge = new();
            loadError = new TableLoadError("language", "the app has no resource Json/language");
        }
        else
        {
            try
            {
                listLangauge = ReadTable(text);
            }
            catch (JsonException e)
            {
                listLangauge = new();
                loadError = new TableLoadError("language", $"the text is not valid JSON ({e.Message})");
            }
            catch (TableFormatException e)
            {
                listLangauge = new();
                loadError = new TableLoadError("language", e.problem);
            }
        }
        if (loadError != null) Log.Error(loadError.message);
        return loadError == null;
    }

    /// <summary>Parses a language table text.</summary>
    /// <exception cref="TableFormatException">The text is not a JSON array of objects, or a row is malformed.</exception>
    public static List<Langauge> ReadTable(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array) throw new TableFormatException("language", "the text is not a JSON array of objects");
        var rows = new List<Langauge>(root.GetArrayLength());
        int index = 0;
        foreach (var element in root.EnumerateArray())
        {
            rows.Add(new Langauge(new TableRow(element, "language", index), element));
            index++;
        }
        return rows;
    }

    /// <summary>"Korean", "Japanese" or "English" for the system language; "English" for every other language.</summary>
    public static string GetLanguageKey() => LanguageKeyOf(systemLanguageSource());

    /// <summary>The column for a system language given as a name ("Japanese") or a locale code ("ja_JP.UTF-8").</summary>
    public static string LanguageKeyOf(string? systemLanguage)
    {
        string text = (systemLanguage ?? "").Trim();
        if (text.Equals("Korean", StringComparison.OrdinalIgnoreCase) || IsLocale(text, "ko")) return "Korean";
        if (text.Equals("Japanese", StringComparison.OrdinalIgnoreCase) || IsLocale(text, "ja")) return "Japanese";
        return "English";
    }

    private static bool IsLocale(string text, string code) =>
        text.StartsWith(code, StringComparison.OrdinalIgnoreCase) && (text.Length == code.Length || text[code.Length] is '_' or '-' or '.' or '@');

    /// <summary>"QVA" for Korean, "JQV" for Japanese, otherwise "GQV"; also kept in <see cref="PACKAGE_ID"/>.</summary>
    public string GetPackageId()
    {
        PACKAGE_ID = languageKey switch
        {
            "Korean" => "QVA",
            "Japanese" => "JQV",
            _ => "GQV",
        };
        string packageId = PACKAGE_ID;
        RestContext.packageId = () => packageId;
        Log.Info($"Language {languageKey}, package id {PACKAGE_ID}.");
        return PACKAGE_ID;
    }

    /// <summary>
    /// The text of id <paramref name="key"/> in the chosen language: "-NONE-" when the id has no row or the row
    /// no such column; the English text when the chosen language's text is empty.
    /// </summary>
    public string GetString(int key)
    {
        foreach (var row in listLangauge)
        {
            if (row.key != key) continue;
            string? value = row.Get(languageKey);
            if (value == null) return Missing;
            if (value.Length == 0) return row.English ?? "";
            return value;
        }
        return Missing;
    }

    /// <summary>The text of an id kept as decimal text in a table; "-NONE-" when it is not a number.</summary>
    public string GetString(string key) =>
        int.TryParse(key?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) ? GetString(id) : Missing;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static string PlatformLanguage() => Application.systemLanguage.ToString();
}
