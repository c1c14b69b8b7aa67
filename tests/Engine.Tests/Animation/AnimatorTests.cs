/*
 * Drives Animator state machines frame by frame in a headless host and checks states, skeleton
 * playback and behaviour callbacks together. Most tests start from Hero, which puts an Animator
 * running HeroMachine on a unit and a skeleton on its child. They then set parameters, advance the
 * host and compare the state name, the skeleton's track or the lines in Journal. Parameters take
 * effect when a frame runs, so a test sets them first and steps afterwards. The caller of Hero
 * owns the host and disposes it.
 */
namespace Zarkovia.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Notes every enter and exit of its state, with the loop flag the state info carried.</summary>
    private sealed class Journal : StateMachineBehaviour
    {
        /// <summary>
        /// Static because the animator creates the behaviours itself and the tests hold no instance
        /// to ask. Hero clears it, so a test that reads it must start there.
        /// </summary>
        public static readonly List<string> lines = new();
        public int awakes;
        protected override void Awake() => awakes++;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lines.Add($"enter {stateInfo.name}{(stateInfo.loop ? " loop" : "")}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lines.Add($"exit {stateInfo.name}");
    }

    /// <summary>
    /// Idle is the starting state. Walking follows a bool both ways, the attacks can start from any
    /// state by trigger, and an exit time of 1 sends them back to Idle once their clip has played
    /// through.
    /// </summary>
    private static AnimatorController HeroMachine() => new AnimatorBuilder("hero")
        .Bool("IsWalk").Float("AttackSpeed", 1f).Trigger("Attack1").Trigger("Attack2").Int("Combo")
        .State("Idle", "Idle", loop: true)
        .State("Walk", "Walk", loop: true)
        .State("Attack1", "Attack1", speedParameter: "AttackSpeed")
        .State("Attack2", "Attack2", speedParameter: "AttackSpeed")
        .Transition("Idle", "Walk", c => c.If("IsWalk"))
        .Transition("Walk", "Idle", c => c.IfNot("IsWalk"))
        .AnyState("Attack1", c => c.If("Attack1"))
        .AnyState("Attack2", c => c.If("Attack2"))
        .Transition("Attack1", "Idle", exitTime: 1f)
        .Transition("Attack2", "Idle", exitTime: 1f)
        .Behaviour<Journal>("Idle").Behaviour<Journal>("Walk").Behaviour<Journal>("Attack1").Behaviour<Journal>("Attack2")
        .Build();

    private static (HeadlessHost host, Animator animator, SkeletonAnimation body) Hero()
    {
        var host = new HeadlessHost();
        Journal.lines.Clear();
        var unit = new GameObject("hero");
        var animator = unit.AddComponent<Animator>();
        animator.controller = HeroMachine();
        // The skeleton is on a child created after the controller is assigned, so the animator has
        // to find it below itself and not at assignment.
        var bodyObject = new GameObject("body", unit.transform);
        var body = bodyObject.AddComponent<SkeletonAnimation>().Setup(RigFixtures.Hero());
        return (host, animator, body);
    }

    [Fact]
    public void DefaultStatePlaysItsMotionOnTheSkeletonFoundInChildren()
    {
        var (host, animator, body) = Hero();
        using (host)
        {
            host.RunFrames(1);
            Assert.Equal("Idle", animator.GetCurrentStateName());
            Assert.Equal("Idle", body.state!.GetCurrent(0)!.animation.name);
            Assert.True(body.state.GetCurrent(0)!.loop);
            Assert.Equal(new[] { "enter Idle loop" }, Journal.lines);
        }
    }

    [Fact]
    public void BoolsMoveBetweenStatesAndBehavioursHearExitThenEnter()
    {
        var (host, animator, _) = Hero();
        using (host)
        {
            host.RunFrames(1);
            // Setting the bool changes nothing by itself; the move to Walk is made by the next
            // frame.
            animator.SetBool("IsWalk", true);
            host.RunFrames(1);
            Assert.Equal("Walk", animator.GetCurrentStateName());
            animator.SetBool("IsWalk", false);
            host.RunFrames(1);
            Assert.Equal("Idle", animator.GetCurrentStateName());
            Assert.Equal(new[] { "enter Idle loop", "exit Idle", "enter Walk loop", "exit Walk", "enter Idle loop" }, Journal.lines);
        }
    }

    [Fact]
    public void TriggerIsConsumedByItsTransitionAndTheAttackReturnsAtItsEnd()
    {
        var (host, animator, body) = Hero();
        using (host)
        {
            var heard = new List<string>();
            host.RunFrames(1);
            // Subscribes only after the first frame and before the trigger, so that no event of
            // the attack can be missed.
            body.state!.Event += (_, e) => heard.Add(e.name);
            animator.SetTrigger("Attack1");
            host.RunFrames(1);
            Assert.Equal("Attack1", animator.GetCurrentStateName());
            // The transition uses up the trigger; if it stayed set, the attack could start again
            // as soon as Idle returned.
            Assert.False(animator.GetTrigger("Attack1"));

            host.Step(0.5f);
            Assert.Equal("Attack1", animator.GetCurrentStateName());
            // With the 0.5 s before it this makes at least 0.7 s, past the 0.6 s clip, so the exit
            // time is reached and "AttackEnd" must have been heard on the way.
            host.Step(0.2f);
            Assert.Equal("Idle", animator.GetCurrentStateName());
            Assert.Equal(new[] { "slash", "AttackEnd" }, heard);
        }
    }

    // Frame times whose sum over the clip falls a hair short of its length in single precision (0.05 × 12 is
    // 0.60000001 against a length of 0.60000002) as well as ones that overshoot, and the loop's 1/3 s cap.
    [Theory]
    [InlineData(0.025f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.02f, 1f)]
    [InlineData(0.03f, 1f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(0.05f, 1.5f)]
    [InlineData(0.1f, 1.2f)]
    public void AnEventKeyedAtTheLastInstantIsHeardBeforeTheExitTimeLeavesTheState(float frame, float skeletonSpeed)
    {
        var (host, animator, body) = Hero();
        using (host)
        {
            host.frameSeconds = frame;
            var heard = new List<string>();
            host.RunFrames(1);
            // Records the state current at the moment of the event, so an "AttackEnd" that came
            // after the exit would read "in Idle" and fail.
            body.state!.Event += (_, e) => heard.Add($"{e.name} in {animator.GetCurrentStateName()}");
            // Speed changes where frames land: 0.05 s at 1.5 moves the clip by 0.075 s, and eight
            // of those meet the 0.6 s end exactly but for rounding.
            body.timeScale = skeletonSpeed;
            animator.SetTrigger("Attack1");
            host.RunFrames(1);
            Assert.Equal("Attack1", animator.GetCurrentStateName());

            Assert.True(host.StepUntil(() => animator.GetCurrentStateName() == "Idle", 3), "the attack never ended");
            Assert.Equal(new[] { "slash in Attack1", "AttackEnd in Attack1" }, heard);
        }
    }

    [Fact]
    public void ExitTimeFollowsTheSkeletonsSpeed()
    {
        var (host, animator, body) = Hero();
        using (host)
        {
            host.RunFrames(1);
            animator.SetFloat("AttackSpeed", 2f);
            animator.SetTrigger("Attack2");
            host.RunFrames(1);
            body.timeScale = 2f; // the unit speeds up its skeleton for a fast swing
            // Attack speed and skeleton speed are both 2, so if they multiply, 0.35 s covers 1.4 s
            // of clip. The exit has to follow that faster clock and not plain host time.
            host.Step(0.35f);
            Assert.Equal("Idle", animator.GetCurrentStateName());
        }
    }

    [Fact]
    public void AnyStateTransitionDoesNotReenterItsOwnStateUnlessAllowed()
    {
        var (host, animator, _) = Hero();
        using (host)
        {
            host.RunFrames(1);
            animator.SetTrigger("Attack1");
            host.RunFrames(1);
            // Set again while Attack1 is already running, so the any-state transition points at
            // the current state and must not be taken.
            animator.SetTrigger("Attack1");
            host.RunFrames(1);
            Assert.Single(Journal.lines.FindAll(l => l == "enter Attack1"));
            Assert.True(animator.GetTrigger("Attack1")); // left pending, as nothing took it
        }
    }

    [Fact]
    public void PlayRestartsTheCurrentStateFromTheStart()
    {
        var (host, animator, body) = Hero();
        using (host)
        {
            host.RunFrames(1);
            host.Step(0.5f);
            animator.Play("Idle");
            // Read with no frame in between: Play restarts the track and calls exit and enter at
            // once, even for the state already playing.
            Assert.Equal(0f, body.state!.GetCurrent(0)!.trackTime);
            Assert.Equal(new[] { "enter Idle loop", "exit Idle", "enter Idle loop" }, Journal.lines);
        }
    }

    [Fact]
    public void ReenabledUnitStartsOverFromTheDefaultStateKeepingItsParameters()
    {
        var (host, animator, _) = Hero();
        using (host)
        {
            host.RunFrames(1);
            animator.SetBool("IsWalk", true);
            host.RunFrames(1);
            animator.gameObject.SetActive(false);
            animator.gameObject.SetActive(true);
            // Enabling alone puts the machine back in Idle. IsWalk kept its value of true, so the
            // next frame leads to Walk again.
            Assert.Equal("Idle", animator.GetCurrentStateName());
            host.RunFrames(1);
            Assert.Equal("Walk", animator.GetCurrentStateName());
        }
    }

    [Fact]
    public void EachAnimatorMakesItsOwnBehaviours()
    {
        using var host = new HeadlessHost();
        var machine = HeroMachine();
        var a = new GameObject("a").AddComponent<Animator>();
        var b = new GameObject("b").AddComponent<Animator>();
        a.controller = machine;
        b.controller = machine;
        // Both animators share one controller, so the behaviours must be created per animator, or
        // state kept in one would leak into the other. No frame is needed before they exist.
        Assert.NotSame(a.GetBehaviour<Journal>(), b.GetBehaviour<Journal>());
        Assert.Equal(1, a.GetBehaviour<Journal>()!.awakes);
    }

    [Fact]
    public void StateWithoutSkeletonKeepsTimeByItsClipLength()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("banner").AddComponent<Animator>();
        // There is no skeleton to give a time, so the state counts against its stated length: 0.45
        // s is short of 0.5, and 0.1 s more passes it.
        animator.controller = new AnimatorBuilder("banner")
            .State("Show", "Show", length: 0.5f)
            .State("Hidden")
            .Transition("Show", "Hidden", exitTime: 1f)
            .Build();
        host.Step(0.45f);
        Assert.Equal("Show", animator.GetCurrentStateName());
        host.Step(0.1f);
        Assert.Equal("Hidden", animator.GetCurrentStateName());
    }

    [Fact]
    public void ParameterMistakes()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // Each use of lines.Add makes a new delegate, but two with the same target and method
        // compare equal, which is what the removal below relies on.
        Log.AddSink(lines.Add);
        try
        {
            var animator = new GameObject("hero").AddComponent<Animator>();
            animator.controller = HeroMachine();
            animator.SetTrigger("Jump");
            animator.SetTrigger("Jump");
            // An unknown name is only logged, and once for both calls; using a known parameter as
            // the wrong type throws instead.
            Assert.Single(lines, l => l.Contains("Jump"));
            Assert.Throws<ArgumentException>(() => animator.SetFloat("IsWalk", 1f));
        }
        finally { Log.RemoveSink(lines.Add); }
    }

    [Theory]
    [InlineData("to")]
    [InlineData("param")]
    [InlineData("mode")]
    [InlineData("empty")]
    public void BuilderRejectsBrokenMachines(string fault)
    {
        // The base machine is valid, so the one transition added below is the sole reason for
        // Build to fail.
        var b = new AnimatorBuilder("broken").Bool("On").Float("Speed").State("A").State("B");
        switch (fault)
        {
            // The faults are, in order, a target state that does not exist, an undeclared
            // parameter, a bool-style test on a float, and a transition with neither condition nor
            // exit time.
            case "to": b.Transition("A", "C", c => c.If("On")); break;
            case "param": b.Transition("A", "B", c => c.If("Off")); break;
            case "mode": b.Transition("A", "B", c => c.If("Speed")); break;
            case "empty": b.Transition("A", "B"); break;
        }
        // Only Build is wrapped, so the Transition calls above must accept the faults quietly and
        // leave the checking to Build, whose message names the machine.
        var error = Assert.Throws<ArgumentException>(() => b.Build());
        Assert.Contains("broken", error.Message);
    }
}
