/*
 * Tests the game clock: reading the time from a server's Date header, counting it on by ticks, and
 * running the periodic saves and uploads. The time zone, server address and player data are
 * static, so the constructor sets a zone nine hours ahead and Dispose restores all of them. Save
 * work is watched through two IPeriodicSave doubles, one recording steps and threads, the other
 * failing once. Work for the main loop needs host.Frame to be called, while uploads run on another
 * thread, so tests poll for them up to a deadline.
 */
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

[Collection(ClientStatics.Name)]
public sealed class zkDateManagerTests : IDisposable
{
    /// <summary>
    /// A custom zone without daylight saving makes the expected times the same on every machine:
    /// 03:04:05 GMT is 12:04:05 here.
    /// </summary>
    private static readonly TimeZoneInfo NineHoursAhead = TimeZoneInfo.CreateCustomTimeZone("test+9", TimeSpan.FromHours(9), "test+9", "test+9");

    public zkDateManagerTests() => zkDateManager.timeZone = NineHoursAhead;

    public void Dispose()
    {
        zkDateManager.timeZone = TimeZoneInfo.Local;
        zkGrobal.ResetToDefaults();
        zkDataBase.ResetInstance();
    }

    [Fact]
    public void TheDateHeaderIsReadInTheDevicesZone()
    {
        using var raw = new RawHttpServer(RawHttpServer.Reply(200, "", "Date: Wed, 18 Dec 2024 03:04:05 GMT"));
        ClientStatics.PointAt(raw.BaseUrl);
        var clock = new zkDateManager();
        // A failed fetch would set year one, which the date checks below then report.
        clock.SetClock(zkDateManager.FetchClock() ?? DateTime.MinValue);

        Assert.Equal("HEAD / HTTP/1.1", Assert.Single(raw.Requests).RequestLine);
        Assert.Equal("2024-12-18 12:04:05", clock.GetDateTimeString());
        Assert.Equal("2024-12-18", clock.GetDateString());
        // The clock's Unix value treats the local wall time as if it were UTC. Here that is
        // 1734523445, which is 9 × 3600 = 32400 more than the true Unix time of the header.
        Assert.Equal(new DateTimeOffset(2024, 12, 18, 12, 4, 5, TimeSpan.Zero).ToUnixTimeSeconds(), clock.GetDateTImeUnix());
    }

