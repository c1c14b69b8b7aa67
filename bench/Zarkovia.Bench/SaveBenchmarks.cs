using BenchmarkDotNet.Attributes;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// Building and encrypting the save document of a big profile, and what the clock's once-a-second save costs the
/// main loop now that encrypting and writing run on the background writer.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private zkSaveSystem save = null!;
    private zkDataBase db = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        LateGame.LoadTables();
        db = LateGame.Profile(inventory: 500, stages: 90);
        Zarkovia.Engine.MainThread.Claim();
        folder = Path.Combine(Path.GetTempPath(), "zk-bench-" + Guid.NewGuid().ToString("N"));
        save = new zkSaveSystem();
        save.Init(db, folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        save.WaitForWrites(zkSaveSystem.WriteWait);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public string GetSaveString() => save.GetSaveString();

    /// <summary>The main loop's share of the clock's save: a change, the document, the hand-over.</summary>
    [Benchmark]
    public void ClockSaveOnTheMainLoop()
    {
        db.gold++;
        db.SetPlayerPref("benchTick", "1");
        save.LocalSaveInBackground();
    }

    [Benchmark]
    public string GetSaveStringAndEncrypt() => zkSaveSystem.Encrypt(save.GetSaveString(), save.key);
}
