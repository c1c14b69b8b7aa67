/*
 * Joins the item table in zkData with the player's records in zkDataBase, draws one line of
 * equipment as cells, and writes equips, level-ups and merges back to the profile. listTab sets
 * the line and selection, then listTab01 draws the cells and ShowItem fills ItemDetail, which only
 * displays what it is handed. ItemEquip, ItemUpgrade and the merge methods change the profile
 * first and redraw afterwards, because both drawing methods read the profile afresh. selectType
 * and selectKey are the shared state: they must be set before listTab01 runs, or the selection
 * mark lands on the wrong cell.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>One merge result: the item produced, its line, and how many copies.</summary>
public sealed record hapSungObj(int key, string type, int count);

/// <summary>
/// The equipment screen: the three lines (weapons, armour, accessories), equipping one item of each, upgrading an
/// item's level with gold and ruby at the level's chance, and merging every 8 copies of an item into one of the
/// next. Tapping a weapon shows it on the hero at once; equipping is separate. The screen keeps only its
/// selection and rebuilds what it shows after every change.
/// </summary>
public sealed class zkUIItems : zkPopupBase
{
    /// <summary>
    /// An item at this level is refused even if the level table has a further row; a table that
    /// ends sooner stops upgrades sooner.
    /// </summary>
    public const int ITEM_UPGRADE_MAX_LEVEL = 60;
    /// <summary>
    /// Copies used per merged item. The merge checks ask for more than this number, so 8 copies
    /// stay as they are and 9 give one item with 1 left over.
    /// </summary>
    public const int ITEM_HAPSUNG_ITEM_COUNT = 8;
    /// <summary>The upgrade roll runs over [0, RollMax], so even a 100 % chance fails about once in a thousand.</summary>
    public const float RollMax = 100.1f;

    public KitList? srcollTransform01;
    public KitTabs? tabs;
    public string selectType = "Weapon";
    /// <summary>
    /// Key of the item in the detail panel, meaningful only together with selectType; 0 means
    /// nothing is selected, and ItemEquip then does nothing.
    /// </summary>
    public int selectKey;
    /// <summary>
    /// Key of the equipped item of the shown line, 0 when there is none. The cells do not use it
    /// for their equipped mark: listTab01 reads the profile for that.
    /// </summary>
    public int enableKey;
    public GameObject? itemDetailItem;
    public ItemDetail? detail;

    /// <summary>
    /// The order is the order of the tab buttons, since ShowLine indexes this array and listTab
    /// looks the position up again. The strings must equal the item table's type values and the
    /// keys of listEquipIndex.
    /// </summary>
    private static readonly string[] Lines = { "Weapon", "Armor", "Acc" };

    public override void PopupOpen() => listTab("Weapon");

    public void listTab(string type)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        selectType = type;
        tabs?.Select(Array.IndexOf(Lines, type));
        // The line opens on its equipped item. This has to come before listTab01, which compares
        // each cell with selectKey.
        selectKey = enableKey = profile.listEquipIndex.TryGetValue(type, out int key) ? key : 0;
        listTab01(type);
        ShowItem(enableKey);
    }

    /// <summary>The tab buttons' action, by position.</summary>
    public void ShowLine(int index) => listTab(Lines[index]);

    public void listTab01(string type)
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        var list = srcollTransform01;
        // Leaving here, before BeginRows, means BeginRows is never left without its EndRows.
        if (data == null || profile == null || list == null) return;
        int equipped = profile.listEquipIndex.TryGetValue(type, out int e) ? e : 0;
        list.BeginRows();
        foreach (var item in data.listItems)
        {
            if (item.type != type) continue;
            // An item with no record in the profile counts as 0 copies at level 0. Its cell is
            // then locked and gets no tap action, so it cannot be selected from the list.
            var owned = Owned(profile, type, item.key);
            int count = owned?.count ?? 0, level = owned?.level ?? 0;
            var cell = list.Next<KitCell>();
            var target = item;
            cell.Show(item.sprite, item.grade, GradeName(data, item.grade), level, count, ITEM_HAPSUNG_ITEM_COUNT,
                locked: count == 0, equipped: equipped == item.key, selected: item.key == selectKey,
                count == 0 ? null : () => ItemClick(target));
            cell.SetName("");
        }
        list.EndRows();
    }

    public void ShowItem(int selectKey)
    {
        // The parameter hides the field of the same name, hence "this". The selection is stored
        // even when the item turns out not to exist and the panel is hidden.
        this.selectKey = selectKey;
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        var item = FindItem(data, selectType, selectKey);
        if (data == null || profile == null || item == null || detail == null)
        {
            // A line with nothing equipped usually ends here: listTab passes 0, and unless the
            // table has an item with that key there is nothing to show.
            itemDetailItem?.SetActive(false);
            return;
        }
        var owned = Owned(profile, selectType, selectKey);
        int level = owned?.level ?? 0, count = owned?.count ?? 0;
        var colour = data.GetColor(item.grade).WithAlpha(1f);
        detail.Show(item, level, count, colour, GradeName(data, item.grade), NameOf(item),
            profile.listEquipIndex.TryGetValue(selectType, out int eq) && eq == selectKey);
        // A level row is keyed by the level it leads to, so an item at +4 reads its price and
        // chance from row 5.
        var next = FindLevel(data, level + 1);
        detail.ShowUpgrade(next, level >= ITEM_UPGRADE_MAX_LEVEL);
        var statsNow = Stats.instance;
        detail.SetEffects(ScreenKit.Effects(statsNow?.GetStatText(item.statsHave, level) ?? ""), ScreenKit.Effects(statsNow?.GetStatText(item.statsEnable, level) ?? ""));
        // The same two conditions as in ItemHapsung: at least 9 copies, and an item with the next
        // key in this line. Keep them alike, or the button will offer a merge that is then
        // refused.
        detail.SetMergeable(count > ITEM_HAPSUNG_ITEM_COUNT && FindItem(data, selectType, selectKey + 1) != null);
        itemDetailItem?.SetActive(true);
    }

    public void ItemClick(Item item)
    {
        if (item.type == "Weapon") ShowOnHero(item.spriteWeapon);
        // Must run before the list is redrawn, because it stores the selectKey that listTab01
        // marks.
        ShowItem(item.key);
        // The selection mark moves with the tap.
        listTab01(selectType);
    }

    public void ItemEquip()
    {
        var profile = zkDataBase.instance;
        if (profile == null || selectKey == 0) return;
        // Comes before the redraw, as both the cell's mark and the panel's equipped state are read
        // from the profile.
        profile.EquipItem(selectType, selectKey);
        enableKey = selectKey;
        listTab01(selectType);
        ShowItem(selectKey);
        Stats.instance?.AllUpdateStats();
    }

    public void ItemUpgrade()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        // An item without a record cannot be upgraded, so the method ends without a message.
        var owned = profile == null ? null : Owned(profile, selectType, selectKey);
        if (data == null || profile == null || owned == null) return;
        int L = owned.level;
        var next = FindLevel(data, L + 1);
        // Covers both the fixed cap and a level table with no row for the next level; ShowUpgrade
        // uses the same pair to clear the prices.
        if (L >= ITEM_UPGRADE_MAX_LEVEL || next == null)
        {
            Message(317);
            return;
        }
        // Both balances are checked before either is spent, so a player with enough ruby but too
        // little gold loses nothing.
        if (!profile.CheckUseGoods(zkDataBase.GoodsType.ruby, next.itemLevelRuby) || !profile.CheckUseGoods(zkDataBase.GoodsType.gold, next.itemLevelGold))
        {
            Message(316);
            return;
        }
        float r = Rng.Range(0f, RollMax);
        profile.UseGoods(zkDataBase.GoodsType.ruby, next.itemLevelRuby);
        profile.UseGoods(zkDataBase.GoodsType.gold, next.itemLevelGold);
        // The comparison is strict and the roll is never below 0, so a chance of 0 cannot succeed.
        // A chance of 30 succeeds for rolls under 30 out of 100.1, slightly less than 30 %.
        if (r < next.itemLevelPer)
        {
            // Raised in the profile's own record, so the redraw and the stats update below already
            // see the new level. The quest counters move only on success.
            owned.level += 1;
            listTab01(selectType);
            ShowItem(selectKey);
            Stats.instance?.AllUpdateStats();
            profile.AddQuestPoint(2, 1);
            PlayerNotices.RaiseFirstQuestProgress(4, 1);
            profile.AddDailyQuest(5, 1);
            Message(314);
        }
        else
        {
            // Both costs are gone whatever the roll; the panel shows the new balances against the same price.
            ShowItem(selectKey);
            Message(315);
        }
    }

    /// <summary>Merges every 8 copies of item <paramref name="key"/> of the shown line into the next item.</summary>
    public hapSungObj? ItemHapSung(int key, bool isrefresh)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return null;
        var owned = Owned(profile, selectType, key);
        int c = owned?.count ?? 0;
        int produced = 0;
        // With 17 copies, 17 / 8 gives 2 new items and 17 % 8 leaves 1 copy; with 8 or fewer
        // nothing changes.
        if (c >= ITEM_HAPSUNG_ITEM_COUNT + 1)
        {
            produced = c / ITEM_HAPSUNG_ITEM_COUNT;
            profile.SetItemCount(selectType, key, c % ITEM_HAPSUNG_ITEM_COUNT);
            // Whether key + 1 exists is not checked here. Callers must rule out the last item of a
            // line, as ItemHapsung does with FindItem and ItemHapSungAll by where its loop starts.
            profile.AddItem(selectType, key + 1, produced);
            // Counted once per merged stack, however many items it produced.
            profile.AddQuestPoint(5, 1);
            profile.AddDailyQuest(6, 1);
        }
        // ItemHapSungAll passes false to avoid redrawing for each item, and redraws once at its
        // end. The refresh happens even when nothing was merged.
        if (isrefresh)
        {
            listTab01(selectType);
            ShowItem(selectKey);
        }
        if (produced == 0) return null;
        Stats.instance?.AllUpdateStats();
        return new hapSungObj(key + 1, selectType, produced);
    }

    /// <summary>Merges the shown item (never the last item of its line).</summary>
    public void ItemHapsung()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        // A missing record counts as 0 copies, so it ends in the same message as too few copies or
        // a last item.
        if ((Owned(profile, selectType, selectKey)?.count ?? 0) < ITEM_HAPSUNG_ITEM_COUNT + 1 || FindItem(data, selectType, selectKey + 1) == null)
        {
            NothingToMerge();
            return;
        }
        var result = ItemHapSung(selectKey, true);
        if (result == null) return;
        var produced = FindItem(data, selectType, result.key);
        zkItemGet.instance?.ShowList(new List<zkItemGetItem> { new(produced?.sprite, result.count, produced?.grade ?? 1, produced == null ? "" : NameOf(produced)) }, false);
    }

    /// <summary>Merges the whole shown line, from its next-to-last item down, so copies made in this run stay as they are.</summary>
    public void ItemHapSungAll()
    {
        var data = zkData.instance;
        if (data == null) return;
        var keys = new List<int>();
        foreach (var item in data.listItems) if (item.type == selectType) keys.Add(item.key);
        var results = new List<hapSungObj>();
        // Keys are in table order, and starting at Count - 2 skips the last item; a line of one
        // item or none does nothing. Going down matters: with 9 copies of item 1 and 8 of item 2,
        // item 2 is passed first, then item 1 raises it to 9, which stays. Going up would merge
        // those 9 as well.
        for (int i = keys.Count - 2; i >= 0; i--)
        {
            var result = ItemHapSung(keys[i], false);
            if (result == null) continue;
            int same = results.FindIndex(r => r.key == result.key);
            if (same >= 0) results[same] = results[same] with { count = results[same].count + result.count };
            else results.Add(result);
        }
        var entries = new List<zkItemGetItem>();
        foreach (var result in results)
        {
            var produced = FindItem(data, selectType, result.key);
            entries.Add(new zkItemGetItem(produced?.sprite, result.count, produced?.grade ?? 1, produced == null ? "" : NameOf(produced)));
        }
        if (entries.Count > 0)
        {
            Stats.instance?.AllUpdateStats();
            zkItemGet.instance?.ShowList(entries, false);
        }
        listTab01(selectType);
        ShowItem(selectKey);
    }

    /// <summary>Asks before merging the whole line, then merges it.</summary>
    public void AskHapSungAll()
    {
        // Checked before the question, so the player is not asked to confirm a merge that would do
        // nothing.
        if (!AnyMergeable())
        {
            NothingToMerge();
            return;
        }
        // Without a confirm dialog the merge runs straight away.
        if (KitConfirm.instance is { } confirm) confirm.Show(zkDataBase.Text(ItemTexts.MergeAllQuestion), ItemHapSungAll);
        else ItemHapSungAll();
    }

    public void CloseItem()
    {
        if (selectKey == 0) itemDetailItem?.SetActive(false);
    }

    // The weapon tapped for a look goes back to the equipped one when the screen closes.
    protected override void OnDisable()
    {
        var weapon = zkData.instance?.GetCharacterWeapon();
        if (weapon != null) ShowOnHero(weapon.spriteWeapon);
    }

    private static void ShowOnHero(Sprite? sprite)
    {
        var hero = zkGameManager.instance?.characterManager?.character;
        hero?.gameObject.GetComponent<zkMoveController>()?.ChangeWeapon(sprite);
    }

    private static void Message(int id) => PlayerNotices.RaiseAlert(zkDataBase.Text(id), 0.5f);

    /// <summary>A merge tapped with too few copies says why nothing happened; the sentence needs longer than a short toast.</summary>
    private static void NothingToMerge() => PlayerNotices.RaiseAlert(zkDataBase.Text(ItemTexts.NothingToMerge), 1.5f);

    /// <summary>Whether some item of the shown line other than its last holds enough copies to merge.</summary>
    private bool AnyMergeable()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return false;
        // Recognises the last item by the missing next key, whereas ItemHapSungAll goes by
        // position. The two agree as long as a line's keys are consecutive and ascending in the
        // table.
        foreach (var item in data.listItems)
            if (item.type == selectType && (Owned(profile, selectType, item.key)?.count ?? 0) > ITEM_HAPSUNG_ITEM_COUNT
                && FindItem(data, selectType, item.key + 1) != null)
                return true;
        return false;
    }

    /// <summary>
    /// Returns the list's own entry, not a copy, which is why ItemUpgrade can raise its level
    /// directly. Null means no such list or no record; the display code reads that as level 0 with
    /// 0 copies.
    /// </summary>
    private static EquipObj? Owned(zkDataBase profile, string type, int key)
    {
        var list = profile.GetEquipList(type);
        if (list == null) return null;
        foreach (var o in list) if (o.index == key) return o;
        return null;
    }

    /// <summary>
    /// Type and key are matched together, since a key identifies an item only within its line. Null
    /// data gives null, so callers may search before checking it.
    /// </summary>
    private static Item? FindItem(zkData? data, string type, int key)
    {
        if (data == null) return null;
        foreach (var item in data.listItems) if (item.type == type && item.key == key) return item;
        return null;
    }

    private static Level? FindLevel(zkData data, int key)
    {
        foreach (var row in data.listLevel) if (row.key == key) return row;
        return null;
    }

    /// <summary>
    /// An unknown grade gives an empty string, leaving the label blank.
    /// </summary>
    internal static string GradeName(zkData data, int grade)
    {
        foreach (var g in data.listGrade) if (g.key == grade) return zkDataBase.Text(g.name_trans);
        return "";
    }

    /// <summary>
    /// A name_trans that parses as a whole number is a language-table id; anything else, including
    /// an empty one, falls back to the table's plain name.
    /// </summary>
    internal static string NameOf(Item item) =>
        int.TryParse(item.name_trans, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? zkDataBase.Text(id) : item.name;
}

/// <summary>The equipment screen's detail panel: the item, its effects, and the equip, upgrade and merge buttons.</summary>
public sealed class ItemDetail : Behaviour
{
    /// <summary>
    /// Each reference may be left unset; the methods below check before use and skip that part of
    /// the panel.
    /// </summary>
    public Image? frame, icon;
    /// <summary>
    /// The last two hold effect texts, not states: "owned" is the effect of having the item,
    /// "equipped" the effect of wearing it.
    /// </summary>
    public Text? title, grade, level, count, chance, owned, equipped;
    public GameObject? equippedMark;
    public Button? equip, merge;
    public KitCostButton? upgrade;
    /// <summary>
    /// Reused for the copy count at every Show, avoiding a new string each time. An int needs at
    /// most 11 characters, so 32 are always enough and the result of TryFormat can be ignored.
    /// </summary>
    private readonly char[] buffer = new char[32];

    public void Show(Item item, int itemLevel, int copies, Color colour, string gradeName, string name, bool isEquipped)
    {
        if (frame != null) frame.sprite = ScreenKit.GradeFrame(item.grade);
        if (icon != null) icon.sprite = item.sprite;
        if (title != null) { title.text = name; title.color = colour; }
        if (grade != null) { grade.text = gradeName; grade.color = colour; }
        if (level != null)
        {
            // Level 0 hides the label, so "+0" is not seen.
            level.gameObject.SetActive(itemLevel > 0);
            level.text = "+" + itemLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (count != null)
        {
            copies.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
            count.SetText(buffer.AsSpan(0, n));
        }
        equippedMark?.SetActive(isEquipped);
        if (equip != null) equip.interactable = !isEquipped;
    }

    public void ShowUpgrade(Level? next, bool atMax)
    {
        if (upgrade == null) return;
        if (atMax || next == null)
        {
            // Place 0 is gold and place 1 is ruby. Both are cleared, or the price of the item
            // shown before would remain.
            upgrade.ClearCost(0);
            upgrade.ClearCost(1);
            if (chance != null) chance.text = zkDataBase.Text(317);
            return;
        }
        upgrade.SetCost(0, zkDataBase.GoodsType.gold, next.itemLevelGold);
        // The early levels cost no ruby; a "0" beside the ruby picture would read as a price.
        if (next.itemLevelRuby > 0) upgrade.SetCost(1, zkDataBase.GoodsType.ruby, next.itemLevelRuby);
        else upgrade.ClearCost(1);
        // One decimal at most, with a point in every language: 12.5 shows as "12.5%" and 30 as
        // "30%".
        if (chance != null)
            chance.text = zkDataBase.Text(ItemTexts.Chance) + " " + next.itemLevelPer.ToString("0.#", CultureInfo.InvariantCulture) + "%";
    }

    public void SetEffects(string ownedText, string equippedText)
    {
        if (owned != null) owned.text = ownedText;
        if (equipped != null) equipped.text = equippedText;
    }

    public void SetMergeable(bool can)
    {
        if (merge != null) merge.interactable = can;
    }
}

/// <summary>Language-table ids of the equipment screen's words.</summary>
public static class ItemTexts
{
    /// <summary>
    /// These numbers must match the language table, where zkDataBase.Text looks them up.
    /// </summary>
    public const int Weapons = 5200;
    public const int Armour = 5201;
    public const int Accessories = 5202;
    public const int Upgrade = 5203;
    public const int Merge = 5204;
    public const int MergeAll = 5205;
    public const int Chance = 5206;
    public const int EquippedEffect = 5207;
    public const int MergeAllQuestion = 5208;
    public const int Held = 5209;
    /// <summary>
    /// Shared by the single merge and the whole-line merge when there is nothing to combine.
    /// </summary>
    public const int NothingToMerge = 8400;
}
