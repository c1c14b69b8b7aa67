/*
 * Tests the periodic upload along two routes: a scripted save driven by a clock on game time, and
 * the real save system against a loopback server. GameTimeClock starts the timers, and Play
 * advances them one game second at a time, waiting for each upload's worker so the counts can be
 * asserted right after. The scripted save decides how each upload ends, while the server test gets
 * its outcomes from real replies. Configuration, the quit event, the RestContext delegates and the
 * local-save switch are static, so whoever changes them must put them back.
 */
using Zarkovia.Engine;
using Zarkovia.Game;
using Zarkovia.Server;

namespace Zarkovia.Game.Tests.server;

/// <summary>The ten-minute upload: only a refused account ends the game; a silent or busy server is asked again.</summary>
public class UploadRetryTests
{
    /// <summary>
    /// The status is read alike as a string or a number. A body that isn't JSON, is empty or has no
    /// status counts as a transport failure, not as a rejection, so a proxy's error page can't end
    /// the game.
    /// </summary>
    [Theory]
    [InlineData("", UploadResult.TransportFailed)]
    [InlineData("<html>502 Bad Gateway</html>", UploadResult.TransportFailed)]
    [InlineData("{\"status\":\"1\"}", UploadResult.Stored)]
    [InlineData("{\"status\":1}", UploadResult.Stored)]
    [InlineData("{\"status\":\"-429\"}", UploadResult.RateLimited)]
    [InlineData("{\"status\":\"-100\"}", UploadResult.AccountRefused)]
    [InlineData("{\"status\":\"50\",\"van\":\"1\"}", UploadResult.AccountRefused)]
    [InlineData("{\"status\":\"-2\"}", UploadResult.Rejected)]
    [InlineData("{\"status\":\"-5\"}", UploadResult.Rejected)]
    [InlineData("{\"other\":1}", UploadResult.TransportFailed)]
    public void RepliesReadAsOutcomes(string body, UploadResult expected) =>
        Assert.Equal(expected, UploadOutcome.Read(new RestReply(body)).result);

    /// <summary>A save system whose uploads end as scripted, one outcome per upload, then stored.</summary>
    private sealed class ScriptedSave(params UploadOutcome[] script) : IPeriodicSave
    {
        /// <summary>
        /// Written on the upload's worker and read by the test thread, hence Interlocked and
        /// Volatile.
        /// </summary>
        private int uploads;
        /// <summary>
        /// True from PrepareUpload until Upload has counted itself; Play polls it to know when the
        /// worker is done.
        /// </summary>
        public volatile bool inFlight;
        public int uploaded => Volatile.Read(ref uploads);
        public bool isChangeUserData { get; set; } = true;
        public volatile bool network = true;
        public bool canUpload => network;
        private int localSaves;
        public int savedLocally => Volatile.Read(ref localSaves);
        public void LocalSave() => Interlocked.Increment(ref localSaves);

        public string? PrepareUpload()
        {
            inFlight = true;
            return "{}";
        }

        public bool UploadUserData(string saveData) => Upload(saveData).stored;

        public UploadOutcome Upload(string saveData)
        {
            // Zero-based index of this upload: with a one-entry script the first call gets n = 0
            // and script[0], the second n = 1 and Stored. The count goes up before inFlight is
            // cleared, so a waiter that sees false also sees the new count.
            int n = Interlocked.Increment(ref uploads) - 1;
            inFlight = false;
            return n < script.Length ? script[n] : new UploadOutcome(UploadResult.Stored, "1");
        }
    }

    private sealed class GameTimeClock : IDisposable
    {
        /// <summary>
        /// Being a field initialiser, this runs before the constructor body, so the host exists
        /// when the clock's GameObject is created.
        /// </summary>
        private readonly HeadlessHost host = new();
        private readonly List<string> quits = new();
        private readonly Action<string> onQuit;
        public readonly zkDateManager clock;

