using System.Globalization;
using System.Text.Json.Nodes;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Before sign-in wipes or replaces what this device holds (another account signed in, or the server's copy is
/// newer), the save file, its backup and the settings are copied into a time-stamped folder beside the saves, so a
/// player's progress is never lost to a sign-in. The copy of the settings leaves out the access token: it is a
/// credential and the copy is for the player's progress only.
/// </summary>
public sealed class LocalDataKeeper
{
    public const string FolderName = "kept";

    private readonly SaveFileStore saves;
    private readonly string settingsFile;

    public LocalDataKeeper(SaveFileStore saves, string settingsFile)
    {
        this.saves = saves;
        this.settingsFile = settingsFile;
    }

    /// <summary>Where kept copies go: "Saves/kept/".</summary>
    public string root => Path.Combine(saves.folder, FolderName);

    /// <summary>
    /// Copies what exists into "kept/&lt;time&gt;-&lt;reason&gt;/" and returns that folder; null when there was nothing to keep.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the copy cannot be made,
    /// so the caller can stop before anything is wiped.
    /// </summary>
    public string? KeepAside(string reason, DateTime utcNow)
    {
        var files = new List<string>();
        if (File.Exists(saves.filePath)) files.Add(saves.filePath);
        if (File.Exists(saves.backupPath)) files.Add(saves.backupPath);
        bool withSettings = File.Exists(settingsFile);
        if (files.Count == 0 && !withSettings) return null;

        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(root, $"{stamp}-{reason}");
        for (int n = 1; Directory.Exists(target); n++) target = Path.Combine(root, $"{stamp}-{reason}-{n}");
        Directory.CreateDirectory(target);
        foreach (var file in files) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        if (withSettings)
            AtomicFile.WriteAllText(Path.Combine(target, Path.GetFileName(settingsFile)), WithoutToken(File.ReadAllText(settingsFile)), privateToUser: true);
        return target;
    }

    private static string WithoutToken(string settingsText)
    {
        try
        {
            if (JsonNode.Parse(settingsText) is JsonObject root && root["values"] is JsonObject values)
            {
                values.Remove("ACCESSTOKEN");
                return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }
        // A settings file that does not parse is not copied as it is, since it may still hold the token.
        return "{}";
    }
}
