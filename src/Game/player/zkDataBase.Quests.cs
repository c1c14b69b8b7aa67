using System.Globalization;

namespace Zarkovia.Game;

/// <summary>Cumulative mission counters, today's daily counters and the stages' best clear times.</summary>
public partial class zkDataBase
{
    public void AddQuestPoint(int key, int point)
    {
        QuestObj? quest = null;
        foreach (var q in listQuest)
            if (q.index == key) { quest = q; break; }
        if (quest == null)
        {
            quest = new QuestObj(key, 0, 0, 0);
            listQuest.Add(quest);
        }
        quest.count = SaturatingMath.Add(quest.count, point);
        quest.totalCount = SaturatingMath.Add(quest.totalCount, point);
        if (key == 3)
            SetPlayerPref(nameof(Pref.StageClearCount), quest.totalCount.ToString(CultureInfo.InvariantCulture));
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Drops every daily entry of another day than today (by the game clock).</summary>
    public void RemoveQuestLaterData()
    {
        string today = TodayText();
        for (int i = listDailyQuest.Count - 1; i >= 0; i--)
            if (listDailyQuest[i].date != today) listDailyQuest.RemoveAt(i);
    }

    /// <summary>Today's entry for <paramref name="key"/>, created at zero when missing. Raises no event.</summary>
    public dailyQuest GetDailyQuestCount(int key)
    {
        RemoveQuestLaterData();
        string today = TodayText();
        foreach (var q in listDailyQuest)
            if (q.key == key && q.date == today) return q;
        var created = new dailyQuest { key = key, date = today };
        listDailyQuest.Add(created);
        return created;
    }

    /// <summary>Advances today's counter by one, up to the day's goal; the first count of a day always counts.</summary>
    public void AddDailyQuest(int key, int count)
    {
        RemoveQuestLaterData();
        string today = TodayText();
        dailyQuest? entry = null;
        foreach (var q in listDailyQuest)
            if (q.key == key && q.date == today) { entry = q; break; }
        if (entry != null)
        {
            if (entry.count < DailyGoal(key)) entry.count += 1;
        }
        else
        {
            listDailyQuest.Add(new dailyQuest { key = key, count = 1, date = today });
        }
        // Every monster kill lands here; the list's text is written when someone reads it, not per kill.
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>
    /// Brings the list texts kept inside the named values up to date with their lists. The lists are what the
    /// game changes (a pet granted, a daily reward claimed); their texts are only their saved form, so they
    /// are written from the lists whenever the document is built, and nothing a list holds can miss the save.
    /// </summary>
    internal void SyncEmbeddedLists()
    {
        playerPrefDic[nameof(Pref.abilityList)] = SaveDocument.AbilityJson(listAbility1);
        playerPrefDic[nameof(Pref.petList)] = SaveDocument.PetJson(listPet);
        playerPrefDic[nameof(Pref.petSlotList)] = SaveDocument.PetSlotJson(listPetSlot);
        playerPrefDic[nameof(Pref.dailyQuest)] = SaveDocument.DailyQuestJson(listDailyQuest);
    }

    /// <summary>The one list text of <paramref name="key"/>, when it is one.</summary>
    private void SyncEmbeddedList(string key)
    {
        switch (key)
        {
            case nameof(Pref.abilityList): playerPrefDic[key] = SaveDocument.AbilityJson(listAbility1); break;
            case nameof(Pref.petList): playerPrefDic[key] = SaveDocument.PetJson(listPet); break;
            case nameof(Pref.petSlotList): playerPrefDic[key] = SaveDocument.PetSlotJson(listPetSlot); break;
            case nameof(Pref.dailyQuest): playerPrefDic[key] = SaveDocument.DailyQuestJson(listDailyQuest); break;
        }
    }

    /// <summary>A screen changed a daily entry's reward flags.</summary>
    public void SaveDailyQuestList() => OnSaveDataChanged?.Invoke();

    private static int DailyGoal(int key)
    {
        var data = zkData.instance;
        if (data == null) return 0;
        foreach (var row in data.listQuestNew)
            if (row.key == key) return row.count;
        return 0;
    }

    /// <summary>Records a clear: the first clear of a stage, or a faster one. Saved with the next change.</summary>
    public void AddStageClearTime(int stageKey, float clearTime)
    {
        foreach (var stage in listStageInfo)
        {
            if (stage.index != stageKey) continue;
            if (clearTime < stage.clearTime)
            {
                stage.clearTime = clearTime;
                stage.clearDateTime = NowText();
            }
            return;
        }
        listStageInfo.Add(new StageInfo(true, stageKey, clearTime, NowText()));
    }
}
