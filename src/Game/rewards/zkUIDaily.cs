using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Daily attendance: one reward per visit, walking through the days of the attendance table and starting over
/// after the last. A reward becomes available <see cref="refreshTime"/> seconds (by the game clock) after the last
/// take, not at a calendar boundary; it is taken once, or twice through a rewarded break.
/// </summary>
public sealed class zkUIDaily : zkPopupBase
{
    /// <summary>The take time read when the player never took a reward: long ago, so the first day is available.</summary>
    public const long NeverTaken = 999999999;

    public static zkUIDaily? instance { get; private set; }

    public int refreshTime = 86400;

    public sealed class Row
    {
        public Daily record = null!;
        public int dayNumber;
        public ItemEtc? item;
        public bool taken;
        public bool takeNow;
    }

    public readonly List<Row> rows = new();
    /// <summary>The day whose reward is next (1-based).</summary>
    public int day { get; private set; }
    public bool available { get; private set; }
    /// <summary>Empty while available, else the time since the last take.</summary>
    public string textLastDay { get; private set; } = "";
    public bool isDialogOpen { get; private set; }
    public bool dialogButtonsTappable { get; private set; } = true;
    public Daily? tmpObj;
    public ItemEtc? tmpItemEtc;

    public event Action? Changed;

    // ---- configured references (set by the screen's builder) ----

    public KitList? list;
    public Text? textTimer;
    /// <summary>The take dialog: image01 and text01 the reward, button01 once, button02 twice.</summary>
    public zkPopupItemBase? popup2x;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void PopupOpen()
    {
        isDialogOpen = false;
        refreshList();
    }

    public override void PopupClose() => CloseDialog();

    // The wait line counts minutes and the day opens at its hour even while the screen stays open; the check runs
    // once a second and rebuilds only when what the line or the days show has changed. A running choice is left
    // alone: the rebuild would make its buttons tappable again in the middle of a break.
    private float sinceCheck;
    private long shownMinutes = -1;

    protected override void Update()
    {
        sinceCheck += Time.deltaTime;
        if (sinceCheck < 1f || isDialogOpen) return;
        sinceCheck = 0f;
        if (zkDataBase.instance is not { } profile) return;
        var wait = Wait(profile);
        if (wait.due != available || wait.minutes != shownMinutes) refreshList();
    }

    /// <summary>Whether the next day is due, the seconds since the last take, and the whole minutes the wait line shows (-1 once due).</summary>
    private (bool due, double waited, long minutes) Wait(zkDataBase profile)
    {
        double now = profile.NowUnix(), last = LastTake(profile);
        bool due = now >= last + refreshTime;
        return (due, now - last, due ? -1 : (long)Math.Max(0, now - last) / 60);
    }

    /// <summary>The next day (1-based) after <paramref name="taken"/> takes, in a ladder of <paramref name="days"/>.</summary>
    public static int NextDay(long taken, int days)
    {
        if (days <= 0) return 1;
        long next = taken + 1;
        if (next > days) next %= days;
        return next == 0 ? days : (int)next;
    }

    /// <summary>Whether a reward can be taken now: a full wait has passed since the last take.</summary>
    public static bool IsDue(zkDataBase profile, int refreshSeconds) => profile.NowUnix() >= LastTake(profile) + refreshSeconds;

