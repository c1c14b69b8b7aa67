/*
 * Opens the stage list over a running BattleScene and checks its rows, its paging and what
 * pressing a row starts. Open builds the screen by hand and fills it through PopupOpen, so a test
 * sets the profile's clear records and saved stage beforehand. The records decide which rows are
 * open, and the saved stage decides which map is shown first. Presses go through the buttons'
 * Click, and their effect is read from the profile, the game manager and the result popup.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The stage list: which stages are open, their best times, paging between maps and starting a stage.</summary>
public class StageSelectTests
{
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// Stands in for the screen's builder. The row template, list, texts and buttons are assigned
    /// before PopupOpen, which fills them from the profile.
    /// </summary>
    private static zkUIStage Open(BattleScene scene)
    {
        var screen = ScreenRows.Screen<zkUIStage>("Stage");
        screen.tab01Item = ScreenRows.Row("StageRow");
        screen.srcollTransform01 = ScreenRows.List("Stages");
        screen.textWorldTitle = Ui.Text(screen.transform, "Title");
        screen.imageWorld = Ui.Image(screen.transform, "Picture");
        screen.buttonPre = Ui.Button(screen.transform, "Previous");
        screen.buttonAfter = Ui.Button(screen.transform, "Next");
        screen.popupManager = scene.parts.popupManager;
        screen.PopupOpen();
        return screen;
    }

    /// <summary>
    /// Only the rows of the map on show exist, and Single throws for any other key: stage 16 can be
    /// looked up only after the list has turned to map 2.
    /// </summary>
    private static zkUIStage.StageRow Row(zkUIStage screen, int key) => screen.rows.Single(r => r.stage.key == key);

    private static bool LockShown(zkUIStage.StageRow row) => row.item.image02!.gameObject.activeSelf;

    [Fact]
    public void ANewPlayerSeesNoTimeForTheFirstStageAndTheSecondOpen()
    {
        // A fresh profile already counts stage 1 as passed, without a time to show. That is why
        // stage 2 is open here but locked in the next test, which empties the records.
        using var scene = new BattleScene();
        var screen = Open(scene);
        Assert.Equal(T(289), Row(screen, 1).item.text02!.text);
        Assert.True(Row(screen, 1).isOpen);
        Assert.True(Row(screen, 2).isOpen);
        Assert.False(LockShown(Row(screen, 2)));
        Assert.False(Row(screen, 3).isOpen);
    }

    [Fact]
    public void WithNoClearsOnlyTheFirstStageIsOpen()
    {
        using var scene = new BattleScene(prepare: p => p.listStageInfo.Clear());
        var screen = Open(scene);

        Assert.Equal(1, screen.selectWorld);
        Assert.Equal(15, screen.rows.Count);
        // Map titles are text ids counted from 1200, so map 1 uses 1201. The paging test relies on
        // the same sum for the last map.
        Assert.Equal(T(1201), screen.textWorldTitle!.text);
        Assert.Equal(T(286) + " 1", Row(screen, 1).item.text01!.text);
        Assert.True(Row(screen, 1).isOpen);
        Assert.False(LockShown(Row(screen, 1)));
        Assert.All(screen.rows.Where(r => r.stage.key > 1), r =>
        {
            Assert.False(r.isOpen);
            Assert.True(LockShown(r));
            Assert.Equal(T(289), r.item.text02!.text);
        });
        Assert.False(screen.buttonPre!.gameObject.activeSelf);
        Assert.True(screen.buttonAfter!.gameObject.activeSelf);
    }

    [Fact]
    public void AClearedStageShowsItsBestTimeAndOpensTheNextOne()
    {
        // Stage 5 is recorded twice, and the slower 13 must not replace 11.5. Stages 1 to 3 are
        // left without records to show that a row opens through its own clear or the one just
        // before it: 5 and 6 are open, 7 is not.
        using var scene = new BattleScene(prepare: p =>
        {
            p.listStageInfo.Clear();
            p.AddStageClearTime(4, 20f);
            p.AddStageClearTime(5, 11.5f);
            p.AddStageClearTime(5, 13f);
            p.mapKey = 6;
        });
        var screen = Open(scene);

        Assert.Equal(T(287) + " : 11.5 " + T(4529), Row(screen, 5).item.text02!.text);
        Assert.Equal(T(287) + " : 20 " + T(4529), Row(screen, 4).item.text02!.text);
        Assert.True(Row(screen, 5).isOpen && Row(screen, 5).isCleared);
        var next = Row(screen, 6);
        Assert.True(next.isOpen);
        Assert.False(next.isCleared);
        Assert.False(LockShown(next));
        Assert.Equal(T(289), next.item.text02!.text);
        Assert.False(Row(screen, 7).isOpen);
        Assert.True(LockShown(Row(screen, 7)));
        // Stage 2 follows no cleared stage and was never cleared.
        Assert.False(Row(screen, 2).isOpen);
    }

    [Fact]
    public void PressingALockedStageOnlyToasts()
    {
        using var scene = new BattleScene();
        using var toasts = new ToastRecorder();
        var screen = Open(scene);
        scene.StepTo(2);

        // Stage 3 is locked for a new player. Its button still takes the press, but must answer
        // with one half-second toast and leave both the saved and the running stage at 1.
        Row(screen, 3).item.button01!.Click();

        Assert.Equal((T(290), 0.5f), Assert.Single(toasts.toasts));
        Assert.Equal(1, scene.profile.mapKey);
        Assert.Equal(1, scene.gm.selectWorld!.key);
    }

    [Fact]
    public void PagingWalksTheMapsAndHidesTheButtonsAtBothEnds()
    {
        using var scene = new BattleScene(prepare: p =>
        {
            // The last stage of a map opens the first stage of the next map.
            p.AddStageClearTime(15, 30f);
            // The list opens on the map that holds the saved stage, so 16 brings up map 2 and the
            // previous button with it.
            p.mapKey = 16;
        });
        var screen = Open(scene);
        Assert.Equal(2, screen.selectWorld);
        Assert.True(Row(screen, 16).isOpen);
        Assert.True(screen.buttonPre!.gameObject.activeSelf);

        int maps = zkUIStage.MapCount();
        // The screen is already on map 2, so maps - 2 presses reach the last one; with six maps
        // that is four. The way back takes maps - 1 presses to map 1.
        for (int order = 2; order < maps; order++) screen.buttonAfter!.Click();
        Assert.Equal(maps, screen.selectWorld);
        Assert.False(screen.buttonAfter!.gameObject.activeSelf);
        Assert.Equal(T(1200 + maps), screen.textWorldTitle!.text);
        Assert.All(screen.rows, r => Assert.Equal(maps, r.stage.index));

        for (int order = maps; order > 1; order--) screen.buttonPre.Click();
        Assert.Equal(1, screen.selectWorld);
        Assert.False(screen.buttonPre.gameObject.activeSelf);
        Assert.Equal(1, screen.rows[0].stage.key);
    }

    [Fact]
    public void StartingAStageEndsTheOpenResultAndPlaysTheChosenStage()
    {
        using var scene = new BattleScene(prepare: p =>
        {
            // Both stages get a record so that stage 2's row is open and its press starts the
            // stage instead of a toast.
            p.AddStageClearTime(1, 10f);
            p.AddStageClearTime(2, 10f);
        });
        // The automatic restart is on by default, so this open result is already counting down to
        // a replay of stage 1 when stage 2 is chosen.
        Assert.True(scene.ClearStage());
        Assert.True(scene.result.isOpen);
        var screen = Open(scene);

        Row(screen, 2).item.button01!.Click();

        Assert.False(scene.result.isOpen);
        Assert.Equal(2, scene.profile.mapKey);
        Assert.Equal(2, scene.gm.selectWorld!.key);
        Assert.Equal(zkGameManager.WorldType, scene.gm.gameType);
        Assert.True(scene.gm.isGaming);
        // The old stage's countdown must not come back and start another stage.
        scene.Wait(6);
        Assert.Equal(2, scene.gm.selectWorld!.key);
        Assert.False(scene.result.isOpen);
    }
}
