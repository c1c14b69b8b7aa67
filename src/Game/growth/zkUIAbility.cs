using System.Globalization;
using Zarkovia.Engine;
using static Zarkovia.Game.GrowthScreens;

namespace Zarkovia.Game;

/// <summary>One row of the ability screen's fixed layout: a group's title or one of its slots.</summary>
public sealed class EquipAbility
{
    /// <summary>"title" or "equip".</summary>
    public string type = "";
    public string title = "";
    public int index;
    /// <summary>The total avatar level the row needs.</summary>
    public int level;
    /// <summary>The group number; group g holds g slots.</summary>
    public int openAbility;
    /// <summary>Index into the player's ability slots.</summary>
    public int slotIndex;

    public EquipAbility(int index, string type, string title, int level, int openAbility, int slotIndex)
    {
        this.index = index;
        this.type = type;
        this.title = title;
        this.level = level;
        this.openAbility = openAbility;
        this.slotIndex = slotIndex;
    }
}

/// <summary>
/// The ability screen: ten random stat bonuses in four groups that open as the total avatar level grows. A roll
/// draws new bonuses for a whole group at once for ruby or dia; locked slots keep theirs; the confirm stores the
/// roll. The roll is only shown until confirmed: closing the panel discards it, and its price stays paid.
/// </summary>
public sealed class zkUIAbility : zkPopupBase
{
    public const string PopupName = "Ability";
    public const long RubyPrice = 1000;
    public const long DiaPrice = 50;
    /// <summary>An open slot without a bonus, in the list: the tap that rolls one.</summary>
    public const int TapToRollTextId = 8206;
    /// <summary>An open slot without a bonus, in the roll panel.</summary>
    public const int NoBonusTextId = 8207;

    /// <summary>
    /// One row per layout row, in layout order. A title row: text01 the group, text02 the level it needs. A slot row:
    /// text01 the bonus, image01 the stat picture, gameObject01 lock overlay, gameObject02 empty mark, gameObject03
    /// lock mark, button01 tap.
    /// </summary>
    public List<zkPopupItemBase> rows = new();
    /// <summary>The roll panel's rows (as many as the largest group): text01 the bonus, image01 the stat picture, gameObject01 the lock mark, button01 tap.</summary>
    public List<zkPopupItemBase> panelRows = new();
    public GameObject? upgradePopup;
    /// <summary>The roll panel's box, which grows with the group's slots: its height without rows and per row.</summary>
    public UiRect? upgradePanel;
    public float panelBaseHeight, panelRowHeight;
    /// <summary>The roll panel's title.</summary>
    public Text? upgradeTitle;
    public Text? totalLevelText;

    public readonly List<EquipAbility> listEquioAbility = BuildLayout();
    /// <summary>The bonuses of the last roll, in the group's slot order.</summary>
    public List<string> GetlistReward = new();
    /// <summary>The open group.</summary>
    public int selectSlotNextIndex;

    private readonly List<int> panelSlots = new();
    private readonly List<bool> panelLocks = new();

    public override void PopupOpen()
    {
        ShowAbilty(0);
        upgradePopup?.SetActive(false);
    }

    public override void PopupOpen(popupParam param) => PopupOpen();

    public bool isPanelOpen => upgradePopup != null && upgradePopup.activeSelf;

    public override bool HandleBack()
    {
        if (!isPanelOpen) return false;
        ClosePanel();
        return true;
    }

    /// <summary>The fixed layout: four groups opening at total levels 1, 300, 700 and 1200.</summary>
    public static List<EquipAbility> BuildLayout()
    {
        var rows = new List<EquipAbility>();
        int slot = 0;
        (int level, int group)[] groups = { (1, 1), (300, 2), (700, 3), (1200, 4) };
        foreach (var (level, group) in groups)
        {
            string title = "TLV " + level.ToString(CultureInfo.InvariantCulture);
            rows.Add(new EquipAbility(rows.Count, "title", title, level, group, 0));
            for (int i = 0; i < group; i++)
                rows.Add(new EquipAbility(rows.Count, "equip", group == 1 ? "" : title, level, group, slot++));
        }
        return rows;
    }

    /// <summary>Whether the group of that number is open at the player's total level.</summary>
    public bool IsGroupOpen(int group)
    {
        var db = zkDataBase.instance;
        if (db == null) return false;
        foreach (var row in listEquioAbility)
            if (row.openAbility == group) return db.GetTotalLevel() >= row.level;
        return false;
    }

