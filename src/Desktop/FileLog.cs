using Zarkovia.Engine;

namespace Zarkovia.Desktop;

/// <summary>
/// The log file of the data folder, "zarkovia.log"; the previous run's log is kept as "zarkovia.log.1".
/// Lines are flushed as they come, so the file tells what happened even when the process dies. A file that
/// cannot be opened or cannot grow (a full disk) switches the file log off with one line on standard error;
/// the game goes on without it.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "zarkovia.log";

    private readonly object gate = new();
    private readonly Action<string> sink;
    private StreamWriter? writer;

    /// <summary>Opens the file; tests replace it to simulate a disk that fills up.</summary>
    internal static Func<string, Stream> openFile = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    public FileLog(string folder)
    {
        path = Path.Combine(folder, FileName);
        sink = Write;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(openFile(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ReportSinkFailure($"the log file {path}", e);
            return;
        }
        Log.AddSink(sink);
    }

    public string path { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool isWriting
    {
        get { lock (gate) return writer != null; }
    }

    private void Write(string line)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                SwitchOff(e);
            }
        }
    }

    private void SwitchOff(Exception cause)
    {
        Log.RemoveSink(sink);
        var failed = writer;
        writer = null;
        try
        {
            failed?.Dispose();
        }
        catch (IOException)
        {
            // The unwritten tail cannot reach the disk either; the file keeps what it had.
        }
        Log.ReportSinkFailure($"the log file {path}", cause);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
            }
            writer = null;
        }
    }
}
