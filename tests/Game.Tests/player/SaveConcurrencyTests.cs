/*
 * Runs saves against a profile that keeps changing, and checks that a save shows only states the
 * main loop has finished. In the first test a timer thread calls LocalSave, a checker thread
 * decrypts the file and compares its values, and the test's own thread plays the main loop. The
 * second test asks for the document on another thread and expects a refusal.
 */
using System.Text.Json;

namespace Zarkovia.Game.Tests;

public class SaveConcurrencyTests
{
    [Fact]
    public void TimerThreadSavesNeverSeeAHalfMadeChange()
    {
        using var folder = new TempFolder();
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        save.LocalSave();

        using var stop = new CancellationTokenSource();
        var failures = new List<string>();
        int checkedDocuments = 0;

        // The timer side asks for saves as fast as it can; the checker reads whatever file is on disk.
        var timer = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                save.LocalSave();
                Thread.Sleep(1);
            }
        });
        timer.Start();
        var checker = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                string text = File.ReadAllText(save.fileStore.filePath);
                try
                {
                    using var doc = JsonDocument.Parse(SaveCipher.Decrypt(text, zkGrobal.SAVE_FILE_KEY));
                    var root = doc.RootElement;
                    long gold = root.GetProperty("gold").GetInt64();
                    long dia = root.GetProperty("dia").GetInt64();
                    int items = root.GetProperty("listInventory").GetArrayLength();
                    // A round adds one to all three, so a finished state has them equal; a save
                    // taken before the round's last call would show, say, gold 1, dia 0, items 1.
                    if (gold != dia || items != gold) lock (failures) failures.Add($"gold {gold}, dia {dia}, items {items}");
                    Interlocked.Increment(ref checkedDocuments);
                }
                catch (Exception e)
                {
                    lock (failures) failures.Add(e.GetType().Name + ": " + e.Message);
                }
            }
        });
        checker.Start();

        // The main loop changes three things together in every frame; a save may only come between frames.
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until)
        {
            loop.Frame(1 / 60.0);
            for (int i = 0; i < 20; i++)
            {
                db.AddGoodsShop(zkDataBase.GoodsType.gold, 1);
                db.AddInventory(5, 1, "test");
                db.AddGoodsShop(zkDataBase.GoodsType.dia, 1);
            }
        }
        stop.Cancel();
        // The join blocks the thread that runs the frames, so LocalSave on the timer thread must
        // not wait for a frame, or neither thread would go on.
        timer.Join();
        checker.Join();
        // A save still waiting for the main loop gets its frame here, before the file is compared
        // with the final gold.
        loop.Frame(1 / 60.0);

        Assert.Empty(failures);
        Assert.True(checkedDocuments > 20, $"only {checkedDocuments} documents were checked");
        Assert.Contains($"\"gold\":{db.gold},", save.Load());
    }

    [Fact]
    public void BuildingTheDocumentOffTheMainLoopIsRefused()
    {
        using var folder = new TempFolder();
        using var loop = Profiles.MainLoop();
        var save = Profiles.SaveSystem(Profiles.NewPlayer(), folder.path);
        Exception? error = null;
        // Record.Exception catches on the other thread, where an uncaught exception would end the
        // test process.
        var other = new Thread(() => error = Record.Exception(() => save.GetSaveString()));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(error);
    }
}
