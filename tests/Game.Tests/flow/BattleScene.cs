using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>
/// The real main scene, headless and seeded, over the game's own tables and a save in a temporary folder. The
/// profile can be prepared before the first stage starts (the stage starts on the frame after the build).
/// </summary>
internal sealed class BattleScene : IDisposable
{
    private readonly TempFolder folder = new();

    public BattleScene(int seed = 1234, Action<zkDataBase>? prepare = null, int enemyPoolSize = 250)
    {
        host = new HeadlessHost(seed);
        ResetStatics();
        ContentResources.RegisterTables();
        zkDataBase.settingsText = _ => null;
        MainScene.options = new MainScene.Options
        {
            saveFolder = folder.path,
            startClock = false,
            tables = TableSource.ResourcesOnly,
            enemyPoolSize = enemyPoolSize,
        };
        MainScene.Register();
        SceneManager.LoadSceneNow(MainScene.Name);
        parts = MainScene.last ?? throw new InvalidOperationException("The main scene did not build.");
        profile = zkDataBase.instance ?? throw new InvalidOperationException("The player data did not start.");
        prepare?.Invoke(profile);
        // The stage starts at the start of the next frame, at game time 0.
        host.RunFrames(1);
    }

    public HeadlessHost host { get; }
    public MainSceneParts parts { get; }
    public zkDataBase profile { get; }
    public zkGameManager gm => parts.gameManager;
    public zkIngameTime timer => parts.ingameTime;
    public zkPopupResult result => parts.result;
    public zkEnemyManager enemies => gm.enemyManager!;
    public double now => Time.time;

    /// <summary>
    /// Runs whole frames until the game time reaches <paramref name="seconds"/>. Whole frames keep the frame grid
    /// of play: a wait resumes on the first frame at or after its time, so a shorter frame would shift every
    /// later step.
    /// </summary>
    public void StepTo(double seconds)
    {
        while (now + 1e-4 < seconds) host.RunFrames(1);
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/> more of game time.</summary>
    public void Wait(double seconds) => StepTo(now + seconds);

    /// <summary>Every monster in play dies, as a fatal hit would end it.</summary>
    public int KillAll()
    {
        int killed = 0;
        var monsters = enemies.enemys.ToArray();
        foreach (var monster in monsters)
        {
            timer.monsterKill--;
            monster.isActivated = false;
            monster.Destroyed?.Invoke(monster);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills whatever spawns until the wave is done, then the boss: a quick clear.</summary>
    public bool ClearStage(double maxSeconds = 40)
    {
        return host.StepUntil(() =>
        {
            KillAll();
            return result.isOpen;
        }, maxSeconds);
    }

    /// <summary>A profile preparation that makes every monster unkillable and harmless, so nothing ends a stage but its clock.</summary>
    public static void Stalemate(zkDataBase profile)
    {
        foreach (var stats in zkData.instance!.listMonsterObj)
        {
            stats.hp = 1_000_000_000_000L;
            stats.attack = 0;
        }
    }

    public static void ResetStatics()
    {
        zkGameManager.ResetInstance();
        zkData.ResetInstance();
        zkDataLang.ResetInstance();
        zkDataBase.ResetInstance();
        Stats.ResetInstance();
        zkStats.ResetInstance();
        PlayerNotices.Clear();
        GameAudio.Reset();
        zkDamageTextManager.ResetInstance();
        zkItemDropManager.ResetInstance();
    }

    public void Dispose()
    {
        host.Dispose();
        ResetStatics();
        folder.Dispose();
    }
}
