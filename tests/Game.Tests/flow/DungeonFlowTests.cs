/*
 * Starts dungeons from a running scene and follows each of the three ways out: a clear, a time-out
 * and a hero death. The chosen dungeon is kept beside the world stage, in selectDg next to
 * selectWorld, which is how the game finds its way back afterwards. A clear and a time-out open
 * the result popup, whose countdown returns to the world, while a death skips the popup and shows
 * the defeat object. The result's isDg flag is set for a time-out only.
 */
namespace Zarkovia.Game.Tests;

/// <summary>How dungeons start and end: their clear, their time-out and a hero death.</summary>
public class DungeonFlowTests
{
    /// <summary>
    /// The lookup reads the loaded tables, so a scene has to exist before this is called; an
    /// unknown key throws.
    /// </summary>
    private static WorldInfo Dungeon(string key) => zkData.instance!.listWorldInfo.First(i => i.key == key);

    [Fact]
    public void ADungeonStartLeavesTheWorldProgressAloneAndPlaysItsOwnStage()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 12);
        scene.StepTo(3.5);
        scene.gm.DgStart(Dungeon("D2"));
        Assert.Equal(zkGameManager.DungeonType, scene.gm.gameType);
        Assert.Equal("D2", scene.gm.selectDg!.world_key);
        // Only selectDg changes on entry. If the dungeon were written to mapKey or selectWorld,
        // the player would lose their place in the world.
        Assert.Equal(12, scene.profile.mapKey);
        Assert.Equal(12, scene.gm.selectWorld!.key);
        Assert.Equal("contents", GameAudio.currentMusic);
        Assert.False(scene.timer.monsterSlider!.gameObject.activeSelf);
        Assert.False(scene.timer.damageText!.gameObject.activeSelf);
        scene.Wait(1.5);
        // The cap is the world stage's: dungeons have none of their own.
        Assert.True(scene.enemies.enemys.Count <= scene.gm.selectWorld.maxObj);
        Assert.Equal(scene.gm.selectDg.monsterKill, scene.enemies.enemyCountTmp);
    }

    [Fact]
    public void ADungeonClearOpensTheNormalResultAndRecordsNoWorldStage()
    {
        using var scene = new BattleScene(prepare: p =>
        {
            // The best cleared stage is set one below the current stage 4, so a dungeon clear
            // wrongly booked as a world clear has room to show up in the record.
            p.mapKey = 4;
            p.SetPlayerPref(nameof(Pref.BestClearStagePoint), "3");
        });
        int stagesBefore = scene.profile.listStageInfo.Count;
        scene.gm.DgStart(Dungeon("D3"));
        Assert.True(scene.ClearStage());
        Assert.False(scene.result.isDg);
        Assert.True(scene.result.restartButton!.activeSelf);
        Assert.False(scene.result.dmagaeObj!.gameObject.activeSelf);
        Assert.Equal("3", scene.profile.GetPlayerPref(nameof(Pref.BestClearStagePoint)));
        Assert.Equal(stagesBefore, scene.profile.listStageInfo.Count);
        // World stages end at lastWoldMapKey, so a higher index in the list would be a dungeon
        // saved as if it were a stage.
        Assert.DoesNotContain(scene.profile.listStageInfo, s => s.index > zkGrobal.lastWoldMapKey);

        // The countdown leads back to the world stage last played.
        Assert.True(scene.host.StepUntil(() => !scene.result.isOpen, 2.1));
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.Equal(4, scene.gm.selectWorld!.key);
    }

    /// <summary>
    /// The same 2,500 damage is tried against a lower and a higher record: 1,000 is replaced by
    /// 2,500, while 9,000 stays. The popup shows this run's damage in both cases, not the record.
    /// </summary>
    [Theory]
    [InlineData(2500L, 1000L, "2,500", 2500L)]
    [InlineData(2500L, 9000L, "2,500", 9000L)]
    public void ADamageDungeonTimeOutShowsTheTotalAndKeepsTheBestRecord(long damage, long record, string shown, long recordAfter)
    {
        using var scene = new BattleScene(prepare: p => p.SetPlayerUseCount(nameof(Pref.BestDamageMasterScore), record, false));
        scene.gm.DgStart(Dungeon("D1"));
        Assert.True(scene.timer.damageText!.gameObject.activeSelf);
        Assert.Equal("0", scene.timer.damageText.text01!.text);
        scene.StepTo(3.5);
        // The clock's last step ends a dungeon through this call; making it here keeps the hits of the
        // last half second out of the total.
        scene.result.resultDamage = damage;
        scene.timer.GameOverDG();
        Assert.True(scene.result.isOpen);

        Assert.True(scene.result.isDg);
        // A timed-out dungeon offers no restart, unlike the clear above, where the button is
        // active.
        Assert.False(scene.result.restartButton!.activeSelf);
        Assert.True(scene.result.dmagaeObj!.gameObject.activeSelf);
        Assert.Equal(shown, scene.result.dmagaeObj.text01!.text);
        Assert.Equal(recordAfter, scene.profile.GetPlayerUseCount(nameof(Pref.BestDamageMasterScore)));
        Assert.Equal(zkPopupResult.WorldPrefix + "1)", scene.result.btnText!.text);
        Assert.False(scene.timer.damageText.gameObject.activeSelf);

        Assert.True(scene.host.StepUntil(() => !scene.result.isOpen, 2.1));
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.True(scene.gm.isGaming);
    }

    [Fact]
    public void AnotherDungeonsTimeOutShowsNoDamageLine()
    {
        using var scene = new BattleScene();
        scene.gm.DgStart(Dungeon("D2"));
        scene.StepTo(3.5);
        // A total above zero is planted on purpose: D2 must neither show it nor store it as the
        // damage record, which belongs to D1.
        scene.result.resultDamage = 500;
        // Half a second is left on the stage clock, so the time-out comes from the timer itself
        // within the 1.1 seconds allowed, not from a direct call.
        scene.timer.time = 0.5;
        Assert.True(scene.host.StepUntil(() => scene.result.isOpen, 1.1));
        Assert.True(scene.result.isDg);
        Assert.False(scene.result.dmagaeObj!.gameObject.activeSelf);
        Assert.Equal(0, scene.profile.GetPlayerUseCount(nameof(Pref.BestDamageMasterScore)));
    }

    [Fact]
    public void DyingInADungeonSendsThePlayerToTheWorldStageBeforeTheirOwn()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 8);
        scene.gm.DgStart(Dungeon("D2"));
        scene.StepTo(3.5);
        scene.timer.GameOver();
        Assert.False(scene.result.isOpen);
        Assert.True(scene.gm.defeatObj!.activeSelf);
        // The return to the world follows the defeat display after a delay, which 1.6 seconds are
        // enough to cover.
        scene.Wait(1.6);
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.Equal(7, scene.gm.selectWorld!.key);
        // Death costs one world stage even inside a dungeon: 8 becomes 7, in the running game and
        // in the saved progress alike.
        Assert.Equal(7, scene.profile.mapKey);
    }
}
