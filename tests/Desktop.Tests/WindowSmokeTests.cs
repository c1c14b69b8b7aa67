/*
 * Launches the built desktop app as a child process and judges it from outside, by exit code,
 * screenshot and log file. Two tests run it on a virtual display through xvfb-run and are skipped
 * where that is missing or cannot start; the third runs headless and needs no display. Each test
 * makes its own temp folder, passes the data directory on the command line, waits for the app to
 * end by itself after the given seconds, then reads what it left there. FrameLine turns the log's
 * frame statistics into numbers, and Dotnet picks the host that starts the app.
 */
using StbImageSharp;
using Xunit.Abstractions;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Desktop.Tests;

/// <summary>Starts the real desktop app under a virtual display and looks at what it drew.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// A portrait screen in pixels, given to Xvfb and also to DisplayFit, so the expected window
    /// size is computed from the same display the app sees.
    /// </summary>
    private const int DisplayWidth = 1080, DisplayHeight = 1920;
    private readonly ITestOutputHelper output;

    public WindowSmokeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Checks run from cheap to specific: the process ended well, the file exists, its size is
    /// right, it is colourful, and the picture is in the middle. An early failure therefore names
    /// the real cause instead of a pixel count.
    /// </summary>
    [SkippableFact]
    public void TheWindowDrawsTheLogoSceneAndWritesAScreenshot()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        // Skipping comes before the temp folder is made, so nothing is left to delete; past this
        // line xvfbRun is not null, which the later "!" relies on.
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        string shot = Path.Combine(folder, "logo.png");
        try
        {
            // The three minutes only bound a hung process; the app is expected to quit by itself
            // after two seconds, and timedOut is checked before the exit code.
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, $"-screen 0 {DisplayWidth}x{DisplayHeight}x24", new[]
            {
                Dotnet(), DesktopProcess.AppDll, "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--lang", "en",
            }, TimeSpan.FromMinutes(3));
            // Written before any check, so the app's own output is in the test report when one
            // fails.
            output.WriteLine(outcome.output);
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            Assert.False(outcome.timedOut, "the app did not exit after --seconds 2");
            Assert.Equal(0, outcome.exitCode);
            Assert.True(File.Exists(shot), "no screenshot was written");

            // Asking for RGB fixes the data at three bytes a pixel, which the stride and Offset
            // below depend on.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            var (width, height) = DisplayFit.WindowSize(DisplayWidth, DisplayHeight);
            Assert.Equal((width, height), (image.Width, image.Height));

            var colours = new HashSet<int>();
            var px = image.Data;
            // Steps 21 bytes, so every seventh pixel is read from its red byte, and packs the
            // three channels into one int for the set. A blank or flat window would give only a
            // few distinct values.
            for (int i = 0; i < px.Length; i += 3 * 7) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(colours.Count > 200, $"the screenshot has only {colours.Count} colours: the logo was not drawn");

            // The logo sits in the middle: the centre band differs from the background in the corner.
            int Offset(int x, int y) => (y * width + x) * 3;
            // Pixel (2, 2) stands for the background, a little inside the edge.
            int corner = Offset(2, 2);
            int differing = 0, sampled = 0;
            // Samples every fourth pixel of the middle fifth of the height and the middle three
            // fifths of the width; a 900 pixel wide image is read from x = 180 up to 720.
            for (int y = height * 2 / 5; y < height * 3 / 5; y += 4)
                for (int x = width / 5; x < width * 4 / 5; x += 4)
                {
                    int o = Offset(x, y);
                    sampled++;
                    // Sums the differences of the three channels: 20 in each makes 60 and still
                    // counts as background, 21 in each makes 63 and counts as different.
                    if (Math.Abs(px[o] - px[corner]) + Math.Abs(px[o + 1] - px[corner + 1]) + Math.Abs(px[o + 2] - px[corner + 2]) > 60) differing++;
                }
            Assert.True(differing > sampled / 10, $"only {differing} of {sampled} centre samples differ from the background");

            string log = File.ReadAllText(Path.Combine(folder, "data", FileLog.FileName));
            Assert.Contains("Screenshot", log);
            // The whole logo scene comes from one atlas page: a handful of draw calls, not one per picture.
            var drawCalls = System.Text.RegularExpressions.Regex.Match(log, @"Last frame: draw calls (\d+)");
            Assert.True(drawCalls.Success, "the log does not report the last frame's draw calls");
            Assert.InRange(int.Parse(drawCalls.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 4);
        }
        finally
        {
            // Runs after a failed check and after the skip inside the try as well, since both
            // leave by an exception.
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void ABusyBattleFrameCostsAtMostFifteenDrawCallsAndTenTextureSwitches()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        string folder = DesktopProcess.TempFolder();
        try
        {
            // Ten seconds take the app through the logo into the first stage, with its monsters, numbers,
            // loot, the HUD's texts and the in-game log all on screen; --stats adds the overlay's own text.
            var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, $"-screen 0 {DisplayWidth}x{DisplayHeight}x24", new[]
            {
                Dotnet(), DesktopProcess.AppDll, "--seconds", "10", "--stats", "--data-dir", Path.Combine(folder, "data"), "--lang", "en",
            }, TimeSpan.FromMinutes(3));
            output.WriteLine(outcome.output);
            Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
            Assert.False(outcome.timedOut, "the app did not exit after --seconds 10");
            Assert.Equal(0, outcome.exitCode);

            string log = File.ReadAllText(Path.Combine(folder, "data", FileLog.FileName));
            Assert.Contains("Player data ready: stage 1", log);
            var last = FrameLine(log, "Last frame");
            var peak = FrameLine(log, "Peak frame");
            // Only feeds the failure messages below. With no such line in the log the group is an
            // empty string, and the test goes on.
            string batches = System.Text.RegularExpressions.Regex.Match(log, "Last frame batches: (.*)").Groups[1].Value;
            // The battle is on: background, ground, the hero and its foes are world drawables, the HUD its layers.
            Assert.True(last.world >= 8, $"the last frame drew only {last.world} world drawables: the stage was not in play");
            Assert.True(last.screen >= 2, $"the last frame drew only {last.screen} screen layers: the HUD was not up");
            Assert.True(last.quads >= 300, $"the last frame drew only {last.quads} quads");
            // The peak is the busiest frame of the whole run, so a single frame over the limit fails the test.
            Assert.True(peak.drawCalls <= 15, $"the busiest frame took {peak.drawCalls} draw calls (at most 15); last frame: {batches}");
            Assert.True(peak.textureSwitches <= 10, $"the busiest frame switched textures {peak.textureSwitches} times (at most 10); last frame: {batches}");
            // The last frame is one of the frames the peak covers, so a larger count here would
            // mean the two log lines disagree.
            Assert.True(last.drawCalls >= 1 && last.drawCalls <= peak.drawCalls, $"the last frame reports {last.drawCalls} draw calls against a peak of {peak.drawCalls}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads one frame's costs from the log, failing the test when the line is absent. The label
    /// goes into the pattern unescaped, so it must hold no regex characters, and the first matching
    /// line wins.
    /// </summary>
    private static (int drawCalls, int textureSwitches, int quads, int world, int screen) FrameLine(string log, string label)
    {
        // The colon right after the label keeps "Last frame batches:" from matching. The batch
        // count has to be present but is not captured, so groups 3, 4 and 5 are quads, world and
        // screen.
        var m = System.Text.RegularExpressions.Regex.Match(log,
            label + @": draw calls (\d+), texture switches (\d+), quads (\d+), batches \d+, world (\d+), screen (\d+)");
        Assert.True(m.Success, $"the log has no '{label}' line with the frame's cost");
        int At(int group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3), At(4), At(5));
    }

    /// <summary>
    /// Needs no display, so it is a plain Fact that is never skipped. The data directory is the
    /// temp folder itself, so the log lies at its root and not in a "data" subfolder.
    /// </summary>
    [Fact]
    public void HeadlessRunStopsAfterTheGivenSecondsAndWritesTheLog()
    {
        string folder = DesktopProcess.TempFolder();
        try
        {
            var outcome = DesktopProcess.Run(Dotnet(), new[] { DesktopProcess.AppDll, "--headless", "--seconds", "2", "--data-dir", folder, "--lang", "ja" }, TimeSpan.FromMinutes(2));
            output.WriteLine(outcome.output);
            Assert.False(outcome.timedOut);
            Assert.Equal(0, outcome.exitCode);
            string log = File.ReadAllText(Path.Combine(folder, FileLog.FileName));
            Assert.Contains("Ran 2 s of game time headless", log);
            // Shows that "--lang ja" reached the scene and chose its picture, not merely that the
            // option was accepted.
            Assert.Contains("Logo scene: language Japanese, showing Logo/Japanese", log);
            // The match stops at the colon before the port, so any port passes.
            Assert.Contains("Embedded game server on http://127.0.0.1:", log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reuses the dotnet executable running these tests, so the app starts on the same
    /// installation. Under another host process, or when the path is unknown, the bare name is left
    /// to be found on the PATH.
    /// </summary>
    private static string Dotnet()
    {
        string? current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
