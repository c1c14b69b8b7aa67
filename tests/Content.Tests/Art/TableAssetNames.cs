/*
 * Builds the asset paths that the embedded JSON tables call for. Rows parses a table, Text reads
 * one field of a row as a string, and the public methods join those strings with fixed prefixes
 * into sets of pictures, rigs, skins and effects. The sets drop duplicates and sort ordinally, so
 * names that differ only in case stay apart. Nothing is kept between calls; each one parses its
 * tables again.
 */
using System.Text.Json;

namespace Zarkovia.Content.Tests.Art;

/// <summary>
/// The asset names the shipped tables lead to, worked out here from the JSON rows by the path rules the game's
/// records use, independently of the art's own lists, so a name the art forgets shows up as a failure.
/// </summary>
internal static class TableAssetNames
{
    /// <summary>
    /// The elements are cloned because they belong to the document, which is disposed on return,
    /// and ToList makes the copies before that happens. A missing table throws, so it cannot pass
    /// for an empty one.
    /// </summary>
    private static List<JsonElement> Rows(string table)
    {
        using var doc = JsonDocument.Parse(ContentTables.Read(table) ?? throw new InvalidOperationException($"table {table} is not embedded"));
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// Numbers keep their JSON spelling, so a key of 7 and a key of "7" both give "7". A missing
    /// field, null or a boolean gives an empty string.
    /// </summary>
    private static string Text(JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : "" : "";

    public static SortedSet<string> Pictures()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // The test is on the whole path, so it drops an empty sprite only where the field is used
        // without a prefix.
        void Add(string path) { if (path.Length > 0) names.Add(path); }
        foreach (var r in Rows("stats")) Add("Stats/" + Text(r, "sprite"));
        foreach (var r in Rows("levelBuff")) { Add("StatsIcon/" + Text(r, "sprite")); Add("StatsIcon/bg/" + Text(r, "spriteBg")); }
        foreach (var r in Rows("items"))
        {
            Add($"EquipSprite/{Text(r, "type")}/{Text(r, "key")}");
            // A weapon needs two pictures: key 7 gives EquipSprite/Weapon/7 and
            // EquipSprite/WeaponSprite/7.
            if (Text(r, "type") == "Weapon") Add("EquipSprite/WeaponSprite/" + Text(r, "key"));
        }
        foreach (var r in Rows("pet")) Add("EquipSprite/Acc/" + Text(r, "key"));
        foreach (var r in Rows("treasure")) Add("EquipSprite/Treasure/" + Text(r, "key"));
        foreach (var r in Rows("skin")) Add("CharacterSprite/" + Text(r, "key"));
        foreach (var r in Rows("skill")) Add("Skill/" + Text(r, "key"));
        // From here to the grade table the field already holds the full path, so no prefix is
        // added.
        foreach (var r in Rows("pet2")) Add(Text(r, "sprite"));
        foreach (var r in Rows("petOpen")) Add(Text(r, "sprite"));
        foreach (var r in Rows("ItemEtc")) Add(Text(r, "sprite"));
        foreach (var r in Rows("Shop")) Add(Text(r, "sprite"));
        foreach (var r in Rows("grade")) Add(Text(r, "sprite"));
        foreach (var r in Rows("world_info"))
        {
            // Rows of type DG name their picture in sprite, the others by their key; the bg field
            // adds a second picture for either kind.
            Add("BgSprite/" + (Text(r, "type") == "DG" ? Text(r, "sprite") : Text(r, "key")));
            Add("BgSprite/" + Text(r, "bg"));
        }
        return names;
    }

    /// <summary>Monster rigs with the skins their rows name.</summary>
    public static SortedDictionary<string, SortedSet<string>> MonsterRigs()
    {
        var rigs = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var r in Rows("monster"))
        {
            string path = $"Monster/{Text(r, "spinePath")}/{Text(r, "spineName")}";
            // Several rows can share a rig. The first creates its skin set and the later ones add
            // to it.
            if (!rigs.TryGetValue(path, out var skins)) rigs[path] = skins = new SortedSet<string>(StringComparer.Ordinal);
            skins.Add(Text(r, "skin"));
        }
        return rigs;
    }

    public static SortedSet<string> PetRigs() => new(Rows("pet2").Select(r => Text(r, "spine") + "_SkeletonData"), StringComparer.Ordinal);

    /// <summary>
    /// The rig's skin comes from skinName, while Pictures uses the key of the same rows.
    /// </summary>
    public static SortedSet<string> HeroSkins() => new(Rows("skin").Select(r => Text(r, "skinName")).Where(n => n.Length > 0), StringComparer.Ordinal);

    public static SortedSet<string> Effects()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // The field is tested before the prefix goes on, since the joined path would never be
        // empty.
        foreach (var r in Rows("skin")) if (Text(r, "slash").Length > 0) names.Add("PrefabSlash/" + Text(r, "slash"));
        foreach (var r in Rows("skill")) if (Text(r, "particle").Length > 0) names.Add("SkillEffect/" + Text(r, "particle"));
        return names;
    }
}
