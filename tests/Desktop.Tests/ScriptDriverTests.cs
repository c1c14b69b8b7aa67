/*
 * Checks the script driver at three levels: the parser alone, the command line flags that load a
 * script, and the whole app running one under a virtual display. The first two call
 * ScriptDriver.Parse and CommandLine.Parse directly and need no window. The app tests write a
 * script to a temporary folder, run it through xvfb-run, and then read the exit code, the printed
 * text and the UI dump. They are skipped where no display server can be started.
 */
using Xunit.Abstractions;
using Zarkovia.Engine;

namespace Zarkovia.Desktop.Tests;

/// <summary>The script driver: what a script line may say, and how a bad line stops the run.</summary>
public class ScriptDriverTests
{
    private readonly ITestOutputHelper output;

    public ScriptDriverTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void EveryCommandReadsWithItsArgument()
    {
        var (commands, error) = ScriptDriver.Parse(new[]
        {
            "# a comment", "", "wait 1.5", "open Character", "close", "tap PopupCanvas/Popups/PopupFront/TitleBar/Back",
            "key escape", "key F1", "screenshot out.png", "dump ui.json",
        });
        Assert.Null(error);
        Assert.Equal(new[] { "wait", "open", "close", "tap", "key", "key", "screenshot", "dump" }, commands.Select(c => c.verb));
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9, 10 }, commands.Select(c => c.line));
        Assert.Equal(1.5, commands[0].seconds);
        Assert.Equal("PopupCanvas/Popups/PopupFront/TitleBar/Back", commands[3].argument);
        // The script says "escape" in lower case, so key names need not match the case of the
        // enum.
        Assert.Equal((Key.Escape, Key.F1), (commands[4].key, commands[5].key));
        // A relative picture path comes back as a full one, resolved against the current
        // directory.
        Assert.Equal(Path.GetFullPath("out.png"), commands[6].argument);
    }

    [Theory]
    [InlineData("wait soon", "line 2: wait needs a number of seconds")]
    [InlineData("wait -1", "line 2: wait needs a number of seconds")]
    [InlineData("open", "line 2: open needs a screen name")]
    [InlineData("tap", "line 2: tap needs a widget path")]
    [InlineData("close now", "line 2: close takes no argument")]
    [InlineData("key Banana", "line 2: 'Banana' is not a key")]
    [InlineData("key 3", "line 2: '3' is not a key")]
    [InlineData("screenshot shot.jpg", "line 2: 'shot.jpg' must end in .png")]
    [InlineData("dance", "line 2: unknown command 'dance'")]
    public void ABadLineIsRefusedWithItsNumber(string line, string expected)
    {
        var (_, error) = ScriptDriver.Parse(new[] { "wait 1", line, "close" });
        Assert.NotNull(error);
        // Just the start is compared, so a message may go on with further help.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void TheFlagsReadTheScriptAndRefuseABadOneOrHeadlessUse()
    {
        string folder = DesktopProcess.TempFolder();
        try
        {
            string good = Path.Combine(folder, "good.txt"), bad = Path.Combine(folder, "bad.txt");
            File.WriteAllLines(good, new[] { "open Character", "wait 0.5" });
            File.WriteAllLines(bad, new[] { "open Character", "jump" });
            // The script file is read and parsed while the flags are, so its two lines are already
            // two commands here.
            var ok = CommandLine.Parse(new[] { "--script", good, "--open", "Equipment", "--dump-ui", Path.Combine(folder, "ui.json") });
            Assert.True(ok.ok, ok.error);
            Assert.Equal(2, ok.options.script!.Count);
            Assert.Equal("Equipment", ok.options.openScreen);

            // A bad script line surfaces as a command line error, with its line number kept,
            // before the app would start.
            var refused = CommandLine.Parse(new[] { "--script", bad });
            Assert.False(refused.ok);
            Assert.Contains("line 2: unknown command 'jump'", refused.error);
            // The script here is the good one, so the refusal can come from --headless alone.
            Assert.Contains("cannot be combined with --headless", CommandLine.Parse(new[] { "--script", good, "--headless" }).error);
            Assert.Contains("cannot read", CommandLine.Parse(new[] { "--script", Path.Combine(folder, "none.txt") }).error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void ALineThatCannotRunStopsTheAppWithItsNumberAndExitCodeOne()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            string script = Path.Combine(folder, "s.txt");
            string dump = Path.Combine(folder, "ui.json");
            File.WriteAllLines(script, new[] { "wait 0.5", "open Character", "dump " + dump, "tap PopupCanvas/Nothing/Here", "open Equipment" });
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, "-screen 0 1080x1920x24", new[]
            {
                "dotnet", DesktopProcess.AppDll, "--data-dir", Path.Combine(folder, "data"), "--lang", "en", "--script", script,
            }, TimeSpan.FromMinutes(3));
            output.WriteLine(outcome.output);
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            // Tells a run that stopped by itself from one that was ended by the time limit.
            Assert.False(outcome.timedOut);
            Assert.Equal(1, outcome.exitCode);
            Assert.Contains("line 4: no visible widget at 'PopupCanvas/Nothing/Here'", outcome.output);
            // The lines before it ran: the dump shows the character screen's title bar.
            Assert.Contains("PopupCanvas/Popups/PopupFront/TitleBar/Title", File.ReadAllText(dump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void OpenShowsTheScreenAndTheExitDumpListsIt()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            string dump = Path.Combine(folder, "ui.json");
            // The script only waits: the app closes when it ends, after --open has run however slow the machine.
            string script = Path.Combine(folder, "s.txt");
            File.WriteAllLines(script, new[] { "wait 0.5" });
            // The language, --open, --script and --dump-ui flags are used together here, so the
            // test also covers their combination.
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, "-screen 0 1080x1920x24", new[]
            {
                "dotnet", DesktopProcess.AppDll, "--data-dir", Path.Combine(folder, "data"), "--lang", "ja", "--open", "Equipment", "--script", script, "--dump-ui", dump,
            }, TimeSpan.FromMinutes(3));
            output.WriteLine(outcome.output);
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            Assert.Equal(0, outcome.exitCode);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            var widgets = doc.RootElement.EnumerateArray().ToList();
            // Single fails on no match as well as on two, so exactly one title bar may be listed.
            var title = widgets.Single(w => w.GetProperty("path").GetString() == "PopupCanvas/Popups/PopupFront/TitleBar/Title");
            // The Japanese title shows both that --open reached the Equipment screen and that
            // --lang applied to it.
            Assert.Equal("装備", title.GetProperty("text").GetString());
            Assert.Equal(4, title.GetProperty("rect").GetArrayLength());
            // The title bar lies outside the screen's own subtree, so a button from inside it is
            // checked as well, and it must be ready for use.
            Assert.Contains(widgets, w => w.GetProperty("path").GetString() == "PopupCanvas/Popups/PopupContainer/Equipment/Detail/Upgrade"
                && w.GetProperty("kind").GetString() == "button" && w.GetProperty("interactable").GetBoolean());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
