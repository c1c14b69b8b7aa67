/*
 * Pins down which modifiers a stats rebuild puts on each stat, with what amount, order and source.
 * The constructor installs the fixture's tables and then a profile, and xUnit runs it anew for
 * each test. A test usually edits the profile first and then calls TableFixture.Stats(), which
 * builds and fills the stats. An edit to the profile's fields made after that shows only once
 * AllUpdateStats has run. Amounts follow from the effect texts in the tables, "stat/type/base/per
 * level", as base + per level × level.
 */
namespace Zarkovia.Game.Tests;

public class StatsAggregationTests
{
    private readonly zkData data;
    private readonly zkDataBase db;

    public StatsAggregationTests()
    {
        // The notices are static events, so handlers from an earlier test would still be called
        // without this.
        PlayerNotices.Clear();
        data = TableFixture.Install();
        db = TableFixture.Profile();
    }

    /// <summary>
    /// Flattens the modifiers into tuples that compare by value, in list order. The array is a
    /// snapshot, so a later rebuild can't change what a test has already read.
    /// </summary>
    private static (StatModType type, double value, int order, string source)[] Mods(Stat stat) =>
        stat.StatModifiers.Select(m => (m.Type, m.Value, m.Order, m.SourceName)).ToArray();

    [Fact]
    public void BaseValuesComeFromTheWornAvatarsLevelAndTheStatTable()
    {
        // At level 4 the level table gives 1000 + 4, 100 + 4 and 50 + 4, which replace the stat
        // table's bases for hp, attack and magic. The others keep 10 × (position + 1): DefAttack
        // at position 3 has 40, damageAll at 15 has 160.
        db.listSkin[0].level = 4;
        var stats = TableFixture.Stats();
        Assert.Equal(1004, stats.hp.BaseValue);
        Assert.Equal(104, stats.attack.BaseValue);
        Assert.Equal(54, stats.magic.BaseValue);
        Assert.Equal(40, stats.DefAttack.BaseValue);
        Assert.Equal(160, stats.damageAll.BaseValue);
        Assert.Same(stats.cri, stats.dicStat["cri"]);
    }

    [Fact]
    public void AnEquippedItemsPartsGetTheirOwnOrders()
    {
        // The third argument is the level, so "attack/Flat/10/1" gives 10 + 1 × 3 = 13, while
        // "cri/Flat/2/0" and "hp/Flat/7/0" stay at 2 and 7.
        db.listWeapon.Add(new EquipObj(2, 1, 3));
        // The worn weapon is held both in the field and in the map, so the two must be set
        // together. The value is the item's key, not its position.
        db.equipWeaponIndex = db.listEquipIndex["Weapon"] = 2;
        var stats = TableFixture.Stats();

        // Item 2 sits at table position 1: its first part has order 1, its second order 1001.
        Assert.Contains((StatModType.Flat, 13.0, 1, "Weapon/2 - 착용 효과"), Mods(stats.attack));
        Assert.Contains((StatModType.Flat, 2.0, 1001, "Weapon/2 - 착용 효과"), Mods(stats.cri));
        Assert.Contains((StatModType.Flat, 7.0, 1, "Weapon/2 - 보유 효과"), Mods(stats.hp));
        // Weapon 1 is still owned but no longer equipped: only its owned effect remains.
        Assert.Contains((StatModType.Flat, 6.0, 0, "Weapon/1 - 보유 효과"), Mods(stats.attack));
        Assert.DoesNotContain(Mods(stats.attack), m => m.source == "Weapon/1 - 착용 효과");
    }

