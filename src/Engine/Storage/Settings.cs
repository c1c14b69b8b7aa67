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

    // Reads take no lock (the game reads a few keys on every gold drop): the values are published as a snapshot that
    // is never changed once published; a write copies it under the gate and publishes the copy.
    private sealed class Snapshot(string file, int configGeneration, Dictionary<string, Entry> values)
    {
        public readonly string file = file;
        public readonly int configGeneration = configGeneration;
        public readonly Dictionary<string, Entry> values = values;
    }

    private static readonly object Gate = new();
    private static Snapshot? published;
    private static bool dirty;

    /// <summary>The file the store reads and writes (follows <see cref="AppPaths.configPath"/>).</summary>
    public static string filePath => Path.Combine(AppPaths.configPath, FileName);

    /// <summary>True when a value changed since the last load or save.</summary>
    public static bool hasUnsavedChanges { get { lock (Gate) return dirty; } }

    public static string GetString(string key, string defaultValue = "") =>
        Values().TryGetValue(key, out var e) && e.kind == Kind.String ? e.text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        Values().TryGetValue(key, out var e) && e.kind == Kind.Int ? e.number : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values().TryGetValue(key, out var e) && e.kind == Kind.Float ? e.real : defaultValue;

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

    public static bool HasKey(string key) => Values().ContainsKey(key);

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            var values = EnsureLoaded().values;
            if (!values.ContainsKey(key)) return;
            var changed = new Dictionary<string, Entry>(values, StringComparer.Ordinal);
            changed.Remove(key);
            Publish(changed);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (EnsureLoaded().values.Count == 0) return;
            Publish(new Dictionary<string, Entry>(StringComparer.Ordinal));
        }
    }

    /// <summary>Writes the store to its file when something changed; the old file stays intact if the write fails.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            var snapshot = EnsureLoaded();
            if (!dirty) return;
            AtomicFile.WriteAllBytes(snapshot.file, Serialize(snapshot.values), privateToUser: true);
            dirty = false;
        }
    }

    /// <summary>Forgets what is in memory (unsaved changes too); the next read loads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Volatile.Write(ref published, null);
            dirty = false;
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate)
        {
            var values = EnsureLoaded().values;
            if (values.TryGetValue(key, out var old) && old == entry) return;
            var changed = new Dictionary<string, Entry>(values, StringComparer.Ordinal) { [key] = entry };
            Publish(changed);
        }
    }

    /// <summary>The values of the current config folder, read without the gate while its snapshot stands.</summary>
    private static Dictionary<string, Entry> Values()
    {
        var snapshot = Volatile.Read(ref published);
        if (snapshot != null && snapshot.configGeneration == AppPaths.configGeneration) return snapshot.values;
        lock (Gate) return EnsureLoaded().values;
    }

    private static void Publish(Dictionary<string, Entry> values)
    {
        var old = published!;
        Volatile.Write(ref published, new Snapshot(old.file, old.configGeneration, values));
        dirty = true;
    }

    // A changed config folder (tests, --data-dir) means another store: read that one. Called under the gate.
    private static Snapshot EnsureLoaded()
    {
        int generation = AppPaths.configGeneration;
        var snapshot = published;
        if (snapshot != null && snapshot.configGeneration == generation) return snapshot;
        string path = filePath;
        if (snapshot != null && snapshot.file == path)
        {
            // Set to the same folder again: the store in memory is still that folder's.
            snapshot = new Snapshot(path, generation, snapshot.values);
            Volatile.Write(ref published, snapshot);
            return snapshot;
        }
        dirty = false;
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                Parse(File.ReadAllBytes(path), values);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                values.Clear();
                string kept = path + ".unreadable";
                Log.Error($"Settings file '{path}' could not be read ({e.Message}); starting with empty settings, the old file is kept as '{kept}'.");
                try { File.Copy(path, kept, overwrite: true); }
                catch (IOException copyError) { Log.Warn($"Could not keep a copy of '{path}': {copyError.Message}"); }
            }
        }
        snapshot = new Snapshot(path, generation, values);
        Volatile.Write(ref published, snapshot);
        return snapshot;
    }

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected an object with a \"values\" object");
        foreach (var item in values.EnumerateObject())
        {
            var v = item.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"value of '{item.Name}' is not an object");
            if (v.TryGetProperty("string", out var s)) into[item.Name] = new Entry(Kind.String, s.GetString() ?? "", 0, 0f);
            else if (v.TryGetProperty("int", out var i)) into[item.Name] = new Entry(Kind.Int, "", i.GetInt32(), 0f);
            else if (v.TryGetProperty("float", out var f)) into[item.Name] = new Entry(Kind.Float, "", 0, f.GetSingle());
            else throw new FormatException($"value of '{item.Name}' has no string, int or float");
        }
    }

    private static byte[] Serialize(Dictionary<string, Entry> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartObject("values");
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var e = values[key];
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
