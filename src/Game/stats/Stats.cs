using System.Globalization;
using System.Text;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The hero's sixteen stats. Every change to a source (training, equipment, avatars, abilities, passive skills,
/// level buffs, treasures) calls <see cref="AllUpdateStats"/>, which rebuilds every modifier from the tables and
/// the profile, so the values only ever depend on the profile as it is now.
/// </summary>
public sealed partial class Stats : Behaviour
{
    public static Stats? instance { get; private set; }

    public Stat hp = new(), attack = new(), magic = new(), DefAttack = new(), DefMagic = new(), damageMinus = new(),
        moveSpeed = new(), attackSpeed = new(), cri = new(), criDamage = new(), exp = new(), item = new(),
        gold = new(), coolTime = new(), boss = new(), damageAll = new();

    public readonly string[] dicStrArr =
    {
        "hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed", "attackSpeed",
        "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss", "damageAll",
    };

    public readonly Dictionary<string, Stat> dicStat = new();

    /// <summary>Power after the previous rebuild; 0 before the first.</summary>
    public double beforePower;

    /// <summary>True once the stats were created from the tables.</summary>
    public bool isSetup { get; private set; }

    public event Action? OnStatsValueChanged;

    /// <summary>Raised once the stats exist, for the parts that prepare themselves from them (offline rewards).</summary>
    public static event Action<Stats>? OnStatsReady;

    public Stats()
    {
        instance ??= this;
        RegisterFields();
    }

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!isSetup) Setup();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void RegisterFields()
    {
        var fields = new[] { hp, attack, magic, DefAttack, DefMagic, damageMinus, moveSpeed, attackSpeed, cri, criDamage, exp, item, gold, coolTime, boss, damageAll };
        dicStat.Clear();
        for (int i = 0; i < dicStrArr.Length; i++) dicStat[dicStrArr[i]] = fields[i];
    }

    /// <summary>
    /// Creates the stats with their base values (hp, attack and magic from the worn avatar's level row, the others
    /// from the stat table) and builds the modifiers. Base values are set only here.
    /// </summary>
    public void Setup()
    {
        var data = zkData.instance ?? throw new InvalidOperationException("The stats need the tables loaded first.");
        var db = zkDataBase.instance ?? throw new InvalidOperationException("The stats need the player data loaded first.");
        beforePower = 0;

        int characterLevel = db.GetEquipSkin()?.level ?? db.level;
        Level? levelRow = null;
        foreach (var row in data.listLevel)
            if (row.key == characterLevel) { levelRow = row; break; }
        if (levelRow == null) Log.Error($"The level table has no row {characterLevel}; hp, attack and magic start at 0.");
        hp = new Stat(levelRow?.hp ?? 0);
        attack = new Stat(levelRow?.attack ?? 0);
        magic = new Stat(levelRow?.magic ?? 0);

        DefAttack = FromTable(data, "DefAttack");
        DefMagic = FromTable(data, "DefMagic");
        damageMinus = FromTable(data, "damageMinus");
        moveSpeed = FromTable(data, "moveSpeed");
        attackSpeed = FromTable(data, "attackSpeed");
        cri = FromTable(data, "cri");
        criDamage = FromTable(data, "criDamage");
        exp = FromTable(data, "exp");
        item = FromTable(data, "item");
        gold = FromTable(data, "gold");
        coolTime = FromTable(data, "coolTime");
        boss = FromTable(data, "boss");
        damageAll = FromTable(data, "damageAll");
        RegisterFields();
        isSetup = true;

        AllUpdateStats();
        OnStatsReady?.Invoke(this);
    }

    private static Stat FromTable(zkData data, string name)
    {
        foreach (var row in data.listCharacterStat)
            if (row.key == name) return new Stat(row.baseValue);
        Log.Error($"The stat table has no row \"{name}\"; the stat starts at 0.");
        return new Stat(0);
    }

    /// <summary>The named stat's value / 100 as a 32-bit float; 0 for a name that is not a stat.</summary>
    public float GetStatsValueToFloat(string key)
    {
        if (dicStat.TryGetValue(key, out var stat)) return (float)(stat.Value / 100);
        Log.Once("stat.unknown." + key, $"GetStatsValueToFloat: \"{key}\" is not a stat.");
        return 0;
    }

    /// <summary>The named stat's value as a decimal number; "" for a name that is not a stat.</summary>
    public string getStatValue(string key) =>
        dicStat.TryGetValue(key, out var stat) ? stat.Value.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The display text of a modifier list: each stat's localised name and its amount at <paramref name="level"/>.</summary>
    public string GetStatText(string targetString, int level)
    {
        var text = new StringBuilder();
        if (string.IsNullOrEmpty(targetString)) return "";
        foreach (string part in targetString.Split('&'))
        {
            if (part.Length <= 3) continue;
            string[] f = part.Split('/');
            if (f.Length < 3) continue;
            double amount = Number(f[2]) + (f.Length > 3 ? Number(f[3]) : 0) * level;
            var row = FindCharacterStat(f[0]);
            string name = row != null ? zkDataBase.Text(row.name_trans) : f[0];
            text.AppendFormat(CultureInfo.InvariantCulture, "<size=100%><#515F92>{0}<#FF0300><size=100%>{1:0.0}{2}\r\n",
                name, amount, f[1] == "Padd" ? "%" : "");
        }
        return text.ToString();
    }

    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    private static CharacterStat? FindCharacterStat(string key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var row in data.listCharacterStat)
            if (row.key == key) return row;
        return null;
    }

    /// <summary>Writes every stat's last value and every modifier's source, level and value to the log.</summary>
    public void PrintStatLog()
    {
        var text = new StringBuilder();
        foreach (string name in dicStrArr)
        {
            var stat = dicStat[name];
            text.Append(name).Append(" = ").Append(stat.LastValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var m in stat.StatModifiers)
                text.Append("    ").Append(m.SourceName).Append(" lv ").Append(m.level)
                    .Append(' ').Append(m.Type).Append(' ').Append(m.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        Log.Info(text.ToString());
    }
}
