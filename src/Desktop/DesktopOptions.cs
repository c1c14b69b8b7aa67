namespace Zarkovia.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>"en", "ko" or "ja"; null follows the system language.</summary>
    public string? language { get; set; }
    public string? dataDirectory { get; set; }
    public bool headless { get; set; }
    public double? seconds { get; set; }
    public string? screenshotPath { get; set; }
    /// <summary>A game server to use instead of the embedded one.</summary>
    public string? serverAddress { get; set; }
    public bool showHelp { get; set; }
    public bool showStats { get; set; }
    /// <summary>Open the art gallery instead of the game.</summary>
    public bool gallery { get; set; }
    /// <summary>A screen to open once the main scene runs (--open).</summary>
    public string? openScreen { get; set; }
    /// <summary>The script's file and its commands (--script).</summary>
    public string? scriptPath { get; set; }
    public List<ScriptCommand>? script { get; set; }
    /// <summary>Where to write the UI dump at exit (--dump-ui).</summary>
    public string? dumpUiPath { get; set; }
    /// <summary>The avatar screen grants a free copy per tap (a developer's tool, never on for players).</summary>
    public bool developerGrants { get; set; }
    /// <summary>Run the content check, print its report and exit.</summary>
    public bool checkContent { get; set; }
}
