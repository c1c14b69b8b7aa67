using System.Diagnostics;
using Xunit.Abstractions;
using Zarkovia.Engine;

namespace Zarkovia.Desktop.Tests;

/// <summary>The log file and the app on a disk with no room left.</summary>
public class FullDiskTests
{
    private readonly ITestOutputHelper output;

    public FullDiskTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string, int> FullAfter => new()
    {
        // case, bytes the disk takes before it is full (-1: the file cannot even be created)
        { "cannot be created", -1 },
        { "full from the first line", 0 },
        { "fills up after a few lines", 200 },
    };

    [Theory]
    [MemberData(nameof(FullAfter))]
    public void ALogFileThatCannotBeWrittenIsSwitchedOffWithOneLine(string name, int room)
    {
        string folder = DesktopProcess.TempFolder();
        var errors = new StringWriter();
        var previousOutput = Log.failureOutput;
        var previousOpen = FileLog.openFile;
        Log.failureOutput = errors;
        FileLog.openFile = path => room < 0 ? throw new IOException("No space left on device") : new FullDiskStream(path, room);
        try
        {
            using (var log = new FileLog(folder))
            {
                for (int i = 0; i < 50; i++) Log.Info($"line {i} of a game that goes on");
                Assert.False(log.isWriting, name);
            }
            string reported = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(FileLog.FileName, reported);
            Assert.Contains("No space left on device", reported);
        }
        finally
        {
            FileLog.openFile = previousOpen;
            Log.failureOutput = previousOutput;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A returning player on a real full file system (a tmpfs, which needs root): the game has played there
    /// once, then the disk fills up. The game starts, plays and exits normally, says once that its log is off,
    /// and keeps the last good save. The embedded server keeps its own files in the data folder, so the game is
    /// pointed at a server run here with its data elsewhere.
    /// </summary>
    [SkippableFact]
    public void AReturningPlayerPlaysOnAFullDisk()
    {
        string mountPoint = DesktopProcess.TempFolder();
        Skip.IfNot(Mount(mountPoint), "mounting a tmpfs needs root; the log's failure path is covered above");
        string serverData = DesktopProcess.TempFolder();
        var server = Zarkovia.Server.GameServerHost.StartAsync(new Zarkovia.Server.ServerOptions { Port = 0, DataDirectory = serverData })
            .GetAwaiter().GetResult();
        try
        {
            string[] args = { DesktopProcess.AppDll, "--headless", "--seconds", "30", "--data-dir", mountPoint, "--server", server.Address.ToString().TrimEnd('/') };
            var first = DesktopProcess.Run(Dotnet(), args, TimeSpan.FromMinutes(2));
            output.WriteLine(first.output);
            Assert.Equal(0, first.exitCode);
            string save = Path.Combine(mountPoint, "Saves", "saveData.json");
            Assert.True(File.Exists(save), "the first run saved nothing");
            string lastGood = File.ReadAllText(save);

            FillUp(mountPoint);
            var outcome = DesktopProcess.Run(Dotnet(), args, TimeSpan.FromMinutes(2));
            output.WriteLine(outcome.output);
            Assert.False(outcome.timedOut);
            Assert.Equal(0, outcome.exitCode);
            Assert.Contains("the log file", outcome.output);
            Assert.Contains("switched off", outcome.output);
            Assert.Contains("Player data ready", outcome.output);
            Assert.Contains("Ran 30 s of game time headless", outcome.output);
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(outcome.output, "the previous save is kept"));
            Assert.Equal(lastGood, File.ReadAllText(save));
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(serverData, recursive: true);
            Run("umount", mountPoint);
            Directory.Delete(mountPoint, recursive: true);
        }
    }

    private static void FillUp(string folder)
    {
        // Unbuffered, so that closing the file has nothing left to write.
        using var fill = new FileStream(Path.Combine(folder, "fill"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) fill.Write(block);
        }
        catch (IOException)
        {
        }
        // The last partial block goes byte by byte, so not even a small write finds room.
        try
        {
            while (true) fill.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    private static bool Mount(string folder) =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=64m", "tmpfs", folder);

    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string Dotnet()
    {
        string? current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private sealed class FullDiskStream : FileStream
    {
        private long left;

        public FullDiskStream(string path, long allowedBytes) : base(path, FileMode.Create, FileAccess.Write) => left = allowedBytes;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (buffer.Length > left) throw new IOException("No space left on device");
            left -= buffer.Length;
            base.Write(buffer);
        }
    }
}
