/*
 * Checks when routines start, resume and end, by driving a HeadlessHost frame by frame and
 * comparing what the routine bodies recorded with expected times and counts. RoutineHost supplies
 * the owner in most tests. Frames are numbered from 0, so a routine started before the first host
 * call belongs to frame 0, and a null yield lets it go on in the second call. Time and EngineLoop
 * are static, so each test creates its host before any objects.
 */
using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class CoroutineTests
{
    /// <summary>
    /// Time grows by whole frames, so the expected value is the first multiple of the frame length
    /// that reaches 0.5. With 0.07 s, seven frames give 0.49 and the eighth gives 0.56. With 0.5 s,
    /// the cap gives 1/3 and then 2/3.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 0.5)]
    [InlineData(0.1, 0.5)]
    [InlineData(0.07, 0.56)]
    [InlineData(0.3, 0.6)]
    [InlineData(0.25, 0.5)]
    [InlineData(0.5, 2.0 / 3)] // frames are capped at 1/3 s
    public void AHalfSecondWaitResumesOnTheFirstFrameAtOrAfterHalfASecond(double frameSeconds, double expectedResumeTime)
    {
        using var host = new HeadlessHost { frameSeconds = (float)frameSeconds };
        var host1 = RoutineHost.Make();
        float resumedAt = -1;
        int resumedFrame = -1;
        host1.Run(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = Time.time;
            resumedFrame = Time.frameCount;
        }

        float previousFrameTime = 0;
        while (resumedAt < 0)
        {
            previousFrameTime = Time.time;
            host.Frame(frameSeconds);
            // Bounds the loop, so a wait that never ends fails the test instead of hanging it.
            Assert.True(Time.time < 2f, "the routine never resumed");
        }
        Assert.Equal(expectedResumeTime, resumedAt, 4);
        // A previous time within rounding distance of 0.5 counts as having reached it, so a wait
        // that float error delays by one frame fails here.
        Assert.True(previousFrameTime < 0.5f - 1e-6f, $"the frame before ({previousFrameTime}) was already past the wait");
        // The frame count goes up before Frame returns, so the number the routine saw is one
        // behind.
        Assert.Equal(Time.frameCount - 1, resumedFrame);
    }

    /// <summary>
    /// Run logs 0 at once. Frame 1 logs 1 and enters Inner, which runs to its own null yield in
    /// that same frame. Frame 2 logs 2 from Inner and again from Outer, which goes on as soon as
    /// Inner ends.
    /// </summary>
    [Fact]
    public void YieldNullWaitsExactlyOneFrameAndNestedRoutinesRunInline()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        RoutineHost.Make().Run(Outer());
        IEnumerator Outer()
        {
            frames.Add(Time.frameCount);
            yield return null;
            frames.Add(Time.frameCount);
            yield return Inner();
            frames.Add(Time.frameCount);
        }
        IEnumerator Inner()
        {
            yield return null;
            frames.Add(Time.frameCount);
        }
        host.RunFrames(5);
        // Started between frames, the routine belongs to frame 0 and first resumes in frame 1.
        Assert.Equal(new[] { 0, 1, 2, 2 }, frames);
    }

    /// <summary>
    /// The frames add up to 0.01, 0.02 and 0.07 s, so with 0.02 s steps they hold 0, 1 and 2 steps.
    /// In the last frame the routine yields again after step 2 and still catches step 3.
    /// </summary>
    [Fact]
    public void WaitForFixedUpdateResumesRightAfterTheNextFixedStep()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<StepProbe>();
        var resumed = new List<(long step, bool inStep)>();
        RoutineHost.Make().Run(Routine());
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForFixedUpdate.Instance;
                resumed.Add((Time.fixedStepCount, Time.inFixedTimeStep));
            }
        }
        host.Frame(0.01); // no step yet
        Assert.Empty(resumed);
        host.Frame(0.01); // step 1
        host.Frame(0.05); // steps 2 and 3
        Assert.Equal(new[] { (1L, true), (2L, true), (3L, true) }, resumed);
        Assert.Equal(3, probe.steps);
    }

    private sealed class StepProbe : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Both routines share one owner, so the handle alone tells them apart, and the routine count
    /// shows that the stopped one has left the loop.
    /// </summary>
    [Fact]
    public void StoppingARoutineByItsHandleEndsOnlyThatRoutine()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Make();
        int a = 0, b = 0;
        var first = owner.Run(Count(() => a++));
        owner.Run(Count(() => b++));
        host.RunFrames(3);
        owner.StopCoroutine(first);
        host.RunFrames(3);
        Assert.Equal(3, a); // the start, then frames 1 and 2
        Assert.Equal(6, b);
        Assert.True(first.isDone);
        Assert.Equal(1, EngineLoop.routineCount);
    }

    [Fact]
    public void ARoutineWaitingForAnotherResumesWhenThatOneEnds()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Make();
        float resumedAt = -1;
        owner.Run(Outer());
        IEnumerator Outer()
        {
            yield return owner.Run(Delay());
            resumedAt = Time.time;
        }
        IEnumerator Delay() { yield return new WaitForSeconds(0.2f); }
        host.Step(1);
        Assert.InRange(resumedAt, 0.2f, 0.2f + 1f / 60f + 1e-4f);
    }

    /// <summary>
    /// Ticks once at the start and once per resume, and does not end by itself, so a count that
    /// stops growing shows that the loop ended it. Started before frame 0, it has ticked n times
    /// after n frames.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    public static TheoryData<string> Endings => new() { "deactivate object", "deactivate parent", "destroy object" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void DisablingOrDestroyingTheObjectStopsItsRoutinesForGood(string ending)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var owner = new GameObject("child", parent.transform).AddComponent<RoutineHost>();
        int ticks = 0;
        var handle = owner.Run(Count(() => ticks++));
        host.RunFrames(2);
        switch (ending)
        {
            case "deactivate object": owner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: GameObject.Destroy(owner.gameObject); break;
        }
        int atEnd = ticks;
        host.RunFrames(3);
        // A destroyed object is not reactivated. In the parent case the child's own flag was never
        // cleared, so activating the parent is what wakes it again, and still no tick may follow.
        if (ending != "destroy object") owner.gameObject.SetActive(true);
        parent.SetActive(true);
        host.RunFrames(3);
        // Destroy takes effect at the end of the next frame, so that routine still runs once in that frame.
        Assert.Equal(ending == "destroy object" ? atEnd + 1 : atEnd, ticks);
        Assert.True(handle.isDone);
        Assert.Equal(0, EngineLoop.routineCount);
    }

    [Fact]
    public void ARoutineThatThrowsEndsAndTheOthersKeepRunning()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Make();
        int before = 0, after = 0;
        owner.Run(Count(() => before++));
        var failing = owner.Run(Failing());
        owner.Run(Count(() => after++));
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine bug");
        }

        host.Frame(0.01); // frame 0 resumes nothing started before it
        // Routines resume in the order they were started: the first one ticks, the failure leaves
        // Frame as an exception, and the third is not reached until the next frame.
        var error = Assert.Throws<InvalidOperationException>(() => host.Frame(0.01));
        Assert.Equal("routine bug", error.Message);
        host.RunFrames(2);
        Assert.True(failing.isDone);
        Assert.Equal(2, EngineLoop.routineCount);
        Assert.Equal(4, before); // the start, frames 1, 2 and 3
        Assert.Equal(3, after);  // the start, frames 2 and 3: frame 1 stopped at the failure
    }

    [Fact]
    public void DisablingOnlyTheBehaviourKeepsItsRoutinesRunning()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Make();
        int ticks = 0;
        owner.Run(Count(() => ticks++));
        owner.enabled = false;
        host.RunFrames(3);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectIsRefused()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Make();
        owner.gameObject.SetActive(false);
        // The refusal is thrown by the starting call itself, and its message must contain "host",
        // the default name Make gives the object.
        var error = Assert.Throws<InvalidOperationException>(() => owner.Run(Count(() => { })));
        Assert.Contains("host", error.Message);
    }

    /// <summary>
    /// A wait begun at 0.02 ends at 0.52, so it is still pending at 0.5 and finishes in the frame
    /// that reaches 0.55.
    /// </summary>
    [Fact]
    public void AWaitStartedInsideAFixedStepCountsFromThatStepsTime()
    {
        using var host = new HeadlessHost();
        var unit = new GameObject("unit").AddComponent<WaitsFromStep>();
        host.Frame(0.3); // fifteen steps in one long frame; the first, at t = 0.02, starts a 0.5 s wait
        host.Frame(0.2); // t = 0.5: counted from the frame's start the wait would be over already
        Assert.Equal(-1f, unit.resumedAt);
        host.Frame(0.05);
        Assert.Equal(0.55f, unit.resumedAt, 4);
    }

    private sealed class WaitsFromStep : Behaviour
    {
        public float resumedAt = -1f;
        /// <summary>
        /// Fifteen steps run in the first frame; the flag lets just the first begin a wait, so
        /// resumedAt belongs to one known start time.
        /// </summary>
        private bool begun;
        protected internal override void FixedUpdate()
        {
            if (begun) return;
            begun = true;
            StartCoroutine(Wait());
        }
        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = Time.time;
        }
    }
}
