using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Hears the left button's and the keys' presses as SDL events. MonoGame reads the mouse buttons and the keyboard
/// only as their state at the moment of the frame's poll, so a quick click (or a touchpad tap) or a key tap that
/// goes down and up between two polls never shows; the press event does, and the host hands it to
/// <see cref="Input.NotePointerDown"/> and <see cref="Input.NoteKeyDown"/>.
/// </summary>
internal static unsafe partial class SdlInputEvents
{
    private const string Library = "libSDL2-2.0.so.0";
    internal const uint KeyDown = 0x300;
    internal const uint MouseButtonDown = 0x401;
    internal const byte LeftButton = 1;

    // SDL key codes of the keys the engine knows (SDL_Keycode: the character for printable keys, the scancode
    // with bit 30 set for the others).
    internal static readonly (int sym, Key key)[] KeyCodes =
    {
        (0x40000050, Key.Left), (0x4000004F, Key.Right), (0x40000052, Key.Up), (0x40000051, Key.Down),
        ('w', Key.W), ('a', Key.A), ('s', Key.S), ('d', Key.D), (' ', Key.Space), ('\r', Key.Enter), (27, Key.Escape),
        (8, Key.Backspace), (127, Key.Delete), ('\t', Key.Tab), (0x4000004A, Key.Home), (0x4000004D, Key.End),
        (0x4000003A, Key.F1), (0x4000003B, Key.F2), (0x4000003C, Key.F3), (0x4000003D, Key.F4), (0x4000003E, Key.F5),
        (0x4000003F, Key.F6), (0x40000040, Key.F7), (0x40000041, Key.F8), (0x40000042, Key.F9), (0x40000043, Key.F10),
        (0x40000044, Key.F11), (0x40000045, Key.F12), (0x400000E0, Key.LeftControl), (0x400000E4, Key.RightControl),
        (0x400000E1, Key.LeftShift), (0x400000E5, Key.RightShift), ('c', Key.C), ('v', Key.V), ('x', Key.X),
    };

    private static readonly object gate = new();
    private static bool installed;
    private static bool heard;
    private static Vector2 heardAt;
    private static readonly bool[] keysHeard = new bool[(int)Key.X + 1];

    [LibraryImport(Library)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [LibraryImport(Library)]
    private static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>Starts listening; false (said once in the log) when the SDL library cannot be reached.</summary>
    public static bool Install()
    {
        if (installed) return true;
        try
        {
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Once("input-events", $"Mouse button and key events are not available ({e.Message}); a click or key tap shorter than a frame may be missed.");
            return false;
        }
        installed = true;
        return true;
    }

    public static void Uninstall()
    {
        if (!installed) return;
        SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
        installed = false;
        Forget();
    }

    /// <summary>The left-button press heard since the last call, if any, in window pixels.</summary>
    public static bool TakePress(out Vector2 position)
    {
        lock (gate)
        {
            position = heardAt;
            if (!heard) return false;
            heard = false;
            return true;
        }
    }

    /// <summary>Hands every key press heard since the last call to <see cref="Input.NoteKeyDown"/>.</summary>
    public static void HandOverKeys()
    {
        lock (gate)
        {
            for (int i = 0; i < keysHeard.Length; i++)
            {
                if (!keysHeard[i]) continue;
                keysHeard[i] = false;
                Input.NoteKeyDown((Key)i);
            }
        }
    }

    /// <summary>Drops the presses heard while the window was not taking input.</summary>
    public static void Forget()
    {
        lock (gate)
        {
            heard = false;
            Array.Clear(keysHeard);
        }
    }

    /// <summary>
    /// Reads a first key press (not a repeat) of a key the engine knows from an SDL_Event: its type (offset 0) and,
    /// as an SDL_KeyboardEvent, the repeat count (offset 13) and the key code (offset 20).
    /// </summary>
    internal static bool TryReadKeyPress(ReadOnlySpan<byte> sdlEvent, out Key key)
    {
        key = Key.None;
        if (sdlEvent.Length < 24) return false;
        if (MemoryMarshal.Read<uint>(sdlEvent) != KeyDown || sdlEvent[13] != 0) return false;
        int sym = MemoryMarshal.Read<int>(sdlEvent[20..]);
        foreach (var (code, known) in KeyCodes)
        {
            if (code != sym) continue;
            key = known;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a left-button press from an SDL_Event: its type (offset 0) and, as an SDL_MouseButtonEvent, the button
    /// (offset 16) and the window position x, y (offsets 20 and 24).
    /// </summary>
    internal static bool TryReadLeftPress(ReadOnlySpan<byte> sdlEvent, out Vector2 position)
    {
        position = default;
        if (sdlEvent.Length < 28) return false;
        if (MemoryMarshal.Read<uint>(sdlEvent) != MouseButtonDown || sdlEvent[16] != LeftButton) return false;
        position = new Vector2(MemoryMarshal.Read<int>(sdlEvent[20..]), MemoryMarshal.Read<int>(sdlEvent[24..]));
        return true;
    }

    // SDL calls watchers from the thread that queues the event (the window's event pump on the main loop), so
    // the press is only noted here and handed over by the next frame's poll.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        if (sdlEvent == IntPtr.Zero) return 1;
        var view = new ReadOnlySpan<byte>((void*)sdlEvent, 28);
        if (TryReadLeftPress(view, out var at))
        {
            lock (gate)
            {
                heard = true;
                heardAt = at;
            }
        }
        else if (TryReadKeyPress(view, out var key))
        {
            lock (gate) keysHeard[(int)key] = true;
        }
        return 1;
    }
}
