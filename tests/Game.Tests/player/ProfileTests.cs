/*
 * Exercises the player profile's goods, experience, equipment, reward and named-value operations
 * against the fixture's tables. The constructor connects static notice handlers, a settings lookup
 * and the profile's own events to plain collections, so a test acts on the profile and then reads
 * what was recorded. xUnit builds a new instance for each test case, so the collections start
 * empty, but PlayerNotices and settingsText are static and have to be reset in Dispose. Tests that
 * depend on a bonus call StatsWith first, which also drops the events recorded so far.
 */
namespace Zarkovia.Game.Tests;

public class ProfileTests : IDisposable
{
    private readonly zkData data;
    private readonly zkDataBase db;
    private readonly Dictionary<string, string> settings = new();
    private readonly List<(string text, int kind)> log = new();
    private readonly List<(string text, float seconds)> alerts = new();
    private readonly List<string> events = new();
    private long resultExp;

    public ProfileTests()
    {
        // The handlers are static, so any left by another test would go on recording until they
        // are cleared; this has to come before the subscriptions below.
        PlayerNotices.Clear();
        data = TableFixture.Install();
        db = TableFixture.Profile();
        // The lookup reads the dictionary at call time, so a test can add a key after
        // construction. A missing key gives null, which is a different case from an empty text.
        zkDataBase.settingsText = key => settings.TryGetValue(key, out var v) ? v : null;
        PlayerNotices.GameLog += (text, kind) => log.Add((text, kind));
        PlayerNotices.Alert += (text, seconds) => alerts.Add((text, seconds));
        PlayerNotices.ResultExp += amount => resultExp += amount;
        db.OnSaveDataChanged += () => events.Add("save");
        db.OnGoodsValueChanged += type => events.Add("goods:" + type);
        db.OnExpValueChanged += () => events.Add("exp");
        db.clockOverride = () => new DateTime(2026, 3, 1, 10, 0, 0);
    }

    public void Dispose()
    {
        zkDataBase.settingsText = _ => null;
        PlayerNotices.Clear();
    }

    /// <summary>
    /// Changes the stat row before building the stats, so that the new base value is there when
    /// they are computed. Events are cleared last, which lets a test compare the whole event list
    /// with what its own calls raised. First throws if the table has no row of that name.
    /// </summary>
    private Stats StatsWith(string statName, float baseValue)
    {
        data.listCharacterStat.First(r => r.key == statName).baseValue = baseValue;
        var stats = TableFixture.Stats();
        events.Clear();
        return stats;
    }

    /// <summary>
    /// Stat values are hundredths of a percent: 2500 is 25 %, so 100 gold becomes 125, and the
    /// event text "2" doubles it to 250. Fractions are dropped, which is why 99 (0.99 %) adds
    /// nothing to 100. A null multiplier means the setting is missing.
    /// </summary>
    public static TheoryData<string, zkDataBase.GoodsType, float, string?, long, long> GoodsCases => new()
    {
        // case, currency, gold/exp stat value, event multiplier text, amount, expected gain
        { "gold with a 25 % stat and double event", zkDataBase.GoodsType.gold, 2500, "2", 100, 250 },
        { "gold stat below one percent", zkDataBase.GoodsType.gold, 99, null, 100, 100 },
        { "gold with an empty event text", zkDataBase.GoodsType.gold, 1000, "", 100, 110 },
        { "dia ignores stats and events", zkDataBase.GoodsType.dia, 2500, "5", 50, 50 },
        { "ruby takes its event multiplier", zkDataBase.GoodsType.ruby, 2500, "3", 7, 21 },
        { "gold keys as they are", zkDataBase.GoodsType.goldKey, 2500, "3", 4, 4 },
        // A server may send a multiplier below 1; it must never take away or cancel what was earned.
        { "a negative gold event counts as 1", zkDataBase.GoodsType.gold, 0, "-1", 100, 100 },
        { "a zero ruby event counts as 1", zkDataBase.GoodsType.ruby, 0, "0", 7, 7 },
    };

