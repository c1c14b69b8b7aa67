using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>
/// One object of a data table while its record is built. Every reader follows the tables' conventions: a missing
/// key (or a JSON null) gives the field's zero value, keys nobody asks for are ignored, and key names match
/// exactly. A value of the wrong kind is refused with a message naming the table, the row and the field, so a
/// broken table is found at start rather than in the middle of a stage.
/// </summary>
public readonly struct TableRow
{
    private readonly JsonElement element;

    public TableRow(JsonElement element, string table, int index)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new TableFormatException(table, $"row {index + 1} is {Describe(element.ValueKind)}, not an object");
        this.element = element;
        this.table = table;
        this.index = index;
    }

    /// <summary>The table's name, for messages.</summary>
    public string table { get; }

    /// <summary>Position of the row in its table, from 0.</summary>
    public int index { get; }

    /// <summary>Whether the row holds a non-null value under <paramref name="field"/>.</summary>
    public bool Has(string field) => element.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>A text field; numbers and flags written without quotes are taken as their JSON text.</summary>
    public string Text(string field)
    {
        if (!element.TryGetProperty(field, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null => "",
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => throw Wrong(field, "a text", value),
        };
    }

    public int Int(string field)
    {
        long value = Long(field);
        if (value < int.MinValue || value > int.MaxValue) throw Wrong(field, "a 32-bit integer", element.GetProperty(field));
        return (int)value;
    }

    public long Long(string field)
    {
        if (!element.TryGetProperty(field, out var value)) return 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return 0;
            case JsonValueKind.Number:
                if (value.TryGetInt64(out long whole)) return whole;
                // Spreadsheet exports write whole numbers as 3.0; anything with a fraction is a mistake.
                if (value.TryGetDouble(out double d) && d == Math.Floor(d) && Math.Abs(d) < 9.2e18) return (long)d;
                break;
            case JsonValueKind.String:
                string text = (value.GetString() ?? "").Trim();
                if (text.Length == 0) return 0;
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed)) return parsed;
                break;
        }
        throw Wrong(field, "an integer", value);
    }

    public float Float(string field)
    {
        double value = Double(field);
        return (float)value;
    }

    public double Double(string field)
    {
        if (!element.TryGetProperty(field, out var value)) return 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return 0;
            case JsonValueKind.Number:
                if (value.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                break;
            case JsonValueKind.String:
                string text = (value.GetString() ?? "").Trim();
                if (text.Length == 0) return 0;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed)) return parsed;
                break;
        }
        throw Wrong(field, "a number", value);
    }

    /// <summary>The row's key as written, for messages ("" when it has none).</summary>
    public string KeyText()
    {
        if (!element.TryGetProperty("key", out var value)) return "";
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
    }

    /// <summary>Where this row is, for messages: "row 3 (key 12)".</summary>
    public string Where()
    {
        string key = KeyText();
        return key.Length == 0 ? $"row {index + 1}" : $"row {index + 1} (key {key})";
    }

    private TableFormatException Wrong(string field, string expected, JsonElement value)
    {
        string found = value.GetRawText();
        if (found.Length > 40) found = found[..40] + "…";
        return new TableFormatException(table, $"{Where()}: field \"{field}\" must be {expected}, found {found}", field);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => "not a value",
    };
}

/// <summary>A data table that cannot be read: names the table and what is wrong with it.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string table, string problem, string? field = null, Exception? inner = null)
        : base($"Table \"{table}\": {problem}", inner)
    {
        this.table = table;
        this.problem = problem;
        this.field = field;
    }

    public string table { get; }
    public string problem { get; }
    /// <summary>The field at fault, when one is.</summary>
    public string? field { get; }
}
