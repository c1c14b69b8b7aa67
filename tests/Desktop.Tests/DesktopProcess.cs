using System.Diagnostics;
using System.Text;

namespace Zarkovia.Desktop.Tests;

/// <summary>Runs the built desktop app as its own process, as a player would start it.</summary>
internal static class DesktopProcess
{
    public sealed record Outcome(int exitCode, string output, bool timedOut);

    /// <summary>The app's entry assembly, copied beside the tests by the project reference.</summary>
    public static string AppDll => typeof(DesktopApp).Assembly.Location;

    public static Outcome Run(string program, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                // An empty value stands for a variable the child must not have at all.
                if (v.Length == 0) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var text = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Outcome(-1, text.ToString(), true);
        }
        process.WaitForExit();
        lock (text) return new Outcome(process.ExitCode, text.ToString(), false);
    }

    public static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zarkovia-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
