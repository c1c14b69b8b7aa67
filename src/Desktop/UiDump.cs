using System.Text.Json;
using Zarkovia.Engine;

namespace Zarkovia.Desktop;

/// <summary>
/// Writes what the player sees as JSON: an array with one object per visible widget, its path (object names from
/// the canvas down, joined by "/"), kind, plain text, rectangle [x, y, w, h] in window pixels, whether it takes
/// taps, whether its text fits its box with the fonts in use, and the size its text is drawn at (canvas units).
/// </summary>
public static class UiDump
{
    public static void Write(string path)
    {
        var widgets = UiInspector.VisibleWidgets();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using (var stream = File.Create(path + ".tmp"))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var w in widgets)
            {
                json.WriteStartObject();
                json.WriteString("path", w.path);
                json.WriteString("kind", w.kind);
                json.WriteString("text", w.text);
                json.WriteStartArray("rect");
                json.WriteNumberValue(MathF.Round(w.rect.x, 1));
                json.WriteNumberValue(MathF.Round(w.rect.y, 1));
                json.WriteNumberValue(MathF.Round(w.rect.width, 1));
                json.WriteNumberValue(MathF.Round(w.rect.height, 1));
                json.WriteEndArray();
                json.WriteBoolean("interactable", w.interactable);
                json.WriteBoolean("fits", w.fits);
                if (w.textSize > 0) json.WriteNumber("textSize", MathF.Round(w.textSize, 2));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        File.Move(path + ".tmp", path, overwrite: true);
        Log.Info($"UI dump of {widgets.Count} widgets written to {path}");
    }
}
