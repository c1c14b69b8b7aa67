using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>One of the hero's sixteen stats (table "stats").</summary>
public sealed class CharacterStat
{
    /// <summary>Stat name, one of the sixteen.</summary>
    public string key = "";
    /// <summary>Designer's name, shown in the stat title column.</summary>
    public string name = "";
    public string exp = "";
    /// <summary>Base value; hp, attack and magic take theirs from the level table instead.</summary>
    public float baseValue;
    /// <summary>Added per character level in the stat-base table.</summary>
    public int levelAdd;
    public int maxLevel;
    /// <summary>Added per stat level in the stat-base table.</summary>
    public int characterLevelAdd;
    public string isLevelup = "";
    /// <summary>Stat level used by the stat-base table.</summary>
    public int level;
    public int gold;
    /// <summary>Weight of the stat in the power score.</summary>
    public float powerpoint;
    /// <summary>Icon, "Stats/" + the row's "sprite".</summary>
    public Sprite? sprite;
    public int index;
    /// <summary>Localisation id of the name.</summary>
    public int name_trans;

    public CharacterStat() { }

    public CharacterStat(TableRow row)
    {
        key = row.Text("key");
        name = row.Text("name");
        exp = row.Text("exp");
        baseValue = row.Float("baseValue");
        levelAdd = row.Int("levelAdd");
        maxLevel = row.Int("maxLevel");
        characterLevelAdd = row.Int("characterLevelAdd");
        isLevelup = row.Text("isLevelup");
        level = row.Int("level");
        gold = row.Int("gold");
        powerpoint = row.Float("powerpoint");
        sprite = AssetPaths.Picture(AssetPaths.StatIcon(row.Text("sprite")));
        index = row.Int("index");
        name_trans = row.Int("name_trans");
    }
}
