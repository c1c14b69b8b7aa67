namespace Zarkovia.Game;

/// <summary>A row of the character level curve (table "level"), also the equipment upgrade costs.</summary>
public sealed class Level
{
    public int key;
    /// <summary>Experience needed to reach this level from the level below.</summary>
    public long exp;
    /// <summary>Success chance in percent of raising an item to this level.</summary>
    public float itemLevelPer;
    public int itemLevelGold;
    public int itemLevelRuby;
    /// <summary>Base attack at this character level.</summary>
    public float attack;
    /// <summary>Base magic at this character level.</summary>
    public float magic;
    /// <summary>Base hit points at this character level.</summary>
    public float hp;

    public Level() { }

    public Level(TableRow row)
    {
        key = row.Int("key");
        exp = row.Long("exp");
        itemLevelPer = row.Float("itemLevelPer");
        itemLevelGold = row.Int("itemLevelGold");
        itemLevelRuby = row.Int("itemLevelRuby");
        attack = row.Float("attack");
        magic = row.Float("magic");
        hp = row.Float("hp");
    }
}
