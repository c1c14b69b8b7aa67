namespace Zarkovia.Engine;

/// <summary>
/// The one log of the process. Lines go to every attached sink (console, the log file of the data folder,
/// a test's capture). <see cref="Once"/> keeps repeated conditions, such as a missing sound device, to one line.
/// Logging never throws: a sink that fails (a full disk, a closed console) is switched off, and that is said
/// once on the standard error stream.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();
    private static readonly HashSet<string> OnceKeys = new();

    /// <summary>Where the one line about a switched-off sink goes; tests replace it.</summary>
    public static TextWriter failureOutput { get; set; } = Console.Error;

    public static void AddSink(Action<string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write("INFO", message);
    public static void Warn(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    /// <summary>Writes the message the first time <paramref name="key"/> is seen in this process.</summary>
    public static void Once(string key, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Warn(message);
    }

    /// <summary>Says on the standard error stream that a log output stopped; never throws.</summary>
    public static void ReportSinkFailure(string what, Exception e)
    {
        try
        {
            failureOutput.WriteLine($"zarkovia: {what} failed and is switched off: {e.Message}");
            failureOutput.Flush();
        }
        catch (Exception)
        {
            // The error stream itself is gone; there is nowhere left to say it.
        }
    }

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        Action<string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks)
        {
            try
            {
                sink(line);
            }
            catch (Exception e)
            {
                // Whoever logged must go on: the line is lost to this sink, and the sink to the log.
                RemoveSink(sink);
                ReportSinkFailure("a log output", e);
            }
        }
    }
}
