namespace Zarkovia.Desktop.Tests;

/// <summary>The exit code a test reads for a run on a virtual display is the app's, whatever xvfb-run says of itself.</summary>
public class DesktopProcessTests
{
    [Theory]
    [InlineData(5, "line\nzarkovia-app-exit=0\n", 0, "line\n")]        // the app ended well, xvfb-run's clean-up did not
    [InlineData(0, "zarkovia-app-exit=1\nafter\n", 1, "after\n")]
    [InlineData(1, "Xvfb failed to start\n", 1, "Xvfb failed to start\n")] // the app never ran
    [InlineData(0, "zarkovia-app-exit=7 is text\n", 0, "zarkovia-app-exit=7 is text\n")]
    public void TheAppsOwnExitCodeStands(int xvfbCode, string output, int expectedCode, string expectedOutput)
    {
        var (code, text) = DesktopProcess.AppOutcome(xvfbCode, output);
        Assert.Equal(expectedCode, code);
        Assert.Equal(expectedOutput, text);
    }

    [SkippableFact]
    public void ARunOnAVirtualDisplayEndsWithTheCommandsCode()
    {
        string? xvfbRun = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed, so no display server can be started (apt-get install xvfb xauth)");
        var outcome = DesktopProcess.RunUnderXvfb(xvfbRun!, "-screen 0 64x64x24", new[] { "sh", "-c", "echo 'it ran'; exit 3" }, TimeSpan.FromMinutes(1));
        Skip.If(outcome.output.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb is installed but could not start a display server here");
        Assert.Equal(3, outcome.exitCode);
        Assert.Contains("it ran", outcome.output);
        Assert.DoesNotContain("zarkovia-app-exit", outcome.output);
    }
}
