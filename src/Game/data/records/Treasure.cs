using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A treasure (table "treasure"): owned, upgraded with copies, dropped by monsters.</summary>
public sealed class Treasure
{
    public int key;
    public string type = "";
    public string name = "";
    public string exp = "";
    public string name_trans = "";
    /// <summary>Grade key (colour).</summary>
    public int grade;
    /// <summary>Copies one upgrade consumes.</summary>
    public int count;
    /// <summary>Icon, always "EquipSprite/Treasure/" + key; the row's "sprite" text is ignored.</summary>
    public Sprite? sprite;
    public int level;
    /// <summary>Highest upgrade level.</summary>
    public int maxLevel;
    /// <summary>Weight in the treasure draw.</summary>
    public int randomPer;
    public string randomPerEx = "";
    /// <summary>One modifier text, applied while owned and scaled by the treasure's level.</summary>
    public string statsHave = "";
    /// <summary>Success chance of an upgrade in percent.</summary>
    public float statsEnable;

    public Treasure() { }

    public Treasure(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        name_trans = row.Text("name_trans");
        grade = row.Int("grade");
        count = row.Int("count");
        sprite = AssetPaths.Picture(AssetPaths.TreasureIcon(key));
        level = row.Int("level");
        maxLevel = row.Int("maxLevel");
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        statsHave = row.Text("statsHave");
        statsEnable = row.Float("statsEnable");
    }
}
