/*
 * Turns the argument list into a DesktopOptions object and produces the help text, both driven by
 * one table of flags. Parse walks the arguments from left to right, finds the matching row,
 * settles the value and lets that row's delegate check it and write it into the options. The first
 * problem ends the walk and travels back as text in the result, not as an exception. Checks that
 * involve several flags run after the walk, since flags may come in any order.
 */
using System.Globalization;
using System.Text;

namespace Zarkovia.Desktop;

/// <summary>The outcome of reading the command line: options, or the reason they were refused.</summary>
public sealed record CommandLineResult(DesktopOptions options, string? error)
{
    /// <summary>
    /// When this is false, the options hold whatever was set before the refusal, so read them only
    /// after checking it.
    /// </summary>
    public bool ok => error == null;
}

/// <summary>
/// The desktop app's flags. Each flag is one row of <see cref="Flags"/>: its name, the name of its value (none
/// for switches), its help line and how it sets the options, so a new flag is one more row. Values come as
/// "--flag value" or "--flag=value"; unknown flags, missing or bad values and repeated flags are refused.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Usage spells this number out in its exit code line, so change the two together.
    /// </summary>
    public const int BadUsageExitCode = 2;

    /// <summary>
    /// The delegate returns null when it accepted the value, or the reason it did not. Parse puts
    /// the flag's name in front of that reason, so the text should not repeat it. A null valueName
    /// marks a switch, whose delegate receives an empty string.
    /// </summary>
    private sealed record Flag(string name, string? valueName, string help, Func<DesktopOptions, string, string?> apply);

    /// <summary>
    /// Row order is also the order of the help lines. Names need the leading "--", because Parse
    /// splits "name=value" only on arguments that start with it.
    /// </summary>
    private static readonly Flag[] Flags =
    {
        new("--help", null, "show this help and exit", (o, _) => { o.showHelp = true; return null; }),
        new("--lang", "en|ko|ja", "play in English, Korean or Japanese instead of the system language", SetLanguage),
        new("--data-dir", "DIR", "keep saves, settings and the log in DIR instead of ~/.local/share/zarkovia", SetDataDirectory),
        new("--headless", null, "run the game without a window (as the tests do)", (o, _) => { o.headless = true; return null; }),
        new("--seconds", "N", "run for N seconds, then exit with code 0", SetSeconds),
        new("--screenshot", "FILE", "write the last frame before exit to FILE (a .png)", SetScreenshot),
        new("--stats", null, "show draw calls and texture switches on screen (F6 toggles it)", (o, _) => { o.showStats = true; return null; }),
        new("--gallery", null, "page through every generated picture, rig and effect instead of playing (arrow keys turn pages)", (o, _) => { o.gallery = true; return null; }),
        new("--check-content", null, "check that every table row, text and asset the game names resolves, print a report and exit (1 when something is wrong)", (o, _) => { o.checkContent = true; return null; }),
        new("--open", "NAME", "open the screen NAME (its popup name, such as Character) once the main scene runs", ScriptFlags.SetOpen),
        new("--script", "FILE", "run the commands of FILE once the main scene runs, then exit (see README: wait, open, close, tap, key, screenshot, dump)", ScriptFlags.SetScript),
        new("--dump-ui", "FILE", "write every visible widget (path, kind, text, rectangle, interactable, fits) to FILE as JSON at exit", ScriptFlags.SetDumpUi),
        new("--dev-grants", null, "developer tool: every tap on the avatar screen grants a free copy of that avatar", (o, _) => { o.developerGrants = true; return null; }),
        new("--server", "URL", "use the game server at URL (http://host:port) instead of starting one inside the app", SetServer),
    };

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Holds table names, not the text typed, so "-h --help" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            // An index above 2 means at least one character stands between "--" and "=".
            // "--lang=ko" has it at 6 and splits into "--lang" and "ko", while "--=ko" stays whole
            // and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            var flag = Array.Find(Flags, f => f.name == name);
            if (flag == null)
                return Refuse(options, arg.StartsWith('-') ? $"unknown flag '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(flag.name)) return Refuse(options, $"{flag.name} is given more than once");

            string value = "";
            if (flag.valueName != null)
            {
                // An inline value wins and may be empty or start with "--". A separate one may not
                // start with "--", so "--lang --stats" reports a missing value instead of
                // swallowing the next flag. A single dash passes: "--seconds -5" reaches
                // SetSeconds, which refuses it. The ++i keeps the value from being read as an
                // argument itself.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Refuse(options, $"{flag.name} needs a value ({flag.valueName})");
            }
            else if (inline != null) return Refuse(options, $"{flag.name} takes no value");

            string? problem = flag.apply(options, value);
            if (problem != null) return Refuse(options, $"{flag.name}: {problem}");
        }
        if (options.headless && options.screenshotPath != null)
            return Refuse(options, "--screenshot needs the window; it cannot be combined with --headless");
        if (ScriptFlags.CheckCombination(options) is { } scriptProblem) return Refuse(options, scriptProblem);
        return new CommandLineResult(options, null);
    }

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Zarkovia, an idle action role-playing game.");
        text.AppendLine();
        text.AppendLine("Usage: dotnet run --project src/Desktop -- [flags]");
        text.AppendLine();
        foreach (var flag in Flags)
        {
            string left = flag.valueName == null ? flag.name : flag.name + " " + flag.valueName;
            // Padding to 22 plus the two-space indent starts the help texts at column 24. PadRight
            // never cuts, so a longer flag would push its own help text right.
            text.Append("  ").Append(left.PadRight(22)).AppendLine(flag.help);
        }
        text.AppendLine();
        text.AppendLine("Exit codes: 0 done, 1 the game failed, 2 bad flags.");
        return text.ToString();
    }

    private static CommandLineResult Refuse(DesktopOptions options, string error) => new(options, error);

    private static string? SetLanguage(DesktopOptions o, string value)
    {
        string code = value.Trim().ToLowerInvariant();
        if (code is not ("en" or "ko" or "ja")) return $"'{value}' is not one of en, ko, ja";
        o.language = code;
        return null;
    }

    /// <summary>
    /// Relative names are resolved against the current directory. The folder need not exist yet;
    /// only an existing file of that name is refused.
    /// </summary>
    private static string? SetDataDirectory(DesktopOptions o, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the folder name is empty";
        string full;
        try
        {
            full = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{value}' is not a usable folder name ({e.Message})";
        }
        if (File.Exists(full)) return $"'{value}' is a file, not a folder";
        o.dataDirectory = full;
        return null;
    }

    private static string? SetSeconds(DesktopOptions o, string value)
    {
        // The invariant culture makes "1.5" parse alike on any system. NaN needs the IsFinite test
        // because it would slip through both comparisons. The upper limit of 604800 is itself
        // accepted.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds <= 0 || seconds > 86400 * 7)
            return $"'{value}' is not a number of seconds above 0 (at most a week)";
        o.seconds = seconds;
        return null;
    }

    private static string? SetScreenshot(DesktopOptions o, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the file name is empty";
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"'{value}' must end in .png";
        if (Directory.Exists(value)) return $"'{value}' is a folder";
        o.screenshotPath = Path.GetFullPath(value);
        return null;
    }

    private static string? SetServer(DesktopOptions o, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            return $"'{value}' is not an address such as http://host:16005";
        o.serverAddress = value;
        return null;
    }
}
