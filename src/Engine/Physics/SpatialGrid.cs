using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zarkovia.Engine;

/// <summary>
/// A uniform grid over a fixed region that files colliders by the cell of their centre. A query visits the
/// cells its circle, widened by the largest radius stored, can reach. Positions outside the region are clamped
/// onto its border cells: clamping keeps every overlap findable, so the region only tunes speed. Colliders
/// larger than a cell sit in a side chain every query checks, so one big area does not widen every query.
/// Each layer has its own cells, since a query nearly always asks for one side (monsters look for the hero, the
/// hero for monsters) and should not step over the other.
/// What a query reads (centre, radius, layer, id) sits in one compact array of entries chained by index, so a
/// query walks a few kilobytes instead of chasing objects across the heap, and nothing allocates once the
/// entry array has room for every collider.
/// </summary>
internal sealed class SpatialGrid
{
    private struct Entry
    {
        public float x, y, radius;
        public int layerBit;
        public int id;
        public int cell;  // LargeCell for the side chain, Free when unused
        public int layer;
        public int next;  // 1-based slot of the next entry in the chain, 0 at the end
        public int prev;
    }

    private const int LargeCell = -2;
    private const int Free = -1;
    private const int SlotBits = 24;
    private const long SlotMask = (1L << SlotBits) - 1;

    private readonly Vector2 origin;
    private readonly float cellSize;
    private readonly float inverseCell;
    private readonly int columns;
    private readonly int rows;
    private readonly int[]?[] headsByLayer = new int[LayerMask.LayerCount][];
    private readonly int[] smallByLayer = new int[LayerMask.LayerCount];
    private int occupiedLayers;
    private int largeHead;
    private int smallCount;
    private float maxSmallRadius;

    private Entry[] entries = new Entry[512];
    private Collider2D?[] owners = new Collider2D?[512];
    private int used;     // slots handed out so far (1..used)
    private int freeHead; // chain of released slots through Entry.next