    [Fact]
    public async Task TheGameServersOwnDateIsTheDefaultClock()
    {
        var server = await ServerHarness.StartAsync();
        try
        {
            ClientStatics.PointAt(server.BaseUrl);
            var fetched = zkDateManager.FetchClock();
            var expected = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, NineHoursAhead);
            Assert.NotNull(fetched);
            // The Date header carries whole seconds and the expected time is taken after the
            // fetch, so a few seconds of difference are allowed either way.
            Assert.InRange(fetched!.Value, expected.AddSeconds(-5), expected.AddSeconds(5));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The second row crosses midnight and the year: 20:00 GMT on 31 December plus nine hours is
    /// 05:00 on 1 January. Text without weekday and GMT, or no text, gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Wed, 18 Dec 2024 03:04:05 GMT", "2024-12-18 12:04:05")]
    [InlineData("Tue, 31 Dec 2024 20:00:00 GMT", "2025-01-01 05:00:00")]
    [InlineData("18 Dec 2024 03:04:05", null)]
    [InlineData("", null)]
    public void DateHeaderForms(string header, string? expected)
    {
        var parsed = zkDateManager.ParseDateHeader(header);
        Assert.Equal(expected, parsed?.ToString("yyyy-MM-dd HH:mm:ss"));
    }

    [Fact]
    public void TenTicksAfterAFetchTheClockIsTenSecondsOn()
    {
        var clock = new zkDateManager();
        clock.SetClock(new DateTime(2024, 12, 18, 12, 0, 0));
        // Ticks are called by hand, so the result does not depend on real time; each adds one
        // second whatever time has passed.
        for (int i = 0; i < 10; i++) clock.OnTickTimer();
        Assert.Equal("2024-12-18 12:00:10", clock.GetDateTimeString());
        clock.Stop();
    }

    [Fact]
    public void AnUnsetClockReadsYearOneAndAFailedResyncKeepsTheRunningClock()
    {
        var clock = new zkDateManager();
        // The number of seconds from the start of year one to 1970, negative because it lies
        // before the Unix epoch.
        Assert.Equal(-62135596800d, clock.GetDateTImeUnix());
        Assert.Equal("0001-01-01", clock.GetDateString());

        int port;
        using (var probe = new RawHttpServer("")) port = probe.Port;
        ClientStatics.PointAt("http://127.0.0.1:" + port, timeoutSeconds: 1);
        clock.SetClock(new DateTime(2024, 12, 18, 12, 0, 0));
        Assert.Null(zkDateManager.FetchClock());
        clock.ReChangeTime();
        // Waits longer than the one-second timeout, so a resync still under way can end before the
        // clock is checked. The time set beforehand must survive it.
        Thread.Sleep(1500);
        Assert.Equal("2024-12-18 12:00:00", clock.GetDateTimeString());
    }

    /// <summary>
    /// The conversions do not apply the zone: with nine hours set by the constructor, midnight of 1
    /// January 1970 still gives 0.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 00:00:00", 0d)]
    [InlineData("2024-12-18 12:04:05", 1734523445d)]
    [InlineData("0001-01-01 00:00:00", -62135596800d)]
    public void UnixSecondsRoundTrip(string text, double seconds)
    {
        Assert.Equal(seconds, zkDateManager.ConvertToUnixTimestamp(text));
        Assert.Equal(text, zkDateManager.ConvertFromUnixTimestamp(seconds).ToString("yyyy-MM-dd HH:mm:ss"));
    }

    /// <summary>
    /// A save system that records where each step ran. The steps that read the player data must never run at once;
    /// the upload only sends the document prepared for it, so it may overlap them, but it must get that document.
    /// </summary>
    private sealed class RecordingSave : IPeriodicSave
    {
        private const string Prepared = "{\"doc\":1}";
        private int readingPlayerData;
        public readonly List<(string Step, int Thread)> Calls = new();
        public bool overlapped;
        public string? uploadedOther;
        public bool isChangeUserData { get; set; } = true;

        private void Record(string step)
        {
            // Uploads are recorded from another thread than the other steps, so the list is
            // guarded by a lock that readers must take too while the timers run.
            lock (Calls) Calls.Add((step, Environment.CurrentManagedThreadId));
        }

        private void ReadPlayerData(string step)
        {
            // Exchange returns the earlier value, so a 1 means another step is still inside. The
            // short sleep below widens the window in which an overlap would show.
            if (Interlocked.Exchange(ref readingPlayerData, 1) != 0) overlapped = true;
            Record(step);
            Thread.Sleep(2);
            Volatile.Write(ref readingPlayerData, 0);
        }

        public void LocalSave() => ReadPlayerData("local");
        public string? PrepareUpload() { ReadPlayerData("prepare"); return Prepared; }

        public bool UploadUserData(string saveData)
        {
            // Stays null as long as the upload receives the very text that PrepareUpload returned.
            if (saveData != Prepared) uploadedOther = saveData;
            Record("upload");
            Thread.Sleep(2);
            return true;
        }
    }

    [Fact]
    public void TimerWorkOnPlayerDataRunsOnTheMainLoopOnly()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        using var raw = new RawHttpServer(RawHttpServer.Reply(200, "", "Date: Wed, 18 Dec 2024 03:04:05 GMT"));
        ClientStatics.PointAt(raw.BaseUrl);

        // The profile is not handed to the clock, so the two meet through static state. The old
        // instance has to go before the new one is made.
        zkDataBase.ResetInstance();
        var profile = new zkDataBase();
        var changedOn = new List<int>();
        profile.OnSaveDataChanged += () => changedOn.Add(Environment.CurrentManagedThreadId);

        var save = new RecordingSave();
        var go = new GameObject("clock");
        var clock = go.AddComponent<zkDateManager>();
        // Short intervals let ticks, local saves and uploads all happen within a fraction of a
        // second.
        clock.tickInterval = clock.localSaveInterval = TimeSpan.FromMilliseconds(20);
        clock.uploadInterval = TimeSpan.FromMilliseconds(60);
        clock.Setup(save);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        bool uploaded = false;
        // Leaves the loop as soon as the work is seen and the play count reads 1. No frame runs
        // afterwards, so the count checked at the end is the same one.
        while (DateTime.UtcNow < deadline && !(uploaded && profile.GetPlayerUseCount("addPlaySec") == 1))
        {
            // The main loop's share of the timer work runs inside this call, on the test's own
            // thread; the sleep gives real timers and the upload thread time to move on.
            host.Frame(1 / 60.0);
            Thread.Sleep(5);
            lock (save.Calls) uploaded = save.Calls.Any(c => c.Step == "upload") && save.Calls.Count(c => c.Step == "local") >= 3;
            // The flag is set again as the player data would after each change.
            save.isChangeUserData = true;
        }
        clock.Stop();

        Assert.True(uploaded, "the timers never ran");
        Assert.False(save.overlapped);
        Assert.Null(save.uploadedOther);
        lock (save.Calls)
        {
            // Everything that reads player data must have run on the test's thread, and the upload
            // must not have, since a slow server would otherwise stall the game loop.
            Assert.All(save.Calls.Where(c => c.Step != "upload"), c => Assert.Equal(mainThread, c.Thread));
            Assert.All(save.Calls.Where(c => c.Step == "upload"), c => Assert.NotEqual(mainThread, c.Thread));
        }
        // The clock counts play time but a tick alone does not mark the data changed: it rides along with the next save.
        Assert.Empty(changedOn);
        Assert.Equal(1, profile.GetPlayerUseCount("addPlaySec"));
        // Ticks have moved the seconds on from 12:04:05, so only the minute is compared; 54 ticks
        // fit before it changes.
        Assert.StartsWith("2024-12-18 12:04", clock.GetDateTimeString());
    }

