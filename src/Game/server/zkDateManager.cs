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

    /// <summary>The save system whose dirty flag the timers read and clear.</summary>
    public IPeriodicSave? saveSystem { get; private set; }

    private readonly object clockGate = new();
    private DateTime clock = DateTime.MinValue;
    private readonly List<Timer> timers = new();
    private int uploadInFlight;
    private volatile bool stopped;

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

    public DateTime GetDateTime()
    {
        lock (clockGate) return clock;
    }

    /// <summary>Replaces the clock (fetches, and tests that need a known time).</summary>
    public void SetClock(DateTime value)
    {
        lock (clockGate) clock = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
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
            if (stopped || timers.Count > 0) return;
            timers.Add(new Timer(_ => OnTickTimer(), null, tickInterval, tickInterval));
            timers.Add(new Timer(_ => OnUploadTimer(), null, uploadInterval, uploadInterval));
            timers.Add(new Timer(_ => OnLocalSaveTimer(), null, localSaveInterval, localSaveInterval));
        }
    }

    /// <summary>True once the timers run (the clock fetch at set-up has completed).</summary>
    public bool timersRunning
    {
        get { lock (timers) return timers.Count > 0; }
    }

    /// <summary>One firing of the clock tick: the clock moves one second and the play-time step goes to the main loop.</summary>
    public void OnTickTimer()
    {
        if (stopped) return;
        lock (clockGate)
        {
            if (clock < DateTime.MaxValue.AddSeconds(-1)) clock = clock.AddSeconds(1);
        }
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
        zkDataBase.instance?.SetPlayerUseCount("addPlaySec", 1, true);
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
                if (save.UploadUserData(document)) Log.Info(GetDateTimeString() + UploadedLogSuffix);
            }
            catch (Exception e)
            {
                // Nobody awaits this task, so its failure is said here or nowhere.
                Log.Error($"upload failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                Volatile.Write(ref uploadInFlight, 0);
            }
        });
    }

    /// <summary>Stops the timers; pending steps posted to the main loop do nothing afterwards.</summary>
    public void Stop()
    {
        stopped = true;
        lock (timers)
        {
            foreach (var timer in timers) timer.Dispose();
            timers.Clear();
        }
        if (instance == this) instance = null;
    }

    protected override void OnDestroy() => Stop();
}
