using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zarkovia.Engine;

namespace Zarkovia.Bench;

/// <summary>
/// One frame of the loop on a busy field: 300 behaviours that move their objects every step and frame (a third
/// carry colliders the grid follows) and 20 timed routines waiting on seconds, frames and fixed steps.
/// The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineLoopBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var field = new GameObject("field");
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("unit" + i, field.transform);
            go.transform.localPosition = new Vector3(i % 20 * 0.4f - 4f, i / 20 * 0.6f - 4.5f, 0);
            go.AddComponent<Wanderer>().phase = i * 0.37f;
            if (i % 3 == 0) go.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        var hub = new GameObject("routines").AddComponent<RoutineHub>();
        for (int i = 0; i < 20; i++) hub.Run(Ticking(i));
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame of 1/60 s: Update and LateUpdate for all, a fixed step in five frames of six.</summary>
    [Benchmark]
    public void Frame() => host.Frame(1.0 / 60.0);

    private static IEnumerator Ticking(int index)
    {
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

    private sealed class RoutineHub : Behaviour
    {
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }

    private sealed class Wanderer : Behaviour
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
            if (heading > 10f) enabled = false;
        }
    }
}

/// <summary>
/// The overlap queries of one fixed step: 356 units on a 10 x 16 field, each asking once for the units within
/// 1.5 of it on the opposing layer, through the grid and through the plain scan; and the same with every unit
/// moving just before it asks, as units do in their fixed step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineOverlapBenchmarks
{
    private const int Units = 356;
    private HeadlessHost host = null!;
    private readonly Vector2[] centers = new Vector2[Units];
    private readonly int[] masks = new int[Units];
    private readonly Collider2D[] results = new Collider2D[64];
    private readonly Transform[] units = new Transform[Units];
    private float nudge = 0.01f;

    [Params(1.5f)]
    public float radius;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        int hero = LayerMask.Define("Hero"), enemy = LayerMask.Define("Enemy");
        // Cells as wide as the query radius, as the game configures its field.
        Physics2D.ConfigureGrid(new Vector2(-6, -9), new Vector2(6, 9), 1.5f);
        var random = new Random(356);
        for (int i = 0; i < Units; i++)
        {
            bool isHero = i % 8 == 0;
            var go = new GameObject("unit" + i) { layer = isHero ? hero : enemy };
            go.transform.position = new Vector3((float)random.NextDouble() * 10 - 5, (float)random.NextDouble() * 16 - 8, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            centers[i] = new Vector2(go.transform.position.X, go.transform.position.Y);
            units[i] = go.transform;
            masks[i] = 1 << (isHero ? enemy : hero);
        }
        Grid();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Grid()
    {
        int total = 0;
        for (int i = 0; i < Units; i++) total += Physics2D.OverlapCircle(centers[i], radius, masks[i], results);
        return total;
    }

    /// <summary>The game's pattern: each unit takes its step and then asks, so the grid re-files one collider per query.</summary>
    [Benchmark]
    public int GridWithMoves()
    {
        int total = 0;
        nudge = -nudge;
        for (int i = 0; i < Units; i++)
        {
            var p = units[i].localPosition;
            units[i].localPosition = new Vector3(p.X + nudge, p.Y, p.Z);
            total += Physics2D.OverlapCircle(centers[i], radius, masks[i], results);
        }
        return total;
    }

    [Benchmark(Baseline = true)]
    public int Scan()
    {
        int total = 0;
        for (int i = 0; i < Units; i++) total += Physics2D.ScanOverlapCircle(centers[i], radius, masks[i], results);
        return total;
    }
}
