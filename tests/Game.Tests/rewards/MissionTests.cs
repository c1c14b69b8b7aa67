/*
 * Covers three separate features on a RewardScene. On the daily screen a row moves from InProgress
 * to Claim, then Bonus, then Done, and Press acts on the state the row is in: the first press pays
 * the reward, the second pays the bonus through a break or at once. The repeatable screen pays
 * whole cycles of a target and keeps the remainder. The first-quest guide listens to progress
 * notices and keeps its step and count in the firstQuestLevel and firstQuestCount preferences.
 */
namespace Zarkovia.Game.Tests;

/// <summary>Daily missions, repeatable missions and the first-quest guide.</summary>
public class MissionTests
{
    /// <summary>
    /// Looks the row up again on each call, so that a check does not read a row held from before a
    /// refresh. Single throws when the key is missing or appears twice.
    /// </summary>
    private static zkUIMissionNew.Row Row(zkUIMissionNew screen, int key) => screen.rows.Single(r => r.record.key == key);

    [Fact]
    public void ADailyCounterStartsOverAfterMidnightAndItsRewardCanBeTakenAgain()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        // Opening the popup is itself what completes mission 1, so it can be claimed without
        // further play.
        Assert.Equal(zkUIMissionNew.State.Claim, Row(screen, 1).state);
        Assert.Contains("(1 /  1)", Row(screen, 1).title);
        long dia = scene.profile.dia;
        screen.Press(Row(screen, 1));
        Assert.Equal(dia + 10, scene.profile.dia);
        Assert.Equal(zkUIMissionNew.State.Bonus, Row(screen, 1).state);
        for (int i = 0; i < 4; i++) scene.profile.AddDailyQuest(6, 1);
        screen.refreshList();
        // Four points were added but the count stops at the target of 2, so surplus progress on a
        // daily mission is dropped.
        Assert.Equal(2, Row(screen, 6).count);
        Assert.Equal(zkUIMissionNew.State.Claim, Row(screen, 6).state);

        // 00:01 on the next calendar date. The refresh alone must zero the counts, without the
        // popup being opened again.
        scene.now = RewardScene.Start.Date.AddDays(1).AddMinutes(1);
        screen.refreshList();
        Assert.All(screen.rows, r => Assert.Equal(0, r.count));
        Assert.All(screen.rows.Skip(1), r => Assert.Equal(zkUIMissionNew.State.InProgress, r.state));

