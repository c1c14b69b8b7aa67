/*
 * Opens screens in Korean and Japanese and searches their visible text for leftover English. One
 * theory compares whole texts with the English column of the language table; the other looks at
 * single Latin words and also visits tabs. Both take what counts as English from the table itself,
 * so new rows are covered without a change here. The language is set before the scene is built,
 * and the using declarations undo the two in reverse order.
 */
using System.Text.RegularExpressions;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>A Korean or Japanese player reads no English word of the language table on the screens.</summary>
public class ScreenLanguageTests
{
    /// <summary>
    /// Two languages times eleven screens gives 22 cases.
    /// </summary>
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in new[] { "Korean", "Japanese" })
            foreach (string screen in new[] { "Settings", "Stage", "Contents", "Inbox", "Ranking", "Skill", "Pet", "Treasure", "Ability", "Skin", "Character" })
                data.Add(language, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoVisibleTextIsTheEnglishOfATextTheTableTranslates(string language, string screenName)
    {
        using var played = new PlayedLanguage(language);
        using var scene = new ScreenTestScene();
        scene.Open(screenName);
        scene.host.RunFrames(2);
        // A row counts when it has both an English text and a different, non-empty one in the
        // played language. A text that is the same in both columns can't show whether it was
        // translated, so it is left out.
        var english = zkDataLang.GetInstance().listLangauge
            .Where(row => !string.IsNullOrEmpty(row.English) && row.Get(language) is { Length: > 0 } own && own != row.English)
            .Select(row => row.English!)
            .ToHashSet(StringComparer.Ordinal);

        // The path filter keeps the HUD and other canvases out. The match is on the whole trimmed
        // text, so an English word inside a longer sentence passes here.
        var untranslated = UiInspector.VisibleWidgets()
            .Where(w => w.path.Contains("/" + screenName + "/", StringComparison.Ordinal) && english.Contains(w.text.Trim()))
            .Select(w => $"{w.path}: {w.text}")
            .ToList();

        Assert.Empty(untranslated);
    }

    /// <summary>
    /// A null tab leaves the screen on the page it opens with. The 17 entries in two languages give
    /// 34 cases.
    /// </summary>
    public static TheoryData<string, string, string?> AccountScreens()
    {
        var data = new TheoryData<string, string, string?>();
        var screens = new (string name, string? tab)[]
        {
            ("Stage", null), ("Contents", null), ("Inbox", null), ("Ranking", null), ("Ranking", "Tabs/Tab1"), ("Settings", null),
            ("Shop", null), ("Shop", "Tabs/Tab1"), ("Shop", "Tabs/Tab2"), ("Shop", "Tabs/Tab3"), ("Shop", "Tabs/Tab4"), ("Shop", "Tabs/Tab5"),
            ("Misson", null), ("Misson", "Tabs/Tab1"), ("Pass", null), ("Pass", "Tabs/Tab1"), ("Reward", null),
        };
        foreach (string language in new[] { "Korean", "Japanese" })
            foreach (var (name, tab) in screens)
                data.Add(language, name, tab);
        return data;
    }

    // A Latin word is fine where the translators chose it for this language ("BGM" in Japanese, "ID"); a word that
    // only comes from English or from a row copied unchanged into every column is English shown to this player.
    [Theory]
    [MemberData(nameof(AccountScreens))]
    public void NoLatinWordOnTheScreenIsLeftUntranslated(string language, string screenName, string? tab)
    {
        using var played = new PlayedLanguage(language);
        using var scene = new ScreenTestScene();
        scene.Open(screenName);
        scene.host.RunFrames(2);
        if (tab != null)
        {
            scene.Tap(screenName + "/" + tab);
            scene.host.RunFrames(2);
        }
        // Two letters or more, so a lone "x" before a count is ignored; "Lv.10" yields "Lv".
        var word = new Regex("[A-Za-z]{2,}");
        // Collects the Latin words inside this language's own texts, from rows that differ from
        // the English. A row copied unchanged from English adds nothing, so its words are still
        // reported.
        var chosen = zkDataLang.GetInstance().listLangauge
            .Where(row => row.Get(language) is { Length: > 0 } own && own != row.English)
            .SelectMany(row => word.Matches(row.Get(language)!).Select(m => m.Value))
            .ToHashSet(StringComparer.Ordinal);
        // Allowed whatever the table holds. The set compares by exact case, so this entry does not
        // cover "Lv".
        chosen.Add("LV");

        // The language picker names each language in its own words on purpose.
        var english = UiInspector.VisibleWidgets()
            .Where(w => w.path.Contains("/" + screenName + "/", StringComparison.Ordinal) && !w.path.Contains("/Language/", StringComparison.Ordinal))
            .SelectMany(w => word.Matches(w.text).Where(m => !chosen.Contains(m.Value)).Select(m => $"{w.path}: {w.text}"))
            .Distinct()
            .ToList();

        Assert.Empty(english);
    }
}