        public GameTimeClock(IPeriodicSave save)
        {
            // Kept in a field because Dispose must unsubscribe this same delegate; a second lambda
            // with the same body would not match it.
            onQuit = message => quits.Add(message);
            zkSaveSystem.OnQuitRequested += onQuit;
            // Nothing answers here, so the clock fetch fails at once and the timers start.
            zkGrobal.Configure(null, null, new Dictionary<string, string> { ["SERVER"] = "http://127.0.0.1:9", ["REQUEST_TIMEOUT_SECONDS"] = "1" });
            clock = new GameObject("clock").AddComponent<zkDateManager>();
            clock.followGameTime = true;
            clock.Setup(save);
            // The fetch fails in real time, not game time, so this polls the wall clock for up to
            // ten seconds without running a frame.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!clock.timersRunning && DateTime.UtcNow < until) Thread.Sleep(5);
            Assert.True(clock.timersRunning);
        }

        public IReadOnlyList<string> quitMessages => quits;

        /// <summary>Plays up to <paramref name="gameSeconds"/> in one-second steps, letting each upload's worker finish.</summary>
        public void Play(ScriptedSave save, double gameSeconds)
        {
            for (double s = 0; s < gameSeconds; s += 1)
            {
                // Taken before the step, so an upload that finishes at any point during or after
                // it shows up as a changed count.
                int before = save.uploaded;
                host.Step(1);
                var until = DateTime.UtcNow.AddSeconds(5);
                while (save.inFlight && DateTime.UtcNow < until) Thread.Sleep(1);
                // The worker hands its follow-up to the main loop just after the upload returns: let it land first.
                if (save.uploaded != before)
                {
                    Thread.Sleep(100);
                    host.RunFrames(1);
                }
            }
        }

        public void Dispose()
        {
            // The timers stop before their host goes away, and the static quit event lets go of
            // this run's list.
            clock.Stop();
            zkSaveSystem.OnQuitRequested -= onQuit;
            host.Dispose();
            zkGrobal.ResetToDefaults();
        }
    }

    [Theory]
    [InlineData(UploadResult.TransportFailed)]
    [InlineData(UploadResult.Rejected)]
    public void AFailedUploadIsSentAgainAtTheNextRound(UploadResult failure)
    {
        var save = new ScriptedSave(new UploadOutcome(failure, "-2"));
        using var run = new GameTimeClock(save);
        // The round falls at 600 game seconds, so 605 reaches just past the first. Another 600
        // makes 1205, just past the second at 1200, where the one-entry script has run out and
        // answers Stored.
        run.Play(save, 605);
        Assert.Equal(1, save.uploaded);
        Assert.True(save.isChangeUserData, "the data stays marked for the next round");
        run.Play(save, 600);
        Assert.Equal(2, save.uploaded);
        Assert.Empty(run.quitMessages);
    }

    // Play far faster than real time keeps its uploads on game time, but the local save (a guard against a crash)
    // waits its second of real time: 605 game seconds played in a moment are not 605 saves.
    [Fact]
    public void OnGameTimeTheUploadFollowsThePlayAndTheLocalSaveTheWallClock()
    {
        zkDateManager.localSaveOnGameTime = false;
        try
        {
            var save = new ScriptedSave();
            using var run = new GameTimeClock(save);
            var played = System.Diagnostics.Stopwatch.StartNew();
            run.Play(save, 605);
            Assert.Equal(1, save.uploaded);
            // The bound grows with the real time spent: if playing takes 2.4 s, at most 2 + 1 = 3
            // local saves are accepted.
            Assert.InRange(save.savedLocally, 0, (int)played.Elapsed.TotalSeconds + 1);

            // Marks the data as changed again and lets more than a real second pass, so that a
            // single further step is enough for a local save to be due.
            save.isChangeUserData = true;
            Thread.Sleep(1100);
            run.Play(save, 1);
            Assert.True(save.savedLocally >= 1, "a second of real time passed and the local save never ran");
        }
        finally
        {
            zkDateManager.localSaveOnGameTime = true;
        }
    }

