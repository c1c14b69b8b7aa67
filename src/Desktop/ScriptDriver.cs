using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;
using Zarkovia.Game;

namespace Zarkovia.Desktop;

/// <summary>One line of a script: what to do, its argument, and the line it came from.</summary>
public sealed record ScriptCommand(int line, string verb, string argument, double seconds = 0, Key key = Key.None);

/// <summary>
/// Drives the window from a script once the main scene runs: opens and closes screens, taps widgets by path,
/// presses keys, waits game time, writes screenshots and UI dumps. It runs inside the window's frame, after the
/// real devices were read, so a tap and a key reach the game exactly as the player's would. A line that cannot
/// run (a screen or widget that does not exist) stops the run with its line number and exit code 1.
/// </summary>
public sealed class ScriptDriver
{
    public const int FailureExitCode = 1;

    private readonly List<ScriptCommand> commands;
    private readonly string source;
    private int next;
    private double waitUntil = -1;
    private bool started;
    private bool finished;
    // A tap or key takes two frames: down on the first, up on the second.
    private System.Numerics.Vector2? tapAt;
    private Key keyDown = Key.None;
    private string? screenshotPending;

    public ScriptDriver(IReadOnlyList<ScriptCommand> commands, string source)
    {
        this.commands = new List<ScriptCommand>(commands);
        this.source = source;
    }

    public bool isFinished => finished;

    /// <summary>Reads a script: one command a line; blank lines and lines starting with "#" are skipped.</summary>
    public static (List<ScriptCommand> commands, string? error) Parse(IEnumerable<string> lines)
    {
        var result = new List<ScriptCommand>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            string text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            int space = text.IndexOf(' ');
            string verb = space < 0 ? text : text[..space];
            string argument = space < 0 ? "" : text[(space + 1)..].Trim();
            string? problem = null;
            ScriptCommand? command = null;
            switch (verb)
            {
                case "wait":
                    if (!double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
                        problem = $"wait needs a number of seconds, not '{argument}'";
                    else command = new ScriptCommand(number, verb, argument, seconds);
                    break;
                case "close":
                    if (argument.Length > 0) problem = "close takes no argument";
                    else command = new ScriptCommand(number, verb, "");
                    break;
                case "open":
                case "tap":
                    if (argument.Length == 0) problem = $"{verb} needs a {(verb == "open" ? "screen name" : "widget path")}";
                    else command = new ScriptCommand(number, verb, argument);
                    break;
                case "key":
                    string keyName = argument.Equals("Esc", StringComparison.OrdinalIgnoreCase) ? "Escape" : argument;
                    if (int.TryParse(keyName, out _) || !Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
                        problem = $"'{argument}' is not a key (for example Escape, Enter, Left, F1)";
                    else command = new ScriptCommand(number, verb, argument, key: key);
                    break;
                case "screenshot":
                case "dump":
                    if (argument.Length == 0) problem = $"{verb} needs a file name";
                    else if (verb == "screenshot" && !argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) problem = $"'{argument}' must end in .png";
                    else command = new ScriptCommand(number, verb, Path.GetFullPath(argument));
                    break;
                default:
                    problem = $"unknown command '{verb}' (wait, open, close, tap, key, screenshot, dump)";
                    break;
            }
            if (problem != null) return (result, $"line {number}: {problem}");
            result.Add(command!);
        }
        return (result, null);
    }

    /// <summary>The main scene runs: the player data is loaded, the battle set up and the screens exist.</summary>
    public static bool MainSceneRuns() =>
        zkPopupManager.instance != null && zkDataBase.instance is { isInit: true } && zkGameManager.instance is { isInitialized: true };

    /// <summary>
    /// True from the second frame after the main scene first ran: by then every screen's manager has had its
    /// first frame (the popup manager closes everything on its first one).
    /// </summary>
    public sealed class MainSceneWatch
    {
        private int firstFrame = -1;

        public bool Ready()
        {
            if (firstFrame < 0)
            {
                if (!MainSceneRuns()) return false;
                firstFrame = Time.frameCount;
            }
            return Time.frameCount >= firstFrame + 2;
        }
    }

    private readonly MainSceneWatch watch = new();

    /// <summary>One frame's work; the window calls it after reading the devices and before the engine frame.</summary>
    public void BeforeFrame()
    {
        if (finished) return;
        if (tapAt is { } at)
        {
            // The press went down last frame; now it comes up where it went down.
            Input.SetPointer(at, false);
            tapAt = null;
            return;
        }
        if (keyDown != Key.None)
        {
            Input.SetKey(keyDown, false);
            keyDown = Key.None;
            return;
        }
        if (screenshotPending != null) return;
        if (!started)
        {
            if (!watch.Ready()) return;
            started = true;
        }
        if (waitUntil >= 0)
        {
            if (Time.time + 1e-6 < waitUntil) return;
            waitUntil = -1;
        }
        while (next < commands.Count)
        {
            var command = commands[next++];
            if (!Run(command)) return;
        }
        if (!finished)
        {
            finished = true;
            Log.Info($"Script {source} done");
            Application.Quit();
        }
    }

    /// <summary>Runs one command; false when the next must wait for later frames.</summary>
    private bool Run(ScriptCommand command)
    {
        var manager = zkPopupManager.instance!;
        switch (command.verb)
        {
            case "wait":
                waitUntil = Time.time + command.seconds;
                return false;
            case "open":
                if (!HasScreen(manager, command.argument))
                    return Fail(command, $"there is no screen named '{command.argument}' (screens: {string.Join(", ", ScreenNames(manager))})");
                manager.OpenPopup(command.argument);
                return false;
            case "close":
                manager.ClosePopup(false);
                return false;
            case "tap":
            {
                var widget = UiInspector.Find(command.argument);
                var rect = widget?.GetComponent<UiRect>();
                if (rect == null || !UiInspector.IsVisible(rect))
                    return Fail(command, $"no visible widget at '{command.argument}'");
                var center = rect.screenCenter;
                Input.SetPointer(center, true);
                tapAt = center;
                return false;
            }
            case "key":
                Input.SetKey(command.key, true);
                keyDown = command.key;
                return false;
            case "screenshot":
                screenshotPending = command.argument;
                return false;
            case "dump":
                UiDump.Write(command.argument);
                return true;
        }
        return Fail(command, "cannot run");
    }

    /// <summary>Writes a requested screenshot of the frame just drawn.</summary>
    public void AfterDraw(GraphicsDevice device)
    {
        if (screenshotPending == null) return;
        string path = screenshotPending;
        screenshotPending = null;
        try
        {
            Screenshot.SaveBackBuffer(device, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Script {source}: could not write the screenshot {path}: {e.Message}");
            Stop();
        }
    }

    private bool Fail(ScriptCommand command, string problem)
    {
        Log.Error($"Script {source} line {command.line}: {problem}");
        Stop();
        return false;
    }

    private void Stop()
    {
        finished = true;
        Application.exitCode = FailureExitCode;
        Application.Quit();
    }

    private static bool HasScreen(zkPopupManager manager, string name)
    {
        foreach (var s in manager.popupList) if (s is { isDestroyed: false } && s.name == name) return true;
        foreach (var s in manager.popupList2) if (s is { isDestroyed: false } && s.name == name) return true;
        return false;
    }

    private static IEnumerable<string> ScreenNames(zkPopupManager manager)
    {
        foreach (var s in manager.popupList) if (s is { isDestroyed: false }) yield return s.name;
        foreach (var s in manager.popupList2) if (s is { isDestroyed: false }) yield return s.name;
    }
}
