/*
 * Checks the HUD by changing the profile, the level table or the stage and then reading the
 * widgets' texts, values and active states. A test first calls HudTestScene.Create, whose callback
 * can prepare the profile before the scene is handed back, and then takes the HUD from the Hud
 * property. Some changes show at once, while the buff icons and stage starts are given a frame.
 * The skill tests also step the clock past the start delay, because the filled slots can't be
 * tapped before it ends.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The HUD on the real main scene: currencies, level and experience, the skill row and the level-buff icons.</summary>
public class HudSceneTests
{
    /// <summary>
    /// Read it only after HudTestScene.Create, which makes sure the HUD exists; a missing HUD
    /// throws with a clear message instead of a null reference.
    /// </summary>
    private static HudScene.Parts Hud => HudScene.last ?? throw new InvalidOperationException("The HUD was not built.");

    [Fact]
    public void CurrenciesShowWithSeparatorsAndFollowTheProfile()
    {
        using var scene = HudTestScene.Create(p => { p.gold = 1500; p.dia = 0; });
        var hud = Hud.ingameUi;
        Assert.Equal("1,500", hud.goldText!.text);
        Assert.Equal("0", hud.diaText!.text);

        // No frame is run between the change and the check, so the text has to follow the profile
        // within the call itself.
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
        // These references are kept to compare identity later: a rewrite with equal characters
        // would pass an equality check but fail Assert.Same.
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

        // The counterpart of the checks above: a real change must replace the gold text, and must
        // leave the diamond text alone.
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
        // The record of the next level holds the experience needed to leave the present one. First
        // throws if the worn avatar already stands at the table's last level, so the test needs a
        // profile below it.
        var next = zkData.instance!.listLevel.First(l => l.key == skin.level + 1);
        skin.exp = next.exp / 2;
        hud.SetupExpAndLevel();

        // Dividing as double keeps the fraction that whole-number division would lose. The halving
        // above rounds down, so a requirement of 101 gives 50 and about 49.5 percent, which is why
        // the percentage is worked out here and not written as 50.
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
        // Any experience above zero serves here: at the top level the text and the bar must ignore
        // it, as there is no next record to measure it against.
        skin.exp = 12345;
        hud.SetupExpAndLevel();

        Assert.Equal("LV " + top, hud.textLevel!.text);
        Assert.Equal(HudFormat.MaxExpText, hud.textExp!.text);
        Assert.Equal(100f, hud.sliderExp!.value);
        Assert.True(hud.isMaxLevel);

        // Going back to level 1 shows that the max mark is worked out again on each setup and
        // doesn't stick once set.
        skin.level = 1;
        skin.exp = 0;
        hud.SetupExpAndLevel();
        Assert.False(hud.isMaxLevel);
        Assert.StartsWith("0% (0 / ", hud.textExp.text);
    }

    /// <summary>
    /// The buffs sit at levels 50 and 100. At a total of 99 nothing shows, although 50 is below it,
    /// because icons start at 100. At 100 only the first shows, since a buff's level must be below
    /// the total, not equal to it; at 101 both do. The names are positions from zero, not the
    /// buffs' keys.
    /// </summary>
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
        // The buff table and the levels have to be in place before this refresh, as the icons are
        // read one frame after it.
        Stats.instance!.AllUpdateStats();

        scene.host.RunFrames(1);
        // Destroyed and inactive children are left out, so icons from an earlier build of the list
        // can't be counted.
        var shown = hud.srcollTransform02!.children.Where(c => !c.gameObject.isDestroyed && c.gameObject.activeSelf).Select(c => c.gameObject.name);
        Assert.Equal(icons, shown.ToArray());
    }

    /// <summary>
    /// Puts every avatar at level 1 and gives the first one the rest: with 5 avatars and a total of
    /// 100 it gets 96. The total must be at least the number of avatars, or the first falls below
    /// level 1. The closing check confirms that the profile adds the levels up the same way.
    /// </summary>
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
            // The same skill fills two slots, so they differ only in the automatic flag set below:
            // the first is automatic, the second manual. Key 0 leaves the third empty.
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

        // The two times, 2.9 and 3.05, sit closely on either side of the three-second delay, so a
        // start that is too early or too late fails.
        scene.StepTo(2.9);
        Assert.False(hud.isSkillRowStarted);
        Assert.False(auto.GetComponent<zkSkillButton>()!.timerCor);
        scene.StepTo(3.05);
        Assert.True(hud.isSkillRowStarted);
        Assert.True(auto.GetComponent<zkSkillButton>()!.timerCor);
        // The manual slot holds the same skill and is ready to tap, but its timer must not run, as
        // nothing has cast it.
        Assert.False(manual.GetComponent<zkSkillButton>()!.timerCor);
        Assert.True(manual.button01.IsInteractable());
    }

    [Fact]
    public void StageStartsKeepTheSlotsAndEachTapCastsOnceWithTheSkillNowInIt()
    {
        int first = 0, second = 0;
        using var scene = HudTestScene.Create(p =>
        {
            // Two different castable skills are needed so that a swap can be noticed; with fewer
            // in the table, the indexing below throws.
            var active = zkData.instance!.listSkill.Where(s => s.type != "Passive").Select(s => s.key).Take(2).ToArray();
            (first, second) = (active[0], active[1]);
            foreach (int key in active)
                if (!p.listSkill.Any(s => s.index == key)) p.listSkill.Add(new EquipObj { index = key, count = 1, level = 1 });
            p.listSkillActiveSlot = new List<int> { first, 0, 0 };
            p.listSKillActiveSlotAuto = new List<int> { 0, 0, 0 };
        });
        var hud = Hud.ingameUi;
        var slotsAtStart = hud.skillSlots.ToList();
        // Collects the skill keys in the order they are cast, so both a double cast and a cast of
        // the wrong skill show up.
        var casts = new List<int>();
        (hud.skillManager ?? zkSkillManager.instance)!.SkillCast += casts.Add;
        var sounds = new List<string>();
        GameAudio.SoundPlayed += sounds.Add;

        // Repeated starts bring out click handlers that pile up: if a start added one to a kept
        // slot, a single tap later would cast several times.
        for (int stage = 0; stage < 3; stage++)
        {
            scene.gm.WorldStart(1);
            scene.host.RunFrames(1);
        }
        // The second slot gets a skill and the first changes its skill before the next stage.
        scene.profile.listSkillActiveSlot[0] = second;
        scene.profile.listSkillActiveSlot[1] = first;
        scene.gm.WorldStart(1);
        scene.host.RunFrames(1);
        // A stage start sets the row waiting again, so the delay is counted from the last start
        // before any filled slot is tapped.
        scene.Wait(zkIngameUI.SkillStartDelay + 0.1);

        // The row must hold the same slots in the same order as before the four starts: refilled,
        // not rebuilt.
        Assert.Equal(slotsAtStart, hud.skillSlots);
        Assert.All(hud.skillSlots, slot => Assert.False(slot.gameObject.isDestroyed));
        var (changed, filled, empty) = (hud.skillSlots[0], hud.skillSlots[1], hud.skillSlots[2]);
        Assert.Equal(second, changed.GetComponent<zkSkillButton>()!.tmpSkill!.key);
        Assert.True(filled.image01!.transform.parent!.gameObject.activeSelf);
        Assert.True(filled.button02!.gameObject.activeSelf);

        changed.button01!.Click();
        // Exactly one entry, and it is the new skill: a handler still holding the old one would
        // have cast the first key.
        Assert.Equal(new[] { second }, casts);
        filled.button01!.Click();
        Assert.Equal(new[] { second, first }, casts);
        Assert.True(changed.GetComponent<zkSkillButton>()!.timerCor);

        // The empty slot still leads to the skill screen, once per tap, and casts nothing.
        sounds.Clear();
        empty.button01!.Click();
        Assert.Equal(new[] { second, first }, casts);
        // Only the number of click1 sounds is held to one; other sounds may play beside it.
        Assert.Single(sounds, "click1");
    }

    [Fact]
    public void AKeptSlotStartsTheStageWithoutTheLastStagesCooldown()
    {
        int key = 0;
        using var scene = HudTestScene.Create(p =>
        {
            key = zkData.instance!.listSkill.First(s => s.type != "Passive").key;
            if (!p.listSkill.Any(s => s.index == key)) p.listSkill.Add(new EquipObj { index = key, count = 1, level = 1 });
            p.listSkillActiveSlot = new List<int> { key, 0, 0 };
            p.listSKillActiveSlotAuto = new List<int> { 0, 0, 0 };
        });
        var hud = Hud.ingameUi;
        // The tap below counts only once the row has started, so the delay is waited out first;
        // otherwise there would be no cooldown to clear.
        scene.Wait(zkIngameUI.SkillStartDelay + 0.1);
        var button = hud.skillSlots[0].GetComponent<zkSkillButton>()!;
        hud.skillSlots[0].button01!.Click();
        Assert.True(button.timerCor);

        scene.gm.WorldStart(1);
        scene.host.RunFrames(1);

        // The timer, its time and the slider must all be cleared, and the button locked again,
        // because the new stage begins with its own start delay.
        Assert.False(button.timerCor);
        Assert.Equal(0, button.time);
        Assert.Equal(0f, button.slider!.value);
        Assert.False(hud.skillSlots[0].button01!.IsInteractable());
        Assert.False(hud.isSkillRowStarted);
    }
}