    [Fact]
    public void ABusyServerIsAskedAgainAfterItsWait()
    {
        // The wait of 20 s counts from the upload at about 600. At 615 it is still running; at 635
        // it is over, long before the next round at 1200, so the second upload can only come from
        // the wait.
        var save = new ScriptedSave(new UploadOutcome(UploadResult.RateLimited, "-429", TimeSpan.FromSeconds(20)));
        using var run = new GameTimeClock(save);
        run.Play(save, 605);
        Assert.Equal(1, save.uploaded);
        run.Play(save, 10);
        Assert.Equal(1, save.uploaded);
        run.Play(save, 20);
        Assert.Equal(2, save.uploaded);
        Assert.Empty(run.quitMessages);
    }

    [Fact]
    public void WithoutANetworkTheRoundWaitsAndTheGameGoesOn()
    {
        var save = new ScriptedSave { network = false };
        using var run = new GameTimeClock(save);
        // The round at 600 passes without an upload and leaves the data marked. With the network
        // back, the round at 1200 sends it.
        run.Play(save, 605);
        Assert.Equal(0, save.uploaded);
        Assert.True(save.isChangeUserData);
        save.network = true;
        run.Play(save, 600);
        Assert.Equal(1, save.uploaded);
        Assert.Empty(run.quitMessages);
    }

    [Fact]
    public void ARefusedAccountIsNotAskedAgainEarly()
    {
        var save = new ScriptedSave(new UploadOutcome(UploadResult.AccountRefused, "-100"));
        using var run = new GameTimeClock(save);
        // Plays about a minute beyond the refused upload, well short of the next round. The
        // scripted save raises no quit itself, so the quit is checked in the server test instead.
        run.Play(save, 660);
        Assert.Equal(1, save.uploaded);
    }

    [Fact]
    public async Task AgainstTheServerOnlyAStaleTokenEndsTheGame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zk-upload-" + Guid.NewGuid().ToString("N"));
        // Port 0 has the system pick a free port; the address to call is read from the server once
        // it is up.
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Port = 0, DataDirectory = folder, Settings = new ServerSettings(), LogSink = _ => { }, TableSource = _ => null,
        });
        var quits = new List<string>();
        Action<string> onQuit = quits.Add;
        zkSaveSystem.OnQuitRequested += onQuit;
        var originalUser = RestContext.userId;
        var originalToken = RestContext.userAccessToken;
        // Declared outside the try, so the host is disposed only after the finally block has run.
        using var host = new HeadlessHost();
        try
        {
            zkGrobal.Configure(null, null, new Dictionary<string, string> { ["SERVER"] = server.Address.ToString().TrimEnd('/'), ["REQUEST_TIMEOUT_SECONDS"] = "2" });
            var login = await server.Store.LoginAsync("local", "upload-test");
            var save = new GameObject("save").AddComponent<zkSaveSystem>();
            // From here on requests carry the first login's token, even after a later login,
            // because the delegate keeps returning the same login object's value.
            RestContext.userId = () => login.UserId.ToString();
            RestContext.userAccessToken = () => login.Token;

            Assert.Equal(UploadResult.Stored, save.Upload("{\"gold\":1}").result);

            // Signing in elsewhere replaces the token this device holds.
            await server.Store.LoginAsync("local", "upload-test");
            // The quit is raised before Upload returns, so it can be checked at once without
            // running a frame.
            Assert.Equal(UploadResult.AccountRefused, save.Upload("{\"gold\":2}").result);
            Assert.Equal(zkSaveSystem.UploadFailedMessage, Assert.Single(quits));

            // With nobody listening the upload fails in transport, and the quit list must still
            // hold only the one message from the refusal.
            await server.StopAsync();
            Assert.Equal(UploadResult.TransportFailed, save.Upload("{\"gold\":3}").result);
            Assert.Single(quits);
        }
        finally
        {
            zkSaveSystem.OnQuitRequested -= onQuit;
            RestContext.userId = originalUser;
            RestContext.userAccessToken = originalToken;
            zkGrobal.ResetToDefaults();
            // On the passing path this is the second stop, so StopAsync has to tolerate being
            // called again. It comes before the delete because the server's data lives in that
            // folder.
            await server.StopAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
