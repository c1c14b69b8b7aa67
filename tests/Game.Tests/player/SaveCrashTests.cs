/*
 * Checks that killing a process while it saves leaves a usable save. Eight workers, each with its
 * own folder, repeat the same cycle: RunAndKill starts the probe, kills it and returns the last
 * numbers it printed, then LoadGold reads what is on disk and the two are compared. The folder
 * lives through all runs of a worker, so each child starts from what the one before left, which
 * lastLoaded keeps track of.
 */
using System.Diagnostics;

namespace Zarkovia.Game.Tests;

public class SaveCrashTests
{
    /// <summary>
    /// Divided by Workers as integers, giving 25 runs each; keep it a multiple of Workers, or fewer
    /// runs are made than the last assertion counts on.
    /// </summary>
    private const int Runs = 200;
    private const int Workers = 8;

    /// <summary>
    /// A child process saves in a loop and is killed with SIGKILL at a random moment, 200 times. Every time, the
    /// save left behind must load and hold the last document the child began to write or the one before it.
    /// </summary>
    [Fact]
    public void AKillAtAnyMomentLeavesTheLastOrTheOneBeforeLastSave()
    {
        var failures = new List<string>();
        int runsThatWrote = 0;
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            using var folder = new TempFolder();
            var random = new Random(1000 + worker);
            long lastLoaded = 0;
            for (int run = 0; run < Runs / Workers; run++)
            {
                var (begun, ready) = RunAndKill(folder.path, random.Next(5, 120));
                if (begun != null) Interlocked.Increment(ref runsThatWrote);
                long loaded = LoadGold(folder.path, out string? problem);
                string where = $"worker {worker} run {run}: began {begun?.ToString() ?? "none"}, loaded {loaded}";
                // A child that printed no begin must leave the save as it was. After begin 41 the
                // file may hold 41, if the new file was already in place, or 40, if it was not.
                if (problem != null) Fail(failures, where + ": " + problem);
                else if (ready != null && ready != lastLoaded) Fail(failures, where + $": the child started from {ready}, not {lastLoaded}");
                else if (begun == null ? loaded != lastLoaded : loaded != begun && loaded != begun - 1) Fail(failures, where);
                lastLoaded = loaded;
            }
            if (Directory.GetFiles(folder.path, "*.corrupt-*").Length > 0) Fail(failures, $"worker {worker}: a save was found damaged");
        });
        Assert.Empty(failures);
        // The kills must land while the child is saving, or the test proves nothing.
        Assert.True(runsThatWrote > Runs * 3 / 4, $"only {runsThatWrote} of {Runs} runs were killed while saving");
    }

    private static void Fail(List<string> failures, string message)
    {
        lock (failures) failures.Add(message);
    }

    /// <summary>
    /// Reads the main file alone, so a damaged one is not hidden by its backup. No file or no gold
    /// gives 0, which also fits a kill during the first save: begin 1, loaded 0. A file that does
    /// not load gives -1 and the problem.
    /// </summary>
    private static long LoadGold(string folder, out string? problem)
    {
        problem = null;
        SaveProblem? reported = null;
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder);
        string? main = save.fileStore.ReadMain();
        if (main == null) return 0;
        try
        {
            return SaveSnapshot.Read(SaveCipher.Decrypt(main, zkGrobal.SAVE_FILE_KEY)).gold ?? 0;
        }
        catch (Exception e)
        {
            problem = $"the save does not load ({e.GetType().Name}: {e.Message}) {reported}";
            return -1;
        }
    }

    /// <summary>Starts the child, waits until it is saving, kills it after a while; returns the last "begin" it printed.</summary>
    private static (long? begun, long? ready) RunAndKill(string folder, int millisecondsAfterReady)
    {
        string probe = typeof(Zarkovia.SaveCrashProbe.Program).Assembly.Location;
        string testDir = AppContext.BaseDirectory;
        // The probe runs under the test project's runtime configuration and dependency list, which
        // dotnet exec takes as arguments.
        string runtimeConfig = Path.Combine(testDir, "Zarkovia.Game.Tests.runtimeconfig.json");
        string deps = Path.Combine(testDir, "Zarkovia.Game.Tests.deps.json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", "--runtimeconfig", runtimeConfig, "--depsfile", deps, probe, folder })
            start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        long? begun = null, ready = null;
        var readyAt = new ManualResetEventSlim();
        var lines = new object();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines)
            {
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) { ready = long.Parse(e.Data[6..]); readyAt.Set(); }
                else if (e.Data.StartsWith("begin ", StringComparison.Ordinal)) begun = long.Parse(e.Data[6..]);
            }
        };
        // Reading both streams keeps the child from blocking on a full pipe.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!readyAt.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            throw new TimeoutException("The save probe did not start.");
        }
        Thread.Sleep(millisecondsAfterReady);
        child.Kill();
        // Without a time limit this also waits until the redirected output is read to its end, so
        // a begin printed just before the kill is counted.
        child.WaitForExit();
        lock (lines) return (begun, ready);
    }
}
