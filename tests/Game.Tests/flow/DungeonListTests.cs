/*
 * Opens the dungeon list over a running scene and checks its daily counters, entry limit, record
 * line and entry buttons. Counts and dates live in the profile under a prefix plus the dungeon's
 * key; opening the list compares the stored date with the game clock's and starts the count over
 * when they differ. Entering raises the count and hands the dungeon to the game manager. The row
 * texts are read after an opening, so the tests open the list again before they look at a changed
 * count.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The dungeon list: daily counters by the game clock's date, the entry limit, the record line and entering.</summary>
public class DungeonListTests
{
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// Builds the screen by hand and wires its row template, list and popup manager before
    /// PopupOpen, which fills the rows from them.
    /// </summary>
    private static zkPopupContents Open(BattleScene scene)
    {
        var screen = ScreenRows.Screen<zkPopupContents>("Contents");
        screen.item01 = ScreenRows.Row("DungeonRow");
        screen.scroll01 = ScreenRows.List("Dungeons");
        screen.popupManager = scene.parts.popupManager;
        screen.PopupOpen();
        return screen;
    }

    /// <summary>
    /// Single also guards the list itself: if opening it again left the old rows in place, two
    /// would share a key and the lookup would throw.
    /// </summary>
    private static zkPopupContents.DungeonRow Row(zkPopupContents screen, string key) => screen.rows.Single(r => r.dungeon.key == key);

    private static long Count(BattleScene scene, string key) => scene.profile.GetPlayerUseCount(zkPopupContents.CountPrefix + key);

    [Fact]
    public void CountersStartOverOnTheFirstOpeningOfANewDay()
    {
        var day = new DateTime(2026, 3, 10, 23, 50, 0);
        using var scene = new BattleScene(prepare: p =>
        {
            // The lambda reads the local variable at each call, so assigning a new day further
            // down moves the game's clock without touching the scene.
            p.clockOverride = () => day;
            p.SetPlayerUseCount("DG_COUNT_D2", 2, false);
            p.SetPlayerUseCount("DG_COUNT_D3", 3, false);
            p.SetPlayerPref("DG_DATE_D3", "2026-03-10");
            p.SetPlayerUseCount("DG_COUNT_D1", 7, false);
        });

        var screen = Open(scene);
        // D2 was never dated: it counts as a long-past day and starts over; D3 was counted today.
        Assert.Equal(0, Count(scene, "D2"));
        Assert.Equal(3, Count(scene, "D3"));
        Assert.Equal("2026-03-10", scene.profile.GetPlayerPref("DG_DATE_D2"));
        Assert.Equal(T(292) + " 3 / 3", Row(screen, "D3").item.text02!.text);

        screen.PopupOpen();
        Assert.Equal(3, Count(scene, "D3"));

        // Fifteen minutes after 23:50 is 00:05 on the 11th: the calendar date decides, not the
        // hours passed since the last reset.
        day = day.AddMinutes(15);
        screen.PopupOpen();
        Assert.Equal(0, Count(scene, "D3"));
        Assert.Equal("2026-03-11", scene.profile.GetPlayerPref("DG_DATE_D3"));
        Assert.Equal(T(292) + " 0 / 3", Row(screen, "D3").item.text02!.text);
        // The damage dungeon has no daily counter to reset.
        Assert.Equal(7, Count(scene, "D1"));
    }

    [Fact]
    public void TheDayIsTheServerClocksNotTheMachines()
    {
        using var scene = new BattleScene(prepare: p => p.SetPlayerUseCount("DG_COUNT_D2", 3, false));
        // A clock that has not been set up asks no one; only its time matters here.
        var clock = scene.profile.gameObject.AddComponent<zkDateManager>();
        clock.SetClock(new DateTime(2031, 7, 4, 8, 0, 0));
        scene.profile.dateMangaer = clock;
        // The stored date matches the game clock's 2031 date, so the count of 3 survives. Judged
        // by the machine's date it would be an older or newer day and start over.
        scene.profile.SetPlayerPref("DG_DATE_D2", "2031-07-04");

        Open(scene);

        Assert.Equal(3, Count(scene, "D2"));
        Assert.Equal("2031-07-04", scene.profile.GetPlayerPref("DG_DATE_D3"));
    }

    [Fact]
    public void EnteringCountsUpToTheLimitThenOnlyToasts()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 9);
        using var toasts = new ToastRecorder();
        var screen = Open(scene);
        long questBefore = scene.profile.listQuest.Single(q => q.index == zkDataBase.DungeonEntryQuestKey).totalCount;

        for (int i = 1; i <= 3; i++)
        {
            Row(screen, "D2").item.button01!.Click();
            Assert.Equal(i, Count(scene, "D2"));
            Assert.Equal(zkGameManager.DungeonType, scene.gm.gameType);
            Assert.Equal("D2", scene.gm.selectDg!.world_key);
            scene.Wait(2);
            // Opening the list again refreshes the counter text, which is checked after the loop.
            screen.PopupOpen();
        }
        Assert.Empty(toasts.toasts);
        Assert.Equal(T(292) + " 3 / 3", Row(screen, "D2").item.text02!.text);

        // Back to a world stage first, so that a fourth entry let through by mistake would show as
        // a change of game type.
        scene.gm.WorldStart(9);
        Row(screen, "D2").item.button01!.Click();

        Assert.Equal((T(294), 0.5f), Assert.Single(toasts.toasts));
        Assert.Equal(3, Count(scene, "D2"));
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.Equal(9, scene.gm.selectWorld!.key);
        Assert.Equal(9, scene.profile.mapKey);
        // The quest total grows by the three real entries only; the refused click adds nothing to
        // it.
        Assert.Equal(questBefore + 3, scene.profile.listQuest.Single(q => q.index == zkDataBase.DungeonEntryQuestKey).totalCount);
    }

    [Fact]
    public void TheDamageDungeonHasNoLimitAndShowsTheRecord()
    {
        using var scene = new BattleScene(prepare: p => p.SetPlayerUseCount(nameof(Pref.BestDamageMasterScore), 1234567, false));
        var screen = Open(scene);
        Assert.Equal(T(293) + " 1,234,567", Row(screen, "D1").item.text02!.text);
        Assert.Equal(T(1211), Row(screen, "D1").item.text01!.text);

        for (int i = 0; i < 5; i++)
        {
            // D1 is entered five times, more than the three that D2 allows, and Enter returns true
            // each time. The entries are still counted, though nothing limits them.
            Assert.True(screen.Enter(Row(screen, "D1").dungeon));
            scene.Wait(0.5);
        }
        Assert.Equal(5, Count(scene, "D1"));
        Assert.Equal("D1", scene.gm.selectDg!.world_key);
    }

    [Fact]
    public void EnteringFromAWorldStageEndsItWithoutAResultAndKeepsTheStage()
    {
        using var scene = new BattleScene(prepare: p => p.mapKey = 12);
        scene.StepTo(4);
        var stages = new List<StageEnd>();
        zkGameManager.StageEnded += stages.Add;
        var screen = Open(scene);

        Row(screen, "D3").item.button01!.Click();

        // Leaving the world stage for a dungeon is neither a win nor a loss, so no StageEnded
        // notice may be raised for it.
        Assert.Empty(stages);
        Assert.False(scene.result.isOpen);
        Assert.Equal(12, scene.profile.mapKey);
        Assert.Equal("D3", scene.gm.selectDg!.world_key);
        Assert.Equal("contents", GameAudio.currentMusic);
    }
}
