namespace Zarkovia.Game;

/// <summary>An attendance reward, one row per day (table "daily").</summary>
public sealed class Daily
{
    /// <summary>Day number.</summary>
    public int key;
    /// <summary>The <see cref="ItemEtc.etc"/> of the day's reward item.</summary>
    public string reward_goods = "";
    public string reward_goods2 = "";
    /// <summary>Amount of the day's reward item.</summary>
    public int reward_count;
    public int reward_count2;

    public Daily() { }

    public Daily(TableRow row)
    {
        key = row.Int("key");
        reward_goods = row.Text("reward_goods");
        reward_goods2 = row.Text("reward_goods2");
        reward_count = row.Int("reward_count");
        reward_count2 = row.Int("reward_count2");
    }
}
