using System.Runtime.InteropServices;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// The system clipboard through the SDL library MonoGame already runs on (MonoGame itself offers none).
/// When the library cannot be reached the engine keeps its in-memory clipboard and says so once.
/// </summary>
internal static partial class SdlClipboard
{
    private const string Library = "libSDL2-2.0.so.0";

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    public static void Install()
    {
        try
        {
            SDL_free(SDL_GetClipboardText());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Once("clipboard", $"The system clipboard is not available ({e.Message}); copy and paste stay inside the game.");
            return;
        }
        Application.SetClipboard(GetText, SetText);
    }

    public static void Uninstall() => Application.SetClipboard(null, null);

    private static string? GetText()
    {
        IntPtr text = SDL_GetClipboardText();
        if (text == IntPtr.Zero) return "";
        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            SDL_free(text);
        }
    }

    private static void SetText(string text)
    {
        if (SDL_SetClipboardText(text) != 0) Log.Once("clipboard-set", "Could not put the text on the system clipboard.");
    }
}
