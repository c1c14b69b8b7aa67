/*
 * Exercises AnimationState on the hero rig: when events fire, when entries complete or end, how
 * queued animations follow on and how tracks combine. Time moves only through Update, so each test
 * picks its steps to land before, on or far past a known moment. The expectations rest on the
 * rig's timing: Attack1 lasts 0.6 s with "slash" at 0.2 and "AttackEnd" at 0.6, and Walk is a 1 s
 * loop with "step" at 0.5 and "loopEnd" at its end.
 */
namespace Zarkovia.Engine.Tests.Animation;

public class AnimationStateTests
{
    private static (AnimationState state, List<(string name, float at)> heard) Listen()
    {
        var state = new AnimationState(RigFixtures.Hero());
        var heard = new List<(string, float)>();
        // Stores the entry's track time at the moment of the call, which lets tests check when an
        // event was heard as well as its order.
        state.Event += (entry, e) => heard.Add((e.name, entry.trackTime));
        return (state, heard);
    }

    [Fact]
    public void DurationsAreReportedAsBuilt()
    {
        var data = RigFixtures.Hero();
        Assert.Equal(0.6f, data.FindAnimation("Attack1")!.duration);
        Assert.Equal(1f, data.FindAnimation("Walk")!.duration);

        // The last rotation key is at 0.75 and the event at 0.9, so the expected length of 0.9
        // shows that events stretch an animation too.
        var open = new SkeletonBuilder("open").Bone("root")
            .Animation("Spin", 0, a => a.Rotate("root", (0, 0), (0.75f, 360)).Event(0.9f, "late"))
            .Build();
        Assert.Equal(0.9f, open.FindAnimation("Spin")!.duration);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    [InlineData(5f)]
    public void PlayOnceEventsFireOnceAtTheirTimes(float step)
    {
        var (state, heard) = Listen();
        int completes = 0;
        state.SetAnimation(0, "Attack1", loop: false).Complete += _ => completes++;

        // Runs to 3 s, five times the clip's length, so an event or completion that repeated would
        // be caught. The 5 s step covers everything in a single update.
        for (float t = 0; t < 3f; t += step) state.Update(step);

        Assert.Equal(new[] { "slash", "AttackEnd" }, heard.ConvertAll(h => h.name));
        // Each event is heard in the update whose step crossed its time, never before it.
        Assert.InRange(heard[0].at, 0.2f - 1e-5f, 0.2f + step + 1e-5f);
        Assert.InRange(heard[1].at, 0.6f - 1e-5f, 0.6f + step + 1e-5f);
        Assert.Equal(1, completes);
        // A finished play-once entry stays current on its track instead of being removed.
        Assert.True(state.GetCurrent(0)!.isComplete);
    }

    /// <summary>
    /// The totals come to 10.25 s or, for 31 steps of 1/3, about 10.33 s. Both are clear of the
    /// crossings at 10 and 10.5, so rounding cannot change the counts.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 41)]
    [InlineData(0.05f, 205)]
    [InlineData(1f / 3f, 31)]
    [InlineData(2.05f, 5)]
    [InlineData(10.25f, 1)]
    public void LoopEventsFireOncePerCrossingAcrossWrapsAndBigSteps(float step, int steps)
    {
        var (state, heard) = Listen();
        state.SetAnimation(0, "Walk", loop: true);

        for (int i = 0; i < steps; i++) state.Update(step);

        // About 10.25 s of a 1 s loop: "step" at 0.5, 1.5 … 9.5 and "loopEnd" at 1, 2 … 10.
        Assert.Equal(10, heard.FindAll(h => h.name == "step").Count);
        Assert.Equal(10, heard.FindAll(h => h.name == "loopEnd").Count);
        // Heard in time order: the two kinds alternate.
        for (int i = 0; i < heard.Count; i++) Assert.Equal(i % 2 == 0 ? "step" : "loopEnd", heard[i].name);
    }

    [Fact]
    public void LoopCompletesOncePerUpdateThatFinishesACycle()
    {
        var state = new AnimationState(RigFixtures.Hero());
        int completes = 0;
        state.Complete += _ => completes++;
        state.SetAnimation(0, "Walk", loop: true);

        state.Update(0.9f);
        Assert.Equal(0, completes);
        // The track goes from 0.9 to 1.1 and crosses the end of the first cycle at 1.
        state.Update(0.2f);
        Assert.Equal(1, completes);
        state.Update(3f); // several cycles in one step still complete once for that step
        Assert.Equal(2, completes);
    }

    [Fact]
    public void TimeScalesOfStateAndEntryMultiply()
    {
        var (state, heard) = Listen();
        state.timeScale = 2f;
        var entry = state.SetAnimation(0, "Attack1", loop: false);
        entry.timeScale = 0.5f;

        // 2 * 0.5 gives normal speed, so 0.19 s stops just short of "slash" at 0.2 and the next
        // 0.02 s passes it.
        state.Update(0.19f);
        Assert.Empty(heard);
        state.Update(0.02f);
        Assert.Equal("slash", Assert.Single(heard).name);

        state.timeScale = 0f;
        // A zero scale freezes the track: at any normal speed, 10 s would have brought "AttackEnd"
        // as well.
        state.Update(10f);
        Assert.Single(heard);
    }

    [Fact]
    public void ReplacingTheAnimationFromAnEventStopsTheOldOnesEvents()
    {
        var state = new AnimationState(RigFixtures.Hero());
        var heard = new List<string>();
        int ends = 0;
        state.Event += (entry, e) =>
        {
            heard.Add(e.name);
            // Replaces the entry from inside its own event call, while Update is still working
            // through a step that also covers "AttackEnd".
            if (e.name == "slash") state.SetAnimation(0, "Idle", loop: true);
        };
        state.SetAnimation(0, "Attack1", loop: false).End += _ => ends++;

        state.Update(1f);

        Assert.Equal(new[] { "slash" }, heard);
        Assert.Equal(1, ends);
        Assert.Equal("Idle", state.GetCurrent(0)!.animation.name);
    }

    [Fact]
    public void QueuedAnimationStartsWhenThePlayOnceEndsAndKeepsTheLeftoverTime()
    {
        var (state, heard) = Listen();
        state.SetAnimation(0, "Attack1", loop: false);
        var walk = state.AddAnimation(0, "Walk", loop: true);

        state.Update(0.5f);
        Assert.Equal("Attack1", state.GetCurrent(0)!.animation.name);
        // The total is 1.2 s; the attack uses 0.6 and the other 0.6 goes to the walk within the
        // same update, far enough to pass "step" at 0.5.
        state.Update(0.7f); // 0.1 s left of the attack, then 0.6 s of walking

        Assert.Same(walk, state.GetCurrent(0));
        Assert.Equal(0.6f, walk.trackTime, 4);
        Assert.Equal(new[] { "slash", "AttackEnd", "step" }, heard.ConvertAll(h => h.name));
    }

    [Fact]
    public void QueuedAfterAFinishedPlayOnceStartsFromItsBeginning()
    {
        var state = new AnimationState(RigFixtures.Hero());
        state.SetAnimation(0, "Attack1", loop: false);
        // Leaves 4.4 s of overshoot on the finished attack, none of which may be passed on to an
        // animation queued later.
        state.Update(5f);

        var walk = state.AddAnimation(0, "Walk", loop: true);
        state.Update(0.1f);

        Assert.Same(walk, state.GetCurrent(0));
        Assert.Equal(0.1f, walk.trackTime, 4);
    }

    [Fact]
    public void HigherTracksPoseOverLowerOnes()
    {
        var data = RigFixtures.Hero();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "Attack1", loop: false);
        state.SetAnimation(1, "Attack2", loop: false);
        state.Update(0.3f);

        // Going back to the setup pose before each Apply ensures that the angle read comes from
        // the tracks and not from an earlier pose.
        skeleton.SetBonesToSetupPose();
        state.Apply(skeleton);

        Assert.Equal(45f, skeleton.FindBone("hand")!.rotation, 3); // stepped key of Attack2, not Attack1's −90

        // No Update follows, so track 0 is still at 0.3 s and its own angle shows once the track
        // above is gone.
        state.ClearTrack(1);
        skeleton.SetBonesToSetupPose();
        state.Apply(skeleton);
        Assert.Equal(-90f, skeleton.FindBone("hand")!.rotation, 3);
    }

    [Fact]
    public void UnknownAnimationNamesTheRig()
    {
        var state = new AnimationState(RigFixtures.Hero());
        var error = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Dance", loop: true));
        // The message has to name both the rig and the missing animation, so that the faulty call
        // can be found from the log.
        Assert.Contains("hero", error.Message);
        Assert.Contains("Dance", error.Message);
    }
}
