/*
 * Exercises the Settings key-value store through its static interface: typed values, deletes,
 * saving on pause, file permissions, damaged files and concurrent reads. The store is shared by
 * the whole process, so the tests work inside a TempFolder, which points the app's folders at a
 * new directory, reloads, and restores the defaults when disposed. The usual path is set, Save,
 * Reload, read; without the Reload, a read could be answered from memory and would prove nothing
 * about the file.
 */
using System.Text;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class SettingsTests
{
    [Fact]
    public void ValuesSurviveASaveAndAFreshLoad()
    {
        using var folder = new TempFolder();
        Settings.SetString("USER_ID", "u-42");
        Settings.SetString("NICK_NAME", "한글 ニック \"quoted\"");
        Settings.SetInt("SOUND_ON", 1);
        Settings.SetFloat("GameCameraSize", 7.5f);
        Settings.Save();
        Settings.Reload();

        Assert.Equal("u-42", Settings.GetString("USER_ID"));
        Assert.Equal("한글 ニック \"quoted\"", Settings.GetString("NICK_NAME"));
        Assert.Equal(1, Settings.GetInt("SOUND_ON"));
        Assert.Equal(7.5f, Settings.GetFloat("GameCameraSize"));
        Assert.True(Settings.HasKey("USER_ID"));
        Assert.False(Settings.HasKey("ACCESSTOKEN"));
        Assert.Equal("", Settings.GetString("ACCESSTOKEN"));
        Assert.Equal("none", Settings.GetString("ACCESSTOKEN", "none"));
    }

    [Fact]
    public void AKeyReadAsAnotherKindGivesTheDefault()
    {
        using var folder = new TempFolder();
        // The stored integer is not converted: read as a string it gives "x", not "0". Writing a
        // string under the same key then replaces the kind as well as the value, so GetInt falls
        // back to 5.
        Settings.SetInt("MUSIC_ON", 0);
        Assert.Equal("x", Settings.GetString("MUSIC_ON", "x"));
        Assert.Equal(-1f, Settings.GetFloat("MUSIC_ON", -1f));
        Settings.SetString("MUSIC_ON", "on");
        Assert.Equal(5, Settings.GetInt("MUSIC_ON", 5));
    }

    [Fact]
    public void DeletingKeysIsSavedToo()
    {
        using var folder = new TempFolder();
        Settings.SetString("USER_ID", "a");
        Settings.SetString("ACCESSTOKEN", "t");
        Settings.SetInt("SOUND_ON", 1);
        Settings.Save();
        Settings.DeleteKey("ACCESSTOKEN");
        Settings.Save();
        Settings.Reload();
        Assert.False(Settings.HasKey("ACCESSTOKEN"));
        Assert.True(Settings.HasKey("USER_ID"));

        Settings.DeleteAll();
        Settings.Save();
        Settings.Reload();
        Assert.False(Settings.HasKey("USER_ID"));
        Assert.False(Settings.HasKey("SOUND_ON"));
    }

    [Fact]
    public void UnsavedChangesAreNotOnDiskAndPausingTheAppSavesThem()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        Settings.SetString("USER_ID", "a");
        // Setting a value alone creates no file. The test never calls Save, so the file found
        // below comes from the pause notification.
        Assert.False(File.Exists(Settings.filePath));
        Application.NotifyPauseChanged(true);
        Assert.True(File.Exists(Settings.filePath));
        Settings.Reload();
        Assert.Equal("a", Settings.GetString("USER_ID"));
    }

    [Fact]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        // Unix file modes are not supported on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        Settings.SetString("ACCESSTOKEN", "secret");
        Settings.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Settings.filePath));
    }

    [Fact]
    public void AWriteInterruptedBeforeItFinishesLeavesTheOldFileReadable()
    {
        using var folder = new TempFolder();
        Settings.SetString("USER_ID", "old");
        Settings.Save();
        byte[] before = File.ReadAllBytes(Settings.filePath);

        // Half of a new document reaches the disk, then the write dies (a full disk, a crash of the writer).
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(Settings.filePath, stream =>
        {
            // The flush pushes the cut-off JSON out before the exception, so the failure comes
            // after real output and not while the bytes still sit in a buffer.
            var half = Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"USER_ID\":{\"str");
            stream.Write(half);
            stream.Flush();
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", error.Message);

        Assert.Equal(before, File.ReadAllBytes(Settings.filePath));
        // The settings file must be the only one left, so a temporary file that outlives the
        // failed write fails here.
        Assert.Equal(new[] { Settings.FileName }, Directory.GetFiles(folder.path).Select(Path.GetFileName));
        Settings.Reload();
        Assert.Equal("old", Settings.GetString("USER_ID"));
    }

    [Fact]
    public void ATempFileLeftByAKilledWriterDoesNotDisturbTheStore()
    {
        using var folder = new TempFolder();
        Settings.SetString("USER_ID", "kept");
        Settings.Save();
        // The leftover must be ignored by the next load and must not get in the way of the next
        // save, so both are tried below.
        File.WriteAllText(Path.Combine(folder.path, "." + Settings.FileName + ".deadbeef.tmp"), "{\"format\":1,\"val");
        Settings.Reload();
        Assert.Equal("kept", Settings.GetString("USER_ID"));
        Settings.SetString("USER_ID", "next");
        Settings.Save();
        Settings.Reload();
        Assert.Equal("next", Settings.GetString("USER_ID"));
    }

    /// <summary>
    /// The cases are a document cut off midway, valid JSON with an array at the root, a value that
    /// is a bare string instead of an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"values\":{\"USER_ID\":{\"str")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":1,\"values\":{\"USER_ID\":\"bare\"}}")]
    [InlineData("")]
    public void AnUnreadableFileStartsEmptyAndIsKeptAside(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Settings.filePath, content);
        // TempFolder reloaded before this file was written, so it is this first read that has to
        // load it, give the default and put the content under the ".unreadable" name.
        Assert.Equal("", Settings.GetString("USER_ID"));
        Assert.False(Settings.HasKey("USER_ID"));
        Assert.Equal(content, File.ReadAllText(Settings.filePath + ".unreadable"));
        Settings.SetString("USER_ID", "fresh");
        Settings.Save();
        Settings.Reload();
        Assert.Equal("fresh", Settings.GetString("USER_ID"));
    }

    [Fact]
    public void PointingTheConfigFolderElsewhereReadsThatStore()
    {
        using var first = new TempFolder();
        Settings.SetString("USER_ID", "first");
        Settings.Save();
        string other = Path.Combine(first.path, "other");
        // Setting configPath is enough to switch stores, with no Reload. The folder "other" is
        // never created here, and reading from it simply finds no keys.
        AppPaths.configPath = other;
        Assert.False(Settings.HasKey("USER_ID"));
        AppPaths.configPath = first.path;
        Assert.Equal("first", Settings.GetString("USER_ID"));
    }

    // The game reads keys on its main loop while sign-in or the options write others; a read never sees a value
    // half written, never throws, and every write is seen once it returned.
    [Fact]
    public async Task ReadsOnOtherThreadsDuringWritesSeeEachValueWholeOrNotYet()
    {
        using var folder = new TempFolder();
        const int Keys = 2000;
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 4).Select(r => Task.Run(() =>
        {
            int reads = 0;
            while (!stop.IsCancellationRequested)
            {
                // Steps by 7, which shares no factor with 2000, so a reader meets every key once
                // in 2000 reads. Reader 1 starts with keys 1, 8 and 15.
                int k = (reads++ * 7 + r) % Keys;
                bool has = Settings.HasKey("k" + k);
                string text = Settings.GetString("k" + k, "absent");
                if (text != "absent") Assert.Equal("value " + k, text);
                // No key is deleted during the run, so once HasKey has said yes, a later read must
                // find the value.
                if (has) Assert.NotEqual("absent", Settings.GetString("k" + k, "absent"));
            }
        })).ToArray();
        for (int k = 0; k < Keys; k++)
        {
            Settings.SetString("k" + k, "value " + k);
            Assert.True(Settings.HasKey("k" + k));
        }
        stop.Cancel();
        // Awaiting the readers rethrows an assertion that failed on one of their threads;
        // otherwise it would go unnoticed.
        await Task.WhenAll(readers);
        for (int k = 0; k < Keys; k++) Assert.Equal("value " + k, Settings.GetString("k" + k));
        Assert.True(Settings.hasUnsavedChanges);
    }
}
