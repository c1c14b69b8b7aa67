using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>A reply field that is missing or of the wrong kind; it ends the operation that read it.</summary>
public sealed class ServerReplyException : Exception
{
    public ServerReplyException(string message) : base(message) { }
}

/// <summary>
/// The game server's replies as JSON value trees: objects become string-keyed maps, arrays become lists, strings
/// stay text, numbers become <see cref="long"/> (or <see cref="double"/> when not whole), true/false become bools,
/// null stays null. The readers follow the three ways a caller reads a field: as text (must be a JSON string), by
/// text form (any value's text: 1 and "1" both read "1", true reads "True") and as a 32-bit integer.
/// </summary>
public static class ServerReply
{
    /// <summary>The body as a JSON object, or null when it is empty, not JSON, or not an object.</summary>
    public static Dictionary<string, object?>? Parse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)Convert(doc.RootElement)! : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static object? Convert(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject()) map[property.Name] = Convert(property.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray()) list.Add(Convert(item));
                return list;
            case JsonValueKind.String: return element.GetString();
            case JsonValueKind.Number:
                return element.TryGetInt64(out long whole) ? whole : element.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }

    /// <summary>Text form of a reply value: numbers in invariant form, booleans as "True"/"False", null as "".</summary>
    public static string TextForm(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "True" : "False",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? Field(IReadOnlyDictionary<string, object?>? reply, string key)
    {
        if (reply == null) throw new ServerReplyException($"no reply object to read \"{key}\" from");
        if (!reply.TryGetValue(key, out object? value)) throw new ServerReplyException($"reply has no field \"{key}\"");
        return value;
    }

    /// <summary>The field as text: it must be present and a JSON string.</summary>
    public static string GetText(this IReadOnlyDictionary<string, object?>? reply, string key) =>
        Field(reply, key) as string ?? throw new ServerReplyException($"reply field \"{key}\" is not a text");

    /// <summary>The field as text, or null where the field may be null; any other kind fails.</summary>
    public static string? GetTextOrNull(this IReadOnlyDictionary<string, object?>? reply, string key) => Field(reply, key) switch
    {
        null => null,
        string text => text,
        _ => throw new ServerReplyException($"reply field \"{key}\" is not a text"),
    };

    /// <summary>The field's text form: present, of any kind.</summary>
    public static string GetTextForm(this IReadOnlyDictionary<string, object?>? reply, string key) => TextForm(Field(reply, key));

    /// <summary>The field's text form read as a decimal 32-bit integer.</summary>
    public static int GetInt(this IReadOnlyDictionary<string, object?>? reply, string key)
    {
        string text = reply.GetTextForm(key);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ServerReplyException($"reply field \"{key}\" = \"{text}\" is not a 32-bit integer");
    }

    /// <summary>The field as an object; null only when the reply holds JSON null there.</summary>
    public static Dictionary<string, object?>? GetObject(this IReadOnlyDictionary<string, object?>? reply, string key) => Field(reply, key) switch
    {
        null => null,
        Dictionary<string, object?> map => map,
        _ => throw new ServerReplyException($"reply field \"{key}\" is not an object"),
    };

    /// <summary>The field as an array whose elements are all objects.</summary>
    public static List<Dictionary<string, object?>> GetObjectArray(this IReadOnlyDictionary<string, object?>? reply, string key)
    {
        if (Field(reply, key) is not List<object?> items) throw new ServerReplyException($"reply field \"{key}\" is not an array");
        var rows = new List<Dictionary<string, object?>>(items.Count);
        foreach (object? item in items)
            rows.Add(item as Dictionary<string, object?> ?? throw new ServerReplyException($"reply field \"{key}\" holds a non-object"));
        return rows;
    }
}
