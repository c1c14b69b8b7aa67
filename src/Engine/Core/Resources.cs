using System.Collections.Concurrent;

namespace Zarkovia.Engine;

/// <summary>
/// Assets by path ("Json/items", "EquipSprite/Weapon/3", "Monster/orc/orc", "SkillEffect/fire").
/// Content registers providers at start; a path no provider knows is absent (null), never an exception,
/// because game data names assets that may legitimately not exist.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<Type, List<Func<string, object?>>> Providers = new();
    private static readonly ConcurrentDictionary<(Type, string), object?> Cache = new();

    /// <summary>
    /// Adds a provider for assets of type <typeparamref name="T"/>; later providers are asked first. Disposing the
    /// result takes the provider away again (a tool or test that lends assets for a while); ignoring it keeps it.
    /// </summary>
    public static IDisposable Register<T>(Func<string, T?> provider) where T : class
    {
        var list = Providers.GetOrAdd(typeof(T), _ => new List<Func<string, object?>>());
        Func<string, object?> entry = path => provider(path);
        lock (list) list.Insert(0, entry);
        Cache.Clear();
        return new Registration(list, entry);
    }

    private sealed class Registration(List<Func<string, object?>> list, Func<string, object?> entry) : IDisposable
    {
        public void Dispose()
        {
            bool removed;
            lock (list) removed = list.Remove(entry);
            if (removed) Cache.Clear();
        }
    }

    /// <summary>Removes every provider and cached asset (tests and scene-independent restarts).</summary>
    public static void Reset()
    {
        Providers.Clear();
        Cache.Clear();
    }

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        return (T?)Cache.GetOrAdd((typeof(T), path), static key =>
        {
            if (!Providers.TryGetValue(key.Item1, out var list)) return null;
            Func<string, object?>[] snapshot;
            lock (list) snapshot = list.ToArray();
            foreach (var provider in snapshot)
            {
                var found = provider(key.Item2);
                if (found != null) return found;
            }
            return null;
        });
    }

    /// <summary>A text resource, such as a data table "Json/items"; null when absent.</summary>
    public static string? LoadText(string path) => Load<TextAsset>(path)?.text;
}

/// <summary>A text resource.</summary>
public sealed record TextAsset(string name, string text);
