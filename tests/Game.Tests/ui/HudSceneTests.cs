using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The HUD on the real main scene: currencies, level and experience, the skill row and the level-buff icons.</summary>
public class HudSceneTests
{
    private static HudScene.Parts Hud => HudScene.last ?? throw new InvalidOperationException("The HUD was not built.");

    [Fact]
    public void CurrenciesShowWithSeparatorsAndFollowTheProfile()
    {
        using var scene = HudTestScene.Create(p => { p.gold = 1500; p.dia = 0; });
        var hud = Hud.ingameUi;
        Assert.Equal("1,500", hud.goldText!.text);
        Assert.Equal("0", hud.diaText!.text);

        scene.profile.AddGoodsShop(zkDataBase.GoodsType.dia, 1234567);
        Assert.Equal("1,234,567", hud.diaText.text);
        scene.profile.UseGoods(zkDataBase.GoodsType.gold, 1500);
        Assert.Equal("0", hud.goldText.text);
    }

    [Fact]
    public void AnEventThatChangesNothingShownRewritesNoText()
    {
        using var scene = HudTestScene.Create();
        var hud = Hud.ingameUi;
        string gold = hud.goldText!.text, dia = hud.diaText!.text, exp = hud.textExp!.text, level = hud.textLevel!.text;

        scene.profile.AddGoodsShop(zkDataBase.GoodsType.gold, 0);
        scene.profile.AddGoodsShop(zkDataBase.GoodsType.dia, 0);
        hud.SetupExpAndLevel();
        hud.ChangeGoodData(zkDataBase.GoodsType.goldKey);

        // The very same string objects: nothing was formatted or assigned again.
        Assert.Same(gold, hud.goldText.text);
        Assert.Same(dia, hud.diaText.text);
        Assert.Same(exp, hud.textExp.text);
        Assert.Same(level, hud.textLevel.text);

        scene.profile.AddGoodsShop(zkDataBase.GoodsType.gold, 1);
        Assert.NotSame(gold, hud.goldText.text);
        Assert.Same(dia, hud.diaText.text);
    }

    [Fact]
    public void LevelAndExperienceFollowTheWornAvatarAndTheLevelTable()
    {
        using var scene = HudTestScene.Create();
        var hud = Hud.ingameUi;
        var skin = scene.profile.GetEquipSkin()!;
        var next = zkData.instance!.listLevel.First(l => l.key == skin.level + 1);
        skin.exp = next.exp / 2;
        hud.SetupExpAndLevel();

        float percent = (float)(skin.exp / (double)next.exp * 100.0);
        Assert.Equal("LV " + skin.level, hud.textLevel!.text);
        Assert.Equal(HudFormat.ExpLine(percent, skin.exp, next.exp), hud.textExp!.text);
        Assert.Equal(percent, hud.sliderExp!.value, 3);
        Assert.Equal(next.exp, scene.profile.expNext);
        Assert.False(hud.isMaxLevel);
    }

    [Fact]
    public void AtTheLastLevelOfTheTableTheBarIsFullAndMarkedMax()
    {
        using var scene = HudTestScene.Create();
        var hud = Hud.ingameUi;
        var skin = scene.profile.GetEquipSkin()!;
        int top = zkData.instance!.listLevel.Max(l => l.key);
        // Lift the grade cap too, so only the end of the level table stops the avatar.
        foreach (var g in zkData.instance.listGrade) g.max_skin_level = top + 10;
        skin.level = top;
        skin.exp = 12345;
        hud.SetupExpAndLevel();

        Assert.Equal("LV " + top, hud.textLevel!.text);
        Assert.Equal(HudFormat.MaxExpText, hud.textExp!.text);
        Assert.Equal(100f, hud.sliderExp!.value);
        Assert.True(hud.isMaxLevel);

        skin.level = 1;
        skin.exp = 0;
        hud.SetupExpAndLevel();
        Assert.False(hud.isMaxLevel);
        Assert.StartsWith("0% (0 / ", hud.textExp.text);
    }

