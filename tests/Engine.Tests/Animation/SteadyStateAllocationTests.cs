/*
 * Measures the memory use of a small crowd in which animators, skeletons, particles and tweens run
 * together. Each of the 20 units has an animator on its root and a body and an effect as children,
 * while a chain of tweens moves the root to and fro. Run flips the animator parameters, advances
 * the host one frame and draws all registered drawables. It is called first to warm up and then
 * again under measurement.
 */
using System.Numerics;

namespace Zarkovia.Engine.Tests.Animation;

public class SteadyStateAllocationTests
{
    /// <summary>
    /// Units walking, attacking and tweening with effects running, through the real loop: once warm, the frames
    /// allocate nothing, which the battle's pools rely on.
    /// </summary>
    [Fact]
    public void AnimatedUnitsTweensAndEffectsAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var rig = RigFixtures.Hero();
        // One controller is shared by all the animators, while the parameters are set on each
        // animator separately.
        var machine = new AnimatorBuilder("unit")
            .Bool("IsWalk").Trigger("Attack1")
            .State("Idle", "Idle", loop: true)
            .State("Walk", "Walk", loop: true)
            .State("Attack1", "Attack1")
            .Transition("Idle", "Walk", c => c.If("IsWalk"))
            .Transition("Walk", "Idle", c => c.IfNot("IsWalk"))
            .AnyState("Attack1", c => c.If("Attack1"))
            .Transition("Attack1", "Idle", exitTime: 1f)
            .Build();

        var animators = new List<Animator>();
        var units = new List<Transform>();
        int heard = 0;
        for (int i = 0; i < 20; i++)
        {
            var unit = new GameObject("unit" + i);
            var animator = unit.AddComponent<Animator>();
            animator.controller = machine;
            var body = new GameObject("body", unit.transform).AddComponent<SkeletonAnimation>().Setup(rig);
            body.state!.Event += (_, _) => heard++;
            var fx = new GameObject("fx", unit.transform).AddComponent<ParticleEmitter>();
            fx.loop = true;
            fx.burstCount = 3;
            animators.Add(animator);
            units.Add(unit.transform);
        }

        int frame = 0;
        var target = new Vector3(3, 2, 2);
        Action[] arrive = new Action[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            // A copy for each pass, because a lambda that captured i would see its final value,
            // units.Count.
            int index = i;
            // The stored delegate is handed over again on each arrival, so chaining moves creates
            // no new closure. The frame's parity picks the end point.
            arrive[i] = () => units[index].DOMove(frame % 2 == 0 ? target : -target, 0.4f).OnComplete(arrive[index]);
            arrive[i]();
        }

        var ctx = new CountingDrawContext();
        void Run(int frames)
        {
            // The frame counter lives outside Run, so the measured part carries on the schedule of
            // the warm-up. Adding the unit's index staggers the changes: unit 0 toggles walking at
            // frame 45, unit 1 at frame 44.
            for (int f = 0; f < frames; f++, frame++)
            {
                for (int i = 0; i < animators.Count; i++)
                {
                    if ((frame + i) % 45 == 0) animators[i].SetBool("IsWalk", !animators[i].GetBool("IsWalk"));
                    if ((frame + i) % 70 == 0) animators[i].SetTrigger("Attack1");
                }
                host.RunFrames(1);
                var drawables = DrawRegistry.worldDrawables;
                // Indexing avoids an enumerator, which could itself allocate and spoil the
                // measurement.
                for (int d = 0; d < drawables.Count; d++) drawables[d].Draw(ctx);
            }
        }

        // 300 frames take each unit through several walk changes (one per 45 frames) and attacks
        // (one per 70).
        Run(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Idle carries no events, so these prove that the animators really moved bodies into Walk
        // or Attack1.
        Assert.True(heard > 100);
        // 600 frames × 20 units × 3 rig sprites = 36000; particles and the warm-up draws come on
        // top.
        Assert.True(ctx.count > 600 * 20 * 3);
    }
}
