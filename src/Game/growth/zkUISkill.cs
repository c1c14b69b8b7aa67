using System.Globalization;
using Zarkovia.Engine;
using static Zarkovia.Game.GrowthScreens;

namespace Zarkovia.Game;

/// <summary>
/// The skill screen: every skill of the table with the player's level and copies, a skill's detail, the slot
/// picker that puts an owned skill into an active slot (cast in battle from the next stage) or a passive slot
/// (a stat bonus at once), the upgrade with copies, and the skill draw for dia through the draw screen, which
/// returns here. The screen keeps only the skill whose detail is open; everything shown is rebuilt after each action.
/// </summary>
public sealed class zkUISkill : zkPopupBase
{
    public const string PopupName = "Skill";
    /// <summary>Copies one upgrade consumes, and the denominator of the copies shown.</summary>
    public const int SKILL_UPGRADE_ITEM_COUNT = 8;
    public const int SkillDrawPrice = 300;
    public const int SkillDrawKind = 5;

    /// <summary>The list of every skill, one kit cell each.</summary>
    public KitList? srcollTransform01;
    /// <summary>
    /// The detail: text01 title, text02 description, text03 copies, text04 the upgrade's condition, text05 kind,
    /// image01 picture, image02 grade frame, button01 equip, button02 upgrade, button03 unequip, gameObject01 the copies line.
    /// </summary>
    public zkPopupItemBase? detailPopup;
    /// <summary>What shows and hides with the detail (its shade and panel); the detail's own object when unset.</summary>
    public GameObject? detailRoot;
    /// <summary>The slot picker's panel.</summary>
    public GameObject? equipPopup;
    public zkPopupManager? popupManager;
    /// <summary>The slot pictures of the main page, in slot order.</summary>
    public List<Image> listSkillMainActive = new(), listSkillMainPassive = new();
    /// <summary>The AUTO toggles of the main page's active slots, in slot order.</summary>
    public List<Toggle> listSkillMainAuto = new();
    /// <summary>The picker's slot buttons, in slot order: image01 the skill in the slot, button01 the slot.</summary>
    public List<zkPopupItemBase> listSkillEquipActive = new(), listSkillEquipPassive = new();
    /// <summary>The draw buttons' price labels.</summary>
    public Text? priceOne, priceTen;

    /// <summary>The skill whose detail is open (0: none).</summary>
    public int targetSkillKey;

    /// <summary>The cells of the last rebuild, in table order.</summary>
    public readonly List<KitCell> cells = new();

    public override void PopupOpen()
    {
        ShowDetail(false);
        equipPopup?.SetActive(false);
        refreshList();
    }

    public override bool HandleBack()
    {
        if (isPickerOpen)
        {
            equipPopup!.SetActive(false);
            return true;
        }
        if (!isDetailOpen) return false;
        CloseDetail();
        return true;
    }

    private GameObject? DetailObject => detailRoot ?? detailPopup?.gameObject;

    private void ShowDetail(bool shown) => DetailObject?.SetActive(shown);

    public override void PopupOpen(popupParam param) => PopupOpen();

    public bool isDetailOpen => DetailObject is { activeSelf: true };
    public bool isPickerOpen => equipPopup != null && equipPopup.activeSelf;

    public void refreshList()
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        cells.Clear();
        if (data == null || db == null) return;
        var lang = zkDataLang.GetInstance();

        if (srcollTransform01 != null)
        {
            srcollTransform01.BeginRows();
            foreach (var skill in data.listSkill)
            {
                var owned = FindOwned(db, skill.key);
                int count = owned?.count ?? 0, level = owned?.level ?? 0;
                var cell = srcollTransform01.Next<KitCell>();
                bool locked = owned == null;
                bool passive = skill.type == "Passive";
                bool slotted = (passive ? db.listSkillPassiveSlot : db.listSkillActiveSlot).Contains(skill.key);
                var tapped = skill;
                cell.Show(skill.sprite, skill.grade, lang.GetString(passive ? PassiveText : ActiveText), level, count, SKILL_UPGRADE_ITEM_COUNT,
                    locked, slotted, skill.key == targetSkillKey && isDetailOpen, locked ? null : () => onClickDetailPopupOpen(tapped));
                if (cell.gradeLabel != null) cell.gradeLabel.color = passive ? CellPassiveColour : CellActiveColour;
                cell.SetName(lang.GetString(skill.name_trans));
                cells.Add(cell);
            }
            srcollTransform01.EndRows();
        }

