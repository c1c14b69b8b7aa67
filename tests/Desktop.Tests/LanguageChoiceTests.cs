/*
 * Runs the built app three times on one data folder to show that a language tapped in Settings
 * outlives the process. The first run needs a display, so a script drives it under xvfb-run; the
 * two later runs go through Headless, which returns the printed text for the language check. The
 * order matters, since the later runs depend on what the first one left in the folder.
 */
using Xunit.Abstractions;

namespace Zarkovia.Desktop.Tests;

/// <summary>The language picked on the options screen is the one the next start shows; a language flag still wins.</summary>
public class LanguageChoiceTests
{
    private readonly ITestOutputHelper output;

    public LanguageChoiceTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void APickedLanguageIsKeptForTheNextStartAndTheFlagStillWins()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            string data = Path.Combine(folder, "data"), script = Path.Combine(folder, "pick.txt");
            File.WriteAllText(script, "wait 1\nopen Settings\nwait 0.3\ntap PopupCanvas/Popups/PopupContainer/Settings/Options/Content/Sound/Language/Korean\nwait 0.3\n");
            var pick = DesktopProcess.RunUnderXvfb(xvfbRun!, "-screen 0 1080x1920x24",
                new[] { "dotnet", DesktopProcess.AppDll, "--data-dir", data, "--lang", "en", "--script", script }, TimeSpan.FromMinutes(2));
            output.WriteLine(pick.output);
            Assert.Equal(0, pick.exitCode);
            // The flag makes this run start in English, so the Korean of the next run has to come
            // from the tap.
            Assert.Contains("Language English", pick.output);

            var next = Headless(data);
            Assert.Contains("Language Korean", next);

            // The folder still holds Korean here, so Japanese shows that the flag outranks the
            // stored choice.
            var flagged = Headless(data, "--lang", "ja");
            Assert.Contains("Language Japanese", flagged);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string Headless(string data, params string[] extra)
    {
        var args = new List<string> { DesktopProcess.AppDll, "--headless", "--seconds", "1", "--data-dir", data };
        args.AddRange(extra);
        var outcome = DesktopProcess.Run("dotnet", args, TimeSpan.FromMinutes(1));
        output.WriteLine(outcome.output);
        Assert.Equal(0, outcome.exitCode);
        return outcome.output;
    }
}
