namespace Zarkovia.Engine;

/// <summary>A set of root objects. The persistent scene holds the objects that survive scene changes.</summary>
public sealed class Scene
{
    private readonly List<GameObject> rootList = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<GameObject> roots => rootList;

    public GameObject[] GetRootGameObjects() => rootList.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!rootList.Contains(go)) rootList.Add(go);
    }

    internal void RemoveRoot(GameObject go) => rootList.Remove(go);

    public override string ToString() => name;
}

/// <summary>
/// Scenes are registered builders: loading a scene by name destroys the objects of the current scene (not the
/// persistent ones) and runs the builder. A load asked for during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static string? pendingLoad;

    internal static Scene persistentScene { get; private set; } = new("DontDestroyOnLoad");
    public static Scene activeScene { get; private set; } = new("Untitled");
    internal static Scene sceneForNewObjects => activeScene;

    /// <summary>The active scene then the persistent one, the order lookups by name search.</summary>
    public static IEnumerable<Scene> loadedScenes
    {
        get
        {
            yield return activeScene;
            yield return persistentScene;
        }
    }

    public static event Action<Scene>? sceneLoaded;

    public static void Register(string sceneName, Action<Scene> build) => Builders[sceneName] = build;

    public static bool IsRegistered(string sceneName) => Builders.ContainsKey(sceneName);

    /// <summary>Queues a scene change for the end of the current frame.</summary>
    public static void LoadScene(string sceneName)
    {
        if (!Builders.ContainsKey(sceneName)) throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        pendingLoad = sceneName;
    }

    /// <summary>Changes scene right away (host start-up and tests).</summary>
    public static void LoadSceneNow(string sceneName)
    {
        if (!Builders.TryGetValue(sceneName, out var build)) throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        pendingLoad = null;
        var old = activeScene;
        foreach (var root in old.GetRootGameObjects()) GameObject.DestroyImmediate(root);
        activeScene = new Scene(sceneName);
        build(activeScene);
        sceneLoaded?.Invoke(activeScene);
    }

    internal static void RunPendingLoad()
    {
        if (pendingLoad is { } next) LoadSceneNow(next);
    }

    /// <summary>Forgets every scene, builder and object (a fresh engine for each test or host).</summary>
    internal static void Reset()
    {
        foreach (var root in activeScene.GetRootGameObjects()) GameObject.DestroyImmediate(root);
        foreach (var root in persistentScene.GetRootGameObjects()) GameObject.DestroyImmediate(root);
        Builders.Clear();
        pendingLoad = null;
        sceneLoaded = null;
        activeScene = new Scene("Untitled");
        persistentScene = new Scene("DontDestroyOnLoad");
    }
}
