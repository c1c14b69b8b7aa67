/*
 * Checks how animator states drive a skeleton through SkeletonAnimationBehavior, and how
 * SkeletonObject plays clips and changes skins by name. Unit pairs an animator with a skeleton on
 * a child object, and the tests enter states by trigger or by name, then inspect the skeleton's
 * tracks. The helper tests use no animator and put the helper on the skeleton's own object. Each
 * test creates its HeadlessHost before any GameObject and advances time only through it.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The bridge from animation states to skeleton animations, and the play-by-name helper.</summary>
public class SkeletonGlueTests
{
    /// <summary>
    /// Attack1 lasts 0.6 s and has events at 0.2 and 0.6, the second exactly at its end. The timing
    /// checks below depend on these numbers.
    /// </summary>
    private static SkeletonData Rig() => new SkeletonBuilder("glue")
        .Bone("root")
        .Slot("body", "root")
        .Animation("Idle", 1f, a => a.Rotate("root", (0f, 0f), (1f, 10f)))
        .Animation("Walk", 1f, a => a.Rotate("root", (0f, 0f), (1f, 20f)))
        .Animation("Attack1", 0.6f, a => a.Event(0.2f, "slash").Event(0.6f, "AttackEnd"))
        .Build();

    /// <summary>
    /// The skeleton starts on Walk, which no state plays, so finding Idle on track 0 proves that a
    /// state's behaviour put it there. The Again trigger may re-enter Attack1 from itself, which
    /// the Attack1 trigger isn't set up to do.
    /// </summary>
    private static (Animator animator, SkeletonAnimation body) Unit(Action<AnimatorBuilder>? extra = null)
    {
        var builder = new AnimatorBuilder("glue")
            .Trigger("Attack1")
            .Trigger("Again")
            .State("Idle", "Idle", loop: true, playOnSkeleton: false)
            .State("Attack1", "Attack1", playOnSkeleton: false)
            .State("Silent", null)
            .Behaviour("Idle", () => new SkeletonAnimationBehavior("Idle"))
            .Behaviour("Attack1", () => new SkeletonAnimationBehavior("Attack1", layer: 1, timeScale: 2f))
            .Behaviour("Silent", () => new SkeletonAnimationBehavior())
            .AnyState("Attack1", c => c.If("Attack1"))
            .AnyState("Attack1", c => c.If("Again"), canTransitionToSelf: true);
        extra?.Invoke(builder);
        var unit = new GameObject("unit");
        var body = new GameObject("body", unit.transform).AddComponent<SkeletonAnimation>().Setup(Rig(), animation: "Walk");
        var animator = unit.AddComponent<Animator>();
        animator.controller = builder.Build();
        return (animator, body);
    }

    [Fact]
    public void EnteringAStatePlaysItsClipOnItsTrackWithItsLoopAndSpeed()
    {
        using var host = new HeadlessHost();
        var (animator, body) = Unit();
        host.RunFrames(1);
        Assert.Equal("Idle", body.state!.GetCurrent(0)!.animation.name);
        Assert.True(body.state.GetCurrent(0)!.loop);

        // Subscribed before the trigger is set, so no event of the attack can be missed.
        var events = new List<string>();
        body.state.Event += (_, e) => events.Add(e.name);
        animator.SetTrigger("Attack1");
        host.RunFrames(1);
        // The behaviour's layer is the track number: the attack goes on track 1 and leaves Idle's
        // track 0 alone.
        var entry = body.state.GetCurrent(1)!;
        Assert.Equal("Attack1", entry.animation.name);
        Assert.False(entry.loop);
        Assert.Equal(2f, entry.timeScale);
        var behaviour = animator.GetBehaviour<SkeletonAnimationBehavior>();
        Assert.NotNull(behaviour!.skeletonAnimation);

        // At twice the speed the attack's events come within 0.3 s.
        host.Step(0.35);
        Assert.Equal(new[] { "slash", "AttackEnd" }, events);
    }

    [Fact]
    public void EnteringTheSameStateAgainRestartsItsAnimation()
    {
        using var host = new HeadlessHost();
        var (animator, body) = Unit();
        host.RunFrames(1);
        animator.SetTrigger("Attack1");
        host.RunFrames(1);
        host.Step(0.1);
        // The first entry has already run past 0.1, so a time under 0.05 after the second trigger
        // can only mean a restart.
        var first = body.state!.GetCurrent(1)!;
        Assert.True(first.trackTime > 0.1f);
        animator.SetTrigger("Again");
        host.RunFrames(1);
        var again = body.state.GetCurrent(1)!;
        Assert.Equal("Attack1", again.animation.name);
        Assert.True(again.trackTime < 0.05f, $"restarted at {again.trackTime}");
    }

    [Fact]
    public void AStateWithoutAClipLeavesTheSkeletonAlone()
    {
        using var host = new HeadlessHost();
        var (animator, body) = Unit();
        host.RunFrames(1);
        // Compared by reference, so even restarting the same clip would fail the test, as that
        // makes a new entry.
        var before = body.state!.GetCurrent(0);
        animator.Play("Silent");
        Assert.Same(before, body.state.GetCurrent(0));
        Assert.Null(body.state.GetCurrent(1));
    }

    [Fact]
    public void PlayOnceWaitsTheFullLengthWhateverTheSpeedThenRestoresTheLoop()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var body = go.AddComponent<SkeletonAnimation>().Setup(Rig(), animation: "Walk", loop: true);
        var helper = go.AddComponent<SkeletonObject>();
        host.RunFrames(1);
        Assert.True(helper.CheckAni("Walk"));

        // StartCoroutine runs the routine up to its first yield, so the new clip, loop and speed
        // show without a frame.
        helper.StartCoroutine(helper.PlayAniOnce("Attack1", 2f));
        Assert.True(helper.CheckAni("Attack1"));
        Assert.False(body.loop);
        Assert.Equal(2f, body.timeScale);
        // At double speed the clip is over after 0.3 s, yet the helper waits its unscaled 0.6 s:
        // at 0.45 Attack1 is still set, and at 0.65 Walk and its loop are back.
        host.Step(0.45);
        Assert.True(helper.CheckAni("Attack1"));
        host.Step(0.2);
        Assert.True(helper.CheckAni("Walk"));
        Assert.True(body.loop);
    }

    [Fact]
    public void ChangeSkinRebuildsTheSkeletonWithTheNewSkin()
    {
        using var host = new HeadlessHost();
        // Needs a rig of its own, since the shared one defines no skin called red.
        var rig = new SkeletonBuilder("skins")
            .Bone("root")
            .Slot("body", "root", "body")
            .Skin("red", s => s.Attachment("body", "body", null))
            .Animation("Walk", 1f, _ => { })
            .Build();
        var go = new GameObject("fx");
        var body = go.AddComponent<SkeletonAnimation>().Setup(rig, animation: "Walk");
        var helper = go.AddComponent<SkeletonObject>();
        var before = body.skeleton;
        helper.ChangeSkin("red");
        // ChangeSkin replaces the skeleton object, so a reference taken before the call no longer
        // points to the one in use.
        Assert.NotSame(before, body.skeleton);
        Assert.Equal("red", body.skeleton!.skin?.name);
    }
}
