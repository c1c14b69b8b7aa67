namespace Zarkovia.Game;

/// <summary>A cumulative mission (table "quest").</summary>
public sealed class Quest
{
    /// <summary>Mission id; the player's counters refer to it.</summary>
    public int key;
    public string name = "";
    /// <summary>Progress needed to complete the mission.</summary>
    public int count;
    /// <summary>Diamonds per completion.</summary>
    public int reward;
    /// <summary>Localisation id of the mission's text.</summary>
    public int name_trans;

    public Quest() { }

    public Quest(TableRow row)
    {
        key = row.Int("key");
        name = row.Text("name");
        count = row.Int("count");
        reward = row.Int("reward");
        name_trans = row.Int("name_trans");
    }
}
