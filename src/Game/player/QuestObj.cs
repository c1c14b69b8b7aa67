namespace Zarkovia.Game;

/// <summary>A cumulative mission counter.</summary>
public sealed class QuestObj
{
    public int index;
    /// <summary>Progress not yet turned into rewards.</summary>
    public int count;
    /// <summary>Rewards already claimed.</summary>
    public int level;
    /// <summary>All progress ever made.</summary>
    public int totalCount;

    public QuestObj() { }

    public QuestObj(int index, int count, int level, int totalCount)
    {
        this.index = index;
        this.count = count;
        this.level = level;
        this.totalCount = totalCount;
    }
}
