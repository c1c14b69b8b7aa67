namespace Zarkovia.Engine;

/// <summary>
/// Where the app keeps its files: the persistent data folder (saves, logs, cached pictures) and the config
/// folder (the settings store). Defaults follow the XDG base-directory rules; the desktop's --data-dir flag
/// and tests point both somewhere else with <see cref="UseFolder"/>.
/// </summary>
public static class AppPaths
{
    public const string AppFolderName = "zarkovia";

    private static string? dataOverride;
    private static string? configOverride;

    /// <summary>$XDG_DATA_HOME/zarkovia, else ~/.local/share/zarkovia, unless overridden.</summary>
    public static string persistentDataPath
    {
        get => dataOverride ?? DefaultDataPath(Environment.GetEnvironmentVariable, HomeFolder());
        set => dataOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>$XDG_CONFIG_HOME/zarkovia, else ~/.config/zarkovia, unless overridden.</summary>
    public static string configPath
    {
        get => configOverride ?? DefaultConfigPath(Environment.GetEnvironmentVariable, HomeFolder());
        set
        {
            configOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
            configGeneration++;
        }
    }

    /// <summary>Changes whenever <see cref="configPath"/> is set, so a reader can keep what it read from the folder until then.</summary>
    public static int configGeneration { get; private set; }

    /// <summary>Keeps data and settings in one folder (the --data-dir flag, tests).</summary>
    public static void UseFolder(string folder)
    {
        persistentDataPath = folder;
        configPath = folder;
    }

    /// <summary>Back to the XDG defaults.</summary>
    public static void UseDefaults()
    {
        dataOverride = null;
        configOverride = null;
        configGeneration++;
    }

    public static string DefaultDataPath(Func<string, string?> environment, string home) =>
        Path.Combine(XdgBase(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppFolderName);

    public static string DefaultConfigPath(Func<string, string?> environment, string home) =>
        Path.Combine(XdgBase(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), AppFolderName);

    // The XDG rules say a relative value is invalid and must be ignored, not resolved against the working folder.
    private static string? XdgBase(string? value) =>
        string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value) ? null : value;

    private static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return home;
    }
}
