using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The character screen's stat training: prices per levels per tap, buying by tap and by holding.</summary>
public class CharacterScreenTests
{
    private const string Rows = "Character/Pages/Stats/Training/Content/";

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

    [Fact]
    public void TheRowShowsThePriceForTheChosenLevelsPerTap()
    {
        using var ui = new ScreenTestScene(p =>
        {
            var row = zkData.instance!.listStatLevelup[0];
            row.gold = 100;
            p.listStatLevel.First(s => s.index == row.index).level = 0;
        });
        ui.Open("Character");
        ui.Tap("Character/Pages/Stats/Steps/Step10");
        Assert.Equal("5,600", CostText(ui, 0));
        ui.Tap("Character/Pages/Stats/Steps/Step1");
        Assert.Equal("100", CostText(ui, 0));
    }

    [Fact]
    public void ATapBuysTheChosenLevelsAndRefreshesPowerAndValues()
    {
        using var ui = new ScreenTestScene(p => p.AddGoods(zkDataBase.GoodsType.gold, 1_000_000));
        var screen = ui.Screen<zkUICharacter>("Character");
        ui.Open("Character");
        var row = zkData.instance!.listStatLevelup[0];
        var entry = ui.profile.listStatLevel.First(s => s.index == row.index);
        int before = entry.level;
        long gold = ui.profile.gold;
        string power = screen.textStatsPowerPoint!.text;
        ui.Tap("Character/Pages/Stats/Steps/Step10");
        ui.Tap(Rows + "0/Buy");
        Assert.Equal(before + 10, entry.level);
        Assert.Equal(gold - Stats.TrainingCost(row.gold, before, 10), ui.profile.gold);
        Assert.NotEqual(power, screen.textStatsPowerPoint.text);
        Assert.Contains((before + 10).ToString(CultureInfo.InvariantCulture), LevelText(ui, 0));
        var attack = ui.Find("Character/Pages/Stats/Values/List/Content/1/Value").GetComponent<Text>()!.text;
        Assert.Equal(Stats.instance!.attack.ValueEtc.ToString("0.###", CultureInfo.InvariantCulture), attack);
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
        double start = Time.time;
        while (Time.time - start < 0.35) ui.host.RunFrames(1);
        int held = entry.level - before;
        ui.host.Release(button.screenCenter);
        Assert.Equal(3, held);
        Assert.Equal(4, entry.level - before);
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
        ui.Tap(Rows + "0/Buy");
        Assert.Equal(before, entry.level);
        Assert.False(ui.Find(Rows + "0/Buy").GetComponent<KitCostButton>()!.affordable);
    }

    private static string CostText(ScreenTestScene ui, int row) =>
        ui.Find(Rows + row + "/Buy/Costs/Cost0/Amount").GetComponent<Text>()!.text;

    private static string LevelText(ScreenTestScene ui, int row) =>
        ui.Find(Rows + row + "/Level").GetComponent<Text>()!.text;
}
