/*
 * Each setter checks one flag's value and stores it in the shared DesktopOptions, returning null
 * on success or an error text with the options left unchanged. CheckCombination judges the fields
 * the setters filled, so it must run after them. ScriptSession later acts on those same fields.
 */
namespace Zarkovia.Desktop;

/// <summary>The script driver's flags: what they accept, and which other flags they need or exclude.</summary>
internal static class ScriptFlags
{
    public static string? SetOpen(DesktopOptions o, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the screen name is empty";
        o.openScreen = value.Trim();
        return null;
    }

    public static string? SetScript(DesktopOptions o, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the file name is empty";
        string[] lines;
        try
        {
            lines = File.ReadAllLines(value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot read '{value}' ({e.Message})";
        }
        // Parsing comes before both assignments, so a script with an error leaves neither its path
        // nor its commands behind.
        var (commands, error) = ScriptDriver.Parse(lines);
        if (error != null) return $"{value} {error}";
        o.scriptPath = Path.GetFullPath(value);
        o.script = commands;
        return null;
    }

    public static string? SetDumpUi(DesktopOptions o, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the file name is empty";
        // A missing file or folder passes, since UiDump.Write creates both; an existing folder
        // cannot be replaced by the dump file.
        if (Directory.Exists(value)) return $"'{value}' is a folder";
        o.dumpUiPath = Path.GetFullPath(value);
        return null;
    }

    public static string? CheckCombination(DesktopOptions o)
    {
        // Null means the flag was not given.
        bool driven = o.openScreen != null || o.script != null || o.dumpUiPath != null;
        if (driven && o.headless) return "--open, --script and --dump-ui drive the window; they cannot be combined with --headless";
        if (driven && (o.gallery || o.checkContent)) return "--open, --script and --dump-ui need the game, not --gallery or --check-content";
        return null;
    }
}
