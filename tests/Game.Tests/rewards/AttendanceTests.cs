/*
 * Drives the attendance popup in a RewardScene whose clock the tests move through scene.now. A
 * take goes through OpenDialog for a row and then GetRewardBasic, or GetReward2x, which plays a
 * break unless the player is ad-free. The popup's state rests on two saved preferences:
 * DailyDayCount, the days taken so far, and DailyLastDateTime, the moment of the last take. After
 * moving the clock a test calls refreshList, so that the rows and the availability are worked out
 * again.
 */
namespace Zarkovia.Game.Tests;

/// <summary>Daily attendance: the 24-hour rule by the game clock, the day ladder, once or twice.</summary>
public class AttendanceTests
{
    private static zkUIDaily Open(RewardScene scene)
    {
        // Uses the popup already registered if there is one, so that the scene is asked for the
        // screen only when none exists.
        var daily = zkUIDaily.instance ?? scene.Screen<zkUIDaily>();
        daily.PopupOpen();
        return daily;
    }

    [Fact]
    public void TheFirstDayIsAvailableAtOnceAndTheNextExactlyADayAfterTheTake()
    {
        using var scene = new RewardScene();
        var daily = Open(scene);
        Assert.True(daily.available);
        Assert.Equal(1, daily.day);
        Assert.True(daily.rows[0].takeNow);
        Assert.Equal("", daily.textLastDay);

        daily.OpenDialog(daily.rows[0]);
        daily.GetRewardBasic();
        Assert.Equal(1, scene.profile.GetPlayerUseCount(nameof(Pref.DailyDayCount)));
        Assert.Equal(RewardScene.UnixText(RewardScene.Start), scene.profile.GetPlayerPref(nameof(Pref.DailyLastDateTime)));

        // One minute short of the 24 hours. The label ends in 23:59, so it shows the time since
        // the take and not the minute that is left.
        scene.now = RewardScene.Start.AddHours(23).AddMinutes(59);
        daily.refreshList();
        Assert.False(daily.available);
        Assert.EndsWith(" : 23:59", daily.textLastDay);
        Assert.DoesNotContain(daily.rows, r => r.takeNow);
        Assert.True(daily.rows[0].taken);

        scene.now = RewardScene.Start.AddHours(24);
        daily.refreshList();
        Assert.True(daily.available);
        Assert.Equal(2, daily.day);
        Assert.True(daily.rows[1].takeNow);
    }

    [Fact]
    public void CurrenciesArePaidAsCurrenciesAndBoxesGoToTheInventory()
    {
        using var scene = new RewardScene();
        var daily = Open(scene);
        Assert.Equal("gold", daily.rows[0].record.reward_goods);
        long gold = scene.profile.gold;
        daily.OpenDialog(daily.rows[0]);
        daily.GetRewardBasic();
        // A lower bound, so gold paid on top of the 20000 would pass as well.
        Assert.True(scene.profile.gold >= gold + 20000);
        Assert.Empty(scene.profile.listInventory);

        // Day 3 is five equipment boxes.
        scene.profile.SetPlayerUseCount(nameof(Pref.DailyDayCount), 2, true);
        // Two conditions make day 3 takeable: the count of 2 set above, and a full day since the
        // take at Start. Moving the count alone would leave the popup waiting.
        scene.now = RewardScene.Start.AddDays(1);
        daily.refreshList();
        daily.OpenDialog(daily.rows[2]);
        daily.GetRewardBasic();
        // The argument 5 picks the item, while the expected 5 is the amount.
        Assert.Equal(5, scene.InventoryCount(5));
    }

    [Fact]
    public void AfterTheLastDayTheLadderStartsOverWithNoTakenMarks()
    {
        using var scene = new RewardScene(p => p.SetPlayerUseCount(nameof(Pref.DailyDayCount), 7, true));
        var daily = Open(scene);
        Assert.Equal(1, daily.day);
        Assert.DoesNotContain(daily.rows, r => r.taken);
        Assert.True(daily.rows[0].takeNow);
        // The day is the remainder of the days taken by the ladder's length, plus one: 6 taken
        // gives day 7, 7 taken gives 0 + 1 = 1, and 13 taken gives 6 + 1 = 7.
        Assert.Equal(new[] { 1, 2, 7, 1, 7 }, new long[] { 0, 1, 6, 7, 13 }.Select(t => zkUIDaily.NextDay(t, 7)));
    }

    [Fact]
    public void TakingTwiceThroughABreakPaysDoubleAndAnEarlyCloseNothing()
    {
        using var scene = new RewardScene(p => p.SetPlayerUseCount(nameof(Pref.DailyDayCount), 1, true));
        var daily = Open(scene);
        Assert.Equal("dia", daily.rows[1].record.reward_goods);
        long dia = scene.profile.dia;

        daily.OpenDialog(daily.rows[1]);
        daily.GetReward2x();
        Assert.False(daily.dialogButtonsTappable);
        scene.overlay.CloseEarly();
        scene.Wait(2);
        Assert.Equal(dia, scene.profile.dia);
        Assert.False(daily.dialogButtonsTappable);
        // After a break closed early the dialog stays locked, so the plain take pays nothing
        // either. Closing and reopening the dialog below is what makes a new attempt possible.
        daily.GetRewardBasic();
        Assert.Equal(dia, scene.profile.dia);

        daily.CloseDialog();
        daily.OpenDialog(daily.rows[1]);
        daily.GetReward2x();
        scene.WatchBreak();
        // Day 2 is worth 100 dia, paid twice, yet the day count rises only from 1 to 2.
        Assert.Equal(dia + 200, scene.profile.dia);
        Assert.Equal(2, scene.profile.GetPlayerUseCount(nameof(Pref.DailyDayCount)));
        Assert.False(daily.isDialogOpen);
    }

    [Fact]
    public void AnAdFreePlayerTakesTwiceAtOnceAndTheTakeCountsForTheAttendanceMission()
    {
        using var scene = new RewardScene(p =>
        {
            // A use count on this package makes the player ad-free, so GetReward2x pays inside the
            // call and the test need not let any time pass.
            p.SetPlayerUseCount("Package1", 1, true);
            p.SetPlayerUseCount(nameof(Pref.DailyDayCount), 1, true);
        });
        var daily = Open(scene);
        long dia = scene.profile.dia;
        daily.OpenDialog(daily.rows[1]);
        daily.GetReward2x();
        Assert.False(scene.overlay.isPlaying);
        Assert.Equal(dia + 200, scene.profile.dia);
        Assert.Equal(1, scene.profile.GetQuest(zkDataBase.AttendanceQuestKey)!.count);
    }
}
