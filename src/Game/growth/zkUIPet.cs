using System.Globalization;
using Zarkovia.Engine;
using static Zarkovia.Game.GrowthScreens;

namespace Zarkovia.Game;

/// <summary>
/// The pet screen: the two pet slots, every pet of the table with its level and copies, a pet's detail with its
/// battle numbers and owned effect, the level-up with copies, the two strike stats raised with pet stones up to
/// their cap, the slot picker, and the pet draws for dia (a pet copy or a handful of stones). Every change is
/// written into the saved pet texts at once; slotted pets fight from the next hero spawn.
/// </summary>
public sealed class zkUIPet : zkPopupBase
{
    public const string PopupName = "Pet";
    /// <summary>Copies one level-up consumes.</summary>
    public const int PET_LEVELUP_COUNT = 8;
    /// <summary>The answer to a tap on a pet the player does not own.</summary>
    public const int NotOwnedTextId = 8208;
    /// <summary>Cap of both strike stats, in percent.</summary>
    public const int PET_STAT_MAX_LEVEL = 100;
    /// <summary>Dia per pet draw.</summary>
    public const int PET_OPETN_DIA = 600;

    /// <summary>The four stone counters: small and large for the first stat, small and large for the second.</summary>
    public static readonly string[] StoneCounters = { nameof(Pref.PetStone01), nameof(Pref.PetStone02), nameof(Pref.PetStone03), nameof(Pref.PetStone04) };
    public const int SmallStonePrice = 10, LargeStonePrice = 3;
    public const int SmallStoneStep = 5, LargeStoneStep = 10;

    /// <summary>The list of every pet, one kit cell each.</summary>
    public KitList? scroll01;
    /// <summary>
    /// The detail: text01 description, text02 level, text03 copies, text04 name, image01 picture, image02 grade frame,
    /// button01 level-up, button02 slot.
    /// </summary>
    public zkPopupItemBase? upgradePopup;
    /// <summary>What shows and hides with the detail (its shade and panel); the detail's own object when unset.</summary>
    public GameObject? detailRoot;
    /// <summary>The stones held, one text per counter of <see cref="StoneCounters"/>.</summary>
    public List<Text> stoneTexts = new();
    /// <summary>The two stat panels: text01 title, text02 small stones held "/10", text03 large stones "/3", button01 small, button02 large.</summary>
    public List<zkPopupItemBase> statPanels = new();
    /// <summary>The main page's slots: image01 the pet, text01 its name, gameObject01 the empty mark.</summary>
    public List<zkPopupItemBase> slotMain = new();
    /// <summary>The slot picker's panel.</summary>
    public GameObject? slotPopup;
    /// <summary>The picker's slot buttons: image01 the pet in the slot, button01 the slot.</summary>
    public List<zkPopupItemBase> slotButtons = new();

    /// <summary>The pet whose detail is open or that the picker places (−1: none).</summary>
    public int selectKey = -1;

    public readonly List<KitCell> cells = new();

    public override void PopupOpen()
    {
        slotPopup?.SetActive(false);
        ShowDetail(false);
        ShowSlot();
        ShowPetList();
    }

    public override bool HandleBack()
    {
        if (isPickerOpen)
        {
            slotPopup!.SetActive(false);
            return true;
        }
        if (!isDetailOpen) return false;
        CloseDetail();
        return true;
    }

    private GameObject? DetailObject => detailRoot ?? upgradePopup?.gameObject;

    private void ShowDetail(bool shown) => DetailObject?.SetActive(shown);

    public override void PopupOpen(popupParam param) => PopupOpen();

    public bool isDetailOpen => DetailObject is { activeSelf: true };
    public bool isPickerOpen => slotPopup != null && slotPopup.activeSelf;

