/*
 * Runs ContentCheck over the game's own tables, a broken fixture and stubbed assets, and compares
 * the reported problems with their expected wording. Each test builds its input through Options,
 * picks a scope, and reads the problems or the whole text from the report. The base class clears
 * registered assets and table instances around each test, so one test's setup cannot leak into the
 * next.
 */
namespace Zarkovia.Game.Tests;

public sealed class ContentCheckTests : DataTestBase
{
    /// <summary>
    /// Tables missing from the replacements fall back to the game's own content. The language is
    /// read through the same source, so a replaced "language" table takes effect too.
    /// </summary>
    private static ContentCheckOptions Options(IReadOnlyDictionary<string, string>? replaced = null, AssetProbe? assets = null, string? codeFolder = null)
    {
        var source = DataTestSupport.ContentWith(replaced);
        return new ContentCheckOptions
        {
            source = source,
            readLanguage = () => source.readResource("language"),
            codeFolder = codeFolder,
            assets = assets ?? new AssetProbe(),
        };
    }

    [Fact]
    public void TheGamesTablesAndTextsPassTheCheck()
    {
        var report = ContentCheck.Run(ContentCheckScope.Tables | ContentCheckScope.Language, Options());
        // Passing the report text as the message makes a failure list the actual problems.
        Assert.True(report.ok, report.ToText());
        Assert.Contains("OK", report.ToText());
        Assert.Contains(report.notes, n => n.Contains("source files"));
    }

    [Fact]
    public void ABrokenFixtureFailsWithAProblemForEachFault()
    {
        var report = ContentCheck.Run(ContentCheckScope.Tables | ContentCheckScope.Language, Options(DataTestSupport.FixtureTables("broken"), codeFolder: ""));
        string text = report.ToText();

        Assert.False(report.ok);
        // These are prefixes, so wording after them may change freely, and extra problems do not
        // fail the test. Neighbouring missing stages must be merged into ranges, as in "2-3, 5,
        // 7-90".
        string[] expected =
        {
            "world: world stages 2-3, 5, 7-90 are missing",
            "world: stage 4: monsterObjKey 999 is not in monsterObj",
            "world: stage 2: world_key \"W9\" is not in world_info",
            "world: stage 6: its monsterObj 2 names monster look 404",
            "monsterObj: key 2: reward_gold \"1/2/3\" needs 5 fields",
            "monsterObj: key 1: reward_treasure \"1/999/5\" can drop treasure",
            "items: Weapon/1: statsEnable \"atack/Flat/1/0\" names \"atack\"",
            "items: Weapon/2: statsHave \"attack/Plus/1/1\" has type \"Plus\"",
            "items: Weapon line: key 4 where key 3 was expected",
            "Shop: key 1: entry \"gold/100\": kind \"gold\" is not one the game grants",
            "language: id 1000 (used by stats hp) has no Japanese text",
            "language: id 1201 (used by world_info W1) has no row",
            "language: id 5: the Korean text has placeholders {0} where English has {0}, {1}",
        };
        foreach (string problem in expected) Assert.Contains(report.problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        Assert.Contains("✗ world: world stages 2-3, 5, 7-90 are missing", text);
    }

    [Fact]
    public void TextIdsTheCodeUsesMustBeInTheLanguageTable()
    {
        // The random suffix keeps parallel or repeated runs from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "zk-code-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Covers two ways code names a text: an argument to Text and an assignment to langKey.
            // Id 987654 has no row and must be reported with its file, while 307 must not be. The
            // space after "id 307 " below stops longer ids such as 3071 from matching.
            File.WriteAllText(Path.Combine(folder, "Screen.cs"), "class A { void B() { Show(zkDataBase.Text(987654)); label.langKey = 307; } }");
            var report = ContentCheck.Run(ContentCheckScope.Language, Options(codeFolder: folder));
            Assert.Contains("language: id 987654 (used by Screen.cs) has no row", report.problems);
            Assert.DoesNotContain(report.problems, p => p.Contains("id 307 "));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryAssetNameIsResolvedAndAMissingOneIsAProblem()
    {
        var asked = new List<string>();
        var assets = new AssetProbe
        {
            picture = p => { asked.Add(p); return p != "Skill/3"; },
            rig = p => { asked.Add(p); return true; },
            effect = p => { asked.Add(p); return true; },
            sound = s => s != "lose",
            music = _ => true,
            hasAnimation = (p, a) => !(p.StartsWith("Monster/", StringComparison.Ordinal) && a == "Idle"),
            hasSkin = (_, _) => true,
        };

        var report = ContentCheck.Run(ContentCheckScope.Assets, Options(assets: assets));

        Assert.Contains("skill: key 3: picture \"Skill/3\" does not resolve", report.problems);
        Assert.Contains("sounds: \"lose\" does not resolve", report.problems);
        // The rig's path depends on the monster table, so only the start and end of the message
        // are pinned.
        Assert.Contains(report.problems, p => p.StartsWith("monster: key 1: rig \"Monster/", StringComparison.Ordinal) && p.EndsWith("has no animation \"Idle\"", StringComparison.Ordinal));
        Assert.Contains("EquipSprite/WeaponSprite/1", asked);
        Assert.Contains("BgSprite/Dungeon1", asked);
        Assert.Contains("SkillEffect/Dash", asked);
    }

    [Fact]
    public void WithoutAnyRegisteredArtEveryPictureIsReported()
    {
        // No probe is supplied and the base class has reset Resources, so even the first skill
        // picture, a sound and a music track must be reported.
        var report = ContentCheck.Run(ContentCheckScope.Assets, Options());
        Assert.False(report.ok);
        Assert.Contains("skill: key 1: picture \"Skill/1\" does not resolve", report.problems);
        Assert.Contains("sounds: \"click1\" does not resolve", report.problems);
        Assert.Contains("music: \"basic\" does not resolve", report.problems);
    }
}
