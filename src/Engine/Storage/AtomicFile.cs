namespace Zarkovia.Engine;

/// <summary>
/// Replaces a file so that a reader sees either the old content or the new, never a torn mix: the content goes
/// to a temporary file in the same folder, is flushed to the disk, and is then renamed over the target
/// (a rename within one file system is atomic). A write that fails part-way leaves the old file untouched.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, bool privateToUser = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), privateToUser);

    public static void WriteAllBytes(string path, byte[] bytes, bool privateToUser = false) =>
        Write(path, stream => stream.Write(bytes, 0, bytes.Length), privateToUser);

    /// <summary>
    /// Writes through <paramref name="writeContent"/>. With <paramref name="privateToUser"/> the file is created
    /// readable by its owner only (mode 0600), for files holding tokens.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent, bool privateToUser = false)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = privateToUser
                ? UnixFileMode.UserRead | UnixFileMode.UserWrite
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException e)
        {
            Log.Warn($"Could not remove the unfinished file '{temp}': {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warn($"Could not remove the unfinished file '{temp}': {e.Message}");
        }
    }
}
