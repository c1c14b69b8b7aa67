namespace Zarkovia.Content;

/// <summary>The data tables embedded in this assembly, by name ("world" reads the resource "Json/world").</summary>
public static class ContentTables
{
    /// <summary>The table's JSON text, or null when no such table is embedded.</summary>
    public static string? Read(string name)
    {
        using var stream = typeof(ContentTables).Assembly.GetManifestResourceStream("Json/" + name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
