using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Rebuilding every modifier from the tables and the profile.</summary>
public sealed partial class Stats
{
    /// <summary>
    /// Clears every stat's modifiers and adds those of every source, in a fixed order of sources; the orders
    /// given to the modifiers mix the sources when each stat sorts them. Then tells the listeners and updates
    /// the power score.
    /// </summary>
    public void AllUpdateStats()
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        if (data == null || db == null) return;

        foreach (string name in dicStrArr) dicStat[name].removeAllModifiy();
        modifiersUsed = 0;

        // Trained stats.
        var trainRows = data.listStatLevelup;
        for (int i = 0; i < trainRows.Count; i++)
        {
            var row = trainRows[i];
            if (string.IsNullOrEmpty(row.statsEnable)) continue;
            Add(row.statsEnable, TrainedLevel(db, row.index), i, row);
        }

        // Equipment: owned effects, then the effects of the equipped item of each line.
        var items = data.listItems;
        for (int i = 0; i < items.Count; i++)
        {
            var row = items[i];
            var owned = FindOwned(db.GetEquipList(row.type), row.key);
            if (owned == null) continue;
            if (row.statsHave != null && row.statsHave.Length > 3) Add(row.statsHave, owned.level, i, row.obj01);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var row = items[i];
            var owned = FindOwned(db.GetEquipList(row.type), row.key);
            if (owned == null || !IsEquipped(db, row)) continue;
            if (string.IsNullOrEmpty(row.statsEnable)) continue;
            string[] parts = EffectParts(row.statsEnable);
            for (int j = 0; j < parts.Length; j++)
                if (parts[j].Length > 3) Add(parts[j], owned.level, i + 1000 * j, row.obj02);
        }

        // Avatars: owned effects, then the worn avatar's.
        var skins = db.listSkin;
        for (int k = 0; k < skins.Count; k++)
        {
            var row = FindSkin(data, skins[k].index);
            if (row == null) { MissingRow("avatar", skins[k].index); continue; }
            if (row.statsHave != null && row.statsHave.Length > 3) Add(row.statsHave, skins[k].level, k, row.obj01);
        }
        for (int k = 0; k < skins.Count; k++)
        {
            if (skins[k].index != db.equipSkinIndex) continue;
            var row = FindSkin(data, skins[k].index);
            if (row == null || string.IsNullOrEmpty(row.statsEnable)) continue;
            foreach (string part in EffectParts(row.statsEnable))
                if (part.Length > 3) Add(part, skins[k].level, k, row.obj02);
        }

        // Abilities.
        var abilities = db.listAbility1;
        for (int i = 0; i < abilities.Count; i++)
        {
            string text = abilities[i].statsEnable;
            if (text != null && text.Length > 3) Add(text, 1, i, abilities[i]);
        }

        // Passive skills in their slots.
        var passive = db.listSkillPassiveSlot;
        for (int i = 0; i < passive.Count; i++)
        {
            int key = passive[i];
            if (key == 0) continue;
            var row = FindSkill(data, key);
            if (row == null) { MissingRow("skill", key); continue; }
            var owned = FindOwned(db.listSkill, key);
            if (row.statsEnable != null && row.statsEnable.Length > 3) Add(row.statsEnable, owned?.level ?? 0, i, row.obj01);
        }

        // Level buffs unlocked by the total avatar level.
        int totalLevel = db.GetTotalLevel();
        var buffs = data.listLevelBuff;
        for (int i = 0; i < buffs.Count; i++)
        {
            var row = buffs[i];
            if (totalLevel < row.level || FieldCount(row.statsEnable) <= 3) continue;
            Add(row.statsEnable, 1, i, row);
        }

        // Treasures.
        var treasures = db.listTreasure;
        for (int t = 0; t < treasures.Count; t++)
        {
            var row = FindTreasure(data, treasures[t].index);
            if (row == null) { MissingRow("treasure", treasures[t].index); continue; }
            if (FieldCount(row.statsHave) <= 3) continue;
            Add(row.statsHave, treasures[t].level, t, row);
        }

        OnStatsValueChanged?.Invoke();
        UpdatePower(db);
    }

    // The modifiers of the last rebuild, bound again by the next one: a rebuild runs at every stage start and
    // after every purchase, and making them anew each time was most of what it allocated.
    private readonly List<StatModifier> modifierPool = new();
    private int modifiersUsed;

    private void Add(string text, int level, int order, object? source)
    {
        var recipe = StatModifier.RecipeOf(text);
        if (!dicStat.TryGetValue(recipe.statName, out var stat))
        {
            Log.Once("stat.text." + text, $"The modifier text '{text}' names no stat; it is skipped.");
            return;
        }
        if (recipe.error != null)
        {
            Log.Once("stat.text." + text, recipe.error + " It is skipped.");
            return;
        }
        if (modifiersUsed == modifierPool.Count) modifierPool.Add(new StatModifier());
        var modifier = modifierPool[modifiersUsed++];
        modifier.Bind(text, recipe, level, order, source);
        stat.AddModifier(modifier);
    }

    // The '&'-joined effect texts of the tables, split once each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> effectParts = new(StringComparer.Ordinal);

    private static string[] EffectParts(string text) =>
        effectParts.TryGetValue(text, out var parts) ? parts : effectParts.GetOrAdd(text, static t => t.Split('&'));

    private static int FieldCount(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int count = 1;
        foreach (char c in text)
            if (c == '/') count++;
        return count;
    }

    /// <summary>The trained level of a training row; a row the profile has no entry for counts as never trained (1).</summary>
    internal static int TrainedLevel(zkDataBase db, int rowIndex)
    {
        foreach (var s in db.listStatLevel)
            if (s.index == rowIndex) return s.level;
        return 1;
    }

    private static bool IsEquipped(zkDataBase db, Item row) =>
        db.listEquipIndex.TryGetValue(row.type, out int equipped) && equipped == row.key;

    private static EquipObj? FindOwned(List<EquipObj>? list, int key)
    {
        if (list == null) return null;
        foreach (var e in list)
            if (e.index == key) return e;
        return null;
    }

    private static Skin? FindSkin(zkData data, int key)
    {
        foreach (var row in data.listSkin)
            if (row.key == key) return row;
        return null;
    }

    private static Skill? FindSkill(zkData data, int key)
    {
        foreach (var row in data.listSkill)
            if (row.key == key) return row;
        return null;
    }

    private static Treasure? FindTreasure(zkData data, int key)
    {
        foreach (var row in data.listTreasure)
            if (row.key == key) return row;
        return null;
    }

    private static void MissingRow(string table, int key) =>
        Log.Once($"stat.missing.{table}.{key}", $"The profile owns {table} {key}, which the tables do not know; it adds nothing.");
}
