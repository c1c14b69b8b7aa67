using System.Globalization;

namespace Zarkovia.Game;

/// <summary>What the reward screens read of the game clock and the counters they add.</summary>
public partial class zkDataBase
{
    /// <summary>The repeatable mission counted by dungeon entries.</summary>
    public const int DungeonEntryQuestKey = 6;

    /// <summary>The repeatable mission counted by attendance takes.</summary>
    public const int AttendanceQuestKey = 8;

    /// <summary>Now by the game clock, in whole Unix seconds of the same wall clock.</summary>
    public double NowUnix() => Math.Floor((DateTime.SpecifyKind(Now(), DateTimeKind.Unspecified) - WallEpoch).Ticks / (double)TimeSpan.TicksPerSecond);

    private static readonly DateTime WallEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// True once the game clock holds a real time. Until its first fetch answers the clock reads year 1, and every
    /// rule that compares times (offline hours, attendance) would see centuries.
    /// </summary>
    public bool isClockSet => Now().Year >= 2000;

    /// <summary>A dungeon was entered: counts for the repeatable dungeon mission.</summary>
    public void CountDungeonEntry() => AddQuestPoint(DungeonEntryQuestKey, 1);

    /// <summary>The player's record of a repeatable mission; null while it has never counted.</summary>
    public QuestObj? GetQuest(int key)
    {
        foreach (var quest in listQuest)
            if (quest.index == key) return quest;
        return null;
    }

    /// <summary>A named value read as a number; <paramref name="fallback"/> when absent or not a number.</summary>
    public double GetPlayerPrefNumber(string key, double fallback)
    {
        string? text = GetPlayerPref(key);
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : fallback;
    }

    /// <summary>A change the operations above do not announce themselves (an inventory grant) is to be saved.</summary>
    public void MarkSaveChanged() => OnSaveDataChanged?.Invoke();
}
