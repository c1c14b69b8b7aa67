using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The game clock. The device clock is not trusted: the time comes from the "Date" header of a web server's reply,
/// converted to the device's local time, and advances by a one-second tick. The same object runs the player data's
/// save timers: a local save every second and an upload every ten minutes while the data is dirty.
/// The timers fire on a background thread; every step that reads or changes player data is posted to the main loop,
/// and the upload's request itself runs on a worker thread so a slow server never stalls a frame.
/// </summary>
public sealed class zkDateManager : Behaviour
{
    public const string UploadedLogSuffix = "*사용자 데이터 바뀌어 서버에 저장 완료*";

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The most recently set up clock; the Parts that read time find it here.</summary>
    public static zkDateManager? instance { get; private set; }

    /// <summary>The zone the server's time is shown in; the device's own unless a test fixes another.</summary>
    public static TimeZoneInfo timeZone = TimeZoneInfo.Local;

    public TimeSpan tickInterval = TimeSpan.FromMilliseconds(1000);
    public TimeSpan localSaveInterval = TimeSpan.FromMilliseconds(1000);
    public TimeSpan uploadInterval = TimeSpan.FromMilliseconds(600000);
    /// <summary>How long to wait before sending again when the server said it is busy and named no wait itself.</summary>
    public TimeSpan busyRetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Whether new clocks run their timers on game time (the frame loop) instead of the wall clock. A headless run
    /// plays faster than real time; on game time its clock, saves and uploads keep pace with the play.
    /// </summary>
    public static bool followGameTimeByDefault;

    public bool followGameTime = followGameTimeByDefault;

    /// <summary>The save system whose dirty flag the timers read and clear.</summary>
    public IPeriodicSave? saveSystem { get; private set; }

    // The ticks of the clock. The game reads it several times a frame and the timers move it from another thread;
    // one 64-bit word read and written whole needs no lock.
    private long clockTicks = DateTime.MinValue.Ticks;
    private readonly List<Timer> timers = new();
    private int uploadInFlight;
    private volatile bool stopped;
    private volatile bool gameTimersRunning;
    private double sinceTick, sinceUpload, sinceLocalSave;
    // The local save guards against a crash, which comes in wall-clock time: on game time it still waits its
    // interval of real time, or a run a thousand times faster than real time would build a document every millisecond.
    private readonly System.Diagnostics.Stopwatch localSaveClock = new();

    /// <summary>
    /// Counts the local save's interval in game time too. For tests that step game time: what they see must not
    /// depend on how fast the machine runs them.
    /// </summary>
    public static bool localSaveOnGameTime;
    private double retryIn = -1;
    private Timer? retryTimer;

    /// <summary>Keeps the save system, fetches the clock and, once the reply is in, starts the three timers.</summary>
    public void Setup(IPeriodicSave? saveSystem)
    {
        this.saveSystem = saveSystem;
        instance = this;
        // One fetch serves all three timers; they start as soon as the clock is known.
        Task.Run(() =>
        {
            DateTime? fetched = FetchClock();
            SetClock(fetched ?? DateTime.MinValue);
            if (fetched == null) Log.Warn("clock source did not answer; the game clock starts at 0001-01-01");
            StartTimers();
        });
    }

    /// <summary>Fetches the clock again (the app regained focus). Until the reply comes, the old clock keeps ticking.</summary>
    public void ReChangeTime()
    {
        Task.Run(() =>
        {
            // A failed re-sync keeps the running clock rather than throwing the player back to year 1, where every
            // daily and offline rule would misfire.
            DateTime? fetched = FetchClock();
            if (fetched != null) SetClock(fetched.Value);
            else Log.Warn("clock source did not answer; the game clock keeps running unsynchronised");
        });
    }

