/*
 * Covers buying training levels with gold, and the power score with its stored values and notices.
 * Stats reports to the player through the static PlayerNotices events, which the constructor
 * connects to two lists so that tests can read the texts in the order they were raised. Dispose
 * disconnects them again, or later tests would go on filling these lists. The score's current and
 * best values are read back from the profile's prefs.
 */
namespace Zarkovia.Game.Tests;

public class TrainingAndPowerTests : IDisposable
{
    private readonly zkData data;
    private readonly zkDataBase db;
    private readonly List<string> alerts = new();
    private readonly List<string> notices = new();

    public TrainingAndPowerTests()
    {
        PlayerNotices.Clear();
        data = TableFixture.Install();
        db = TableFixture.Profile();
        PlayerNotices.Alert += (text, _) => alerts.Add(text);
        PlayerNotices.Power += (text, _) => notices.Add(text);
    }

    public void Dispose() => PlayerNotices.Clear();

    /// <summary>
    /// Arguments are the row's gold, the present level and the number of levels to buy. Five levels
    /// from level 1 cost 195, not five times the 20 of the first, because each price depends on the
    /// level reached.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1, 20)]
    [InlineData(10, 1, 5, 195)]
    [InlineData(7, 4, 3, 7 * 5 + 3 * (7 * 8 / 2))]
    [InlineData(3, 2, 2, 9 + 2 * 7)]
    public void TrainingCosts(long g, long level, long n, long cost) => Assert.Equal(cost, Stats.TrainingCost(g, level, n));

    [Fact]
    public void TrainingUpToTheMaximumWithExactlyEnoughGold()
    {
        var stats = TableFixture.Stats();
        // The attack row has gold 10 and a maximum of 6, so five levels from level 1 cost 195 and
        // end exactly on the cap.
        db.gold = Stats.TrainingCost(10, 1, 5);
        Assert.True(stats.UpdateCharacterLevel("attack", 5));
        Assert.Equal(0, db.gold);
        Assert.Equal(6, db.listStatLevel.Single(s => s.index == 1).level);
        Assert.Equal(new[] { zkDataBase.Text(306) }, alerts);
        // The rebuild already shows the trained level: 2 per level.
        Assert.Contains(stats.attack.StatModifiers, m => m.Value == 12 && m.Order == 1);

        db.gold = 1_000_000;
        // At the cap the purchase is refused with its own message and takes no gold, however much
        // there is.
        Assert.False(stats.UpdateCharacterLevel("attack", 1));
        Assert.Equal(zkDataBase.Text(308), alerts[^1]);
        Assert.Equal(1_000_000, db.gold);
    }

    [Fact]
    public void TrainingWithoutEnoughGoldChangesNothing()
    {
        var stats = TableFixture.Stats();
        // One less than the 20 that the first level costs.
        db.gold = 19;
        Assert.False(stats.UpdateCharacterLevel("hp", 1));
        Assert.Equal(new[] { zkDataBase.Text(307) }, alerts);
        Assert.Equal((19, 1), (db.gold, db.listStatLevel[0].level));
        // An unknown stat name is refused with false, not with an exception.
        Assert.False(stats.UpdateCharacterLevel("nothing", 1));
    }

    [Fact]
    public void PowerIsTheWeightedSumOfTheStats()
    {
        var stats = TableFixture.Stats();
        // The fixture gives these three stats weight 1 and the rest 0, so no factors appear in the
        // sum.
        Assert.Equal(stats.hp.Value + stats.attack.Value + stats.magic.Value, stats.GetPowerPoint());
    }

    /// <summary>
    /// A half goes to the even neighbour, so 12.5 falls to 12 while 13.5 rises to 14. The result
    /// for -0.5 must be "0" without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(12.5, "12")]
    [InlineData(13.5, "14")]
    [InlineData(-0.5, "0")]
    [InlineData(1234567.49, "1234567")]
    public void PowerIsStoredRoundedHalfToEven(double power, string text) => Assert.Equal(text, Stats.PowerText(power));

    [Fact]
    public void TheFirstRebuildOnlyStoresTheBestAndLaterChangesShowANotice()
    {
        var stats = TableFixture.Stats();
        double first = stats.GetPowerPoint();
        // Setup's rebuild writes only the best score. The current score appears with the next
        // rebuild, which raises no notice either as nothing has changed.
        Assert.Null(db.GetPlayerPref(nameof(Pref.NowPowerPoint)));
        Assert.Equal(Stats.PowerText(first), db.GetPlayerPref(nameof(Pref.BestPowerPoint)));
        Assert.Empty(notices);

        stats.AllUpdateStats();
        Assert.Empty(notices);
        Assert.Equal(Stats.PowerText(first), db.GetPlayerPref(nameof(Pref.NowPowerPoint)));

        db.listWeapon.Add(new EquipObj(2, 1, 3));
        db.equipWeaponIndex = db.listEquipIndex["Weapon"] = 2;
        stats.AllUpdateStats();
        double now = stats.GetPowerPoint();
        // The notice holds the new score and, in smaller type, its difference from the last one,
        // both grouped by thousands.
        string expected = zkDataBase.Text(230) + string.Format(System.Globalization.CultureInfo.InvariantCulture,
            " {0:#,0}\r\n<size=60%>{1:#,0}", now, now - first);
        Assert.Equal(new[] { expected }, notices);

        // A weaker rebuild lowers the current power but keeps the best.
        db.equipWeaponIndex = db.listEquipIndex["Weapon"] = 1;
        // Taking the weapon off isn't enough: while owned it still gives 7 hp, and the power
        // wouldn't return to its first value.
        db.listWeapon.RemoveAll(e => e.index == 2);
        stats.AllUpdateStats();
        Assert.Equal(Stats.PowerText(first), db.GetPlayerPref(nameof(Pref.NowPowerPoint)));
        Assert.Equal(Stats.PowerText(now), db.GetPlayerPref(nameof(Pref.BestPowerPoint)));
        Assert.Contains("-", notices[^1]);
    }

    [Fact]
    public void TheStatTitleColumnListsTheNames()
    {
        // zkStats is reset apart from Stats, through its own ResetInstance.
        zkStats.ResetInstance();
        var titles = new zkStats();
        titles.Initialize(true, 50);
        Assert.Equal((true, 50), (titles.isInit, titles.level));
        Assert.StartsWith(" S0\r\n S1\r\n", titles.GetStatsTitleString());
        // One line per stat, 16 in all. The option drops the empty piece after the last line
        // break.
        Assert.Equal(16, titles.GetStatsTitleString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
