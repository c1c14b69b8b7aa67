/*
 * Checks where AppPaths puts the data and config folders. The two theories pass in their own
 * environment lookup and home folder, so each case supplies the variable itself. The last test
 * redirects the folders that the whole process shares, reads them back through AppPaths, Settings
 * and Application, and then restores the defaults.
 */
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class AppPathsTests
{
    [Theory]
    [InlineData(null, "/home/ann/.local/share/zarkovia")]
    [InlineData("", "/home/ann/.local/share/zarkovia")]
    [InlineData("relative/data", "/home/ann/.local/share/zarkovia")] // relative values are invalid by the XDG rules
    [InlineData("/srv/xdg", "/srv/xdg/zarkovia")]
    public void TheDataFolderFollowsXdgDataHome(string? xdg, string expected)
    {
        // Answers for this one name only, so reading any other variable gives null and the
        // /srv/xdg case fails.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, AppPaths.DefaultDataPath(Env, "/home/ann"));
    }

    [Theory]
    [InlineData(null, "/home/ann/.config/zarkovia")]
    [InlineData("/etc/xdg-ann", "/etc/xdg-ann/zarkovia")]
    public void TheConfigFolderFollowsXdgConfigHome(string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? xdg : null;
        Assert.Equal(expected, AppPaths.DefaultConfigPath(Env, "/home/ann"));
    }

    [Fact]
    public void OneFolderCanHoldDataAndSettingsAndTheDefaultsComeBack()
    {
        string defaults = AppPaths.persistentDataPath;
        try
        {
            AppPaths.UseFolder("/tmp/zk-one");
            Assert.Equal("/tmp/zk-one", AppPaths.persistentDataPath);
            Assert.Equal("/tmp/zk-one", AppPaths.configPath);
            Assert.Equal("/tmp/zk-one/settings.json", Settings.filePath);
            Assert.Equal("/tmp/zk-one", Application.persistentDataPath);
        }
        finally
        {
            // Runs even when an assertion above fails, so later tests do not inherit /tmp/zk-one.
            AppPaths.UseDefaults();
        }
        Assert.Equal(defaults, AppPaths.persistentDataPath);
        Assert.EndsWith("zarkovia", AppPaths.configPath);
    }
}
