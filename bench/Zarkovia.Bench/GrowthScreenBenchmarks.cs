using BenchmarkDotNet.Attributes;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// Opening each growth screen on the real main scene, which rebuilds its whole list from the tables and the
/// player data (the goal is 3 ms at most), and one frame (1/60 s) with the avatar gallery open and its dozen live
/// previews running, against the same frame with no screen open (the gallery's own share should stay under 1 ms
/// and allocate nothing). The battle behind is a steady stage of harmless, unkillable monsters.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GrowthScreenBenchmarks
{
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private zkPopupManager manager = null!;

    [Params("Skill", "Pet", "Treasure", "Ability", "Skin")]
    public string screen = "Skill";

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
        // A player some way in: several skills, pets, treasures and avatars, an ability group filled.
        foreach (var skill in zkData.instance.listSkill) if (skill.key % 2 == 0) profile.AddSkill(skill.key, 3);
        foreach (var pet in zkData.instance.listPetData) if (pet.key <= 4) profile.AddPet(pet.key, 5);
        foreach (var treasure in zkData.instance.listTreasure) if (treasure.key % 3 == 0) profile.AddTreasure(treasure.key, 4);
        foreach (var skin in zkData.instance.listSkin) if (skin.key <= 6) profile.AddSkin(skin.key, 1);
        profile.listAbility1[0] = new Ability { statsEnable = "attack/Padd/5/0", isSet = true };
        host.RunFrames(1);
        manager = zkPopupManager.instance ?? throw new InvalidOperationException("The main scene has no popup manager.");
        host.Step(5);
        zkGameManager.instance!.ingameTime!.time = 1e9;
        // Every screen once, so their rows exist and the pictures are drawn.
        foreach (var name in new[] { "Skill", "Pet", "Treasure", "Ability", "Skin" })
        {
            manager.OpenPopup(name);
            host.RunFrames(2);
        }
        manager.ClosePopup();
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void OpenScreen()
    {
        manager.OpenPopup(screen);
        manager.ClosePopup();
    }

    [IterationSetup(Target = nameof(FrameWithScreenOpen))]
    public void OpenForFrame()
    {
        manager.OpenPopup(screen);
        host.RunFrames(2);
    }

    [Benchmark]
    public void FrameWithScreenOpen() => host.Frame(HeadlessHost.DefaultFrameSeconds);

    [IterationSetup(Target = nameof(FrameWithNoScreen))]
    public void CloseForFrame()
    {
        manager.ClosePopup();
        host.RunFrames(2);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithNoScreen() => host.Frame(HeadlessHost.DefaultFrameSeconds);
}
