/*
 * Fills four pages (stat training, avatars, pets, level bonuses) from the zkData tables and the
 * player's zkDataBase profile. PopupOpen subscribes to the current Stats, shows page 0 and closes
 * the detail; ShowTab then refills whichever page is chosen. A tap on an avatar or pet cell
 * reaches OpenDetailPopup, which stores detailType and detailTarget, and the detail's buttons act
 * on that pair through EquipItem and AvatorUpgrade. Training taps and holds both end in
 * UpGradeStat, which asks Stats for the levels. Actions change the data first and rebuild the list
 * afterwards, so the cells need no separate update.
 */
using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The character screen: stat training with gold (one or several levels per tap, repeating while held), the
/// avatars the player owns (wear one, grade one up with copies), the owned pets with a display-only equip mark,
/// and the level bonuses. The stat page shows the power and every stat's value, refreshed on every stats change.
/// </summary>
public sealed class zkUICharacter : zkPopupBase
{
    /// <summary>
    /// Copies one grade-up spends. The avatar cells receive the same constant beside the owned
    /// count, so the list and AvatorUpgrade work from one number.
    /// </summary>
    public const int AVATOR_HAPSUNG_COUNT = 8;
    /// <summary>
    /// Pause before each purchase of a held button, the first included: roughly ten purchases a
    /// second, or about 100 levels a second when a tap buys 10.
    /// </summary>
    public const float HoldRepeatSeconds = 0.1f;

    public Text? textStatsTitleString, textStatsPowerPoint;
    /// <summary>The stat training rows, the avatar cells, the pet cells.</summary>
    public KitList? srcollTransform01, srcollTransform02, srcollTransform03;
    /// <summary>The level-bonus rows.</summary>
    public KitList? srcollTransform04;
    /// <summary>The stat value rows.</summary>
    public KitList? scrollStatTransform;
    public KitTabs? buttons;
    /// <summary>The pages: stats, avatars, pets, level bonuses.</summary>
    public GameObject? stats, skin, pet, bonus;
    /// <summary>
    /// Its active flag is what tells HandleBack whether a detail is open; detail holds the texts,
    /// pictures and buttons that get filled.
    /// </summary>
    public GameObject? detailPopup;
    public zkPopupItemBase? detail;
    public Text? textTotalLevel;
    /// <summary>The buttons choosing how many levels a tap buys, with their values.</summary>
    public readonly List<(Button button, int value)> levelUpButtons = new();
    /// <summary>
    /// Levels bought per tap or per hold repeat. SetLevelUpPoint keeps it at 1 or more; the row
    /// texts and prices depend on it, so a change needs a rebuild of the rows.
    /// </summary>
    public int levelUpPoint = 1;
    /// <summary>
    /// The running hold repeat. A new press stops the old one first, so two rows cannot repeat at
    /// the same time.
    /// </summary>
    public Coroutine? tmpCo;

    /// <summary>What the detail shows: 1 an avatar, 2 a pet.</summary>
    public int detailType { get; private set; }
    /// <summary>
    /// Cleared by CloseDetailPopup while detailType keeps its last value, so test this one, not the
    /// type, to learn whether there is something to act on.
    /// </summary>
    public object? detailTarget { get; private set; }
    public int tabShown { get; private set; }

    /// <summary>
    /// The Stats object the handler is attached to, remembered because Stats.instance may be
    /// another object by the time the handler has to be removed.
    /// </summary>
    private Stats? boundStats;
    private readonly Action onStats;
    /// <summary>
    /// Scratch space for formatting stat values without making a string per row. Each row
    /// overwrites it, so a span over it holds good only until the next row.
    /// </summary>
    private readonly char[] buffer = new char[64];

    public zkUICharacter() => onStats = RefreshStatsValueStringIsUpdate;

    protected override void Start() => Bind();

    protected override void OnDestroy()
    {
        if (boundStats != null) boundStats.OnStatsValueChanged -= onStats;
    }

