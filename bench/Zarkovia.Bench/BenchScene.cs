using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// The real main scene, headless and seeded, over the shipped tables and art, with its save in a temporary
/// folder that goes with the scene.
/// </summary>
internal sealed class BenchScene : IDisposable
{
    private readonly string folder;

    public BenchScene(int seed, int screenWidth = 0, int screenHeight = 0)
    {
        folder = Path.Combine(Path.GetTempPath(), "zk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(seed);
        if (screenWidth > 0) Screen.Set(screenWidth, screenHeight);
        ContentResources.RegisterTables();
        ContentArt.Register();
        zkDataBase.settingsText = _ => null;
        MainScene.options = new MainScene.Options { saveFolder = folder, startClock = false, tables = TableSource.ResourcesOnly };
        MainScene.Register();
        SceneManager.LoadSceneNow(MainScene.Name);
    }

    public HeadlessHost host { get; }

    /// <summary>
    /// Keeps <paramref name="count"/> unkillable, harmless monsters on the field and stops the clock, so every
    /// iteration measures the same full field.
    /// </summary>
    public static void FillWithHarmlessMonsters(zkGameManager gm, int count)
    {
        var enemies = gm.enemyManager!;
        var stats = enemies.enemyMonsterObj!;
        stats.hp = long.MaxValue / 4;
        stats.attack = 0;
        foreach (var monster in enemies.enemys) UnitSetup.PrepareMonster(monster, enemies.enemyMonster!, stats, 0.7f, false);
        while (enemies.enemys.Count < count) enemies.CreateEnemy(enemies.enemyMonster!, stats, 0.7f, false);
        enemies.enemyCount = 0;
        gm.ingameTime!.time = 1e9;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
