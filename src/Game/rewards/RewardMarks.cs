namespace Zarkovia.Game;

/// <summary>Whether a reward screen holds something ready to take, for the small marks on the menu's buttons.</summary>
public static class RewardMarks
{
    public static bool AttendanceDue(zkDataBase profile) =>
        zkData.instance is { listDaily.Count: > 0 } && profile.isClockSet && zkUIDaily.IsDue(profile, zkUIDaily.instance?.refreshTime ?? 86400);

    /// <summary>A daily mission's first reward, or a repeatable mission's cycle, can be taken.</summary>
    public static bool MissionReady(zkDataBase profile)
    {
        var data = zkData.instance;
        if (data == null) return false;
        bool allTaken = true;
        foreach (var record in data.listQuestNew)
            if (record.key != 0 && !Peek(profile, record.key).isReward) { allTaken = false; break; }
        for (int i = 0; i < data.listQuestNew.Count; i++)
        {
            var record = data.listQuestNew[i];
            var today = Peek(profile, record.key);
            bool done = today.count >= record.count || (i == 0 && allTaken);
            if (done && !today.isReward) return true;
        }
        foreach (var record in data.listQuest)
            if (zkUIMisson.Cycles(profile.GetQuest(record.key)?.count ?? 0, record.count) >= 1) return true;
        return false;
    }

    /// <summary>A reached pass step of either ladder has a reward not yet taken.</summary>
    public static bool PassStepReady(zkDataBase profile)
    {
        var data = zkData.instance;
        if (data == null) return false;
        for (int l = 0; l < Ladders.Length; l++)
        {
            var ladder = Ladders[l];
            long progress = zkUIPass.Progress(profile, ladder);
            var taken = TakenList(profile, l);
            foreach (var step in zkUIPass.Table(data, ladder))
                if (progress >= step.pass_count_01 && (!PassRewardObj.Has(taken, step.key, 1) || !PassRewardObj.Has(taken, step.key, 2)))
                    return true;
        }
        return false;
    }

    private static readonly Pref[] Ladders = { Pref.Pass01, Pref.Pass02 };
    private static readonly string[] LadderKeys = { nameof(Pref.Pass01), nameof(Pref.Pass02) };
    // The taken lists are read again only when their saved text changes.
    private static readonly string?[] parsedTexts = new string?[2];
    private static readonly List<PassRewardObj>[] parsedLists = { new(), new() };

    private static List<PassRewardObj> TakenList(zkDataBase profile, int ladder)
    {
        // The named values are read directly: the profile's reader would first rewrite the daily-mission text,
        // which every kill marks stale.
        profile.playerPrefDic.TryGetValue(LadderKeys[ladder], out string? text);
        if (!ReferenceEquals(text, parsedTexts[ladder]))
        {
            parsedTexts[ladder] = text;
            parsedLists[ladder] = PassRewardObj.FromJson(text);
        }
        return parsedLists[ladder];
    }

    // Reading today's entry without creating one: the marks are asked every few frames and must not grow the list.
    private static dailyQuest Peek(zkDataBase profile, int key)
    {
        foreach (var q in profile.listDailyQuest)
            if (q.key == key && q.date == profile.TodayText()) return q;
        return Empty;
    }

    private static readonly dailyQuest Empty = new();
}