    /// <summary>
    /// Moves the subscription to the current Stats.instance. Called from both Start and PopupOpen:
    /// the early return keeps the handler from being attached twice, and a replaced instance loses
    /// the handler before the new one gets it.
    /// </summary>
    private void Bind()
    {
        if (boundStats == Stats.instance) return;
        if (boundStats != null) boundStats.OnStatsValueChanged -= onStats;
        boundStats = Stats.instance;
        if (boundStats != null) boundStats.OnStatsValueChanged += onStats;
    }

    public override void PopupOpen()
    {
        Bind();
        ShowTab(0);
        CloseDetailPopup();
        LevelBuffPrint();
    }

    /// <summary>
    /// Closes an open detail and returns true; returns false when the detail is hidden or not
    /// assigned, having changed nothing.
    /// </summary>
    public override bool HandleBack()
    {
        if (detailPopup is not { activeSelf: true }) return false;
        CloseDetailPopup();
        return true;
    }

    // ---- tabs ----

    public void ShowTab(int tabIndex)
    {
        tabShown = tabIndex;
        buttons?.Select(tabIndex);
        stats?.SetActive(tabIndex == 0);
        skin?.SetActive(tabIndex == 1);
        pet?.SetActive(tabIndex == 2);
        bonus?.SetActive(tabIndex == 3);
        switch (tabIndex)
        {
            case 0:
                MarkLevelUpPoint();
                listTab00();
                if (textStatsTitleString != null) textStatsTitleString.text = zkStats.instance?.GetStatsTitleString() ?? "";
                RefreshStatsValueString(false);
                break;
            case 1: listTab01(); break;
            case 2: listTab02(); break;
            case 3: LevelBuffPrint(); break;
        }
    }

    /// <summary>
    /// Zero and negative values become 1. If the resulting value belongs to no button in
    /// levelUpButtons, all of them are dimmed.
    /// </summary>
    public void SetLevelUpPoint(int value)
    {
        levelUpPoint = Math.Max(1, value);
        MarkLevelUpPoint();
        listTab00();
    }

    /// <summary>Lights the button of the levels a tap buys and dims the others, so the choice reads from the first look.</summary>
    private void MarkLevelUpPoint()
    {
        foreach (var (button, v) in levelUpButtons)
            if (button.targetGraphic is { } g) g.color = v == levelUpPoint ? Color.white : StepOff;
    }

    public static readonly Color StepOff = new(0.55f, 0.55f, 0.6f, 1f);

    // ---- stat training ----

    /// <summary>The price a row shows for <paramref name="n"/> levels from level <paramref name="L"/>, in 32-bit arithmetic.</summary>
    public static int ShownPrice(int gold, int L, int n) =>
        n == 1 ? unchecked(gold * (L + 1)) : unchecked(gold * (L + 1) + n * (gold * (L + 1 + n) / 2));

    /// <summary>
    /// Rebuilds each training row from its record, the trained level and levelUpPoint. Runs again
    /// after each successful purchase, also in the middle of a hold.
    /// </summary>
    public void listTab00()
    {
        var data = zkData.instance;
        var list = srcollTransform01;
        if (data == null || list == null) return;
        list.BeginRows();
        foreach (var record in data.listStatLevelup)
        {
            var row = list.Next<zkPopupItemBase>();
            int L = StatLevelOf(record);
            int N = levelUpPoint;
            if (row.text01 != null)
            {
                row.text01.text = zkDataBase.Text(StatTexts.Level) + L.ToString(CultureInfo.InvariantCulture);
            }
            // The gain is for the whole tap: a levelAdd of 0.5 with 10 levels reads " + 5".
            if (row.text02 != null)
                row.text02.text = zkDataBase.Text(record.name_trans) + " + " + (record.levelAdd * N).ToString("0.##", CultureInfo.InvariantCulture);
            if (row.image01 != null) row.image01.sprite = StatPicture(data, record.key);
            var cost = row.button01?.gameObject.GetComponent<KitCostButton>();
            // This price is only for display. The purchase passes Stats the key and the number of
            // levels, not this figure.
            cost?.SetCost(0, zkDataBase.GoodsType.gold, ShownPrice(record.gold, L, N));
            BindHold(row, record);
        }
        list.EndRows();
    }

