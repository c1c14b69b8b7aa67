using BenchmarkDotNet.Attributes;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// One fixed step (a 0.02 s frame) of the real main scene on a full field: 250 monsters in play with the hit
/// points of a world stage, the hero, five pets, about a hundred projectiles, the hit bursts and souls their
/// fights leave and the numbers over them. Monsters die and are replaced, volleys are fired again and the stage
/// clock is wound back before it runs out, as a long stage would do, so every iteration measures the same field.
/// Monsters do no damage, so the hero stays. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleBenchmarks
{
    public const int Monsters = 250;
    public const int Pets = 5;
    public const int Projectiles = 100;
    public const int Effects = 150;
    public const int Numbers = 50;
    /// <summary>The world stage whose monsters fill the field: a middle stage, so fights last a few hits.</summary>
    public const int StageKey = 30;

    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private FullField field = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(42);
        host = scene.host;
        field = FullField.Build(host, Pets, StageKey);
        // Long enough for the contact lists to reach the crowd's peak.
        field.Settle(new FullField.Target(Monsters, Projectiles, Effects, Numbers), seconds: 20);
        Console.WriteLine("// field: " + field.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FixedStep()
    {
        host.Frame(Time.FixedStep);
        field.Keep(new FullField.Target(Monsters, Projectiles, Effects, Numbers));
    }
}

/// <summary>
/// A stage kept full: monsters replaced as they die, volleys fired to keep projectiles in the air, hit bursts and
/// numbers added where the fights leave fewer than asked, and the clock kept from running out. The hero casts
/// four automatic skills. Shared by the battle, skill and render benchmarks so they measure the same field.
/// </summary>
internal sealed class FullField
{
    private readonly zkGameManager gm;
    private readonly zkEnemyManager enemies;
    private static readonly int[] SkillKeys = { 3, 6, 7, 10 };
    private int volleyFrom;
    private int burstAt;

    public readonly record struct Target(int monsters, int projectiles, int effects, int numbers);

    private readonly HeadlessHost host;

    private FullField(HeadlessHost host, zkGameManager gm)
    {
        this.host = host;
        this.gm = gm;
        enemies = gm.enemyManager ?? throw new InvalidOperationException("The main scene has no wave.");
    }

    /// <summary>Gives the player <paramref name="pets"/> pets in their slots and starts the stage of <paramref name="stageKey"/> on a harmless copy of its monsters.</summary>
    public static FullField Build(HeadlessHost host, int pets, int stageKey)
    {
        var profile = zkDataBase.instance ?? throw new InvalidOperationException("The player data did not start.");
        var data = zkData.instance ?? throw new InvalidOperationException("The tables did not load.");
        profile.listPet.Clear();
        profile.listPetSlot = new List<int>();
        for (int i = 0; i < pets && i < data.listPet.Count; i++)
        {
            int key = data.listPet[i].key;
            profile.listPet.Add(new EquipPet(key, 3, 1, 10, 20));
            profile.listPetSlot.Add(key);
        }
        foreach (int key in SkillKeys)
        {
            profile.listSkill.RemoveAll(s => s.index == key);
            profile.listSkill.Add(new EquipObj(key, 1, 2));
        }
        profile.listSkillActiveSlot = SkillKeys.ToList();
        profile.listSKillActiveSlotAuto = new List<int> { 1, 1, 1, 1 };
        var world = data.listWorld.Find(w => w.key == stageKey) ?? throw new InvalidOperationException($"No world stage {stageKey}.");
        foreach (var stats in data.listMonsterObj)
            if (stats.key == world.monsterObjKey) stats.attack = 0;
        profile.mapKey = stageKey;
        host.RunFrames(1);
        var gm = zkGameManager.instance ?? throw new InvalidOperationException("The main scene did not start.");
        return new FullField(host, gm);
    }

    /// <summary>Fills the field and plays <paramref name="seconds"/> so pools, bursts and numbers reach their steady sizes.</summary>
    public void Settle(Target target, double seconds)
    {
        host.Step(1.5);
        for (double t = 0; t < seconds; t += Time.FixedStep)
        {
            host.Frame(Time.FixedStep);
            Keep(target);
        }
        if (enemies.enemys.Count < target.monsters || gm.characterManager?.HasCharacter != true)
            throw new InvalidOperationException($"The field did not fill: {Describe()}.");
    }

    public void Keep(Target target)
    {
        var stats = enemies.enemyMonsterObj;
        var look = enemies.enemyMonster;
        if (stats != null && look != null)
            while (enemies.enemys.Count < target.monsters) enemies.CreateEnemy(look, stats, 0.7f, false);
        enemies.enemyCount = 1000;
        var timer = gm.ingameTime;
        if (timer != null && timer.time < 5) timer.time = timer.timeTmp;
        var list = enemies.enemys;
        if (list.Count == 0) return;
        for (int tries = 0; Live(gm.bulletFactory) < target.projectiles && tries < 4; tries++)
        {
            volleyFrom = (volleyFrom + 1) % list.Count;
            list[volleyFrom].GetComponent<zkMoveController>()?.BulletLaunch(8);
        }
        var numbers = zkDamageTextManager.instance;
        if (numbers == null) return;
        for (int added = 0; Effects(numbers) < target.effects && added < 8; added++)
        {
            burstAt = (burstAt + 1) % list.Count;
            numbers.CreateDamageEffect(list[burstAt].transform.position, isCritical: (burstAt & 3) == 0);
        }
        for (int added = 0; Live(numbers.damageTextFactory) < target.numbers && added < 4; added++)
        {
            burstAt = (burstAt + 1) % list.Count;
            numbers.CreateFloatingNumber(905 + burstAt, list[burstAt].transform.position, isCritical: false, isEnemy: false, isMagic: false);
        }
    }

    private static int Effects(zkDamageTextManager numbers) =>
        Live(numbers.damageEffectFactory) + Live(numbers.damageCriEffectFactory) + Live(numbers.soulEffectFactory);

    private static int SkillEffects()
    {
        int live = 0;
        if (zkSkillEffectManager.instance is { } skills)
            foreach (var pool in skills.dicFactory.Values) live += Live(pool);
        return live;
    }

    public static int Live(Factory? pool) => pool == null ? 0 : pool.createdCount - pool.pool.Count;

    public string Describe()
    {
        var numbers = zkDamageTextManager.instance;
        int effects = numbers == null ? 0 : Effects(numbers);
        return $"stage {gm.selectWorld?.key}, {enemies.enemys.Count} monsters (hp {enemies.enemyMonsterObj?.hp}), hero {gm.characterManager?.HasCharacter}, " +
               $"{zkPetManager.instance?.pets.Count ?? 0} pets, {Live(gm.bulletFactory)} projectiles, {effects} bursts and souls, {SkillEffects()} skill effects, " +
               $"{Live(numbers?.damageTextFactory)} numbers, {Live(CombatScene.DropManager()?.dropItemFactory)} drops live, {TouchingPairs()} trigger pairs touching, timer {gm.ingameTime?.time:0.0} s";
    }

    private static int TouchingPairs()
    {
        var pairs = new List<(Collider2D a, Collider2D b)>();
        Physics2D.TouchingPairs(pairs);
        return pairs.Count;
    }
}
