using BenchmarkDotNet.Attributes;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// Moving from one world stage to the next on the real main scene, as a cleared stage does: the stage in play
/// ends, the next one binds its managers, the HUD's skill row and the title, and the first frame runs.
/// </summary>
[MemoryDiagnoser]
public class StageChangeBenchmarks
{
    private BenchScene scene = null!;
    private zkGameManager gm = null!;
    private World first = null!, second = null!;
    private bool atFirst;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(seed: 5);
        scene.host.RunFrames(1);
        scene.host.Step(1.5);
        gm = zkGameManager.instance!;
        var worlds = zkData.instance!.listWorld;
        first = worlds.Find(w => w.key == 2)!;
        second = worlds.Find(w => w.key == 3)!;
        // Both stages once, so what is measured is a change a long session makes, not the first visit.
        for (int i = 0; i < 4; i++) StageChange();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void StageChange()
    {
        atFirst = !atFirst;
        gm.GameReStart(atFirst ? first : second);
        scene.host.RunFrames(1);
    }
}
