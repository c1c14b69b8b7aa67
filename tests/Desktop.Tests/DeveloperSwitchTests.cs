using Zarkovia.Desktop;

namespace Zarkovia.Desktop.Tests;

/// <summary>The avatar screen's free copies stay off unless the app is started with the developer switch.</summary>
public class DeveloperSwitchTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--dev-grants" }, true)]
    public void FreeAvatarCopiesNeedTheSwitch(string[] args, bool on)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.ok, result.error);
        Assert.Equal(on, result.options.developerGrants);
    }

    [Fact]
    public void TheHelpNamesTheSwitch() => Assert.Contains("--dev-grants", CommandLine.Usage());
}
