/*
 * Covers the skill screen from slots and upgrades to the paid draw, on a GrowthScene whose profile
 * is seeded before the popup opens. onClickEquipSkill chooses the skill and EquipSkill then places
 * it by a "Kind/index" name; stats follow passive slots at once, while active slots reach the HUD
 * with the next WorldStart. The draw tests put DrawRecorder in place of the "Random" popup to see
 * what is handed over after payment. The tap tests repeat the main path through buttons and the
 * Escape key.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The skill screen on the real main scene: slots, upgrades and the paid draw that returns here.</summary>
public class SkillScreenTests
{
    /// <summary>
    /// Keys of two skills of different kinds: the first fits active slots, the second fits passive
    /// slots and raises the attack stat.
    /// </summary>
    private const int Manual = 7, PassiveAttack = 13;

    private static Skill Row(int key) => zkData.instance!.listSkill.First(s => s.key == key);

    /// <summary>
    /// Replaces any entry with this key, so lookups by index find the seeded count and level and
    /// not an earlier one.
    /// </summary>
    private static void Own(zkDataBase p, int key, int count, int level)
    {
        p.listSkill.RemoveAll(s => s.index == key);
        p.listSkill.Add(new EquipObj(key, count, level));
    }

    [Fact]
    public void ASkillPutIntoAnActiveSlotIsCastByTheNextStageAsItsAutoFlagSays()
    {
        using var g = new GrowthScene(p =>
        {
            Own(p, Manual, 1, 1);
            // 0 marks an empty slot. The auto flags run parallel to the slots by position, and all
            // start off.
            p.listSkillActiveSlot = new List<int> { 4, 0, 0, 0 };
            p.listSKillActiveSlotAuto = new List<int> { 0, 0, 0, 0 };
        });
        var screen = g.Open<zkUISkill>("Skill");
        screen.onClickEquipSkill(Row(Manual));
        screen.EquipSkill("Active/2");
        // Turns on the flag of slot 2 alone; skill 4 in slot 0 stays manual, which is why it must
        // not be cast below.
        screen.SetAuto(2, true);

        Assert.Equal(new[] { 4, 0, Manual, 0 }, g.profile.listSkillActiveSlot);
        Assert.Contains(GrowthScene.Text(302), g.toasts);
        // The running stage keeps its row; the next one casts the new skill on its own.
        var hud = HudScene.last!.ingameUi;
        Assert.DoesNotContain(hud.skillSlots, s => s.GetComponent<zkSkillButton>()?.tmpSkill?.key == Manual);

        var casts = new List<int>();
        // Subscribed before the new stage starts, so a cast early in that stage is not missed.
        zkSkillManager.instance!.SkillCast += casts.Add;
        g.manager.ClosePopup();
        g.scene.gm.WorldStart(1);
        g.scene.host.RunFrames(1);
        Assert.Equal(Manual, hud.skillSlots[2].GetComponent<zkSkillButton>()!.tmpSkill!.key);
        g.scene.Wait(3.2);
        Assert.Contains(Manual, casts);
        Assert.DoesNotContain(4, casts);
    }

    [Fact]
    public void APassiveSkillInAPassiveSlotAddsItsBonusAtOnceAndLosesItWhenTakenOut()
    {
        using var g = new GrowthScene(p => Own(p, PassiveAttack, 1, 1));
        var screen = g.Open<zkUISkill>("Skill");
        // Read before equipping, so the rise and the later return are measured against the same
        // value.
        double before = Stats.instance!.dicStat["attack"].Value;

        screen.onClickEquipSkill(Row(PassiveAttack));
        screen.EquipSkill("Passive/1");
        Assert.Equal(new[] { 0, PassiveAttack, 0 }, g.profile.listSkillPassiveSlot);
        Assert.True(Stats.instance.dicStat["attack"].Value > before);

        screen.UnequipSkill("Passive/1");
        Assert.Equal(new[] { 0, 0, 0 }, g.profile.listSkillPassiveSlot);
        // Exact equality: removing the skill has to take its bonus away without leaving a
        // remainder.
        Assert.Equal(before, Stats.instance.dicStat["attack"].Value);
    }

    /// <summary>
    /// Crosses the kinds in both directions. The slot lists must keep their starting values, with
    /// skill 4 in the first active slot.
    /// </summary>
    [Theory]
    [InlineData(Manual, "Passive/0")]
    [InlineData(PassiveAttack, "Active/1")]
    public void ASkillGoesOnlyIntoASlotOfItsOwnKind(int key, string slot)
    {
        using var g = new GrowthScene(p => Own(p, key, 1, 1));
        var screen = g.Open<zkUISkill>("Skill");
        screen.onClickEquipSkill(Row(key));
        screen.EquipSkill(slot);
        Assert.Equal(new[] { 4, 0, 0, 0 }, g.profile.listSkillActiveSlot);
        Assert.Equal(new[] { 0, 0, 0 }, g.profile.listSkillPassiveSlot);
    }

    [Fact]
    public void PuttingASlottedSkillIntoAnotherSlotMovesIt()
    {
        using var g = new GrowthScene(p =>
        {
            Own(p, Manual, 1, 1);
            // Moving skill 7 from slot 0 to slot 2 clears slot 0 and leaves skill 4 alone, so the
            // result is [0, 4, 7, 0].
            p.listSkillActiveSlot = new List<int> { Manual, 4, 0, 0 };
        });
        var screen = g.Open<zkUISkill>("Skill");
        screen.onClickEquipSkill(Row(Manual));
        screen.EquipSkill("Active/2");
        Assert.Equal(new[] { 0, 4, Manual, 0 }, g.profile.listSkillActiveSlot);
    }

    [Fact]
    public void ASkillThePlayerDoesNotOwnOpensNoDetailAndCannotBeSlotted()
    {
        using var g = new GrowthScene();
        var screen = g.Open<zkUISkill>("Skill");
        screen.onClickDetailPopupOpen(Row(Manual));
        // 0 means that no skill is chosen, so the EquipSkill call that follows has nothing to
        // place.
        Assert.Equal(0, screen.targetSkillKey);
        screen.EquipSkill("Active/1");
        Assert.Equal(new[] { 4, 0, 0, 0 }, g.profile.listSkillActiveSlot);
    }

    /// <summary>
    /// An upgrade needs 9 copies but takes 8, so one is always left: 9 become 1, and 20 become 12.
    /// Eight copies are refused even though they equal the amount taken. At level 10 the cap
    /// message 317 comes, although 30 copies would be enough.
    /// </summary>
    public static TheoryData<int, int, int, int, int?> Upgrades => new()
    {
        // copies, level → copies, level, message
        { 9, 1, 1, 2, 314 },
        { 20, 3, 12, 4, 314 },
        { 8, 1, 8, 1, 6024 },
        { 0, 1, 0, 1, 6024 },
        { 30, 10, 30, 10, 317 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void AnUpgradeTakesEightCopiesFromNineAndStopsAtTheLevelCap(int copies, int level, int copiesAfter, int levelAfter, int? message)
    {
        using var g = new GrowthScene(p => Own(p, Manual, copies, level));
        var screen = g.Open<zkUISkill>("Skill");
        Assert.Equal(10, Row(Manual).maxLevel);
        // Drops messages raised while the scene was built and the screen opened, since the whole
        // toast list is compared below.
        g.toasts.Clear();
        screen.onClickUpgrade(Row(Manual));

        var owned = g.profile.listSkill.First(s => s.index == Manual);
        Assert.Equal((copiesAfter, levelAfter), (owned.count, owned.level));
        // The 9 fills in the needed number of copies in the shortage text. A null message would
        // stand for no toast.
        Assert.Equal(message == null ? Array.Empty<string>() : new[] { GrowthScene.Text(message.Value, 9) }, g.toasts);
        bool upgraded = levelAfter > level;
        Assert.Equal(upgraded, g.firstQuest.Contains((4, 1)));
        // Progress of quest 5 counts successful upgrades, so a refusal must leave it at 0.
        Assert.Equal(upgraded ? 1 : 0, g.profile.listQuest.First(q => q.index == 5).count);
    }

    [Fact]
    public void AnUpgradedPassiveSkillAddsItsBiggerBonus()
    {
        using var g = new GrowthScene(p =>
        {
            Own(p, PassiveAttack, 9, 1);
            p.listSkillPassiveSlot = new List<int> { PassiveAttack, 0, 0 };
        });
        var screen = g.Open<zkUISkill>("Skill");
        // Brings the stats up to date with the passive slot first, so the baseline already holds
        // the level 1 bonus and the rise can come only from the upgrade.
        Stats.instance!.AllUpdateStats();
        double before = Stats.instance.dicStat["attack"].Value;
        screen.onClickUpgrade(Row(PassiveAttack));
        Assert.True(Stats.instance.dicStat["attack"].Value > before);
    }
}

/// <summary>The skill draw: paid here, performed by the draw screen, which hands the player back to this screen.</summary>
public class SkillDrawTests
{
    [Fact]
    public void ADrawPaysThreeHundredDiaOpensTheSkillDrawAndComesBackToTheSkillScreen()
    {
        // Enough for eleven draws at 300 dia: ten leave 300, and the single one after them leaves
        // 0.
        using var g = new GrowthScene(p => p.dia = 3300);
        var screen = g.Open<zkUISkill>("Skill");
        var draw = DrawScreen(g);

        screen.onClickOpen(10);
        Assert.Equal(300, g.profile.dia);
        Assert.Equal((5, 10), (draw.lastKind, draw.lastCount));
        Assert.Contains((2, 10), g.firstQuest);

        screen.onClickOpen(1);
        Assert.Equal(0, g.profile.dia);
        Assert.Equal((5, 1), (draw.lastKind, draw.lastCount));
        // The recorder closes itself while it is being opened, so the skill screen is back without
        // running a frame.
        Assert.True(g.IsOpen("Skill"));
        Assert.False(g.IsOpen("Random"));
    }

    /// <summary>
    /// Both balances are one dia below the price, 300 for one draw and 3000 for ten.
    /// </summary>
    [Theory]
    [InlineData(1, 299)]
    [InlineData(10, 2999)]
    public void WithoutTheDiaADrawIsRefusedAndNothingIsPaid(int draws, long dia)
    {
        using var g = new GrowthScene(p => p.dia = dia);
        var screen = g.Open<zkUISkill>("Skill");
        var draw = DrawScreen(g);
        screen.onClickOpen(draws);
        Assert.Equal(dia, g.profile.dia);
        // Still the field's default, which shows that the draw screen was never opened.
        Assert.Equal(0, draw.lastKind);
        Assert.Equal(new[] { GrowthScene.Text(316) }, g.toasts);
        Assert.True(g.IsOpen("Skill"));
    }

    [Fact]
    public void WithNoDrawScreenNothingIsPaid()
    {
        using var g = new GrowthScene(p => p.dia = 300);
        var screen = g.Open<zkUISkill>("Skill");
        // Takes the draw popup out of both lists of the manager. The balance covers one draw, so
        // the missing screen is the only reason left to refuse it, and it has to be noticed before
        // dia is taken.
        g.manager.popupList.RemoveAll(s => s?.name == "Random");
        g.manager.popupList2.RemoveAll(s => s?.name == "Random");
        screen.onClickOpen(1);
        Assert.Equal(300, g.profile.dia);
    }

    /// <summary>Puts a recorder in the draw screen's place, so these tests see what the paying screen hands over.</summary>
    internal static DrawRecorder DrawScreen(GrowthScene g)
    {
        // The existing entry goes first, because the recorder is registered under the same name
        // and must be the one found.
        g.manager.popupList.RemoveAll(s => s?.name == "Random");
        g.manager.popupList2.RemoveAll(s => s?.name == "Random");
        g.Ensure<DrawRecorder>("Random");
        return g.Screen<DrawRecorder>("Random");
    }
}

/// <summary>Watches the draw screen open with its kind and count; closes at once as the draw screen does.</summary>
internal sealed class DrawRecorder : zkPopupBase
{
    /// <summary>
    /// Hold the latest opening only and stay 0 until the first one.
    /// </summary>
    public int lastKind, lastCount;

    public override void PopupOpen(popupParam param)
    {
        // The values are stored before closing, and closing happens inside the opening call, so a
        // caller can read them as soon as its own call returns.
        lastKind = param.intValue01;
        lastCount = param.intValue02;
        zkPopupManager.instance?.ClosePopup(true);
    }
}

/// <summary>The skill screen played as a player plays it: taps on the cells, buttons and slots, and the back key.</summary>
public class SkillScreenTapTests
{
    [Fact]
    public void TappingACellEquipAndASlotPutsTheSkillThereAndBackClosesOneThingAtATime()
    {
        using var g = new GrowthScene(p => p.AddSkill(7, 1));
        g.Open<zkUISkill>("Skill");
        const string root = "PopupCanvas/Popups/PopupContainer/Skill/";
        // Position 6 in the list is the cell of skill 7.
        g.Tap(root + "List/Content/6");
        var screen = g.Screen<zkUISkill>("Skill");
        Assert.True(screen.isDetailOpen);
        Assert.Equal(7, screen.targetSkillKey);

        g.Tap(root + "Detail/Panel/Equip");
        Assert.True(screen.isPickerOpen);
        // Skill 7 is an active skill, so the picker dims the passive slots and does not offer
        // them.
        Assert.False(g.Find(root + "Picker/Panel/Passive0").GetComponent<Button>()!.interactable);
        g.Tap(root + "Picker/Panel/Active1");
        Assert.Equal(new[] { 4, 7, 0, 0 }, g.profile.listSkillActiveSlot);
        // Placing a skill closes the picker and the detail together, unlike Escape, which closes
        // one layer per press.
        Assert.False(screen.isPickerOpen || screen.isDetailOpen);
        Assert.Same(Row(7).sprite, screen.listSkillMainActive[1].sprite);

        // Tapping a filled slot opens the detail of the skill in it, a second way in besides the
        // list.
        g.Tap(root + "Slots/Active1");
        g.Tap(root + "Detail/Panel/Equip");
        Assert.True(screen.isPickerOpen);
        g.Key(Key.Escape);
        Assert.False(screen.isPickerOpen);
        Assert.True(screen.isDetailOpen);
        g.Key(Key.Escape);
        Assert.False(screen.isDetailOpen);
        Assert.True(g.IsOpen("Skill"));
        g.Key(Key.Escape);
        Assert.False(g.IsOpen("Skill"));
    }

    [Fact]
    public void TheHudsEmptySkillSlotOpensTheSkillScreen()
    {
        using var g = new GrowthScene();
        // A new profile has a skill in slot 0 alone, so slot 1 is an empty one.
        var empty = HudScene.last!.ingameUi.skillSlots[1];
        Assert.True(g.scene.host.Tap(empty.button01!.gameObject));
        g.scene.host.RunFrames(1);
        Assert.True(g.IsOpen("Skill"));
        Assert.Equal(20, g.Screen<zkUISkill>("Skill").cells.Count);
    }

    private static Skill Row(int key) => zkData.instance!.listSkill.First(s => s.key == key);
}
