/*
 * Plays the character screen through a `ScreenTestScene`: the callback prepares the profile and
 * tables, then taps on widget paths do what a player would. The training tests compare prices,
 * levels and gold before and after a purchase, with the price taken from `Stats.TrainingCost`. The
 * avatar and pet tests go through the detail panel and check the profile, the marks in the list
 * and the alerts. Those alerts arrive through the static `PlayerNotices.Alert` event, so the test
 * class that listens must also unsubscribe.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The character screen's stat training: prices per levels per tap, buying by tap and by holding.</summary>
public class CharacterScreenTests
{
    /// <summary>
    /// Ends in a slash because callers append the row's position in the list, as in `Rows +
    /// "0/Buy"`.
    /// </summary>
    private const string Rows = "Character/Pages/Stats/Training/Content/";

    /// <summary>
    /// The price is not the one-level price times the levels per tap: from level 0 at 100 gold, one
    /// level costs 100 and ten cost 5,600. It also rises with the current level, so at 10 gold one
    /// level from level 1 costs 20. The screen and `Stats` must agree, or the player would be
    /// charged something other than what was shown.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1, 100)]
    [InlineData(100, 0, 10, 5600)]
    [InlineData(10, 1, 5, 195)]
    [InlineData(10, 1, 1, 20)]
    public void ThePriceShownFollowsTheTrainingCost(int gold, int level, int perTap, int shown)
    {
        Assert.Equal(shown, zkUICharacter.ShownPrice(gold, level, perTap));
        Assert.Equal(shown, Stats.TrainingCost(gold, level, perTap));
    }

    /// <summary>
    /// Decimals shrink as the value grows: 0.256 keeps two, 39.134 keeps one, and 12345.678 keeps
    /// none but gains a separator. Trailing zeros are dropped, so 99.96 rounds to 100 and not
    /// 100.0. The sign does not count towards the size, as -12.34 still keeps one decimal.
    /// </summary>
    [Theory]
    [InlineData(39.134, "39.1")]
    [InlineData(3.2, "3.2")]
    [InlineData(0.256, "0.26")]
    [InlineData(6.5, "6.5")]
    [InlineData(415, "415")]
    [InlineData(12345.678, "12,346")]
    [InlineData(99.96, "100")]
    [InlineData(-12.34, "-12.3")]
    [InlineData(0, "0")]
    public void StatValuesReadWithFewDecimals(double value, string shown)
    {
        Assert.Equal(shown, value.ToString(zkUICharacter.StatFormat(value), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheRowShowsThePriceForTheChosenLevelsPerTap()
    {
        using var ui = new ScreenTestScene(p =>
        {
            // Fixes the first row at 100 gold and level 0, the same inputs as the 5,600 case
            // above. The table row and the player's level are joined by `index`, not by position.
            var row = zkData.instance!.listStatLevelup[0];
            row.gold = 100;
            p.listStatLevel.First(s => s.index == row.index).level = 0;
        });
        ui.Open("Character");
        // The screen opens on one level per tap, which tests that tap Buy without choosing a step
        // rely on.
        Assert.Equal(new[] { 1 }, LitSteps(ui));
        ui.Tap("Character/Pages/Stats/Steps/Step10");
        Assert.Equal("5,600", CostText(ui, 0));
        Assert.Equal(new[] { 10 }, LitSteps(ui));
        ui.Tap("Character/Pages/Stats/Steps/Step1");
        Assert.Equal("100", CostText(ui, 0));
    }

    /// <summary>The levels-per-tap buttons that read as chosen.</summary>
    private static int[] LitSteps(ScreenTestScene ui) => CharacterScreen.LevelSteps
        .Where(v => ui.Find("Character/Pages/Stats/Steps/Step" + v).GetComponent<Zarkovia.Engine.Image>()!.color != zkUICharacter.StepOff)
        .ToArray();

    [Fact]
    public void ATapBuysTheChosenLevelsAndRefreshesPowerAndValues()
    {
        using var ui = new ScreenTestScene(p => p.AddGoods(zkDataBase.GoodsType.gold, 1_000_000));
        var screen = ui.Screen<zkUICharacter>("Character");
        ui.Open("Character");
        var row = zkData.instance!.listStatLevelup[0];
        var entry = ui.profile.listStatLevel.First(s => s.index == row.index);
        // Read before the purchase because the entry is changed in place; both the expected level
        // and the expected price start from this value.
        int before = entry.level;
        long gold = ui.profile.gold;
        string power = screen.textStatsPowerPoint!.text;
        ui.Tap("Character/Pages/Stats/Steps/Step10");
        ui.Tap(Rows + "0/Buy");
        Assert.Equal(before + 10, entry.level);
        // The price counts from the level before the tap. Using the new level would give a higher
        // sum.
        Assert.Equal(gold - Stats.TrainingCost(row.gold, before, 10), ui.profile.gold);
        Assert.NotEqual(power, screen.textStatsPowerPoint.text);
        Assert.Contains((before + 10).ToString(CultureInfo.InvariantCulture), LevelText(ui, 0));
        var attack = ui.Find("Character/Pages/Stats/Values/List/Content/1/Value").GetComponent<Text>()!.text;
        double value = Stats.instance!.attack.ValueEtc;
        // Formats the live stat with the screen's own rule, so the check is that the text was
        // refreshed after the purchase and not what the attack amounts to.
        Assert.Equal(value.ToString(zkUICharacter.StatFormat(value), CultureInfo.InvariantCulture), attack);
    }

    [Fact]
    public void HoldingBuysOnTheTapAndThenEveryTenthOfASecondUntilRelease()
    {
        using var ui = new ScreenTestScene(p => p.AddGoods(zkDataBase.GoodsType.gold, 10_000_000));
        ui.Open("Character");
        var row = zkData.instance!.listStatLevelup[1];
        var entry = ui.profile.listStatLevel.First(s => s.index == row.index);
        int before = entry.level;
        var button = ui.Find(Rows + "1/Buy").GetComponent<UiRect>()!;
        ui.host.Press(button.screenCenter);
        // The clock starts once the button is down, and frames run until at least 0.35 seconds
        // have passed, which leaves room for repeats at 0.1, 0.2 and 0.3 but not at 0.4.
        double start = Time.time;
        while (Time.time - start < 0.35) ui.host.RunFrames(1);
        int held = entry.level - before;
        ui.host.Release(button.screenCenter);
        // Three repeats have bought a level each while the button is held. The release completes
        // the tap and buys the fourth.
        Assert.Equal(3, held);
        Assert.Equal(4, entry.level - before);
        // Further frames after the release show that the repeat has stopped.
        ui.host.RunFrames(30);
        Assert.Equal(4, entry.level - before);
    }

    [Fact]
    public void TrainingWithoutGoldChangesNothing()
    {
        using var ui = new ScreenTestScene(p => p.gold = 0);
        ui.Open("Character");
        var entry = ui.profile.listStatLevel.First(s => s.index == zkData.instance!.listStatLevelup[0].index);
        int before = entry.level;
        // The tap still reaches the button without gold; the purchase itself is refused, and
        // `affordable` reports the shortage.
        ui.Tap(Rows + "0/Buy");
        Assert.Equal(before, entry.level);
        Assert.False(ui.Find(Rows + "0/Buy").GetComponent<KitCostButton>()!.affordable);
    }

    private static string CostText(ScreenTestScene ui, int row) =>
        ui.Find(Rows + row + "/Buy/Costs/Cost0/Amount").GetComponent<Text>()!.text;

    private static string LevelText(ScreenTestScene ui, int row) =>
        ui.Find(Rows + row + "/Level").GetComponent<Text>()!.text;
}

/// <summary>The character screen's avatars: wearing one and grading one up with copies.</summary>
public class AvatarTabTests : IDisposable
{
    private readonly List<string> alerts = new();
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was added; a new lambda
    /// in `Dispose` would not match it.
    /// </summary>
    private readonly Action<string, float> onAlert;

    public AvatarTabTests() => onAlert = (text, _) => alerts.Add(text);

    /// <summary>
    /// The event is static and outlives the test, so a handler left behind would go on collecting
    /// alerts from later tests. Removing one that was never added does nothing, which covers the
    /// pet test.
    /// </summary>
    public void Dispose() => PlayerNotices.Alert -= onAlert;

    /// <summary>Avatar 3 (base grade A) at a current grade, level and copies; the grade-up is tapped in its detail.</summary>
    [Theory]
    [InlineData(3, 1, 8, 311, 3, 8)]
    [InlineData(3, 40, 7, 313, 3, 7)]
    [InlineData(5, 80, 8, 312, 5, 8)]
    [InlineData(3, 40, 8, 0, 4, 0)]
    public void GradeUpRefusesBelowTheCapWithoutCopiesAndAtTheTop(int grade, int level, int copies, int message, int gradeAfter, int copiesAfter)
    {
        using var ui = new ScreenTestScene(p =>
        {
            var avatar = p.listSkin.First(s => s.index == 3);
            (avatar.grade, avatar.level, avatar.count) = (grade, level, copies);
        });
        // Subscribes after the scene is built, so alerts raised during setup are not counted by
        // `Single` and `Empty`.
        PlayerNotices.Alert += onAlert;
        var screen = ui.Screen<zkUICharacter>("Character");
        ui.Open("Character");
        ui.Tap("Character/Tabs/Tab1");
        // Taps the first row and later reads avatar 3, so the test depends on that avatar standing
        // first in the list.
        ui.Tap("Character/Pages/Avatars/List/Content/0");
        ui.Tap("Character/Detail/Panel/GradeUp");
        var after = ui.profile.listSkin.First(s => s.index == 3);
        // At grade 3 the cap is reached at level 40 and the step costs 8 copies: level 1 is
        // refused with 311, 7 copies with 313, and 8 copies give grade 4 with 0 left. Grade 5 is
        // the top and answers 312. A refusal leaves grade and copies as they were.
        Assert.Equal((gradeAfter, copiesAfter), (after.grade, after.count));
        // A message of 0 marks the successful case, which raises no alert and closes the detail.
        if (message == 0)
        {
            Assert.Empty(alerts);
            Assert.False(screen.detailPopup!.activeSelf);
        }
        else Assert.Equal(zkDataBase.Text(message), alerts.Single());
    }

    [Fact]
    public void WearingAnotherAvatarMarksItAndTakesItsNextLevelsExperience()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.AddSkin(1, 1);
            p.listSkin.First(s => s.index == 1).level = 10;
        });
        PlayerNotices.Alert += onAlert;
        ui.Open("Character");
        ui.Tap("Character/Tabs/Tab1");
        // The list shows avatars in profile order, so the row is looked up; an avatar's index is
        // not its position.
        int row = ui.profile.listSkin.FindIndex(s => s.index == 1);
        ui.Tap($"Character/Pages/Avatars/List/Content/{row}");
        ui.Tap("Character/Detail/Panel/Equip");
        Assert.Equal(1, ui.profile.equipSkinIndex);
        // The worn avatar is at level 10, so the experience needed comes from the row of level 11.
        Assert.Equal(zkData.instance!.listLevel.First(l => l.key == 11).exp, ui.profile.expNext);
        Assert.True(ui.Find($"Character/Pages/Avatars/List/Content/{row}/Equipped").activeSelf);
        Assert.Equal(zkDataBase.Text(310), alerts.Last());
    }

    [Fact]
    public void MarkingAPetChangesOnlyTheMarksOfThePetTab()
    {
        using var ui = new ScreenTestScene();
        // The tab lists the owned pets in table order, which makes `pets[1]` the pet in row 1.
        var pets = zkData.instance!.listPet.Where(p => p.have == "Y").ToList();
        Assert.True(pets.Count >= 2);
        ui.Open("Character");
        ui.Tap("Character/Tabs/Tab2");
        ui.Tap("Character/Pages/Pets/List/Content/1");
        ui.Tap("Character/Detail/Panel/Equip");
        Assert.Equal(new[] { pets[1].key }, zkData.instance.listPet.Where(p => p.enable == "Y").Select(p => p.key));
        Assert.True(ui.Find("Character/Pages/Pets/List/Content/1/Equipped").activeSelf);
        // The mark is expected to be off, so it is reached through its parent's transform and must
        // exist while inactive.
        Assert.False(ui.Find("Character/Pages/Pets/List/Content/0").transform.Find("Equipped")!.gameObject.activeSelf);
    }
}
