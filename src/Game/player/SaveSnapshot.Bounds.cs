using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The bounds a loaded document must keep so that the game can live with it. A document holding more than a
/// save can (a huge text, the whole document) is refused; a value outside what the tables and the game's rules
/// allow is brought to the nearest allowed one, and each such change is logged, so a hostile or damaged field
/// neither stalls play nor costs the player the rest of the save.
/// </summary>
public sealed partial class SaveSnapshot
{
    /// <summary>A save of a long-played profile is well under a megabyte.</summary>
    public const int MaxDocumentChars = 8 * 1024 * 1024;
    /// <summary>Any one text of the document, the list texts among the named values included.</summary>
    public const int MaxTextChars = 64 * 1024;
    /// <summary>Unopened batches; further ones are left unread.</summary>
    public const int MaxInventoryEntries = 10_000;
    public const int ActiveSlotCount = 4;
    public const int PassiveSlotCount = 3;
    public const int PetSlotCount = 2;
    public const int AbilityCount = 10;

    /// <summary>What was changed to bring the document within bounds, one line per change.</summary>
    public List<string> adjustments { get; } = new();

    private void NoteTruncated(string name, int length, int most) =>
        adjustments.Add($"\"{name}\" holds {length:N0} entries; kept the first {most:N0}.");

    private static string BoundedText(string text, string name) =>
        text.Length <= MaxTextChars
            ? text
            : throw new SaveDocumentException($"\"{name}\" is {text.Length:N0} characters long; a text is at most {MaxTextChars:N0}.");

    /// <summary>
    /// Brings every field within its bounds: goods and experience not below 0, levels within the tables (an
    /// avatar's within its grade's cap), copies not below 0, and slot lists of the lengths the game has.
    /// Without <paramref name="tables"/> only the bounds that need no table are kept. Logs each change.
    /// </summary>
    public void KeepWithinBounds(zkData? tables)
    {
        gold = NotBelowZero(gold, "gold");
        dia = NotBelowZero(dia, "dia");
        ruby = NotBelowZero(ruby, "ruby");
        goldKey = NotBelowZero(goldKey, "goldKey");
        exp = NotBelowZero(exp, "exp");

        int? topLevel = HighestLevel(tables);
        if (level is int profileLevel && topLevel is int top && profileLevel > top)
        {
            adjustments.Add($"\"level\" {profileLevel} is past the level table; now {top}.");
            level = top;
        }

        if (listSkin != null)
        {
            foreach (var skin in listSkin)
            {
                if (skin.exp < 0) Adjust(ref skin.exp, 0, $"avatar {skin.index}'s experience");
                if (skin.count < 0) Adjust(ref skin.count, 0, $"avatar {skin.index}'s copies");
                if (skin.level < 1) Adjust(ref skin.level, 1, $"avatar {skin.index}'s level");
                int? cap = AvatarLevelCap(tables, skin.grade, topLevel);
                if (cap is int most && skin.level > most) Adjust(ref skin.level, most, $"avatar {skin.index}'s level");
            }
        }

        if (listStatLevel != null && tables != null)
        {
            foreach (var stat in listStatLevel)
            {
                var row = FindStatRow(tables, stat.index);
                if (row != null && row.maxLevel > 0 && stat.level > row.maxLevel)
                    Adjust(ref stat.level, row.maxLevel, $"stat training {stat.index}'s level");
            }
        }

        KeepOwned(listWeapon, "weapon", topLevel);
        KeepOwned(listArmor, "armour", topLevel);
        KeepOwned(listAcc, "accessory", topLevel);
        KeepOwned(listSkill, "skill", topLevel);
        KeepOwned(listTreasure, "treasure", topLevel);
        if (listPet != null)
        {
            foreach (var pet in listPet)
            {
                if (pet.count < 0) Adjust(ref pet.count, 0, $"pet {pet.index}'s copies");
                if (topLevel is int most && pet.level > most) Adjust(ref pet.level, most, $"pet {pet.index}'s level");
            }
        }
        if (listInventory != null)
            foreach (var item in listInventory)
                if (item.count < 0) Adjust(ref item.count, 0, $"inventory batch {item.id}'s count");
        if (listQuest != null)
        {
            foreach (var quest in listQuest)
            {
                if (quest.count < 0) Adjust(ref quest.count, 0, $"mission {quest.index}'s count");
                if (quest.totalCount < 0) Adjust(ref quest.totalCount, 0, $"mission {quest.index}'s total");
            }
        }

        listSkillActiveSlot = Slots(listSkillActiveSlot, ActiveSlotCount, 0, "listSkillActiveSlot");
        listSkillPassiveSlot = Slots(listSkillPassiveSlot, PassiveSlotCount, 0, "listSkillPassiveSlot");
        listSKillActiveSlotAuto = Slots(listSKillActiveSlotAuto, ActiveSlotCount, 0, "listSKillActiveSlotAuto");
        listPetSlot = Slots(listPetSlot, PetSlotCount, -1, "petSlotList");
        if (listAbility1 != null && listAbility1.Count > AbilityCount)
        {
            adjustments.Add($"\"abilityList\" holds {listAbility1.Count:N0} abilities; kept the first {AbilityCount}.");
            listAbility1.RemoveRange(AbilityCount, listAbility1.Count - AbilityCount);
        }

        foreach (string line in adjustments) Log.Warn("Save document: " + line);
    }