    [Theory]
    [InlineData(99, new string[0])]
    [InlineData(100, new[] { "0" })]
    [InlineData(101, new[] { "0", "1" })]
    public void LevelBuffIconsShowForBuffsBelowTheTotalLevelFromAHundredOn(int total, string[] icons)
    {
        using var scene = HudTestScene.Create();
        var hud = Hud.ingameUi;
        var data = zkData.instance!;
        data.listLevelBuff.Clear();
        data.listLevelBuff.Add(new LevelBuff { key = 1, level = 50 });
        data.listLevelBuff.Add(new LevelBuff { key = 2, level = 100 });
        SetTotalLevel(scene.profile, total);
        Stats.instance!.AllUpdateStats();

        scene.host.RunFrames(1);
        var shown = hud.srcollTransform02!.children.Where(c => !c.gameObject.isDestroyed && c.gameObject.activeSelf).Select(c => c.gameObject.name);
        Assert.Equal(icons, shown.ToArray());
    }

    private static void SetTotalLevel(zkDataBase profile, int total)
    {
        var skins = profile.listSkin;
        for (int i = 0; i < skins.Count; i++) skins[i].level = i == 0 ? total - (skins.Count - 1) : 1;
        Assert.Equal(total, profile.GetTotalLevel());
    }

    [Fact]
    public void TheSkillRowWaitsThreeSecondsThenCastsTheAutomaticSlots()
    {
        int skillKey = 0;
        using var scene = HudTestScene.Create(p =>
        {
            skillKey = zkData.instance!.listSkill.First(s => s.type != "Passive").key;
            if (!p.listSkill.Any(s => s.index == skillKey)) p.listSkill.Add(new EquipObj { index = skillKey, count = 1, level = 1 });
            p.listSkillActiveSlot = new List<int> { skillKey, skillKey, 0 };
            p.listSKillActiveSlotAuto = new List<int> { 1, 0, 0 };
        });
        var hud = Hud.ingameUi;
        var sounds = new List<string>();
        GameAudio.SoundPlayed += sounds.Add;

        Assert.Equal(new[] { "0", "1", "2" }, hud.skillSlots.Select(s => s.gameObject.name));
        var auto = hud.skillSlots[0];
        var manual = hud.skillSlots[1];
        var empty = hud.skillSlots[2];
        Assert.False(auto.button01!.IsInteractable());
        Assert.False(manual.button01!.IsInteractable());
        Assert.True(auto.image01!.transform.parent!.gameObject.activeSelf);
        Assert.False(empty.image01!.transform.parent!.gameObject.activeSelf);
        Assert.True(empty.image02!.transform.parent!.gameObject.activeSelf);

        // The empty slot leads to the skill screen at once, even before the row starts.
        empty.button01!.Click();
        Assert.Equal(new[] { "click1", "click2" }, sounds);

        scene.StepTo(2.9);
        Assert.False(hud.isSkillRowStarted);
        Assert.False(auto.GetComponent<zkSkillButton>()!.timerCor);
        scene.StepTo(3.05);
        Assert.True(hud.isSkillRowStarted);
        Assert.True(auto.GetComponent<zkSkillButton>()!.timerCor);
        Assert.False(manual.GetComponent<zkSkillButton>()!.timerCor);
        Assert.True(manual.button01.IsInteractable());
    }

    [Fact]
    public void EveryStageStartRebuildsTheSkillRow()
    {
        using var scene = HudTestScene.Create();
        var hud = Hud.ingameUi;
        var first = hud.skillSlots.ToList();
        scene.gm.WorldStart(1);
        scene.host.RunFrames(1);
        Assert.Equal(scene.profile.listSkillActiveSlot.Count, hud.skillSlots.Count);
        Assert.All(first, old => Assert.True(old.gameObject.isDestroyed));
        Assert.False(hud.isSkillRowStarted);
    }
}
