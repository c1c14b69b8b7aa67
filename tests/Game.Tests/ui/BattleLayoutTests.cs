using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>What the battle shows over its field: the bars stay opaque and the messages keep clear of each other.</summary>
public class BattleLayoutTests
{
    private static RectangleF RectOf(string path)
    {
        var found = UiInspector.Find(path) ?? throw new InvalidOperationException($"No active widget at '{path}'.");
        return found.GetComponent<UiRect>()!.screenRect;
    }

    [Fact]
    public void EveryMessageShownAtOnceKeepsClearOfTheTimerTheBarsAndEachOther()
    {
        using var scene = HudTestScene.Create();
        var gm = scene.gm;
        // Everything that can show at one moment, shown together.
        gm.stageTitle!.gameObject.SetActive(true);
        gm.ingameTime!.tmpWarning!.SetActive(true);
        gm.levelupPopup!.SetActive(true);
        gm.ingameTime.damageText!.gameObject.SetActive(true);
        var guide = gm.GetComponent<zkFirstQuest>()?.questObj;
        guide?.gameObject.SetActive(true);
        string? firstQuest = guide == null ? null : "BattleCanvas/FirstQuest";
        zkAlert.instance!.ShowPower("+1,234");
        zkAlert.instance.ShowMessage("one");
        zkAlert.instance.ShowMessage("two");
        scene.host.RunFrames(2);

        var pieces = new (string name, RectangleF rect)[]
        {
            ("top bar", RectOf("HudCanvas/TopBar")),
            ("timer", RectOf("BattleCanvas/TimerStrip")),
            ("stage title", RectOf("BattleCanvas/StageTitle")),
            ("boss warning", RectOf("BattleCanvas/BossWarning")),
            ("level up", RectOf("BattleCanvas/LevelUp")),
            ("power toast", RectOf("AlertCanvas/PowerToasts")),
            ("toasts", RectOf("AlertCanvas/Toasts")),
            ("gain log", RectOf("BattleCanvas/IngameLog")),
            ("skills", RectOf("HudCanvas/SkillRow")),
            ("damage counter", RectOf("BattleCanvas/DamageCounter")),
        };
        if (firstQuest != null) pieces = pieces.Append(("first quest", RectOf(firstQuest))).ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.True(pieces[i].rect.width > 0 && pieces[i].rect.height > 0, $"{pieces[i].name} has no size");
            for (int j = i + 1; j < pieces.Length; j++)
            {
                RectangleF a = pieces[i].rect, b = pieces[j].rect;
                float across = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), down = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                Assert.True(across < 0.5f || down < 0.5f, $"{pieces[i].name} {pieces[i].rect} covers {pieces[j].name} {pieces[j].rect}");
            }
        }
        // Two toasts fit their column.
        Assert.True(RectOf("AlertCanvas/Toasts").height > 100f);
    }

    [Theory]
    [InlineData("HudCanvas/TopBar")]
    [InlineData("BattleCanvas/TimerStrip")]
    [InlineData("BattleCanvas/TimerStrip/Inner")]
    public void TheBarsOverTheFieldAreOpaque(string path)
    {
        using var scene = HudTestScene.Create();
        var image = UiInspector.Find(path)!.GetComponent<Image>()!;
        Assert.Equal(1f, image.color.a, 3);
    }
}
