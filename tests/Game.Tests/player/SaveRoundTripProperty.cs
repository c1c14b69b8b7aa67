/*
 * Checks with generated profiles that saving and loading change nothing. ProfileArbitraries makes
 * a ProfileCase, Build puts its values into a new player's profile, and the property saves that to
 * a file, loads it through a second save system and compares the two by Describe. The generators
 * aim to stay within what loading accepts, so that a failure points to lost or altered data rather
 * than to a refused document.
 */
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Zarkovia.Game.Tests;

/// <summary>A generated profile: every saved field, with values the game can reach (levels never negative, copies and goods
/// never below zero, the game's slot counts, a worn avatar that is owned).</summary>
public sealed class ProfileCase
{
    public List<EquipStatLevel> statLevels = new();
    public List<SkinObj> skins = new();
    /// <summary>
    /// Picks the worn avatar by remainder, so a number from 0 up fits a list of any length: 57 with
    /// 5 skins gives 57 % 5 = 2, the third skin.
    /// </summary>
    public int wornPick;
    public List<EquipObj> weapons = new(), armors = new(), accs = new(), treasures = new(), skills = new();
    /// <summary>
    /// Holds the weapon, armor and acc index in this order; Build reads them by position, so there
    /// must be three.
    /// </summary>
    public int[] equipped = new int[3];
    public List<InventoryItem> inventory = new();
    public List<int> active = new(), passive = new(), auto = new(), petSlots = new();
    /// <summary>
    /// In the order gold, dia, ruby, goldKey.
    /// </summary>
    public long[] goods = new long[4];
    public int level;
    public long exp;
    public int mapKey;
    public List<QuestObj> quests = new();
    public Dictionary<string, string> prefs = new();
    public Dictionary<string, long> uses = new();
    public List<StageInfo> stages = new();
    public List<Ability> abilities = new();
    public List<EquipPet> pets = new();
    public List<dailyQuest> daily = new();

    /// <summary>
    /// The lists are handed over, not copied, so the profile and this case share them. Needs at
    /// least one skin, as a remainder by zero would throw.
    /// </summary>
    public zkDataBase Build()
    {
        var db = Profiles.NewPlayer();
        db.listStatLevel = statLevels;
        db.listSkin = skins;
        db.equipSkinIndex = skins[wornPick % skins.Count].index;
        db.listWeapon = weapons;
        db.listArmor = armors;
        db.listAcc = accs;
        (db.equipWeaponIndex, db.equipArmorIndex, db.equipAccIndex) = (equipped[0], equipped[1], equipped[2]);
        db.listInventory = inventory;
        db.listTreasure = treasures;
        db.listSkill = skills;
        db.listSkillActiveSlot = active;
        db.listSkillPassiveSlot = passive;
        db.listSKillActiveSlotAuto = auto;
        (db.gold, db.dia, db.ruby, db.goldKey) = (goods[0], goods[1], goods[2], goods[3]);
        db.level = level;
        db.exp = exp;
        db.mapKey = mapKey;
        db.listQuest = quests;
        db.playerPrefDic = new StringDic();
        foreach (var (k, v) in prefs) db.playerPrefDic[k] = v;
        db.playerUseDic = new StringLongDic();
        foreach (var (k, v) in uses) db.playerUseDic[k] = v;
        db.listStageInfo = stages;
        db.listAbility1 = abilities;
        db.listPet = pets;
        db.listPetSlot = petSlots;
        db.listDailyQuest = daily;
        // Both calls must come last: the first works from the lists and the dictionary assigned
        // above, the second makes listEquip refer to the new equipment lists.
        Profiles.StoreEmbeddedLists(db);
        db.RebuildEquipMaps();
        return db;
    }

    /// <summary>Every saved field of a profile in one text, written independently of the save document's code.</summary>
    public static string Describe(zkDataBase db) => JsonSerializer.Serialize(new
    {
        db.listStatLevel, db.listSkin, db.equipSkinIndex, db.listWeapon, db.listArmor, db.listAcc, db.equipWeaponIndex,
        db.equipArmorIndex, db.equipAccIndex, db.listInventory, db.listTreasure, db.listSkill, db.listSkillActiveSlot,
        db.listSkillPassiveSlot, db.listSKillActiveSlotAuto, db.gold, db.dia, db.ruby, db.goldKey, db.level, db.exp,
        db.mapKey, db.listQuest, prefs = db.playerPrefDic.ToList(), uses = db.playerUseDic.ToList(), db.listStageInfo,
        db.listAbility1, db.listPet, db.listPetSlot, db.listDailyQuest,
    }, new JsonSerializerOptions { IncludeFields = true });
}

