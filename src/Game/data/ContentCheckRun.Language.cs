/*
 * Checks that the text ids in use have a language row with text in the played languages, and that
 * translations keep the placeholders of the English text. Ids come from the tables, through
 * CollectTableTextIds, from a scan of the game's C# source and from options.extraCodeIds.
 * CheckLanguage merges the three and compares them with the language table. CollectTableTextIds
 * has to run first, because ids missing from tableTextIds at that moment are not checked on behalf
 * of the tables.
 */
using System.Text.RegularExpressions;

namespace Zarkovia.Game;

internal sealed partial class ContentCheckRun
{
    /// <summary>How the code asks for a text by number: GetString(307), Text(307), langKey = 307.</summary>
    private static readonly Regex CodeTextId = new(@"\b(?:GetString|Text)\(\s*(\d+)\s*\)|\blangKey\s*=\s*(\d+)", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>
    /// Group 1 holds only the index, so {0}, {0,5} and {0:N0} all count as placeholder 0.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\d+)(?:[,:][^}]*)?\}", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>
    /// Ids of zero or below are taken as "no text" and dropped. When several rows share an id, the
    /// first one added is the one named in later messages.
    /// </summary>
    private void AddTableId(int id, string where)
    {
        if (id <= 0) return;
        tableTextIds.TryAdd(id, where);
    }

    /// <summary>
    /// For tables that keep the id as text. Text that is not a number is dropped without a report
    /// here; CheckStages reports it for world_info.
    /// </summary>
    private void AddTableId(string idText, string where)
    {
        if (TryInt(idText, out int id)) AddTableId(id, where);
    }

    /// <summary>Every text id a table hands to the language table.</summary>
    private void CollectTableTextIds()
    {
        foreach (var s in tables.listCharacterStat) AddTableId(s.name_trans, $"stats {s.key}");
        foreach (var g in tables.listGrade) AddTableId(g.name_trans, $"grade {g.key}");
        foreach (var s in tables.listSkin) AddTableId(s.name_trans, $"skin {s.key}");
        foreach (var s in tables.listSkill)
        {
            AddTableId(s.name_trans, $"skill {s.key}");
            AddTableId(s.name_trans_exp, $"skill {s.key} (description)");
        }
        foreach (var m in tables.listWorldInfo) AddTableId(m.name_trans, $"world_info {m.key}");
        foreach (var r in tables.listStatLevelup) AddTableId(r.name_trans, $"statsLevelup {r.index}");
        foreach (var q in tables.listQuest) AddTableId(q.name_trans, $"quest {q.key}");
        foreach (var q in tables.listQuestNew) AddTableId(q.name_trans, $"quest2 {q.key}");
        foreach (var e in tables.listShop)
        {
            AddTableId(e.name_trans_real, $"Shop {e.key}");
            AddTableId(e.name_trans_exp, $"Shop {e.key} (description)");
        }
        foreach (var k in tables.listItemEtc)
        {
            AddTableId(k.name_trans, $"ItemEtc {k.key}");
            AddTableId(k.name_trans_exp, $"ItemEtc {k.key} (description)");
        }
    }

    private void CheckLanguage()
    {
        string? text = options.readLanguage();
        List<Langauge> rows;
        if (text == null)
        {
            problems.Add("language: the app has no resource Json/language");
            return;
        }
        // Only malformed JSON or a malformed table becomes a problem and ends the language check;
        // any other exception goes on to the caller.
        try
        {
            rows = zkDataLang.ReadTable(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or TableFormatException)
        {
            problems.Add($"language: {e.Message}");
            return;
        }
        CheckUniqueKeys("language", rows, r => r.key);

        // Sorted, so problems come out in id order. The filling order decides which user is named:
        // an id found in both a table and the source is reported under the table, because TryAdd
        // does not replace it.
        var used = new SortedDictionary<int, string>();
        foreach (var (id, where) in tableTextIds) used[id] = where;
        foreach (var (id, where) in CodeTextIds()) used.TryAdd(id, where);
        foreach (int id in options.extraCodeIds) used.TryAdd(id, "the code");

        // With a repeated key the first row stands for the id.
        var byKey = new Dictionary<int, Langauge>();
        foreach (var row in rows) byKey.TryAdd(row.key, row);
        foreach (var (id, where) in used)
        {
            if (!byKey.TryGetValue(id, out var row))
            {
                problems.Add($"language: id {id} (used by {where}) has no row");
                continue;
            }
            foreach (string language in zkDataLang.PlayedLanguages)
                if (string.IsNullOrEmpty(row.Get(language))) problems.Add($"language: id {id} (used by {where}) has no {language} text");
        }
        // Covers rows that no id refers to as well, unlike the loop above.
        foreach (var row in rows) CheckPlaceholders(row);
        notes.Add($"{used.Count} text ids checked in {string.Join(", ", zkDataLang.PlayedLanguages)}");
    }

    /// <summary>A format string must offer the same placeholders in every language, or a translation loses a value.</summary>
    private void CheckPlaceholders(Langauge row)
    {
        // Only null ends the check. An empty English text expects no placeholders, so a
        // translation that has one is reported.
        string? english = row.English;
        if (english == null) return;
        var expected = PlaceholdersOf(english);
        foreach (string language in zkDataLang.PlayedLanguages)
        {
            string? text = row.Get(language);
            // Nothing to compare in an empty translation; CheckLanguage reports the missing text
            // itself when the id is in use.
            if (string.IsNullOrEmpty(text)) continue;
            var found = PlaceholdersOf(text);
            // Compares sets, so order and repeats do not matter: "{1} of {0}" agrees with
            // "{0}/{1}", while "{0}" alone does not.
            if (!found.SetEquals(expected))
                problems.Add($"language: id {row.key}: the {language} text has placeholders {{{string.Join("}, {", found)}}} where English has {{{string.Join("}, {", expected)}}}");
        }
    }

    private static SortedSet<int> PlaceholdersOf(string text)
    {
        var set = new SortedSet<int>();
        foreach (Match m in Placeholder.Matches(text)) set.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return set;
    }

    /// <summary>Text ids the game's source asks for, from a scan of its .cs files.</summary>
    private Dictionary<int, string> CodeTextIds()
    {
        var ids = new Dictionary<int, string>();
        // Only a null codeFolder starts the search; an empty one goes straight to the note below.
        string? folder = options.codeFolder ?? FindGameSource();
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            notes.Add("the game's source was not found, so only the text ids of the tables (and any given) were checked");
            return ids;
        }
        int files = 0;
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            // Separators on both sides match a whole folder named obj, so sources generated by the
            // build add no ids.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            files++;
            string source = File.ReadAllText(file);
            foreach (Match m in CodeTextId.Matches(source))
            {
                // Just one group takes part in a match: the first for GetString(307) or Text(307),
                // the second for langKey = 307.
                string digits = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (TryInt(digits, out int id) && id > 0) ids.TryAdd(id, Path.GetFileName(file));
            }
        }
        notes.Add($"{ids.Count} text ids found in {files} source files under {folder}");
        return ids;
    }

    /// <summary>src/Game of the repository the program runs from, when there is one.</summary>
    private static string? FindGameSource()
    {
        // Climbs from the program's folder to the root. Asking for Game.csproj keeps it from
        // settling on some other src/Game folder on the way.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(candidate, "Game.csproj"))) return candidate;
            dir = dir.Parent;
        }
        return null;
    }
}
