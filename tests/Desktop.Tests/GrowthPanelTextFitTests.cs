/*
 * Drives the real app with a generated script and inspects the widget dumps it leaves behind. The
 * script opens each panel by taps and writes one JSON file per panel; after the run the test reads
 * every file back, confirms the panel was really on screen and collects the texts that did not
 * fit. Everything lives in a temporary folder that is deleted at the end.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Zarkovia.Desktop.Tests;

/// <summary>
/// The growth screens' own panels and pages (a skill's detail, the slot picker, the ability roll panel, the
/// character's avatar detail, pet page and level bonuses), opened by taps in each language and in a tall and a
/// small window through the script driver under a virtual display: every visible text fits its box with the real fonts.
/// </summary>
public class GrowthPanelTextFitTests
{
    /// <summary>
    /// Prefix of the widget paths the script taps; a renamed parent object breaks every tap.
    /// </summary>
    private const string Root = "PopupCanvas/Popups/PopupContainer/";
    private readonly ITestOutputHelper output;

    public GrowthPanelTextFitTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData("en", "1080x1920")]
    [InlineData("ko", "1080x1920")]
    [InlineData("ja", "1080x1920")]
    [InlineData("ko", "540x960")]
    [InlineData("ja", "540x960")]
    public void EveryPanelFitsItsTexts(string language, string screen)
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        // Deletes the folder on a skip as well, since Skip.If leaves by throwing.
        try
        {
            // A new player owns skill 4, the fourth cell of the skill list.
            var dumps = new (string name, string part)[]
            {
                ("skill-detail", "/Skill/Detail/"), ("skill-picker", "/Skill/Picker/"), ("ability-panel", "/Ability/Roll/"),
                ("avatar-detail", "/Character/Detail"), ("character-pets", "/Character/Pages/Pets/"), ("character-bonuses", "/Character/Pages/Bonuses/"),
            };
            // Uses dumps by index, so the order of that array must match the order in which the
            // panels are opened here. The waits give each screen time to appear before the next
            // tap or dump.
            string script = string.Join("\n",
                "wait 1",
                "open Skill", "wait 0.3", $"tap {Root}Skill/List/Content/3", "wait 0.3", Dump(folder, dumps[0].name),
                $"tap {Root}Skill/Detail/Panel/Equip", "wait 0.3", Dump(folder, dumps[1].name), "close",
                "open Ability", "wait 0.3", $"tap {Root}Ability/List/Content/1", "wait 0.3", Dump(folder, dumps[2].name), "close",
                "open Character", "wait 0.3", $"tap {Root}Character/Tabs/Tab1", "wait 0.3", $"tap {Root}Character/Pages/Avatars/List/Content/0", "wait 0.3",
                Dump(folder, dumps[3].name), "key Escape", "wait 0.2",
                $"tap {Root}Character/Tabs/Tab2", "wait 0.3", Dump(folder, dumps[4].name),
                $"tap {Root}Character/Tabs/Tab3", "wait 0.3", Dump(folder, dumps[5].name), "close") + "\n";
            string scriptPath = Path.Combine(folder, "panels.txt");
            File.WriteAllText(scriptPath, script);
            // The data folder inside the fresh temporary folder does not exist yet, so each run
            // starts as a new player, which the tap on the fourth skill cell relies on.
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, $"-screen 0 {screen}x24", new[]
            {
                "dotnet", DesktopProcess.AppDll, "--data-dir", Path.Combine(folder, "data"), "--lang", language, "--script", scriptPath,
            }, TimeSpan.FromMinutes(4));
            output.WriteLine(outcome.output);
            // Comes before the exit code checks, so a machine that cannot start a display skips
            // the test instead of failing it.
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            Assert.False(outcome.timedOut, "the scripted run did not finish");
            Assert.Equal(0, outcome.exitCode);

            // Gathers misfits from all the dumps before asserting, so one run reports the full
            // list for a language.
            var misfits = new List<string>();
            foreach (var (name, part) in dumps)
            {
                var widgets = Widgets(Path.Combine(folder, name + ".json"));
                // Without this, a tap that missed would leave a dump lacking the panel, and the
                // fit check could pass without having seen it.
                Assert.Contains(widgets, w => w.path.Contains(part, StringComparison.Ordinal));
                // Covers every widget in the dump, not just those under the panel's part. Blank
                // texts are ignored.
                foreach (var w in widgets)
                    if (!w.fits && w.text.Trim().Length > 0) misfits.Add($"{name}: {w.path} \"{w.text}\"");
            }
            Assert.True(misfits.Count == 0, $"Texts that do not fit in {language}:\n" + string.Join("\n", misfits.Distinct()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Dump(string folder, string name) => "dump " + Path.Combine(folder, name + ".json");

    private sealed record Widget(string path, string text, bool fits);

    private static List<Widget> Widgets(string file)
    {
        Assert.True(File.Exists(file), $"no dump {file}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // ToList copies the values out before the using disposes the document; a lazy query would
        // read it too late. A missing property throws and fails the test.
        return doc.RootElement.EnumerateArray().Select(e => new Widget(
            e.GetProperty("path").GetString()!, e.GetProperty("text").GetString()!, e.GetProperty("fits").GetBoolean())).ToList();
    }
}
