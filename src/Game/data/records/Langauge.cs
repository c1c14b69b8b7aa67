/*
 * Stores the texts of one language-table row in a single array, with one slot per entry of
 * ColumnNames. The named properties reach a slot by fixed position, while Get, Set and the row
 * constructor find it by name through ColumnIndex, so both ways read and write the same text. The
 * position of a name in ColumnNames is therefore the contract that holds the class together. An
 * empty slot is null and stays distinct from an empty text.
 */
namespace Zarkovia.Game;

/// <summary>
/// A row of the language table: a text id and one text per language. Column names match in any letter case
/// ("english" or "English"); a column the row does not have is absent (null), which is not the same as "".
/// </summary>
public sealed class Langauge
{
    /// <summary>The 39 language columns, in table order.</summary>
    public static readonly string[] ColumnNames = { "English", "Korean", "Japanese", "Chinese", "Afrikaans", "Arabic", "Basque", "Bulgarian", "Catalan", "Czech", "Danish", "Dutch", "Estonian", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic", "Indonesian", "Italian", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian", "Russian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional" };

    /// <summary>
    /// Must stay below ColumnNames: static initialisers run in textual order, and BuildIndex reads
    /// that array. Placed above it, BuildIndex would meet null and the type would fail to
    /// initialise.
    /// </summary>
    private static readonly Dictionary<string, int> ColumnIndex = BuildIndex();

    /// <summary>
    /// Every slot starts as null, so a column that is never assigned reads as absent without
    /// further marking.
    /// </summary>
    private readonly string?[] columns = new string?[ColumnNames.Length];

    /// <summary>The text id.</summary>
    public int key;

    /// <summary>
    /// The literal slot numbers here and below repeat the order of ColumnNames by hand. Inserting a
    /// name in the middle shifts the later ones, so that Get("Korean") and Korean would then read
    /// different slots; add new names at the end or renumber the properties.
    /// </summary>
    public string? English { get => columns[0]; set => columns[0] = value; }
    public string? Korean { get => columns[1]; set => columns[1] = value; }
    public string? Japanese { get => columns[2]; set => columns[2] = value; }
    public string? Chinese { get => columns[3]; set => columns[3] = value; }
    public string? Afrikaans { get => columns[4]; set => columns[4] = value; }
    public string? Arabic { get => columns[5]; set => columns[5] = value; }
    public string? Basque { get => columns[6]; set => columns[6] = value; }
    public string? Bulgarian { get => columns[7]; set => columns[7] = value; }
    public string? Catalan { get => columns[8]; set => columns[8] = value; }
    public string? Czech { get => columns[9]; set => columns[9] = value; }
    public string? Danish { get => columns[10]; set => columns[10] = value; }
    public string? Dutch { get => columns[11]; set => columns[11] = value; }
    public string? Estonian { get => columns[12]; set => columns[12] = value; }
    public string? Finnish { get => columns[13]; set => columns[13] = value; }
    public string? French { get => columns[14]; set => columns[14] = value; }
    public string? German { get => columns[15]; set => columns[15] = value; }
    public string? Greek { get => columns[16]; set => columns[16] = value; }
    public string? Hebrew { get => columns[17]; set => columns[17] = value; }
    public string? Hungarian { get => columns[18]; set => columns[18] = value; }
    public string? Icelandic { get => columns[19]; set => columns[19] = value; }
    public string? Indonesian { get => columns[20]; set => columns[20] = value; }
    public string? Italian { get => columns[21]; set => columns[21] = value; }
    public string? Latvian { get => columns[22]; set => columns[22] = value; }
    public string? Lithuanian { get => columns[23]; set => columns[23] = value; }
    public string? Norwegian { get => columns[24]; set => columns[24] = value; }
    public string? Polish { get => columns[25]; set => columns[25] = value; }
    public string? Portuguese { get => columns[26]; set => columns[26] = value; }
    public string? Romanian { get => columns[27]; set => columns[27] = value; }
    public string? Russian { get => columns[28]; set => columns[28] = value; }
    public string? Slovak { get => columns[29]; set => columns[29] = value; }
    public string? Slovenian { get => columns[30]; set => columns[30] = value; }
    public string? Spanish { get => columns[31]; set => columns[31] = value; }
    public string? Swedish { get => columns[32]; set => columns[32] = value; }
    public string? Thai { get => columns[33]; set => columns[33] = value; }
    public string? Turkish { get => columns[34]; set => columns[34] = value; }
    public string? Ukrainian { get => columns[35]; set => columns[35] = value; }
    public string? Vietnamese { get => columns[36]; set => columns[36] = value; }
    public string? ChineseSimplified { get => columns[37]; set => columns[37] = value; }
    public string? ChineseTraditional { get => columns[38]; set => columns[38] = value; }

    public Langauge() { }

    /// <summary>
    /// The key goes through the row's reader, but the texts are taken from the element itself,
    /// which keeps a JSON null or a missing member apart from "".
    /// </summary>
    public Langauge(TableRow row, System.Text.Json.JsonElement element)
    {
        key = row.Int("key");
        foreach (var member in element.EnumerateObject())
        {
            // Members that are not language columns, "key" among them, are skipped before their
            // value kind is looked at, so they cannot cause the exception below. Two members
            // differing only in letter case share a slot, and the later one wins.
            if (!ColumnIndex.TryGetValue(member.Name, out int column)) continue;
            // A number keeps its written form, so 1.50 becomes "1.50". A boolean, list or object
            // stops the construction with an exception naming the column.
            columns[column] = member.Value.ValueKind switch
            {
                System.Text.Json.JsonValueKind.String => member.Value.GetString(),
                System.Text.Json.JsonValueKind.Null => null,
                System.Text.Json.JsonValueKind.Number => member.Value.GetRawText(),
                _ => throw new TableFormatException(row.table, $"{row.Where()}: column \"{member.Name}\" must be a text", member.Name),
            };
        }
    }

    /// <summary>The text of column <paramref name="language"/> (any letter case); null when absent or unknown.</summary>
    public string? Get(string language) => ColumnIndex.TryGetValue(language, out int column) ? columns[column] : null;

    /// <summary>Sets the text of a column; false for a name that is not a language column.</summary>
    public bool Set(string language, string? text)
    {
        // An unknown name changes nothing. For a known one, a null text makes the column absent
        // again.
        if (!ColumnIndex.TryGetValue(language, out int column)) return false;
        columns[column] = text;
        return true;
    }

    private static Dictionary<string, int> BuildIndex()
    {
        // The comparer is what makes names match in any letter case, for Get, Set and the
        // constructor alike.
        var index = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        // Maps each name to its array position: "English" gives 0, "ChineseTraditional" gives 38.
        for (int i = 0; i < ColumnNames.Length; i++) index[ColumnNames[i]] = i;
        return index;
    }
}
