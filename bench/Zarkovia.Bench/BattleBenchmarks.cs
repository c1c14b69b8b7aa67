using BenchmarkDotNet.Attributes;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// One fixed step (a 0.02 s frame) of the real main scene on a full field: 250 monsters in play around the hero,
/// with the projectiles, hit bursts, souls and numbers their fights keep alive. The monsters are made unkillable
/// and harmless so the field stays full for every iteration. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleBenchmarks
{
    private BenchScene scene = null!;
    private HeadlessHost host = null!;

    public const int Monsters = 250;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(42);
        host = scene.host;
        host.RunFrames(1);
        var gm = zkGameManager.instance ?? throw new InvalidOperationException("The main scene did not start.");

        host.Step(1.5);
        BenchScene.FillWithHarmlessMonsters(gm, Monsters);
        var enemies = gm.enemyManager!;
        // Let the fights settle into their steady state: numbers, bursts and projectiles come and go.
        host.Step(5);
        if (enemies.enemys.Count < Monsters || gm.characterManager?.HasCharacter != true)
            throw new InvalidOperationException($"The field did not fill: {enemies.enemys.Count} monsters, hero {gm.characterManager?.HasCharacter}.");
        var numbers = zkDamageTextManager.instance;
        Console.WriteLine($"// field: {enemies.enemys.Count} monsters, hero, {Live(gm.bulletFactory)} projectiles, " +
                          $"{Live(numbers?.damageTextFactory)} numbers, {Live(numbers?.damageEffectFactory) + Live(numbers?.damageCriEffectFactory) + Live(numbers?.soulEffectFactory)} effects live");
    }

    private static int Live(Factory? pool) => pool == null ? 0 : pool.createdCount - pool.pool.Count;

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FixedStep() => host.Frame(Time.FixedStep);
}
