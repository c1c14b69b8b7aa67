/*
 * Plays the game manager's quit request and the app's pause and focus notices against a whole
 * headless scene. Game time moves only while the scene runs frames, so each check sits between
 * explicit waits, and its outcome is read from the recorded toasts, the host's quit flag or a spy
 * in the offline popup slot. Pause and focus arrive through static Application calls, which need
 * the scene to be built first.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The quit path and the app's trips to the background.</summary>
public class AppLifecycleTests
{
    /// <summary>
    /// Stands in for the offline reward popup: it has to be a Behaviour to be attached to the
    /// manager's object, and an IOfflineRewards to fit its popup slot.
    /// </summary>
    private sealed class OfflineSpy : Behaviour, IOfflineRewards
    {
        public int opened;
        public void Setting() => opened++;
    }

    [Fact]
    public void AQuitRequestShowsItsMessageForFiveSecondsAndClosesTheAppThreeSecondsLaterAndASecondChangesNothing()
    {
        using var scene = new BattleScene();
        var toasts = new List<(string text, float seconds)>();
        PlayerNotices.Alert += (text, seconds) => toasts.Add((text, seconds));
        scene.Wait(0.5);

        scene.gm.RequestQuit("upload failed");
        scene.host.RunFrames(1);
        Assert.True(scene.gm.isQuitProcess);
        Assert.Equal(new[] { ("upload failed", 5f) }, toasts);

        scene.gm.RequestQuit("second");
        scene.gm.isQuitMessage = "third";
        scene.gm.isQuit = true;
        // The close is due three seconds after the first request: 2.9 seconds stop just short of
        // it, and the further 0.2 pass it. Had one of the later requests restarted the wait, the
        // app would still be open at the end.
        scene.Wait(2.9);
        Assert.Single(toasts);
        Assert.False(scene.host.quitRequested);
        scene.Wait(0.2);
        Assert.True(scene.host.quitRequested);
    }

    [Fact]
    public void AQuitRequestFromAnotherThreadIsHandledOnTheMainLoopWithItsOwnMessage()
    {
        using var scene = new BattleScene();
        var toasts = new List<string>();
        PlayerNotices.Alert += (text, _) => toasts.Add(text);
        var gm = scene.gm;
        var worker = new Thread(() => gm.RequestQuit("network lost"));
        worker.Start();
        // Joining before the frame runs makes sure the request is already posted when the main
        // loop looks for it.
        worker.Join();
        scene.host.RunFrames(1);
        Assert.Equal(new[] { "network lost" }, toasts);
    }

    [Fact]
    public void TheSaveSystemsQuitRequestReachesTheDriver()
    {
        using var scene = new BattleScene();
        var toasts = new List<string>();
        PlayerNotices.Alert += (text, _) => toasts.Add(text);
        // Without a network the upload yields null and asks for the quit itself, so this test
        // never calls RequestQuit.
        scene.profile.saveSystem!.isNetworkAvailable = () => false;
        Assert.Null(scene.profile.saveSystem.PrepareUpload());
        scene.host.RunFrames(2);
        Assert.True(scene.gm.isQuitProcess);
        Assert.Single(toasts);
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(301, 1)]
    public void ComingBackOpensTheOfflineRewardOnlyAfterMoreThanFiveMinutes(int awaySeconds, int expected)
    {
        using var scene = new BattleScene();
        var spy = scene.gm.gameObject.AddComponent<OfflineSpy>();
        scene.gm.popupOffline = spy;
        var clock = scene.profile.gameObject.AddComponent<zkDateManager>();
        scene.profile.dateMangaer = clock;
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        clock.SetClock(start);
        scene.profile.saveSystem!.isNetworkAvailable = () => false;

        Application.NotifyFocusChanged(false);
        Application.NotifyPauseChanged(true);
        Assert.Equal(zkDateManager.ConvertToUnixTimestamp(start.ToString("yyyy-MM-dd HH:mm:ss")), scene.gm.outTime, 0);
        // The limit is exclusive: exactly 300 seconds away opens nothing, 301 opens the popup once
        // although both a pause and a focus notice report the return.
        clock.SetClock(start.AddSeconds(awaySeconds));
        Application.NotifyPauseChanged(false);
        Application.NotifyFocusChanged(true);
        Assert.Equal(expected, spy.opened);
    }

    [Fact]
    public void RegainingFocusWithoutEverLeavingDoesNothing()
    {
        using var scene = new BattleScene();
        var spy = scene.gm.gameObject.AddComponent<OfflineSpy>();
        scene.gm.popupOffline = spy;
        long changes = scene.profile.GetPlayerUseCount(nameof(Pref.saveDataChageCount));
        Application.NotifyFocusChanged(false);
        Application.NotifyFocusChanged(true);
        // Focus was lost but no pause was sent, so this does not count as leaving: no popup opens
        // and the save's change counter stays put.
        Assert.Equal(0, spy.opened);
        Assert.Equal(changes, scene.profile.GetPlayerUseCount(nameof(Pref.saveDataChageCount)));
    }
}
