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

    // The stage title and the boss warning take turns in one band (the boss only comes once the title is gone),
    // so the check runs once with each of them beside everything else that can show at that moment.
    [Theory]
    [InlineData("BattleCanvas/StageTitle")]
    [InlineData("BattleCanvas/BossWarning")]
    public void EveryMessageShownAtOnceKeepsClearOfTheTimerTheBarsTheHeroAndEachOther(string turn)
    {
        using var scene = HudTestScene.Create();
        var gm = scene.gm;
        Assert.True(scene.host.StepUntil(() => gm.characterManager!.HasCharacter, 3), "the hero never came");
        gm.stageTitle!.gameObject.SetActive(turn.EndsWith("StageTitle", StringComparison.Ordinal));
        gm.ingameTime!.tmpWarning!.SetActive(turn.EndsWith("BossWarning", StringComparison.Ordinal));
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
            (turn, RectOf(turn)),
            ("level up", RectOf("BattleCanvas/LevelUp")),
            ("power toast", RectOf("AlertCanvas/PowerToasts")),
            ("toasts", RectOf("AlertCanvas/Toasts")),
            ("gain log", RectOf("BattleCanvas/IngameLog")),
            ("skills", RectOf("HudCanvas/SkillRow")),
            ("damage counter", RectOf("BattleCanvas/DamageCounter")),
            ("hero", HeroRow(scene)),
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

    // The hero's row as drawn, from above its head down to its health numbers under its feet, across the whole
    // width, at the height the camera holds the hero (reference pixels of the 720-wide canvas, scaled to the window
    // like the messages). The hero roams sideways, and near the field's edge the camera's box lets it wander off
    // that height; where it stands at a given moment depends on the fight, not on the layout.
    private static RectangleF HeroRow(BattleScene scene)
    {
        var hero = scene.gm.characterManager?.character ?? throw new InvalidOperationException("No hero in play.");
        var camera = scene.gm.gameCamera ?? throw new InvalidOperationException("No battle camera.");
        var follow = scene.gm.cameraController?.GetComponent<zkCameraController>() ?? throw new InvalidOperationException("No camera follow.");
        var held = camera.transform.position - follow.cameraPosition;
        var at = camera.WorldToScreenPoint(new System.Numerics.Vector3(held.X, held.Y, hero.transform.position.Z));
        float scale = Screen.width / 720f;
        return new RectangleF(0, at.Y - 130 * scale, Screen.width, 178 * scale);
    }

    [Fact]
    public void TheBossWarningComesOnlyAfterTheStageTitleHasGone()
    {
        using var scene = HudTestScene.Create();
        var gm = scene.gm;
        bool together = false, warned = false;
        scene.host.StepUntil(() =>
        {
            scene.KillAll();
            bool warning = gm.ingameTime!.tmpWarning!.activeSelf;
            warned |= warning;
            together |= warning && gm.stageTitle!.gameObject.activeSelf;
            return warned;
        }, 40);
        Assert.True(warned, "the boss never came");
        Assert.False(together, "the boss warning showed while the stage title stood");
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
