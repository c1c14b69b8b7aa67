using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Overlap queries and trigger contacts over the enabled colliders. No solver: bodies move by their velocity and
/// colliders only report. Queries see every transform as it is at the moment of the query, and return colliders
/// sorted by <see cref="Collider2D.id"/> (creation order), so equal-distance ties break the same way every run.
/// The buffer forms allocate nothing once warm; the plain scan behind <see cref="ScanOverlapCircle"/> is the
/// reference the grid is tested against.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = LayerMask.Everything;

    private static readonly List<Collider2D> colliders = new(); // registered, sorted by id
    private static readonly List<Collider2D> movedList = new();
    // Bodies in the order they were enabled; a disabled one leaves a null until the next step closes the gap,
    // since projectiles come and go by the hundred and each removal would otherwise shift the list.
    private static readonly List<Rigidbody2D?> bodies = new();
    private static int bodyHoles;
    private static readonly Vector2 DefaultGridMin = new(-32f, -32f), DefaultGridMax = new(32f, 32f);
    private const float DefaultCellSize = 1f;
    private static SpatialGrid grid = new(DefaultGridMin, DefaultGridMax, DefaultCellSize);
    private static long[] keys = new long[64];
    private static readonly int[] ignoredLayers = new int[LayerMask.LayerCount];
    private static readonly ContactTracker contacts = new();

    static Physics2D()
    {
        EngineLoop.HookFixedStep(Simulate);
        EngineLoop.OnReset(Reset);
    }

    /// <summary>Acceleration applied to dynamic bodies, scaled by their gravity scale. None by default: the field is seen from above.</summary>
    public static Vector2 gravity { get; set; } = Vector2.Zero;

    /// <summary>Whether queries find trigger colliders too.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    public static int colliderCount => colliders.Count;

    /// <summary>
    /// Sets the region and cell size of the query grid. Queries stay exact outside the region, only slower;
    /// a cell about as large as a typical query radius serves best.
    /// </summary>
    public static void ConfigureGrid(Vector2 min, Vector2 max, float cellSize)
    {
        SyncMoved();
        var next = new SpatialGrid(min, max, cellSize);
        foreach (var c in colliders) c.gridSlot = 0;
        grid = next;
        foreach (var c in colliders) grid.Insert(c);
    }

    // ---- queries --------------------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="results"/> with the colliders meeting the circle, lowest id first; returns how many were stored.</summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, Collider2D[] results)
    {
        int stored = Math.Min(Gather(point, radius, layerMask), results.Length);
        for (int i = 0; i < stored; i++) results[i] = grid.Owner(keys[i]);
        return stored;
    }

    /// <summary>Same as the array form, under the name older game code uses.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapCircle(point, radius, layerMask, results);

    /// <summary>Replaces the content of <paramref name="results"/> with every collider meeting the circle, lowest id first.</summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        int found = Gather(point, radius, layerMask);
        results.Clear();
        for (int i = 0; i < found; i++) results.Add(grid.Owner(keys[i]));
        return found;
    }

    /// <summary>The lowest-id collider meeting the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        Gather(point, radius, layerMask) > 0 ? grid.Owner(keys[0]) : null;

    /// <summary>Every collider meeting the circle in a new array. Allocates: per-step code should pass a buffer instead.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        int found = Gather(point, radius, layerMask);
        var all = new Collider2D[found];
        for (int i = 0; i < found; i++) all[i] = grid.Owner(keys[i]);
        return all;
    }

    /// <summary>The reference answer: every registered collider checked in id order, no grid.</summary>
    internal static int ScanOverlapCircle(Vector2 point, float radius, int layerMask, Collider2D[] results)
    {
        SyncMoved();
        int stored = 0;
        for (int i = 0; i < colliders.Count && stored < results.Length; i++)
        {
            var c = colliders[i];
            if (SpatialGrid.Meets(c, point, radius, layerMask, queriesHitTriggers)) results[stored++] = c;
        }
        return stored;
    }

    /// <summary>Leaves the matching colliders' grid keys in <see cref="keys"/>, sorted by id, and returns how many.</summary>
    private static int Gather(Vector2 point, float radius, int layerMask)
    {
        if (!(radius >= 0f)) return 0;
        SyncMoved();
        int found = grid.Query(point, radius, layerMask, queriesHitTriggers, ref keys, 0, chainLimit: colliders.Count);
        if (found >= 0)
        {
            SortKeys(keys, found);
            return found;
        }
        // A query wider than the field would visit more empty cells than there are colliders: walk the
        // colliders instead, which are already in id order.
        {
            found = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!SpatialGrid.Meets(c, point, radius, layerMask, queriesHitTriggers)) continue;
                if (found == keys.Length) Array.Resize(ref keys, found * 2);
                keys[found++] = SpatialGrid.KeyOf(c);
            }
            return found;
        }
    }

    // Keys lead with the id, so sorting them orders the colliders. Results are mostly a handful, where an
    // insertion sort beats setting up the library sort (which, on primitives, allocates nothing either).
    internal static void SortKeys(long[] items, int count)
    {
        if (count > 16)
        {
            Array.Sort(items, 0, count);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            long item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j] > item)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static int IndexById(int id)
    {
        int lo = 0, hi = colliders.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            int midId = colliders[mid].id;
            if (midId == id) return mid;
            if (midId < id) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    // ---- layer pairs ----------------------------------------------------------------------------------------

    /// <summary>Stops (or restarts) trigger contacts between two layers; queries are unaffected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            ignoredLayers[layer1] |= 1 << layer2;
            ignoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1 << layer2);
            ignoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (ignoredLayers[layer1] & (1 << layer2)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..{LayerMask.LayerCount - 1}, not {layer}.");
    }

    // ---- registration ---------------------------------------------------------------------------------------

    internal static void Register(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        c.layerBit = 1 << c.gameObject.layer;
        c.ComputeGeometry(out c.worldCenter, out c.worldRadius);
        c.moved = false;
        int at = colliders.Count;
        // Colliders mostly arrive in creation order; a re-enabled older one is placed by binary search.
        if (at > 0 && colliders[at - 1].id > c.id)
        {
            at = IndexById(c.id);
            if (at < 0) at = ~at;
        }
        colliders.Insert(at, c);
        grid.Insert(c);
        var t = c.transform;
        (t.ownColliders ??= new List<Collider2D>(1)).Add(c);
        t.AddColliderCount(1);
        c.attachedRigidbody = FindBody(c.gameObject);
    }

    internal static void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        int at = IndexById(c.id);
        if (at >= 0) colliders.RemoveAt(at);
        grid.Remove(c);
        if (c.moved)
        {
            movedList.Remove(c);
            c.moved = false;
        }
        var t = c.transform;
        t.ownColliders?.Remove(c);
        t.AddColliderCount(-1);
        c.attachedRigidbody = null;
    }

    internal static void MarkMoved(Collider2D c)
    {
        if (c.moved || !c.registered) return;
        c.moved = true;
        movedList.Add(c);
    }

    private static void SyncMoved()
    {
        for (int i = 0; i < movedList.Count; i++)
        {
            var c = movedList[i];
            c.moved = false;
            c.ComputeGeometry(out c.worldCenter, out c.worldRadius);
            grid.Update(c);
        }
        movedList.Clear();
    }

    internal static void RegisterBody(Rigidbody2D body)
    {
        if (body.bodySlot < 0)
        {
            body.bodySlot = bodies.Count;
            bodies.Add(body);
        }
        RefreshAttachments(body.transform);
    }

    internal static void UnregisterBody(Rigidbody2D body)
    {
        if (body.bodySlot >= 0)
        {
            bodies[body.bodySlot] = null;
            body.bodySlot = -1;
            bodyHoles++;
        }
        RefreshAttachments(body.transform);
    }

    private static void CloseBodyHoles()
    {
        if (bodyHoles == 0) return;
        int write = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body == null) continue;
            body.bodySlot = write;
            bodies[write++] = body;
        }
        bodies.RemoveRange(write, bodies.Count - write);
        bodyHoles = 0;
    }

    // Only colliders at or below a body can move with it, and the subtree counts skip branches without any.
    private static void RefreshAttachments(Transform t)
    {
        if (t.colliderCount == 0) return;
        if (t.ownColliders != null)
            for (int i = 0; i < t.ownColliders.Count; i++) t.ownColliders[i].attachedRigidbody = FindBody(t.gameObject);
        for (int i = 0; i < t.childCount; i++) RefreshAttachments(t.GetChild(i));
    }

    private static Rigidbody2D? FindBody(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.allComponents;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { isRunning: true } body) return body;
        }
        return null;
    }

    // ---- the fixed step -------------------------------------------------------------------------------------

    /// <summary>Runs after each fixed step's FixedUpdate: bodies move, then trigger contacts are reported.</summary>
    private static void Simulate()
    {
        CloseBodyHoles();
        for (int i = 0; i < bodies.Count; i++) bodies[i]?.Integrate(Time.FixedStep);
        SyncMoved();
        contacts.Step(colliders, grid, ignoredLayers, ref keys);
    }

    /// <summary>The pairs the last fixed step found touching, in the order their reports went out.</summary>
    internal static void TouchingPairs(List<(Collider2D a, Collider2D b)> pairs) => contacts.CopyPairs(pairs);

    /// <summary>The reference answer for <see cref="TouchingPairs"/>: every pair checked directly, as things stand now.</summary>
    internal static void ScanTouchingPairs(List<(Collider2D a, Collider2D b)> pairs)
    {
        SyncMoved();
        ContactTracker.ScanPairs(colliders, ignoredLayers, pairs);
    }

    private static void Reset()
    {
        foreach (var c in colliders)
        {
            c.registered = false;
            c.moved = false;
            c.gridSlot = 0;
        }
        colliders.Clear();
        movedList.Clear();
        foreach (var body in bodies)
            if (body != null) body.bodySlot = -1;
        bodies.Clear();
        bodyHoles = 0;
        grid = new SpatialGrid(DefaultGridMin, DefaultGridMax, DefaultCellSize);
        contacts.Clear();
        Array.Clear(ignoredLayers);
        gravity = Vector2.Zero;
        queriesHitTriggers = true;
        Collider2D.ResetIds();
    }
}