        // Opening the popup on the new day completes mission 1 once more, so a second 10 dia
        // brings the total to 20.
        screen.PopupOpen();
        screen.Press(Row(screen, 1));
        Assert.Equal(dia + 20, scene.profile.dia);
    }

    [Fact]
    public void TheAllDoneMissionOpensOnceEveryOtherFirstRewardIsTaken()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        foreach (var record in scene.data.listQuestNew)
        {
            // Key 0 is the all-done mission, which depends on the claims of the others and so gets
            // no count here.
            if (record.key == 0) continue;
            scene.profile.GetDailyQuestCount(record.key).count = record.count;
        }
        screen.refreshList();
        // Full counts are not enough: the rewards of the other missions have to be taken first.
        Assert.Equal(zkUIMissionNew.State.InProgress, Row(screen, 0).state);
        foreach (var record in scene.data.listQuestNew.Where(r => r.key != 0))
        {
            Assert.Equal(zkUIMissionNew.State.Claim, Row(screen, record.key).state);
            // One press takes only the first reward. The bonuses stay untaken, and the all-done
            // mission opens all the same.
            screen.Press(Row(screen, record.key));
        }
        Assert.Equal(0, Row(screen, 0).count);
        Assert.Equal(zkUIMissionNew.State.Claim, Row(screen, 0).state);
    }

    [Fact]
    public void TheBonusPaysThroughABreakOrAtOnceWhenAdFreeAndCountsBonusesTaken()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        screen.Press(Row(screen, 1));
        long dia = scene.profile.dia;

        screen.Press(Row(screen, 1));
        Assert.True(scene.overlay.isPlaying);
        scene.WatchBreak();
        Assert.Equal(dia + 10, scene.profile.dia);
        Assert.Equal(zkUIMissionNew.State.Done, Row(screen, 1).state);
        // Mission 7 counts bonuses, so the plain reward taken before did not move it.
        Assert.Equal(1, Row(screen, 7).count);

        scene.profile.SetPlayerUseCount("Package3", 1, true);
        scene.profile.GetDailyQuestCount(2).count = 300;
        screen.refreshList();
        screen.Press(Row(screen, 2));
        // The first press takes the reward of mission 2 and the second its bonus, together 60 dia;
        // for an ad-free player the bonus needs no break.
        screen.Press(Row(screen, 2));
        Assert.False(scene.overlay.isPlaying);
        Assert.Equal(dia + 10 + 60, scene.profile.dia);
        Assert.Equal(2, Row(screen, 7).count);
    }

    [Fact]
    public void ABreakThatCannotLoadSaysSoAndLeavesTheBonusClaimable()
    {
        using var scene = new RewardScene(breakLoadFails: _ => true);
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        screen.Press(Row(screen, 1));
        long dia = scene.profile.dia;
        screen.Press(Row(screen, 1));
        // The failure is reported only as scene time passes, so the toast is looked for after this
        // wait.
        scene.Wait(1);
        string failed = zkDataLang.GetInstance().GetString(zkUIMissionNew.AdFailedTextId);
        // The text ends in trailing spaces, and the toast must carry them untrimmed to match.
        Assert.EndsWith("2        ", failed);
        Assert.Contains(failed, scene.toasts);
        Assert.Equal(dia, scene.profile.dia);
        Assert.Equal(zkUIMissionNew.State.Bonus, Row(screen, 1).state);
    }

    [Fact]
    public void ARepeatableMissionPaysEveryCompletedCycleAtOnceAndKeepsTheRest()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMisson>();
        for (int i = 0; i < 7; i++) scene.profile.CountDungeonEntry();
        screen.PopupOpen();
        var row = screen.rows.Single(r => r.record.key == zkDataBase.DungeonEntryQuestKey);
        Assert.Equal(3, row.record.count);
        // Seven entries against a target of 3 make 7 / 3 = 2 whole cycles. The bar stops at 1
        // instead of showing 7 / 3.
        Assert.Equal(2, row.cycles);
        Assert.Equal(1f, row.bar);
        long dia = scene.profile.dia;

        screen.Press(row);

        var quest = scene.profile.GetQuest(zkDataBase.DungeonEntryQuestKey)!;
        Assert.Equal(dia + 2 * row.record.reward, scene.profile.dia);
        // The two paid cycles use up 6 of the 7 entries and leave 1. The level rises by the cycles
        // paid, while totalCount keeps the full 7.
        Assert.Equal(1, quest.count);
        Assert.Equal(2, quest.level);
        Assert.Equal(7, quest.totalCount);
        Assert.False(screen.rows.Single(r => r.record.key == zkDataBase.DungeonEntryQuestKey).claimable);
    }

    /// <summary>
    /// Whole-number division: 25 of 10 gives 2, and the 5 left over do not count. A target of 0
    /// gives 0 cycles instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 2)]
    [InlineData(9, 10, 0)]
    [InlineData(10, 10, 1)]
    [InlineData(5, 0, 0)]
    public void CyclesAreWholeTargetsReached(int count, int target, int expected) =>
        Assert.Equal(expected, zkUIMisson.Cycles(count, target));

    [Fact]
    public void TheFirstQuestCountsOnlyItsCurrentGoalAndItsClaimPaysOnce()
    {
        using var scene = new RewardScene(p =>
        {
            p.SetPlayerUseCount(nameof(Pref.firstQuestLevel), 2, true);
            p.SetPlayerUseCount(nameof(Pref.firstQuestCount), 95, true);
        });
        var guide = scene.parts.firstQuest!;
        // The notice names goal 4 while the player is on goal 2, so its 3 points are ignored.
        PlayerNotices.RaiseFirstQuestProgress(4, 3);
        Assert.Equal(95, guide.progress);
        Assert.False(guide.isDone);
        var claimMark = guide.questObj!.transform.Find("Done")?.Find("Claim");
        // Passes when the claim mark is missing as well as when it is merely hidden.
        Assert.False(claimMark != null && claimMark.gameObject.activeInHierarchy, "an unfinished step offers a claim");

        PlayerNotices.RaiseFirstQuestProgress(2, 10);
        // 95 + 10 = 105: unlike a daily count, this one may run past its target of 100.
        Assert.Equal(105, guide.progress);
        Assert.True(guide.isDone);
        Assert.Contains("105 / 100", guide.questObj!.text01!.text);
        Assert.True(guide.questObj.transform.Find("Done")?.Find("Claim")?.gameObject.activeInHierarchy, "a finished step does not say it can be claimed");
        long dia = scene.profile.dia;

        guide.questObj.button01!.onClick.Invoke();
        // The button has already claimed the step, so this second claim must pay nothing: 500 dia
        // arrive once, and the 5 points of surplus are not carried to step 3.
        guide.Claim();
        Assert.Equal(dia + 500, scene.profile.dia);
        Assert.Equal(3, guide.level);
        Assert.Equal(0, guide.progress);
    }

    [Fact]
    public void TheGuideDisappearsAfterItsLastGoal()
    {
        using var scene = new RewardScene(p =>
        {
            p.SetPlayerUseCount(nameof(Pref.firstQuestLevel), 5, true);
            p.SetPlayerUseCount(nameof(Pref.firstQuestCount), 100, true);
        });
        var guide = scene.parts.firstQuest!;
        Assert.True(guide.questObj!.gameObject.activeSelf);
        long dia = scene.profile.dia;
        guide.Claim();
        // Step 5 is the last one, so its claim pays 3000 and hides the guide instead of opening
        // another step.
        Assert.Equal(dia + 3000, scene.profile.dia);
        Assert.False(guide.questObj.gameObject.activeSelf);
    }

    [Fact]
    public void AClaimReachesTheSavedDocumentAtOnce()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        var save = scene.profile.saveSystem!;
        // The save string holds JSON inside a JSON string, so the quotes searched for are preceded
        // by a backslash.
        Assert.DoesNotContain("\\\"isReward\\\":true", save.GetSaveString());
        // Cleared so that the check below can only be met by the claim marking the data as
        // changed.
        save.isChangeUserData = false;

        screen.Press(screen.rows.Single(r => r.record.key == 1));

        Assert.True(save.isChangeUserData);
        Assert.Contains("\\\"isReward\\\":true", save.GetSaveString());
    }
}
