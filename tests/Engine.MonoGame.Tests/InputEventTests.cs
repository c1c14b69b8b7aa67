/*
 * Checks how raw SDL event bytes become left presses and key presses, first by decoding single
 * buffers and then through the live SDL queue. SdlEvent and SdlKey build the buffers that both
 * kinds of test feed in. The queue test works on state shared across the process by SDL,
 * SdlInputEvents and Input, so it starts the subsystem, installs the listener, pushes events and
 * takes them back in that order, then undoes it in a finally block.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

public class InputEventTests
{
    private const uint MouseButtonUp = 0x402, MouseMotion = 0x400;

    // An SDL_Event as the library lays it out: 56 bytes, a mouse button event's type, button and position.
    private static byte[] SdlEvent(uint type, byte button, int x, int y)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        e[16] = button;
        e[17] = type == SdlInputEvents.MouseButtonDown ? (byte)1 : (byte)0;
        e[18] = 1;
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        return e;
    }

    [Theory]
    [InlineData(SdlInputEvents.MouseButtonDown, 1, true)]
    [InlineData(SdlInputEvents.MouseButtonDown, 3, false)] // the right button
    [InlineData(MouseButtonUp, 1, false)]
    [InlineData(MouseMotion, 1, false)]
    public void OnlyALeftButtonPressCounts(uint type, byte button, bool counts)
    {
        bool read = SdlInputEvents.TryReadLeftPress(SdlEvent(type, button, 312, 845), out var at);
        Assert.Equal(counts, read);
        if (counts) Assert.Equal(new Vector2(312, 845), at);
    }

    private const uint KeyUp = 0x301;

    // An SDL_KeyboardEvent: type, repeat count at 13, the key code at 20.
    private static byte[] SdlKey(uint type, int sym, byte repeat = 0)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        // Offset 12 is SDL's pressed state, 1 for a key going down and 0 for one coming up, so it
        // has to agree with the type.
        e[12] = type == SdlInputEvents.KeyDown ? (byte)1 : (byte)0;
        e[13] = repeat;
        BitConverter.TryWriteBytes(e.AsSpan(20), sym);
        return e;
    }

    /// <summary>
    /// SDL uses the character itself as the code of a printable key and 0x40000000 plus the
    /// scancode for others: F11, scancode 0x44, arrives as 0x40000044.
    /// </summary>
    [Theory]
    [InlineData(SdlInputEvents.KeyDown, 0x40000044, 0, Key.F11)]
    [InlineData(SdlInputEvents.KeyDown, 27, 0, Key.Escape)]
    [InlineData(SdlInputEvents.KeyDown, 'a', 0, Key.A)]
    [InlineData(SdlInputEvents.KeyDown, 0x40000050, 0, Key.Left)]
    [InlineData(SdlInputEvents.KeyDown, 'a', 1, Key.None)] // a held key's repeat
    [InlineData(KeyUp, 0x40000044, 0, Key.None)]
    [InlineData(SdlInputEvents.KeyDown, 'q', 0, Key.None)] // a key the engine does not know
    public void OnlyAFirstPressOfAKnownKeyCounts(uint type, int sym, byte repeat, Key expected)
    {
        bool read = SdlInputEvents.TryReadKeyPress(SdlKey(type, sym, repeat), out var key);
        // Key.None in the data means a refusal, which must both return false and leave Key.None in
        // the out value.
        Assert.Equal(expected != Key.None, read);
        Assert.Equal(expected, key);
    }

    [Fact]
    public void EveryKeyTheEngineKnowsHasOneSdlCode()
    {
        var keys = SdlInputEvents.KeyCodes.Select(k => k.key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(SdlInputEvents.KeyCodes.Length, SdlInputEvents.KeyCodes.Select(k => k.sym).Distinct().Count());
        // Comparing the sorted lists makes a Key member added without an SDL code fail here.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k), keys.OrderBy(k => k));
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_PushEvent([In] byte[] sdlEvent);

    [Fact]
    public void PressesQueuedBySdlAreHeardOnceUntilTaken()
    {
        const uint Events = 0x4000;
        Assert.Equal(0, SDL_InitSubSystem(Events));
        try
        {
            Assert.True(SdlInputEvents.Install());
            SDL_PushEvent(SdlEvent(MouseButtonUp, 1, 5, 5));
            Assert.False(SdlInputEvents.TakePress(out _));

            SDL_PushEvent(SdlEvent(SdlInputEvents.MouseButtonDown, 1, 40, 70));
            SDL_PushEvent(SdlEvent(MouseButtonUp, 1, 40, 70));
            // The release queued behind the press must not cancel it, and taking the press uses it
            // up, so the next take finds nothing.
            Assert.True(SdlInputEvents.TakePress(out var at));
            Assert.Equal(new Vector2(40, 70), at);
            Assert.False(SdlInputEvents.TakePress(out _));

            // A key tapped between two polls is handed to the input, which shows it at its next poll.
            Input.Reset();
            SDL_PushEvent(SdlKey(SdlInputEvents.KeyDown, 0x40000044));
            SDL_PushEvent(SdlKey(KeyUp, 0x40000044));
            SdlInputEvents.HandOverKeys();
            // Plays the part of a poll that finds F11 already up; the press handed over just
            // before must still show, or quick taps would be lost.
            Input.SetKey(Key.F11, false);
            Assert.True(Input.GetKeyDown(Key.F11));
            Input.Reset();

            SdlInputEvents.Uninstall();
            SDL_PushEvent(SdlEvent(SdlInputEvents.MouseButtonDown, 1, 1, 1));
            Assert.False(SdlInputEvents.TakePress(out _));
        }
        finally
        {
            // On a passing run this is the second call, so Uninstall has to bear being repeated.
            SdlInputEvents.Uninstall();
            SDL_QuitSubSystem(Events);
        }
    }
}