    private static double LastTake(zkDataBase profile) =>
        profile.playerPrefDic.TryGetValue(nameof(Pref.DailyLastDateTime), out string? text) && text != null
        && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long last) ? last : NeverTaken;

    public void refreshList()
    {
        rows.Clear();
        dialogButtonsTappable = true;
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null)
        {
            Redraw();
            return;
        }
        int n = data.listDaily.Count;
        day = NextDay(profile.GetPlayerUseCount(nameof(Pref.DailyDayCount)), n);
        var wait = Wait(profile);
        available = wait.due;
        textLastDay = available ? "" : zkDataLang.GetInstance().GetString(327) + " : " + HoursMinutes(wait.waited);
        shownMinutes = wait.minutes;
        for (int i = 0; i < n; i++)
        {
            var record = data.listDaily[i];
            rows.Add(new Row
            {
                record = record,
                dayNumber = i + 1,
                item = RewardItems.ByEtc(record.reward_goods),
                taken = i < day - 1,
                takeNow = available && i + 1 == day,
            });
        }
        Redraw();
    }

    /// <summary>A row's button: opens the take dialog for the day that can be taken now.</summary>
    public void OpenDialog(Row row)
    {
        if (!row.takeNow || row.item == null) return;
        tmpObj = row.record;
        tmpItemEtc = row.item;
        isDialogOpen = true;
        dialogButtonsTappable = true;
        Redraw();
    }

    /// <summary>The dialog's close button.</summary>
    public void CloseDialog()
    {
        isDialogOpen = false;
        refreshList();
    }

    public void GetRewardBasic()
    {
        if (tmpObj != null && tmpItemEtc != null && dialogButtonsTappable) Take(tmpObj, tmpItemEtc, 1);
        RewardItems.Click();
    }

    public void GetReward2x()
    {
        var profile = zkDataBase.instance;
        if (profile == null || tmpObj == null || tmpItemEtc == null || !dialogButtonsTappable) return;
        if (profile.CheckRemoveAd())
            GetReward2xReward(tmpObj, tmpItemEtc);
        else if (RewardAdManager.instance is { } ads)
        {
            ads.rewardOkDaily -= GetReward2xReward;
            ads.rewardOkDaily += GetReward2xReward;
            dialogButtonsTappable = false;
            Redraw();
            ads.ShowRewardAdDaily(tmpObj, tmpItemEtc);
        }
        RewardItems.Click();
    }

    public void GetReward2xReward(Daily tmpObj, ItemEtc tmpItemEtc)
    {
        if (RewardAdManager.instance is { } ads) ads.rewardOkDaily -= GetReward2xReward;
        Take(tmpObj, tmpItemEtc, 2);
    }

    public void GetMissionReward(Daily record) => refreshList();

    private void Take(Daily record, ItemEtc item, int multiplier)
    {
        var profile = zkDataBase.instance;
        // A second report of one break, or a take after the wait restarted, must not pay again.
        if (profile == null || !IsDue(profile, refreshTime)) return;
        profile.AddPlayerUseCount(nameof(Pref.DailyDayCount), 1, true);
        profile.SetPlayerPref(nameof(Pref.DailyLastDateTime), ((long)profile.NowUnix()).ToString(CultureInfo.InvariantCulture));
        profile.AddQuestPoint(zkDataBase.AttendanceQuestKey, 1);
        long amount = (long)record.reward_count * multiplier;
        RewardItems.Grant(profile, item, amount);
        Stats.instance?.AllUpdateStats();
        isDialogOpen = false;
        refreshList();
        RewardItems.Show(item, amount);
    }

    public override bool HandleBack()
    {
        if (!isDialogOpen) return false;
        CloseDialog();
        return true;
    }

    private void Redraw()
    {
        Render();
        Changed?.Invoke();
    }

    private void Render()
    {
        if (textTimer != null)
        {
            textTimer.text = available ? zkDataLang.GetInstance().GetString(378) + " : " + DayLabel(day) : textLastDay;
            textTimer.color = available ? ScreenKit.Good : ScreenKit.TextDim;
        }
        if (list != null)
        {
            list.BeginRows();
            foreach (var row in rows)
            {
                var cell = list.Next<zkPopupItemBase>();
                if (cell.text01 != null) cell.text01.text = DayLabel(row.dayNumber);
                if (cell.image01 != null) cell.image01.sprite = row.item?.spriteImg;
                if (cell.text02 != null) cell.text02.text = HudFormat.Amount(row.record.reward_count);
                cell.gameObject01?.SetActive(row.taken);
                cell.image02?.gameObject.SetActive(row.takeNow);
                if (cell.button01 != null)
                {
                    var tapped = row;
                    cell.button01.onClick.RemoveAllListeners();
                    cell.button01.onClick.AddListener(() => OpenDialog(tapped));
                    cell.button01.interactable = row.takeNow;
                }
            }
            list.EndRows();
        }
        if (popup2x == null) return;
        popup2x.gameObject.SetActive(isDialogOpen);
        if (!isDialogOpen || tmpObj == null) return;
        if (popup2x.image01 != null) popup2x.image01.sprite = tmpItemEtc?.spriteImg;
        if (popup2x.text01 != null) popup2x.text01.text = "x" + HudFormat.Amount(tmpObj.reward_count);
        if (popup2x.button01 != null) popup2x.button01.interactable = dialogButtonsTappable;
        if (popup2x.button02 != null) popup2x.button02.interactable = dialogButtonsTappable;
    }

    /// <summary>The day's label: "DAY 2" in English, the day counted in the player's own words elsewhere.</summary>
    public const int DayLabelId = 8550;

    public static string DayLabel(int day) =>
        string.Format(CultureInfo.InvariantCulture, zkDataLang.GetInstance().GetString(DayLabelId), day);

    private static string HoursMinutes(double seconds)
    {
        long total = Math.Max(0, (long)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", total / 3600, total % 3600 / 60);
    }
}
