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
    /// The real app on a real full file system (a small tmpfs, which needs root): it starts, plays and exits
    /// normally, says once that its log is off, and keeps trying to save. The embedded server keeps its own
    /// files, so the game is pointed at a server address that does not answer and plays on its table copies.
    /// </summary>
    [SkippableFact]
    public void TheGameStartsAndPlaysOnAFullDisk()
    {
        string mountPoint = DesktopProcess.TempFolder();
        Skip.IfNot(Mount(mountPoint), "mounting a small tmpfs needs root; the log's failure path is covered above");
        try
        {
            using (var fill = new FileStream(Path.Combine(mountPoint, "fill"), FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    while (true) fill.Write(block);
                }
                catch (IOException)
                {
                }
            }
            var outcome = DesktopProcess.Run(Dotnet(), new[] { DesktopProcess.AppDll, "--headless", "--seconds", "5",
                "--data-dir", mountPoint, "--server", "http://127.0.0.1:9" }, TimeSpan.FromMinutes(2));
            output.WriteLine(outcome.output);
            Assert.False(outcome.timedOut);
            Assert.Equal(0, outcome.exitCode);
            Assert.Contains("the log file", outcome.output);
            Assert.Contains("switched off", outcome.output);
            Assert.Contains("Ran 5 s of game time headless", outcome.output);
            Assert.Contains("the previous save is kept", outcome.output);
        }
        finally
        {
            Run("umount", mountPoint);
            Directory.Delete(mountPoint, recursive: true);
        }
    }

    private static bool Mount(string folder) =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder);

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
