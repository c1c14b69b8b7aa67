namespace Zarkovia.Game;

/// <summary>The range of a rolled ability (table "Ability").</summary>
public sealed class AbilityData
{
    /// <summary>Stat name of the ability.</summary>
    public string key = "";
    public float min;
    public float max;

    public AbilityData() { }

    public AbilityData(TableRow row)
    {
        key = row.Text("key");
        min = row.Float("min");
        max = row.Float("max");
    }
}
