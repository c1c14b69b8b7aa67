using System.Collections;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Puts a stage's monsters on the field: one every 0.1 second while fewer than the stage's cap are alive, until
/// the stage's count has spawned; the boss when the stage timer asks. Keeps the list of monsters in play, which
/// targeting and the stage timer read, and takes monsters back to their pool when they die or the stage ends.
/// </summary>
public sealed class zkEnemyManager : Behaviour
{
    public bool isInitialized;
    public zkGameManager? gameManager;
    /// <summary>The monsters in play, in spawn order.</summary>
    public List<RecycleObject> enemys = new(256);
    public Factory? enemyFactory;
    public readonly List<Coroutine> enemyCoroutine = new();
    public MonsterObj? enemyMonsterObj;
    public Monster? enemyMonster;
    /// <summary>Monsters of the stage still to spawn.</summary>
    public int enemyCount;
    /// <summary>The stage's total.</summary>
    public int enemyCountTmp;

    private readonly WaitForSeconds spawnWait = new(0.1f);
    private static bool firstSpawnLogged;
    private Action<RecycleObject>? onDestroyed;

    public void Initialize(zkGameManager gameManager, Factory? enemyFactory)
    {
        if (isInitialized) return;
        isInitialized = true;
        this.gameManager = gameManager;
        this.enemyFactory = enemyFactory;
        onDestroyed = OnDestroyed;
    }

    /// <summary>Starts the stage's wave.</summary>
    public void OnGameStarted()
    {
        var gm = gameManager;
        if (gm == null) return;
        var stage = gm.gameType == zkGameManager.WorldType ? gm.selectWorld : gm.selectDg;
        if (stage == null) return;
        enemyCount = enemyCountTmp = stage.monsterKill;
        enemyMonsterObj = FindMonsterObj(stage.monsterObjKey);
        enemyMonster = enemyMonsterObj != null ? FindMonster(enemyMonsterObj.monkey) : null;
        if (enemyMonsterObj == null || enemyMonster == null)
        {
            Log.Error($"zkEnemyManager: stage {stage.key} names monster stats {stage.monsterObjKey}, which the tables do not hold with a look; no monster spawns.");
            return;
        }
        CombatScene.DropManager()?.PrepareLoot(enemyMonsterObj);
        PrepareLooks(enemyMonster, (gm.selectWorld?.maxObj ?? 0) + SpareLooks);
        enemyCoroutine.Add(StartCoroutine(Wave(enemyMonster, enemyMonsterObj)));
    }

    // The copies the wave takes first (the pool hands out the copy given back last) get the stage's rig now:
    // changing a copy's rig builds a skeleton, which belongs at the stage's start, not at a spawn during play.
    private void PrepareLooks(Monster monster, int count)
    {
        var pool = enemyFactory?.pool;
        if (pool == null) return;
        for (int i = pool.Count - 1, n = 0; i >= 0 && n < count; i--, n++) UnitSetup.PrepareLook(pool[i], monster);
    }

    /// <summary>Copies beyond the stage's cap given the stage's rig at its start: the boss and the first deaths' turnover.</summary>
    private const int SpareLooks = 8;

    private IEnumerator Wave(Monster monster, MonsterObj monsterObj)
    {
        while (enemyCount > 0)
        {
            yield return spawnWait;
            // The cap is the world stage's also while a dungeon runs: dungeons have no cap of their own.
            int cap = gameManager?.selectWorld?.maxObj ?? 0;
            if (enemys.Count < cap)
            {
                CreateEnemy(monster, monsterObj, 0.7f, false);
                enemyCount--;
            }
        }
    }

    /// <summary>Spawns the stage's boss (it takes a place of the cap like any monster).</summary>
    public void CreateEnemyBoss()
    {
        if (enemyMonster == null || enemyMonsterObj == null) return;
        CreateEnemy(enemyMonster, enemyMonsterObj, 1.5f, true);
    }

    /// <summary>Spawns one monster of the given look and stats at a random point of the field; null without a pool.</summary>
    public RecycleObject? CreateEnemy(Monster monster, MonsterObj monsterObj, float size, bool isBoss)
    {
        var gm = gameManager;
        if (enemyFactory == null || gm == null) return null;
        var copy = enemyFactory.Get();
        copy.Destroyed += onDestroyed;
        UnitSetup.PrepareMonster(copy, monster, monsterObj, size, isBoss);
        float x = Rng.Range(gm.rangeX1, gm.rangeX2);
        float y = Rng.Range(gm.rangeY1, gm.rangeY2);
        var position = new Vector3(x, y, y);
        if (gm.ingameLayer != null) copy.Activate(position, gm.ingameLayer);
        else copy.Activate(position);
        enemys.Add(copy);
        if (!firstSpawnLogged)
        {
            // Once a session: the launch's time to its first monster is read off the log.
            firstSpawnLogged = true;
            Log.Info($"First monster of the session spawned ({Time.time:0.00} s of game time)");
        }
        return copy;
    }

    /// <summary>A monster died: back to the pool, off the list; a boss marks the stage timer.</summary>
    public void OnDestroyed(RecycleObject character)
    {
        // A copy raises its end once; a second raise (or one after the stage ended) must not put it in the pool twice.
        if (!enemys.Remove(character)) return;
        character.Destroyed -= onDestroyed;
        enemyFactory?.Restore(character, GameLayers.Factory);
        if (UnitSetup.IsBoss(character) && gameManager?.ingameTime is { } timer) timer.isBossKill = true;
    }

    /// <summary>Ends the wave and takes every monster back.</summary>
    public void OnGameClear()
    {
        for (int i = 0; i < enemyCoroutine.Count; i++) StopCoroutine(enemyCoroutine[i]);
        enemyCoroutine.Clear();
        for (int i = 0; i < enemys.Count; i++)
        {
            var monster = enemys[i];
            monster.Destroyed -= onDestroyed;
            enemyFactory?.Restore(monster, GameLayers.Factory);
        }
        // Cleared in place: the list the targeting code holds stays the live one, and nothing is allocated per stage.
        enemys.Clear();
    }

    private static MonsterObj? FindMonsterObj(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var m in data.listMonsterObj)
            if (m.key == key) return m;
        return null;
    }

    private static Monster? FindMonster(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var m in data.listMonster)
            if (m.key == key) return m;
        return null;
    }
}
