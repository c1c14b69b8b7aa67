using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The offline-reward popup: at start (once the game clock is known) and after a return from more than five minutes
/// away, it offers the goods the hero earned per hour of absence, up to 24 hours, at the tier of the hero's power.
/// The player takes them once, or twice through a rewarded break (at once for an ad-free player).
/// </summary>
public sealed class zkPopupOffline : zkPopupBase, IOfflineRewards
{
    public const int MaxHours = 24;
    public const int MinHours = 2;

    /// <summary>The six goods rows in order: the <see cref="ItemEtc"/> key of each.</summary>
    public static readonly string[] RowItems = { "ruby", "gold", "dia", "goldKey", "box1", "box2" };

    public zkPopupItemBase? offlinePopup;
    public GameObjectTemplate? item01;
    public Transform? scroll01;

    /// <summary>Sends the player data to the server after a take; replaced in tests.</summary>
    public Action<zkSaveSystem> upload = UploadInBackground;

    /// <summary>What the popup offers now (valid while <see cref="isShown"/>).</summary>
    public int offlineHours { get; private set; }
    public Offline? offerRecord { get; private set; }
    /// <summary>Per row, the amount offered for the hours (0 for hidden rows).</summary>
    public readonly long[] rowAmounts = new long[6];

    public bool isShown => offlinePopup != null ? offlinePopup.gameObject.activeSelf : shownWithoutView;

    /// <summary>Raised after every fill or close, so the view can redraw.</summary>
    public event Action? Changed;

    private bool startChecked;
    private bool shownWithoutView;

    protected override void Awake()
    {
        Hide();
        zkDataBase.OnReadyToPlay += RememberLoadedSave;
    }

    protected override void OnDestroy() => zkDataBase.OnReadyToPlay -= RememberLoadedSave;

    // The first stage starts before the clock may be known and moves the last stage start to now; the absence the
    // start-up popup pays for is the one the save held when it loaded.
    private string? lastUpdateAtLoad;

    /// <summary>Keeps the last stage start the loaded save holds (called as the profile becomes ready).</summary>
    public void RememberLoadedSave(zkDataBase profile) => lastUpdateAtLoad = profile.GetPlayerPref(nameof(Pref.lastUpdateDt));

    // The start-up check waits for the player data, the stats and a game clock that holds a real time: before the
    // clock's first answer every absence would read as centuries.
    protected override void Update()
    {
        if (startChecked) return;
        var profile = zkDataBase.instance;
        if (profile == null || !profile.isInit || Stats.instance is not { isSetup: true } || !profile.isClockSet) return;
        startChecked = true;
        Setting(lastUpdateAtLoad);
        lastUpdateAtLoad = null;
    }

    /// <summary>
    /// The hours line. The hours run from the last offline reward taken (up to a day), not from when the player left,
    /// so the line names the hours of earnings rather than the time away: five hours away after a day without
    /// taking them offers 24.
    /// </summary>
    public const int HoursText = 8557;

    public void Setting() => Setting(null);