    /// <summary>
    /// Attaches a row's tap and hold to its record. Rebuilding during a hold is harmless to the
    /// repeat: the coroutine keeps its own record in tmpCo, and the newly attached release listener
    /// is again StopHold.
    /// </summary>
    private void BindHold(zkPopupItemBase row, StatLevelup record)
    {
        var button = row.button01;
        if (button == null) return;
        // Rows are reused: each build hands the row its record again.
        button.onClick.RemoveAllListeners();
        button.onPress.RemoveAllListeners();
        button.onRelease.RemoveAllListeners();
        button.onClick.AddListener(() => { UpGradeStat(record); GameAudio.PlaySound("click1"); });
        button.onPress.AddListener(() =>
        {
            if (tmpCo != null) StopCoroutine(tmpCo);
            tmpCo = StartCoroutine(ButtonHeldDown(record));
        });
        button.onRelease.AddListener(StopHold);
    }

    private void StopHold()
    {
        if (tmpCo != null) StopCoroutine(tmpCo);
        tmpCo = null;
    }

    /// <summary>
    /// Shared by the tap and the hold repeat. The rows are redrawn only when Stats reports success,
    /// because otherwise neither level nor price has moved.
    /// </summary>
    public void UpGradeStat(StatLevelup stat)
    {
        var statsNow = Stats.instance;
        if (statsNow == null) return;
        if (statsNow.UpdateCharacterLevel(stat.key, levelUpPoint)) listTab00();
    }

    /// <summary>
    /// Waits before buying, so a press shorter than HoldRepeatSeconds ends without a repeat and
    /// leaves the purchase to the click. The loop has no end of its own: a refused purchase does
    /// not stop it, only StopCoroutine does.
    /// </summary>
    public IEnumerator ButtonHeldDown(StatLevelup tmp)
    {
        while (true)
        {
            yield return new WaitForSeconds(HoldRepeatSeconds);
            UpGradeStat(tmp);
        }
    }

    /// <summary>
    /// Matches on index, not on key. A stat with no entry yet, or a missing profile, counts as
    /// level 0, so its first level is priced at gold * 1.
    /// </summary>
    private static int StatLevelOf(StatLevelup record)
    {
        var profile = zkDataBase.instance;
        if (profile != null)
            foreach (var entry in profile.listStatLevel)
                if (entry.index == record.index) return entry.level;
        return 0;
    }

    private static Sprite? StatPicture(zkData data, string key)
    {
        foreach (var row in data.listCharacterStat)
            if (row.key == key) return row.sprite;
        return null;
    }

    // ---- power and values ----

    /// <summary>
    /// A stats change while the screen is shown rewrites its values at once; a hidden screen writes them when it
    /// opens, so stat changes in play build no texts nobody reads.
    /// </summary>
    public void RefreshStatsValueStringIsUpdate()
    {
        if (gameObject.activeInHierarchy) RefreshStatsValueString(true);
    }

    /// <summary>
    /// How a stat value reads in the value list: big values as whole numbers with separators, small ones with at
    /// most two decimals, so that "39.134" reads "39.1" and a fractional rate like 0.25 keeps its digits.
    /// </summary>
    public static string StatFormat(double value)
    {
        double size = Math.Abs(value);
        return size >= 100 ? "#,0" : size >= 10 ? "0.#" : "0.##";
    }

