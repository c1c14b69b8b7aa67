/*
 * Supplies the tables, profile and stats that the stat tests calculate with. Call Install first,
 * as it makes its tables the current ones, then Profile, then Stats, which fills a new Stats from
 * both. Install and Profile build new objects on each call, so a test may change them freely. The
 * expected numbers in the tests come straight from these rows and their positions, so a row put in
 * the middle of a list shifts modifier orders and breaks them.
 */
namespace Zarkovia.Game.Tests;

/// <summary>Small hand-made tables, made the current ones, with the rows the stat and profile tests need.</summary>
public static class TableFixture
{
    /// <summary>
    /// The position matters: it sets the stat's base value, its short name and its text id, and the
    /// first three carry the power weight.
    /// </summary>
    public static readonly string[] StatNames =
    {
        "hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed", "attackSpeed",
        "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss", "damageAll",
    };

    public static zkData Install()
    {
        var data = new zkData();
        // Position i gives base 10 × (i + 1), so hp has 10 and damageAll 160, but exp and gold
        // start at 0. With weight 1 on the first three and 0 elsewhere, power is simply hp +
        // attack + magic.
        for (int i = 0; i < StatNames.Length; i++)
            data.listCharacterStat.Add(new CharacterStat { key = StatNames[i], name = "S" + i, baseValue = StatNames[i] is "exp" or "gold" ? 0 : 10 * (i + 1), powerpoint = i < 3 ? 1 : 0, name_trans = 900 + i });
        for (int level = 1; level <= 60; level++)
            data.listLevel.Add(new Level { key = level, exp = 100L * level, hp = 1000 + level, attack = 100 + level, magic = 50 + level });
        // These two grades are the ones the fixture's avatars have.
        data.listGrade.Add(new Grade { key = 3, max_skin_level = 10 });
        data.listGrade.Add(new Grade { key = 5, max_skin_level = 50 });

        // The position in this list becomes the order of an item's modifiers, 0 for weapon 1 and 1
        // for weapon 2. Weapon 2 has two parts joined by "&", to test the order of a second part.
        data.listItems.Add(Item(1, "Weapon", have: "attack/Flat/5/1", enable: "attack/Flat/1/0"));
        data.listItems.Add(Item(2, "Weapon", have: "hp/Flat/7/0", enable: "attack/Flat/10/1&cri/Flat/2/0"));
        data.listItems.Add(Item(101, "Armor", have: "DefAttack/Flat/3/0", enable: "DefAttack/Padd/10/0"));
        data.listItems.Add(Item(201, "Acc", have: "", enable: "cri/Flat/1/0"));
        // Lines may reuse keys.
        data.listItems.Add(Item(2, "Armor", have: "", enable: ""));
        // This row shares key 2 with a weapon, and its grade 4 instead of the helper's 2 shows
        // which of them a lookup by type and key has found.
        data.listItems[^1].grade = 4;

        data.listSkin.Add(Skin(3, 3, have: "hp/Flat/100/10", enable: "attack/Padd/10/0"));
        data.listSkin.Add(Skin(7, 5, have: "magic/Flat/1/1", enable: "magic/Padd/50/0"));

        // The amount of 1000 is large enough that an active skill wrongly counted would stand out
        // in attack.
        data.listSkill.Add(new Skill { key = 4, type = "Active", statsEnable = "attack/Flat/1000/0", obj01 = new DummyObj("Active/4 - 보유 효과") });
        data.listSkill.Add(new Skill { key = 11, type = "Passive", statsEnable = "coolTime/Flat/50/25", obj01 = new DummyObj("Passive/11 - 보유 효과") });

        data.listStatLevelup.Add(new StatLevelup { key = "hp", index = 0, gold = 10, maxLevel = 20, statsEnable = "hp/Flat/0/10" });
        // A maximum of 6 lets five steps from level 1 land exactly on the cap.
        data.listStatLevelup.Add(new StatLevelup { key = "attack", index = 1, gold = 10, maxLevel = 6, statsEnable = "attack/Flat/0/2" });
        data.listStatLevelup.Add(new StatLevelup { key = "cri", index = 2, gold = 3, maxLevel = 100, statsEnable = "" });

        // One buff is on from the start, one waits for total level 12, and the last has too few
        // fields to count.
        data.listLevelBuff.Add(new LevelBuff { key = 1, level = 1, statsEnable = "item/Flat/100/0" });
        data.listLevelBuff.Add(new LevelBuff { key = 2, level = 12, statsEnable = "exp/Flat/200/0" });
        data.listLevelBuff.Add(new LevelBuff { key = 3, level = 1, statsEnable = "exp/Flat" });

        data.listTreasure.Add(new Treasure { key = 4, statsHave = "boss/Flat/1/2" });
        data.listQuestNew.Add(new QuestNew { key = 2, count = 3 });
        data.listQuestNew.Add(new QuestNew { key = 4, count = 0 });
        // From here on, code that reads the current tables sees this set.
        zkData.instance = data;
        return data;
    }

    /// <summary>
    /// The two DummyObj names tell the sources apart: obj01 stands for the effect of owning the
    /// item, obj02 for that of wearing it. Tests compare these texts, so they must match exactly.
    /// </summary>
    private static Item Item(int key, string type, string have, string enable) => new()
    {
        key = key,
        type = type,
        name = type + key,
        grade = 2,
        statsHave = have,
        statsEnable = enable,
        obj01 = new DummyObj($"{type}/{key} - 보유 효과"),
        obj02 = new DummyObj($"{type}/{key} - 착용 효과"),
    };

    private static Skin Skin(int key, int grade, string have, string enable) => new()
    {
        key = key,
        type = "Skin",
        grade = grade,
        statsHave = have,
        statsEnable = enable,
        obj01 = new DummyObj($"Skin/{key} - 보유 효과"),
        obj02 = new DummyObj($"Skin/{key} - 착용 효과"),
    };

    /// <summary>A profile on the fixture's tables: weapon 1, armour 101 and accessory 201 owned and equipped.</summary>
    public static zkDataBase Profile()
    {
        var db = Profiles.NewPlayer();
        db.listWeapon = new List<EquipObj> { new(1, 1, 1) };
        db.listArmor = new List<EquipObj> { new(101, 1, 1) };
        db.listAcc = new List<EquipObj> { new(201, 1, 1) };
        db.equipWeaponIndex = 1;
        db.equipArmorIndex = 101;
        db.equipAccIndex = 201;
        db.expNext = zkDataBase.ExpToReach(2);
        // The equip maps are derived from the lists and indexes above, so this has to come after
        // them.
        db.RebuildEquipMaps();
        return db;
    }

    /// <summary>Fresh stats on the current tables and profile.</summary>
    public static Stats Stats()
    {
        // The full name is needed because, inside this class, plain Stats in an expression means
        // the method. The reset drops the instance an earlier test left behind.
        Zarkovia.Game.Stats.ResetInstance();
        var stats = new Stats();
        stats.Setup();
        return stats;
    }
}
