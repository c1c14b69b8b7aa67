using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Rolls and grants a dead monster's loot (gold, maybe ruby, maybe a treasure) at once, and launches a flying
/// picture for each grant. Lives on the player-data object.
/// </summary>
public sealed class zkItemDropManager : Behaviour
{
    public const int KindGold = 1, KindDia = 2, KindTreasure = 3, KindRuby = 4;

    public static zkItemDropManager? instance { get; private set; }

    public zkDataBase? dataBase;
    /// <summary>Pool of the flying pictures.</summary>
    public Factory? dropItemFactory;
    public int poolSize = 100;

    private readonly Dictionary<MonsterObj, LootTable> tables = new(ReferenceEqualityComparer.Instance);
    private Action<RecycleObject>? destroyed;

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        instance ??= this;
        destroyed = Destroyed;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Stores the player data and builds the pool of pictures from the driver's template.</summary>
    public void Setup(zkDataBase dataBase)
    {
        this.dataBase = dataBase;
        var template = zkGameManager.instance?.dropItemObj;
        if (dropItemFactory == null && template != null) dropItemFactory = new Factory(template, poolSize, GameLayers.Damage, null);
        // The pictures are made on first use; the first ruby or treasure of a session must not draw one mid-stage.
        for (int kind = KindGold; kind <= KindRuby; kind++) PictureOf(kind);
    }

    /// <summary>The loot table of a monster record, read once.</summary>
    public LootTable TableOf(MonsterObj monster)
    {
        if (tables.TryGetValue(monster, out var table)) return table;
        table = LootTable.Parse(monster.reward_gold, monster.reward_treasure, monster.key);
        tables[monster] = table;
        return table;
    }

    /// <summary>
    /// Readies a stage's loot before its first kill: the monster's loot table is read, and the log lines its drops
    /// can print and the records of treasures found for the first time are made, so that none of this happens in
    /// the middle of play.
    /// </summary>
    public void PrepareLoot(MonsterObj monster)
    {
        var loot = TableOf(monster);
        var profile = dataBase ?? zkDataBase.instance;
        if (profile == null) return;
        profile.PrepareGainLog(loot.goldMin, loot.goldMax, loot.rubyMin, loot.rubyMax, monster.reward_exp);
        if (loot.treasureChance > 0) profile.PrepareTreasures(loot.treasureMin, loot.treasureMax);
    }

    /// <summary>Rolls and grants the loot of one dead monster and starts its pictures at <paramref name="position"/>.</summary>
    public void CreateDropItem(Vector3 position, MonsterObj tmpMonster)
    {
        var profile = dataBase ?? zkDataBase.instance;
        if (profile == null) return;
        if (dropItemFactory == null && zkGameManager.instance?.dropItemObj != null) Setup(profile);
        var loot = TableOf(tmpMonster);

        long gold = LootTable.UniformInclusive(loot.goldMin, loot.goldMax);
        if (gold >= 1)
        {
            profile.AddGoods(zkDataBase.GoodsType.gold, gold);
            DropGoods(KindGold, position);
        }

        float rubyRoll = Rng.Range(1f, 100f);
        if (rubyRoll <= loot.rubyChance)
        {
            var offset = RandomOffset();
            long ruby = LootTable.UniformInclusive(loot.rubyMin, loot.rubyMax);
            if (ruby >= 1)
            {
                profile.AddGoods(zkDataBase.GoodsType.ruby, ruby);
                DropGoods(KindRuby, position + offset);
            }
        }

        int treasureRoll = Rng.Range(1, 100);
        if (loot.treasureChance >= treasureRoll)
        {
            var offset = RandomOffset();
            int key = (int)LootTable.UniformInclusive(loot.treasureMin, loot.treasureMax);
            profile.AddTreasure(key, 1);
            DropGoods(KindTreasure, position + offset);
        }
    }

    private static Vector3 RandomOffset()
    {
        float x = Rng.Range(-1f, 1f);
        float y = Rng.Range(-1f, 1f);
        return new Vector3(x, y, 0f);
    }

    /// <summary>Launches one flying picture of a loot kind.</summary>
    public void DropGoods(int type, Vector3 position)
    {
        if (dropItemFactory == null) return;
        var copy = dropItemFactory.Get();
        if (copy is zkItemDrop drop && drop.spriteRen != null) drop.spriteRen.sprite = PictureOf(type);
        copy.Destroyed = destroyed;
        var zone = zkGameManager.instance?.targetDropZone;
        if (zone != null) copy.ActivateUI2(position, zone);
        else copy.Activate(position);
        (copy as zkItemDrop)?.SelfDestroyStart();
    }

    /// <summary>The picture of a loot kind; any code but dia, treasure and ruby shows gold.</summary>
    public static Sprite? PictureOf(int type)
    {
        var gm = zkGameManager.instance;
        return type switch
        {
            KindDia => gm?.dropDia ?? CombatArt.LootPicture(KindDia),
            KindTreasure => gm?.dropTreasure ?? CombatArt.LootPicture(KindTreasure),
            KindRuby => gm?.dropRuby ?? CombatArt.LootPicture(KindRuby),
            _ => gm?.dropGold ?? CombatArt.LootPicture(KindGold),
        };
    }

    public void Destroyed(RecycleObject effect)
    {
        effect.Destroyed = null;
        if (dropItemFactory == null || !effect.gameObject.activeSelf) return;
        dropItemFactory.Restore(effect, GameLayers.Factory);
    }
}