    /// <summary>
    /// Writes the power first, then one row per listCharacterStat record. The power is still
    /// written when the value list is not assigned.
    /// </summary>
    public void RefreshStatsValueString(bool isUpdate)
    {
        var statsNow = Stats.instance;
        var data = zkData.instance;
        if (statsNow == null || data == null) return;
        if (textStatsPowerPoint != null)
            textStatsPowerPoint.text = string.Format(CultureInfo.InvariantCulture, "{0}\r\n{1:#,0}", zkDataBase.Text(230), statsNow.GetPowerPoint());
        var list = scrollStatTransform;
        if (list == null) return;
        // Reused rows make the in-place rewrite and the rebuild the same walk.
        list.BeginRows();
        foreach (var row in data.listCharacterStat)
        {
            var item = list.Next<zkPopupItemBase>();
            if (item.text01 != null) item.text01.text = zkDataBase.Text(row.name_trans);
            if (item.text02 != null && statsNow.dicStat.TryGetValue(row.key, out var stat))
            {
                // n is the number of characters written, and only that part of the buffer goes to
                // the text; anything after it is left over from earlier rows.
                stat.ValueEtc.TryFormat(buffer, out int n, StatFormat(stat.ValueEtc), CultureInfo.InvariantCulture);
                item.text02.SetText(buffer.AsSpan(0, n));
            }
            if (item.image01 != null) item.image01.sprite = row.sprite;
        }
        list.EndRows();
        _ = isUpdate;
    }

    // ---- avatars ----

