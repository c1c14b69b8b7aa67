/*
 * Checks how one call to host.Frame turns a frame time into fixed steps, updates, routine resumes
 * and clock values. Small probe behaviours record what they see, and the tests compare the records
 * with exact sequences. A new behaviour gets Start first; then come the fixed steps that are due,
 * with contacts after FixedUpdate, then Update, routines, LateUpdate and destruction. A step is
 * 0.02 s, and time left over is carried into the next frame.
 */
using System.Collections;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class LoopTests
{
    /// <summary>
    /// Each frame adds its capped and scaled time to the remainder: 0.05 gives two steps and leaves
    /// 0.01, so the next 0.05 gives three. Zero and negative times add nothing. A scale of 2 turns
    /// 0.02 into 0.04, which is two steps, and a scale of 0 gives none.
    /// </summary>
    public static TheoryData<double[], int[], float> FixedStepCases => new()
    {
        // frame times, fixed steps in each frame, time scale
        { new[] { 0.02 }, new[] { 1 }, 1f },
        { new[] { 0.01, 0.01, 0.01 }, new[] { 0, 1, 0 }, 1f },
        { new[] { 0.05, 0.05 }, new[] { 2, 3 }, 1f },
        { new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 0, 1, 1, 1, 1, 1 }, 1f },
        // A stalled frame is capped at 1/3 s: 16 steps, not 50.
        { new[] { 1.0 }, new[] { 16 }, 1f },
        { new[] { 0.0, -0.5 }, new[] { 0, 0 }, 1f },
        { new[] { 0.02, 0.02 }, new[] { 2, 2 }, 2f },
        { new[] { 0.02, 0.02 }, new[] { 0, 1 }, 0.5f },
        { new[] { 0.1 }, new[] { 0 }, 0f },
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void FixedStepsFollowTheElapsedTime(double[] frames, int[] expectedSteps, float timeScale)
    {
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        var seen = new List<int>();
        foreach (var frame in frames)
        {
            counter.steps = 0;
            host.Frame(frame);
            seen.Add(counter.steps);
        }
        Assert.Equal(expectedSteps, seen);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void AFrameRunsFixedStepsContactsUpdateRoutinesLateUpdateThenDestruction()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var main = new OrderProbe { log = log };
        var go = new GameObject("probe");
        go.AddComponent(main);
        var victim = new GameObject("victim");
        // The recorder is disabled so that it logs no updates, and destroying it later adds
        // OnDestroy alone.
        Recorder.On(victim, log, "victim").enabled = false;

        // A trigger that meets a body in the first step shows where contacts run.
        var trigger = new GameObject("trigger");
        trigger.AddComponent<CircleCollider2D>().isTrigger = true;
        var body = new GameObject("body");
        body.AddComponent<CircleCollider2D>();
        body.AddComponent<Rigidbody2D>();
        body.AddComponent(new ContactLog { log = log });

        host.Frame(0.04);
        // Drops Start and the contact's enter call, which come once in the first frame, so the
        // comparison covers a frame in steady running.
        log.Clear();
        main.destroyNext = victim;
        host.Frame(0.04);

        Assert.Equal(new[]
        {
            "FixedUpdate", "after-fixed-step", "FixedUpdate", "after-fixed-step",
            "Update", "routine", "LateUpdate", "victim:OnDestroy",
        }, log);
    }

    [Fact]
    public void TheFirstFrameRunsStartBeforeAnyStepAndReportsContactsAfterFixedUpdate()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        new GameObject("probe").AddComponent(new OrderProbe { log = log });
        var trigger = new GameObject("trigger");
        trigger.AddComponent<CircleCollider2D>().isTrigger = true;
        var body = new GameObject("body");
        body.AddComponent<CircleCollider2D>();
        body.AddComponent<Rigidbody2D>();
        body.AddComponent(new ContactLog { log = log });

        host.Frame(0.02);

        // Starting the routine runs it at once to its first yield, so "routine" follows "Start"
        // and is absent after Update in this frame. The contact is reported before the routine
        // that waits for the step resumes.
        Assert.Equal(new[] { "Start", "routine", "FixedUpdate", "contact:trigger", "after-fixed-step", "Update", "LateUpdate" }, log);
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> log = new();
        public GameObject? destroyNext;

        protected override void Start()
        {
            log.Add("Start");
            StartCoroutine(EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                log.Add("routine");
                yield return null;
            }
        }

        protected internal override void FixedUpdate()
        {
            log.Add("FixedUpdate");
            // Each step starts its own short routine, which ends after one entry, so each
            // FixedUpdate is paired with one "after-fixed-step".
            StartCoroutine(AfterStep());
        }

        private IEnumerator AfterStep()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add("after-fixed-step");
        }

        protected internal override void Update()
        {
            log.Add("Update");
            if (destroyNext != null)
            {
                GameObject.Destroy(destroyNext);
                // The mark is set at once, although OnDestroy is not called until after
                // LateUpdate.
                Assert.True(destroyNext.isDestroyed);
                // Cleared so that later frames do not destroy the same object again.
                destroyNext = null;
            }
        }

        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    private sealed class ContactLog : Behaviour
    {
        public List<string> log = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add("contact:" + other.name);
    }

    /// <summary>
    /// The 0.05 s frame moves the clock to 0.05, while its two steps read 0.02 and 0.04. The 5 s
    /// frame adds just 1/3 s, and the unscaled clock is capped in the same way.
    /// </summary>
    [Fact]
    public void TimeAdvancesByTheCappedScaledFrameAndReadsTheStepTimeInsideFixedSteps()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("t").AddComponent<TimeProbe>();
        host.Frame(0.05);
        Assert.Equal(0.05f, Time.time, 5);
        Assert.Equal(new[] { 0.02f, 0.04f }, probe.stepTimes.Select(t => MathF.Round(t, 5)));
        host.Frame(5.0);
        Assert.Equal(0.05f + 1f / 3f, Time.time, 5);
        Assert.Equal(0.05f + 1f / 3f, Time.unscaledTime, 5);
    }

    private sealed class TimeProbe : Behaviour
    {
        public readonly List<float> stepTimes = new();
        protected internal override void FixedUpdate()
        {
            Assert.True(Time.inFixedTimeStep);
            Assert.Equal(Time.FixedStep, Time.deltaTime);
            stepTimes.Add(Time.time);
        }
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrameOnTheLoopThread()
    {
        using var host = new HeadlessHost();
        int loopThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Once the thread has ended, the post has surely been made, so the -1 checked next shows
        // that Post queues the work and does not run it on the calling thread.
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Frame(0.01);
        Assert.Equal(loopThread, ranOn);
    }

    /// <summary>
    /// The press is an edge, true in the first frame after the pointer goes down and then cleared,
    /// while the held state lasts until it is set again.
    /// </summary>
    [Fact]
    public void HostClearsInputEdgesAfterEachFrame()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("input").AddComponent<InputProbe>();
        Input.SetPointer(new Vector2(10, 20), held: true);
        host.RunFrames(3);
        Assert.Equal(new[] { true, false, false }, probe.pressed);
        Assert.True(Input.pointerHeld);
    }

    private sealed class InputProbe : Behaviour
    {
        public readonly List<bool> pressed = new();
        protected internal override void Update() => pressed.Add(Input.pointerPressed);
    }
}
