/*
 * Measures whether the loop allocates managed memory once it runs steadily. BuildBusyField fills
 * the scene with moving objects and waiting routines; the test then runs warm-up frames, reads the
 * thread's allocation counter, runs 600 more frames and expects no difference. Wanderer and
 * Ticking run inside the measured part, so an allocation in them fails the test too.
 */
using System.Collections;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class ZeroAllocationTests
{
    /// <summary>
    /// 300 behaviours that move their objects every step and frame (a third of them carry colliders the grid must
    /// follow) and 20 routines waiting on seconds, frames and fixed steps: the steady state of a running stage.
    /// </summary>
    internal static void BuildBusyField(int behaviours = 300, int routines = 20)
    {
        var field = new GameObject("field");
        for (int i = 0; i < behaviours; i++)
        {
            var go = new GameObject("unit" + i, field.transform);
            // Lays the units out in rows of twenty: index 25 is column 5, row 1, at (-2, -3.9).
            go.transform.localPosition = new Vector3(i % 20 * 0.4f - 4f, i / 20 * 0.6f - 4.5f, 0);
            var wanderer = go.AddComponent<Wanderer>();
            wanderer.phase = i * 0.37f;
            if (i % 3 == 0) go.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        var hub = new GameObject("routines").AddComponent<RoutineHost>();
        for (int i = 0; i < routines; i++) hub.Run(Ticking(i));
    }

    private static IEnumerator Ticking(int index)
    {
        // Created once and yielded repeatedly, since a new wait in each round would allocate.
        // Lengths differ by index, which spreads the resumes over different frames.
        var wait = new WaitForSeconds(0.05f + index * 0.01f);
        int ticks = 0;
        while (true)
        {
            ticks++;
            switch (ticks % 3)
            {
                case 0: yield return wait; break;
                case 1: yield return null; break;
                default: yield return WaitForFixedUpdate.Instance; break;
            }
        }
    }

    internal sealed class Wanderer : Behaviour
    {
        public float phase;
        private float heading;

        protected internal override void FixedUpdate()
        {
            phase += Time.fixedDeltaTime;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X + MathF.Cos(phase) * 0.01f, p.Y + MathF.Sin(phase) * 0.01f, p.Y);
        }

        protected internal override void Update() => heading = MathF.Atan2(transform.localPosition.Y, transform.localPosition.X);

        protected internal override void LateUpdate()
        {
            // Atan2 returns at most pi, so this branch is not taken and the wanderers stay
            // enabled.
            if (heading > 10f) enabled = false;
        }
    }

    [Fact]
    public void SixHundredFramesOfABusyFieldAllocateNothing()
    {
        using var host = new HeadlessHost();
        BuildBusyField();
        // Lets first-use allocations and the growth of internal lists happen before counting
        // begins.
        host.RunFrames(120);
        // The wanderers, one routine host, and a collider on each third unit, as colliders count
        // as behaviours.
        Assert.Equal(300 + 1 + 100, EngineLoop.behaviourCount);
        Assert.Equal(20, EngineLoop.routineCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the routines were still running, so the zero does not come from work that had
        // stopped.
        Assert.Equal(20, EngineLoop.routineCount);
    }
}
