namespace Zarkovia.Game;

/// <summary>The trained level of one stat-training row (<see cref="index"/> is the row's index).</summary>
public sealed class EquipStatLevel
{
    public int index;
    public int level;

    public EquipStatLevel() { }

    public EquipStatLevel(int index, int level)
    {
        this.index = index;
        this.level = level;
    }
}
