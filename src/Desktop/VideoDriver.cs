using System.Runtime.InteropServices;

namespace Zarkovia.Desktop;

/// <summary>
/// The video driver the window library settled on. Without a display it falls back to drawing off screen, and
/// the game would then run where no one can see it; the app asks so it can refuse instead.
/// </summary>
internal static class VideoDriver
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>Drivers that draw nowhere a player could see.</summary>
    private static readonly string[] Invisible = { "offscreen", "dummy", "evdev" };

    /// <summary>The current driver's name, or null when it cannot be asked (another platform, another library).</summary>
    public static string? Current()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>True when the driver shows nothing and the user did not ask for it by name (SDL_VIDEODRIVER).</summary>
    public static bool IsInvisible(string? driver, string? requested) =>
        driver != null && Array.IndexOf(Invisible, driver) >= 0 && !string.Equals(requested, driver, StringComparison.OrdinalIgnoreCase);

    [DllImport(Library)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();
}