    /// <summary>HEAD of the clock source's root; its "Date" header in the device's zone, or null when there is none.</summary>
    public static DateTime? FetchClock()
    {
        try
        {
            using var handler = new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(zkGrobal.REQUEST_TIMEOUT_SECONDS) };
            using var request = new HttpRequestMessage(HttpMethod.Head, zkGrobal.TimeSourceUrl.TrimEnd('/') + "/");
            using var response = client.Send(request);
            return response.Headers.Date is { } date ? ToLocal(date) : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException
                                      or IOException or UriFormatException or InvalidOperationException)
        {
            Log.Warn($"clock fetch from {zkGrobal.TimeSourceUrl} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>A "Date" header value (RFC 1123, GMT) as a local wall time; null when it does not parse.</summary>
    public static DateTime? ParseDateHeader(string headerValue) =>
        DateTimeOffset.TryParseExact(headerValue, "r", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal, out var date) ? ToLocal(date) : null;

    private static DateTime ToLocal(DateTimeOffset date) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(date.UtcDateTime, timeZone), DateTimeKind.Unspecified);

    public DateTime GetDateTime() => new(Volatile.Read(ref clockTicks), DateTimeKind.Unspecified);

    /// <summary>Replaces the clock (fetches, and tests that need a known time).</summary>
    public void SetClock(DateTime value)
    {
        Volatile.Write(ref clockTicks, value.Ticks);
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 on the same wall clock; −62135596800 while the clock is unset.</summary>
    public double GetDateTImeUnix() => ToUnixSeconds(GetDateTime());

    public string GetDateTimeString() => GetDateTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The day key of daily rules.</summary>
    public string GetDateString() => GetDateTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A date-time text as whole Unix seconds on the same wall clock.</summary>
    public static double ConvertToUnixTimestamp(string text)
    {
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
            && !DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value))
            throw new FormatException($"\"{text}\" is not a date and time");
        return ToUnixSeconds(value);
    }

    public static DateTime ConvertFromUnixTimestamp(double seconds) => UnixEpoch.AddSeconds(seconds);

    private static double ToUnixSeconds(DateTime value) =>
        Math.Floor((DateTime.SpecifyKind(value, DateTimeKind.Unspecified) - UnixEpoch).Ticks / (double)TimeSpan.TicksPerSecond);

    /// <summary>Diagnostics: writes the clock to the log.</summary>
    public void OnClickDateTime() => Log.Info("server clock " + GetDateTimeString());

    /// <summary>The ten-minute upload, run now (main loop).</summary>
    public void OnSaveUserDataManual() => UploadStep();

    private void StartTimers()
    {
        lock (timers)
        {
            if (stopped || timers.Count > 0 || gameTimersRunning) return;
            if (followGameTime)
            {
                gameTimersRunning = true;
                return;
            }
            timers.Add(new Timer(_ => OnTickTimer(), null, tickInterval, tickInterval));
            timers.Add(new Timer(_ => OnUploadTimer(), null, uploadInterval, uploadInterval));
            timers.Add(new Timer(_ => OnLocalSaveTimer(), null, localSaveInterval, localSaveInterval));
        }
    }

    /// <summary>True once the timers run (the clock fetch at set-up has completed).</summary>
    public bool timersRunning
    {
        get { lock (timers) return timers.Count > 0 || gameTimersRunning; }
    }

    /// <summary>On game time the three timers and a pending retry advance with the frame's unscaled time.</summary>
    protected override void Update()
    {
        if (!gameTimersRunning || stopped) return;
        double step = Time.unscaledDeltaTime;
        sinceTick += step;
        sinceUpload += step;
        if (sinceTick >= tickInterval.TotalSeconds) { sinceTick -= tickInterval.TotalSeconds; OnTickTimer(); }
        if (localSaveOnGameTime)
        {
            sinceLocalSave += step;
            if (sinceLocalSave >= localSaveInterval.TotalSeconds) { sinceLocalSave -= localSaveInterval.TotalSeconds; OnLocalSaveTimer(); }
        }
        else
        {
            if (!localSaveClock.IsRunning) localSaveClock.Start();
            if (localSaveClock.Elapsed >= localSaveInterval) { localSaveClock.Restart(); OnLocalSaveTimer(); }
        }
        if (sinceUpload >= uploadInterval.TotalSeconds) { sinceUpload -= uploadInterval.TotalSeconds; OnUploadTimer(); }
        if (retryIn >= 0)
        {
            retryIn -= step;
            if (retryIn < 0) RetryUpload();
        }
    }

    /// <summary>One firing of the clock tick: the clock moves one second and the play-time step goes to the main loop.</summary>
    public void OnTickTimer()
    {
        if (stopped) return;
        long ticks, next;
        do
        {
            ticks = Volatile.Read(ref clockTicks);
            next = ticks < DateTime.MaxValue.Ticks - TimeSpan.TicksPerSecond ? ticks + TimeSpan.TicksPerSecond : ticks;
        } while (Interlocked.CompareExchange(ref clockTicks, next, ticks) != ticks);
        MainThread.Post(TickStep);
    }