    [Fact]
    public void ANewPlayersSourcesAreTheDefaultsSortedByOrder()
    {
        var stats = TableFixture.Stats();
        var weapon = data.listItems[0];
        // Equal orders keep the order their sources were added in; the training row (position 1) comes last.
        var expected = new (StatModType, double, int, object)[]
        {
            (StatModType.Flat, 6, 0, weapon.obj01),
            (StatModType.Flat, 1, 0, weapon.obj02),
            (StatModType.Padd, 10, 0, data.listSkin[0].obj02),
            (StatModType.Flat, 2, 1, data.listStatLevelup[1]),
        };
        // Source is the object itself here, so the loop can check by reference that a modifier
        // points at the very table object. Training has no separate source object and uses its
        // table row.
        var actual = stats.attack.StatModifiers.Select(m => (m.Type, m.Value, m.Order, m.Source!)).ToArray();
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal((expected[i].Item1, expected[i].Item2, expected[i].Item3), (actual[i].Item1, actual[i].Item2, actual[i].Item3));
            Assert.Same(expected[i].Item4, actual[i].Item4);
        }
        // (101 + 6 + 1) × 1.1 + 2 = 120.8
        Assert.Equal(121, stats.attack.Value);
        // The active default skill adds nothing; level-1 buffs do; a buff text with too few fields does not.
        Assert.Equal(120 + 100, stats.item.Value);
        Assert.Empty(stats.exp.StatModifiers);
        Assert.Empty(stats.coolTime.StatModifiers);
    }

    [Fact]
    public void APassiveSkillCountsOnlyInAPassiveSlot()
    {
        db.listSkill.Add(new EquipObj(11, 1, 2));
        var stats = TableFixture.Stats();
        Assert.Empty(stats.coolTime.StatModifiers);
        // No rebuild is called here, so SetSkill itself must bring the stats up to date. The
        // amount is 50 + 25 × 2 = 100 at skill level 2, and the order 1 is the skill's table
        // position.
        db.SetSkill(2, 1, 11);
        Assert.Equal(new[] { (StatModType.Flat, 100.0, 1, "Passive/11 - 보유 효과") }, Mods(stats.coolTime));
    }

    [Fact]
    public void LevelBuffsSwitchOnExactlyAtTheirTotalLevel()
    {
        // The avatar joins at level 10, and with the first one's level 1 the total is 11, one
        // short of the buff that needs 12.
        db.listSkin.Add(new SkinObj(7, 1, 10, 0, 5));
        var stats = TableFixture.Stats();
        Assert.Equal(11, db.GetTotalLevel());
        Assert.Empty(stats.exp.StatModifiers);
        db.listSkin[1].level = 11;
        // Writing the level field doesn't touch the stats, so the rebuild has to be asked for.
        stats.AllUpdateStats();
        Assert.Equal(200, stats.exp.Value - stats.exp.BaseValue);
    }

    [Fact]
    public void TreasuresAndAbilitiesAddTheirEffects()
    {
        // The treasure at level 3 gives 1 + 2 × 3 = 7, and the ability's "10/5" gives 10 + 5 = 15.
        // The treasure's source is its table row, but the ability's is the profile's own object.
        db.listTreasure.Add(new EquipObj(4, 1, 3));
        db.listAbility1[2] = new Ability { statsEnable = "boss/Padd/10/5", isSet = true };
        var stats = TableFixture.Stats();
        var boss = stats.boss.StatModifiers;
        Assert.Equal(2, boss.Count);
        Assert.Equal(7, boss[0].Value);
        Assert.Same(data.listTreasure[0], boss[0].Source);
        Assert.Equal(15, boss[1].Value);
        Assert.Same(db.listAbility1[2], boss[1].Source);
    }

    [Fact]
    public void StatReadersGiveValuesNamesAndEmptyForUnknownNames()
    {
        var stats = TableFixture.Stats();
        Assert.Equal(stats.gold.Value / 100, stats.GetStatsValueToFloat("gold"), 5);
        Assert.Equal(stats.hp.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.getStatValue("hp"));
        // An unknown name is not an error: the text reader answers with an empty string and the
        // number reader with 0.
        Assert.Equal("", stats.getStatValue("nothing"));
        Assert.Equal(0, stats.GetStatsValueToFloat("nothing"));
    }

    [Fact]
    public void StatTextShowsTheNameAmountAndPercent()
    {
        var stats = TableFixture.Stats();
        // At level 2, cri gives 1.5 + 0.5 × 2 = 2.5 and attack 10 + 1 × 2 = 12. Only the Padd part
        // gets a percent sign, and the malformed "x" between them leaves no line. The name ids are
        // 900 + the stat's position, 8 and 1.
        string expected = "<size=100%><#515F92>" + zkDataBase.Text(908) + "<#FF0300><size=100%>2.5%\r\n"
            + "<size=100%><#515F92>" + zkDataBase.Text(901) + "<#FF0300><size=100%>12.0\r\n";
        Assert.Equal(expected, stats.GetStatText("cri/Padd/1.5/0.5&x&attack/Flat/10/1", 2));
    }

    [Fact]
    public void ARebuildAfterAChangeShowsOnlyTheNewSources()
    {
        db.listWeapon.Add(new EquipObj(2, 1, 3));
        db.equipWeaponIndex = db.listEquipIndex["Weapon"] = 2;
        var stats = TableFixture.Stats();
        var before = Mods(stats.attack);

        // Back to weapon 1, then a level up: the modifiers kept from the last rebuild must not show weapon 2.
        db.equipWeaponIndex = db.listEquipIndex["Weapon"] = 1;
        db.listWeapon[0].level = 4;
        stats.AllUpdateStats();
        var after = Mods(stats.attack);
        // A second rebuild with nothing changed must give the same list, neither adding modifiers
        // twice nor losing them.
        stats.AllUpdateStats();

        Assert.Contains((StatModType.Flat, 13.0, 1, "Weapon/2 - 착용 효과"), before);
        // Weapon 2 is still owned, so only its worn effect has to be gone.
        Assert.DoesNotContain(after, m => m.source.StartsWith("Weapon/2 - 착용", StringComparison.Ordinal));
        Assert.Equal(after, Mods(stats.attack));
        // Stats built from scratch serve as the reference for the reused ones.
        Assert.Equal(Mods(TableFixture.Stats().attack), after);
    }

    [Fact]
    public void RebuildsRaiseTheChangedEvent()
    {
        var stats = TableFixture.Stats();
        int raised = 0;
        // Setup has already rebuilt once by now, so only the explicit rebuild is counted.
        stats.OnStatsValueChanged += () => raised++;
        stats.AllUpdateStats();
        Assert.Equal(1, raised);
    }
}
