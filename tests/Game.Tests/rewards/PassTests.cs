/*
 * Tests the pass screen, where each ladder step has a free and a premium reward. ShowListPass
 * builds the rows for one ladder: Pass01 measures stages cleared through a quest counter, Pass02
 * the total level. A free reward goes through OpenDialog and then TakeOnce or TakeTwice, while
 * TakePremium pays directly. What has been taken is stored as JSON in the preference named after
 * the ladder, and that keeps a step from paying again.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The season pass: both ladders, both tracks, the free reward doubled by a break.</summary>
public class PassTests
{
    private static zkUIPass Open(RewardScene scene)
    {
        var pass = zkUIPass.instance ?? scene.Screen<zkUIPass>();
        pass.PopupOpen();
        return pass;
    }

    [Fact]
    public void TheFirstLadderFollowsStagesClearedAndAThresholdIsReachedAtItsValue()
    {
        // With the quest record removed the ladder must read the missing counter as 0 progress.
        using var scene = new RewardScene(p => p.listQuest.RemoveAll(q => q.index == zkUIPass.StagesClearedQuestKey));
        var pass = Open(scene);
        Assert.Equal(0, pass.progress);
        Assert.DoesNotContain(pass.rows, r => r.reached);

        scene.profile.AddQuestPoint(zkUIPass.StagesClearedQuestKey, 10);
        // The points were added while the screen was open, so the list is built again before the
        // rows are read.
        pass.ShowListPass(Pref.Pass01);
        // Ten stages reach the step at exactly 10, so a threshold counts as reached at its own
        // value.
        Assert.Equal(new[] { 2, 5, 10 }, pass.rows.Where(r => r.reached).Select(r => r.threshold));
        Assert.True(pass.rows[2].free.claimable);
        Assert.True(pass.rows[2].premium.claimable);
        Assert.False(pass.rows[3].free.claimable);
    }

    [Fact]
    public void TheSecondLadderFollowsTheTotalLevel()
    {
        using var scene = new RewardScene(p => p.listSkin[0].level = 12);
        var pass = Open(scene);
        pass.OnClickPass(2);
        Assert.Equal(Pref.Pass02, pass.tmpPref);
        Assert.Equal(12, pass.progress);
        // Level 12 lies past 5 and 10 and short of the next step.
        Assert.Equal(new[] { 5, 10 }, pass.rows.Where(r => r.reached).Select(r => r.threshold));
    }

    [Fact]
    public void BothTracksPayOnceAndAreRememberedInTheLaddersPreference()
    {
        using var scene = new RewardScene(p => p.AddQuestPoint(zkUIPass.StagesClearedQuestKey, 5));
        var pass = Open(scene);
        var step2 = pass.rows[1];
        Assert.Equal("dia", step2.free.item!.etc);
        long dia = scene.profile.dia;

        pass.OpenDialog(step2);
        pass.TakeOnce();
        Assert.Equal(dia + 50, scene.profile.dia);
        Assert.True(pass.rows[1].free.taken);
        Assert.False(pass.rows[1].free.claimable);

        var step1 = pass.rows[0];
        Assert.Equal("dia", step1.premium.item!.etc);
        pass.TakePremium(step1);
        // The repeated call must pay nothing: 50 from the free reward and 100 from a single
        // premium take make the 150 checked below.
        pass.TakePremium(step1);
        Assert.Equal(dia + 150, scene.profile.dia);
        Assert.True(pass.rows[0].premium.taken);

        var stored = PassRewardObj.FromJson(scene.profile.GetPlayerPref(nameof(Pref.Pass01)));
        // Entries keep the order in which they were taken, as step and track: (2, 1) is the free
        // reward of step 2 and (1, 2) the premium reward of step 1.
        Assert.Equal(new[] { (2, 1), (1, 2) }, stored.Select(r => (r.index, r.type)));
        Assert.Null(scene.profile.GetPlayerPref(nameof(Pref.Pass02)));
    }

    [Fact]
    public void TheFreeRewardTwiceThroughABreakPaysDoubleAndAnUnfinishedBreakLocksTheDialogUntilItCloses()
    {
        using var scene = new RewardScene(p => p.AddQuestPoint(zkUIPass.StagesClearedQuestKey, 5));
        var pass = Open(scene);
        long dia = scene.profile.dia;

        pass.OpenDialog(pass.rows[1]);
        pass.TakeTwice();
        scene.overlay.CloseEarly();
        scene.Wait(2);
        Assert.False(pass.dialogButtonsTappable);
        // The dialog is still locked after the unfinished break, so the plain take pays nothing
        // until Reward2xClose releases and closes it.
        pass.TakeOnce();
        Assert.Equal(dia, scene.profile.dia);
        pass.Reward2xClose();
        Assert.True(pass.dialogButtonsTappable);
        Assert.False(pass.isDialogOpen);

        pass.OpenDialog(pass.rows[1]);
        pass.TakeTwice();
        scene.WatchBreak();
        Assert.Equal(dia + 100, scene.profile.dia);
        // The doubled reward must appear as one row of 100, not as two rows of 50. Any other
        // number of rows yields -1 and fails the check.
        Assert.Equal(100, zkItemGet.instance!.rows.Count == 1 ? int.Parse(zkItemGet.instance.rows[0].text01!.text) : -1);
    }

    [Fact]
    public void AnAdFreePlayerTakesTheFreeRewardTwiceAtOnce()
    {
        using var scene = new RewardScene(p =>
        {
            p.AddQuestPoint(zkUIPass.StagesClearedQuestKey, 5);
            p.SetPlayerUseCount("Package1", 1, true);
        });
        var pass = Open(scene);
        long dia = scene.profile.dia;
        pass.OpenDialog(pass.rows[1]);
        pass.TakeTwice();
        // The package count makes the player ad-free, so 2 x 50 dia arrive within TakeTwice and no
        // break starts.
        Assert.False(scene.overlay.isPlaying);
        Assert.Equal(dia + 100, scene.profile.dia);
    }
}
