using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The reward screens' shared steps: finding the <see cref="ItemEtc"/> record a table names, granting an amount of
/// it where it belongs, and showing what was granted.
/// </summary>
public static class RewardItems
{
    public const int DiaItemKey = 2;

    public static ItemEtc? ByEtc(string etc)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItemEtc)
            if (item.etc == etc) return item;
        return null;
    }

    public static ItemEtc? ByTypeAndEtc(string type, string etc)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItemEtc)
            if (item.type == type && item.etc == etc) return item;
        return null;
    }

    public static ItemEtc? ByKey(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItemEtc)
            if (item.key == key) return item;
        return null;
    }

    /// <summary>The currency an item record stands for; null for boxes and avatars.</summary>
    public static zkDataBase.GoodsType? GoodsOf(ItemEtc item) => item.etc switch
    {
        "gold" => zkDataBase.GoodsType.gold,
        "dia" => zkDataBase.GoodsType.dia,
        "ruby" => zkDataBase.GoodsType.ruby,
        "goldKey" => zkDataBase.GoodsType.goldKey,
        _ => null,
    };

    /// <summary>
    /// Grants <paramref name="amount"/> of an item record: currencies through the goods grant (with its bonuses),
    /// avatars as avatar copies, anything else as an inventory batch. A currency must never land in the inventory,
    /// where nothing can open it.
    /// </summary>
    public static void Grant(zkDataBase profile, ItemEtc item, long amount)
    {
        if (amount <= 0) return;
        if (GoodsOf(item) is { } goods)
        {
            profile.AddGoods(goods, amount);
            return;
        }
        var avatar = new RewardListEntry(item.etc, amount).avatarKey;
        if (avatar is int skinKey)
        {
            profile.AddSkin(skinKey, (int)amount);
            return;
        }
        profile.AddInventory(item.key, (int)Math.Min(amount, int.MaxValue), "");
        profile.MarkSaveChanged();
    }

    public static zkItemGetItem Row(ItemEtc item, long amount) =>
        new(item.spriteImg, (int)Math.Min(amount, int.MaxValue), item.grade);

    /// <summary>Whether a grant of the record lands in the inventory (not a currency, not an avatar).</summary>
    public static bool LandsInInventory(ItemEtc item) => GoodsOf(item) == null && new RewardListEntry(item.etc, 1).avatarKey == null;

    /// <summary>
    /// Shows one granted record; the note that the items wait in the inventory only when this one went there, since
    /// gold or dia said to be "in your inventory" sends the player looking for it.
    /// </summary>
    public static void Show(ItemEtc item, long amount) => Show(new List<zkItemGetItem> { Row(item, amount) }, LandsInInventory(item));

    public static void Show(List<zkItemGetItem> rows, bool isNoteShow)
    {
        var popup = zkItemGet.instance;
        if (popup == null)
        {
            Log.Once("rewards.itemget", "No reward popup in the scene; rewards are granted without being shown.");
            return;
        }
        popup.ShowList(rows, isNoteShow);
    }

    public static void Toast(int textId, float seconds) => PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(textId), seconds);

    public static void Click() => GameAudio.PlaySound("click1");
}
