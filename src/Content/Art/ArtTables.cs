using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Content;

/// <summary>
/// The few table fields the art needs (names, keys, grades, skin and rig names), read straight from the embedded
/// tables: this project cannot see the game's data layer, and the art must follow the rows it ships with.
/// A table that is missing or malformed yields no rows, so the art for it is simply absent.
/// </summary>
internal sealed class ArtTables
{
    private readonly Dictionary<string, List<Dictionary<string, JsonElement>>> tables = new();
    private readonly Func<string, string?> read;

    public ArtTables(Func<string, string?> read) => this.read = read;

    public static ArtTables Embedded() => new(ContentTables.Read);

    /// <summary>The shipped tables, read once and shared.</summary>
    public static ArtTables Shared => shared.Value;

    private static readonly Lazy<ArtTables> shared = new(Embedded, LazyThreadSafetyMode.ExecutionAndPublication);

    public IReadOnlyList<Dictionary<string, JsonElement>> Rows(string table)
    {
        lock (tables) return RowsLocked(table);
    }

    private List<Dictionary<string, JsonElement>> RowsLocked(string table)
    {
        if (tables.TryGetValue(table, out var rows)) return rows;
        rows = new List<Dictionary<string, JsonElement>>();
        string? text = read(table);
        if (text != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Array)
                    foreach (var element in doc.RootElement.EnumerateArray())
                    {
                        if (element.ValueKind != JsonValueKind.Object) continue;
                        var row = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                        foreach (var p in element.EnumerateObject()) row[p.Name] = p.Value.Clone();
                        rows.Add(row);
                    }
            }
            catch (JsonException)
            {
                rows.Clear();
            }
        }
        tables[table] = rows;
        return rows;
    }

    public static string Text(Dictionary<string, JsonElement> row, string field)
    {
        if (!row.TryGetValue(field, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    public static int Int(Dictionary<string, JsonElement> row, string field)
    {
        if (!row.TryGetValue(field, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return 0;
    }

    /// <summary>Grade colours by grade key, from the grade table, with the house colours as a fallback.</summary>
    public SkiaSharp.SKColor GradeColor(int grade)
    {
        foreach (var row in Rows("grade"))
            if (Int(row, "key") == grade) return Painter.Hex(Text(row, "color"), FallbackGrade(grade));
        return FallbackGrade(grade);
    }

    public int GradeCount
    {
        get
        {
            int max = 0;
            foreach (var row in Rows("grade")) max = Math.Max(max, Int(row, "key"));
            return Math.Max(max, 8);
        }
    }

    private static readonly SkiaSharp.SKColor[] HouseGrades =
    {
        new(176, 183, 195), new(95, 211, 95), new(74, 163, 255), new(180, 108, 255),
        new(255, 159, 28), new(255, 77, 77), new(46, 230, 214), new(255, 215, 0),
    };

    private static SkiaSharp.SKColor FallbackGrade(int grade) => HouseGrades[Math.Clamp(grade, 1, HouseGrades.Length) - 1];
}
