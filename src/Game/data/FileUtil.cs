using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Reads the app's text resources.</summary>
public static class FileUtil
{
    /// <summary>The app resource text "Json/" + <paramref name="fileName"/>; null (not "") when there is none.</summary>
    public static string? getString(string fileName) => Resources.LoadText("Json/" + fileName);
}