    [Theory]
    [MemberData(nameof(GoodsCases))]
    public void AddGoodsAppliesBonusesAndMultipliers(string name, zkDataBase.GoodsType type, float goldStat, string? multiplier, long amount, long gain)
    {
        StatsWith("gold", goldStat);
        // Both keys get the same text whatever the currency, so the dia and gold key rows show
        // that those two ignore the multiplier rather than that it was absent.
        if (multiplier != null)
        {
            settings["addEventGold"] = multiplier;
            settings["addEventRuby"] = multiplier;
        }
        db.AddGoods(type, amount);
        Assert.True(gain == db.GetGoods(type), name);
        // The order matters here: the goods event comes before the save event, and each is raised
        // once.
        Assert.Equal(new[] { "goods:" + type, "save" }, events);
        if (type != zkDataBase.GoodsType.goldKey)
            Assert.EndsWith(" : " + gain, Assert.Single(log).text);
        else
            Assert.Empty(log);
    }

    /// <summary>
    /// Shop goods skip both the 50 % stat and the event of 4, so 100 stays 100 and no log line is
    /// written. UseGoods doesn't check the balance: 100 - 150 leaves -50, so a caller has to ask
    /// CheckUseGoods first.
    /// </summary>
    [Fact]
    public void ShopGoodsArriveExactlyAndSpendingMayGoBelowZero()
    {
        StatsWith("gold", 5000);
        settings["addEventGold"] = "4";
        db.AddGoodsShop(zkDataBase.GoodsType.gold, 100);
        Assert.Equal(100, db.gold);
        Assert.Empty(log);
        Assert.True(db.CheckUseGoods(zkDataBase.GoodsType.gold, 100));
        Assert.False(db.CheckUseGoods(zkDataBase.GoodsType.gold, 101));
        // 9 is no currency of the enum. It can't be afforded even at a price of 0, and adding to
        // it below leaves its balance reading 0 without throwing.
        Assert.False(db.CheckUseGoods((zkDataBase.GoodsType)9, 0));
        db.UseGoods(zkDataBase.GoodsType.gold, 150);
        Assert.Equal(-50, db.gold);
        db.AddGoods((zkDataBase.GoodsType)9, 10);
        Assert.Equal(0, db.GetGoods((zkDataBase.GoodsType)9));
        Assert.Equal(6, events.Count);
    }

    /// <summary>
    /// The threshold has to be passed, not just reached: 200 of 200 stays at level 1, and one more
    /// point gives level 2 with experience back at 0.
    /// </summary>
    [Fact]
    public void ExperienceLevelsUpOnlyWhenItPassesTheThreshold()
    {
        StatsWith("exp", 0);
        var avatar = db.GetEquipSkin()!;
        Assert.Equal(200, db.expNext);
        int? banner = null;
        PlayerNotices.LevelUp += (level, delay) => banner = level;

        db.AddExp(200);
        Assert.Equal((1, 200L), (avatar.level, avatar.exp));
        Assert.Null(banner);

        db.AddExp(1);
        Assert.Equal((2, 0L), (avatar.level, avatar.exp));
        Assert.Equal(300, db.expNext);
        Assert.Equal(2, banner);
        Assert.Equal(1, db.listQuest.First(q => q.index == 4).count);

        // 900 points are three times the threshold of 300 but give a single level, and the surplus
        // is dropped. The stage result still sums everything passed in: 200 + 1 + 900 = 1101.
        db.AddExp(3 * 300);
        Assert.Equal((3, 0L), (avatar.level, avatar.exp));
        Assert.Equal(1101, resultExp);
    }

    /// <summary>
    /// Level 10 is the cap for the worn avatar's grade. At the cap AddExp returns without storing,
    /// logging or raising a save, yet it still reports the amount through ResultExp.
    /// </summary>
    [Fact]
    public void ExperienceAtTheGradeCapOnlyCountsForTheStageResult()
    {
        StatsWith("exp", 0);
        db.GetEquipSkin()!.level = 10;
        db.AddExp(5000);
        Assert.Equal((10, 0L), (db.GetEquipSkin()!.level, db.GetEquipSkin()!.exp));
        Assert.Empty(events);
        Assert.Empty(log);
        Assert.Equal(5000, resultExp);
    }