    /// <summary>Fills the main list from the player's slots and total level.</summary>
    public void ShowAbilty(int slotIndex)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        int total = db.GetTotalLevel();
        var lang = zkDataLang.GetInstance();
        SetText(totalLevelText, Format(lang.GetString(6043), total));
        for (int r = 0; r < listEquioAbility.Count && r < rows.Count; r++)
        {
            var row = listEquioAbility[r];
            var cell = rows[r];
            bool open = total >= row.level;
            if (row.type == "title")
            {
                SetText(cell.text01, lang.GetString(6030) + " " + row.openAbility.ToString(CultureInfo.InvariantCulture));
                SetText(cell.text02, open ? row.title : Format(lang.GetString(6047), row.level));
                continue;
            }
            var ability = Slot(db, row.slotIndex);
            bool set = open && ability is { isSet: true };
            cell.gameObject01?.SetActive(!open);
            cell.gameObject02?.SetActive(open && !set);
            cell.gameObject03?.SetActive(set && ability!.isLock);
            SetText(cell.text01, set ? BonusText(ability!.statsEnable) : open ? lang.GetString(TapToRollTextId) : row.title);
            ShowStat(cell.image01, set ? ability!.statsEnable : null);
            if (cell.button01 != null)
            {
                cell.button01.onClick.RemoveAllListeners();
                if (open)
                {
                    var tapped = row;
                    cell.button01.onClick.AddListener(() =>
                    {
                        OpenUpgrade(tapped);
                        GameAudio.PlaySound("click1");
                    });
                }
                cell.button01.interactable = open;
            }
        }
    }

    private static string Format(string format, int value)
    {
        string number = value.ToString(CultureInfo.InvariantCulture);
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", number, StringComparison.Ordinal) : format + " " + number;
    }

    private static void ShowStat(Image? picture, string? statsEnable)
    {
        if (picture == null) return;
        picture.sprite = statsEnable == null ? null : StatSprite(statsEnable);
        picture.gameObject.SetActive(picture.sprite != null);
    }

    /// <summary>Opens the roll panel for the row's group (only an open group).</summary>
    public void OpenUpgrade(EquipAbility equipAbility)
    {
        var db = zkDataBase.instance;
        if (db == null || db.GetTotalLevel() < equipAbility.level) return;
        selectSlotNextIndex = equipAbility.openAbility;
        GetlistReward = new List<string>();
        panelSlots.Clear();
        panelLocks.Clear();
        SetText(upgradeTitle, zkDataLang.GetInstance().GetString(6030) + " " + selectSlotNextIndex.ToString(CultureInfo.InvariantCulture));
        foreach (var row in listEquioAbility)
        {
            if (row.type != "equip" || row.openAbility != selectSlotNextIndex) continue;
            var ability = Slot(db, row.slotIndex);
            bool set = ability is { isSet: true };
            panelSlots.Add(row.slotIndex);
            panelLocks.Add(set && ability!.isLock);
        }
        for (int i = 0; i < panelRows.Count; i++)
        {
            var cell = panelRows[i];
            bool used = i < panelSlots.Count;
            cell.gameObject.SetActive(used);
            if (!used) continue;
            var ability = Slot(db, panelSlots[i]);
            bool set = ability is { isSet: true };
            SetText(cell.text01, set ? BonusText(ability!.statsEnable) : zkDataLang.GetInstance().GetString(NoBonusTextId));
            ShowStat(cell.image01, set ? ability!.statsEnable : null);
            cell.gameObject01?.SetActive(panelLocks[i]);
            if (cell.button01 != null)
            {
                cell.button01.onClick.RemoveAllListeners();
                int at = i;
                cell.button01.onClick.AddListener(() =>
                {
                    ToggleLock(at);
                    GameAudio.PlaySound("click1");
                });
            }
        }
        if (upgradePanel != null)
            upgradePanel.sizeDelta = new System.Numerics.Vector2(upgradePanel.sizeDelta.X, panelBaseHeight + panelRowHeight * panelSlots.Count);
        upgradePopup?.SetActive(true);
    }

    /// <summary>Whether panel row <paramref name="row"/> keeps its bonus through rolls.</summary>
    public bool IsLocked(int row) => row >= 0 && row < panelLocks.Count && panelLocks[row];

    /// <summary>Flips the lock of a panel row that holds a bonus, and stores it.</summary>
    public void ToggleLock(int row)
    {
        var db = zkDataBase.instance;
        if (db == null || row < 0 || row >= panelSlots.Count) return;
        var ability = Slot(db, panelSlots[row]);
        if (ability == null || !ability.isSet) return;
        panelLocks[row] = !panelLocks[row];
        ability.isLock = panelLocks[row];
        // The lock is part of the stored list; writing it now keeps it even when the panel closes without a confirm.
        db.SaveAbilityList();
        var cell = row < panelRows.Count ? panelRows[row] : null;
        cell?.gameObject01?.SetActive(panelLocks[row]);
    }

    /// <summary>At least one row of the panel can take a new bonus.</summary>
    public bool checkAbilityOpen()
    {
        foreach (bool locked in panelLocks)
            if (!locked) return true;
        return false;
    }

    public void RollWithRuby() => Roll(zkDataBase.GoodsType.ruby, RubyPrice);

    public void RollWithDia() => Roll(zkDataBase.GoodsType.dia, DiaPrice);

    private void Roll(zkDataBase.GoodsType goods, long price)
    {
        var db = zkDataBase.instance;
        if (db == null || panelSlots.Count == 0) return;
        if (!checkAbilityOpen())
        {
            Message(333);
            return;
        }
        if (!db.CheckUseGoods(goods, price))
        {
            Message(316);
            return;
        }
        db.UseGoods(goods, price);
        var row = listEquioAbility.Find(r => r.type == "equip" && r.openAbility == selectSlotNextIndex);
        if (row != null) GetlistReward = OpenAbility(row);
    }

    /// <summary>One roll: a random bonus for every slot of the row's group; unlocked panel rows show theirs.</summary>
    public List<string> OpenAbility(EquipAbility tmpEquipAbility)
    {
        var data = zkData.instance;
        var result = new List<string>();
        if (data == null || data.listAbility.Count == 0) return result;
        for (int i = 0; i < tmpEquipAbility.openAbility; i++)
        {
            var record = data.listAbility[Rng.Range(0, data.listAbility.Count)];
            float value = MathF.Round(Rng.Range(record.min, record.max), 1);
            string bonus = record.key + "/Padd/" + value.ToString(CultureInfo.InvariantCulture) + "/0";
            Log.Info(record.key + "  / " + value.ToString(CultureInfo.InvariantCulture));
            result.Add(bonus);
        }
        for (int i = 0; i < result.Count && i < panelRows.Count; i++)
        {
            if (IsLocked(i)) continue;
            SetText(panelRows[i].text01, BonusText(result[i]));
            ShowStat(panelRows[i].image01, result[i]);
        }
        return result;
    }

    /// <summary>Stores the last roll into the group's slots (locked slots that hold a bonus keep it), then closes the panel.</summary>
    public void Confirm()
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        for (int i = 0; i < GetlistReward.Count && i < panelSlots.Count; i++)
        {
            var ability = Slot(db, panelSlots[i]);
            if (ability == null) continue;
            bool locked = IsLocked(i);
            if (!locked || !ability.isSet) ability.statsEnable = GetlistReward[i];
            ability.isSet = true;
            ability.isLock = locked;
        }
        GetlistReward = new List<string>();
        db.SaveAbilityList();
        Stats.instance?.AllUpdateStats();
        upgradePopup?.SetActive(false);
        ShowAbilty(0);
    }

    /// <summary>Closes the panel; an unconfirmed roll is lost.</summary>
    public void ClosePanel()
    {
        GetlistReward = new List<string>();
        panelSlots.Clear();
        panelLocks.Clear();
        upgradePopup?.SetActive(false);
        ShowAbilty(0);
    }

    private static Ability? Slot(zkDataBase db, int index) =>
        index >= 0 && index < db.listAbility1.Count ? db.listAbility1[index] : null;

    private static string BonusText(string statsEnable) => ScreenKit.Effects((Stats.instance?.GetStatText(statsEnable, 1) ?? statsEnable).TrimEnd('\r', '\n'), onDark: true);

    private static Sprite? StatSprite(string statsEnable)
    {
        var data = zkData.instance;
        if (data == null) return null;
        int slash = statsEnable.IndexOf('/');
        string key = slash < 0 ? statsEnable : statsEnable[..slash];
        foreach (var row in data.listCharacterStat)
            if (row.key == key) return row.sprite;
        return null;
    }
}
