namespace Zarkovia.Game;

/// <summary>A daily mission (table "quest2"); <see cref="count"/> is the daily cap.</summary>
public sealed class QuestNew
{
    public int key;
    public string name = "";
    public int count;
    /// <summary>Diamonds per completion.</summary>
    public int reward;
    public int name_trans;

    public QuestNew() { }

    public QuestNew(TableRow row)
    {
        key = row.Int("key");
        name = row.Text("name");
        count = row.Int("count");
        reward = row.Int("reward");
        name_trans = row.Int("name_trans");
    }
}
