using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The rewarded video of the daily missions' bonus rewards. Unlike <see cref="RewardAdManager"/> it reports a
/// failure to load, half a second later, so the mission screen can say so and leave the row claimable.
/// </summary>
public sealed class RewardAdManager2 : Behaviour
{
    public static RewardAdManager2? instance { get; private set; }

    public bool isTestMode;
    public string unitId = "zarkovia-break-mission";
    public string testUnitId = "zarkovia-break-test";
    public List<string> testDeviceIds = new();
    public IRewardedVideoService? service;

    public IRewardedVideo? rewardAd;
    public QuestNew? tmpQuestNew;

    public event Action<QuestNew>? adSuccess;
    public event Action? adFailed;

    private readonly WaitForSeconds rewardDelay = new(1f);
    private readonly WaitForSeconds failDelay = new(0.5f);

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        service ??= RewardedBreakService.shared;
        service.Configure(new RewardedVideoSettings { isTestMode = isTestMode, testDeviceIds = new List<string>(testDeviceIds) });
        rewardAd = CreateAndLoad();
    }

    public bool isReady => rewardAd?.isLoaded == true;

    public void ShowRewardAd(QuestNew tmpQuestNew)
    {
        this.tmpQuestNew = tmpQuestNew;
        var shown = rewardAd;
        rewardAd = CreateAndLoad();
        if (shown == null) return;
        if (!shown.isLoaded)
        {
            // The ad that should have played never loaded: the same report as a failed load.
            StartCoroutine(RaiseFailed());
            return;
        }
        shown.Show();
    }

    private IRewardedVideo? CreateAndLoad()
    {
        if (service == null) return null;
        var ad = service.Create(isTestMode ? testUnitId : unitId);
        ad.RewardEarned += () => MainThread.Post(() => { if (!gameObject.isDestroyed) StartCoroutine(RaiseSuccess()); });
        ad.FailedToLoad += _ => MainThread.Post(() => { if (!gameObject.isDestroyed) StartCoroutine(RaiseFailed()); });
        ad.Load();
        return ad;
    }

    private IEnumerator RaiseSuccess()
    {
        yield return rewardDelay;
        Log.Info(RewardAdManager.SuccessLog);
        if (tmpQuestNew != null) adSuccess?.Invoke(tmpQuestNew);
    }

    private IEnumerator RaiseFailed()
    {
        yield return failDelay;
        adFailed?.Invoke();
    }
}
