/*
 * Lists the steps of two reward ladders and pays each step's free and premium reward once.
 * ShowListPass is the hub: it loads the taken lists from the profile's preferences, works out the
 * progress and rebuilds the rows, and tmpPref remembers which ladder is on show. A free reward
 * goes from OpenDialog through TakeOnce or TakeTwice to PayFree, with GetReward2xReward in between
 * when it is doubled, either directly or as the ad manager's callback. TakePremium pays without a
 * dialog. Both payments reread the saved list and store the take before granting anything.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The season pass: two ladders of steps, the first following the stages cleared, the second the player's total
/// level. A reached step offers a free reward (doubled through a rewarded break, or at once for an ad-free player)
/// and a premium reward; both tracks are open to every player.
/// </summary>
public sealed class zkUIPass : zkPopupBase
{
    /// <summary>
    /// Progress reads this quest's totalCount, not the count that collecting a repeatable mission
    /// reduces.
    /// </summary>
    public const int StagesClearedQuestKey = 3;

    public static zkUIPass? instance { get; private set; }

    public sealed class Slot
    {
        /// <summary>
        /// When this is null the slot cannot be taken, even if it is marked claimable.
        /// </summary>
        public ItemEtc? item;
        public int count;
        public bool taken;
        public bool claimable;
    }

    public sealed class Row
    {
        public PassInfo step = null!;
        public int threshold;
        public bool reached;
        public Slot free = new();
        public Slot premium = new();
    }

    /// <summary>
    /// These lists serve the display and are replaced when a ladder is shown; payments read the
    /// preference again before deciding.
    /// </summary>
    public List<PassRewardObj> listPassRewardObj01 = new();
    public List<PassRewardObj> listPassRewardObj02 = new();
    /// <summary>
    /// The enum name doubles as the preference key under which the ladder's takes are saved, so
    /// renaming a member would lose sight of existing saves.
    /// </summary>
    public Pref tmpPref = Pref.Pass01;
    public readonly List<Row> rows = new();
    public long progress { get; private set; }
    public bool isDialogOpen { get; private set; }
    public bool dialogButtonsTappable { get; private set; } = true;
    public Row? dialogRow { get; private set; }

    public event Action? Changed;

    // ---- configured references (set by the screen's builder) ----

    public KitTabs? tabs;
    public Text? textProgress;
    public KitList? list;
    /// <summary>The once-or-twice dialog: image01 and text01 the reward, button01 once, button02 twice.</summary>
    public zkPopupItemBase? popup2x;

    /// <summary>
    /// The first screen to wake keeps the slot; a later one leaves it alone, and OnDestroy clears
    /// it only for its owner.
    /// </summary>
    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void PopupOpen()
    {
        isDialogOpen = false;
        ShowListPass(Pref.Pass01);
    }

    public override void PopupClose() => isDialogOpen = false;

    public void OnClickPass(int type)
    {
        if (type == 1) ShowListPass(Pref.Pass01);
        else if (type == 2) ShowListPass(Pref.Pass02);
    }

    /// <summary>A ladder's progress: stages cleared for the first, total level for the second.</summary>
    public static long Progress(zkDataBase profile, Pref ladder) =>
        ladder == Pref.Pass01 ? profile.GetQuest(StagesClearedQuestKey)?.totalCount ?? 0 : profile.GetTotalLevel();

    /// <summary>
    /// Any ladder other than Pass01 is treated as the second one, here as in Progress and
    /// TakenList.
    /// </summary>
    public static List<PassInfo> Table(zkData data, Pref ladder) => ladder == Pref.Pass01 ? data.listPassInfo01 : data.listPassInfo02;

    public List<PassRewardObj> TakenList(Pref ladder) => ladder == Pref.Pass01 ? listPassRewardObj01 : listPassRewardObj02;

    public void ShowListPass(Pref passType)
    {
        tmpPref = passType;
        rows.Clear();
        // Each rebuild lifts the lock that TakeTwice puts on the dialog buttons.
        dialogButtonsTappable = true;
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null)
        {
            Redraw();
            return;
        }
        // If the preference has no value, the list already in memory stays in use.
        if (profile.GetPlayerPref(nameof(Pref.Pass01)) is string first) listPassRewardObj01 = PassRewardObj.FromJson(first);
        if (profile.GetPlayerPref(nameof(Pref.Pass02)) is string second) listPassRewardObj02 = PassRewardObj.FromJson(second);
        var taken = TakenList(passType);
        var table = Table(data, passType);
        progress = Progress(profile, passType);
        for (int i = 0; i < table.Count; i++)
        {
            // Steps are looked up by key, so rows follow key order whatever the table's order.
            // Keys have to run from 1 to the table's count: with keys 1, 2 and 4 the loop asks for
            // 1, 2 and 3, skips 3 and does not reach 4.
            var step = FindStep(table, i + 1);
            if (step == null) continue;
            // The threshold is inclusive: a progress of exactly 50 reaches a step that needs 50.
            bool reached = progress >= step.pass_count_01;
            // Kind 1 marks a free take and kind 2 a premium one; PayFree and TakePremium write the
            // same numbers, so they must change together.
            bool freeTaken = PassRewardObj.Has(taken, step.key, 1);
            bool premiumTaken = PassRewardObj.Has(taken, step.key, 2);
            rows.Add(new Row
            {
                step = step,
                threshold = step.pass_count_01,
                reached = reached,
                free = new Slot
                {
                    item = RewardItems.ByTypeAndEtc(step.pass_re1_type_01, step.pass_re1_type2_01),
                    count = step.pass_re1_count_01,
                    taken = freeTaken,
                    claimable = reached && !freeTaken,
                },
                premium = new Slot
                {
                    item = RewardItems.ByTypeAndEtc(step.pass_re1_type_02, step.pass_re1_type2_02),
                    count = step.pass_re1_count_02,
                    taken = premiumTaken,
                    claimable = reached && !premiumTaken,
                },
            });
        }
        Redraw();
    }

    /// <summary>The free slot's button: asks whether to take the reward once or twice.</summary>
    public void OpenDialog(Row row)
    {
        if (!row.free.claimable || row.free.item == null) return;
        // The dialog keeps this row object even after a rebuild replaces the rows, so its state is
        // that of the moment it was opened.
        dialogRow = row;
        isDialogOpen = true;
        dialogButtonsTappable = true;
        Redraw();
        RewardItems.Click();
    }

    /// <summary>The dialog's first button.</summary>
    public void TakeOnce()
    {
        var row = dialogRow;
        if (row?.free.item == null || !dialogButtonsTappable) return;
        PayFree(tmpPref, TakenList(tmpPref), row.free.item, row.step, 1);
        RewardItems.Click();
    }

    /// <summary>The dialog's second button.</summary>
    public void TakeTwice()
    {
        var profile = zkDataBase.instance;
        var row = dialogRow;
        if (profile == null || row?.free.item == null || !dialogButtonsTappable) return;
        // An ad-free player is paid at once; otherwise the payment waits for rewardOk, and with no
        // ad manager nothing is paid.
        if (profile.CheckRemoveAd())
            GetReward2xReward(tmpPref, TakenList(tmpPref), row.free.item, row.step);
        else if (RewardAdManager.instance is { } ads)
        {
            // Removing before adding leaves a single subscription, however many earlier breaks
            // ended without a report.
            ads.rewardOk -= GetReward2xReward;
            ads.rewardOk += GetReward2xReward;
            // The lock is set before the break starts, so neither button can act while it runs,
            // and a report arriving during the call is not followed by a new lock.
            dialogButtonsTappable = false;
            Redraw();
            ads.ShowRewardAd(tmpPref, TakenList(tmpPref), row.free.item, row.step);
        }
        RewardItems.Click();
    }

    public void Reward2xClose()
    {
        isDialogOpen = false;
        ShowListPass(tmpPref);
    }

    public void GetReward2xReward(Pref tmpPref2x, List<PassRewardObj> tmpRewardList2x, ItemEtc tmpItemEtc2x, PassInfo tmpObj2x)
    {
        // The subscription serves one report. On the ad-free path there is nothing to remove, and
        // the removal does nothing.
        if (RewardAdManager.instance is { } ads) ads.rewardOk -= GetReward2xReward;
        // The ladder comes from the report, not from tmpPref, so the take is saved to the ladder
        // the break began on even if the other tab is now showing.
        PayFree(tmpPref2x, tmpRewardList2x, tmpItemEtc2x, tmpObj2x, 2);
    }

    /// <summary>The premium slot's button.</summary>
    public void TakePremium(Row row)
    {
        var profile = zkDataBase.instance;
        if (profile == null || !row.premium.claimable || row.premium.item == null) return;
        var taken = Stored(profile, tmpPref);
        // A row drawn before an earlier take may still say claimable; the saved list decides.
        if (PassRewardObj.Has(taken, row.step.key, 2)) return;
        taken.Add(new PassRewardObj(row.step.key, 2, true));
        profile.SetPlayerPref(tmpPref.ToString(), PassRewardObj.ToJson(taken));
        ShowListPass(tmpPref);
        RewardItems.Grant(profile, row.premium.item, row.premium.count);
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(row.premium.item, row.premium.count);
        RewardItems.Click();
    }

    private void PayFree(Pref ladder, List<PassRewardObj> taken, ItemEtc item, PassInfo step, int multiplier)
    {
        var profile = zkDataBase.instance;
        // A break report that arrives after the step was taken (or a second tap) pays nothing.
        if (profile == null) return;
        // The list a break was started with may be older than what the preference holds now; the saved list wins.
        taken = Stored(profile, ladder);
        if (PassRewardObj.Has(taken, step.key, 1)) return;
        taken.Add(new PassRewardObj(step.key, 1, true));
        // The take is saved before the reward is granted, so a repeated report stops at the check
        // above.
        profile.SetPlayerPref(ladder.ToString(), PassRewardObj.ToJson(taken));
        // Closing comes before the rebuild because Render reads this flag to show or hide the
        // dialog.
        isDialogOpen = false;
        // This redraws the ladder on show, which may differ from the one just paid.
        ShowListPass(tmpPref);
        // A step count of 300 taken twice grants 600; the cast makes the multiplication run in
        // long.
        long amount = (long)step.pass_re1_count_01 * multiplier;
        RewardItems.Grant(profile, item, amount);
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(item, amount);
    }

    public override bool HandleBack()
    {
        // False tells the caller that this screen did not use the back press; an open dialog uses
        // it up by closing.
        if (!isDialogOpen) return false;
        Reward2xClose();
        return true;
    }

    private void Redraw()
    {
        Render();
        Changed?.Invoke();
    }

    private void Render()
    {
        tabs?.Select(tmpPref == Pref.Pass01 ? 0 : 1);
        if (textProgress != null)
            textProgress.text = zkDataLang.GetInstance().GetString(tmpPref == Pref.Pass01 ? 7050 : 7051) + " : " + HudFormat.Amount(progress);
        if (list != null)
        {
            list.BeginRows();
            foreach (var row in rows)
            {
                var cell = list.Next<zkPopupItemBase>();
                if (cell.text01 != null) cell.text01.text = row.threshold.ToString(CultureInfo.InvariantCulture);
                cell.image01?.gameObject.SetActive(row.reached);
                var tapped = row;
                // The numbering is crossed: gameObject02 holds the free slot and gameObject01 the
                // premium one.
                ShowSlot(cell.gameObject02, row.free, () => OpenDialog(tapped));
                ShowSlot(cell.gameObject01, row.premium, () => TakePremium(tapped));
            }
            list.EndRows();
        }
        if (popup2x == null) return;
        popup2x.gameObject.SetActive(isDialogOpen);
        if (!isDialogOpen || dialogRow == null) return;
        if (popup2x.image01 != null) popup2x.image01.sprite = dialogRow.free.item?.spriteImg;
        // The dialog shows the single amount, also when the second button would double it.
        if (popup2x.text01 != null) popup2x.text01.text = "x" + HudFormat.Amount(dialogRow.free.count);
        if (popup2x.button01 != null) popup2x.button01.interactable = dialogButtonsTappable;
        if (popup2x.button02 != null) popup2x.button02.interactable = dialogButtonsTappable;
    }

    private static void ShowSlot(GameObject? slotObject, Slot slot, Action take)
    {
        var holder = slotObject?.GetComponent<zkPopupItemBase>();
        if (holder == null) return;
        if (holder.text01 != null) holder.text01.text = HudFormat.Amount(slot.count);
        if (holder.image01 != null) holder.image01.sprite = slot.item?.spriteImg;
        holder.image02?.gameObject.SetActive(slot.taken);
        if (holder.button01 == null) return;
        holder.button01.onClick.RemoveAllListeners();
        holder.button01.onClick.AddListener(take);
        // The button is hidden, not just disabled, unless the step is reached and the reward
        // untaken.
        holder.button01.gameObject.SetActive(slot.claimable);
    }

    private static List<PassRewardObj> Stored(zkDataBase profile, Pref ladder) =>
        PassRewardObj.FromJson(profile.GetPlayerPref(ladder.ToString()));

    private static PassInfo? FindStep(List<PassInfo> table, int key)
    {
        foreach (var step in table)
            if (step.key == key) return step;
        return null;
    }
}
