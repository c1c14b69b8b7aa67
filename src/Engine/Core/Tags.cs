namespace Zarkovia.Engine;

/// <summary>
/// The tags objects may carry. "Untagged", "Player" and "MainCamera" exist from the start; the game defines the
/// rest. Like layer names they are project configuration and survive an engine reset.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { Untagged, "Player", "MainCamera" };

    public static void Define(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        lock (Known) Known.Add(tag);
    }

    public static bool IsDefined(string tag)
    {
        lock (Known) return Known.Contains(tag);
    }
}
