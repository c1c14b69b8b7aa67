/*
 * Tests saving on a background thread, first on SaveWriter alone and then through the whole save
 * system. Submit hands over a document and returns; while one write runs, a newer document takes
 * the place of the one waiting. The tests make the disk slow or hold it with events, either in the
 * write callback or in fileStore.openTemp, and then check the order, the thread and the final
 * file.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one saves into a folder of its own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Bounds each wait, so a writer that hangs fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void DocumentsHandedOverDuringAWriteWaitAndOnlyTheNewestIsWritten()
    {
        var written = new List<string>();
        using var firstStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var writer = new SaveWriter(d => d, text =>
        {
            firstStarted.Set();
            release.Wait(Patience);
            lock (written) written.Add(text);
        }, _ => { });

        writer.Submit("1");
        // The first write must have begun before more is handed over; otherwise "2" could replace
        // "1" while it still waited.
        Assert.True(firstStarted.Wait(Patience));
        writer.Submit("2");
        writer.Submit("3");
        writer.Submit("4");
        Assert.True(writer.busy);
        release.Set();
        Assert.True(writer.Wait(Patience));
        Assert.False(writer.busy);
        Assert.Equal(new[] { "1", "4" }, written);
    }

    // Documents numbered in the order the main loop built them, handed over faster than a slow disk takes them:
    // whatever is skipped, the file only moves forward, no two writes overlap, and the last document lands.
    [Theory]
    [InlineData(41)]
    [InlineData(42)]
    public void WritesNeverGoBackToAnOlderDocumentNorOverlap(int seed)
    {
        var random = new Random(seed);
        var written = new List<int>();
        int inside = 0, overlaps = 0;
        var writer = new SaveWriter(d => d, text =>
        {
            // The counter goes above 1 only when a second write enters before the first has left.
            if (Interlocked.Increment(ref inside) > 1) Interlocked.Increment(ref overlaps);
            // Sleeps 1, 2 or 0 milliseconds for numbers of one, two or three digits, so the writes
            // differ in length.
            Thread.Sleep(text.Length % 3);
            lock (written) written.Add(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
            Interlocked.Decrement(ref inside);
        }, _ => { });
        for (int n = 1; n <= 400; n++)
        {
            writer.Submit(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (random.Next(4) == 0) Thread.Sleep(1);
        }
        Assert.True(writer.Wait(Patience));
        Assert.Equal(0, overlaps);
        // Numbers may be skipped on the way, but the last one handed over must be written.
        Assert.Equal(400, written[^1]);
        for (int i = 1; i < written.Count; i++) Assert.True(written[i] > written[i - 1], $"wrote {written[i]} after {written[i - 1]}");
    }

    [Fact]
    public void TheClocksSaveWritesOffTheMainLoopAndOnlyWhenTheProfileChanged()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        IPeriodicSave periodic = save;
        int? writerThread = null;
        // The hook runs when the temporary file is opened, so it notes the writing thread, and an
        // id that stays null means nothing was written.
        save.fileStore.openTemp = path =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            return new FileStream(path, FileMode.Create, FileAccess.Write);
        };

        db.gold = 5;
        db.SetPlayerPref("probe", "1");
        periodic.LocalSave();
        Assert.True(save.WaitForWrites(Patience));
        Assert.NotNull(writerThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);
        Assert.Contains("\"gold\":5,", save.Load());

        // Cleared so that a second write would show; the profile has not changed since the first.
        writerThread = null;
        periodic.LocalSave();
        Assert.True(save.WaitForWrites(Patience));
        Assert.Null(writerThread);
    }

    [Fact]
    public void ASaveAtQuitDuringABackgroundWriteWaitsForItAndLeavesTheNewestProfileLoadable()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        IPeriodicSave periodic = save;
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        save.fileStore.openTemp = path =>
        {
            // Only the first write is held; later ones find the event set and go straight through.
            if (!writing.IsSet)
            {
                writing.Set();
                release.Wait(Patience);
            }
            return new FileStream(path, FileMode.Create, FileAccess.Write);
        };

        db.gold = 100;
        db.SetPlayerPref("probe", "1");
        periodic.LocalSave();
        Assert.True(writing.Wait(Patience));
        db.gold = 150;
        db.SetPlayerPref("probe", "2");
        periodic.LocalSave();
        // Changed after the last periodic save, so 200 in the file can only come from the save at
        // quit.
        db.gold = 200;
        // The disk answers a moment after the quit began; the quit's own save is a direct one.
        var late = new Thread(() => { Thread.Sleep(100); release.Set(); });
        late.Start();
        // Called while the first write is still held, so it has to wait for the release from the
        // other thread.
        save.LocalSave();
        Assert.True(late.Join(Patience));

        Assert.False(save.isWriting);
        Assert.DoesNotContain("saveData.json.tmp", folder.Files());
        // A fresh profile and save system, so the gold can only have come from the file.
        var loaded = Profiles.SaveSystem(Profiles.NewPlayer(), folder.path).LoadForStart(Profiles.NewPlayer(), null);
        Assert.Equal(200, loaded!.gold);
    }
}
