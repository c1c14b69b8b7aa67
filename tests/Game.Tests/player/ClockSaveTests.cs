/*
 * Checks the path from a goods change to the file on disk: the change marks the save system dirty,
 * the clock's local save timer comes due, and the test pumps frames until the file exists. The
 * tick and upload intervals of an hour keep those two timers out of the run.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The game clock's one-second save timer driving the save system, as in the running game.</summary>
public class ClockSaveTests
{
    [Fact]
    public void TheClocksSaveTimerWritesDirtyDataThroughTheMainLoop()
    {
        using var folder = new TempFolder();
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        var clock = new zkDateManager
        {
            tickInterval = TimeSpan.FromHours(1),
            uploadInterval = TimeSpan.FromHours(1),
            localSaveInterval = TimeSpan.FromMilliseconds(20),
        };
        try
        {
            clock.Setup(save);
            db.AddGoodsShop(zkDataBase.GoodsType.gold, 42);
            Assert.True(save.isChangeUserData);

            // Twenty seconds is only the limit for a failing run; with a 20 ms interval the loop
            // ends as soon as the file appears.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!save.fileStore.exists && DateTime.UtcNow < until)
            {
                loop.Frame(1 / 60.0);
                Thread.Sleep(5);
            }
            Assert.True(save.fileStore.exists, "the save timer never wrote the file");
            Assert.Contains("\"gold\":42,", save.Load());
            // The local save leaves the flag for the upload timer.
            Assert.True(save.isChangeUserData);
        }
        finally
        {
            clock.Stop();
        }
    }
}
