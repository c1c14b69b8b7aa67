namespace Zarkovia.Game;

/// <summary>
/// Where the tables' texts come from. The game reads the app's resources and asks the game server for the four
/// server tables; tests and the content check swap in their own texts or leave the server out.
/// </summary>
public sealed class TableSource
{
    /// <summary>The app resource text "Json/" + name, or null when there is none.</summary>
    public Func<string, string?> readResource { get; init; } = FileUtil.getString;

    /// <summary>The body of a GET of a server table path ("" when the server did not answer); null leaves the server out.</summary>
    public Func<string, string>? fetchServer { get; init; } = RestUtil.ReqGet;

    /// <summary>The game's own source: app resources and the game server.</summary>
    public static TableSource Game => new();

    /// <summary>App resources only, the resource copies standing in for the server tables.</summary>
    public static TableSource ResourcesOnly => new() { fetchServer = null };
}