        ShowSlots(listSkillMainActive, db.listSkillActiveSlot);
        ShowSlots(listSkillMainPassive, db.listSkillPassiveSlot);
        for (int i = 0; i < listSkillMainAuto.Count; i++)
        {
            var toggle = listSkillMainAuto[i];
            bool filled = i < db.listSkillActiveSlot.Count && db.listSkillActiveSlot[i] != 0;
            toggle.gameObject.SetActive(filled);
            toggle.SetIsOnWithoutNotify(i < db.listSKillActiveSlotAuto.Count && db.listSKillActiveSlotAuto[i] == 1);
        }
        if (priceOne != null) priceOne.text = SkillDrawPrice.ToString(CultureInfo.InvariantCulture);
        if (priceTen != null) priceTen.text = (SkillDrawPrice * 10).ToString(CultureInfo.InvariantCulture);
    }

    public const int ActiveText = 6010, PassiveText = 6011;
    public static readonly Color PassiveColour = HtmlColor.Parse("#FF0058"), ActiveColour = HtmlColor.Parse("#3871CA");
    /// <summary>
    /// The same two hues, lighter, for the small kind word in a list cell: over the cell's grade-coloured picture
    /// frame the deep blue and red sink into the frame.
    /// </summary>
    public static readonly Color CellPassiveColour = HtmlColor.Parse("#FF7FA6"), CellActiveColour = HtmlColor.Parse("#8DB6FF");

    /// <summary>"PASSIVE" in red or "ACTIVE" in blue, in the player's language.</summary>
    public static string KindLabel(Skill skill) => skill.type == "Passive"
        ? "<color=#FF0058>" + zkDataLang.GetInstance().GetString(PassiveText)
        : "<color=#3871CA>" + zkDataLang.GetInstance().GetString(ActiveText);

    private static string CopiesText(int count) =>
        count.ToString("#,0", CultureInfo.InvariantCulture) + "/" + SKILL_UPGRADE_ITEM_COUNT.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the detail of an owned skill; a skill the player does not own opens nothing.</summary>
    public void onClickDetailPopupOpen(Skill tmp)
    {
        var db = zkDataBase.instance;
        var owned = db == null ? null : FindOwned(db, tmp.key);
        if (owned == null) return;
        targetSkillKey = tmp.key;
        if (detailPopup == null) return;
        var lang = zkDataLang.GetInstance();
        var d = detailPopup;
        SetText(d.text01, "+" + owned.level.ToString(CultureInfo.InvariantCulture) + " " + lang.GetString(tmp.name_trans));
        SetText(d.text02, lang.GetString(tmp.name_trans_exp));
        SetText(d.text03, CopiesText(owned.count));
        bool atCap = owned.level >= tmp.maxLevel;
        // The upgrade keeps one copy with the skill, so it needs one more than it takes.
        SetText(d.text04, atCap
            ? lang.GetString(317)
            : lang.GetString(6021).Replace("{0}", (SKILL_UPGRADE_ITEM_COUNT + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (d.image01 != null) d.image01.sprite = tmp.sprite;
        if (d.image02 != null && zkData.instance is { } data) d.image02.color = data.GetColor(tmp.grade).WithAlpha(0.8f);
        bool hasAny = owned.count > 0 || owned.level > 0;
        d.gameObject01?.SetActive(hasAny);
        Rebind(d.button01, hasAny, () =>
        {
            onClickEquipSkill(tmp);
            GameAudio.PlaySound("click1");
        });
        Rebind(d.button02, hasAny, () =>
        {
            onClickUpgrade(tmp);
            GameAudio.PlaySound("click1");
        });
        ShowPossible(d.button02, !atCap && owned.count > SKILL_UPGRADE_ITEM_COUNT);
        SetText(d.text05, KindLabel(tmp));
        int slot = SlotOf(db!, tmp);
        Rebind(d.button03, slot >= 0, () =>
        {
            UnequipSkill((tmp.type == "Passive" ? "Passive/" : "Active/") + slot.ToString(CultureInfo.InvariantCulture));
            GameAudio.PlaySound("click1");
        });
        ShowDetail(true);
        // The list marks the skill whose detail is open.
        refreshList();
    }

    public void CloseDetail()
    {
        ShowDetail(false);
        equipPopup?.SetActive(false);
        refreshList();
    }

    public void ClosePicker() => equipPopup?.SetActive(false);

    /// <summary>A slot of the main page: the detail of the skill in it.</summary>
    public void OpenSlotDetail(string targetIndex)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        string[] parts = targetIndex.Split('/');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot)) return;
        var slots = parts[0] == "Passive" ? db.listSkillPassiveSlot : db.listSkillActiveSlot;
        var skill = slot >= 0 && slot < slots.Count && slots[slot] != 0 ? FindSkill(slots[slot]) : null;
        if (skill != null) onClickDetailPopupOpen(skill);
    }

    private static int SlotOf(zkDataBase db, Skill skill) =>
        (skill.type == "Passive" ? db.listSkillPassiveSlot : db.listSkillActiveSlot).IndexOf(skill.key);

    /// <summary>Opens the slot picker: only the slots of the skill's own kind can be chosen.</summary>
    public void onClickEquipSkill(Skill tmp)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        targetSkillKey = tmp.key;
        ShowPickerSlots(listSkillEquipActive, db.listSkillActiveSlot, tmp.type == "Active");
        ShowPickerSlots(listSkillEquipPassive, db.listSkillPassiveSlot, tmp.type == "Passive");
        Stats.instance?.AllUpdateStats();
        equipPopup?.SetActive(true);
    }

    /// <summary>A slot button of the picker: "Active/2" or "Passive/0".</summary>
    public void EquipSkill(string targetIndex)
    {
        var db = zkDataBase.instance;
        if (db == null || targetSkillKey == 0) return;
        string[] parts = targetIndex.Split('/');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot))
        {
            Log.Error($"The skill slot button names '{targetIndex}', which is no slot.");
            return;
        }
        var skill = FindSkill(targetSkillKey);
        bool passive = parts[0] == "Passive";
        // A slot of the other kind would cast a passive skill or add an active one's empty bonus.
        if (skill == null || FindOwned(db, skill.key) == null || (skill.type == "Passive") != passive) return;
        db.SetSkill(passive ? 2 : 1, slot, targetSkillKey);
        Stats.instance?.AllUpdateStats();
        equipPopup?.SetActive(false);
        ShowDetail(false);
        refreshList();
    }

    /// <summary>Empties a slot (the main page's slot buttons); "Active/2" or "Passive/0".</summary>
    public void UnequipSkill(string targetIndex)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        string[] parts = targetIndex.Split('/');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot)) return;
        var slots = parts[0] == "Passive" ? db.listSkillPassiveSlot : db.listSkillActiveSlot;
        if (slot < 0 || slot >= slots.Count || slots[slot] == 0) return;
        db.ClearSkillSlot(parts[0] == "Passive" ? 2 : 1, slot);
        Stats.instance?.AllUpdateStats();
        ShowDetail(false);
        refreshList();
    }

    /// <summary>The main page's AUTO toggle of an active slot.</summary>
    public void SetAuto(int slot, bool isOn)
    {
        var db = zkDataBase.instance;
        if (db == null || slot < 0 || slot >= db.listSKillActiveSlotAuto.Count) return;
        db.SetSkillAuto(slot, isOn);
    }

    /// <summary>Spends copies for a level: 9 copies or more, below the skill's level cap; one copy stays.</summary>
    public void onClickUpgrade(Skill tmp)
    {
        var db = zkDataBase.instance;
        var owned = db == null ? null : FindOwned(db, tmp.key);
        if (db != null && owned != null)
        {
            if (owned.level >= tmp.maxLevel)
            {
                Message(317);
            }
            else if (owned.count > SKILL_UPGRADE_ITEM_COUNT)
            {
                owned.count -= SKILL_UPGRADE_ITEM_COUNT;
                owned.level += 1;
                db.AddQuestPoint(5, 1);
                PlayerNotices.RaiseFirstQuestProgress(4, 1);
                Message(314);
                Stats.instance?.AllUpdateStats();
            }
            else
            {
                CopiesShort(SKILL_UPGRADE_ITEM_COUNT + 1);
            }
        }
        onClickDetailPopupOpen(tmp);
        refreshList();
    }

    /// <summary>Pays <paramref name="count"/> skill draws and opens the draw screen, which comes back here when it closes.</summary>
    public void onClickOpen(int count)
    {
        var db = zkDataBase.instance;
        var manager = popupManager ?? zkPopupManager.instance;
        if (db == null || manager == null || count <= 0) return;
        long price = (long)SkillDrawPrice * count;
        if (!db.CheckUseGoods(zkDataBase.GoodsType.dia, price))
        {
            Message(316);
            return;
        }
        // Paying for a draw no screen can perform would take the dia for nothing.
        if (!GrowthScreens.HasScreen(manager, "Random"))
        {
            Log.Error("The skill draw found no draw screen; nothing was paid.");
            return;
        }
        db.UseGoods(zkDataBase.GoodsType.dia, price);
        PlayerNotices.RaiseFirstQuestProgress(2, count);
        manager.lastPopup = PopupName;
        manager.OpenPopup("Random", new popupParam { intValue01 = SkillDrawKind, intValue02 = count });
    }

    private static void ShowSlots(List<Image> pictures, List<int> slots)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            int key = i < slots.Count ? slots[i] : 0;
            var skill = key == 0 ? null : FindSkill(key);
            pictures[i].sprite = skill?.sprite;
            pictures[i].gameObject.SetActive(skill != null);
        }
    }

    private static void ShowPickerSlots(List<zkPopupItemBase> buttons, List<int> slots, bool selectable)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            int key = i < slots.Count ? slots[i] : 0;
            var skill = key == 0 ? null : FindSkill(key);
            if (b.image01 != null)
            {
                b.image01.sprite = skill?.sprite;
                b.image01.gameObject.SetActive(skill != null);
            }
            if (b.button01 != null) b.button01.interactable = selectable && i < slots.Count;
            b.gameObject01?.SetActive(selectable);
        }
    }

    internal static EquipObj? FindOwned(zkDataBase db, int key)
    {
        foreach (var owned in db.listSkill)
            if (owned.index == key) return owned;
        return null;
    }

    internal static Skill? FindSkill(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var skill in data.listSkill)
            if (skill.key == key) return skill;
        return null;
    }
}
