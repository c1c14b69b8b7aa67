/*
 * Gives a test a folder of its own, named with a new GUID so that tests do not share saves, and
 * deletes it with its contents on Dispose.
 */
namespace Zarkovia.Game.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "zk-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string[] Files() => Directory.GetFiles(path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A file still in use raises IOException; swallowing it keeps a failed clean-up from
        // failing the test, and the folder stays behind.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
