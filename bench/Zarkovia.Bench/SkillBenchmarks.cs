using BenchmarkDotNet.Attributes;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// One frame (1/60 s) of the real main scene on the full field of <see cref="BattleBenchmarks"/> while the hero
/// casts four automatic skills and five pets fight beside it. Once the pools are warm a frame should allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SkillBenchmarks
{
    private static readonly FullField.Target Field = new(BattleBenchmarks.Monsters, BattleBenchmarks.Projectiles, BattleBenchmarks.Effects, BattleBenchmarks.Numbers);
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private FullField field = null!;
    private int casts;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(42);
        host = scene.host;
        field = FullField.Build(host, BattleBenchmarks.Pets, BattleBenchmarks.StageKey);
        zkSkillManager.instance!.SkillCast += _ => casts++;
        // Long enough for every pool, holder and routine list to reach its size.
        field.Settle(Field, seconds: 15);
        if (casts == 0) throw new InvalidOperationException("No skill was cast in the warm-up.");
        Console.WriteLine($"// {casts} casts in the warm-up; field: {field.Describe()}");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame()
    {
        host.Frame(HeadlessHost.DefaultFrameSeconds);
        field.Keep(Field);
    }
}
