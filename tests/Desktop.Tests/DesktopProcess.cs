using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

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

    /// <summary>
    /// Runs <paramref name="command"/> on a fresh virtual display. The exit code is the command's own: xvfb-run's
    /// code also reports its own clean-up, which can fail after the app has ended well.
    /// </summary>
    public static Outcome RunUnderXvfb(string xvfbRun, string screen, IEnumerable<string> command, TimeSpan timeout)
    {
        var run = Run(xvfbRun, XvfbArguments(screen, command), timeout);
        if (run.timedOut) return run;
        var (code, text) = AppOutcome(run.exitCode, run.output);
        return new Outcome(code, text, false);
    }

    /// <summary>xvfb-run's arguments for <paramref name="command"/>, which then says its own exit code on its last line.</summary>
    public static string[] XvfbArguments(string screen, IEnumerable<string> command) =>
        new[] { "-a", "-s", screen, "sh", "-c", "\"$@\"; echo \"" + AppExitMarker + "$?\"", "sh" }.Concat(command).ToArray();

    /// <summary>
    /// The command's exit code from its marker line, and the output without it. Without the line the command never
    /// ran (the display did not start), so xvfb-run's own code stands.
    /// </summary>
    public static (int exitCode, string output) AppOutcome(int xvfbExitCode, string output)
    {
        var marks = AppExitLine.Matches(output);
        if (marks.Count == 0) return (xvfbExitCode, output);
        var last = marks[^1];
        return (int.Parse(last.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), output.Remove(last.Index, last.Length));
    }

    private const string AppExitMarker = "zarkovia-app-exit=";
    private static readonly Regex AppExitLine = new("^" + AppExitMarker + @"(\d+)\r?(?:\n|\z)", RegexOptions.Multiline);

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
