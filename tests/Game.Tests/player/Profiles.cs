using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Profiles for tests, built without tables or a scene.</summary>
public static class Profiles
{
    /// <summary>A new player's profile, made the current one.</summary>
    public static zkDataBase NewPlayer()
    {
        zkDataBase.ResetInstance();
        var db = new zkDataBase();
        db.SetNewPlayerDefaults();
        return db;
    }

    /// <summary>A profile with something in every list and dictionary, including the four embedded lists.</summary>
    public static zkDataBase Rich()
    {
        var db = NewPlayer();
        db.listStatLevel[2].level = 17;
        db.listSkin.Add(new SkinObj(7, 9, 42, 3_000_000_000L, 5));
        db.equipSkinIndex = 7;
        db.listWeapon.Add(new EquipObj(12, 3, 8));
        db.listArmor.Add(new EquipObj(33, 1, 0));
        db.listAcc.Add(new EquipObj(51, 16, 2));
        db.equipWeaponIndex = 12;
        db.equipArmorIndex = 33;
        db.equipAccIndex = 51;
        db.listInventory.Add(new InventoryItem { id = "0000000100000002", index = 5, count = 3, level = 1, exp = "2026-01-01 10:00:00 shop", isOpen = false, openTime = "" });
        db.listInventory.Add(new InventoryItem { id = "1234567887654321", index = 6, count = 1, level = 1, exp = "메일 \"quoted\"", isOpen = true, openTime = "2026-01-02 08:00:00" });
        db.listTreasure.Add(new EquipObj(4, 2, 3));
        db.listSkill.Add(new EquipObj(9, 5, 4));
        db.listSkillActiveSlot = new List<int> { 4, 9, 0, 0 };
        db.listSkillPassiveSlot = new List<int> { 0, 11, 0 };
        db.listSKillActiveSlotAuto = new List<int> { 1, 0, 1, 0 };
        db.gold = 9_000_000_000_000L;
        db.dia = 5;
        db.ruby = 77;
        db.goldKey = 3;
        db.level = 12;
        db.exp = 4_000_000_000L;
        db.mapKey = 37;
        db.listQuest[2].count = 4;
        db.listQuest[2].totalCount = 9;
        db.listQuest.Add(new QuestObj(12, 1, 2, 3));
        db.playerUseDic["DG_COUNT_1"] = 3;
        db.playerUseDic["Package2"] = 1;
        db.playerPrefDic["InGameRestartAuto"] = "Y";
        db.listStageInfo.Add(new StageInfo(true, 2, 31.25f, "2026-01-01 12:00:00"));
        db.listAbility1[3] = new Ability { statsEnable = "cri/Flat/2.5/0", isLock = true, isSet = true };
        db.listPet.Add(new EquipPet(7, 3, 8, 1.5f, 0.25f));
        db.listPetSlot = new List<int> { 7, -1 };
        db.listDailyQuest.Add(new dailyQuest { key = 2, count = 5, isReward = true, isRewardAd = false, date = "2026-01-01" });
        StoreEmbeddedLists(db);
        return db;
    }

    /// <summary>Stores the four lists as their named texts, the way the screens that change them do.</summary>
    public static void StoreEmbeddedLists(zkDataBase db)
    {
        db.playerPrefDic[nameof(Pref.abilityList)] = SaveDocument.AbilityJson(db.listAbility1);
        db.playerPrefDic[nameof(Pref.petList)] = SaveDocument.PetJson(db.listPet);
        db.playerPrefDic[nameof(Pref.petSlotList)] = SaveDocument.PetSlotJson(db.listPetSlot);
        db.playerPrefDic[nameof(Pref.dailyQuest)] = SaveDocument.DailyQuestJson(db.listDailyQuest);
    }

    /// <summary>A new player's profile with <paramref name="json"/> loaded over it.</summary>
    public static zkDataBase Load(string json) => Load(json, null, bounded: false);

    /// <summary>The same, with the document brought within the bounds of <paramref name="tables"/> as start-up does.</summary>
    public static zkDataBase Load(string json, zkData? tables, bool bounded = true)
    {
        var db = NewPlayer();
        var snapshot = SaveSnapshot.Read(json);
        snapshot.CheckAgainst(db);
        if (bounded) snapshot.KeepWithinBounds(tables);
        snapshot.ApplyTo(db);
        db.RebuildEquipMaps();
        return db;
    }

    /// <summary>The save system of a profile, writing into <paramref name="folder"/>.</summary>
    public static zkSaveSystem SaveSystem(zkDataBase db, string folder)
    {
        var save = new zkSaveSystem();
        save.Init(db, folder);
        return save;
    }

    /// <summary>Claims the calling thread as the main loop, as the running game's loop does.</summary>
    public static HeadlessHost MainLoop() => new();
}
