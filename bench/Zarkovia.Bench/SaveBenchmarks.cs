using BenchmarkDotNet.Attributes;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>Building and encrypting the save document of a big profile: what the one-second save costs.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private zkSaveSystem save = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        LateGame.LoadTables();
        var db = LateGame.Profile(inventory: 500, stages: 90);
        folder = Path.Combine(Path.GetTempPath(), "zk-bench-" + Guid.NewGuid().ToString("N"));
        save = new zkSaveSystem();
        save.Init(db, folder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public string GetSaveString() => save.GetSaveString();

    [Benchmark]
    public string GetSaveStringAndEncrypt() => zkSaveSystem.Encrypt(save.GetSaveString(), save.key);
}
