namespace Zarkovia.Game;

/// <summary>A trainable stat of the character screen (table "statsLevelup").</summary>
public sealed class StatLevelup
{
    /// <summary>Stat name being trained.</summary>
    public string key = "";
    public string name = "";
    public string isView = "";
    public string isUpgrade = "";
    public string exp = "";
    public string addType = "";
    public int level;
    public int baseValue;
    public int levelAddGold;
    public int characterLevelAdd;
    public int maxLevelValue;
    /// <summary>Stat gain per trained level.</summary>
    public float levelAdd;
    /// <summary>Highest trained level.</summary>
    public int maxLevel;
    public string maxLevelPer = "";
    public string maxLevelGold = "";
    /// <summary>One modifier text whose value grows with the trained level.</summary>
    public string statsEnable = "";
    /// <summary>Gold factor of the training cost.</summary>
    public int gold;
    /// <summary>Id of the training row; <see cref="EquipStatLevel.index"/> refers to it.</summary>
    public int index;
    /// <summary>Localisation id of the row's title.</summary>
    public int name_trans;

    public StatLevelup() { }

    public StatLevelup(TableRow row)
    {
        key = row.Text("key");
        name = row.Text("name");
        isView = row.Text("isView");
        isUpgrade = row.Text("isUpgrade");
        exp = row.Text("exp");
        addType = row.Text("addType");
        level = row.Int("level");
        baseValue = row.Int("baseValue");
        levelAddGold = row.Int("levelAddGold");
        characterLevelAdd = row.Int("characterLevelAdd");
        maxLevelValue = row.Int("maxLevelValue");
        levelAdd = row.Float("levelAdd");
        maxLevel = row.Int("maxLevel");
        maxLevelPer = row.Text("maxLevelPer");
        maxLevelGold = row.Text("maxLevelGold");
        statsEnable = row.Text("statsEnable");
        gold = row.Int("gold");
        index = row.Int("index");
        name_trans = row.Int("name_trans");
    }
}
