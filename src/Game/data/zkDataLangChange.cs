using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Fills a static label from the language table each time the label is shown. A "|" in the text is a line break.
/// </summary>
public sealed class zkDataLangChange : Behaviour
{
    /// <summary>Text id of the label; −1 leaves the label as it is.</summary>
    public int langKey = -1;

    /// <summary>Writes the text into the label's widget; configured by the scene builder.</summary>
    public Action<string>? setText;

    protected override void OnEnable() => Apply();

    /// <summary>Sets the label's text from the table now.</summary>
    public void Apply()
    {
        string? text = TextFor(langKey);
        if (text != null) setText?.Invoke(text);
    }

    /// <summary>The label text for <paramref name="langKey"/>, or null when the label is left as it is.</summary>
    public static string? TextFor(int langKey)
    {
        if (langKey == -1) return null;
        string text = zkDataLang.GetInstance().GetString(langKey);
        if (text.Length == 0) return null;
        return text.Replace("|", "\n");
    }
}
