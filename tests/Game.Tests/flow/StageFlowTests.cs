/*
 * Plays world stages on a BattleScene in stepped time and checks what the managers, the timer, the
 * result popup and the saved profile hold afterwards. The scene already has a stage running once
 * it is built, so a test that needs another profile or table passes a prepare callback. Stepping
 * the host then moves the clock, and many StepUntil predicates double as samplers that look at the
 * scene while it runs. The waits lean on one timetable, counted from a stage's start: hero at 1
 * second, first monster at 1.1, countdown at 3.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The life of world stages on the real main scene: start, waves, hero, timer, boss, clear, defeat.</summary>
public class StageFlowTests
{
    [Fact]
    public void ANewPlayersFirstStageStartsWithTheWaveTheHeroAndTheCountdownOnTime()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        var stage = scene.gm.selectWorld!;
        Assert.Equal(1, stage.key);
        Assert.True(scene.gm.isGaming);
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.Equal("basic", GameAudio.currentMusic);

        var spawnTimes = new List<double>();
        double heroAt = -1, timerAt = -1;
        int most = 0;
        // The predicate samples the running scene and ends the run itself at 4 seconds; the 5 is
        // only an upper limit. By 4 seconds the wave has filled the field and the countdown has
        // begun, so all the times checked below have been taken.
        scene.host.StepUntil(() =>
        {
            // enemyCount falls with each spawn while enemyCountTmp keeps the starting number, so
            // their difference is the spawns so far. At 20 and 17 that is three, and the loop adds
            // a time for each one not yet noted, even if two came in one step.
            int count = scene.enemies.enemys.Count;
            while (spawnTimes.Count < scene.enemies.enemyCountTmp - scene.enemies.enemyCount) spawnTimes.Add(scene.now);
            most = Math.Max(most, count);
            if (heroAt < 0 && scene.gm.characterManager!.HasCharacter) heroAt = scene.now;
            if (timerAt < 0 && scene.timer.timerCor != null) timerAt = scene.now;
            return scene.now >= 4.0;
        }, 5);

        Assert.InRange(heroAt, 1.0, 1.05);
        Assert.InRange(timerAt, 3.0, 3.02);
        Assert.Equal(stage.maxObj, most);
        Assert.Equal(stage.maxObj, spawnTimes.Count);
        Assert.Equal(stage.maxObj, scene.enemies.enemys.Count);
        Assert.InRange(spawnTimes[0], 1.1, 1.12);
        for (int i = 1; i < spawnTimes.Count; i++) Assert.InRange(spawnTimes[i] - spawnTimes[i - 1], 0.09, 0.12);
        // enemyCount holds the monsters still to spawn, without the boss: a wave of 20 with a cap
        // of 8 would leave 12 here. This needs a field where nothing dies, because a death would
        // let another spawn through.
        Assert.Equal(stage.monsterKill - stage.maxObj, scene.enemies.enemyCount);
    }

    [Fact]
    public void TheFieldNeverHoldsMoreThanTheCapAndADeathMakesRoomForTheNextSpawnOnly()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        int cap = scene.gm.selectWorld!.maxObj;
        scene.StepTo(2.5);
        Assert.Equal(cap, scene.enemies.enemys.Count);
        // Raising Destroyed by hand runs the same handlers as a death, without needing a fight.
        // The monster must leave the list at once, since the spawner works from the room on the
        // field.
        var first = scene.enemies.enemys[0];
        first.Destroyed!.Invoke(first);
        Assert.Equal(cap - 1, scene.enemies.enemys.Count);
        Assert.DoesNotContain(first, scene.enemies.enemys);
        // Spawns come about 0.1 seconds apart, so 0.12 is enough for one replacement. The further
        // 0.5 seconds would fit several more and shows that the cap holds.
        scene.Wait(0.12);
        Assert.Equal(cap, scene.enemies.enemys.Count);
        scene.Wait(0.5);
        Assert.Equal(cap, scene.enemies.enemys.Count);
    }

    [Fact]
    public void ANewPlayerClearsTheFirstStageWithTheStartingGearWithinItsTimeAndTheResultListsWhatItEarned()
    {
        using var scene = new BattleScene();
        var stage = scene.gm.selectWorld!;
        long goldBefore = scene.profile.gold;
        // The limit adds the 3 seconds before the countdown, the stage's own time, and 1.5 for the
        // half-second clock step and the one-second delay before the result. A 60 second stage
        // gets 64.5.
        Assert.True(scene.host.StepUntil(() => scene.result.isOpen, 3 + stage.timeOut + 1.5), "the first stage did not clear in time");
        var record = Assert.Single(scene.profile.listStageInfo, s => s.index == 1);
        Assert.InRange(record.clearTime, 1f, stage.timeOut);
        // A clear alone does not move the player on: the saved stage stays 1 until the next stage
        // is chosen.
        Assert.Equal(1, scene.profile.mapKey);
        Assert.True(scene.result.resultGold > 0);
        // The popup's gold must equal the profile's gain since the scene was built, so a payment
        // that reaches only one of the two fails here.
        Assert.Equal(scene.profile.gold - goldBefore, scene.result.resultGold);
        Assert.True(scene.result.resultExp > 0);
        Assert.Contains(scene.result.shownRows, r => r.GetComponent<zkPopupItemBase>()!.text01!.text == scene.result.resultGold.ToString());

        // The automatic restart replays the stage.
        Assert.True(scene.host.StepUntil(() => !scene.result.isOpen, 2.1));
        Assert.Equal(1, scene.gm.selectWorld!.key);
        Assert.True(scene.host.StepUntil(() => scene.gm.characterManager!.HasCharacter && scene.enemies.enemys.Count > 0, 1.5));
    }

    [Fact]
    public void TheBossComesWhenTheFieldIsEmptyAndItsDeathClearsTheStageIntoTheResult()
    {
        using var scene = new BattleScene();
        scene.StepTo(3.1);
        // Each pass empties the field, then waits about one spawn interval for more monsters,
        // until none are left to spawn. The KillAll after the loop removes those that came during
        // the last wait.
        while (scene.enemies.enemyCount > 0)
        {
            scene.KillAll();
            scene.Wait(0.1);
        }
        scene.KillAll();
        // An empty field does not bring the boss by itself. The stage clock looks for it at its
        // half-second steps, so the flag is still false here and is set after waiting one full
        // step.
        Assert.False(scene.timer.isBossRespone);
        scene.Wait(0.5);
        Assert.True(scene.timer.isBossRespone);
        var boss = Assert.Single(scene.enemies.enemys);
        Assert.True(UnitSetup.IsBoss(boss));
        Assert.False(scene.result.isOpen);

        scene.KillAll();
        // The kill is flagged at once, but the result waits for the next clock step and then one
        // more second: 1.5 seconds at most, within the 2.1 allowed.
        Assert.True(scene.timer.isBossKill);
        Assert.True(scene.host.StepUntil(() => scene.result.isOpen, 2.1));
        Assert.False(scene.gm.isGaming);
        Assert.Equal(zkIngameTime.NoTime, scene.timer.textTimer!.text);
        Assert.Null(scene.gm.characterManager!.character);
        Assert.Empty(scene.enemies.enemys);
    }

    [Fact]
    public void TheClearListsTheStagesTotalsAndTheAutomaticRestartReplaysTheStage()
    {
        using var scene = new BattleScene();
        scene.StepTo(3.2);
        scene.profile.AddGoods(zkDataBase.GoodsType.gold, 40);
        scene.profile.AddGoods(zkDataBase.GoodsType.ruby, 3);
        scene.profile.AddExp(7);
        // The totals are read before the clear and compared with the rows after it, so ClearStage
        // must not add gold or exp. Gold is checked as at least 40 because the hero's own kills
        // may have paid some by now; ruby is exact.
        long gold = scene.result.resultGold, exp = scene.result.resultExp;
        Assert.True(gold >= 40);
        Assert.Equal(3, scene.result.resultRuby);
        Assert.True(scene.ClearStage());
        double openedAt = scene.now;

        Assert.Equal(3, scene.result.shownRows.Count);
        var texts = scene.result.shownRows.Select(r => r.GetComponent<zkPopupItemBase>()!.text01!.text).ToArray();
        Assert.Equal(new[] { exp.ToString(), gold.ToString(), "3" }, texts);
        Assert.True(scene.result.restartButton!.activeSelf);
        Assert.Equal(zkPopupResult.StagePrefix + "1)", scene.result.btnText!.text);

        Assert.True(scene.host.StepUntil(() => !scene.result.isOpen, 3));
        // The automatic restart comes two seconds after the result opens. It also zeroes the
        // popup's totals, so the replayed stage counts its earnings from nothing.
        Assert.InRange(scene.now - openedAt, 1.98, 2.05);
        Assert.True(scene.gm.isGaming);
        Assert.Equal(1, scene.gm.selectWorld!.key);
        Assert.Equal(0, scene.result.resultGold);
        Assert.True(scene.host.StepUntil(() => scene.enemies.enemys.Count > 0, 1.5));
    }

    [Fact]
    public void WithTheAutomaticRestartOffTheResultWaitsForThePlayer()
    {
        using var scene = new BattleScene(prepare: p => p.SetPlayerPref(nameof(Pref.InGameRestartAuto), "N"));
        Assert.False(scene.result.autoRestartToggle!.isOn);
        Assert.True(scene.ClearStage());
        // Five seconds is well past the two-second automatic restart, so a countdown started
        // despite the setting would have closed the result by now.
        scene.Wait(5);
        Assert.True(scene.result.isOpen);
        Assert.False(scene.gm.isGaming);

        // Setting the toggle from code must act like a press: it saves the setting and starts the
        // countdown on a result that is already open.
        scene.result.autoRestartToggle.isOn = true;
        Assert.Equal("Y", scene.profile.GetPlayerPref(nameof(Pref.InGameRestartAuto)));
        Assert.Equal(zkPopupResult.StagePrefix + "2)", scene.result.btnText!.text);
        Assert.True(scene.host.StepUntil(() => !scene.result.isOpen, 3.1));
        Assert.True(scene.gm.isGaming);
    }

    /// <summary>
    /// Each row gives the stage, whether the hero dies (otherwise time runs out), and the stage
    /// expected next. Stage 37 goes back to 36, while stage 1 has nothing below it and is played
    /// again.
    /// </summary>
    public static TheoryData<int, bool, int> DefeatCases => new()
    {
        { 1, false, 1 },
        { 37, false, 36 },
        { 1, true, 1 },
        { 37, true, 36 },
    };

    [Theory]
    [MemberData(nameof(DefeatCases))]
    public void ATimeOutOrAHeroDeathSendsThePlayerOneStageBack(int stage, bool heroDies, int expected)
    {
        var sounds = new List<string>();
        using var scene = new BattleScene(prepare: p => p.mapKey = stage);
        GameAudio.SoundPlayed += sounds.Add;
        Assert.Equal(stage, scene.gm.selectWorld!.key);
        scene.StepTo(3.5);
        // The clock must already be running for the time-out case, hence the step to 3.5. From 0.5
        // the next step reaches zero and the step after it calls the defeat, so one second is
        // enough and 1.1 is the limit.
        if (heroDies) scene.timer.GameOver();
        else scene.timer.time = 0.5;
        Assert.True(scene.host.StepUntil(() => scene.gm.defeatObj!.activeSelf, 1.1));
        Assert.False(scene.gm.isGaming);
        Assert.False(scene.result.isOpen);
        Assert.Contains("lose", sounds);
        Assert.Empty(scene.enemies.enemys);

        // The defeat banner stays for about 1.5 seconds; only when it goes does the earlier stage
        // start and the saved stage change.
        scene.Wait(1.55);
        Assert.False(scene.gm.defeatObj!.activeSelf);
        Assert.Equal(expected, scene.gm.selectWorld!.key);
        Assert.Equal(expected, scene.profile.mapKey);
        Assert.True(scene.gm.isGaming);
    }

    // A death before the stage's countdown has started (it starts three seconds in) must take the stage's title
    // routine with it: left running, it would start the dead stage's countdown during the defeat banner, which
    // finds an empty field and spawns that stage's boss into the next one.
    [Theory]
    [InlineData(10, null, 1.6)]
    [InlineData(10, null, 2.4)]
    [InlineData(8, "D3", 2.0)]
    public void AHeroDeathBeforeTheCountdownStartsLeavesNothingOfTheStageRunning(int stage, string? dungeon, double diesAt)
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = stage);
        // In the dungeon case D3 is played while the saved world stage is 8, and the loss still
        // leads to world stage 7. The start time is read after this call because the death is
        // timed from the dungeon's start.
        if (dungeon != null) scene.gm.DgStart(zkData.instance!.listWorldInfo.First(i => i.key == dungeon));
        double start = scene.now;
        scene.StepTo(start + diesAt);
        Assert.True(scene.gm.characterManager!.HasCharacter);
        Assert.Null(scene.timer.timerCor);
        scene.timer.GameOver();
        Assert.Empty(scene.enemies.enemys);

        // A stray monster or countdown may be gone again before the banner ends, so the scene is
        // sampled while stepping and not just at the end. Collecting texts makes a failure say
        // what was seen.
        var seenDuringBanner = new List<string>();
        Assert.True(scene.host.StepUntil(() =>
        {
            if (scene.enemies.enemys.Count > 0) seenDuringBanner.Add($"{scene.enemies.enemys.Count} monsters");
            if (scene.timer.timerCor != null) seenDuringBanner.Add("a countdown");
            return !scene.gm.defeatObj!.activeSelf;
        }, 2));
        Assert.Empty(seenDuringBanner);
        Assert.Equal(stage - 1, scene.gm.selectWorld!.key);

        // The next stage's first three seconds: its wave only, no boss, and its own countdown on time.
        double next = scene.now;
        // This sampling stops at 2.9 seconds, just short of the countdown due at 3. An earlier
        // countdown would be left over from the lost stage, and a later one would miss the 0.3
        // seconds allowed below.
        scene.host.StepUntil(() =>
        {
            Assert.DoesNotContain(scene.enemies.enemys, UnitSetup.IsBoss);
            return scene.now >= next + 2.9;
        }, 3);
        Assert.Null(scene.timer.timerCor);
        Assert.True(scene.host.StepUntil(() => scene.timer.timerCor != null, 0.3));
        // The countdown takes its first half second as soon as it starts, so a 60 second stage
        // already reads 59.5 here.
        Assert.Equal(scene.gm.selectWorld.timeOut - 0.5, scene.timer.time, 3);
    }

    // The saved stage may be one the world table lacks: an old or edited save, or a server that serves a shorter
    // table. The dungeons' rows (keys above 1000) are no world stage to fall back on.
    [Theory]
    [InlineData(91, 0, 90)]
    [InlineData(9999, 0, 90)]
    [InlineData(1002, 0, 90)] // a dungeon's key
    [InlineData(60, 40, 40)]
    [InlineData(37, 0, 37)]
    [InlineData(3, -5, 5)] // a table that starts at stage 5
    public void ASavedStageTheTableLacksPlaysTheHighestStageNotAboveIt(int saved, int tableCut, int expected)
    {
        // The sink goes in before the scene is built because the stage is chosen, and the fallback
        // logged, during start-up. It is removed in the finally block so that a failed check does
        // not leave it listening to later tests.
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        try
        {
            using var scene = new BattleScene(prepare: p =>
            {
                p.mapKey = saved;
                // A positive cut drops the world stages above it but keeps the dungeon rows, whose
                // keys lie beyond 90. A negative one drops the stages below its absolute value: -5
                // removes 1 to 4. Saved stage 3 then has no lower stage to use and takes the
                // lowest one left, 5.
                var rows = zkData.instance!.listWorld;
                if (tableCut > 0) rows.RemoveAll(w => w.key > tableCut && w.key <= 90);
                if (tableCut < 0) rows.RemoveAll(w => w.key < -tableCut);
            });
            Assert.Equal(expected, scene.gm.selectWorld?.key);
            Assert.Equal(expected, scene.profile.mapKey);
            Assert.True(scene.gm.isGaming);
            Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
            Assert.True(scene.host.StepUntil(() => scene.gm.characterManager!.HasCharacter && scene.enemies.enemys.Count > 0, 2));
            // The log line belongs to the fallback only: saved stage 37 exists and must stay
            // silent, while 9999 must name both 9999 and the 90 played instead.
            if (saved == expected) Assert.DoesNotContain(lines, l => l.Contains("no stage"));
            else Assert.Contains(lines, l => l.Contains($"no stage {saved}") && l.Contains($"stage {expected}"));
        }
        finally { Log.RemoveSink(lines.Add); }
    }

    [Theory]
    [InlineData(89, 90)]
    [InlineData(90, 90)]
    public void TheNextStageButtonGoesOnAndReplaysTheLastStage(int stage, int expected)
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = stage);
        Assert.True(scene.ClearStage());
        // From 89 this starts 90. From 90 it must start 90 again and not run on into the dungeon
        // rows that share the table.
        scene.result.NextStageGame();
        Assert.False(scene.result.isOpen);
        Assert.Equal(expected, scene.gm.selectWorld!.key);
        Assert.Equal(expected, scene.profile.mapKey);
    }

    [Fact]
    public void ChoosingAStageWhileAResultIsOpenClosesItAndStartsTheChosenStage()
    {
        // With the automatic restart off, only the call to WorldStart can close the result.
        using var scene = new BattleScene(prepare: p => p.SetPlayerPref(nameof(Pref.InGameRestartAuto), "N"));
        Assert.True(scene.ClearStage());
        scene.gm.WorldStart(5);
        Assert.False(scene.result.isOpen);
        Assert.Equal(5, scene.gm.selectWorld!.key);
        Assert.Equal(5, scene.profile.mapKey);
        Assert.True(scene.gm.isGaming);
        scene.Wait(1.2);
        Assert.NotEmpty(scene.enemies.enemys);
    }

    // Also when the first stage ends before its countdown has ever run (a death in its first three seconds).
    [Theory]
    [InlineData(3.5)]
    [InlineData(2.0)]
    public void ChoosingAStageDuringTheDefeatBannerHidesItAndTheOldDefeatStartsNothing(double diesAt)
    {
        // Going back from stage 10 would start 9, so a leftover defeat routine would show up as 9
        // in place of the chosen 20. The two times put the death after and before the start of the
        // countdown.
        using var scene = new BattleScene(prepare: p => p.mapKey = 10);
        scene.StepTo(diesAt);
        scene.timer.GameOver();
        scene.Wait(0.2);
        Assert.True(scene.gm.defeatObj!.activeSelf);
        scene.gm.WorldStart(20);
        Assert.False(scene.gm.defeatObj.activeSelf);
        // The banner would have ended after about 1.5 seconds, so three seconds take the scene
        // past the moment when the old defeat would start its stage.
        scene.Wait(3);
        Assert.Equal(20, scene.gm.selectWorld!.key);
        Assert.Equal(20, scene.profile.mapKey);
    }

    [Fact]
    public void AClearRecordsTheStageAndRaisesTheBestStageOnlyUpwards()
    {
        using var scene = new BattleScene(prepare: p =>
        {
            // The best stage is saved as text but has to be compared as a number: as text, "9"
            // sorts after "12" and would replace it. Clearing 9 must leave 12, and clearing 13
            // must raise it.
            p.mapKey = 9;
            p.SetPlayerPref(nameof(Pref.BestClearStagePoint), "12");
        });
        Assert.True(scene.ClearStage());
        Assert.Equal("12", scene.profile.GetPlayerPref(nameof(Pref.BestClearStagePoint)));
        Assert.Contains(scene.profile.listStageInfo, s => s.index == 9);

        scene.gm.WorldStart(13);
        Assert.True(scene.ClearStage());
        Assert.Equal("13", scene.profile.GetPlayerPref(nameof(Pref.BestClearStagePoint)));
    }

    [Fact]
    public void TwoTreasuresOfOneKeyMakeOneResultRowWithTheirSum()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        scene.StepTo(3.2);
        scene.profile.AddTreasure(3, 1);
        scene.profile.AddTreasure(3, 1);
        scene.profile.AddTreasure(5, 1);
        Assert.True(scene.ClearStage());
        Assert.Equal(new[] { (3, 2), (5, 1) }, scene.result.listResultTreasure.Select(t => (t.key, t.count)));
        var texts = scene.result.shownRows.Select(r => r.GetComponent<zkPopupItemBase>()!.text01!.text).ToArray();
        // The rows follow the order in which the keys were first earned, and each shows its summed
        // count. There are just these two, so gold, exp and ruby get no row when the stage earned
        // none.
        Assert.Equal(new[] { "2", "1" }, texts);
        var treasure = zkData.instance!.listTreasure.First(t => t.key == 3);
        var frame = scene.result.shownRows[0].GetComponent<zkPopupItemBase>()!.image02!.color;
        Assert.Equal(zkData.instance.GetColor(treasure.grade).WithAlpha(1f), frame);
    }

    [Fact]
    public void TreasuresOfALostStageAreNotListedByTheNextClear()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 5);
        scene.StepTo(3.2);
        scene.profile.AddTreasure(3, 1);
        scene.timer.GameOver();
        Assert.True(scene.host.StepUntil(() => scene.gm.isGaming, 2));
        Assert.Equal(4, scene.gm.selectWorld!.key);
        // The step is counted from the new stage's start, which puts the second treasure well
        // inside stage 4. Its key differs from the lost one, so a leftover would appear as an
        // extra entry (3, 1).
        scene.StepTo(scene.now + 3.2);
        scene.profile.AddTreasure(5, 2);

        Assert.True(scene.ClearStage());
        Assert.Equal(new[] { (5, 2) }, scene.result.listResultTreasure.Select(t => (t.key, t.count)));
    }

    [Fact]
    public void TheHeadlessStageLogWritesOneLinePerStageEnd()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        var output = new StringWriter();
        using (new HeadlessPlay(output))
        {
            Assert.True(scene.ClearStage());
            // The wait outlasts the two-second automatic restart, so GameOver hits a running
            // replay and gives the second line. Without it the first stage would already be over.
            scene.Wait(2.5);
            scene.timer.GameOver();
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("stage 1", lines[0]);
        Assert.Contains("clear", lines[0]);
        Assert.Contains("defeat", lines[1]);
    }
}