    private void Setting(string? lastUpdateOverride)
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null) return;
        double now = profile.NowUnix();
        string? lastUpdate = lastUpdateOverride ?? profile.GetPlayerPref(nameof(Pref.lastUpdateDt));
        if (lastUpdate == null || !TryNumber(lastUpdate, out double lastUpdateDt))
        {
            Hide();
            return;
        }
        double sinceReward = profile.GetPlayerPref(nameof(Pref.lastOfflineRewardDt)) is string text && TryNumber(text, out double lastReward)
            ? now - lastReward
            : 86400;
        int hours = WholeHours(sinceReward);
        int awayHours = Math.Min(WholeHours(now - lastUpdateDt), MaxHours);
        bool due;
        if (hours > MaxHours)
        {
            hours = MaxHours;
            due = awayHours >= MinHours;
        }
        else due = hours >= MinHours && awayHours >= MinHours;

        var record = due ? Tier(data, Stats.instance?.GetPowerPoint() ?? 0) : null;
        if (record == null)
        {
            Hide();
            return;
        }
        offlineHours = hours;
        offerRecord = record;
        FillView(data, record, hours);
        Show();
    }

    /// <summary>The tier of a power: the record whose index counts the records whose threshold lies strictly below it.</summary>
    public static Offline? Tier(zkData data, double power)
    {
        int tierIndex = 0;
        foreach (var row in data.listOffline)
            if (row.powerPoint < power) tierIndex++;
        foreach (var row in data.listOffline)
            if (row.index == tierIndex) return row;
        return null;
    }

    /// <summary>The per-hour amount of a row: the gold row is fed by the record's ruby field, and no row pays ruby.</summary>
    public static long PerHour(Offline record, int row) => row switch
    {
        1 => record.ruby,
        2 => record.dia,
        3 => record.goldKey,
        4 => record.box1,
        5 => record.box2,
        _ => 0,
    };

    /// <summary>The take button.</summary>
    public void Take()
    {
        if (offerRecord != null) Reward(offlineHours, offerRecord, 1);
        RewardItems.Click();
    }

    /// <summary>The take-twice button: a rewarded break first, unless the player is ad-free.</summary>
    public void TakeTwice()
    {
        var profile = zkDataBase.instance;
        var record = offerRecord;
        if (profile == null || record == null) return;
        if (profile.CheckRemoveAd())
            Reward(offlineHours, record, 2);
        else if (RewardAdManager.instance is { } ads)
        {
            ads.rewardOkOffline -= Reward;
            ads.rewardOkOffline += Reward;
            ads.ShowRewardAdOffline(offlineHours, record, 2);
        }
        RewardItems.Click();
    }

    public void Reward(int betweenHour, Offline offlineItemObj, int multi)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        if (RewardAdManager.instance is { } ads) ads.rewardOkOffline -= Reward;
        // A take that arrives after the popup was closed (a second break report) must not pay again.
        if (!isShown) return;
        profile.SetPlayerPref(nameof(Pref.lastOfflineRewardDt), profile.NowUnix().ToString(CultureInfo.InvariantCulture));
        long n = (long)betweenHour * multi;
        var rows = new List<zkItemGetItem>();
        for (int row = 1; row < RowItems.Length; row++)
        {
            long amount = PerHour(offlineItemObj, row) * n;
            var item = RewardItems.ByEtc(RowItems[row]);
            if (amount <= 0 || item == null) continue;
            RewardItems.Grant(profile, item, amount);
            rows.Add(RewardItems.Row(item, amount));
        }
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(rows, false);
        if (profile.saveSystem != null) upload(profile.saveSystem);
        Hide();
    }

    private void FillView(zkData data, Offline record, int hours)
    {
        for (int row = 0; row < rowAmounts.Length; row++) rowAmounts[row] = PerHour(record, row) * hours;
        if (offlinePopup != null)
        {
            if (offlinePopup.text01 != null) offlinePopup.text01.text = zkDataLang.GetInstance().GetString(7010);
            if (offlinePopup.text02 != null) offlinePopup.text02.text = zkDataLang.GetInstance().GetString(7011);
            if (offlinePopup.text03 != null) offlinePopup.text03.text = zkDataBase.instance?.CheckRemoveAd() == true ? "" : zkDataLang.GetInstance().GetString(7044);
            if (offlinePopup.text04 != null)
                offlinePopup.text04.text = string.Format(CultureInfo.InvariantCulture, zkDataLang.GetInstance().GetString(HoursText), hours);
            if (offlinePopup.gameObject01?.GetComponent<Slider>() is { } bar)
            {
                bar.minValue = 0;
                bar.maxValue = MaxHours;
                bar.value = hours;
            }
            Rebind(offlinePopup.button01, Take);
            Rebind(offlinePopup.button02, TakeTwice);
        }
        if (scroll01 == null || item01 == null) return;
        RemoveListAll(scroll01);
        for (int row = 0; row < RowItems.Length; row++)
        {
            var go = item01.Instantiate(scroll01);
            go.name = RowItems[row];
            var holder = go.GetComponent<zkPopupItemBase>();
            var item = RewardItems.ByEtc(RowItems[row]);
            if (holder?.image01 != null) holder.image01.sprite = item?.spriteImg;
            if (holder?.text01 != null) holder.text01.text = HudFormat.Amount(rowAmounts[row]);
            go.SetActive(rowAmounts[row] > 0);
        }
    }

    private static void Rebind(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    private void Show()
    {
        shownWithoutView = true;
        offlinePopup?.gameObject.SetActive(true);
        Changed?.Invoke();
    }

    private void Hide()
    {
        shownWithoutView = false;
        offlinePopup?.gameObject.SetActive(false);
        Changed?.Invoke();
    }

    private static int WholeHours(double seconds) => (int)Math.Clamp((long)Math.Clamp(Math.Truncate(seconds), long.MinValue / 2, long.MaxValue / 2) / 3600, int.MinValue, int.MaxValue);

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static void UploadInBackground(zkSaveSystem save)
    {
        // The document is built here on the main loop; the request itself must not stall a frame.
        if (save.PrepareUpload() is not string document) return;
        Task.Run(() =>
        {
            try
            {
                save.UploadUserData(document);
            }
            catch (Exception e)
            {
                Log.Error($"The upload after the offline reward failed: {e.GetType().Name}: {e.Message}");
            }
        });
    }
}
