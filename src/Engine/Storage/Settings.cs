using System.Text.Json;

namespace Zarkovia.Engine;

/// <summary>
/// The app's key-value settings store: strings, ints and floats by key, kept in "settings.json" in the config
/// folder. Values live in memory; <see cref="Save"/> writes them atomically (the host also saves when the app
/// pauses or quits). The file is readable by its owner only, since it holds the access token. A key holds one
/// value of one kind: reading it as another kind gives the default, as game code written for such stores expects.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private enum Kind { String, Int, Float }

    private readonly record struct Entry(Kind kind, string text, int number, float real);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static string? loadedFrom;
    private static bool dirty;

    /// <summary>The file the store reads and writes (follows <see cref="AppPaths.configPath"/>).</summary>
    public static string filePath => Path.Combine(AppPaths.configPath, FileName);

    /// <summary>True when a value changed since the last load or save.</summary>
    public static bool hasUnsavedChanges { get { lock (Gate) return dirty; } }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.text : defaultValue;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.number : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.real : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, value, 0, 0f));
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0f));

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Setting '{key}' cannot hold {value}.");
        Set(key, new Entry(Kind.Float, "", 0, value));
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key)) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Count > 0) dirty = true;
            Values.Clear();
        }
    }

    /// <summary>Writes the store to its file when something changed; the old file stays intact if the write fails.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (!dirty) return;
            AtomicFile.WriteAllBytes(loadedFrom!, Serialize(), privateToUser: true);
            dirty = false;
        }
    }

    /// <summary>Forgets what is in memory (unsaved changes too); the next read loads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Values.Clear();
            loadedFrom = null;
            dirty = false;
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.TryGetValue(key, out var old) && old == entry) return;
            Values[key] = entry;
            dirty = true;
        }
    }

    // A changed config folder (tests, --data-dir) means another store: read that one.
    private static void EnsureLoaded()
    {
        string path = filePath;
        if (loadedFrom == path) return;
        Values.Clear();
        dirty = false;
        loadedFrom = path;
        if (!File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            string kept = path + ".unreadable";
            Log.Error($"Settings file '{path}' could not be read ({e.Message}); starting with empty settings, the old file is kept as '{kept}'.");
            try { File.Copy(path, kept, overwrite: true); }
            catch (IOException copyError) { Log.Warn($"Could not keep a copy of '{path}': {copyError.Message}"); }
        }
    }

    private static void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected an object with a \"values\" object");
        foreach (var item in values.EnumerateObject())
        {
            var v = item.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"value of '{item.Name}' is not an object");
            if (v.TryGetProperty("string", out var s)) Values[item.Name] = new Entry(Kind.String, s.GetString() ?? "", 0, 0f);
            else if (v.TryGetProperty("int", out var i)) Values[item.Name] = new Entry(Kind.Int, "", i.GetInt32(), 0f);
            else if (v.TryGetProperty("float", out var f)) Values[item.Name] = new Entry(Kind.Float, "", 0, f.GetSingle());
            else throw new FormatException($"value of '{item.Name}' has no string, int or float");
        }
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartObject("values");
            var keys = new List<string>(Values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var e = Values[key];
                json.WriteStartObject(key);
                switch (e.kind)
                {
                    case Kind.String: json.WriteString("string", e.text); break;
                    case Kind.Int: json.WriteNumber("int", e.number); break;
                    default: json.WriteNumber("float", e.real); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
