using Zarkovia.Engine;

namespace Zarkovia.Desktop;

/// <summary>
/// The log file of the data folder, "zarkovia.log"; the previous run's log is kept as "zarkovia.log.1".
/// Lines are flushed as they come, so the file tells what happened even when the process dies.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "zarkovia.log";

    private readonly StreamWriter writer;
    private readonly object gate = new();
    private readonly Action<string> sink;

    public FileLog(string folder)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        sink = Write;
        Log.AddSink(sink);
    }

    public string path { get; }

    private void Write(string line)
    {
        lock (gate) writer.WriteLine(line);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate) writer.Dispose();
    }
}
