namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// The order the renderer draws in, kept apart from the GPU so it can be tested: world drawables by sorting
/// order, then by depth with the farthest (largest z) first; screen layers by their sort order. Ties keep their
/// registration order, so drawables that tie do not flicker from frame to frame. The buffers are reused, so
/// ordering a frame allocates nothing once they have grown.
/// </summary>
public sealed class DrawOrder
{
    private IWorldDrawable[] world = new IWorldDrawable[64];
    private WorldKey[] worldKeys = new WorldKey[64];
    private IScreenDrawable[] screen = new IScreenDrawable[16];
    private ScreenKey[] screenKeys = new ScreenKey[16];

    public int worldCount { get; private set; }
    public int screenCount { get; private set; }

    public IWorldDrawable World(int i) => world[i];
    public IScreenDrawable ScreenLayer(int i) => screen[i];

    /// <summary>Takes the visible world drawables of <paramref name="source"/> in draw order.</summary>
    public void SortWorld(IReadOnlyList<IWorldDrawable> source)
    {
        Grow(ref world, ref worldKeys, source.Count);
        int n = 0;
        for (int i = 0; i < source.Count; i++)
        {
            var d = source[i];
            if (!d.visible) continue;
            world[n] = d;
            worldKeys[n] = new WorldKey(d.sortingOrder, d.depth, i);
            n++;
        }
        Array.Sort(worldKeys, world, 0, n);
        if (worldCount > n) Array.Clear(world, n, worldCount - n);
        worldCount = n;
    }

    /// <summary>Takes the visible screen layers of <paramref name="source"/> in draw order.</summary>
    public void SortScreen(IReadOnlyList<IScreenDrawable> source)
    {
        Grow(ref screen, ref screenKeys, source.Count);
        int n = 0;
        for (int i = 0; i < source.Count; i++)
        {
            var d = source[i];
            if (!d.visible) continue;
            screen[n] = d;
            screenKeys[n] = new ScreenKey(d.sortOrder, i);
            n++;
        }
        Array.Sort(screenKeys, screen, 0, n);
        if (screenCount > n) Array.Clear(screen, n, screenCount - n);
        screenCount = n;
    }

    private static void Grow<TItem, TKey>(ref TItem[] items, ref TKey[] keys, int needed)
    {
        if (items.Length >= needed) return;
        int size = Math.Max(needed, items.Length * 2);
        Array.Resize(ref items, size);
        Array.Resize(ref keys, size);
    }

    private readonly record struct WorldKey(int order, float depth, int index) : IComparable<WorldKey>
    {
        public int CompareTo(WorldKey other)
        {
            if (order != other.order) return order.CompareTo(other.order);
            // Larger z is farther away and goes first.
            if (depth != other.depth) return other.depth.CompareTo(depth);
            return index.CompareTo(other.index);
        }
    }

    private readonly record struct ScreenKey(int order, int index) : IComparable<ScreenKey>
    {
        public int CompareTo(ScreenKey other) => order != other.order ? order.CompareTo(other.order) : index.CompareTo(other.index);
    }
}