    private void OnLocalSaveTimer()
    {
        if (!stopped) MainThread.Post(LocalSaveStep);
    }

    private void OnUploadTimer()
    {
        if (!stopped) MainThread.Post(UploadStep);
    }

    private void TickStep()
    {
        if (stopped) return;
        // The count rides along with the next save: a tick alone is no reason to write the file.
        zkDataBase.instance?.SetPlayerUseCount("addPlaySec", 1, false);
    }

    private void LocalSaveStep()
    {
        var save = saveSystem;
        if (stopped || save == null || !save.isChangeUserData) return;
        save.LocalSave();
    }

    private void UploadStep()
    {
        var save = saveSystem;
        if (stopped || save == null || !save.isChangeUserData) return;
        // Without a network the round is skipped and the flag kept: the local save holds the progress meanwhile,
        // and ending the game for a dropped connection would cost the player more than a late upload.
        if (!save.canUpload)
        {
            Log.Info("upload: no network; the next round tries again");
            return;
        }
        // The last upload is still waiting for the server; keep the flag so the next round sends the newer data.
        if (Interlocked.CompareExchange(ref uploadInFlight, 1, 0) != 0) return;
        save.isChangeUserData = false;
        string? document = null;
        try
        {
            document = save.PrepareUpload();
        }
        finally
        {
            // A document that could not be built must not leave every later round waiting on an upload that never started.
            if (document == null) Volatile.Write(ref uploadInFlight, 0);
        }
        if (document == null) return;
        Task.Run(() =>
        {
            try
            {
                Finished(save, save.Upload(document));
            }
            catch (Exception e)
            {
                // Nobody awaits this task, so its failure is said here or nowhere.
                Log.Error($"upload failed: {e.GetType().Name}: {e.Message}");
                save.isChangeUserData = true;
            }
            finally
            {
                Volatile.Write(ref uploadInFlight, 0);
            }
        });
    }

    /// <summary>
    /// A stored document is logged. Anything short of a refused account leaves the game running: the data is
    /// marked dirty again so the next round sends it, and a busy server is asked again once its wait is over.
    /// </summary>
    private void Finished(IPeriodicSave save, UploadOutcome outcome)
    {
        switch (outcome.result)
        {
            case UploadResult.Stored:
                Log.Info(GetDateTimeString() + UploadedLogSuffix);
                return;
            case UploadResult.AccountRefused:
                Log.Warn($"upload refused with status {outcome.status}: the account must sign in again");
                return;
            case UploadResult.RateLimited:
                save.isChangeUserData = true;
                var wait = outcome.retryAfter is { } after && after > TimeSpan.Zero ? after : busyRetryDelay;
                if (wait > uploadInterval) wait = uploadInterval;
                Log.Info($"upload: the server is busy; sending again in {wait.TotalSeconds:0} s");
                ScheduleRetry(wait);
                return;
            case UploadResult.TransportFailed:
                save.isChangeUserData = true;
                Log.Info("upload: the server did not answer; the next round sends the data again");
                return;
            default:
                save.isChangeUserData = true;
                Log.Warn($"upload not stored (status {outcome.status}); the next round sends the data again");
                return;
        }
    }

    private void ScheduleRetry(TimeSpan wait)
    {
        if (stopped) return;
        if (followGameTime)
        {
            MainThread.Post(() => retryIn = wait.TotalSeconds);
            return;
        }
        lock (timers)
        {
            retryTimer?.Dispose();
            retryTimer = new Timer(_ => RetryUpload(), null, wait, Timeout.InfiniteTimeSpan);
        }
    }

    private void RetryUpload()
    {
        if (!stopped) MainThread.Post(UploadStep);
    }

    /// <summary>Stops the timers; pending steps posted to the main loop do nothing afterwards.</summary>
    public void Stop()
    {
        stopped = true;
        lock (timers)
        {
            foreach (var timer in timers) timer.Dispose();
            timers.Clear();
            retryTimer?.Dispose();
            retryTimer = null;
            gameTimersRunning = false;
        }
        if (instance == this) instance = null;
    }

    protected override void OnDestroy() => Stop();
}
