using BenchmarkDotNet.Attributes;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// Headless play of world stages 1 to 10 on the real main scene by a new player with the starting gear, going
/// on after every clear. The goal is at least 200 seconds of game time per second of wall time; each run prints
/// its ratio.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class HeadlessPlayBenchmarks
{
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private static readonly List<HeadlessPlay.Run> runs = new();

    [IterationSetup]
    public void Setup()
    {
        scene = new BenchScene(7);
        host = scene.host;
        host.RunFrames(1);
    }

    [IterationCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public int StagesOneToTen()
    {
        var run = HeadlessPlay.PlayThrough(host, 10, 1800);
        runs.Add(run);
        Console.WriteLine($"// headless play: best stage cleared {run.bestCleared}, {run.stagesEnded} stage ends, {run.gameSeconds:0} s of game time in {run.wallSeconds:0.00} s = {run.speed:0}x real time");
        return run.bestCleared;
    }
}
