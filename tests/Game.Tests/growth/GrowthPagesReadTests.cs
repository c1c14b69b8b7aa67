using System.Text.RegularExpressions;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>
/// What a player reads on every page of the growth screens, in English and in Japanese: no Korean letters (the
/// tables' designer names are Korean, so a name taken from the wrong column shows as Hangul), and no stat name run
/// into its amount ("Attack2.2"), and no text reaching out of the window.
/// </summary>
public class GrowthPagesReadTests
{
    /// <summary>A page: the screen and the taps that reach it from the screen's first look.</summary>
    private static readonly (string screen, string[] taps)[] Pages =
    {
        ("Character", Array.Empty<string>()),
        ("Character", new[] { "Character/Tabs/Tab1" }),
        ("Character", new[] { "Character/Tabs/Tab1", "Character/Pages/Avatars/List/Content/0" }),
        ("Character", new[] { "Character/Tabs/Tab2" }),
        ("Character", new[] { "Character/Tabs/Tab2", "Character/Pages/Pets/List/Content/0" }),
        ("Character", new[] { "Character/Tabs/Tab3" }),
        ("Equipment", Array.Empty<string>()),
        ("Equipment", new[] { "Equipment/Tabs/Tab1" }),
        ("Equipment", new[] { "Equipment/Tabs/Tab2" }),
        ("Skill", Array.Empty<string>()),
        ("Pet", Array.Empty<string>()),
        ("Pet", new[] { "Pet/List/Content/0" }),
        ("Treasure", Array.Empty<string>()),
        ("Ability", Array.Empty<string>()),
        ("Skin", Array.Empty<string>()),
        ("Inventory", Array.Empty<string>()),
    };

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (string language in new[] { "English", "Japanese" })
            for (int i = 0; i < Pages.Length; i++) data.Add(language, i);
        return data;
    }

    private static readonly Regex Hangul = new(@"[\uAC00-\uD7A3\u1100-\u11FF\u3130-\u318F]", RegexOptions.CultureInvariant);
    /// <summary>A letter directly followed by a decimal amount: a stat name glued to its value.</summary>
    private static readonly Regex Glued = new(@"\p{L}\d+\.\d", RegexOptions.CultureInvariant);

    [Theory]
    [MemberData(nameof(Cases))]
    public void APageReadsInThePlayersLanguageWithSpacedAmountsInsideTheWindow(string language, int page)
    {
        var (screenName, taps) = Pages[page];
        using var played = new PlayedLanguage(language);
        using var scene = new ScreenTestScene();
        scene.Open(screenName);
        foreach (string tap in taps)
        {
            scene.Tap(tap);
            scene.host.RunFrames(1);
        }
        scene.host.RunFrames(1);

        var texts = UiInspector.VisibleWidgets()
            .Where(w => w.path.Contains("/" + screenName + "/", StringComparison.Ordinal) && w.text.Length > 0)
            .ToList();
        Assert.NotEmpty(texts);
        Assert.Empty(texts.Where(w => Hangul.IsMatch(w.text)).Select(w => $"{w.path}: {w.text}"));
        Assert.Empty(texts.Where(w => Glued.IsMatch(w.text)).Select(w => $"{w.path}: {w.text}"));
        Assert.Empty(texts.Where(w => w.rect.x < -0.5f || w.rect.y < -0.5f || w.rect.x + w.rect.width > Screen.width + 0.5f
                || w.rect.y + w.rect.height > Screen.height + 0.5f)
            .Select(w => $"{w.path}: {w.rect} outside {Screen.width}x{Screen.height}"));
    }
}

/// <summary>Every long list of the growth screens moves under the wheel and under a drag, as a player scrolls it.</summary>
public class GrowthListScrollTests
{
    public static TheoryData<string, string, string> Lists() => new()
    {
        { "Skill", "", "Skill/List" },
        { "Equipment", "", "Equipment/List" },
        { "Treasure", "", "Treasure/List" },
        { "Ability", "", "Ability/List" },
        { "Skin", "", "Skin/List" },
        { "Character", "", "Character/Pages/Stats/Training" },
        { "Character", "Character/Tabs/Tab3", "Character/Pages/Bonuses/List" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void AListScrollsByWheelAndByDrag(string screen, string tab, string listPath)
    {
        using var ui = new ScreenTestScene();
        ui.Open(screen);
        if (tab.Length > 0) ui.Tap(tab);
        ui.host.RunFrames(1);
        var list = ui.Find(listPath).GetComponent<ScrollList>()!;
        Assert.True(list.maxOffset > 0, $"{listPath} holds {list.contentHeight} in {list.viewportHeight}: nothing to scroll");
        var box = list.rectTransform.screenRect;
        var middle = new System.Numerics.Vector2(box.x + box.width / 2, box.y + box.height / 2);

        ui.host.Wheel(middle, -3);
        ui.host.RunFrames(1);
        Assert.True(list.scrollOffset > 0, "the wheel did not move the list");

        list.ScrollToTop();
        list.inertia = false;
        ui.host.Drag(middle, middle - new System.Numerics.Vector2(0, box.height / 3));
        ui.host.RunFrames(1);
        Assert.True(list.scrollOffset > 0, "a drag upwards did not move the list");
    }
}

/// <summary>A long-time player's piles of copies and stones read with thousands separators like every other amount.</summary>
public class GrowthCountFormatTests
{
    [Fact]
    public void CopiesAndStonesReadWithThousandsSeparators()
    {
        int treasure = 0;
        using var ui = new ScreenTestScene(p =>
        {
            treasure = zkData.instance!.listTreasure[0].key;
            p.AddTreasure(treasure, 1234);
            p.AddSkill(p.listSkill[0].index, 1234 - p.listSkill[0].count);
            p.AddPlayerUseCount(zkUIPet.StoneCounters[0], 1234, true);
        });

        ui.Open("Skill");
        var skillCell = Enumerable.Range(0, 40).Select(i => ui.Find("Skill/List/Content/" + i).GetComponent<KitCell>()!)
            .First(c => c.copiesText!.text.StartsWith("1,", StringComparison.Ordinal));
        Assert.Equal("1,234/" + zkUISkill.SKILL_UPGRADE_ITEM_COUNT, skillCell.copiesText!.text);

        ui.Open("Treasure");
        Assert.StartsWith("1,234/", ui.Find("Treasure/List/Content/0/Copies/Count").GetComponent<Text>()!.text, StringComparison.Ordinal);

        ui.Open("Pet");
        Assert.Equal("1,234", ui.Find("Pet/Slots/Stone0/Count").GetComponent<Text>()!.text);
    }
}