    public void ShowSlot()
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        for (int i = 0; i < slotMain.Count; i++)
        {
            var slot = slotMain[i];
            int key = i < db.listPetSlot.Count ? db.listPetSlot[i] : -1;
            var pet = key == -1 ? null : FindPetData(key);
            if (slot.image01 != null)
            {
                slot.image01.sprite = pet?.sprite;
                slot.image01.gameObject.SetActive(pet != null);
            }
            SetText(slot.text01, pet == null ? "" : PetName(pet));
            slot.gameObject01?.SetActive(pet == null);
        }
        for (int i = 0; i < stoneTexts.Count && i < StoneCounters.Length; i++)
            stoneTexts[i].text = db.GetPlayerUseCount(StoneCounters[i]).ToString("#,0", CultureInfo.InvariantCulture);
    }

    public void ShowPetList()
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        cells.Clear();
        if (data == null || db == null || scroll01 == null) return;
        scroll01.BeginRows();
        foreach (var pet in data.listPetData)
        {
            var owned = FindOwned(db, pet.key);
            var cell = scroll01.Next<KitCell>();
            int key = pet.key;
            // A pet the player does not own has no detail: its tap closes an open one and says how pets are won.
            Action tap = owned != null ? () => ShowPetDetail(key) : () => { ShowDetail(false); Message(NotOwnedTextId); };
            cell.Show(pet.sprite, pet.grade, "", owned?.level ?? 0, owned?.count ?? 0, PET_LEVELUP_COUNT, owned == null,
                db.listPetSlot.Contains(pet.key), isDetailOpen && selectKey == pet.key, tap);
            if (cell.button != null) cell.button.interactable = true;
            cell.SetName(PetName(pet));
            cells.Add(cell);
        }
        scroll01.EndRows();
    }

    /// <summary>Fills and shows the detail of an owned pet.</summary>
    public void ShowPetDetail(int index)
    {
        var db = zkDataBase.instance;
        var pet = FindPetData(index);
        var owned = db == null ? null : FindOwned(db, index);
        if (db == null || pet == null || owned == null) return;
        selectKey = index;
        if (upgradePopup == null) return;
        var d = upgradePopup;
        SetText(d.text01, Description(pet, owned.level));
        SetText(d.text02, "+" + owned.level.ToString(CultureInfo.InvariantCulture));
        SetText(d.text03, owned.count.ToString("#,0", CultureInfo.InvariantCulture) + " / " + PET_LEVELUP_COUNT.ToString(CultureInfo.InvariantCulture));
        SetText(d.text04, PetName(pet));
        if (d.image01 != null) d.image01.sprite = pet.sprite;
        if (d.image02 != null && zkData.instance is { } data) d.image02.color = data.GetColor(pet.grade).WithAlpha(0.8f);
        Rebind(d.button01, true, () =>
        {
            LevelUp(index);
            GameAudio.PlaySound("click1");
        });
        ShowPossible(d.button01, owned.level < pet.maxLevel && owned.count >= PET_LEVELUP_COUNT);
        Rebind(d.button02, true, () =>
        {
            ShowSlotPopup(pet);
            GameAudio.PlaySound("click1");
        });

        var lang = zkDataLang.GetInstance();
        for (int p = 0; p < statPanels.Count && p < 2; p++)
        {
            var panel = statPanels[p];
            float stat = p == 0 ? owned.stats01 : owned.stats02;
            SetText(panel.text01, lang.GetString(p == 0 ? 363 : 364) + " + " + stat.ToString(CultureInfo.InvariantCulture) + "%");
            SetText(panel.text02, db.GetPlayerUseCount(StoneCounters[p * 2]).ToString("#,0", CultureInfo.InvariantCulture) + "/" + SmallStonePrice.ToString(CultureInfo.InvariantCulture));
            SetText(panel.text03, db.GetPlayerUseCount(StoneCounters[p * 2 + 1]).ToString("#,0", CultureInfo.InvariantCulture) + "/" + LargeStonePrice.ToString(CultureInfo.InvariantCulture));
            int panelIndex = p;
            Rebind(panel.button01, true, () =>
            {
                UpgradeStat(panelIndex, large: false);
                GameAudio.PlaySound("click1");
            });
            Rebind(panel.button02, true, () =>
            {
                UpgradeStat(panelIndex, large: true);
                GameAudio.PlaySound("click1");
            });
            bool capped = stat >= PET_STAT_MAX_LEVEL;
            ShowPossible(panel.button01, !capped && db.GetPlayerUseCount(StoneCounters[p * 2]) >= SmallStonePrice);
            ShowPossible(panel.button02, !capped && db.GetPlayerUseCount(StoneCounters[p * 2 + 1]) >= LargeStonePrice);
        }
        ShowDetail(true);
        // The list marks the pet whose detail is open.
        ShowPetList();
    }

    /// <summary>
    /// The battle numbers at level <paramref name="level"/>, as the strike uses them: the strike's multiplier, the
    /// chance, stat and amount of the modifier it places, and on whom; then the owned effect.
    /// </summary>
    public static string Description(PetData pet, int level)
    {
        var lang = zkDataLang.GetInstance();
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string> { "*" + lang.GetString(383) };
        var strike = PetStrike.Parse(pet.statsEnable);
        if (strike is { } s)
        {
            lines.Add(Format(lang.GetString(384), (s.Multiplier(level) * 100f).ToString("0.#", inv) + "%"));
            string statName = s.V;
            var data = zkData.instance;
            if (data != null)
                foreach (var row in data.listCharacterStat)
                    if (row.key == s.V) { statName = lang.GetString(row.name_trans); break; }
            float amount = s.C + s.D * level;
            bool percent = SecondGroupType(pet.statsEnable) == "Padd";
            float chance = pet.randomPer + pet.randomLevelAdd * (level - 1);
            lines.Add(Format(lang.GetString(385), chance.ToString("0.#", inv), statName,
                amount.ToString("0.#", inv) + (percent ? "%" : ""), lang.GetString(pet.buffType == "buff" ? 375 : 376)));
        }
        lines.Add("");
        lines.Add("*" + lang.GetString(229));
        lines.Add(ScreenKit.Effects((Stats.instance?.GetStatText(pet.statsHave, level) ?? "").TrimEnd('\r', '\n'), onDark: true));
        return string.Join("\r\n", lines);
    }

    private static string SecondGroupType(string statsEnable)
    {
        var groups = statsEnable.Split('&');
        if (groups.Length < 2) return "";
        var fields = groups[1].Split('/');
        return fields.Length > 1 ? fields[1] : "";
    }

    /// <summary>A translator's format with a missing placeholder shows the text rather than stopping the screen.</summary>
    private static string Format(string format, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            Log.Once("pet.format." + format, $"The pet text '{format}' does not take {values.Length} values.");
            return format;
        }
    }

    /// <summary>Spends 8 copies for a level, below the pet's level cap.</summary>
    public void LevelUp(int index)
    {
        var db = zkDataBase.instance;
        var pet = FindPetData(index);
        var owned = db == null ? null : FindOwned(db, index);
        if (db == null || pet == null || owned == null) return;
        if (owned.level >= pet.maxLevel)
        {
            Message(317);
        }
        else if (owned.count >= PET_LEVELUP_COUNT)
        {
            owned.level += 1;
            owned.count -= PET_LEVELUP_COUNT;
            db.SavePetList();
            PlayerNotices.RaiseFirstQuestProgress(4, 1);
            Message(314);
        }
        else
        {
            CopiesShort(PET_LEVELUP_COUNT);
        }
        ShowPetDetail(index);
        ShowPetList();
    }

    /// <summary>
    /// Raises the first (<paramref name="panel"/> 0) or second strike stat of the open pet with stones: 10 small
    /// stones for +5, or 3 large ones for +10, never past the cap.
    /// </summary>
    public void UpgradeStat(int panel, bool large)
    {
        var db = zkDataBase.instance;
        var owned = db == null ? null : FindOwned(db, selectKey);
        if (db == null || owned == null || panel is < 0 or > 1) return;
        float stat = panel == 0 ? owned.stats01 : owned.stats02;
        string counter = StoneCounters[panel * 2 + (large ? 1 : 0)];
        int price = large ? LargeStonePrice : SmallStonePrice;
        if (stat >= PET_STAT_MAX_LEVEL)
        {
            Message(589);
        }
        else if (db.GetPlayerUseCount(counter) >= price)
        {
            // Stopping at the cap: a large step from 95 would otherwise pass it.
            float next = Math.Min(stat + (large ? LargeStoneStep : SmallStoneStep), PET_STAT_MAX_LEVEL);
            if (panel == 0) owned.stats01 = next;
            else owned.stats02 = next;
            db.SetPlayerUseCount(counter, db.GetPlayerUseCount(counter) - price, true);
            db.SavePetList();
            PlayerNotices.RaiseFirstQuestProgress(4, 1);
        }
        else
        {
            Message(316);
        }
        ShowPetDetail(selectKey);
        ShowSlot();
    }

    public void ShowSlotPopup(PetData tmpPetData)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        selectKey = tmpPetData.key;
        for (int i = 0; i < slotButtons.Count; i++)
        {
            var b = slotButtons[i];
            int key = i < db.listPetSlot.Count ? db.listPetSlot[i] : -1;
            var pet = key == -1 ? null : FindPetData(key);
            if (b.image01 != null)
            {
                b.image01.sprite = pet?.sprite;
                b.image01.gameObject.SetActive(pet != null);
            }
            if (b.button01 != null) b.button01.interactable = i < db.listPetSlot.Count;
        }
        slotPopup?.SetActive(true);
    }

    public void ClosePicker() => slotPopup?.SetActive(false);

    public void CloseDetail()
    {
        slotPopup?.SetActive(false);
        ShowDetail(false);
        ShowPetList();
    }

    /// <summary>A slot of the main page: the detail of the pet in it.</summary>
    public void OpenSlotDetail(int slotIndex)
    {
        var db = zkDataBase.instance;
        if (db == null || slotIndex < 0 || slotIndex >= db.listPetSlot.Count || db.listPetSlot[slotIndex] == -1) return;
        ShowPetDetail(db.listPetSlot[slotIndex]);
    }

    /// <summary>Puts the chosen pet into a slot; a pet sits in one slot at most.</summary>
    public void EquipPet(int slotIndex)
    {
        var db = zkDataBase.instance;
        if (db == null || slotIndex < 0 || slotIndex >= db.listPetSlot.Count) return;
        if (selectKey == -1 || FindOwned(db, selectKey) == null) return;
        for (int i = 0; i < db.listPetSlot.Count; i++)
            if (db.listPetSlot[i] == selectKey) db.listPetSlot[i] = -1;
        db.listPetSlot[slotIndex] = selectKey;
        slotPopup?.SetActive(false);
        db.SavePetSlotList();
        ShowSlot();
        ShowPetList();
        if (isDetailOpen) ShowPetDetail(selectKey);
    }

    /// <summary>Empties a slot of the main page.</summary>
    public void UnequipPet(int slotIndex)
    {
        var db = zkDataBase.instance;
        if (db == null || slotIndex < 0 || slotIndex >= db.listPetSlot.Count || db.listPetSlot[slotIndex] == -1) return;
        db.listPetSlot[slotIndex] = -1;
        db.SavePetSlotList();
        ShowSlot();
        ShowPetList();
    }

    /// <summary>One weighted pick of the draw table; 0 when it is empty.</summary>
    public int GetRandomPet()
    {
        var data = zkData.instance;
        if (data == null) return 0;
        return WeightedDraw.Pick(data.listPetOpen, static r => r.randomPer)?.key ?? 0;
    }

    /// <summary>Pays and performs <paramref name="petCount"/> pet draws, then shows what they gave.</summary>
    public void RandomPet(int petCount)
    {
        var db = zkDataBase.instance;
        var data = zkData.instance;
        if (db == null || data == null || petCount <= 0) return;
        long price = (long)PET_OPETN_DIA * petCount;
        if (db.CheckUseGoods(zkDataBase.GoodsType.dia, price))
        {
            db.UseGoods(zkDataBase.GoodsType.dia, price);
            var entries = new List<zkItemGetItem>(petCount);
            for (int i = 0; i < petCount; i++)
            {
                var drawn = FindPetOpen(GetRandomPet());
                if (drawn == null) continue;
                if (drawn.type == "Pet")
                {
                    var pet = int.TryParse(drawn.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) ? FindPetData(key) : null;
                    if (pet == null)
                    {
                        Log.Error($"The pet draw row {drawn.key} names pet '{drawn.value}', which the pet table does not have.");
                        continue;
                    }
                    db.AddPet(pet.key, 1);
                    entries.Add(new zkItemGetItem(drawn.sprite, 1, pet.grade, PetName(pet)));
                }
                else
                {
                    int n = Rng.Range(drawn.min_value, drawn.max_value);
                    db.AddPlayerUseCount(drawn.value, n, true);
                    entries.Add(new zkItemGetItem(drawn.sprite, n, 3));
                }
            }
            PlayerNotices.RaiseFirstQuestProgress(2, petCount);
            zkItemGet.instance?.ShowList(entries, true);
        }
        else
        {
            Message(316);
        }
        db.SavePetList();
        ShowDetail(false);
        ShowSlot();
        ShowPetList();
    }

    /// <summary>The pet's name in the player's language, or the table's name when it has no text.</summary>
    public static string PetName(PetData pet)
    {
        string text = zkDataLang.GetInstance().GetString(pet.name_trans);
        return text == zkDataLang.Missing ? pet.name : text;
    }

    internal static EquipPet? FindOwned(zkDataBase db, int key)
    {
        foreach (var pet in db.listPet)
            if (pet.index == key) return pet;
        return null;
    }

    internal static PetData? FindPetData(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var pet in data.listPetData)
            if (pet.key == key) return pet;
        return null;
    }

    private static PetOpen? FindPetOpen(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var row in data.listPetOpen)
            if (row.key == key) return row;
        return null;
    }
}
