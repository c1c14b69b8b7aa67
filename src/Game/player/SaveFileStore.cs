using System.Runtime.InteropServices;
using System.Text;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The save file on disk, written so that a crash or power loss at any moment leaves a whole file behind:
/// the new text goes to a temporary file in the same folder, is flushed to the device, and then replaces the
/// old file in one rename, the old file becoming the backup. Files that turn out to be unreadable are moved
/// aside under a time stamp, never deleted, so that nothing a player had is lost for good.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "saveData.json";

    private readonly object writeGate = new();

    public SaveFileStore(string folder)
    {
        this.folder = folder;
        filePath = Path.Combine(folder, FileName);
        backupPath = filePath + ".bak";
        tempPath = filePath + ".tmp";
    }

    public string folder { get; }
    public string filePath { get; }
    public string backupPath { get; }
    public string tempPath { get; }

    /// <summary>Opens the temporary file for writing; tests replace it to simulate a full disk.</summary>
    internal Func<string, FileStream> openTemp = path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    public bool exists => File.Exists(filePath);

    /// <summary>
    /// Replaces the save file with <paramref name="content"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the write fails; the previous file is then untouched.
    /// </summary>
    public void Write(string content)
    {
        byte[] bytes = Utf8NoBom.GetBytes(content);
        lock (writeGate)
        {
            Directory.CreateDirectory(folder);
            MoveAsideIfFolder(filePath);
            MoveAsideIfFolder(backupPath);
            MoveAsideIfFolder(tempPath);
            try
            {
                using (var stream = openTemp(tempPath))
                {
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush(flushToDisk: true);
                }
                if (File.Exists(filePath))
                    File.Replace(tempPath, filePath, backupPath, ignoreMetadataErrors: true);
                else
                    File.Move(tempPath, filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDeleteTemp();
                throw;
            }
            SyncFolder(folder);
        }
    }

    /// <summary>The text of the save file, or null when there is none. Several files of the name (a
    /// case-insensitive file system): the latest written, the first listed on a tie.</summary>
    public string? ReadMain()
    {
        lock (writeGate)
        {
            if (!Directory.Exists(folder)) return null;
            string? best = null;
            DateTime bestTime = DateTime.MinValue;
            foreach (var path in Directory.EnumerateFiles(folder, FileName))
            {
                var time = File.GetLastWriteTimeUtc(path);
                if (best == null || time > bestTime)
                {
                    best = path;
                    bestTime = time;
                }
            }
            return best == null ? null : ReadBounded(best);
        }
    }

    public string? ReadBackup()
    {
        lock (writeGate)
            return File.Exists(backupPath) ? ReadBounded(backupPath) : null;
    }

    /// <summary>The encrypted form of the largest document a save may hold, with room for any script.</summary>
    public const long MaxFileBytes = 4L * SaveSnapshot.MaxDocumentChars + 64;

    // A file far larger than any save is not read into memory at all.
    private static string ReadBounded(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
            throw new SaveDocumentException($"The save file is {length:N0} bytes; a save file is at most {MaxFileBytes:N0}.");
        return File.ReadAllText(path, Utf8NoBom);
    }

    /// <summary>
    /// Moves an unreadable file (or a folder standing where a file belongs) out of the way under a time-stamped
    /// name and returns that name.
    /// </summary>
    public string MoveAside(string path, DateTime utcNow)
    {
        lock (writeGate)
        {
            string stamp = utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            string target = $"{filePath}.corrupt-{stamp}";
            for (int n = 1; Path.Exists(target); n++) target = $"{filePath}.corrupt-{stamp}-{n}";
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            SyncFolder(folder);
            return target;
        }
    }

    /// <summary>True when a folder stands where <paramref name="path"/>'s file belongs.</summary>
    public static bool IsFolder(string path) => Directory.Exists(path);

    // A folder in place of the save or its backup would fail every write for as long as it stays there.
    private void MoveAsideIfFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        string moved = MoveAside(path, DateTime.UtcNow);
        Log.Error($"A folder stood in place of the save file {path}; moved it aside as {moved}.");
    }

    /// <summary>Deletes the save file and its backup (the account changed at sign-in).</summary>
    public void Delete()
    {
        lock (writeGate)
        {
            if (File.Exists(filePath)) File.Delete(filePath);
            if (File.Exists(backupPath)) File.Delete(backupPath);
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(tempPath)) File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not remove the unfinished save file {tempPath}: {e.Message}");
        }
    }

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// A rename is only durable once the folder's entry is on the device; .NET cannot open a folder, so the
    /// POSIX calls are made directly. Windows commits renames through its own journal.
    /// </summary>
    private static void SyncFolder(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = PosixDirectory.open(path, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            Log.Once("save.dirsync", $"Could not open the save folder to flush it (errno {Marshal.GetLastPInvokeError()}).");
            return;
        }
        try
        {
            if (PosixDirectory.fsync(fd) != 0)
                Log.Once("save.dirsync", $"Could not flush the save folder (errno {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            _ = PosixDirectory.close(fd);
        }
    }

    private static class PosixDirectory
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
