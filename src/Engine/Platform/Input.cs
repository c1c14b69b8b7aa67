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
    // Presses the host heard as events since its last poll.
    private static readonly bool[] keyHeard = new bool[(int)Key.X + 1];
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

    /// <summary>
    /// The host's poll of one key, once a frame. A press heard through <see cref="NoteKeyDown"/> that this poll finds
    /// already released is held for this one frame and released at the next poll.
    /// </summary>
    public static void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (keyHeard[i] && !isDown)
        {
            if (down[i])
            {
                // Held at the last poll, so the key went up before this press: release now, press at the next poll.
                down[i] = false;
                releasedThisFrame[i] = true;
                return;
            }
            keyHeard[i] = false;
            down[i] = true;
            pressedThisFrame[i] = true;
            return;
        }
        keyHeard[i] = false;
        if (down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) pressedThisFrame[i] = true; else releasedThisFrame[i] = true;
    }

    // A press the host heard as an event since its last poll, and where it came down.
    private static bool downHeard;
    private static Vector2 downHeardAt;

    /// <summary>
    /// The host's poll of the pointer, once a frame. A press heard through <see cref="NotePointerDown"/> that this
    /// poll finds already released is held for this one frame and released at the next poll, so the widgets see
    /// an ordinary press and release.
    /// </summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        if (downHeard && !held)
        {
            if (pointerHeld)
            {
                // Held at the last poll, so the pointer went up before this press: release now, press at the next poll.
                pointerPosition = position;
                pointerReleased = true;
                pointerHeld = false;
                return;
            }
            downHeard = false;
            pointerPosition = downHeardAt;
            pointerPressed = true;
            pointerHeld = true;
            return;
        }
        downHeard = false;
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

    /// <summary>
    /// Tells of a button press the host heard as an event, at <paramref name="position"/> in screen pixels. A host
    /// that polls its pointer once a frame calls this from its event handling, so that a quick click whose press
    /// and release both fall between two polls is not lost.
    /// </summary>
    public static void NotePointerDown(Vector2 position)
    {
        downHeard = true;
        downHeardAt = position;
    }

    /// <summary>Tells of a key press the host heard as an event (not a repeat), so that a tap between two polls is not lost.</summary>
    public static void NoteKeyDown(Key key)
    {
        if (key != Key.None) keyHeard[(int)key] = true;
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
        Array.Clear(keyHeard);
        EndFrame();
        pointerHeld = false;
        secondaryHeld = false;
        pointerPosition = default;
        downHeard = false;
    }
}
