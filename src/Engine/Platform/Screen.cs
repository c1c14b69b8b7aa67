namespace Zarkovia.Engine;

/// <summary>The drawable area in pixels, set by the host when the window opens or resizes.</summary>
public static class Screen
{
    public static int width { get; private set; } = 720;
    public static int height { get; private set; } = 1280;
    public static bool fullScreen { get; set; }

    public static event Action? resized;

    public static void Set(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        resized?.Invoke();
    }
}