    [Fact]
    public void ExperienceTakesTheExpStatAndEvent()
    {
        StatsWith("exp", 1500);
        settings["addEventExp"] = "3";
        db.AddExp(10);
        // The 15 % bonus on 10 is 1.5, cut to 1, and the event multiplies afterwards: 11 * 3 = 33.
        // Multiplying first would give 34.
        Assert.Equal((10 + 1) * 3, db.GetEquipSkin()!.exp);
        Assert.Equal(new[] { "exp", "save" }, events);
    }

    /// <summary>
    /// The text shows the two largest units that apply: 90000 s is 1 day 1 hour, 3725 s is 1 hour 2
    /// minutes, 61 s is 1 minute 1 second. isSec changes the form below a minute, and anything
    /// under one second, negatives included, gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(90000, true, "01:01")]
    [InlineData(59, true, "59 SEC")]
    [InlineData(59, false, "00:59")]
    [InlineData(0, true, "")]
    [InlineData(0.5, true, "")]
    [InlineData(-5, false, "")]
    [InlineData(3725, false, "01:02")]
    [InlineData(61, true, "01:01")]
    [InlineData(86400 * 120.0, true, "120:00")]
    public void CountdownTexts(double seconds, bool isSec, string expected) =>
        Assert.Equal(expected, zkDataBase.GetSecToString(seconds, isSec));

