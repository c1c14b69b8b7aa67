using System.Numerics;

namespace Zarkovia.Content;

/// <summary>
/// How to draw one picture: its size in pixels, its pivot, scale and nine-slice border, and the drawing itself.
/// The drawing works in design units: <paramref name="designWidth"/> units across the picture (100 for icons,
/// so every icon is written once for a 100-unit square), with y down as in Skia.
/// </summary>
internal sealed record ArtRecipe(
    string path,
    int width,
    int height,
    Action<Painter, float, float> draw,
    float designWidth = 100f,
    Vector2? pivot = null,
    float pixelsPerUnit = 100f,
    Vector4 border = default)
{
    /// <summary>Design units per pixel inverse: pixels per design unit.</summary>
    public float scale => width / designWidth;

    public float designHeight => height / scale;
}

/// <summary>Every picture the content knows how to draw, by path, in the order they were added.</summary>
internal sealed class ArtBook
{
    private readonly Dictionary<string, ArtRecipe> byPath = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public IReadOnlyList<string> paths => order;

    public int count => order.Count;

    public void Add(ArtRecipe recipe)
    {
        if (!ArtCache.IsSafePath(recipe.path)) throw new ArgumentException($"Picture path '{recipe.path}' has characters a cache file name cannot hold.");
        if (byPath.TryAdd(recipe.path, recipe)) order.Add(recipe.path);
    }

    /// <summary>A square icon at the usual size.</summary>
    public void Icon(string path, Action<Painter, float, float> draw, int size = 128) => Add(new ArtRecipe(path, size, size, draw));

    public bool Contains(string path) => byPath.ContainsKey(path);

    public ArtRecipe? Find(string path) => byPath.GetValueOrDefault(path);
}
