/*
 * Checks how the desktop app's arguments become options or an error. Most tests call
 * CommandLine.Parse and read its ok, error and options; the last two go through DesktopApp.Run
 * with string writers to check the exit code and which writer receives the text.
 */
using Zarkovia.Desktop;

namespace Zarkovia.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Both "--flag value" and "--flag=value" are accepted, and JA comes back as ja. The empty line
    /// stands for a start without arguments, which leaves these options null or false.
    /// </summary>
    [Theory]
    [InlineData("", null, false, null, null)]
    [InlineData("--lang ko", "ko", false, null, null)]
    [InlineData("--lang=JA", "ja", false, null, null)]
    [InlineData("--headless --seconds 2.5", null, true, 2.5, null)]
    [InlineData("--seconds=3 --screenshot out.png", null, false, 3.0, "out.png")]
    [InlineData("--lang en --seconds 0.1", "en", false, 0.1, null)]
    public void GoodFlagsSetTheOptions(string line, string? lang, bool headless, double? seconds, string? screenshot)
    {
        var result = CommandLine.Parse(Split(line));
        // The parser's error is the assertion message, so a refused line shows its reason.
        Assert.True(result.ok, result.error);
        Assert.Equal(lang, result.options.language);
        Assert.Equal(headless, result.options.headless);
        Assert.Equal(seconds, result.options.seconds);
        // The path comes back absolute, resolved against the current directory. Null is handled
        // apart because Path.GetFullPath throws on it.
        Assert.Equal(screenshot == null ? null : Path.GetFullPath(screenshot), result.options.screenshotPath);
    }

    [Fact]
    public void DataDirAndServerAreKept()
    {
        var result = CommandLine.Parse(new[] { "--data-dir", "some/folder", "--server", "http://10.0.0.5:16005" });
        Assert.True(result.ok, result.error);
        Assert.Equal(Path.GetFullPath("some/folder"), result.options.dataDirectory);
        Assert.Equal("http://10.0.0.5:16005", result.options.serverAddress);
    }

    /// <summary>
    /// The reasons are fragments of the full message. In "--data-dir --headless" the second flag is
    /// not taken as the folder, whereas -2 is read as a value and refused for its range. NaN parses
    /// as a number, yet is refused too.
    /// </summary>
    [Theory]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--lang fr", "'fr' is not one of en, ko, ja")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds soon", "'soon' is not a number")]
    [InlineData("--seconds 0", "is not a number of seconds above 0")]
    [InlineData("--seconds -2", "is not a number of seconds above 0")]
    [InlineData("--seconds NaN", "is not a number of seconds above 0")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot out.png --headless", "cannot be combined with --headless")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--lang ko --lang ja", "given more than once")]
    [InlineData("--fast", "unknown flag '--fast'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--server ftp://host", "is not an address")]
    [InlineData("--server http://host:1/path", "is not an address")]
    public void BadFlagsAreRefusedWithAReason(string line, string reason)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.ok);
        Assert.Contains(reason, result.error);
    }

    [Fact]
    public void BadFlagsExitWithCodeTwoAndSayWhy()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopApp.Run(new[] { "--lang", "xx" }, output, errors);
        Assert.Equal(CommandLine.BadUsageExitCode, code);
        Assert.Contains("--lang: 'xx' is not one of en, ko, ja", errors.ToString());
        Assert.Contains("--help", errors.ToString());
        // A refusal writes to the error writer only.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void HelpListsEveryFlagAndExitsWithZero()
    {
        var output = new StringWriter();
        Assert.Equal(0, DesktopApp.Run(new[] { "--help" }, output, new StringWriter()));
        foreach (var flag in new[] { "--help", "--lang", "--data-dir", "--headless", "--seconds", "--screenshot", "--server" })
            Assert.Contains(flag, output.ToString());
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments rather than one empty argument. There is
    /// no quoting, so a value containing a space needs an array, not a line.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
