namespace Zarkovia.Engine;

/// <summary>
/// A template ("prefab") is a named builder: instantiating it runs the builder, which constructs a fresh object
/// tree. Builders should create objects inactive-safe: the new root is returned active unless the builder says otherwise.
/// </summary>
public sealed class GameObjectTemplate
{
    private readonly Func<GameObject> build;

    public GameObjectTemplate(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>Builds a new copy, optionally under a parent (keeping the built local position).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = build();
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public override string ToString() => $"Template({name})";
}