public static class ProfileArbitraries
{
    private static readonly Gen<int> SmallInt = Gen.Choose(-50, 5000);
    /// <summary>
    /// Or picks either side equally often, so the limits of int turn up regularly and not by rare
    /// luck.
    /// </summary>
    private static readonly Gen<int> AnyInt = Gen.Elements(int.MinValue, int.MaxValue, 0, -1).Or(Gen.Choose(-1_000_000, 1_000_000));
    private static readonly Gen<int> CountInt = Gen.Elements(0, int.MaxValue).Or(Gen.Choose(0, 1_000_000));
    private static readonly Gen<int> LevelInt = Gen.Elements(0, int.MaxValue).Or(Gen.Choose(0, 300));
    /// <summary>
    /// Starts at 1, while the levels drawn from LevelInt may be 0.
    /// </summary>
    private static readonly Gen<int> AvatarLevelInt = Gen.Elements(1, int.MaxValue).Or(Gen.Choose(1, 300));
    private static readonly Gen<bool> Bool = Gen.Elements(true, false);

    /// <summary>
    /// About half of the values are the limits of long. The rest join two draws, high from bit 31
    /// up and low in the 31 bits below: high 1 and low 5 give 2147483648 + 5 = 2147483653.
    /// </summary>
    private static readonly Gen<long> AnyLong =
        from high in Gen.Choose(int.MinValue, int.MaxValue)
        from low in Gen.Choose(0, int.MaxValue)
        from pick in Gen.Choose(0, 3)
        select pick == 0 ? long.MaxValue : pick == 1 ? long.MinValue : ((long)high << 31) | (uint)low;

    /// <summary>
    /// Math.Abs throws for long.MinValue, whose positive does not fit in a long, so that value
    /// becomes 0.
    /// </summary>
    private static readonly Gen<long> NonNegativeLong = AnyLong.Select(v => v == long.MinValue ? 0 : Math.Abs(v));

    /// <summary>
    /// Most thirds have no finite decimal form, so the text must carry enough digits to give back
    /// the same float; 1e-7 as divisor reaches values near 1e13.
    /// </summary>
    private static readonly Gen<float> AnyFloat =
        from n in Gen.Choose(-1_000_000, 1_000_000)
        from d in Gen.Elements(1f, 3f, 64f, 1000f, 1e-7f)
        select n / d;

    /// <summary>
    /// Mixes characters that JSON has to escape with ones that take several bytes in UTF-8. The
    /// emoji is one element, so its surrogate pair is not split; loading would refuse half a pair.
    /// </summary>
    private static readonly Gen<string> Text =
        Gen.ArrayOf(Gen.Elements("a", "Z", "0", " ", "\"", "\\", "/", "\n", "\t", "\u0001", "한", "글", "の", "😀", "é", "{", "}", "&", "<", "\u2028"))
            .Select(parts => string.Concat(parts));

    /// <summary>
    /// Turns the collection FsCheck generates into the List that the profile's fields need; it may
    /// be empty.
    /// </summary>
    private static Gen<List<T>> ListOf<T>(Gen<T> gen) => Gen.ListOf(gen).Select(list => list.ToList());

    private static readonly Gen<EquipObj> Equip =
        from i in AnyInt from c in CountInt from l in LevelInt select new EquipObj(i, c, l);

    private static readonly Gen<SkinObj> Skin =
        from i in AnyInt from c in CountInt from l in AvatarLevelInt
        from x in NonNegativeLong
        from g in SmallInt
        select new SkinObj(i, c, l, x, g);

    /// <summary>
    /// exp is a text in an inventory item, unlike the number in SkinObj, so it is drawn from Text.
    /// </summary>
    private static readonly Gen<InventoryItem> Inventory =
        from id in Text from i in AnyInt from c in CountInt from l in LevelInt from note in Text from open in Bool from time in Text
        select new InventoryItem { id = id, index = i, count = c, level = l, exp = note, isOpen = open, openTime = time };

    private static readonly Gen<Dictionary<string, string>> Prefs =
        ListOf(from k in Text from v in Text select (k, v)).Select(pairs =>
        {
            var map = new Dictionary<string, string>();
            // The embedded lists are stored under these four names, so a random text there would
            // clash with them. A repeated key keeps its last value.
            foreach (var (k, v) in pairs)
                if (k is not ("abilityList" or "petList" or "petSlotList" or "dailyQuest")) map[k] = v;
            return map;
        });

