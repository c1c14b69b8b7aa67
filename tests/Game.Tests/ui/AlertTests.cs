/*
 * Follows toasts from the call or notice that raises them until their time is up and they return
 * to their pool. Each test creates its own scene, reaches the alert through HudScene.last and
 * moves time on with scene.host.Step, so durations are scene seconds and not real waiting.
 * Ordinary toasts stack under alertTransform, while power toasts have their own parent and pool
 * and show one at a time. Comparing a pool's size before and after shows that no toast was lost.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Toasts, the single power toast and the in-game log on the real main scene.</summary>
public class AlertTests
{
    /// <summary>
    /// Only active children count, so a finished toast that is still parented here is ignored.
    /// </summary>
    private static int Showing(Transform parent) => parent.children.Count(c => c.gameObject.activeSelf);

    [Fact]
    public void ThreeToastsInARowAreAllVisibleEachVanishingAfterItsOwnTime()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        var pool = HudScene.last.alertManager.factoryAlert!;
        // Taken before any toast is lent out, as the size the pool must return to.
        int resting = pool.pool.Count;
        alert.showMessage("one", 0.5f);
        alert.showMessage("two", 1.0f);
        alert.showMessage("three", 1.5f);
        Assert.Equal(3, Showing(alert.alertTransform!));
        Assert.Equal(new[] { "one", "two", "three" },
            alert.alertTransform!.children.Select(c => c.gameObject.GetComponent<zkAlertItem>()!.mToastText!.text));

        // The steps end at 0.52, 1.02 and 1.52 s, each just past the end of one toast, so exactly
        // one disappears per step.
        scene.host.Step(0.52);
        Assert.Equal(2, Showing(alert.alertTransform));
        scene.host.Step(0.5);
        Assert.Equal(1, Showing(alert.alertTransform));
        scene.host.Step(0.5);
        Assert.Equal(0, Showing(alert.alertTransform));
        Assert.Equal(resting, pool.pool.Count);
    }

    [Fact]
    public void TheSameTextAsAToastStillUpRestartsItsTimeInsteadOfStacking()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        var pool = HudScene.last.alertManager.factoryAlert!;
        int resting = pool.pool.Count;
        var first = alert.showMessage("Not enough gold.", 1f);
        alert.showMessage("other", 1f);
        scene.host.Step(0.8);
        // At 0.8 s the first toast is still up, so all six repeats must return that same object
        // and add nothing to the two showing.
        for (int i = 0; i < 6; i++) Assert.Same(first, alert.showMessage("Not enough gold.", 1f));
        Assert.Equal(2, Showing(alert.alertTransform!));
        // The repeated toast moved after the other, as the newest.
        Assert.Equal(new[] { "other", "Not enough gold." },
            alert.alertTransform!.children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<zkAlertItem>()!.mToastText!.text));

        // Now at 1.1 s, "other" has ended at 1.0, but the repeated toast restarted at 0.8 and runs
        // until 1.8. The next step reaches 1.85 and ends it.
        scene.host.Step(0.3);
        Assert.Equal(1, Showing(alert.alertTransform));
        Assert.True(first!.gameObject.activeSelf, "the repeated toast kept its first time");
        scene.host.Step(0.75);
        Assert.Equal(0, Showing(alert.alertTransform));
        Assert.Equal(resting, pool.pool.Count);

        // Once gone, the same text makes a toast again.
        Assert.NotNull(alert.showMessage("Not enough gold.", 1f));
        Assert.Equal(1, Showing(alert.alertTransform));
    }

    [Fact]
    public void AToastPopsInAndFadesOutWithinItsOwnTime()
    {
        using var scene = HudTestScene.Create();
        var toast = HudScene.last!.alert.showMessage("fading", 1f)!;
        var group = toast.GetComponent<CanvasGroup>()!;
        // The toast starts fully transparent, before any frame has run.
        Assert.Equal(0f, group.alpha);
        scene.host.Step(0.3);
        Assert.Equal(1f, group.alpha);
        // At 0.9 of its 1 second the toast is still active but partly faded: the fade is part of
        // the given time and not added to it.
        scene.host.Step(0.6);
        Assert.True(toast.gameObject.activeSelf);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        scene.host.Step(0.15);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APowerToastWaitsForTheRewardPopupToClose(bool raisedBeforeThePopup)
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        var rewards = HudScene.last.itemGet;
        // Both orders are tried, as the toast must wait whether the popup is already open or opens
        // over it.
        if (raisedBeforeThePopup) alert.showPower("Power 120", 1.5f);
        rewards.ShowList(new List<zkItemGetItem> { new(null, 3, 2) }, false);
        if (!raisedBeforeThePopup) alert.showPower("Power 120", 1.5f);

        // Across the rewards it would hide what the player just got.
        Assert.Equal(0, Showing(alert.alertTransformPower!));
        // Twice the toast's own 1.5 s, which shows that its time doesn't run out while it waits.
        scene.host.Step(3);
        Assert.Equal(0, Showing(alert.alertTransformPower!));
        rewards.Close();
        // The waiting toast is shown by the next frame, not by Close itself.
        scene.host.RunFrames(1);
        Assert.Equal("Power 120", LastToast(alert.alertTransformPower!));
        scene.host.Step(1.7);
        Assert.Equal(0, Showing(alert.alertTransformPower!));
    }

    [Fact]
    public void ASecondPowerToastReplacesTheFirstAtOnce()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        var pool = HudScene.last.alertManager.factoryAlertPower!;
        int resting = pool.pool.Count;
        alert.showPower("Power 100", 1.5f);
        scene.host.Step(0.5);
        alert.showPower("Power 120", 1.5f);

        // The first went back to its pool, so the pool lends the same toast out again.
        Assert.Equal(1, Showing(alert.alertTransformPower!));
        Assert.Equal("Power 120", LastToast(alert.alertTransformPower!));
        Assert.Equal(resting - 1, pool.pool.Count);
        // The new one counts its own time from now.
        scene.host.Step(1.2);
        Assert.Equal(1, Showing(alert.alertTransformPower!));
        scene.host.Step(0.4);
        Assert.Equal(0, Showing(alert.alertTransformPower!));
        Assert.Equal(resting, pool.pool.Count);
    }

    [Fact]
    public void NoticesOfThePlayerDataAndTheSaveReachTheToasts()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        PlayerNotices.RaiseAlert("hello", 0.5f);
        PlayerNotices.RaisePower("Power 5", 1.5f);
        Assert.Equal("hello", LastToast(alert.alertTransform!));
        Assert.Equal("Power 5", LastToast(alert.alertTransformPower!));
        // Asked for half a second, it stays long enough to be read.
        Assert.Equal(zkAlert.ReadableSeconds, alert.alertTransform!.children.Last().gameObject.GetComponent<zkAlertItem>()!.mVisibleTime);
    }

    [Fact]
    public void AChangeOfPowerShowsThePowerToastWithTheNewScoreAndTheChange()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        // A rebuild before the change makes sure there is a current score to compare with, as a
        // first rebuild raises no notice.
        Stats.instance!.AllUpdateStats();
        // The levels are raised directly, without gold or a purchase, so it's the rebuild below
        // that notices the higher power.
        foreach (var trained in scene.profile.listStatLevel) trained.level += 10;
        Stats.instance.AllUpdateStats();

        string toast = LastToast(alert.alertTransformPower!);
        Assert.StartsWith(zkDataBase.Text(230) + " ", toast);
        Assert.Contains("\r\n<size=60%>", toast);
        Assert.Equal(1, Showing(alert.alertTransformPower!));
    }

    [Fact]
    public void AFailedSaveIsToldToThePlayerOnceAsAToast()
    {
        using var scene = HudTestScene.Create();
        var alert = HudScene.last!.alert;
        var save = scene.profile.saveSystem!;
        // Opening the temporary file throws, as on a full disk. LocalSave must not let the
        // exception out, and the player reads a fixed text, not the exception's message.
        save.fileStore.openTemp = _ => throw new IOException("No space left on device");
        scene.profile.gold += 1;
        save.LocalSave();

        Assert.Equal("Your progress could not be saved. Please check the free disk space.", LastToast(alert.alertTransform!));
        Assert.Equal(SaveProblemText.Seconds, alert.alertTransform!.children.Last().gameObject.GetComponent<zkAlertItem>()!.mVisibleTime);
    }

    /// <summary>
    /// Takes the newest active toast. With none showing, Last throws and the test fails, so an
    /// absent toast can't pass unnoticed.
    /// </summary>
    private static string LastToast(Transform parent) =>
        parent.children.Last(c => c.gameObject.activeSelf).gameObject.GetComponent<zkAlertItem>()!.mToastText!.text;
}
