/*
 * Checks that SdlPointerEvents picks left button presses out of SDL events, by decoding single
 * buffers and by listening to the real queue. SdlEvent supplies the bytes for both. The queue test
 * needs the events subsystem running before Install, and it removes the listener before shutting
 * that subsystem down.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

public class PointerEventTests
{
    private const uint MouseButtonUp = 0x402, MouseMotion = 0x400;

    // An SDL_Event as the library lays it out: 56 bytes, a mouse button event's type, button and position.
    private static byte[] SdlEvent(uint type, byte button, int x, int y)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        e[16] = button;
        // The state byte follows the type, 1 for a press and 0 otherwise, as SDL itself would fill
        // it in.
        e[17] = type == SdlPointerEvents.MouseButtonDown ? (byte)1 : (byte)0;
        e[18] = 1;
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        return e;
    }

    [Theory]
    [InlineData(SdlPointerEvents.MouseButtonDown, 1, true)]
    [InlineData(SdlPointerEvents.MouseButtonDown, 3, false)] // the right button
    [InlineData(MouseButtonUp, 1, false)]
    [InlineData(MouseMotion, 1, false)]
    public void OnlyALeftButtonPressCounts(uint type, byte button, bool counts)
    {
        bool read = SdlPointerEvents.TryReadLeftPress(SdlEvent(type, button, 312, 845), out var at);
        Assert.Equal(counts, read);
        // The position is compared only for an accepted press; for a refused event the test leaves
        // the out value open.
        if (counts) Assert.Equal(new Vector2(312, 845), at);
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_PushEvent([In] byte[] sdlEvent);

    [Fact]
    public void APressQueuedBySdlIsHeardOnceUntilTaken()
    {
        const uint Events = 0x4000;
        // SDL returns 0 on success. The call sits outside the try because a failed start leaves
        // nothing to quit.
        Assert.Equal(0, SDL_InitSubSystem(Events));
        try
        {
            Assert.True(SdlPointerEvents.Install());
            SDL_PushEvent(SdlEvent(MouseButtonUp, 1, 5, 5));
            // A release alone must leave nothing to take, so a true result later can only come
            // from the press.
            Assert.False(SdlPointerEvents.TakePress(out _));

            SDL_PushEvent(SdlEvent(SdlPointerEvents.MouseButtonDown, 1, 40, 70));
            SDL_PushEvent(SdlEvent(MouseButtonUp, 1, 40, 70));
            Assert.True(SdlPointerEvents.TakePress(out var at));
            Assert.Equal(new Vector2(40, 70), at);
            Assert.False(SdlPointerEvents.TakePress(out _));

            SdlPointerEvents.Uninstall();
            SDL_PushEvent(SdlEvent(SdlPointerEvents.MouseButtonDown, 1, 1, 1));
            // The press at (1, 1) was pushed after Uninstall, so hearing it would mean the
            // listener is still attached.
            Assert.False(SdlPointerEvents.TakePress(out _));
        }
        finally
        {
            SdlPointerEvents.Uninstall();
            SDL_QuitSubSystem(Events);
        }
    }
}
