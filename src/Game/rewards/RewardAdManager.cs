using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The rewarded videos of the season pass, the daily attendance and the offline rewards. A screen subscribes its
/// paying step to the event of its kind and asks for a video with the values the payment needs; when the service
/// reports the reward as earned the event is raised with those values, on the main loop. Each kind always has one
/// ad loading or loaded.
/// </summary>
public sealed class RewardAdManager : Behaviour
{
    public const string SuccessLog = "리워드 광고  성공";
    public const string OfflineFailureLog = "리워드 광고 실패";

    public static RewardAdManager? instance { get; private set; }

    public bool isTestMode;
    public string passUnitId = "zarkovia-break-pass";
    public string offlineUnitId = "zarkovia-break-offline";
    public string testUnitId = "zarkovia-break-test";
    public List<string> testDeviceIds = new();
    /// <summary>The video service; the in-game rewarded break unless configured otherwise.</summary>
    public IRewardedVideoService? service;

    public IRewardedVideo? rewardAd, rewardAdDaily, rewardAdOffline;

    public event Action<Pref, List<PassRewardObj>, ItemEtc, PassInfo>? rewardOk;
    public event Action<Daily, ItemEtc>? rewardOkDaily;
    public event Action<int, Offline, int>? rewardOkOffline;

    public Pref tmpPref2x;
    public List<PassRewardObj>? tmpRewardList2x;
    public ItemEtc? tmpItemEtc2x;
    public PassInfo? tmpObj2x;
    public Daily? tmpObj;
    public ItemEtc? tmpItemEtc;
    public int betweenHour;
    public Offline? offline;
    public int multi;

    private readonly WaitForSeconds rewardDelay = new(1f);
    private enum Kind { Pass, Daily, Offline }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        service ??= RewardedBreakService.shared;
        service.Configure(new RewardedVideoSettings { isTestMode = isTestMode, testDeviceIds = new List<string>(testDeviceIds) });
        rewardAd = CreateAndLoad(Kind.Pass);
        rewardAdDaily = CreateAndLoad(Kind.Daily);
        rewardAdOffline = CreateAndLoad(Kind.Offline);
    }

    public void ShowRewardAd(Pref tmpPref2x, List<PassRewardObj> tmpRewardList2x, ItemEtc tmpItemEtc2x, PassInfo tmpObj2x)
    {
        this.tmpPref2x = tmpPref2x;
        this.tmpRewardList2x = tmpRewardList2x;
        this.tmpItemEtc2x = tmpItemEtc2x;
        this.tmpObj2x = tmpObj2x;
        var shown = rewardAd;
        rewardAd = CreateAndLoad(Kind.Pass);
        Show(shown);
    }

    public void ShowRewardAdDaily(Daily tmpObj, ItemEtc tmpItemEtc)
    {
        this.tmpObj = tmpObj;
        this.tmpItemEtc = tmpItemEtc;
        var shown = rewardAdDaily;
        rewardAdDaily = CreateAndLoad(Kind.Daily);
        Show(shown);
    }

    public void ShowRewardAdOffline(int betweenHour, Offline offlineItemObj, int multi)
    {
        this.betweenHour = betweenHour;
        offline = offlineItemObj;
        this.multi = multi;
        var shown = rewardAdOffline;
        rewardAdOffline = CreateAndLoad(Kind.Offline);
        Show(shown);
    }

    /// <summary>Whether the ad of each kind is ready to show (tests and the screens' hints).</summary>
    public bool isPassReady => rewardAd?.isLoaded == true;
    public bool isDailyReady => rewardAdDaily?.isLoaded == true;
    public bool isOfflineReady => rewardAdOffline?.isLoaded == true;

    private static void Show(IRewardedVideo? ad)
    {
        if (ad == null) return;
        if (!ad.isLoaded)
        {
            // Nothing plays; the player learns why instead of waiting on a video that never comes.
            PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(7003), 1.5f);
            return;
        }
        ad.Show();
    }

    private IRewardedVideo? CreateAndLoad(Kind kind)
    {
        if (service == null) return null;
        string unit = isTestMode ? testUnitId : kind == Kind.Offline ? offlineUnitId : passUnitId;
        var ad = service.Create(unit);
        // Reports may come from the service's own threads; everything they start runs on the main loop.
        ad.RewardEarned += () => MainThread.Post(() => OnRewardEarned(kind));
        if (kind == Kind.Offline)
            ad.FailedToLoad += reason => MainThread.Post(() => Log.Warn(OfflineFailureLog + " (" + reason + ")"));
        ad.Load();
        return ad;
    }

    private void OnRewardEarned(Kind kind)
    {
        if (gameObject.isDestroyed) return;
        switch (kind)
        {
            case Kind.Offline:
                Log.Info(SuccessLog);
                if (offline != null) rewardOkOffline?.Invoke(betweenHour, offline, multi);
                break;
            case Kind.Pass:
                StartCoroutine(RaisePass());
                break;
            case Kind.Daily:
                Log.Info(SuccessLog);
                StartCoroutine(RaiseDaily());
                break;
        }
    }

    private IEnumerator RaisePass()
    {
        yield return rewardDelay;
        Log.Info(SuccessLog);
        if (tmpRewardList2x != null && tmpItemEtc2x != null && tmpObj2x != null)
            rewardOk?.Invoke(tmpPref2x, tmpRewardList2x, tmpItemEtc2x, tmpObj2x);
    }

    private IEnumerator RaiseDaily()
    {
        yield return rewardDelay;
        if (tmpObj != null && tmpItemEtc != null) rewardOkDaily?.Invoke(tmpObj, tmpItemEtc);
    }
}
