using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>
/// Reads a JSON object into a map from member name to value: texts, numbers, booleans, lists and nested maps.
/// Numbers keep their JSON text in a <see cref="JsonNumber"/>, so callers comparing text forms see the number 1
/// and the text "1" alike.
/// </summary>
public static class UtilJson
{
    /// <summary>The members of a JSON object; null when the text is not a JSON object.</summary>
    public static Dictionary<string, object?>? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            return ReadObject(document.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text form of a value read by <see cref="Read"/>: "1" for the number 1 and the text "1" alike.</summary>
    public static string TextForm(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        JsonNumber n => n.text,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static Dictionary<string, object?> ReadObject(JsonElement element)
    {
        var map = new Dictionary<string, object?>();
        foreach (var member in element.EnumerateObject()) map[member.Name] = ReadValue(member.Value);
        return map;
    }

    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => new JsonNumber(element.GetRawText()),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => ReadObject(element),
        JsonValueKind.Array => ReadArray(element),
        _ => null,
    };

    private static List<object?> ReadArray(JsonElement element)
    {
        var list = new List<object?>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray()) list.Add(ReadValue(item));
        return list;
    }
}

/// <summary>A JSON number as written; its text form is that text.</summary>
public sealed record JsonNumber(string text)
{
    public override string ToString() => text;
}

/// <summary>The same reader under its other name.</summary>
public static class Json
{
    /// <inheritdoc cref="UtilJson.Read"/>
    public static Dictionary<string, object?>? Read(string? json) => UtilJson.Read(json);
}
