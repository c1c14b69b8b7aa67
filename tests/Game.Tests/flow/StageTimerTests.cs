/*
 * Pins the stage clock to exact moments by stepping a BattleScene to just before and just after
 * each expected change. The countdown starts 3 seconds into the stage and moves in half-second
 * steps, the first one at once. Clears, time-outs and the monster bar are handled at those steps,
 * so the expected times are multiples of 0.5 counted from 3.0.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The stage clock: its steps, its texts, the rally, and when a clear and a time-out are noticed.</summary>
public class StageTimerTests
{
    [Fact]
    public void ASixtySecondStageShowsFiftyNineAtTheFirstStepAndEndsSixtySecondsAfterTheCountdownStarts()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        Assert.Equal(60, scene.gm.selectWorld!.timeOut);
        Assert.Equal("00:00", scene.timer.textTimer!.text);
        // The first step has already taken 60 to 59.5, which is shown as 59.
        scene.StepTo(3.01);
        Assert.Equal("00:59", scene.timer.textTimer.text);
        scene.StepTo(3.0 + 58.98);
        Assert.Equal("00:01", scene.timer.textTimer.text);
        scene.StepTo(3.0 + 59.48);
        Assert.Equal("00:00", scene.timer.textTimer.text);
        // After 59.5 seconds the time left is zero and the text is blanked, but the stage plays
        // on. The defeat comes one step later, at 60.
        scene.StepTo(3.0 + 59.501);
        Assert.Equal(zkIngameTime.NoTime, scene.timer.textTimer.text);
        Assert.True(scene.gm.isGaming);
        scene.StepTo(3.0 + 59.98);
        Assert.True(scene.gm.isGaming);
        scene.StepTo(3.0 + 60.001);
        Assert.False(scene.gm.isGaming);
        Assert.True(scene.gm.defeatObj!.activeSelf);
    }

    [Fact]
    public void TheClearIsNoticedAtTheNextHalfSecondStepAndCountsTheFirstStepToo()
    {
        using var scene = new BattleScene(prepare: p => p.listStageInfo.Clear());
        double start = 3.0;
        // Kill everything as it comes until only the boss is left, and keep the boss alive until 10.2 s.
        scene.host.StepUntil(() =>
        {
            if (!scene.timer.isBossRespone || scene.enemies.enemys.Count > 1 || scene.enemies.enemyCount > 0)
            {
                // The loop runs over a copy because Destroyed takes the monster out of the list.
                // The kill count is lowered here by hand, as the bar and the clear depend on it.
                foreach (var m in scene.enemies.enemys.ToArray())
                    if (!UnitSetup.IsBoss(m)) { scene.timer.monsterKill--; m.Destroyed!.Invoke(m); }
            }
            return scene.timer.isBossRespone && scene.enemies.enemyCount == 0 && scene.enemies.enemys.Count == 1;
        }, 10);
        scene.StepTo(start + 10.2);
        Assert.True(scene.timer.isEnemyChase);
        scene.KillAll();
        scene.StepTo(start + 10.48);
        Assert.NotEqual(zkIngameTime.NoTime, scene.timer.textTimer!.text);
        scene.StepTo(start + 10.501);
        Assert.Equal(zkIngameTime.NoTime, scene.timer.textTimer.text);
        Assert.NotNull(scene.timer.tmpDelayStart);
        var record = Assert.Single(scene.profile.listStageInfo, s => s.index == 1);
        // The boss dies at 10.2 and the step at 10.5 notices it. That is the 22nd step, as the
        // first fell at 0, and 22 half seconds make 11.0.
        Assert.Equal(11.0f, record.clearTime);
        Assert.Equal("1", scene.profile.GetPlayerPref(nameof(Pref.BestClearStagePoint)));
        scene.StepTo(start + 11.48);
        Assert.False(scene.result.isOpen);
        scene.StepTo(start + 11.501);
        Assert.True(scene.result.isOpen);
    }

    [Fact]
    public void TheBossSpawnsOnlyOnceAndTheMonsterBarFollowsTheKills()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        scene.StepTo(3.2);
        int total = scene.timer.monsterKillTmp;
        // The extra one is the boss, which counts towards the bar. With a total of 21, four kills
        // would leave it at 17/21, about 0.81.
        Assert.Equal(scene.gm.selectWorld!.monsterKill + 1, total);
        scene.timer.monsterKill -= 4;
        scene.Wait(0.5);
        Assert.Equal((float)(total - 4) / total, scene.timer.monsterSlider!.value, 3);
        Assert.False(scene.timer.isBossRespone);
    }

    [Fact]
    public void AHeroDeathAfterTheClearWasNoticedLeavesTheClearStanding()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 6);
        // tmpDelayStart is set once the clear is noticed, one second before the result opens. The
        // death falls in that gap and must not turn the clear into a defeat, which would save
        // stage 5.
        Assert.True(scene.host.StepUntil(() => { scene.KillAll(); return scene.timer.tmpDelayStart != null; }, 40));
        scene.timer.GameOver();
        Assert.False(scene.gm.defeatObj!.activeSelf);
        Assert.True(scene.host.StepUntil(() => scene.result.isOpen, 1.1));
        Assert.Equal(6, scene.profile.mapKey);
        Assert.False(scene.gm.defeatObj.activeSelf);
    }
}
