namespace Zarkovia.Engine;

/// <summary>
/// The frame rate the window should aim for. Game code sets it (a debug control, the options); the window host
/// reads it once per frame and paces itself. The headless host ignores it: its clock is stepped by the caller.
/// </summary>
public static class FrameRate
{
    /// <summary>The value that asks for no cap at all.</summary>
    public const int Unlimited = -1;

    private static int target = Unlimited;

    /// <summary>Frames per second to aim for; <see cref="Unlimited"/> (or any value below 1) runs as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => target;
        set => target = value < 1 ? Unlimited : value;
    }
}