    private static readonly Gen<Dictionary<string, long>> Uses =
        ListOf(from k in Text from v in AnyLong select (k, v)).Select(pairs =>
        {
            var map = new Dictionary<string, long>();
            foreach (var (k, v) in pairs) map[k] = v;
            return map;
        });

    public static Arbitrary<ProfileCase> Profile()
    {
        // Limits on whole lists are set here: at least one skin, fixed slot counts of 4, 3, 4 and
        // 2, and no more than AbilityCount abilities. mapKey starts at 1 because loading refuses
        // 0.
        var gen =
            from statLevels in ListOf(from i in AnyInt from l in LevelInt select new EquipStatLevel(i, l))
            from skins in Gen.NonEmptyListOf(Skin).Select(s => s.ToList())
            from wornPick in Gen.Choose(0, 100)
            from weapons in ListOf(Equip)
            from armors in ListOf(Equip)
            from accs in ListOf(Equip)
            from treasures in ListOf(Equip)
            from skills in ListOf(Equip)
            from equipped in Gen.ArrayOf(AnyInt, 3)
            from inventory in ListOf(Inventory)
            from active in Gen.ListOf(AnyInt, 4).Select(l => l.ToList())
            from passive in Gen.ListOf(AnyInt, 3).Select(l => l.ToList())
            from auto in Gen.ListOf(AnyInt, 4).Select(l => l.ToList())
            from goods in Gen.ArrayOf(NonNegativeLong, 4)
            from level in LevelInt
            from exp in NonNegativeLong
            from mapKey in Gen.Choose(1, int.MaxValue)
            from quests in ListOf(from i in AnyInt from c in CountInt from l in AnyInt from t in CountInt select new QuestObj(i, c, l, t))
            from prefs in Prefs
            from uses in Uses
            from stages in ListOf(from c in Bool from i in AnyInt from t in AnyFloat from d in Text select new StageInfo(c, i, t, d))
            from abilities in ListOf(from s in Text from l in Bool from set in Bool select new Ability { statsEnable = s, isLock = l, isSet = set })
                .Select(l => l.Take(SaveSnapshot.AbilityCount).ToList())
            from pets in ListOf(from i in AnyInt from l in LevelInt from c in CountInt from a in AnyFloat from b in AnyFloat select new EquipPet(i, l, c, a, b))
            from petSlots in Gen.ListOf(AnyInt, 2).Select(l => l.ToList())
            from daily in ListOf(from k in AnyInt from c in AnyInt from r in Bool from ad in Bool from d in Text
                                 select new dailyQuest { key = k, count = c, isReward = r, isRewardAd = ad, date = d })
            select new ProfileCase
            {
                statLevels = statLevels, skins = skins, wornPick = wornPick, weapons = weapons, armors = armors, accs = accs,
                treasures = treasures, skills = skills, equipped = equipped, inventory = inventory, active = active,
                passive = passive, auto = auto, goods = goods, level = level, exp = exp, mapKey = mapKey, quests = quests,
                prefs = prefs, uses = uses, stages = stages, abilities = abilities, pets = pets, petSlots = petSlots, daily = daily,
            };
        // No shrinker is attached, so a failing profile is reported as it was generated.
        return gen.ToArbitrary();
    }
}

public class SaveRoundTripProperty
{
    [Property(Arbitrary = new[] { typeof(ProfileArbitraries) }, MaxTest = 150)]
    public void AnyProfileSurvivesSaveAndLoad(ProfileCase profile)
    {
        using var folder = new TempFolder();
        using var loop = Profiles.MainLoop();
        var original = profile.Build();
        // Taken before the save, so that a change LocalSave made to the profile would show as a
        // difference too.
        string expected = ProfileCase.Describe(original);
        Profiles.SaveSystem(original, folder.path).LocalSave();

        var loaded = Profiles.NewPlayer();
        var snapshot = Profiles.SaveSystem(loaded, folder.path).LoadForStart(loaded, tables: null);
        Assert.NotNull(snapshot);
        snapshot!.ApplyTo(loaded);
        // Describe lists dictionary entries in the order they are enumerated, so that order has to
        // survive as well as the values.
        Assert.Equal(expected, ProfileCase.Describe(loaded));
    }
}