    private long? NotBelowZero(long? value, string name)
    {
        if (value is not long v || v >= 0) return value;
        adjustments.Add($"\"{name}\" {v} is below 0; now 0.");
        return 0;
    }

    private void Adjust(ref int field, int to, string what)
    {
        adjustments.Add($"{what} {field} is out of bounds; now {to}.");
        field = to;
    }

    private void Adjust(ref long field, long to, string what)
    {
        adjustments.Add($"{what} {field} is out of bounds; now {to}.");
        field = to;
    }

    private void KeepOwned(List<EquipObj>? list, string what, int? topLevel)
    {
        if (list == null) return;
        foreach (var owned in list)
        {
            if (owned.count < 0) Adjust(ref owned.count, 0, $"{what} {owned.index}'s copies");
            if (topLevel is int most && owned.level > most) Adjust(ref owned.level, most, $"{what} {owned.index}'s level");
        }
    }

    /// <summary>The slots as the game has them: longer lists cut, shorter ones filled with empty slots.</summary>
    private List<int>? Slots(List<int>? slots, int count, int empty, string name)
    {
        if (slots == null || slots.Count == count) return slots;
        adjustments.Add($"\"{name}\" has {slots.Count:N0} slots; the game has {count}.");
        if (slots.Count > count) slots.RemoveRange(count, slots.Count - count);
        while (slots.Count < count) slots.Add(empty);
        return slots;
    }

    private static int? HighestLevel(zkData? tables)
    {
        if (tables == null || tables.listLevel.Count == 0) return null;
        int top = int.MinValue;
        foreach (var row in tables.listLevel) top = Math.Max(top, row.key);
        return top;
    }

    /// <summary>The avatar's grade cap, never past the level table; the highest cap of any grade when its grade is unknown.</summary>
    private static int? AvatarLevelCap(zkData? tables, int grade, int? topLevel)
    {
        if (tables == null) return topLevel;
        int? cap = null;
        foreach (var row in tables.listGrade)
        {
            if (row.key == grade) { cap = row.max_skin_level; break; }
            cap = Math.Max(cap ?? int.MinValue, row.max_skin_level);
        }
        if (cap is int c && topLevel is int t) return Math.Min(c, t);
        return cap ?? topLevel;
    }

    private static StatLevelup? FindStatRow(zkData tables, int index)
    {
        foreach (var row in tables.listStatLevelup)
            if (row.index == index) return row;
        return null;
    }
}
