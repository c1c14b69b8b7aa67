namespace Zarkovia.Engine.MonoGame;

/// <summary>How the window host runs.</summary>
public sealed class WindowHostOptions
{
    public string title { get; init; } = "Zarkovia";
    /// <summary>Close after this many seconds of running (the --seconds flag); null runs until closed.</summary>
    public double? runSeconds { get; init; }
    /// <summary>Write the last frame drawn before closing to this PNG file.</summary>
    public string? screenshotPath { get; init; }
    /// <summary>Runs once the window and the graphics device exist, before the first frame (load the first scene here).</summary>
    public Action? onStart { get; init; }
    /// <summary>Show the frame's draw calls and texture switches on screen from the start (F6 toggles it), and log the last and the busiest frame's cost at exit.</summary>
    public bool showStats { get; init; }
    /// <summary>Runs every frame after the devices are read and before the engine frame (a script driver presses keys and taps here).</summary>
    public Action? beforeFrame { get; init; }
    /// <summary>Runs after every frame is drawn, before it is shown (a script driver writes its screenshots here).</summary>
    public Action<Microsoft.Xna.Framework.Graphics.GraphicsDevice>? afterDraw { get; init; }
    /// <summary>Faces the first scenes write with: read on the thread pool while the window and its device are made.</summary>
    public IReadOnlyList<Font> preloadFonts { get; init; } = Array.Empty<Font>();
    /// <summary>Window size in pixels; null fits a 9:16 window to the display.</summary>
    public (int width, int height)? windowSize { get; init; }
}
