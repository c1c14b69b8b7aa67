using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Hears the left button's presses as SDL events. MonoGame reads the mouse buttons only as their state at the
/// moment of the frame's poll, so a quick click (or a touchpad tap) that goes down and up between two polls
/// never shows; the press event does, and the host hands it to <see cref="Input.NotePointerDown"/>.
/// </summary>
internal static unsafe partial class SdlPointerEvents
{
    private const string Library = "libSDL2-2.0.so.0";
    internal const uint MouseButtonDown = 0x401;
    internal const byte LeftButton = 1;

    private static readonly object gate = new();
    private static bool installed;
    private static bool heard;
    private static Vector2 heardAt;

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
            Log.Once("pointer-events", $"Mouse button events are not available ({e.Message}); a click shorter than a frame may be missed.");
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

    /// <summary>Drops a press heard while the window was not taking input.</summary>
    public static void Forget()
    {
        lock (gate) heard = false;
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
        if (sdlEvent != IntPtr.Zero && TryReadLeftPress(new ReadOnlySpan<byte>((void*)sdlEvent, 28), out var at))
        {
            lock (gate)
            {
                heard = true;
                heardAt = at;
            }
        }
        return 1;
    }
}
