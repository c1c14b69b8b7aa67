/*
 * Carries MonoGame's polled keyboard state into the engine's input by walking one table of key
 * pairs, so a key without a row there is not reported by this path.
 */
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Zarkovia.Engine.MonoGame;

/// <summary>The keyboard keys the engine knows, by their MonoGame names.</summary>
public static class KeyMap
{
    /// <summary>
    /// SdlInputEvents.KeyCodes lists the same engine keys by SDL code; a key added only here is
    /// polled, but a tap that falls between two polls goes unheard.
    /// </summary>
    public static readonly (XKeys from, Key to)[] Pairs =
    {
        (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up), (XKeys.Down, Key.Down),
        (XKeys.W, Key.W), (XKeys.A, Key.A), (XKeys.S, Key.S), (XKeys.D, Key.D),
        (XKeys.Space, Key.Space), (XKeys.Enter, Key.Enter), (XKeys.Escape, Key.Escape), (XKeys.Back, Key.Backspace),
        (XKeys.Delete, Key.Delete), (XKeys.Tab, Key.Tab), (XKeys.Home, Key.Home), (XKeys.End, Key.End),
        (XKeys.F1, Key.F1), (XKeys.F2, Key.F2), (XKeys.F3, Key.F3), (XKeys.F4, Key.F4), (XKeys.F5, Key.F5), (XKeys.F6, Key.F6),
        (XKeys.F7, Key.F7), (XKeys.F8, Key.F8), (XKeys.F9, Key.F9), (XKeys.F10, Key.F10), (XKeys.F11, Key.F11), (XKeys.F12, Key.F12),
        (XKeys.LeftControl, Key.LeftControl), (XKeys.RightControl, Key.RightControl), (XKeys.LeftShift, Key.LeftShift),
        (XKeys.RightShift, Key.RightShift), (XKeys.C, Key.C), (XKeys.V, Key.V), (XKeys.X, Key.X),
    };

    /// <summary>Copies the keyboard state into <see cref="Input"/>; the edges follow from the previous state.</summary>
    public static void Feed(in KeyboardState state)
    {
        // Keys that are up are passed on too: holding Back sends Key.Backspace as true, and the
        // first call after its release sends false.
        foreach (var (from, to) in Pairs) Input.SetKey(to, state.IsKeyDown(from));
    }
}
