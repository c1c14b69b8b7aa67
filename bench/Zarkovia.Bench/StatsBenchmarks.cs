/*
 * Times one full stat rebuild and holds the LateGame helper that supplies its data. The order in
 * Setup matters: LoadTables publishes the tables as zkData.instance, Profile reads them from
 * there, and the Stats object is created and set up last. SaveBenchmarks builds its profile
 * through the same helper, with its own inventory and stage counts.
 */
using BenchmarkDotNet.Attributes;
using Zarkovia.Content;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>A full stat rebuild for a late-game profile on the real tables.</summary>
[MemoryDiagnoser]
public class StatsBenchmarks
{
    private Stats stats = null!;

    [GlobalSetup]
    public void Setup()
    {
        LateGame.LoadTables();
        // Zero for both counts leaves the inventory and stage loops in Profile with nothing to
        // add.
        LateGame.Profile(inventory: 0, stages: 0);
        Stats.ResetInstance();
        stats = new Stats();
        stats.Setup();
    }

    [Benchmark]
    public void AllUpdateStats() => stats.AllUpdateStats();
}

/// <summary>The real tables and a profile that owns a lot of everything.</summary>
internal static class LateGame
{
    public static zkData LoadTables()
    {
        ContentResources.RegisterTables();
        zkData.ResetInstance();
        var data = new zkData { source = TableSource.ResourcesOnly };
        // Stops the run on a failed load, so no benchmark times a rebuild over missing tables.
        if (!data.LoadTables()) throw new InvalidOperationException(data.loadError?.message);
        zkData.instance = data;
        return data;
    }

    /// <summary>Every item of every line, every avatar at a high level, 10 abilities, 3 passive skills, 20 treasures.</summary>
    public static zkDataBase Profile(int inventory, int stages)
    {
        var data = zkData.instance!;
        zkDataBase.ResetInstance();
        var db = new zkDataBase();
        db.SetNewPlayerDefaults();
        foreach (var line in new[] { "Weapon", "Armor", "Acc" })
            db.GetEquipList(line)!.Clear();
        // An item whose type has no equip list is skipped by the null check.
        foreach (var item in data.listItems)
            db.GetEquipList(item.type)?.Add(new EquipObj(item.key, 8, 30));
        // The last row of each type is worn; Last throws if the tables hold none of that type.
        db.equipWeaponIndex = data.listItems.Last(i => i.type == "Weapon").key;
        db.equipArmorIndex = data.listItems.Last(i => i.type == "Armor").key;
        db.equipAccIndex = data.listItems.Last(i => i.type == "Acc").key;

        db.listSkin.Clear();
        foreach (var skin in data.listSkin) db.listSkin.Add(new SkinObj(skin.key, 3, 200, 0, skin.grade));
        db.equipSkinIndex = data.listSkin[0].key;

        var abilities = data.listAbility;
        db.listAbility1.Clear();
        for (int i = 0; i < 10; i++)
        {
            // The index wraps round a short table: with 4 abilities, i = 5 takes row 1 again.
            var a = abilities[i % abilities.Count];
            db.listAbility1.Add(new Ability { statsEnable = $"{a.key}/Padd/{a.max.ToString(System.Globalization.CultureInfo.InvariantCulture)}/0", isSet = true });
        }

        var passives = data.listSkill.Where(s => s.type == "Passive").Take(3).ToList();
        db.listSkill.Clear();
        foreach (var skill in data.listSkill) db.listSkill.Add(new EquipObj(skill.key, 2, 10));
        // Padding with zeros before the cut keeps the list at three slots: a single passive with
        // key 12 gives 12, 0, 0.
        db.listSkillPassiveSlot = passives.Select(s => s.key).Concat(Enumerable.Repeat(0, 3)).Take(3).ToList();

        db.listTreasure.Clear();
        foreach (var treasure in data.listTreasure.Take(20)) db.listTreasure.Add(new EquipObj(treasure.key, 4, 10));

        for (int i = 0; i < inventory; i++) db.AddInventory(5 + i % 2, 1 + i % 7, "2026-01-01 10:00:00 shop");
        db.listStageInfo.Clear();
        for (int i = 1; i <= stages; i++) db.listStageInfo.Add(new StageInfo(true, i, 30.5f + i, "2026-01-01 10:00:00"));
        // Must follow the ability loop, because the preference stores a JSON copy of listAbility1
        // as it stands here.
        db.playerPrefDic[nameof(Pref.abilityList)] = SaveDocument.AbilityJson(db.listAbility1);
        db.RebuildEquipMaps();
        return db;
    }
}