    public SpatialGrid(Vector2 min, Vector2 max, float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"A grid cell must have a positive size, not {cellSize}.");
        if (!(max.X > min.X) || !(max.Y > min.Y)) throw new ArgumentException($"The grid region {min}..{max} is empty.");
        int cols = (int)MathF.Ceiling((max.X - min.X) / cellSize);
        int rws = (int)MathF.Ceiling((max.Y - min.Y) / cellSize);
        if ((long)cols * rws > 1 << 18) throw new ArgumentException($"A grid of {cols}x{rws} cells is too large; use bigger cells.");
        origin = min;
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
        columns = cols;
        rows = rws;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - origin.X) * inverseCell), 0, columns - 1);
    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - origin.Y) * inverseCell), 0, rows - 1);
    private int CellOf(Collider2D c) => c.worldRadius > cellSize ? LargeCell : Row(c.worldCenter.Y) * columns + Column(c.worldCenter.X);

    /// <summary>The collider behind a key returned by <see cref="Query"/>.</summary>
    public Collider2D Owner(long key) => owners[key & SlotMask]!;

    public void Insert(Collider2D c)
    {
        int slot = TakeSlot();
        owners[slot] = c;
        c.gridSlot = slot;
        ref var e = ref entries[slot];
        e.id = c.id;
        Link(slot, ref e, c);
    }

    public void Remove(Collider2D c)
    {
        int slot = c.gridSlot;
        if (slot == 0) return;
        Unlink(slot);
        ref var e = ref entries[slot];
        e.cell = Free;
        e.next = freeHead;
        freeHead = slot;
        owners[slot] = null;
        c.gridSlot = 0;
    }

    /// <summary>Takes the collider's new centre, radius and layer; only a change of cell or layer re-chains it.</summary>
    public void Update(Collider2D c)
    {
        int slot = c.gridSlot;
        if (slot == 0) return;
        ref var e = ref entries[slot];
        int cell = CellOf(c);
        if (cell == e.cell && (cell == LargeCell || c.layerBit == e.layerBit))
        {
            e.x = c.worldCenter.X;
            e.y = c.worldCenter.Y;
            e.radius = c.worldRadius;
            e.layerBit = c.layerBit;
            if (cell != LargeCell && e.radius > maxSmallRadius) maxSmallRadius = e.radius;
            return;
        }
        Unlink(slot);
        Link(slot, ref e, c);
    }

    private void Link(int slot, ref Entry e, Collider2D c)
    {
        e.x = c.worldCenter.X;
        e.y = c.worldCenter.Y;
        e.radius = c.worldRadius;
        e.layerBit = c.layerBit;
        e.layer = BitOperations.TrailingZeroCount(c.layerBit);
        e.cell = CellOf(c);
        e.prev = 0;
        if (e.cell == LargeCell)
        {
            e.next = largeHead;
            if (largeHead != 0) entries[largeHead].prev = slot;
            largeHead = slot;
            return;
        }
        var heads = headsByLayer[e.layer] ??= new int[columns * rows];
        int head = heads[e.cell];
        e.next = head;
        if (head != 0) entries[head].prev = slot;
        heads[e.cell] = slot;
        smallCount++;
        smallByLayer[e.layer]++;
        occupiedLayers |= 1 << e.layer;
        if (e.radius > maxSmallRadius) maxSmallRadius = e.radius;
    }

    private void Unlink(int slot)
    {
        ref var e = ref entries[slot];
        if (e.prev != 0) entries[e.prev].next = e.next;
        else if (e.cell == LargeCell) largeHead = e.next;
        else headsByLayer[e.layer]![e.cell] = e.next;
        if (e.next != 0) entries[e.next].prev = e.prev;
        if (e.cell != LargeCell)
        {
            if (--smallByLayer[e.layer] == 0) occupiedLayers &= ~(1 << e.layer);
            if (--smallCount == 0) maxSmallRadius = 0f; // the widening can only shrink once nothing needs it
        }
        e.next = 0;
        e.prev = 0;
    }

    private int TakeSlot()
    {
        if (freeHead != 0)
        {
            int slot = freeHead;
            freeHead = entries[slot].next;
            return slot;
        }
        if (++used >= entries.Length)
        {
            if (entries.Length >= 1 << SlotBits) throw new InvalidOperationException("Too many colliders for the grid.");
            Array.Resize(ref entries, entries.Length * 2);
            Array.Resize(ref owners, owners.Length * 2);
        }
        return used;
    }

    /// <summary>
    /// Appends to <paramref name="keys"/> (grown when full) a key for every stored collider on a layer of
    /// <paramref name="layerMask"/> whose circle meets the query circle. Keys order like the colliders' ids;
    /// <see cref="Owner"/> turns one back into its collider. Returns -1 without looking when the query would
    /// visit more than <paramref name="chainLimit"/> cell chains: walking every collider is cheaper then.
    /// </summary>
    public int Query(Vector2 center, float radius, int layerMask, bool hitTriggers, ref long[] keys, int count, int chainLimit = int.MaxValue)
    {
        var all = entries;
        int layers = layerMask & occupiedLayers;
        if (layers != 0)
        {
            float reach = radius + maxSmallRadius;
            int x0 = Column(center.X - reach), x1 = Column(center.X + reach);
            int y0 = Row(center.Y - reach), y1 = Row(center.Y + reach);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * BitOperations.PopCount((uint)layers) > chainLimit) return -1;
            while (layers != 0)
            {
                int layer = BitOperations.TrailingZeroCount(layers);
                layers &= layers - 1;
                var heads = headsByLayer[layer]!;
                for (int y = y0; y <= y1; y++)
                {
                    int rowStart = y * columns;
                    for (int x = x0; x <= x1; x++)
                    {
                        for (int slot = heads[rowStart + x]; slot != 0;)
                        {
                            ref var e = ref all[slot];
                            float dx = e.x - center.X, dy = e.y - center.Y, r = radius + e.radius;
                            if (dx * dx + dy * dy <= r * r && (hitTriggers || !owners[slot]!.isTrigger)) Add(ref keys, ref count, e.id, slot);
                            slot = e.next;
                        }
                    }
                }
            }
        }
        for (int slot = largeHead; slot != 0;)
        {
            ref var e = ref all[slot];
            float dx = e.x - center.X, dy = e.y - center.Y, r = radius + e.radius;
            if ((e.layerBit & layerMask) != 0 && dx * dx + dy * dy <= r * r && (hitTriggers || !owners[slot]!.isTrigger))
                Add(ref keys, ref count, e.id, slot);
            slot = e.next;
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(ref long[] keys, ref int count, int id, int slot)
    {
        if (count == keys.Length) Array.Resize(ref keys, count * 2);
        keys[count++] = ((long)id << SlotBits) | (uint)slot;
    }

    /// <summary>The key a query gives for a filed collider.</summary>
    internal static long KeyOf(Collider2D c) => ((long)c.id << SlotBits) | (uint)c.gridSlot;

    /// <summary>The same test a query makes, for code that walks colliders itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Meets(Collider2D c, Vector2 center, float radius, int layerMask, bool hitTriggers)
    {
        if ((c.layerBit & layerMask) == 0) return false;
        float dx = c.worldCenter.X - center.X, dy = c.worldCenter.Y - center.Y;
        float reach = radius + c.worldRadius;
        return dx * dx + dy * dy <= reach * reach && (hitTriggers || !c.isTrigger);
    }
}
