using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>Named texts of the player (<c>playerPrefDic</c>); a JSON object of string members.</summary>
public sealed class StringDic : SerializableDictionary<string, string>
{
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in this) writer.WriteString(key, value);
        writer.WriteEndObject();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream)) WriteJson(writer);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a JSON object; numbers and flags are kept as their JSON text, null as "".</summary>
    /// <exception cref="FormatException">The element is not an object, or a member is an object or array.</exception>
    public static StringDic FromJson(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException("a text map must be a JSON object");
        var dic = new StringDic();
        foreach (var member in element.EnumerateObject())
        {
            dic[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString() ?? "",
                JsonValueKind.Null => "",
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => member.Value.GetRawText(),
                _ => throw new FormatException($"member \"{member.Name}\" must be a text"),
            };
        }
        return dic;
    }

    public static StringDic FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        return FromJson(document.RootElement);
    }
}
