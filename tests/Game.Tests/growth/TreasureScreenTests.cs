/*
 * Drives the treasure screen inside a GrowthScene whose callback sets up the profile. The upgrade
 * tests plant one owned treasure with Own, open the screen, press its upgrade handler and read the
 * profile, the toasts or the stats back. Row looks up the live table record through
 * zkData.instance, so it is called once the scene exists, and changes to a record's chance or
 * maximum level are made before the click. The draw test uses the draw screen as well and checks
 * what was paid and asked for.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The treasure screen on the real main scene: upgrades at the treasure's chance with a fixed roll, and the paid draw.</summary>
public class TreasureScreenTests
{
    private static Treasure Row(int key) => zkData.instance!.listTreasure.First(t => t.key == key);

    private static void Own(zkDataBase p, int key, int count, int level)
    {
        // The old entry goes first so that one entry per key remains; the tests later read it with
        // Single, which throws on a duplicate.
        p.listTreasure.RemoveAll(t => t.index == key);
        p.listTreasure.Add(new EquipObj(key, count, level));
    }

    /// <summary>
    /// For example, 12 copies at level 4 with roll 0 give 12 − 3 = 9 copies and level 5, while roll
    /// 80.01 against 80 still costs 3 copies and leaves the level. With 2 copies, or at level 30,
    /// nothing is spent.
    /// </summary>
    public static TheoryData<int, int, float, float, int, int, int?> Upgrades => new()
    {
        // copies, level, chance, roll → copies, level, message; treasure 1 needs 3 copies
        { 3, 0, 80f, 80f, 0, 1, 314 },
        { 12, 4, 80f, 0f, 9, 5, 314 },
        { 3, 0, 80f, 80.01f, 0, 0, 324 },
        { 5, 0, 100f, 100.05f, 2, 0, 324 },
        { 5, 0, 0f, 0f, 2, 1, 314 },
        { 2, 0, 80f, 0f, 2, 0, 6024 },
        { 9, 30, 80f, 0f, 9, 30, 317 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void AnUpgradeSpendsTheCopiesAndSucceedsWhenTheRollIsAtMostTheChance(int copies, int level, float chance, float roll, int copiesAfter, int levelAfter, int? message)
    {
        using var g = new GrowthScene(p => Own(p, 1, copies, level));
        var row = Row(1);
        // The cases above are built on a price of 3 and a top level of 30, so a changed table
        // fails here first.
        Assert.Equal((3, 30), (row.count, row.maxLevel));
        row.statsEnable = chance;
        var screen = g.Open<zkUITreasure>("Treasure");
        screen.rollOverride = () => roll;
        int saves = 0;
        g.profile.OnSaveDataChanged += () => saves++;

        screen.onClickUpgrade(row);

        var owned = g.profile.listTreasure.Single(t => t.index == 1);
        Assert.Equal((copiesAfter, levelAfter), (owned.count, owned.level));
        Assert.Equal(message == null ? Array.Empty<string>() : new[] { GrowthScene.Text(message.Value, 3) }, g.toasts);
        // A spent copy is saved whatever the roll said.
        Assert.Equal(copiesAfter != copies, saves > 0);
    }

    [Fact]
    public void ASuccessfulUpgradeRaisesTheTreasuresEffect()
    {
        using var g = new GrowthScene(p => Own(p, 1, 3, 1));
        var screen = g.Open<zkUITreasure>("Treasure");
        screen.rollOverride = () => 0f;
        Stats.instance!.AllUpdateStats();
        double before = Stats.instance.dicStat["gold"].Value;
        screen.onClickUpgrade(Row(1));
        Assert.True(Stats.instance.dicStat["gold"].Value > before);
        Assert.Contains((4, 1), g.firstQuest);
    }

    [Fact]
    public void TheRealRollFailsASureUpgradeOnlyPastOneHundred()
    {
        // 1200 copies pay for exactly 400 upgrades at 3 each, whatever the rolls say.
        using var g = new GrowthScene(p => Own(p, 1, 3 * 400, 0), seed: 5);
        var row = Row(1);
        row.statsEnable = 100f;
        // The table's cap of 30 would stop the run long before 400 levels.
        row.maxLevel = 1000;
        var screen = g.Open<zkUITreasure>("Treasure");
        for (int i = 0; i < 400; i++) screen.onClickUpgrade(row);
        var owned = g.profile.listTreasure.Single(t => t.index == 1);
        Assert.Equal(0, owned.count);
        Assert.InRange(owned.level, 395, 400);
    }

    [Fact]
    public void ADrawPaysItsPriceAndOpensTheTreasureDrawThatComesBackHere()
    {
        // Exactly ten draws' worth, so the first draw leaves nothing and the single draw after it
        // is refused.
        using var g = new GrowthScene(p => p.dia = zkUITreasure.TreasureDrawPrice * 10);
        var screen = g.Open<zkUITreasure>("Treasure");
        var draw = SkillDrawTests.DrawScreen(g);
        screen.onClickOpen(10);
        Assert.Equal(0, g.profile.dia);
        Assert.Equal((4, 10), (draw.lastKind, draw.lastCount));
        Assert.True(g.IsOpen("Treasure"));

        screen.onClickOpen(1);
        Assert.Equal(0, g.profile.dia);
        // The count still being 10 shows that the refused draw never reached the draw screen.
        Assert.Equal(10, draw.lastCount);
        Assert.Contains(GrowthScene.Text(316), g.toasts);
    }
}
