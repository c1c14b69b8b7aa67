using Microsoft.Xna.Framework.Graphics;
using Zarkovia.Engine;

namespace Zarkovia.Desktop;

/// <summary>
/// What --open, --script and --dump-ui ask of one windowed run: the screen to open once the main scene runs, the
/// script to drive after it, and the UI dump written as the app closes.
/// </summary>
internal sealed class ScriptSession
{
    private readonly DesktopOptions options;
    private ScriptDriver? driver;
    private bool opened;
    private readonly ScriptDriver.MainSceneWatch watch = new();

    private ScriptSession(DesktopOptions options) => this.options = options;

    public static ScriptSession? For(DesktopOptions options) =>
        options.openScreen == null && options.script == null && options.dumpUiPath == null ? null : new ScriptSession(options);

    /// <summary>After the host reset the engine and loaded the first scene.</summary>
    public void Start()
    {
        if (options.script != null) driver = new ScriptDriver(options.script, options.scriptPath ?? "script");
        if (options.dumpUiPath is { } path)
            Application.quitting += () =>
            {
                try
                {
                    UiDump.Write(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Could not write the UI dump {path}: {e.Message}");
                    Application.exitCode = ScriptDriver.FailureExitCode;
                }
            };
    }

    public void BeforeFrame()
    {
        if (!opened && options.openScreen is { } name)
        {
            if (!watch.Ready()) return;
            opened = true;
            var manager = Game.zkPopupManager.instance!;
            bool known = manager.popupList.Exists(s => s != null && s.name == name) || manager.popupList2.Exists(s => s != null && s.name == name);
            if (!known)
            {
                Log.Error($"--open: there is no screen named '{name}'");
                Application.exitCode = ScriptDriver.FailureExitCode;
                Application.Quit();
                return;
            }
            manager.OpenPopup(name);
            return;
        }
        driver?.BeforeFrame();
    }

    public void AfterDraw(GraphicsDevice device) => driver?.AfterDraw(device);
}