    [Fact]
    public void TheUploadClearsTheFlagAndSkipsWhenNothingChanged()
    {
        using var host = new HeadlessHost();
        var save = new RecordingSave { isChangeUserData = false };
        var clock = new GameObject("clock").AddComponent<zkDateManager>();
        clock.Setup(save);
        clock.OnSaveUserDataManual();
        // With the flag down, the manual save ends before the document is even prepared.
        Assert.Empty(save.Calls);

        save.isChangeUserData = true;
        clock.OnSaveUserDataManual();
        // The flag is already down when the call returns, though the upload may still be running.
        // A change made from now on therefore raises it again for the next round.
        Assert.False(save.isChangeUserData);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until && save.Calls.Count < 2) Thread.Sleep(5);
        Assert.Equal(new[] { "prepare", "upload" }, save.Calls.Select(c => c.Step));
        clock.Stop();
    }

    /// <summary>A save system whose document or upload fails the first time.</summary>
    private sealed class FailingOnceSave(bool failPrepare) : IPeriodicSave
    {
        /// <summary>
        /// Only uploaded is touched by two threads, so it is counted with Interlocked and read with
        /// Volatile; prepared is counted on the thread that calls the save.
        /// </summary>
        public int prepared, uploaded;
        public bool isChangeUserData { get; set; } = true;
        public void LocalSave() { }

        public string? PrepareUpload()
        {
            if (++prepared == 1 && failPrepare) throw new InvalidOperationException("document could not be built");
            return "{}";
        }

        public bool UploadUserData(string saveData)
        {
            // The count goes up before the exception is thrown, so the test can see that the
            // failing upload was reached.
            if (Interlocked.Increment(ref uploaded) == 1 && !failPrepare) throw new InvalidOperationException("upload broke");
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedUploadRoundDoesNotStopTheNextOne(bool failPrepare)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The sink may be called from the upload thread, hence the lock around the list.
        Action<string> sink = line => { lock (log) log.Add(line); };
        Log.AddSink(sink);
        var save = new FailingOnceSave(failPrepare);
        var clock = new GameObject("clock").AddComponent<zkDateManager>();
        clock.Setup(save);
        try
        {
            // The document is built within the call, so its failure reaches the caller. An upload
            // failure happens later on another thread and shows only in the log.
            if (failPrepare) Assert.Throws<InvalidOperationException>(clock.OnSaveUserDataManual);
            else clock.OnSaveUserDataManual();
            var until = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < until && !failPrepare && Volatile.Read(ref save.uploaded) < 1) Thread.Sleep(5);
            // The counter rises before the upload throws, so this pause gives the failed round
            // time to finish before the next one starts.
            Thread.Sleep(50);

            save.isChangeUserData = true;
            clock.OnSaveUserDataManual();
            until = DateTime.UtcNow.AddSeconds(5);
            // A failed document means the first round never uploads, leaving one upload from the
            // second. A failed upload still counts, which makes two. The document is prepared
            // twice in both cases.
            int expectedUploads = failPrepare ? 1 : 2;
            while (DateTime.UtcNow < until && Volatile.Read(ref save.uploaded) < expectedUploads) Thread.Sleep(5);

            Assert.Equal(2, save.prepared);
            Assert.Equal(expectedUploads, Volatile.Read(ref save.uploaded));
            if (!failPrepare) lock (log) Assert.Contains(log, line => line.Contains("upload failed: InvalidOperationException: upload broke"));
        }
        finally
        {
            // The log is static, so a sink left behind would go on receiving the lines of later
            // tests.
            Log.RemoveSink(sink);
            clock.Stop();
        }
    }
}
