namespace Zarkovia.Engine.MonoGame;

/// <summary>The default window: portrait 9:16, as large as fits the display with room for panels and borders.</summary>
public static class DisplayFit
{
    public const int MinWidth = 270, MinHeight = 480;

    public static (int width, int height) WindowSize(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (540, 960);
        int height = (int)Math.Min(displayHeight * 0.9, displayWidth * 0.9 * 16.0 / 9.0);
        height = Math.Max(MinHeight, height - height % 16);
        return (height * 9 / 16, height);
    }
}
