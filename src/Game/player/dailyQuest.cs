namespace Zarkovia.Game;

/// <summary>One daily-mission counter, valid for the day in <see cref="date"/> only.</summary>
public sealed class dailyQuest
{
    public int key;
    public int count;
    public bool isReward;
    public bool isRewardAd;
    /// <summary>"yyyy-MM-dd" of the day the counter is for.</summary>
    public string date = "";
}
