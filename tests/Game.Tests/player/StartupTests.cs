/*
 * Runs the real start-up twice on one temporary folder, to check what a new player begins with and
 * that the second run restores what the first one saved. The tables, profile and stats live in
 * static instances, so the constructor, Start and Dispose reset them. After such a reset the save
 * in the folder is what carries the player over, which is why the test calls LocalSave before it
 * starts again.
 */
using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The real start-up on the real tables: tables, then the profile over the defaults, then the stats.</summary>
public class StartupTests : IDisposable
{
    private readonly TempFolder folder = new();

    public StartupTests()
    {
        ContentResources.RegisterTables();
        zkData.ResetInstance();
        zkDataBase.ResetInstance();
        Stats.ResetInstance();
        zkStats.ResetInstance();
        PlayerNotices.Clear();
        zkDataBase.settingsText = _ => null;
    }

    public void Dispose()
    {
        zkData.ResetInstance();
        zkDataBase.ResetInstance();
        Stats.ResetInstance();
        folder.Dispose();
    }

    private PlayerStartup.Result Start()
    {
        // Without these resets the second run could meet the first run's objects in memory, and
        // the test would prove nothing about loading.
        zkData.ResetInstance();
        zkDataBase.ResetInstance();
        Stats.ResetInstance();
        var result = PlayerStartup.Run(folder.path, startClock: false, source: TableSource.ResourcesOnly);
        Assert.NotNull(result);
        return result!;
    }

    [Fact]
    public void ANewPlayerStartsOnTheRealTablesAndASecondStartLoadsTheSave()
    {
        using var loop = new HeadlessHost();
        var problems = new List<string>();
        // The lock keeps the list intact if lines are logged from more than one thread.
        Action<string> sink = line => { if (line.Contains(" ERROR ", StringComparison.Ordinal) || line.Contains("modifier text", StringComparison.Ordinal)) lock (problems) problems.Add(line); };
        Log.AddSink(sink);
        PlayerStartup.Result first;
        try
        {
            first = Start();
        }
        finally
        {
            // Removed even when the start-up throws, so that this sink does not go on collecting
            // lines from later tests.
            Log.RemoveSink(sink);
        }
        Assert.Empty(problems);
        Assert.True(first.profile.isInit);
        Assert.Equal(1, first.profile.mapKey);
        Assert.True(first.power > 0);
        Assert.Equal(Stats.PowerText(first.power), first.profile.GetPlayerPref(nameof(Pref.BestPowerPoint)));
        // The experience a new player needs next comes from the table row of level 2, the level
        // being worked towards.
        Assert.Equal(first.data.listLevel.First(l => l.key == 2).exp, first.profile.expNext);
        Assert.True(first.profile.saveSystem!.isChangeUserData);

        first.profile.AddGoodsShop(zkDataBase.GoodsType.gold, 12345);
        first.profile.mapKey = 7;
        first.profile.saveSystem.LocalSave();
        string saved = first.profile.saveSystem.lastJson;

        var second = Start();
        Assert.NotSame(first.profile, second.profile);
        Assert.Equal(12345, second.profile.gold);
        Assert.Equal(7, second.profile.mapKey);
        Assert.Equal(first.power, second.power);
        // DATE_TIME_BUFF_ADV may differ between the two starts, so the first run's value is put in
        // its place; the rest of the document must match character for character.
        Assert.Equal(saved, SaveDocument.Write(second.profile).Replace(
            second.profile.playerPrefDic[nameof(Pref.DATE_TIME_BUFF_ADV)], first.profile.playerPrefDic[nameof(Pref.DATE_TIME_BUFF_ADV)]));
    }
}
