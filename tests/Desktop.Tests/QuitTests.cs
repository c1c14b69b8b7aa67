/*
 * Starts the real app as a child process and checks how it ends: on a stop signal, without a
 * display, and with a data folder that cannot be written. The signal tests share one path:
 * WithDefaultSignals prepares the command, StopWithSignal runs it, signals it and times it, and
 * AssertCleanStop judges the result. The game's process id is read from its own output, because
 * the program started may be a wrapper around it. The window tests need xvfb-run and are skipped
 * where it or its display server is unavailable. Each test makes its own temporary folder or file
 * and deletes it in a finally block.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Zarkovia.Desktop.Tests;

/// <summary>How the app ends when the system or the player asks from outside the window.</summary>
public class QuitTests
{
    private readonly ITestOutputHelper output;

    public QuitTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AStopSignalSavesAndEndsTheHeadlessGame(string signal)
    {
        string folder = DesktopProcess.TempFolder();
        try
        {
            var game = WithDefaultSignals(new[] { Dotnet(), DesktopProcess.AppDll, "--headless", "--data-dir", folder });
            // The first word is the program, either env or dotnet, and the rest are its arguments.
            var run = StopWithSignal(game[0], game[1..], signal);
            AssertCleanStop(run, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AStopSignalSavesAndClosesTheWindow(string signal)
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            var run = StopWithSignal(xvfbRun!, DesktopProcess.XvfbArguments("-screen 0 540x960x24", WithDefaultSignals(new[] { Dotnet(), DesktopProcess.AppDll, "--data-dir", folder })), signal);
            // Checked before the stop is judged, or a machine without a working display server
            // would be reported as a game that failed to end.
            Skip.If(run.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            AssertCleanStop(run, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayTheWindowIsRefusedWithAWayToRunHeadless()
    {
        string folder = DesktopProcess.TempFolder();
        try
        {
            // Both display variables are emptied so that the window is refused on a desktop
            // machine too.
            var outcome = DesktopProcess.Run(Dotnet(), new[] { DesktopProcess.AppDll, "--data-dir", folder, "--seconds", "3" }, TimeSpan.FromMinutes(1),
                new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            output.WriteLine(outcome.output);
            Assert.False(outcome.timedOut);
            Assert.NotEqual(0, outcome.exitCode);
            Assert.Contains("Cannot open a window", outcome.output);
            Assert.Contains("--headless", outcome.output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A regular file where the data folder's parent should be: no user, root included, can write there.</summary>
    [Fact]
    public void AnUnwritableDataFolderStopsTheHeadlessGameWithTheReason()
    {
        string blocker = Path.GetTempFileName();
        try
        {
            var outcome = DesktopProcess.Run(Dotnet(), new[] { DesktopProcess.AppDll, "--headless", "--seconds", "2", "--data-dir", Path.Combine(blocker, "data") }, TimeSpan.FromMinutes(1));
            output.WriteLine(outcome.output);
            Assert.Equal(1, outcome.exitCode);
            Assert.Contains("cannot be written", outcome.output);
            // The refusal has to come before the embedded server starts, so its start line must be
            // missing.
            Assert.DoesNotContain("Embedded game server on", outcome.output);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [SkippableFact]
    public void AnUnwritableDataFolderIsSaidInTheWindow()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string blocker = Path.GetTempFileName();
        // Kept outside the data folder, which cannot exist in this test; the GUID stops runs at
        // the same time from sharing a file.
        string shot = Path.Combine(Path.GetTempPath(), $"zarkovia-datafolder-{Guid.NewGuid():N}.png");
        try
        {
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, "-screen 0 540x960x24", new[] { Dotnet(), DesktopProcess.AppDll,
                "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(blocker, "data") }, TimeSpan.FromMinutes(1));
            output.WriteLine(outcome.output);
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            Assert.Equal(1, outcome.exitCode);
            Assert.True(File.Exists(shot), "the window showed nothing");
            // The message panel and its texts make the picture far from a plain background.
            Assert.True(new FileInfo(shot).Length > 8_000, "the window's picture is nearly empty");
        }
        finally
        {
            File.Delete(blocker);
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private static void AssertCleanStop(Stopped run, string folder)
    {
        // Tested first, because a run that timed out carries exit code -1 and perhaps NaN seconds,
        // and those would give less telling failures.
        Assert.False(run.timedOut, "the game did not end after the signal");
        Assert.Equal(0, run.exitCode);
        // A bound for "it ended rather than hung"; the measured time is printed with the test's output.
        Assert.True(run.secondsToExit < 5.0, $"the game took {run.secondsToExit:0.00} s to end");
        Assert.Contains("Embedded game server stopped", run.output);
        Assert.True(File.Exists(Path.Combine(folder, "Saves", "saveData.json")), "the game did not save on the way out");
    }

    /// <summary>
    /// The seconds run from just before the signal is sent until the game's process is gone, and
    /// are NaN when the game never became ready. Exit code -1 means that no real code was obtained.
    /// </summary>
    private sealed record Stopped(int exitCode, string output, bool timedOut, double secondsToExit);

    /// <summary>Starts the app, waits until the battle runs, sends the signal to the game's own process and times its end.</summary>
    private Stopped StopWithSignal(string program, string[] args, string signal)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var text = new StringBuilder();
        int? gamePid = null;
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        // Serves both output streams, whose events can arrive on different threads, hence the
        // lock. Null data marks the end of a stream. A line holding "(pid 4321)" sets the id to
        // 4321; that line has to come no later than the ready line, or the wait below finds no id
        // and gives up.
        DataReceivedEventHandler onLine = (_, e) =>
        {
            if (e.Data == null) return;
            lock (text)
            {
                text.AppendLine(e.Data);
                var pid = Regex.Match(e.Data, @"\(pid (\d+)\)");
                if (pid.Success) gamePid = int.Parse(pid.Groups[1].Value);
                if (e.Data.Contains("Player data ready", StringComparison.Ordinal)) ready.Set();
            }
        };
        process.OutputDataReceived += onLine;
        process.ErrorDataReceived += onLine;
        process.Start();
        // Both pipes are read from the start, since a full pipe that nobody reads would block the
        // game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(90)) || gamePid == null)
                return new Stopped(-1, Text(), true, double.NaN);
            var clock = Stopwatch.StartNew();
            // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
            // command delivers the signal under test.
            using (var kill = Process.Start("kill", new[] { "-s", signal, gamePid.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                kill.WaitForExit();
            bool ended = WaitForGame(gamePid.Value, TimeSpan.FromSeconds(10));
            // Read before waiting for the started program, so the time a wrapper takes to shut
            // down is not counted against the game.
            double seconds = clock.Elapsed.TotalSeconds;
            process.WaitForExit(10_000);
            output.WriteLine($"ended {seconds:0.000} s after SIG{signal}");
            // A game that ended under a wrapper that did not is returned with -1 but not as timed
            // out, so the exit code check is the one that fails.
            if (!(ended && process.HasExited)) return new Stopped(-1, Text(), !ended, seconds);
            // The wait with a timeout can return before the last output events have been handled;
            // the one without arguments also waits for the end of both streams.
            process.WaitForExit();
            var (code, said) = DesktopProcess.AppOutcome(process.ExitCode, Text());
            return new Stopped(code, said, false, seconds);
        }
        finally
        {
            // Takes the whole tree, so that neither the game nor a display server outlives a
            // failed test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            output.WriteLine(Text());
        }

        string Text()
        {
            // StringBuilder is not thread-safe and the handler may still be appending, so reading
            // takes the same lock.
            lock (text) return text.ToString();
        }
    }

    /// <summary>
    /// Polls /proc every 10 ms, because under a wrapper the game is not this process's own child to
    /// wait on. A process that has ended but was not yet collected by its parent keeps its entry
    /// with state Z, as in "4321 (dotnet) Z 4320", and counts as ended. Returns false once the
    /// timeout has passed.
    /// </summary>
    private static bool WaitForGame(int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (!Directory.Exists($"/proc/{pid}") || File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal)) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>
    /// The command with SIGINT and SIGQUIT back to their defaults. A shell without job control starts its background
    /// commands with both ignored, the ignore is inherited, and the runtime then rightly leaves Ctrl+C alone: run
    /// from such a script, the INT cases would test the script, not the game.
    /// </summary>
    private static string[] WithDefaultSignals(string[] command) =>
        EnvResetsSignals.Value ? new[] { "env", "--default-signal=INT,QUIT" }.Concat(command).ToArray() : command;

    /// <summary>
    /// Runs env once, on first use, with the option and the harmless command "true". An env that
    /// does not know the option exits with a non-zero code, and a missing env throws
    /// Win32Exception; both give false, and commands are then started unchanged.
    /// </summary>
    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", new[] { "--default-signal=INT,QUIT", "true" }) { UseShellExecute = false, RedirectStandardError = true });
            if (probe == null) return false;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>
    /// Prefers the dotnet that runs these tests, so the game gets the same installation; under a
    /// host with another file name it falls back to the one on the PATH.
    /// </summary>
    private static string Dotnet()
    {
        string? current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
