using System.Text.Json;
using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Builds records and table sets from small JSON texts, and finds the test fixtures.</summary>
internal static class DataTestSupport
{
    public static TableRow Row(string json, string table = "test")
    {
        using var document = JsonDocument.Parse(json);
        return new TableRow(document.RootElement.Clone(), table, 0);
    }

    /// <summary>A table source over the game's own content, with some tables replaced by the given texts.</summary>
    public static TableSource ContentWith(IReadOnlyDictionary<string, string>? replaced = null, Func<string, string>? server = null) => new()
    {
        readResource = name => replaced != null && replaced.TryGetValue(name, out var text) ? text : ContentTables.Read(name),
        fetchServer = server,
    };

    /// <summary>The folder tests/Game.Tests/data/fixtures of the source tree.</summary>
    public static string FixtureFolder(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "data", "fixtures", name);
            if (Directory.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        throw new DirectoryNotFoundException($"fixture folder {name} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>Every *.json of a fixture folder, by table name.</summary>
    public static Dictionary<string, string> FixtureTables(string name)
    {
        var tables = new Dictionary<string, string>();
        foreach (string file in Directory.EnumerateFiles(FixtureFolder(name), "*.json"))
            tables[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        return tables;
    }

    /// <summary>Records every asset path asked for, answering with a made-up asset for paths <paramref name="exists"/> accepts.</summary>
    public sealed class AssetSpy
    {
        public readonly List<string> asked = new();

        public AssetSpy(Func<string, bool>? exists = null)
        {
            exists ??= _ => true;
            var image = new ImageData("spy", 1, 1, new byte[4]);
            Resources.Register<Sprite>(path => { asked.Add(path); return exists(path) ? new Sprite(path, image) : null; });
            Resources.Register<SkeletonData>(path => { asked.Add(path); return exists(path) ? new SkeletonBuilder(path).Bone("root").Build() : null; });
            Resources.Register<GameObjectTemplate>(path => { asked.Add(path); return exists(path) ? new GameObjectTemplate(path, () => new GameObject(path)) : null; });
        }
    }
}

/// <summary>A fresh engine, no registered assets and no table or language instance, for every test.</summary>
public abstract class DataTestBase : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly List<string> logLines = new();
    private readonly Action<string> sink;

    protected DataTestBase()
    {
        host = new HeadlessHost();
        Resources.Reset();
        zkData.ResetInstance();
        zkDataLang.ResetInstance();
        sink = logLines.Add;
        Log.AddSink(sink);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(sink);
        Resources.Reset();
        zkData.ResetInstance();
        zkDataLang.ResetInstance();
        zkDataLang.systemLanguageSource = () => Application.systemLanguage.ToString();
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
