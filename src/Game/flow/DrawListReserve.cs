using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Gives the engine's list of drawn things its battle size before play. The list grows whenever the field holds
/// more units, numbers and bursts than ever before, and each growth allocates in the middle of a running stage;
/// a list that has once held this many keeps its room (clearing it does not shrink it), so this runs once.
/// </summary>
internal static class DrawListReserve
{
    /// <summary>A full field: 250 monsters and their bars, the hero and pets, 450 bursts and souls, 100 numbers, loot.</summary>
    public const int WorldDrawables = 2048;

    private static int reserved;

    public static void Reserve(int count = WorldDrawables)
    {
        if (reserved >= count) return;
        int already = DrawRegistry.worldDrawables.Count;
        for (int i = already; i < count; i++) DrawRegistry.Add(Filler.Instance);
        // Each removal shifts the fillers behind the first one: a few milliseconds, once per process.
        for (int i = already; i < count; i++) DrawRegistry.Remove(Filler.Instance);
        reserved = count;
    }

    private sealed class Filler : IWorldDrawable
    {
        public static readonly Filler Instance = new();
        public int sortingOrder => 0;
        public float depth => 0f;
        public bool visible => false;
        public void Draw(IDrawContext context) { }
    }
}
