using System.Text;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Which parts of the content a check looks at.</summary>
[Flags]
public enum ContentCheckScope
{
    /// <summary>The 26 tables: keys, references between tables, modifier, loot and reward texts.</summary>
    Tables = 1,
    /// <summary>The language table: every id the tables and the code use, in English, Korean and Japanese.</summary>
    Language = 2,
    /// <summary>Every picture, rig, animation, effect and sound the tables and the game name.</summary>
    Assets = 4,
    All = Tables | Language | Assets,
}

/// <summary>The outcome of a content check: every problem found, and notes on what was checked.</summary>
public sealed class ContentReport
{
    public ContentReport(ContentCheckScope scope, IReadOnlyList<string> problems, IReadOnlyList<string> notes)
    {
        this.scope = scope;
        this.problems = problems;
        this.notes = notes;
    }

    public ContentCheckScope scope { get; }

    public bool ok => problems.Count == 0;

    /// <summary>One line per fault, each naming the table, the row and the field or the asset.</summary>
    public IReadOnlyList<string> problems { get; }

    /// <summary>What was checked and what could not be, one line each.</summary>
    public IReadOnlyList<string> notes { get; }

    /// <summary>A readable report for a terminal.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append("Content check (").Append(scope).Append("): ");
        text.Append(ok ? "OK" : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")}").Append('\n');
        foreach (string note in notes) text.Append("  - ").Append(note).Append('\n');
        foreach (string problem in problems) text.Append("  ✗ ").Append(problem).Append('\n');
        return text.ToString();
    }

    public override string ToString() => ToText();
}

/// <summary>How the check finds assets: by default it asks the engine's resources, so it proves what the game will load.</summary>
public sealed class AssetProbe
{
    public Func<string, bool> picture { get; init; } = path => Resources.Load<Sprite>(path) != null;

    public Func<string, bool> rig { get; init; } = path => Resources.Load<SkeletonData>(path) != null;

    public Func<string, bool> effect { get; init; } = path => Resources.Load<GameObjectTemplate>(path) != null;

    /// <summary>Whether an interface or effect sound of that name exists; null when the host cannot say.</summary>
    public Func<string, bool>? sound { get; init; } = name => Resources.Load<AudioClip>(SoundPlayer.SoundPrefix + name) != null;

    /// <summary>Whether a music track of that name exists; null when the host cannot say.</summary>
    public Func<string, bool>? music { get; init; } = name => Resources.Load<AudioClip>(SoundPlayer.MusicPrefix + name) != null;

    /// <summary>Whether the rig at a path has the named animation; null when the host cannot say.</summary>
    public Func<string, string, bool>? hasAnimation { get; init; } = (path, name) => Resources.Load<SkeletonData>(path)?.FindAnimation(name) != null;

    /// <summary>Whether the rig at a path has the named skin; null when the host cannot say.</summary>
    public Func<string, string, bool>? hasSkin { get; init; } = (path, name) => Resources.Load<SkeletonData>(path)?.FindSkin(name) != null;

    /// <summary>The path of the hero's rig; null when the host does not name it.</summary>
    public string? heroRig { get; init; }
}

/// <summary>What a content check reads.</summary>
public sealed class ContentCheckOptions
{
    /// <summary>The tables; by default the app's resources, the copies standing in for the server tables.</summary>
    public TableSource source { get; init; } = TableSource.ResourcesOnly;

    /// <summary>The language table's text; null when there is none.</summary>
    public Func<string?> readLanguage { get; init; } = () => FileUtil.getString("language");

    /// <summary>
    /// The game's source folder, scanned for the text ids the code asks for; null looks for src/Game above the
    /// running program, and an empty text skips the scan.
    /// </summary>
    public string? codeFolder { get; init; }

    public AssetProbe assets { get; init; } = new();

    /// <summary>Text ids the code uses besides those the scan finds (for a build that ships without source).</summary>
    public IReadOnlyCollection<int> extraCodeIds { get; init; } = Array.Empty<int>();
}

/// <summary>
/// Proves that the content fits together before anyone plays it: every stage, monster and map a table names
/// exists, every text id has its three languages, every modifier, loot and reward text is well formed, and every
/// picture, rig, animation and sound resolves.
/// </summary>
public static partial class ContentCheck
{
    public static ContentReport Run(ContentCheckScope scope = ContentCheckScope.All) => Run(scope, new ContentCheckOptions());

    public static ContentReport Run(ContentCheckScope scope, ContentCheckOptions options)
    {
        var run = new ContentCheckRun(scope, options);
        run.Execute();
        return new ContentReport(scope, run.problems, run.notes);
    }
}
