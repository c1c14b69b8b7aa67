/*
 * Checks easing and the life of a tween: start, progress, completion, killing and the reuse of its
 * internals. Tests start tweens on objects in a HeadlessHost, step the host to move them and look
 * at the target, the handle's isActive and the callbacks. Running tweens are counted in a static
 * total, which some tests read to make sure that nothing is left behind.
 */
using System.Numerics;

namespace Zarkovia.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// OutCubic is 1 - (1 - t)³, so 0.5 gives 1 - 0.125 = 0.875. The last two rows pin the
    /// clamping: unclamped, t = 2 would give 2 and t = -1 would give -7.
    /// </summary>
    [Theory]
    [InlineData(EaseType.OutCubic, 0f, 0f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.OutCubic, 1f, 1f)]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.OutCubic, 2f, 1f)]
    [InlineData(EaseType.OutCubic, -1f, 0f)]
    public void EasingCurves(EaseType ease, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(ease, t), 5);
    }

    [Fact]
    public void MoveEasesOutCubicToThePointAndCompletesOnce()
    {
        using var host = new HeadlessHost();
        var unit = new GameObject("unit");
        unit.transform.position = new Vector3(0, 0, 0);
        int completed = 0;
        var tween = unit.transform.DOMove(new Vector3(8, 4, 4), 1f).OnComplete(() => completed++);

        host.Step(0.5f);
        var half = unit.transform.position;
        Assert.Equal(7f, half.X, 2); // 8 × 0.875
        Assert.Equal(3.5f, half.Y, 2);
        Assert.True(tween.isActive);

        host.Step(0.6f);
        // Compared exactly, since a finished tween has to land on its target and not near it.
        Assert.Equal(new Vector3(8, 4, 4), unit.transform.position);
        Assert.Equal(1, completed);
        Assert.False(tween.isActive);
        // Time goes on after the end to show that the callback does not run again.
        host.Step(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillWithCompletionJumpsToTheEnd()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        int completed = 0;
        var ta = Tween.Move(a.transform, new Vector3(10, 0, 0), 1f, EaseType.Linear).OnComplete(() => completed++);
        // Adds 10 where the other callback adds 1, so the total tells which ran: 10 means the
        // completing kill alone.
        var tb = Tween.Move(b.transform, new Vector3(10, 0, 0), 1f, EaseType.Linear).OnComplete(() => completed += 10);
        host.Step(0.25f);

        ta.Kill();
        tb.Kill(complete: true);
        host.Step(1f);

        // A quarter of the way along a linear move of 10, kept through the further second of
        // stepping.
        Assert.Equal(2.5f, a.transform.position.X, 2);
        Assert.Equal(10f, b.transform.position.X);
        Assert.Equal(10, completed);
    }

    [Fact]
    public void EndedHandleStaysDeadWhenItsRunIsReused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var first = Tween.Move(a.transform, Vector3.One, 0.1f);
        // The first tween is over by now, so its internal run is free to serve the second, which
        // the old handle must not reach.
        host.Step(0.2f);
        var second = Tween.Move(a.transform, Vector3.Zero, 1f);

        first.Kill();

        Assert.False(first.isActive);
        Assert.True(second.isActive);
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsQuietly()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        bool completed = false;
        var t = a.transform.DOMove(Vector3.One, 1f).OnComplete(() => completed = true);
        host.Step(0.1f);
        // Destroyed in mid-flight: the tween has to leave the active count without calling its
        // completion callback.
        GameObject.Destroy(a);
        host.Step(2f);
        Assert.False(t.isActive);
        Assert.False(completed);
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void FloatTweenFeedsItsSetterAndKillAllStopsATargetsTweens()
    {
        using var host = new HeadlessHost();
        float seen = -1;
        Tween.Float(0, 100, 1f, v => seen = v);
        var a = new GameObject("a");
        a.transform.DOMove(Vector3.One, 1f);
        a.transform.DOScale(2f, 1f);
        host.Step(0.5f);
        // Half time gives half the value, so Float's default ease is linear; OutCubic would give
        // 87.5.
        Assert.Equal(50f, seen, 1);

        // Returns how many tweens it stopped, here the move and the scale. The float tween belongs
        // to no transform and keeps running.
        Assert.Equal(2, a.transform.DOKill());
        Assert.Equal(1, Tween.activeCount);
    }

    [Fact]
    public void CompletionCallbackMayStartTheNextTween()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var points = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        int leg = 0;
        void Next()
        {
            // The index moves on before the callback can fire, so each completion starts the
            // following leg. Three legs of 0.2 fit in the 1 second step, and at leg 3 the chain
            // ends.
            if (leg < points.Length) a.transform.DOMove(points[leg++], 0.2f).OnComplete(Next);
        }
        Next();
        host.Step(1f);
        Assert.Equal(points[^1], a.transform.position);
    }
}
