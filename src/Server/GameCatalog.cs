using System.Text.Json;
using Zarkovia.Content;

namespace Zarkovia.Server;

/// <summary>The few facts of the game's tables the server checks against: skin keys, mail items and the last stage.</summary>
public static class GameCatalog
{
    private static readonly Lazy<HashSet<int>> Skins = new(() => Keys("skin", "key").Select(int.Parse).ToHashSet());
    private static readonly Lazy<HashSet<string>> EtcItems = new(() => Keys("ItemEtc", "etc").ToHashSet(StringComparer.Ordinal));
    /// <summary>Dungeon stages are numbered from this key on; they never count as the best world stage.</summary>
    private const int FirstDungeonStage = 1001;

    private static readonly Lazy<int> Stages = new(() => Keys("world", "key").Select(int.Parse).Where(k => k < FirstDungeonStage).Max());

    public static bool IsSkin(int key) => Skins.Value.Contains(key);

    /// <summary>True when <paramref name="etc"/> is the <c>etc</c> key of an ItemEtc record, the only thing a mail grants.</summary>
    public static bool IsMailItem(string etc) => EtcItems.Value.Contains(etc);

    public static IEnumerable<string> MailItems => EtcItems.Value.Order(StringComparer.Ordinal);

    public static int LastStage => Stages.Value;

    private static IEnumerable<string> Keys(string table, string field)
    {
        string text = ContentTables.Read(table) ?? throw new InvalidDataException($"the content has no table \"{table}\"");
        using var doc = JsonDocument.Parse(text);
        var keys = new List<string>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            if (row.TryGetProperty(field, out var value))
                keys.Add(value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText());
        }
        return keys;
    }
}
