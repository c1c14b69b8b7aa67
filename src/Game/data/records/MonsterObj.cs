namespace Zarkovia.Game;

/// <summary>The monster statistics of a stage (server table "monsterObj.json").</summary>
public sealed class MonsterObj
{
    /// <summary>Id, referred to by <see cref="World.monsterObjKey"/>.</summary>
    public int key;
    /// <summary><see cref="Monster.key"/> of the look.</summary>
    public int monkey;
    public string type = "";
    /// <summary>Damage of one hit on the hero.</summary>
    public long attack;
    /// <summary>Hit points of one monster; the boss has hp × bossCount.</summary>
    public long hp;
    /// <summary>Critical chance in percent.</summary>
    public int cri;
    /// <summary>Critical damage in percent.</summary>
    public int cridmg;
    /// <summary>Defence subtracted from the hero's damage.</summary>
    public long def;
    public long def_magic;
    public long damageMinus;
    /// <summary>Display scale.</summary>
    public float size;
    /// <summary>"goldMin/goldMax/rubyMin/rubyMax/rubyChance" per defeated monster.</summary>
    public string reward_gold = "";
    /// <summary>Experience per defeated monster.</summary>
    public long reward_exp;
    /// <summary>"lowestKey/highestKey/chance" of the treasure drop.</summary>
    public string reward_treasure = "";
    public float attackSpeed;
    public float moveSpeed;
    public float attackDelay;
    public float chaseDistance;
    public float attackDistance;
    public float reChaseDistance;
    /// <summary>Hit-point multiplier of the stage's boss.</summary>
    public int bossCount;

    public MonsterObj() { }

    public MonsterObj(TableRow row)
    {
        key = row.Int("key");
        monkey = row.Int("monkey");
        type = row.Text("type");
        attack = row.Long("attack");
        hp = row.Long("hp");
        cri = row.Int("cri");
        cridmg = row.Int("cridmg");
        def = row.Long("def");
        def_magic = row.Long("def_magic");
        damageMinus = row.Long("damageMinus");
        size = row.Float("size");
        reward_gold = row.Text("reward_gold");
        reward_exp = row.Long("reward_exp");
        reward_treasure = row.Text("reward_treasure");
        attackSpeed = row.Float("attackSpeed");
        moveSpeed = row.Float("moveSpeed");
        attackDelay = row.Float("attackDelay");
        chaseDistance = row.Float("chaseDistance");
        attackDistance = row.Float("attackDistance");
        reChaseDistance = row.Float("reChaseDistance");
        bossCount = row.Int("bossCount");
    }
}
