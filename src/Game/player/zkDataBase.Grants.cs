using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Putting things into the player's collections and skills into slots.</summary>
public partial class zkDataBase
{
    /// <summary>The owned list of an equipment line ("Weapon", "Armor", "Acc"); null for any other text.</summary>
    public List<EquipObj>? GetEquipList(string itemType) => itemType switch
    {
        "Weapon" => listWeapon,
        "Armor" => listArmor,
        "Acc" => listAcc,
        _ => null,
    };

    private static EquipObj Ensure(List<EquipObj> list, int key, int startLevel)
    {
        foreach (var entry in list)
            if (entry.index == key) return entry;
        var created = new EquipObj(key, 0, startLevel);
        list.Add(created);
        return created;
    }

    public void AddItem(string itemType, int itemKey, int count)
    {
        var list = GetEquipList(itemType);
        var item = FindItem(itemType, itemKey);
        // Granting a line or a key the tables do not know would only break the stats and screens later.
        if (list == null || item == null)
        {
            Log.Error($"Refused to grant equipment '{itemType}' {itemKey}: no such line or item row.");
            return;
        }
        var owned = Ensure(list, itemKey, 0);
        owned.count = SaturatingMath.Add(owned.count, count);
        if (PlayerNotices.hasGameLog)
            PlayerNotices.RaiseGameLog(Text(296) + " : " + item.name + " (" + count.ToString(CultureInfo.InvariantCulture) + ") ", item.grade);
        AddQuestPoint(7, 1);
        AddDailyQuest(4, 1);
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Sets the copies held of an item (merging). Saved with the next change.</summary>
    public void SetItemCount(string itemType, int itemKey, int count)
    {
        var list = GetEquipList(itemType);
        if (list == null)
        {
            Log.Error($"SetItemCount on the unknown equipment line '{itemType}'.");
            return;
        }
        Ensure(list, itemKey, 0).count = count;
    }

    public void AddSkill(int key, int count)
    {
        var skill = Ensure(listSkill, key, 1);
        skill.count = SaturatingMath.Add(skill.count, count);
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Puts skill <paramref name="value"/> into slot <paramref name="target"/> of the active (type 1) or passive slots; a skill sits in one slot at most.</summary>
    public void SetSkill(int type, int target, int value)
    {
        var slots = type == 1 ? listSkillActiveSlot : listSkillPassiveSlot;
        if (target < 0 || target >= slots.Count)
        {
            Log.Error($"SetSkill: slot {target} does not exist ({slots.Count} slots).");
            return;
        }
        int current = slots.IndexOf(value);
        if (current >= 0) slots[current] = 0;
        slots[target] = value;
        if (type == 1)
            PlayerNotices.RaiseAlert(Text(302), 3f);
        else
            Stats.instance?.AllUpdateStats();
        OnSaveDataChanged?.Invoke();
    }

    public void AddSkin(int key, int count)
    {
        foreach (var skin in listSkin)
        {
            if (skin.index != key) continue;
            skin.count = SaturatingMath.Add(skin.count, count);
            OnSaveDataChanged?.Invoke();
            return;
        }
        var row = FindSkin(key);
        if (row == null)
        {
            Log.Error($"Refused to grant avatar {key}: the avatar table has no such row.");
            return;
        }
        listSkin.Add(new SkinObj(key, count, 1, 0, row.grade));
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Spends avatar copies on an upgrade; refuses with a message below the upgrade threshold.</summary>
    public void MinusSkin(int key, int count)
    {
        SkinObj? owned = null;
        foreach (var skin in listSkin)
            if (skin.index == key) { owned = skin; break; }
        if (owned == null)
            PlayerNotices.RaiseAlert(Text(301), 0.5f);
        else if (owned.count < zkGrobal.AVATOR_HAPSUNG_COUNT)
            PlayerNotices.RaiseAlert(Text(300), 0.5f);
        else
            owned.count -= count;
        OnSaveDataChanged?.Invoke();
    }

    public void AddPet(int key, int count)
    {
        foreach (var pet in listPet)
        {
            if (pet.index != key) continue;
            pet.count = SaturatingMath.Add(pet.count, count);
            OnSaveDataChanged?.Invoke();
            return;
        }
        listPet.Add(new EquipPet(key, 1, count, 0, 0));
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Adds treasure copies and reports them to the stage result. Saved with the next change.</summary>
    public void AddTreasure(int key, int count)
    {
        var treasure = EnsureTreasure(key);
        treasure.count = SaturatingMath.Add(treasure.count, count);
        PlayerNotices.RaiseResultTreasure(key, count);
    }

    // Records of treasures a stage can drop that the player does not own yet, made at the stage's start: a first
    // find in the middle of play then adds a record made earlier instead of building one. They are not the
    // player's until found, so they stay out of the saved lists.
    private readonly Dictionary<int, EquipObj> spareTreasures = new();

    /// <summary>Makes ahead the records of the treasures from <paramref name="lowestKey"/> to <paramref name="highestKey"/> not yet owned.</summary>
    internal void PrepareTreasures(int lowestKey, int highestKey)
    {
        const int MostKeys = 64;
        for (int key = lowestKey; key <= highestKey && key - lowestKey < MostKeys; key++)
        {
            if (spareTreasures.ContainsKey(key) || FindOwned(listTreasure, key) != null) continue;
            spareTreasures[key] = new EquipObj(key, 0, 0);
        }
        listTreasure.EnsureCapacity(listTreasure.Count + spareTreasures.Count);
    }

    private EquipObj EnsureTreasure(int key)
    {
        var owned = FindOwned(listTreasure, key);
        if (owned != null) return owned;
        if (!spareTreasures.Remove(key, out var spare)) return Ensure(listTreasure, key, 0);
        listTreasure.Add(spare);
        return spare;
    }

    private static EquipObj? FindOwned(List<EquipObj> list, int key)
    {
        foreach (var entry in list)
            if (entry.index == key) return entry;
        return null;
    }

    /// <summary>A new inventory batch with a fresh id. Saved with the next change.</summary>
    public InventoryItem AddInventory(int key, int count, string exp)
    {
        var item = new InventoryItem
        {
            id = NewInventoryId(),
            index = key,
            count = count,
            level = 1,
            exp = exp,
            isOpen = false,
            openTime = "",
        };
        listInventory.Add(item);
        return item;
    }

    /// <summary>An id no batch holds yet: a repeat of a random id is unlikely, but two batches must never share one.</summary>
    private string NewInventoryId()
    {
        while (true)
        {
            string id = Get8Digits();
            bool taken = false;
            foreach (var item in listInventory)
                if (item.id == id) { taken = true; break; }
            if (!taken) return id;
        }
    }

    /// <summary>Removes the batch with that id; nothing when there is none. Saved with the next change.</summary>
    public void UseInventory(string id)
    {
        for (int i = 0; i < listInventory.Count; i++)
        {
            if (listInventory[i].id != id) continue;
            listInventory.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Grants a shop package's reward list ("kind/number" entries joined by "!"); unknown kinds are skipped.
    /// Returns the entries that were granted, for the reward popup.
    /// </summary>
    public List<RewardListEntry> GrantRewardList(string rewardList, string boxNote)
    {
        var granted = new List<RewardListEntry>();
        foreach (var entry in RewardListEntry.Parse(rewardList))
        {
            switch (entry.kind)
            {
                case "ruby": AddGoods(GoodsType.ruby, entry.number); break;
                case "goldKey": AddGoods(GoodsType.goldKey, entry.number); break;
                case "dia": AddGoods(GoodsType.dia, entry.number); break;
                case "box1": AddInventory(5, (int)entry.number, boxNote); break;
                case "box2": AddInventory(6, (int)entry.number, boxNote); break;
                case "Pet": AddPet((int)entry.number, 8); break;
                case "PetStone02":
                case "PetStone04":
                    AddPlayerUseCount(entry.kind, entry.number, true);
                    break;
                default:
                    if (entry.avatarKey is int avatar)
                    {
                        AddSkin(avatar, (int)entry.number);
                        break;
                    }
                    Log.Warn($"Reward list '{rewardList}': skipped the unknown kind '{entry.kind}'.");
                    continue;
            }
            granted.Add(entry);
        }
        // Boxes go into the inventory, which raises nothing; the grant must still reach the next save.
        if (granted.Count > 0) OnSaveDataChanged?.Invoke();
        return granted;
    }

    /// <summary>The item row of a line and key; the lines may reuse keys, so the line is part of the match.</summary>
    private static Item? FindItem(string itemType, int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItems)
            if (item.key == key && item.type == itemType) return item;
        return null;
    }

    private static Skin? FindSkin(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var skin in data.listSkin)
            if (skin.key == key) return skin;
        return null;
    }
}
