/*
 * Lists the player's unopened inventory entries and turns them into goods, equipment or avatars.
 * ShowList builds the cells; a tap goes to ShowDetail, which remembers the entry and its record so
 * that OpenShown can hand them to OpenItemETc. That method uses up the entry, grants by the
 * record's type, marks the profile changed, shows the rewards and redraws the list. OpenAllGoods
 * takes a separate path for entries with index 1 to 4, adding them up per currency before
 * granting.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The inventory: the unopened rewards the player holds (goods bundles, equipment boxes, avatar tickets), one's
/// description, and opening it: the entry leaves the inventory and its contents are granted and shown in the
/// reward popup. A second button opens every goods bundle at once. The screen keeps only the entry shown.
/// </summary>
public sealed class zkUIInventory : zkPopupBase
{
    public GameObject? popupDetail;
    public GameObject? popupEmpty;
    public KitList? scroll01;
    /// <summary>
    /// The id of the entry last shown in the detail; ShowList compares it with each entry to mark
    /// the selected cell.
    /// </summary>
    public string selectIndex = "";
    public InventoryDetail? detail;
    /// <summary>The open-all button: it reads as off while no bundle of goods waits, as a tap would do nothing.</summary>
    public Button? openAllButton;

    /// <summary>
    /// Set together with shownRecord by ShowDetail, because the open button passes no arguments.
    /// The record may be null when the table has none for the entry.
    /// </summary>
    private InventoryItem? shownEntry;
    private ItemEtc? shownRecord;

    public override void PopupOpen()
    {
        ShowList();
        popupDetail?.SetActive(false);
    }

    public override bool HandleBack()
    {
        if (popupDetail is not { activeSelf: true }) return false;
        popupDetail.SetActive(false);
        return true;
    }

    /// <summary>
    /// Rebuilds the cells and, from the same walk, decides the empty notice and the open-all
    /// button. An entry without a table record still gets a cell, with no picture and grade 1.
    /// </summary>
    public void ShowList()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        var list = scroll01;
        if (data == null || profile == null || list == null) return;
        bool any = false, anyGoods = false;
        list.BeginRows();
        foreach (var entry in profile.listInventory)
        {
            if (entry.isOpen) continue;
            any = true;
            // Indexes 1 to 4 are the goods bundles. OpenAllGoods filters by the same range, and
            // the two must stay equal for the button to match what a tap does.
            anyGoods |= entry.index is >= 1 and < 5;
            var record = FindRecord(data, entry.index);
            var cell = list.Next<KitCell>();
            var target = entry;
            cell.Show(record?.spriteImg, record?.grade ?? 1, "", 0, 0, 0, locked: false, equipped: false,
                selected: entry.id == selectIndex, () => ShowDetail(target, FindRecord(data, target.index)));
            cell.SetName("x" + entry.count.ToString("#,0", CultureInfo.InvariantCulture));
        }
        list.EndRows();
        popupEmpty?.SetActive(!any);
        if (openAllButton != null) openAllButton.interactable = anyGoods;
    }

    public void ShowDetail(InventoryItem tmpObj, ItemEtc? tmpItemEtc)
    {
        popupDetail?.SetActive(true);
        selectIndex = tmpObj.id;
        shownEntry = tmpObj;
        shownRecord = tmpItemEtc;
        // Runs after selectIndex is set, so that the rebuilt list marks the new cell as selected.
        ShowList();
        detail?.Show(tmpObj, tmpItemEtc);
    }

    /// <summary>The detail's open button.</summary>
    public void OpenShown()
    {
        if (shownEntry != null) OpenItemETc(shownEntry, shownRecord);
        GameAudio.PlaySound("click1");
    }

    /// <summary>
    /// Opens one whole entry, its full count at once. A missing record or an unknown type falls to
    /// the default case: the entry is used up, the list redrawn and no reward shown.
    /// </summary>
    public void OpenItemETc(InventoryItem tmpObj, ItemEtc? tmpItemEtc)
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        // The grants below still read tmpObj.count, so they depend on this call leaving that value
        // as it was.
        profile.UseInventory(tmpObj.id);
        var entries = new List<zkItemGetItem>();
        switch (tmpItemEtc?.type)
        {
            case "Goods":
                profile.AddGoods(GoodsOf(tmpItemEtc.etc), tmpObj.count);
                entries.Add(new zkItemGetItem(tmpItemEtc.spriteImg, tmpObj.count, tmpItemEtc.grade, zkDataBase.Text(tmpItemEtc.name_trans)));
                break;
            case "Box":
                // Each box in the stack draws its own item of the record's grade: a count of 3
                // gives up to three reward entries, since a draw that yields no item is skipped.
                for (int i = 0; i < tmpObj.count; i++)
                {
                    var item = data.GetRandomItem(tmpItemEtc.grade);
                    if (item == null) continue;
                    profile.AddItem(item.type, item.key, 1);
                    entries.Add(new zkItemGetItem(item.sprite, 1, item.grade, zkUIItems.NameOf(item)));
                }
                break;
            case "Avator":
            {
                int skinKey = SkinKeyOf(tmpItemEtc.etc);
                Skin? skin = null;
                foreach (var s in data.listSkin) if (s.key == skinKey) { skin = s; break; }
                if (skin == null)
                {
                    Log.Error($"The avatar ticket {tmpItemEtc.key} names no avatar ('{tmpItemEtc.etc}'); it was used up without a grant.");
                    break;
                }
                profile.AddSkin(skin.key, tmpObj.count);
                entries.Add(new zkItemGetItem(skin.sprite, tmpObj.count, skin.grade, zkUISkin.SkinName(skin)));
                break;
            }
            default:
                popupDetail?.SetActive(false);
                selectIndex = "";
                ShowList();
                profile.MarkChanged();
                return;
        }
        profile.MarkChanged();
        // Comes after the grants, so that the update sees the new items or avatar. Goods bundles
        // skip it.
        if (tmpItemEtc.type == "Box" || tmpItemEtc.type == "Avator") Stats.instance?.AllUpdateStats();
        zkItemGet.instance?.ShowList(entries, false);
        popupDetail?.SetActive(false);
        ShowList();
    }

    /// <summary>
    /// Opens the goods bundles in three steps: add up, use up, grant. With nothing to open, the
    /// profile is not marked changed and no reward popup appears; the list is still redrawn.
    /// </summary>
    public void OpenAllGoods()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        // Indexed directly by entry.index, so slots 1 to 4 are used and slot 0 stays empty. The
        // sums are long so that many large bundles can add up beyond the int range.
        var sums = new long[5];
        var opened = new List<string>();
        foreach (var entry in profile.listInventory)
        {
            if (entry.isOpen || entry.index >= 5 || entry.index < 1) continue;
            sums[entry.index] += entry.count;
            opened.Add(entry.id);
        }
        // The ids are collected first and used here, outside the walk, because changing a list
        // during its own foreach would throw.
        foreach (var id in opened) profile.UseInventory(id);
        // The order is a rule: types[i] belongs to index i + 1, so gold is 1, dia 2, ruby 3 and
        // goldKey 4. A single opening takes the currency from the record's etc text instead, so
        // the item table has to agree with this order.
        var types = new[] { zkDataBase.GoodsType.gold, zkDataBase.GoodsType.dia, zkDataBase.GoodsType.ruby, zkDataBase.GoodsType.goldKey };
        for (int i = 0; i < types.Length; i++) profile.AddGoods(types[i], sums[i + 1]);
        var entries = new List<zkItemGetItem>();
        int grade = FindRecord(data, 1)?.grade ?? 1;
        for (int i = 1; i <= 4; i++)
        {
            if (sums[i] == 0) continue;
            var goods = FindRecord(data, i);
            // Only the number shown is capped: a sum of 4,000,000,000 is granted in full above but
            // appears as 2,147,483,647.
            entries.Add(new zkItemGetItem(goods?.spriteImg, (int)Math.Min(sums[i], int.MaxValue), grade, goods == null ? "" : zkDataBase.Text(goods.name_trans)));
        }
        if (opened.Count > 0) profile.MarkChanged();
        if (entries.Count > 0) zkItemGet.instance?.ShowList(entries, false);
        // The detail closes only if its own entry was just opened; the detail of a box or a ticket
        // stays up.
        if (shownEntry != null && opened.Contains(shownEntry.id)) popupDetail?.SetActive(false);
        ShowList();
    }

    /// <summary>The goods a bundle's text names; any other text is gold.</summary>
    public static zkDataBase.GoodsType GoodsOf(string etc) => etc switch
    {
        "dia" => zkDataBase.GoodsType.dia,
        "ruby" => zkDataBase.GoodsType.ruby,
        "goldKey" => zkDataBase.GoodsType.goldKey,
        _ => zkDataBase.GoodsType.gold,
    };

    /// <summary>The avatar key after the "_" of a ticket's text; 0 when there is none.</summary>
    public static int SkinKeyOf(string etc)
    {
        int underscore = etc.IndexOf('_');
        return underscore >= 0 && int.TryParse(etc.AsSpan(underscore + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) ? key : 0;
    }

    /// <summary>
    /// The first record with the key, or null; callers then fall back to grade 1 and blank texts.
    /// </summary>
    internal static ItemEtc? FindRecord(zkData data, int key)
    {
        foreach (var r in data.listItemEtc) if (r.key == key) return r;
        return null;
    }
}

/// <summary>The inventory's detail panel: the entry's picture and count, its name and description, and the open button.</summary>
public sealed class InventoryDetail : Behaviour
{
    public KitCell? cell;
    public Text? title, description;

    /// <summary>
    /// Works without a record: the picture, title and description are then blank and grade 1 sets
    /// the colour, but the count still shows.
    /// </summary>
    public void Show(InventoryItem entry, ItemEtc? record)
    {
        var data = zkData.instance;
        // The cell is drawn as selected and gets no tap action, since it only repeats the entry
        // chosen in the list.
        cell?.Show(record?.spriteImg, record?.grade ?? 1, "", 0, 0, 0, false, false, true, null);
        cell?.SetName("x" + entry.count.ToString("#,0", CultureInfo.InvariantCulture));
        if (title != null)
        {
            title.text = record == null ? "" : zkDataBase.Text(record.name_trans);
            title.color = data?.GetColor(record?.grade ?? 1).WithAlpha(1f) ?? Color.white;
        }
        if (description != null) description.text = record == null ? "" : zkDataBase.Text(record.name_trans_exp);
    }
}
