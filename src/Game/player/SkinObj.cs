namespace Zarkovia.Game;

/// <summary>An owned avatar. The character's level and experience are those of the worn avatar.</summary>
public sealed class SkinObj
{
    public int index;
    public int count;
    public int level;
    /// <summary>Experience gathered toward the next level.</summary>
    public long exp;
    public int grade;

    public SkinObj() { }

    public SkinObj(int index, int count, int level, long exp, int grade)
    {
        this.index = index;
        this.count = count;
        this.level = level;
        this.exp = exp;
        this.grade = grade;
    }
}
