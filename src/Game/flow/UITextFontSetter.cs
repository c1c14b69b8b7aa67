using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Switches every text of the loaded scenes between the Korean font and the global one at start-up. Title texts
/// drawn with the outlined face keep it.
/// </summary>
public static class UITextFontSetter
{
    public const string KoreanFont = "Font/BMJUA_ttf SDF";
    public const string GlobalFont = "Font/grobal";
    public const string OutlineFontName = "BMJUA_ttf outline";

    /// <summary>
    /// Makes the game's two faces and the outlined title face loadable by name. The window host maps a face's
    /// family to the machine's fonts (with Korean and Japanese coverage), so the game names faces, not files. The
    /// Korean face has the global face's weight: made bold, it drew every Korean text bold (the Japanese and English
    /// ones regular), so bold markup meant nothing in Korean and its labels ran wider than the others.
    /// </summary>
    public static void RegisterFonts()
    {
        if (Resources.Load<Font>(GlobalFont) != null) return;
        Resources.Register<Font>(path => path switch
        {
            KoreanFont => new Font("BMJUA_ttf SDF", "sans"),
            GlobalFont => new Font("grobal", "sans"),
            "Font/" + OutlineFontName => new Font(OutlineFontName, "sans", outline: true, bold: true),
            _ => null,
        });
    }

    public static void ChangeBasicFont() => ChangeFont(KoreanFont);

    public static void ChangeGrobalFont() => ChangeFont(GlobalFont);

    private static void ChangeFont(string resource)
    {
        var font = Resources.Load<Font>(resource);
        if (font == null)
        {
            Log.Once("font." + resource, $"UITextFontSetter: no font resource '{resource}'; texts keep their fonts.");
            return;
        }
        var texts = new List<Text>();
        // The battle's screens survive scene changes, so the objects kept across scenes are walked too.
        foreach (var scene in SceneManager.loadedScenes)
        foreach (var root in scene.GetRootGameObjects())
        {
            texts.Clear();
            root.GetComponentsInChildren(texts, includeInactive: true);
            foreach (var text in texts)
                if (text.font != null && text.font.name != OutlineFontName) text.font = font;
        }
    }
}
