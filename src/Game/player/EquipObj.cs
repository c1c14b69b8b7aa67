namespace Zarkovia.Game;

/// <summary>An owned item, skill or treasure: <see cref="index"/> is the table key of the thing owned.</summary>
public sealed class EquipObj
{
    public int index;
    public int count;
    public int level;

    public EquipObj() { }

    public EquipObj(int index, int count, int level)
    {
        this.index = index;
        this.count = count;
        this.level = level;
    }
}
