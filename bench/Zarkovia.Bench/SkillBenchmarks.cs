using BenchmarkDotNet.Attributes;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// One frame (1/60 s) of the real main scene while the hero casts four automatic skills and two pets fight
/// beside it. The monsters are unkillable and harmless and the clock never runs out, so every iteration is the
/// same steady stage; once the pools are warm a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SkillBenchmarks
{
    private static readonly int[] Keys = { 3, 6, 7, 10 };
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private int casts;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(42);
        host = scene.host;
        var profile = zkDataBase.instance ?? throw new InvalidOperationException("The player data did not start.");
        foreach (var stats in zkData.instance!.listMonsterObj)
        {
            stats.hp = long.MaxValue / 4;
            stats.attack = 0;
        }
        foreach (int key in Keys)
        {
            profile.listSkill.RemoveAll(s => s.index == key);
            profile.listSkill.Add(new EquipObj(key, 1, 2));
        }
        profile.listSkillActiveSlot = Keys.ToList();
        profile.listSKillActiveSlotAuto = new List<int> { 1, 1, 1, 1 };
        profile.listPet.Clear();
        profile.listPet.Add(new EquipPet(1, 3, 1, 10, 20));
        profile.listPet.Add(new EquipPet(2, 3, 1, 10, 20));
        profile.listPetSlot = new List<int> { 1, 2 };
        host.RunFrames(1);

        var gm = zkGameManager.instance ?? throw new InvalidOperationException("The main scene did not start.");
        zkSkillManager.instance!.SkillCast += _ => casts++;
        host.Step(2);
        gm.ingameTime!.time = 1e9;
        // Long enough for every pool, holder and routine list to reach its size.
        host.Step(15);
        if (casts == 0 || zkPetManager.instance?.pets.Count != 2)
            throw new InvalidOperationException($"The stage did not settle: {casts} casts, {zkPetManager.instance?.pets.Count ?? 0} pets.");
        Console.WriteLine($"// {casts} casts in the warm-up; {zkPetManager.instance.pets.Count} pets; {gm.enemyManager!.enemys.Count} monsters");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => host.Frame(HeadlessHost.DefaultFrameSeconds);
}
