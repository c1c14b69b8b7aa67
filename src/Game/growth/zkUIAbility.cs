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

    /// <summary>A group's title row: text01 the title, text02 the level it needs.</summary>
    public GameObjectTemplate? item01;
    /// <summary>A slot row: text01 the bonus, image01 the stat picture, gameObject01 lock overlay, gameObject02 empty mark, gameObject03 lock mark, button01 tap.</summary>
    public GameObjectTemplate? item02;
    public Transform? scroll01;
    /// <summary>A row of the roll panel: text01 the bonus, image01 the stat picture, gameObject01 the lock mark, button01 tap.</summary>
    public GameObjectTemplate? item03;
    public Transform? scroll02;
    public GameObject? upgradePopup;
    /// <summary>The roll panel's title.</summary>
    public Text? upgradeTitle;
    public Text? rubyPriceText, diaPriceText;

    public readonly List<EquipAbility> listEquioAbility = BuildLayout();
    /// <summary>The bonuses of the last roll, in the group's slot order.</summary>
    public List<string> GetlistReward = new();
    /// <summary>The open group.</summary>
    public int selectSlotNextIndex;

    /// <summary>The main list's rows and the roll panel's rows of the last rebuild.</summary>
    public readonly List<zkPopupItemBase> rows = new(), panelRows = new();
    private readonly List<int> panelSlots = new();
    private readonly List<bool> panelLocks = new();

    public override void PopupOpen()
    {
        ShowAbilty(0);
        upgradePopup?.SetActive(false);
    }

    public override void PopupOpen(popupParam param) => PopupOpen();

    public bool isPanelOpen => upgradePopup != null && upgradePopup.activeSelf;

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

    /// <summary>Rebuilds the main list.</summary>
    public void ShowAbilty(int slotIndex)
    {
        var db = zkDataBase.instance;
        rows.Clear();
        if (scroll01 != null) RemoveListAll(scroll01);
        if (db == null || scroll01 == null) return;
        int total = db.GetTotalLevel();
        foreach (var row in listEquioAbility)
        {
            var template = row.type == "title" ? item01 : item02;
            if (template == null) continue;
            var go = template.Instantiate(scroll01);
            go.name = row.index.ToString(CultureInfo.InvariantCulture);
            var cell = go.GetComponent<zkPopupItemBase>();
            if (cell == null) continue;
            if (row.type == "title")
            {
                SetText(cell.text01, zkDataLang.GetInstance().GetString(6030) + " " + row.openAbility.ToString(CultureInfo.InvariantCulture));
                SetText(cell.text02, row.title);
            }
            else
            {
                bool open = total >= row.level;
                var ability = Slot(db, row.slotIndex);
                cell.gameObject01?.SetActive(!open);
                cell.gameObject02?.SetActive(open && (ability == null || !ability.isSet));
                cell.gameObject03?.SetActive(open && ability is { isSet: true, isLock: true });
                bool set = open && ability is { isSet: true };
                SetText(cell.text01, set ? BonusText(ability!.statsEnable) : open ? "-" : row.title);
                if (cell.image01 != null)
                {
                    var sprite = set ? StatSprite(ability!.statsEnable) : null;
                    cell.image01.sprite = sprite;
                    cell.image01.gameObject.SetActive(sprite != null);
                }
                if (open && cell.button01 != null)
                {
                    var tapped = row;
                    cell.button01.onClick.AddListener(() =>
                    {
                        OpenUpgrade(tapped);
                        GameAudio.PlaySound("click1");
                    });
                }
                if (cell.button01 != null) cell.button01.interactable = open;
            }
            go.SetActive(true);
            rows.Add(cell);
        }
    }

    /// <summary>Opens the roll panel for the row's group (only an open group).</summary>
    public void OpenUpgrade(EquipAbility equipAbility)
    {
        var db = zkDataBase.instance;
        if (db == null || db.GetTotalLevel() < equipAbility.level) return;
        selectSlotNextIndex = equipAbility.openAbility;
        GetlistReward = new List<string>();
        panelRows.Clear();
        panelSlots.Clear();
        panelLocks.Clear();
        if (scroll02 != null) RemoveListAll(scroll02);
        SetText(upgradeTitle, zkDataLang.GetInstance().GetString(6030) + " " + selectSlotNextIndex.ToString(CultureInfo.InvariantCulture));
        if (rubyPriceText != null) rubyPriceText.text = RubyPrice.ToString(CultureInfo.InvariantCulture);
        if (diaPriceText != null) diaPriceText.text = DiaPrice.ToString(CultureInfo.InvariantCulture);
        foreach (var row in listEquioAbility)
        {
            if (row.type != "equip" || row.openAbility != selectSlotNextIndex) continue;
            var ability = Slot(db, row.slotIndex);
            bool set = ability is { isSet: true };
            panelSlots.Add(row.slotIndex);
            panelLocks.Add(set && ability!.isLock);
            zkPopupItemBase? cell = null;
            if (item03 != null && scroll02 != null)
            {
                var go = item03.Instantiate(scroll02);
                go.name = row.slotIndex.ToString(CultureInfo.InvariantCulture);
                cell = go.GetComponent<zkPopupItemBase>();
                go.SetActive(true);
            }
            if (cell != null)
            {
                SetText(cell.text01, set ? BonusText(ability!.statsEnable) : "-");
                if (cell.image01 != null)
                {
                    var sprite = set ? StatSprite(ability!.statsEnable) : null;
                    cell.image01.sprite = sprite;
                    cell.image01.gameObject.SetActive(sprite != null);
                }
                cell.gameObject01?.SetActive(panelLocks[^1]);
                int at = panelSlots.Count - 1;
                cell.button01?.onClick.AddListener(() =>
                {
                    ToggleLock(at);
                    GameAudio.PlaySound("click1");
                });
            }
            panelRows.Add(cell!);
        }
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
            if (IsLocked(i) || panelRows[i] == null) continue;
            SetText(panelRows[i].text01, BonusText(result[i]));
            if (panelRows[i].image01 is { } picture)
            {
                picture.sprite = StatSprite(result[i]);
                picture.gameObject.SetActive(picture.sprite != null);
            }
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
        GameAudio.PlaySound("click1");
        GetlistReward = new List<string>();
        panelSlots.Clear();
        panelLocks.Clear();
        panelRows.Clear();
        upgradePopup?.SetActive(false);
        ShowAbilty(0);
    }

    private static Ability? Slot(zkDataBase db, int index) =>
        index >= 0 && index < db.listAbility1.Count ? db.listAbility1[index] : null;

    private static string BonusText(string statsEnable) => (Stats.instance?.GetStatText(statsEnable, 1) ?? statsEnable).TrimEnd('\r', '\n');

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
