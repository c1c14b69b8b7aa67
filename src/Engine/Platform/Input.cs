using System.Numerics;
using System.Text;

namespace Zarkovia.Engine;

/// <summary>Keys the game reads. The host maps its keyboard onto these.</summary>
public enum Key
{
    None, Left, Right, Up, Down, W, A, S, D, Space, Enter, Escape, Backspace, Delete, Tab, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftControl, RightControl, LeftShift, RightShift, C, V, X,
}

/// <summary>
/// Input state of the current frame, fed by the host before the frame and read by game and UI code.
/// The pointer is in screen pixels with the origin at the top-left.
/// </summary>
public static class Input
{
    private static readonly bool[] down = new bool[(int)Key.X + 1];
    private static readonly bool[] pressedThisFrame = new bool[(int)Key.X + 1];
    private static readonly bool[] releasedThisFrame = new bool[(int)Key.X + 1];
    private static readonly StringBuilder typed = new();

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerPressed { get; private set; }
    public static bool pointerReleased { get; private set; }
    /// <summary>The secondary (right) button went down this frame: a "back" gesture on desktops.</summary>
    public static bool secondaryPressed { get; private set; }
    private static bool secondaryHeld;
    /// <summary>Wheel movement this frame in notches; positive scrolls up.</summary>
    public static float wheelDelta { get; private set; }
    /// <summary>Text typed this frame (printable characters only).</summary>
    public static string typedText => typed.Length == 0 ? string.Empty : typed.ToString();

    public static bool GetKey(Key key) => down[(int)key];
    public static bool GetKeyDown(Key key) => pressedThisFrame[(int)key];
    public static bool GetKeyUp(Key key) => releasedThisFrame[(int)key];

    public static void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) pressedThisFrame[i] = true; else releasedThisFrame[i] = true;
    }

    public static void SetPointer(Vector2 position, bool held)
    {
        pointerPosition = position;
        if (held && !pointerHeld) pointerPressed = true;
        if (!held && pointerHeld) pointerReleased = true;
        pointerHeld = held;
    }

    public static void SetSecondary(bool held)
    {
        if (held && !secondaryHeld) secondaryPressed = true;
        secondaryHeld = held;
    }

    public static void AddWheel(float notches) => wheelDelta += notches;

    public static void AddText(char c)
    {
        if (!char.IsControl(c)) typed.Append(c);
    }

    /// <summary>Clears the edges of this frame; the hosts call it after each frame.</summary>
    public static void EndFrame()
    {
        Array.Clear(pressedThisFrame);
        Array.Clear(releasedThisFrame);
        pointerPressed = false;
        pointerReleased = false;
        secondaryPressed = false;
        wheelDelta = 0;
        typed.Clear();
    }

    public static void Reset()
    {
        Array.Clear(down);
        EndFrame();
        pointerHeld = false;
        secondaryHeld = false;
        pointerPosition = default;
    }
}
