/*
 * Checks the ad managers against a replaceable video service, and the rewarded break against its
 * length setting. ThreadedService raises its reward and failure events on worker threads, while
 * the managers must hand results over on the main loop. A test installs it in the scene's prepare
 * callback, which runs while the scene is being built, so the managers' first ads already come
 * from it. The break tests need no such service and work through the settings hook and the
 * overlay.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The ad managers behind their service interface: another service can stand in, and its reports may come from any thread.</summary>
public class RewardedVideoServiceTests
{
    /// <summary>A service whose ads load at once and report their reward from a worker thread when shown.</summary>
    private sealed class ThreadedService : IRewardedVideoService
    {
        /// <summary>
        /// Stays null until a manager passes its settings in, so reading isTestMode from it also
        /// proves that Configure was called.
        /// </summary>
        public RewardedVideoSettings? configured;
        public readonly List<string> created = new();
        public bool failLoads;

        public void Configure(RewardedVideoSettings settings) => configured = settings;

        public IRewardedVideo Create(string unitId)
        {
            created.Add(unitId);
            return new Ad(this, unitId);
        }

        /// <summary>
        /// Each call waits for its worker, so the events have been raised by the time Load or Show
        /// returns, though on another thread. A handler that itself waited for the main thread
        /// would therefore hang. A loaded ad stays loaded after it is shown.
        /// </summary>
        private sealed class Ad : IRewardedVideo
        {
            private readonly ThreadedService service;
            public Ad(ThreadedService service, string unitId) { this.service = service; this.unitId = unitId; }
            public string unitId { get; }
            public bool isLoaded { get; private set; }
            public event Action? Loaded;
            public event Action<string>? FailedToLoad;
            public event Action<string>? FailedToShow;
            public event Action? RewardEarned;
            public event Action? Closed;

            public void Load()
            {
                if (service.failLoads) Task.Run(() => FailedToLoad?.Invoke("no fill")).Wait();
                else { isLoaded = true; Loaded?.Invoke(); }
            }

            public void Show()
            {
                if (!isLoaded) { FailedToShow?.Invoke("not loaded"); return; }
                Task.Run(() => { RewardEarned?.Invoke(); Closed?.Invoke(); }).Wait();
            }
        }
    }

    [Fact]
    public void AServiceReportingFromAWorkerThreadPaysOnTheMainLoopWithTheValuesKept()
    {
        var service = new ThreadedService();
        using var scene = new RewardScene(p =>
        {
            RewardAdManager.instance!.service = service;
            RewardAdManager.instance.isTestMode = true;
        });
        Assert.True(service.configured!.isTestMode);
        // Three ads exist once the scene is ready. Showing one brings the count to four, as a new
        // ad is created after it.
        Assert.Equal(3, service.created.Count);

        var record = scene.data.listOffline[0];
        bool? onMainLoop = null;
        (int hours, Offline offline, int multi)? paid = null;
        scene.ads.rewardOkOffline += (hours, offline, multi) =>
        {
            onMainLoop = MainThread.IsMainThread;
            paid = (hours, offline, multi);
        };

        scene.ads.ShowRewardAdOffline(7, record, 2);
        // The reward event has already been raised on the worker, yet nothing is paid until the
        // next frame runs on the main loop.
        Assert.Null(paid);
        Assert.Equal(4, service.created.Count);
        scene.host.RunFrames(1);

        Assert.True(onMainLoop);
        Assert.Equal((7, record, 2), paid!.Value);
    }

    [Fact]
    public void TheMissionManagerReportsAFailedLoadHalfASecondLater()
    {
        var service = new ThreadedService { failLoads = true };
        // Passing breakLoadFails also tells the scene not to wait for the mission manager to
        // become ready, which it could not do with failing loads.
        using var scene = new RewardScene(p => RewardAdManager2.instance!.service = service, breakLoadFails: _ => true);
        int failures = 0;
        scene.ads2.adFailed += () => failures++;
        scene.ads2.ShowRewardAd(scene.data.listQuestNew[1]);
        // The two waits bracket the half second: no report at 0.3 s, at least one by 0.7 s.
        // Repeated reports are allowed.
        scene.Wait(0.3);
        Assert.Equal(0, failures);
        scene.Wait(0.4);
        Assert.True(failures >= 1);
    }

    /// <summary>
    /// Whole numbers from 1 to 120 are the range these cases point to: 120 is kept, while 0, 121,
    /// plain words and a missing setting fall back to 15.
    /// </summary>
    [Theory]
    [InlineData(null, 15)]
    [InlineData("3", 3)]
    [InlineData("120", 120)]
    [InlineData("0", 15)]
    [InlineData("121", 15)]
    [InlineData("soon", 15)]
    public void TheBreakLengthIsASettingWithASafeDefault(string? setting, int expected)
    {
        // The settings hook is static, so it is put back even when the assertion fails. Otherwise
        // later tests would read this one's value.
        var before = zkDataBase.settingsText;
        try
        {
            zkDataBase.settingsText = key => key == RewardedBreakService.BreakSecondsSetting ? setting : null;
            Assert.Equal(expected, RewardedBreakService.BreakSeconds());
        }
        finally
        {
            zkDataBase.settingsText = before;
        }
    }

    [Fact]
    public void AShortBreakPaysWhenItsOwnLengthIsWatched()
    {
        // A day count of 1 makes row 1 the claimable day. With a 3 second break, the overlay still
        // plays at 2.5 s; by 4.5 s it has closed and the manager's delay has passed, so day 2's
        // 100 dia arrive doubled as 200.
        using var scene = new RewardScene(p => p.SetPlayerUseCount(nameof(Pref.DailyDayCount), 1, true), breakSeconds: 3);
        var daily = scene.Screen<zkUIDaily>();
        daily.PopupOpen();
        long dia = scene.profile.dia;
        daily.OpenDialog(daily.rows[1]);
        daily.GetReward2x();
        scene.Wait(2.5);
        Assert.True(scene.overlay.isPlaying);
        scene.Wait(2);
        Assert.False(scene.overlay.isPlaying);
        Assert.Equal(dia + 200, scene.profile.dia);
    }
}
