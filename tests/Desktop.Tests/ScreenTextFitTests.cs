/*
 * Drives the app through its screens in two scripted runs per language and judges the JSON dumps
 * they leave behind. The first run opens and dumps each registered screen; the tabs found in those
 * dumps become the script of the second run, so the first must finish before the second can be
 * written. Run starts the app and checks its exit, while Widgets turns a dump into records. Both
 * kinds of dump are then searched for texts that overflow and for rows with mixed label sizes.
 */
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;
using Zarkovia.Game;

namespace Zarkovia.Desktop.Tests;

/// <summary>
/// Opens every registered screen, and every tab of it, in each language through the script driver under a
/// virtual display, and reads the UI dumps: no visible text may overflow its box with the real fonts.
/// </summary>
public class ScreenTextFitTests
{
    private readonly ITestOutputHelper output;

    public ScreenTextFitTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    public void EveryScreenAndTabFitsItsTexts(string language)
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            var screens = ScreenList.Screens.Select(s => s.name).ToList();
            var first = new StringBuilder("wait 1\n");
            // Each screen is closed after its dump, so that the next one opens without it.
            foreach (var name in screens)
                first.Append($"open {name}\nwait 0.3\ndump {Path.Combine(folder, name + ".json")}\nclose\n");
            Run(xvfbRun!, folder, language, "first.txt", first.ToString());

            // Each screen's tabs, found in its dump, are opened in a second run.
            var second = new StringBuilder("wait 1\n");
            var tabDumps = new List<string>();
            foreach (var name in screens)
            {
                // A dump may also list widgets outside the screen, so the path must contain the
                // screen's name as a whole segment.
                var tabs = Widgets(Path.Combine(folder, name + ".json"))
                    .Where(w => w.path.Contains("/" + name + "/", StringComparison.Ordinal) && w.kind == "button" && IsTab(w.path))
                    .Select(w => w.path).Distinct().ToList();
                foreach (var tab in tabs)
                {
                    // The number is the count of tab dumps so far over all screens, so no two
                    // files share a name.
                    string file = Path.Combine(folder, $"{name}-{tabDumps.Count}.json");
                    // The screen is opened anew for each tab, so a tap does not depend on the tab
                    // chosen before it.
                    second.Append($"open {name}\nwait 0.2\ntap {tab}\nwait 0.3\ndump {file}\nclose\n");
                    tabDumps.Add(file);
                }
            }
            if (tabDumps.Count > 0) Run(xvfbRun!, folder, language, "second.txt", second.ToString());

            // Misfits are gathered over all dumps before the assertion, so one failure lists them
            // together. Blank texts are left out, as nothing of them can be seen.
            var misfits = new List<string>();
            foreach (var file in screens.Select(n => Path.Combine(folder, n + ".json")).Concat(tabDumps))
                foreach (var w in Widgets(file))
                    if (!w.fits && w.text.Trim().Length > 0) misfits.Add($"{Path.GetFileName(file)}: {w.path} \"{w.text}\"");
            Assert.True(misfits.Count == 0, $"Texts that do not fit in {language}:\n" + string.Join("\n", misfits.Distinct()));

            // The labels of one row of tabs (and the language buttons) are drawn at one size with the real fonts.
            var uneven = new List<string>();
            // Labels are grouped by their row, and a row with more than one distinct size is
            // reported. Sizes are compared exactly; widgets without a size read as 0 and are left
            // out.
            foreach (var file in screens.Select(n => Path.Combine(folder, n + ".json")).Concat(tabDumps))
                foreach (var row in Widgets(file).Where(w => w.textSize > 0 && RowOf(w.path) != null).GroupBy(w => RowOf(w.path)))
                    if (row.Select(w => w.textSize).Distinct().Count() > 1)
                        uneven.Add($"{Path.GetFileName(file)}: {row.Key}: " + string.Join(", ", row.Select(w => $"\"{w.text}\" {w.textSize}")));
            Assert.True(uneven.Count == 0, $"Rows whose labels differ in size in {language}:\n" + string.Join("\n", uneven.Distinct()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Accepts "A/Tabs/TabOne" but not "A/Tabs/TabOne/Label", whose last part is the label. The
    /// path must contain a slash, or the slice fails; the caller tests for one first.
    /// </summary>
    private static bool IsTab(string path)
    {
        int slash = path.LastIndexOf('/');
        string last = path[(slash + 1)..];
        string parent = path[..slash];
        return last.StartsWith("Tab", StringComparison.Ordinal) && parent.EndsWith("/Tabs", StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs of one test share the "data" folder, so the second starts from the data of the first.
    /// The skip precedes the assertions, so a missing display server is not counted as a failure.
    /// </summary>
    private void Run(string xvfbRun, string folder, string language, string scriptName, string script)
    {
        string scriptPath = Path.Combine(folder, scriptName);
        File.WriteAllText(scriptPath, script);
        var outcome = DesktopProcess.RunUnderXvfb(xvfbRun, "-screen 0 1080x1920x24", new[]
        {
            "dotnet", DesktopProcess.AppDll, "--data-dir", Path.Combine(folder, "data"), "--lang", language, "--script", scriptPath,
        }, TimeSpan.FromMinutes(4));
        output.WriteLine(outcome.output);
        Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
        Assert.False(outcome.timedOut, "the scripted run did not finish");
        Assert.Equal(0, outcome.exitCode);
    }

    /// <summary>The row a label belongs to: ".../Tabs" for a tab's label, ".../Language" for a language button's.</summary>
    private static string? RowOf(string path)
    {
        // "A/Tabs/TabOne/Label" gives "A/Tabs", and "A/Language/Korean/Label" gives "A/Language".
        // Other labels give null, and the length check guards the third part from the end.
        var parts = path.Split('/');
        if (parts.Length < 3 || parts[^1] != "Label") return null;
        string row = string.Join("/", parts[..^2]);
        bool tab = parts[^2].StartsWith("Tab", StringComparison.Ordinal) && parts[^3] == "Tabs";
        return tab || parts[^3] == "Language" ? row : null;
    }

    private sealed record Widget(string path, string kind, string text, bool fits, float textSize);

    private static List<Widget> Widgets(string file)
    {
        Assert.True(File.Exists(file), $"no dump {file}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The list is built in full before returning, because the elements cannot be read once the
        // document is disposed.
        return doc.RootElement.EnumerateArray().Select(e => new Widget(
            e.GetProperty("path").GetString()!, e.GetProperty("kind").GetString()!, e.GetProperty("text").GetString()!, e.GetProperty("fits").GetBoolean(),
            e.TryGetProperty("textSize", out var size) ? size.GetSingle() : 0f)).ToList();
    }
}
