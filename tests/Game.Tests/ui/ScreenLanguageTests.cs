using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>A Korean or Japanese player reads no English word of the language table on the screens.</summary>
public class ScreenLanguageTests
{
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
        var before = zkDataLang.systemLanguageSource;
        zkDataLang.systemLanguageSource = () => language;
        try
        {
            using var scene = new ScreenTestScene();
            scene.Open(screenName);
            scene.host.RunFrames(2);
            var english = zkDataLang.GetInstance().listLangauge
                .Where(row => !string.IsNullOrEmpty(row.English) && row.Get(language) is { Length: > 0 } own && own != row.English)
                .Select(row => row.English!)
                .ToHashSet(StringComparer.Ordinal);

            var untranslated = UiInspector.VisibleWidgets()
                .Where(w => w.path.Contains("/" + screenName + "/", StringComparison.Ordinal) && english.Contains(w.text.Trim()))
                .Select(w => $"{w.path}: {w.text}")
                .ToList();

            Assert.Empty(untranslated);
        }
        finally
        {
            zkDataLang.systemLanguageSource = before;
        }
    }
}
