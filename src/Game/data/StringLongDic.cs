using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>Named 64-bit counts of the player (<c>playerUseDic</c>); a JSON object of number members.</summary>
public sealed class StringLongDic : SerializableDictionary<string, long>
{
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in this) writer.WriteNumber(key, value);
        writer.WriteEndObject();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream)) WriteJson(writer);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a JSON object of whole numbers (a number written as decimal text is accepted too).</summary>
    /// <exception cref="FormatException">The element is not an object, or a member is not a whole number.</exception>
    public static StringLongDic FromJson(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException("a count map must be a JSON object");
        var dic = new StringLongDic();
        foreach (var member in element.EnumerateObject())
        {
            var v = member.Value;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) dic[member.Name] = n;
            else if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t)) dic[member.Name] = t;
            else throw new FormatException($"member \"{member.Name}\" must be a whole number");
        }
        return dic;
    }

    public static StringLongDic FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        return FromJson(document.RootElement);
    }
}
