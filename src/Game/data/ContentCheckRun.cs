/*
 * Runs one content check: Execute loads the tables, keeps a second copy of their rows as raw JSON,
 * then runs the check groups that the scope flags select. Findings gather in two shared lists,
 * problems and notes, which stay readable after the run. The remaining methods are helpers that
 * look up raw fields, parse numbers strictly, find repeated keys and shorten number lists for
 * messages.
 */
using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>One run of the content check: loads the tables, then collects every problem it finds.</summary>
internal sealed partial class ContentCheckRun
{
    /// <summary>The stages of the world maps: keys 1 to this, without gaps.</summary>
    internal const int StageCount = 90;

    private static readonly string[] GoodsNames = { "gold", "dia", "ruby", "goldKey" };

    private readonly ContentCheckScope scope;
    private readonly ContentCheckOptions options;
    private readonly zkData tables = new();
    /// <summary>
    /// Filled by ReadRawRows under each catalogue name; a row's place in the list equals its place
    /// in the JSON array.
    /// </summary>
    private readonly Dictionary<string, List<JsonElement>> rawRows = new();

    public readonly List<string> problems = new();
    public readonly List<string> notes = new();

    /// <summary>Text ids the tables use, with where each was found (the first place).</summary>
    private readonly Dictionary<int, string> tableTextIds = new();

    public ContentCheckRun(ContentCheckScope scope, ContentCheckOptions options)
    {
        this.scope = scope;
        this.options = options;
        // Must be set before Execute, so that the load and ReadRawRows take their text from the
        // same source.
        tables.source = options.source;
    }

    public void Execute()
    {
        var loadErrors = tables.LoadEveryTable();
        foreach (var error in loadErrors) problems.Add(error.message);
        notes.Add($"{zkData.Catalogue.Length - loadErrors.Count} of {zkData.Catalogue.Length} tables loaded");
        ReadRawRows();

        if (scope.HasFlag(ContentCheckScope.Tables)) CheckTables();
        // Runs whatever the scope is, after the raw rows are read and before the language and
        // asset checks.
        CollectTableTextIds();
        if (scope.HasFlag(ContentCheckScope.Language)) CheckLanguage();
        if (scope.HasFlag(ContentCheckScope.Assets)) CheckAssets();
    }

    private void Problem(string table, string text) => problems.Add($"{table}: {text}");

    /// <summary>The tables as written, for the asset names the records do not keep.</summary>
    private void ReadRawRows()
    {
        foreach (var table in zkData.Catalogue)
        {
            var rows = new List<JsonElement>();
            // Stored before any reading, so a table with missing, broken or non-array text still
            // has an entry, an empty list.
            rawRows[table.name] = rows;
            string? text = options.source.readResource(table.resourceName);
            if (text == null) continue;
            try
            {
                using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (document.RootElement.ValueKind != JsonValueKind.Array) continue;
                // Clone detaches the row from the document, which is disposed at the end of this
                // block; an uncloned element would throw when read later. Rows that are not
                // objects are added too, which keeps the indexes aligned.
                foreach (var row in document.RootElement.EnumerateArray()) rows.Add(row.Clone());
            }
            catch (JsonException)
            {
                // Already reported by the load.
            }
        }
    }

    /// <summary>The text a raw row holds under <paramref name="field"/>, "" when none.</summary>
    private string RawText(string table, int index, string field)
    {
        if (!rawRows.TryGetValue(table, out var rows) || index >= rows.Count) return "";
        var row = rows[index];
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty(field, out var value)) return "";
        // Values that are not strings come back as their JSON text, so 12 gives "12" and true
        // gives "true".
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.ValueKind == JsonValueKind.Null ? "" : value.GetRawText();
    }

    private static string K(int key) => key.ToString(CultureInfo.InvariantCulture);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Exponents and group separators are refused: "-1.5" passes, "1e3" and "1,000" do not.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Keys that occur more than once, in first-seen order.</summary>
    private static List<TKey> Duplicates<T, TKey>(IEnumerable<T> rows, Func<T, TKey> key) where TKey : notnull
    {
        var seen = new HashSet<TKey>();
        var twice = new List<TKey>();
        foreach (var row in rows)
        {
            var k = key(row);
            // Add returns false from the second sighting on, and Contains stops a third from
            // listing the key again: 4, 7, 4, 4 gives just 4.
            if (!seen.Add(k) && !twice.Contains(k)) twice.Add(k);
        }
        return twice;
    }

    private void CheckUniqueKeys<T, TKey>(string table, IEnumerable<T> rows, Func<T, TKey> key) where TKey : notnull
    {
        foreach (var k in Duplicates(rows, key)) Problem(table, $"key {k} is used by more than one row");
    }

    /// <summary>Compresses a sorted list of numbers to ranges for messages: "3, 5-9".</summary>
    internal static string Ranges(IReadOnlyList<int> sorted)
    {
        var text = new List<string>();
        // Each pass writes one run and jumps past it. For 3, 5, 6, 7 the first pass stops at once
        // and writes "3", the second stretches j to the 7 and writes "5-7". An empty list gives
        // "".
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            text.Add(i == j ? K(sorted[i]) : K(sorted[i]) + "-" + K(sorted[j]));
            i = j + 1;
        }
        return string.Join(", ", text);
    }
}
