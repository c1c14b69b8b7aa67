namespace Zarkovia.Game;

/// <summary>A cleared stage and its best clear time.</summary>
public sealed class StageInfo
{
    public bool isClear;
    public int index;
    /// <summary>Best clear time in seconds.</summary>
    public float clearTime;
    /// <summary>"yyyy-MM-dd HH:mm:ss" of the best clear.</summary>
    public string clearDateTime = "";

    public StageInfo() { }

    public StageInfo(bool isClear, int index, float clearTime, string clearDateTime)
    {
        this.isClear = isClear;
        this.index = index;
        this.clearTime = clearTime;
        this.clearDateTime = clearDateTime;
    }
}
