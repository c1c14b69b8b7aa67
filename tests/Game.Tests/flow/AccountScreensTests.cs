/*
 * Drives the stage, dungeon, ranking and options screens in a running test scene and checks what
 * each tap or key press changes. Screens are opened by name and buttons are tapped by their path
 * in the object tree, so renaming an object breaks these tests. The outcome is read from three
 * places: whether the screen is still active, what the profile stores, and which stage or dungeon
 * the battle has selected. Scenes and toast recorders are disposed at the end of their test.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The stage, dungeon and options screens as the player reaches them: from the menu, by taps and Esc.</summary>
public class AccountScreensTests
{
    /// <summary>
    /// Looks texts up in the language in use, so the expectations hold whichever language the scene
    /// runs in.
    /// </summary>
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    [Fact]
    public void TheStageListPlaysAnOpenStageAndToastsALockedOne()
    {
        using var scene = new ScreenTestScene();
        using var toasts = new ToastRecorder();
        var screen = scene.Open("Stage");

        // Stage 3 is still locked for this profile: the tap shows a toast and leaves the list
        // open. Stage 2 is open, so its tap closes the list and moves both the profile and the
        // battle to key 2.
        scene.Tap("Stage/Stages/Content/Stage3/Play");
        Assert.Contains((T(290), 0.5f), toasts.toasts);
        Assert.True(screen.activeSelf);

        scene.Tap("Stage/Stages/Content/Stage2/Play");
        Assert.False(screen.activeSelf);
        Assert.Equal(2, scene.profile.mapKey);
        Assert.Equal(2, scene.battle.gm.selectWorld!.key);
    }

    [Fact]
    public void TheStageListOpensScrolledToThePlayersStage()
    {
        using var scene = new ScreenTestScene(p =>
        {
            // Clear times for stages 1 to 12 open stage 13, which becomes the stage in play and
            // lies far enough down the list to need scrolling.
            for (int key = 1; key < 13; key++) p.AddStageClearTime(key, 20f);
            p.mapKey = 13;
        });
        scene.Open("Stage");
        scene.host.RunFrames(2);
        var stage = scene.Screen<zkUIStage>("Stage");
        Assert.True(stage.scrollList!.scrollOffset > 0f);
        // The row of the stage in play is in view.
        scene.Tap("Stage/Stages/Content/Stage13/Play");
        Assert.Equal(13, scene.battle.gm.selectWorld!.key);

        // Playing the stage closed the list, so it is opened again. Turning to the next map has to
        // put the list back at the top, although opening it scrolls down to the player's stage.
        scene.Open("Stage");
        scene.Tap("Stage/Map/Next");
        scene.host.RunFrames(1);
        Assert.Equal(0f, stage.scrollList.scrollOffset);
    }

    [Fact]
    public void TheDungeonListStartsADungeonAndCloses()
    {
        using var scene = new ScreenTestScene();
        var screen = scene.Open("Contents");

        scene.Tap("Contents/Dungeons/Content/D3/Enter");

        Assert.False(screen.activeSelf);
        Assert.Equal("D3", scene.battle.gm.selectDg!.world_key);
        // Entering uses up one visit at once, counted under "DG_COUNT_" followed by the dungeon's
        // key.
        Assert.Equal(1, scene.profile.GetPlayerUseCount("DG_COUNT_D3"));
    }

    [Fact]
    public void TheRankingsNicknameNoticeLeadsToTheOptions()
    {
        // The nickname equals the user id, which is the state in which this test expects the
        // notice to be there to tap.
        using var scene = new ScreenTestScene(p => { p.userId = "100001"; p.userNick = "100001"; });
        scene.Open("Ranking");

        scene.Tap("Ranking/HideRank");

        Assert.Equal("Settings", scene.manager.openPopup!.name);
    }

    [Fact]
    public void EscClosesTheNicknameDialogBeforeTheOptions()
    {
        using var scene = new ScreenTestScene();
        var screen = scene.Open("Settings");
        var dialog = scene.Screen<zkUIOption>("Settings").popupNickname!;

        scene.Tap("Settings/Options/Content/Account/ChangeNick");
        Assert.True(dialog.activeSelf);
        // Each press of Esc closes one layer, the topmost: first the dialog, with the options
        // still open behind it, then the options.
        scene.Key(Key.Escape);
        Assert.False(dialog.activeSelf);
        Assert.True(screen.activeSelf);
        scene.Key(Key.Escape);
        Assert.False(screen.activeSelf);
    }

    [Fact]
    public void LogoutAndRestartAskBeforeTheyCloseTheGame()
    {
        using var scene = new ScreenTestScene();
        int signOuts = 0, starts = 0;
        // These delegates are static and outlive the scene, so they are kept here and put back in
        // the finally block even when an assertion fails. Replacing them lets the test count the
        // calls without signing anyone out or starting a second game.
        var signOut = zkUIOption.signOut;
        var startNew = zkUIOption.startNewInstance;
        zkUIOption.signOut = () => signOuts++;
        zkUIOption.startNewInstance = () => { starts++; return false; };
        try
        {
            var screen = scene.Open("Settings");
            var confirm = KitConfirm.instance!;

            scene.Tap("Settings/Options/Content/Actions/Logout");
            Assert.True(confirm.isOpen);
            Assert.Equal(T(SettingsScreen.LogoutQuestion), confirm.message!.text);
            Assert.Equal(0, signOuts);
            Assert.False(Application.isQuitRequested);
            // Esc answers no and leaves the options open.
            scene.Key(Key.Escape);
            Assert.False(confirm.isOpen);
            Assert.True(screen.activeSelf);
            Assert.Equal(0, signOuts);

            scene.Tap("Settings/Options/Content/Actions/Restart");
            Assert.Equal(T(SettingsScreen.RestartQuestion), confirm.message!.text);
            // The same dialog serves both questions, so the text is checked before yes is tapped
            // to make sure that the answer goes to the right one.
            scene.Tap(confirm.yes!.gameObject);
            Assert.Equal(1, starts);

            scene.Tap("Settings/Options/Content/Actions/Logout");
            scene.Tap(confirm.yes!.gameObject);
            Assert.Equal(1, signOuts);
            // Quitting was not requested when the question appeared; it takes the yes to sign out
            // and to ask for the quit.
            Assert.True(Application.isQuitRequested);
        }
        finally
        {
            zkUIOption.signOut = signOut;
            zkUIOption.startNewInstance = startNew;
        }
    }
}
