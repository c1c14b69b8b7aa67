using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// Registers the game's JSON tables and the language table, embedded in this assembly as "Json/&lt;name&gt;",
/// as the engine's text resources.
/// </summary>
public static class ContentResources
{
    private const string Prefix = "Json/";

    /// <summary>Makes <c>Resources.LoadText("Json/items")</c> and the like answer from the embedded tables.</summary>
    public static void RegisterTables() => Resources.Register<TextAsset>(Load);

    /// <summary>Names of the embedded tables, without the "Json/" prefix, in ordinal order.</summary>
    public static IReadOnlyList<string> TableNames()
    {
        var names = new List<string>();
        foreach (string resource in typeof(ContentResources).Assembly.GetManifestResourceNames())
            if (resource.StartsWith(Prefix, StringComparison.Ordinal)) names.Add(resource[Prefix.Length..]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static TextAsset? Load(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string name = path[Prefix.Length..];
        string? text = ContentTables.Read(name);
        return text == null ? null : new TextAsset(name, text);
    }
}
