namespace Zarkovia.Engine;

/// <summary>
/// The tags objects may carry. "Untagged", "Player" and "MainCamera" exist from the start; the game defines the
/// rest. Like layer names they are project configuration and survive an engine reset.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    // Read whenever an object's tag is set, from any thread; a lock-free set keeps that cheap.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Known =
        new(new[] { Untagged, "Player", "MainCamera" }.Select(t => KeyValuePair.Create(t, true)), StringComparer.Ordinal);

    public static void Define(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        Known.TryAdd(tag, true);
    }

    public static bool IsDefined(string tag) => Known.ContainsKey(tag);
}