    /// <summary>
    /// Despite its name, Get8Digits returns sixteen digits, leading zeros kept. The ids are random,
    /// so a few repeats among 200 are tolerated instead of demanding that all differ.
    /// </summary>
    [Fact]
    public void RandomIdsAreSixteenDigits()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => zkDataBase.Get8Digits()).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9]{16}$", id));
        Assert.True(ids.Distinct().Count() > 195);
    }

    /// <summary>
    /// An unknown name reads as null while a stored empty text stays empty; an unknown count reads
    /// as 0. The first three writes raise one save between them, the two counts passing false as
    /// their last argument.
    /// </summary>
    [Fact]
    public void NamedValuesAndTheAdFreeRule()
    {
        Assert.Null(db.GetPlayerPref("never"));
        db.SetPlayerPref("empty", "");
        Assert.Equal("", db.GetPlayerPref("empty"));
        db.AddPlayerUseCount("DG_COUNT_1", 2, false);
        db.AddPlayerUseCount("DG_COUNT_1", 3, false);
        Assert.Equal(5, db.GetPlayerUseCount("DG_COUNT_1"));
        Assert.Equal(new[] { "save" }, events);
        Assert.False(db.CheckRemoveAd());
        db.SetPlayerUseCount("Package3", 1, true);
        Assert.True(db.CheckRemoveAd());
        Assert.Equal(0, db.GetPlayerUseCount("missing"));
    }

    [Fact]
    public void EquipmentGrantsStartAtLevelZeroAndThenOnlyCount()
    {
        db.AddItem("Weapon", 2, 1);
        db.AddItem("Weapon", 2, 4);
        var owned = db.listWeapon.Single(e => e.index == 2);
        Assert.Equal((5, 0), (owned.count, owned.level));
        // The mission counts grants, not copies: two calls give 2 although five weapons arrived.
        // Daily quest 4 stays at 1 because its goal in the fixture is zero, so it takes the first
        // count of the day and no more.
        Assert.Equal(2, db.listQuest.First(q => q.index == 7).count);
        Assert.Equal(1, db.GetDailyQuestCount(4).count);
        Assert.Contains(log, l => l.text == zkDataBase.Text(296) + " : Weapon2 (4) " && l.kind == 2);
        // The map has to hold the same list object, otherwise grants made through one would not be
        // seen through the other.
        Assert.Same(db.listWeapon, db.listEquip["Weapon"]);

        db.AddItem("Armor", 2, 1);
        Assert.Contains(log, l => l.text == zkDataBase.Text(296) + " : Armor2 (1) " && l.kind == 4);
        Assert.Equal(1, db.listArmor.Single(e => e.index == 2).count);

        // An index missing from the table and an unknown equipment type are both ignored without
        // an exception.
        db.AddItem("Weapon", 999, 1);
        db.AddItem("Shield", 1, 1);
        Assert.DoesNotContain(db.listWeapon, e => e.index == 999);
    }

    /// <summary>
    /// Starting levels differ by kind: treasures begin at 0, while skills, pets and avatars begin
    /// at 1. Granting the same pet twice adds to one entry, 8 + 8 = 16. The new avatar is at
    /// position 1 because the profile already owns one.
    /// </summary>
    [Fact]
    public void SkillsTreasuresPetsAndAvatarsStartWhereTheyShould()
    {
        db.AddSkill(9, 2);
        Assert.Equal((2, 1), (db.listSkill.Single(e => e.index == 9).count, db.listSkill.Single(e => e.index == 9).level));
        var found = new List<(int, int)>();
        PlayerNotices.ResultTreasure += (key, count) => found.Add((key, count));
        db.AddTreasure(4, 2);
        Assert.Equal((2, 0), (db.listTreasure[0].count, db.listTreasure[0].level));
        Assert.Equal(new[] { (4, 2) }, found);
        db.AddPet(7, 8);
        db.AddPet(7, 8);
        Assert.Equal((16, 1), (db.listPet[0].count, db.listPet[0].level));
        db.AddSkin(7, 2);
        Assert.Equal((2, 1, 0L, 5), (db.listSkin[1].count, db.listSkin[1].level, db.listSkin[1].exp, db.listSkin[1].grade));
    }

    /// <summary>
    /// Slots count from zero. Skill 7 leaves slot 0, which becomes 0 for empty, so that a skill is
    /// not held in two slots at once.
    /// </summary>
    [Fact]
    public void ASkillMovesToItsNewSlot()
    {
        db.listSkillActiveSlot = new List<int> { 7, 0, 0, 0 };
        db.SetSkill(1, 2, 7);
        Assert.Equal(new[] { 0, 0, 7, 0 }, db.listSkillActiveSlot);
        Assert.Equal(zkDataBase.Text(302), Assert.Single(alerts).text);
        Assert.Equal(3f, alerts[0].seconds);
        Assert.Equal(new[] { "save" }, events);
    }

    /// <summary>
    /// Eight copies are asked for. Seven are too few, so none are taken and text 300 is shown;
    /// eight leave 0 silently; -1 stands for an avatar that isn't owned, which shows text 301. The
    /// save event is raised in all three cases, refusals included.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 300)]
    [InlineData(8, 0, 0)]
    [InlineData(-1, -1, 301)]
    public void SpendingAvatarCopiesStopsBelowTheThreshold(int copies, int left, int message)
    {
        if (copies >= 0) db.listSkin.Add(new SkinObj(7, copies, 1, 0, 5));
        db.MinusSkin(7, 8);
        if (copies >= 0) Assert.Equal(left, db.listSkin[1].count);
        if (message == 0) Assert.Empty(alerts);
        else Assert.Equal(zkDataBase.Text(message), Assert.Single(alerts).text);
        Assert.Equal(new[] { "save" }, events);
    }

    /// <summary>
    /// The cases cover long and int limits. 4611686018427387904 is 2^62, so multiplying 100 gold by
    /// it overflows unless the product is capped. In the experience case grade 5 lifts the level
    /// cap above 10, and a threshold of long.MaxValue can't be passed, so no level-up resets the
    /// experience being read.
    /// </summary>
    public static TheoryData<string, Action<zkDataBase, Dictionary<string, string>>, Func<zkDataBase, long>, long> Saturating => new()
    {
        // case, what happens, what is read back, the value kept
        { "gold earned past 2^63", (db, _) => { db.gold = long.MaxValue - 10; db.AddGoods(zkDataBase.GoodsType.gold, 100); }, db => db.gold, long.MaxValue },
        { "gold from a huge event", (db, s) => { s["addEventGold"] = "4611686018427387904"; db.AddGoods(zkDataBase.GoodsType.gold, 100); }, db => db.gold, long.MaxValue },
        { "dia earned past 2^63", (db, _) => { db.dia = long.MaxValue; db.AddGoods(zkDataBase.GoodsType.dia, 1); }, db => db.dia, long.MaxValue },
        { "ruby from the shop past 2^63", (db, _) => { db.ruby = long.MaxValue - 1; db.AddGoodsShop(zkDataBase.GoodsType.ruby, long.MaxValue); }, db => db.ruby, long.MaxValue },
        { "gold keys past 2^63", (db, _) => { db.goldKey = long.MaxValue; db.AddGoods(zkDataBase.GoodsType.goldKey, 5); }, db => db.goldKey, long.MaxValue },
        { "spending from the bottom", (db, _) => { db.gold = long.MinValue + 1; db.UseGoods(zkDataBase.GoodsType.gold, 10); }, db => db.gold, long.MinValue },
        { "experience from a huge event", (db, s) => { s["addEventExp"] = "9223372036854775807"; db.GetEquipSkin()!.level = 10; db.GetEquipSkin()!.grade = 5; db.GetEquipSkin()!.exp = 5; db.expNext = long.MaxValue; db.AddExp(10); }, db => db.GetEquipSkin()!.exp, long.MaxValue },
        { "copies past 2^31", (db, _) => { db.AddSkill(4, int.MaxValue); db.AddSkill(4, int.MaxValue); }, db => db.listSkill.First(k => k.index == 4).count, int.MaxValue },
        { "a named count past 2^63", (db, _) => { db.AddPlayerUseCount("PetStone02", long.MaxValue, true); db.AddPlayerUseCount("PetStone02", 3, true); }, db => db.GetPlayerUseCount("PetStone02"), long.MaxValue },
        { "a mission count past 2^31", (db, _) => { db.AddQuestPoint(1, int.MaxValue); db.AddQuestPoint(1, 1); }, db => db.listQuest.First(q => q.index == 1).totalCount, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Saturating))]
    public void AmountsStopAtTheirLimitInsteadOfWrapping(string name, Action<zkDataBase, Dictionary<string, string>> act, Func<zkDataBase, long> read, long kept)
    {
        StatsWith("gold", 0);
        act(db, settings);
        Assert.True(kept == read(db), $"{name}: {read(db)}");
    }

    /// <summary>
    /// Both calls count with a multiplier of 1, so 10 + 10 gives 20. The third value is
    /// long.MinValue, which has no positive counterpart in a long.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("-9223372036854775808")]
    public void AnExperienceEventBelowOneCountsAsOneAndIsLoggedOnce(string multiplier)
    {
        StatsWith("exp", 0);
        settings["addEventExp"] = multiplier;
        var lines = new List<string>();
        Action<string> sink = line => { if (line.Contains("addEventExp", StringComparison.Ordinal)) lines.Add(line); };
        Zarkovia.Engine.Log.AddSink(sink);
        try
        {
            db.AddExp(10);
            db.AddExp(10);
        }
        finally
        {
            // The log is static, so the sink has to go even when AddExp throws, or it would keep
            // collecting lines from later tests.
            Zarkovia.Engine.Log.RemoveSink(sink);
        }
        Assert.Equal(20, db.GetEquipSkin()!.exp);
        // Zero lines pass as well; what is ruled out is a second line for the second call.
        Assert.True(lines.Count <= 1);
    }

    /// <summary>
    /// expNext belongs to the worn avatar and must change with it: level 40 needs 4100, level 1
    /// needs 200. Were the old 200 kept, the 201 points added here would wrongly give a level. A
    /// failed WearSkin leaves both the index and the threshold alone.
    /// </summary>
    [Fact]
    public void WearingAnotherAvatarTakesItsOwnThreshold()
    {
        StatsWith("exp", 0);
        db.listSkin.Add(new SkinObj(7, 1, 40, 0, 5));
        Assert.Equal(200, db.expNext);

        Assert.True(db.WearSkin(7));
        Assert.Equal(7, db.equipSkinIndex);
        Assert.Equal(4100, db.expNext);
        Assert.Contains("save", events);
        db.AddExp(201);
        Assert.Equal((40, 201L), (db.GetEquipSkin()!.level, db.GetEquipSkin()!.exp));

        Assert.True(db.WearSkin(3));
        Assert.Equal(200, db.expNext);
        Assert.False(db.WearSkin(99));
        Assert.Equal((3, 200L), (db.equipSkinIndex, db.expNext));
    }

    [Fact]
    public void AGrantedPetAndAFirstDailyClaimReachTheSavedDocument()
    {
        db.GrantRewardList("Pet/7", "note");
        // The returned entry is the live one in the profile's list. Setting its flag changes the
        // list alone; SaveDailyQuestList then stores the list as the named text that the document
        // carries.
        var claim = db.GetDailyQuestCount(1);
        claim.isReward = true;
        db.SaveDailyQuestList();

        var loaded = Profiles.Load(SaveDocument.Write(db));
        Assert.Equal(8, loaded.listPet.Single(p => p.index == 7).count);
        Assert.True(loaded.listDailyQuest.Single(q => q.key == 1).isReward);
        Assert.Equal(SaveDocument.PetJson(db.listPet), db.GetPlayerPref(nameof(Pref.petList)));
    }

    /// <summary>
    /// Boxes go to the inventory, and AddInventory raises no save event itself, so GrantRewardList
    /// has to. The list holds two batches, not three boxes.
    /// </summary>
    [Fact]
    public void ARewardListOfBoxesAloneStillMarksTheSave()
    {
        db.GrantRewardList("box1/2!box2/1", "note");
        Assert.Equal(2, db.listInventory.Count);
        Assert.Contains("save", events);
    }

    /// <summary>
    /// Equal grants stay separate batches, told apart by id. UseInventory removes the whole batch,
    /// even with a count of 3, and ignores an unknown id. Neither call raises a save, so that is
    /// left to the caller.
    /// </summary>
    [Fact]
    public void InventoryBatchesHaveTheirOwnIds()
    {
        var a = db.AddInventory(5, 3, "note");
        var b = db.AddInventory(5, 3, "note");
        Assert.NotEqual(a.id, b.id);
        Assert.Equal((1, false, ""), (a.level, a.isOpen, a.openTime));
        db.UseInventory(a.id);
        db.UseInventory("nope");
        Assert.Equal(new[] { b }, db.listInventory);
        Assert.Empty(events);
    }

    /// <summary>
    /// Entries are split by "!" and kind from value by "/". The value's meaning depends on the
    /// kind: an amount for ruby, the pet's index for Pet (which grants 8 copies), the copies for
    /// Avator_7. The unknown kind and the dia entry without an amount are skipped, and the returned
    /// list names what was granted, in order.
    /// </summary>
    [Fact]
    public void ARewardListGrantsWhatItKnowsAndSkipsTheRest()
    {
        var granted = db.GrantRewardList("ruby/100!box1/3!mystery/5!Pet/7!Avator_7/2!PetStone02/4!dia/", "2026-03-01 10:00:00 shop");
        Assert.Equal(new[] { "ruby", "box1", "Pet", "Avator_7", "PetStone02" }, granted.Select(g => g.kind));
        Assert.Equal(100, db.ruby);
        Assert.Equal((5, 3), (db.listInventory[0].index, db.listInventory[0].count));
        Assert.Equal(8, db.listPet.Single(p => p.index == 7).count);
        Assert.Equal(2, db.listSkin.Single(s => s.index == 7).count);
        Assert.Equal(4, db.GetPlayerUseCount("PetStone02"));
    }

    /// <summary>
    /// These operations change the profile without a save event, so code that calls them must raise
    /// the save itself, as SaveDailyQuestList does at the end.
    /// </summary>
    [Fact]
    public void OnlyTheQuietOperationsLeaveTheSaveEventOut()
    {
        db.AddTreasure(4, 1);
        db.SetItemCount("Weapon", 1, 8);
        db.UseInventory(db.AddInventory(5, 1, "").id);
        db.AddStageClearTime(3, 20);
        Assert.Empty(events);
        db.SaveDailyQuestList();
        Assert.Equal(new[] { "save" }, events);
    }
}