    public void listTab01()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        var list = srcollTransform02;
        if (data == null || profile == null || list == null) return;
        list.BeginRows();
        foreach (var owned in profile.listSkin)
        {
            var record = FindSkin(data, owned.index);
            // An owned avatar that the table does not list gets no cell, and the rest still show.
            if (record == null) continue;
            var cell = list.Next<KitCell>();
            var baseGrade = FindGrade(data, record.grade);
            var target = owned;
            cell.Show(record.sprite, owned.grade, baseGrade?.exp ?? "", 0, owned.count, AVATOR_HAPSUNG_COUNT, locked: false,
                equipped: owned.index == profile.equipSkinIndex, selected: false, () => OpenDetailPopup(1, target));
            cell.SetName(zkDataBase.Text(StatTexts.Lv) + owned.level.ToString(CultureInfo.InvariantCulture));
            if (cell.gradeLabel != null) cell.gradeLabel.color = data.GetColor(record.grade).WithAlpha(1f);
            cell.SetStars(record.grade);
        }
        list.EndRows();
        if (textTotalLevel != null) textTotalLevel.text = zkDataBase.Text(StatTexts.TotalLevel) + profile.GetTotalLevel().ToString(CultureInfo.InvariantCulture);
    }

    // ---- pets ----

    public void listTab02()
    {
        var data = zkData.instance;
        var list = srcollTransform03;
        if (data == null || list == null) return;
        list.BeginRows();
        foreach (var record in data.listPet)
        {
            // Only the exact text "Y" counts as owned; any other value leaves the pet out.
            if (record.have != "Y") continue;
            var cell = list.Next<KitCell>();
            var grade = FindGrade(data, record.grade);
            var target = record;
            cell.Show(PetPicture(data, record), record.grade, grade?.exp ?? "", 0, 0, 0, locked: record.have == "N",
                equipped: record.enable == "Y", selected: false, () => OpenDetailPopup(2, target));
            cell.SetName(PetName(record));
            cell.SetStars(0);
        }
        list.EndRows();
    }

    // ---- detail ----

    public void OpenDetailPopup(int type, object targetObj)
    {
        var data = zkData.instance;
        var statsNow = Stats.instance;
        if (data == null || detail == null) return;
        detailType = type;
        detailTarget = targetObj;
        if (type == 1 && targetObj is SkinObj owned && FindSkin(data, owned.index) is { } record)
        {
            var grade = FindGrade(data, owned.grade);
            if (detail.text01 != null)
                detail.text01.text = zkDataBase.Text(grade?.name_trans ?? 0) + " " + TextOf(record.name_trans)
                    + "\r\n<size=70%>" + zkDataBase.Text(StatTexts.Lv) + owned.level.ToString(CultureInfo.InvariantCulture);
            if (detail.image02 != null) detail.image02.color = data.GetColor(owned.grade).WithAlpha(0.7f);
            /// <summary>
            /// The second text takes the statsEnable effects and the third the statsHave effects,
            /// both at the avatar's own level. Without Stats they are blank.
            /// </summary>
            if (detail.text02 != null) detail.text02.text = ScreenKit.Effects(statsNow?.GetStatText(record.statsEnable, owned.level) ?? "");
            if (detail.text03 != null) detail.text03.text = ScreenKit.Effects(statsNow?.GetStatText(record.statsHave, owned.level) ?? "");
            if (detail.image01 != null) detail.image01.sprite = record.sprite;
            detail.button02?.gameObject.SetActive(true);
            /// <summary>
            /// An avatar already worn cannot be chosen again; the pet branch does the same through
            /// its enable mark.
            /// </summary>
            if (detail.button01 != null) detail.button01.interactable = owned.index != zkDataBase.instance?.equipSkinIndex;
        }
        else if (type == 2 && targetObj is Pet petRecord)
        {
            if (detail.text01 != null) detail.text01.text = PetName(petRecord);
            if (detail.image02 != null) detail.image02.color = data.GetColor(petRecord.grade).WithAlpha(0.7f);
            if (detail.text02 != null) detail.text02.text = "";
            if (detail.text03 != null) detail.text03.text = "";
            if (detail.image01 != null) detail.image01.sprite = PetPicture(data, petRecord);
            // The panel is shared, so the grade-up button hidden here for pets has to be switched
            // on again by the avatar branch.
            detail.button02?.gameObject.SetActive(false);
            if (detail.button01 != null) detail.button01.interactable = petRecord.enable != "Y";
        }
        else return;
        detailPopup?.SetActive(true);
    }

    /// <summary>
    /// Clearing the target makes DetailEquip and DetailUpgrade do nothing but play their sound
    /// until another detail is opened.
    /// </summary>
    public void CloseDetailPopup()
    {
        detailPopup?.SetActive(false);
        detailTarget = null;
    }

    /// <summary>The detail's first button: wear the avatar, or mark the pet.</summary>
    public void DetailEquip()
    {
        if (detailTarget != null) EquipItem(detailType, detailTarget);
        GameAudio.PlaySound("click1");
    }

    /// <summary>The detail's second button: grade the avatar up.</summary>
    public void DetailUpgrade()
    {
        if (detailType == 1 && detailTarget is SkinObj owned && zkData.instance is { } data && FindSkin(data, owned.index) is { } record)
            AvatorUpgrade(0, record);
        GameAudio.PlaySound("click1");
    }

    public void EquipItem(int type, object targetObj)
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null) return;
        if (type == 1 && targetObj is SkinObj owned)
        {
            // Wearing comes before the redraws below, because listTab01 reads equipSkinIndex from
            // the profile to place the mark.
            profile.WearSkin(owned.index);
            zkIngameUI.instance?.SetupExpAndLevel();
            zkGameManager.instance?.userInfo?.Setting();
            listTab01();
            CloseDetailPopup();
            PlayerNotices.RaiseAlert(zkDataBase.Text(310), 0.5f);
        }
        else if (type == 2 && targetObj is Pet chosen)
        {
            // Rewrites the mark on all pet records, so choosing one pet clears the previous one.
            // It lives in the zkData records; the profile is not touched.
            foreach (var record in data.listPet) record.enable = record.key == chosen.key ? "Y" : "N";
            listTab02();
            CloseDetailPopup();
        }
    }

    /// <summary>
    /// Raises an owned avatar by one grade. The conditions are tested in order and the first that
    /// fails gives its own alert: level at the current grade's max_skin_level, then enough copies,
    /// then a grade below the limit. Copies are spent only when all three hold, so with 7 copies
    /// nothing is taken.
    /// </summary>
    public void AvatorUpgrade(int type, Skin tmpSkin)
    {
        _ = type;
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null) return;
        SkinObj? owned = null;
        foreach (var s in profile.listSkin) if (s.index == tmpSkin.key) { owned = s; break; }
        if (owned == null) return;
        var current = FindGrade(data, owned.grade);
        // The limit comes from the grade the table gives the avatar, not from its current one, so
        // it does not move as the avatar rises. With a max_grade of 5, an avatar at 4 goes to 5
        // and the next try ends in alert 312.
        var baseGrade = FindGrade(data, tmpSkin.grade);
        if (current == null || baseGrade == null) return;
        if (owned.level < current.max_skin_level) PlayerNotices.RaiseAlert(zkDataBase.Text(311), 0.5f);
        else if (owned.count < AVATOR_HAPSUNG_COUNT) PlayerNotices.RaiseAlert(zkDataBase.Text(313), 0.5f);
        else if (owned.grade < baseGrade.max_grade)
        {
            profile.MinusSkin(tmpSkin.key, AVATOR_HAPSUNG_COUNT);
            owned.grade += 1;
            profile.MarkChanged();
            listTab01();
            CloseDetailPopup();
        }
        else PlayerNotices.RaiseAlert(zkDataBase.Text(312), 0.5f);
    }

    // ---- level bonuses ----

    public void LevelBuffPrint()
    {
        var data = zkData.instance;
        var list = srcollTransform04;
        if (data == null || list == null) return;
        var statsNow = Stats.instance;
        int total = zkDataBase.instance?.GetTotalLevel() ?? 0;
        list.BeginRows();
        foreach (var record in data.listLevelBuff)
        {
            var row = list.Next<zkPopupItemBase>();
            if (row.image02 != null) row.image02.sprite = record.spriteBg;
            if (row.image01 != null) row.image01.sprite = record.sprite;
            if (row.text01 != null)
            {
                row.text01.text = zkDataBase.Text(StatTexts.LevelWord) + record.level.ToString(CultureInfo.InvariantCulture);
                // The comparison is strict: at a total of 100 the row for level 100 is dim, and at
                // 101 it is lit.
                row.text01.color = total > record.level ? ScreenKit.Good : ScreenKit.TextDim;
            }
            if (row.text02 != null) row.text02.text = ScreenKit.Effects(statsNow?.GetStatText(record.statsEnable, 1) ?? "");
        }
        list.EndRows();
    }

    // ---- lookups ----

    /// <summary>The text of an id a table holds as a text.</summary>
    private static string TextOf(string id) =>
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) ? zkDataBase.Text(key) : id;

    /// <summary>
    /// A pet's name in the player's language; the table's own name is the designer's Korean, kept only for a row
    /// without a text.
    /// </summary>
    private static string PetName(Pet pet)
    {
        string text = TextOf(pet.name_trans);
        return text == zkDataLang.Missing || text.Length == 0 ? pet.name : text;
    }

    /// <summary>The pet's own picture (the one the pet screen shows), else the table's icon.</summary>
    private static Sprite? PetPicture(zkData data, Pet pet)
    {
        // An entry with the right key but no sprite is passed over and the search goes on, so the
        // table's icon is used only when no entry has a picture.
        foreach (var p in data.listPetData)
            if (p.key == pet.key && p.sprite != null) return p.sprite;
        return pet.sprite;
    }

    /// <summary>
    /// A plain walk in which the first match wins. Callers must expect null for a key the table
    /// lacks.
    /// </summary>
    private static Skin? FindSkin(zkData data, int key)
    {
        foreach (var s in data.listSkin) if (s.key == key) return s;
        return null;
    }

    private static Grade? FindGrade(zkData data, int key)
    {
        foreach (var g in data.listGrade) if (g.key == key) return g;
        return null;
    }
}

/// <summary>Language-table ids of the character screen's words.</summary>
public static class StatTexts
{
    /// <summary>
    /// Three similar words are used in different places: Level in the training rows, Lv in the
    /// avatar cells and the detail, LevelWord in the bonus rows.
    /// </summary>
    public const int Level = 5100;
    public const int Lv = 5101;
    public const int TotalLevel = 5102;
    public const int LevelWord = 5103;
    public const int TabStats = 5104;
    public const int TabAvatars = 5105;
    public const int TabPets = 5106;
    public const int TabBonuses = 5107;
    public const int Equip = 5108;
    public const int GradeUp = 5109;
    public const int Worn = 5110;
    public const int Owned = 5111;
    public const int Train = 5112;
    public const int Close = 5113;
    public const int PerTap = 5114;
}
