/*
 * Checks the popup that pays for time away. RewardScene runs its callback before the start-up
 * check, so the tests write lastUpdateDt and lastOfflineRewardDt there. The popup is due when at
 * least two hours have passed since the last stage start and, if there was one, since the last
 * offline reward. The hours offered run from that reward, or are a full 24 without one, and
 * multiply the amounts of the tier chosen by the player's power. Take pays once, while TakeTwice
 * pays double after a break or at once when ad-free.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The offline-reward popup: when it is due, what it offers, and taking it once or twice.</summary>
public class OfflineRewardTests
{
    // Minutes before the start since the last stage start and since the last offline reward (null: never).
    [Theory]
    [InlineData(5 * 60, null, 24)]
    [InlineData(119, null, null)]
    [InlineData(120, null, 24)]
    [InlineData(30 * 60, 40 * 60, 24)]
    [InlineData(3 * 60, 3 * 60, 3)]
    [InlineData(3 * 60, 119, null)]
    [InlineData(90, 10 * 60, null)]
    public void TheStartUpPopupOffersWholeHoursCappedAtADay(int minutesSinceStage, int? minutesSinceReward, int? expectedHours)
    {
        // A stage start 120 minutes ago is just enough and 119 is not, and a reward 119 minutes
        // ago also blocks the popup. With no reward recorded the offer is 24 hours even after an
        // absence of 5, and 40 hours since the last reward are cut to 24.
        using var scene = new RewardScene(profile =>
        {
            profile.playerPrefDic[nameof(Pref.lastUpdateDt)] = RewardScene.UnixText(RewardScene.Start.AddMinutes(-minutesSinceStage));
            if (minutesSinceReward is int m)
                profile.playerPrefDic[nameof(Pref.lastOfflineRewardDt)] = RewardScene.UnixText(RewardScene.Start.AddMinutes(-m));
        });
        Assert.Equal(expectedHours != null, scene.offline.isShown);
        if (expectedHours is int hours) Assert.Equal(hours, scene.offline.offlineHours);
    }

    [Fact]
    public void ANewPlayerWhoNeverStartedAStageSeesNoPopup()
    {
        using var scene = new RewardScene();
        Assert.False(scene.offline.isShown);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(1500, 1)]
    [InlineData(1500.01, 2)]
    [InlineData(4000, 2)]
    [InlineData(1e12, 10)]
    public void ThePowerTierCountsOnlyThresholdsStrictlyBelowThePower(double power, int expectedIndex)
    {
        using var scene = new RewardScene();
        Assert.Equal(1500, scene.data.listOffline[1].powerPoint);
        // A power equal to a threshold stays in the tier below: 1500 gives index 1 and 1500.01
        // gives index 2. A power of 1e12 gives index 10.
        Assert.Equal(expectedIndex, zkPopupOffline.Tier(scene.data, power)!.index);
    }

    /// <summary>
    /// Replaces the tier table with one row at threshold 0, so that any positive power selects it,
    /// and sets times that give 3 hours: the last reward was 3 hours ago, and the 5 hours since the
    /// stage only make the popup due. It has to run in the scene's callback, before the popup is
    /// worked out.
    /// </summary>
    private static void OneTier(zkDataBase profile, int gold, int rubyField, int goldKey, int box1)
    {
        var data = zkData.instance!;
        var tier = new Offline { index = 1, powerPoint = 0, ruby = rubyField, gold = gold, goldKey = goldKey, box1 = box1 };
        data.listOffline.Clear();
        data.listOffline.Add(tier);
        profile.playerPrefDic[nameof(Pref.lastUpdateDt)] = RewardScene.UnixText(RewardScene.Start.AddHours(-5));
        profile.playerPrefDic[nameof(Pref.lastOfflineRewardDt)] = RewardScene.UnixText(RewardScene.Start.AddHours(-3));
    }

    [Fact]
    public void TheGoldRowIsFedByTheRubyFieldAndNoRubyIsGranted()
    {
        using var scene = new RewardScene(p => OneTier(p, gold: 999, rubyField: 100, goldKey: 0, box1: 0));
        Assert.True(scene.offline.isShown);
        // The second amount is the gold row: the ruby field's 100 times 3 hours gives 300. The
        // gold field's 999 shows up nowhere.
        Assert.Equal(new long[] { 0, 300, 0, 0, 0, 0 }, scene.offline.rowAmounts);
        // Offline gold is earned gold: the gold stat's bonus applies, as it does to gold from monsters.
        long bonusPercent = (long)Math.Truncate(Stats.instance!.GetStatsValueToFloat("gold"));
        long gold = scene.profile.gold, ruby = scene.profile.ruby;

        scene.offline.Take();

        // The bonus is a whole percentage and the division drops fractions; a bonus of 10 would
        // give 300 + 30 = 330.
        Assert.Equal(gold + 300 + 300 * bonusPercent / 100, scene.profile.gold);
        Assert.Equal(ruby, scene.profile.ruby);
        Assert.False(scene.offline.isShown);
        Assert.Equal(1, scene.uploads);
        Assert.Equal(RewardScene.UnixText(RewardScene.Start), scene.profile.GetPlayerPref(nameof(Pref.lastOfflineRewardDt)));
        // Only the gold row had an amount, so the received-items popup shows a single row.
        Assert.Single(zkItemGet.instance!.rows);
    }

    [Fact]
    public void ABreakClosedEarlyPaysNothingAndAWatchedOnePaysTwice()
    {
        using var scene = new RewardScene(p => OneTier(p, gold: 0, rubyField: 0, goldKey: 2, box1: 1));
        // Three hours at 2 gold keys and 1 box an hour make 6 and 3.
        Assert.Equal(new long[] { 0, 0, 0, 6, 3, 0 }, scene.offline.rowAmounts);

        scene.offline.TakeTwice();
        Assert.True(scene.overlay.isPlaying);
        scene.Wait(5);
        scene.overlay.CloseEarly();
        scene.Wait(2);
        Assert.Equal(0, scene.profile.goldKey);
        Assert.Equal(0, scene.InventoryCount(5));
        // The popup stays open after the early close, so the reward is still there for a second
        // attempt.
        Assert.True(scene.offline.isShown);

        scene.offline.TakeTwice();
        scene.WatchBreak();
        // Twice the offer: 6 x 2 = 12 keys, and 3 x 2 = 6 boxes below.
        Assert.Equal(12, scene.profile.goldKey);
        Assert.Equal(6, scene.InventoryCount(5));
        Assert.False(scene.offline.isShown);

        // A late second report of the same break pays nothing more.
        scene.ads.rewardOkOffline += scene.offline.Reward;
        // The offer is already settled, so a direct call with a multiplier of 2 must leave the
        // keys at 12.
        scene.offline.Reward(3, scene.data.listOffline[0], 2);
        Assert.Equal(12, scene.profile.goldKey);
    }

    [Fact]
    public void AnAdFreePlayerIsPaidTwiceAtOnceWithoutABreak()
    {
        using var scene = new RewardScene(p =>
        {
            OneTier(p, gold: 0, rubyField: 0, goldKey: 2, box1: 0);
            p.SetPlayerUseCount("Package2", 1, true);
        });
        scene.offline.TakeTwice();
        Assert.False(scene.overlay.isPlaying);
        Assert.Equal(12, scene.profile.goldKey);
    }

    [Fact]
    public void TheStartUpCheckWaitsForTheGameClock()
    {
        zkDateManager? clock = null;
        using var scene = new RewardScene(p =>
        {
            // Swaps the fixed test clock for a clock component that has no time yet, so the
            // start-up check has nothing to measure the absence with.
            p.clockOverride = null;
            clock = p.gameObject.AddComponent<zkDateManager>();
            p.dateMangaer = clock;
            p.playerPrefDic[nameof(Pref.lastUpdateDt)] = RewardScene.UnixText(RewardScene.Start.AddHours(-5));
        });
        // A full second passes without a popup, although the 5 hours since the last stage would
        // make it due.
        scene.Wait(1);
        Assert.False(scene.offline.isShown);

        clock!.SetClock(RewardScene.Start);
        scene.Wait(0.1);
        Assert.True(scene.offline.isShown);
        Assert.Equal(24, scene.offline.offlineHours);
    }

    [Fact]
    public void TheStartUpPopupPaysForTheAbsenceTheSaveHeldEvenAfterTheFirstStageMovedIt()
    {
        zkDateManager? clock = null;
        using var scene = new RewardScene(p =>
        {
            p.clockOverride = null;
            clock = p.gameObject.AddComponent<zkDateManager>();
            p.dateMangaer = clock;
            p.playerPrefDic[nameof(Pref.lastUpdateDt)] = RewardScene.UnixText(RewardScene.Start.AddHours(-5));
            // Keeps the loaded stage time before it is overwritten below; without it the absence
            // would measure zero and no popup would open. The scene variable is not assigned yet
            // inside its own callback, hence MainScene.last.
            MainScene.last!.offline!.RememberLoadedSave(p);
            // The first stage starts as the clock arrives and writes its own start.
            p.playerPrefDic[nameof(Pref.lastUpdateDt)] = RewardScene.UnixText(RewardScene.Start);
        });
        clock!.SetClock(RewardScene.Start);
        scene.Wait(0.1);
        Assert.True(scene.offline.isShown);
        Assert.Equal(24, scene.offline.offlineHours);
    }

    [Fact]
    public void LeavingTheWindowSavesAndComingBackAfterHoursOpensThePopup()
    {
        zkDateManager? clock = null;
        using var scene = new RewardScene(p =>
        {
            p.clockOverride = null;
            clock = p.gameObject.AddComponent<zkDateManager>();
            p.dateMangaer = clock;
            clock.SetClock(RewardScene.Start);
        });
        scene.profile.saveSystem!.isNetworkAvailable = () => false;
        // Gives the first stage time to start and write lastUpdateDt, the moment the later absence
        // is measured from.
        scene.Wait(3);
        Assert.NotNull(scene.profile.GetPlayerPref(nameof(Pref.lastUpdateDt)));
        Assert.False(scene.offline.isShown);

        Application.NotifyWindowAway(true);
        Assert.True(Application.isPaused);
        Assert.True(scene.gm.outTime > 0);
        // The clock moves while the window is away, so that the check on return finds 6 hours gone
        // by.
        clock!.SetClock(RewardScene.Start.AddHours(6));
        Application.NotifyWindowAway(false);
        scene.Wait(0.1);

        Assert.True(scene.offline.isShown);
        // No offline reward was ever taken, so the offer is the full 24 hours and not the 6 spent
        // away.
        Assert.Equal(24, scene.offline.offlineHours);
    }
}
