/*
 * Covers the counters that depend on the date or grow over time: daily quests, missions and best
 * stage times. The profile reads its clock through the now field, so moving that field forward
 * moves the profile's day. The tests also compare the daily list with its stored text, since the
 * saved document carries the list in that form.
 */
namespace Zarkovia.Game.Tests;

public class QuestCounterTests
{
    private readonly zkDataBase db;
    /// <summary>
    /// One minute before midnight, so a small step forward reaches the next day. The clock lambda
    /// captures the field, not its value.
    /// </summary>
    private DateTime now = new(2026, 3, 1, 23, 59, 0);

    public QuestCounterTests()
    {
        PlayerNotices.Clear();
        TableFixture.Install();
        db = TableFixture.Profile();
        db.clockOverride = () => now;
    }

    [Fact]
    public void DailyCountersStopAtTheGoalAndStartAgainOnANewDay()
    {
        // The goal of quest 2 is 3, so the fourth count is dropped.
        for (int i = 0; i < 4; i++) db.AddDailyQuest(2, 1);
        Assert.Equal(3, db.GetDailyQuestCount(2).count);

        // Several old entries, one of them from the day before yesterday.
        db.listDailyQuest.Add(new dailyQuest { key = 5, count = 1, date = "2026-02-27" });
        now = now.AddMinutes(2);
        var fresh = db.GetDailyQuestCount(2);
        Assert.Equal((0, "2026-03-02"), (fresh.count, fresh.date));
        // The first read on a new day drops all entries with older dates, not just the one asked
        // for, and leaves a fresh entry at 0.
        Assert.Equal(new[] { fresh }, db.listDailyQuest);
    }

    [Fact]
    public void TheFirstCountOfADayCountsEvenWithAGoalOfZero()
    {
        db.AddDailyQuest(4, 1);
        db.AddDailyQuest(4, 1);
        Assert.Equal(1, db.GetDailyQuestCount(4).count);
        Assert.Equal(SaveDocument.DailyQuestJson(db.listDailyQuest), db.GetPlayerPref(nameof(Pref.dailyQuest)));
    }

    /// <summary>
    /// The daily list is JSON stored as text inside JSON, so its quotes must be escaped for the
    /// outer document to parse.
    /// </summary>
    [Fact]
    public void ADocumentWrittenRightAfterACountParsesAndCarriesTheCount()
    {
        db.AddDailyQuest(2, 1);
        db.AddDailyQuest(2, 1);

        using var doc = System.Text.Json.JsonDocument.Parse(SaveDocument.Write(db));
        string daily = doc.RootElement.GetProperty("playerPrefDic").GetProperty(nameof(Pref.dailyQuest)).GetString()!;
        var saved = Profiles.Load(doc.RootElement.GetRawText());
        Assert.Equal(SaveDocument.DailyQuestJson(db.listDailyQuest), daily);
        Assert.Equal(2, saved.listDailyQuest.Single(q => q.key == 2).count);
    }

    /// <summary>
    /// Mission 3 mirrors its total, 1 + 2 = 3, into a named text. An unknown key such as 42 gets a
    /// new entry at level 0.
    /// </summary>
    [Fact]
    public void StageClearsUpdateTheirCountOtherKeysDoNot()
    {
        db.AddQuestPoint(3, 1);
        db.AddQuestPoint(3, 2);
        Assert.Equal("3", db.GetPlayerPref(nameof(Pref.StageClearCount)));
        db.AddQuestPoint(1, 5);
        Assert.Equal("3", db.GetPlayerPref(nameof(Pref.StageClearCount)));
        db.AddQuestPoint(42, 2);
        var created = db.listQuest.Single(q => q.index == 42);
        Assert.Equal((2, 0, 2), (created.count, created.level, created.totalCount));
    }

    /// <summary>
    /// Time and date move together: a slower 55 s changes neither, a faster 30 s replaces both.
    /// </summary>
    [Fact]
    public void AStageKeepsItsBestClearTime()
    {
        db.AddStageClearTime(5, 40f);
        var stage = db.listStageInfo.Single(s => s.index == 5);
        Assert.Equal((true, 40f, "2026-03-01 23:59:00"), (stage.isClear, stage.clearTime, stage.clearDateTime));
        now = now.AddHours(1);
        db.AddStageClearTime(5, 55f);
        Assert.Equal((40f, "2026-03-01 23:59:00"), (stage.clearTime, stage.clearDateTime));
        db.AddStageClearTime(5, 30f);
        Assert.Equal((30f, "2026-03-02 00:59:00"), (stage.clearTime, stage.clearDateTime));
        Assert.Single(db.listStageInfo, s => s.index == 5);
    }
}
