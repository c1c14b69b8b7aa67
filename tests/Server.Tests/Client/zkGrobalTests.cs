/*
 * Tests how the client's settings are put together from defaults, a config file, environment
 * variables and the command line, with later sources winning over earlier ones. Configure takes
 * the folder, a lookup for variables and a dictionary of arguments, so tests feed it without
 * touching the real environment. Each test has its own temporary folder, and Dispose resets the
 * static settings and deletes it.
 */
using Zarkovia.Game;

namespace Zarkovia.Server.Tests.Client;

[Collection(ClientStatics.Name)]
public sealed class zkGrobalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zk-config-" + Guid.NewGuid().ToString("N"));

    public zkGrobalTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        zkGrobal.ResetToDefaults();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void DefaultsPointAtTheLocalServer()
    {
        // A lookup that finds nothing keeps variables set on the machine from changing the
        // defaults. Without its own address, the time source is the game server.
        zkGrobal.Configure(folder, _ => null);
        Assert.Equal("http://127.0.0.1:16005", zkGrobal.ServerBaseUrl);
        Assert.False(zkGrobal.isServerConfigured);
        Assert.Equal(zkGrobal.ServerBaseUrl, zkGrobal.TimeSourceUrl);
        Assert.Equal(7, zkGrobal.SAVE_FILE_KEY.Length);
        Assert.Equal(10, zkGrobal.REQUEST_TIMEOUT_SECONDS);
    }

    [Fact]
    public void TheFileThenTheEnvironmentThenTheCommandLineWin()
    {
        File.WriteAllText(Path.Combine(folder, zkGrobal.ConfigFileName),
            "{\"API_SERVER_URL\":\"http://file.example\",\"API_SERVER_PORT\":1111,\"NOTICE\":\"https://file.example/n\",\"SAVE_FILE_KEY\":\"abcdefg\",\"somethingElse\":\"x\"}");
        // Variables carry the prefix ZARKOVIA_ before the setting's name. The slash at the end of
        // the time address is dropped.
        var environment = new Dictionary<string, string> { ["ZARKOVIA_API_SERVER_PORT"] = "2222", ["ZARKOVIA_TIME_SERVER_URL"] = "https://time.example/" };
        zkGrobal.Configure(folder, name => environment.GetValueOrDefault(name),
            new Dictionary<string, string> { ["REQUEST_TIMEOUT_SECONDS"] = "2.5" });
        Assert.Equal("http://file.example:2222", zkGrobal.ServerBaseUrl);
        Assert.True(zkGrobal.isServerConfigured);
        Assert.Equal("https://file.example/n", zkGrobal.NOTICE);
        Assert.Equal("abcdefg", zkGrobal.SAVE_FILE_KEY);
        Assert.Equal("https://time.example", zkGrobal.TimeSourceUrl);
        Assert.Equal(2.5, zkGrobal.REQUEST_TIMEOUT_SECONDS);

        // SERVER sets address and port together and beats both the file's address and the port
        // from the environment.
        zkGrobal.Configure(folder, name => environment.GetValueOrDefault(name), new Dictionary<string, string> { ["SERVER"] = "https://cli.example:3333" });
        Assert.Equal("https://cli.example:3333", zkGrobal.ServerBaseUrl);
    }

    /// <summary>
    /// API_SERVER_URL takes neither a slash at the end nor a port, and SERVER takes no path. Ports
    /// 0 and 70000 lie outside 1 to 65535. Unlike in the file, an unknown name on the command line
    /// is an error.
    /// </summary>
    [Theory]
    [InlineData("API_SERVER_URL", "http://host/")]
    [InlineData("API_SERVER_URL", "http://host:80")]
    [InlineData("API_SERVER_URL", "ftp://host")]
    [InlineData("API_SERVER_PORT", "0")]
    [InlineData("API_SERVER_PORT", "70000")]
    [InlineData("API_SERVER_PORT", "12a")]
    [InlineData("SAVE_FILE_KEY", "short")]
    [InlineData("SAVE_FILE_KEY", "키키키키키키키")]
    [InlineData("REQUEST_TIMEOUT_SECONDS", "0")]
    [InlineData("SERVER", "http://host:1/path")]
    [InlineData("DOCUMENT_1", "javascript:alert(1)")]
    [InlineData("NoSuchSetting", "1")]
    public void BadValuesAreRefusedNamingTheirSource(string name, string value)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            zkGrobal.Configure(null, null, new Dictionary<string, string> { [name] = value }));
        // The message must name both the source and the setting, so a player can tell which of the
        // layers to correct.
        Assert.Contains("command line", error.Message);
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void ABrokenConfigFileNamesTheFile()
    {
        string path = Path.Combine(folder, zkGrobal.ConfigFileName);
        File.WriteAllText(path, "{ not json");
        var error = Assert.Throws<InvalidDataException>(() => zkGrobal.Configure(folder));
        Assert.Contains(path, error.Message);
    }
}
