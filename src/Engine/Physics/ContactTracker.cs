namespace Zarkovia.Engine;

/// <summary>
/// Finds the trigger contacts of one fixed step and reports the changes: OnTriggerEnter2D for pairs that began
/// to touch, OnTriggerExit2D for pairs that stopped (also because one side was disabled, destroyed or moved to an
/// ignored layer). A pair counts when the circles meet, at least one collider is a trigger, at least one moves
/// with a body, they belong to different objects and bodies, and their layers are not ignored. Reports go out
/// after the whole step is known, exits first, each in one fixed order (see <see cref="ReportOrder"/>).
/// </summary>
internal sealed class ContactTracker
{
    private readonly struct Pair
    {
        public Pair(Collider2D a, Collider2D b, long order)
        {
            this.a = a;
            this.b = b;
            key = ((long)a.id << 32) | (uint)b.id;
            this.order = order;
        }

        public readonly Collider2D a;
        public readonly Collider2D b;
        public readonly long key;
        /// <summary>Where the pair's reports go among the step's (see <see cref="ReportOrder"/>), fixed when it was found.</summary>
        public readonly long order;
    }

    // A cached delegate: sorting through an IComparer would make a new one at every sort.
    private static readonly Comparison<Pair> ByReportOrder = static (x, y) => x.order.CompareTo(y.order);

    // Room for this many touching pairs from the start, so a stage's first crowd grows nothing.
    private const int FirstRoom = 128;

    private List<Pair> current = new(FirstRoom);
    private List<Pair> previous = new(FirstRoom);
    private HashSet<long> currentKeys = new(FirstRoom);
    private HashSet<long> previousKeys = new(FirstRoom);
    private readonly List<Pair> exits = new(FirstRoom);
    private readonly List<Pair> enters = new(FirstRoom);
    private int capacity = FirstRoom;

    public void Step(List<Collider2D> colliders, SpatialGrid grid, int[] ignoredLayers, ref long[] keys)
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();
        KeepRoom(Math.Max(colliders.Count, previous.Count * 2));

        // Every pair that reports holds a trigger, so only triggers search: a crowd of bodies without triggers
        // never looks at its neighbours. The touching pairs stay unordered; only the few that begin or end in a
        // step are sorted, into the order their reports need.
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.isTrigger) continue;
            int mask = ~ignoredLayers[a.gameObject.layer];
            int hits = grid.Query(a.worldCenter, a.worldRadius, mask, hitTriggers: true, ref keys, 0);
            for (int j = 0; j < hits; j++)
            {
                var b = grid.Owner(keys[j]);
                if (!Qualifies(a, b)) continue;
                // Two triggers find each other: keep the pair from its lower id.
                if (b.isTrigger && b.id < a.id) continue;
                var pair = a.id < b.id ? new Pair(a, b, ReportOrder(a, b)) : new Pair(b, a, ReportOrder(a, b));
                if (currentKeys.Add(pair.key)) current.Add(pair);
            }
        }

        exits.Clear();
        enters.Clear();
        for (int i = 0; i < previous.Count; i++)
            if (!currentKeys.Contains(previous[i].key)) exits.Add(previous[i]);
        for (int i = 0; i < current.Count; i++)
            if (!previousKeys.Contains(current[i].key)) enters.Add(current[i]);
        // Sorted as spans: the list's own Sort wraps the comparison in a new comparer every time.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(exits).Sort(ByReportOrder);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(enters).Sort(ByReportOrder);

        for (int i = 0; i < exits.Count; i++)
        {
            Tell(exits[i].a, exits[i].b, enter: false);
            Tell(exits[i].b, exits[i].a, enter: false);
        }
        for (int i = 0; i < enters.Count; i++)
        {
            // An earlier report this step may have disabled one side; a pair that no longer exists says nothing.
            var p = enters[i];
            if (!p.a.registered || !p.b.registered) continue;
            Tell(p.a, p.b, enter: true);
            Tell(p.b, p.a, enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    /// <summary>
    /// Sizes every list and set for <paramref name="pairs"/> pairs at once, ahead of need (a pair per collider, or
    /// twice the pairs of the last step when a crowd packs tighter): a crowd that closes in adds pairs a few at a
    /// time, and each list growing on its own would allocate in step after step. Room is only ever added, so a
    /// field that thins out and fills again allocates nothing.
    /// </summary>
    private void KeepRoom(int pairs)
    {
        if (pairs <= capacity) return;
        capacity = Math.Max(pairs, capacity * 2);
        current.EnsureCapacity(capacity);
        previous.EnsureCapacity(capacity);
        currentKeys.EnsureCapacity(capacity);
        previousKeys.EnsureCapacity(capacity);
        exits.EnsureCapacity(capacity);
        enters.EnsureCapacity(capacity);
    }

    private static bool Searches(Collider2D c) => c.isTrigger || c.attachedRigidbody != null;

    /// <summary>Whether two meeting colliders on layers that see each other make a reporting pair.</summary>
    private static bool Qualifies(Collider2D a, Collider2D b)
    {
        if (b == a || b.gameObject == a.gameObject) return false;
        if (!a.isTrigger && !b.isTrigger) return false;
        if (a.attachedRigidbody == null && b.attachedRigidbody == null) return false;
        return a.attachedRigidbody == null || a.attachedRigidbody != b.attachedRigidbody;
    }

    /// <summary>
    /// Reports go out in one fixed order: by the collider that names the pair (the lower id when both sides
    /// hold a trigger or a body, else the side that does), then by the other's id. Colliders are numbered in
    /// creation order, so the order is the same every run and does not depend on which side searched.
    /// </summary>
    private static long ReportOrder(Collider2D a, Collider2D b)
    {
        var (first, second) = a.id < b.id ? (a, b) : (b, a);
        if (!Searches(first)) (first, second) = (second, first);
        return ((long)first.id << 32) | (uint)second.id;
    }

    /// <summary>
    /// The reference answer: every pair of registered colliders checked directly, in report order. Slow on
    /// purpose; the step's search is tested against it.
    /// </summary>
    internal static void ScanPairs(List<Collider2D> colliders, int[] ignoredLayers, List<(Collider2D a, Collider2D b)> pairs)
    {
        pairs.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!Searches(a)) continue;
            int mask = ~ignoredLayers[a.gameObject.layer];
            for (int j = 0; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!SpatialGrid.Meets(b, a.worldCenter, a.worldRadius, mask, hitTriggers: true) || !Qualifies(a, b)) continue;
                if (Searches(b) && b.id < a.id) continue;
                pairs.Add(a.id < b.id ? (a, b) : (b, a));
            }
        }
    }

    /// <summary>The pairs touching after the last step, in report order.</summary>
    internal void CopyPairs(List<(Collider2D a, Collider2D b)> pairs)
    {
        var sorted = new List<Pair>(current);
        sorted.Sort(ByReportOrder);
        pairs.Clear();
        foreach (var p in sorted) pairs.Add((p.a, p.b));
    }

    /// <summary>Tells the running behaviours of the collider's object, and of its body's object when that is another.</summary>
    private static void Tell(Collider2D self, Collider2D other, bool enter)
    {
        if (!self.isAttached) return;
        var go = self.gameObject;
        TellObject(go, other, enter);
        var body = self.attachedRigidbody;
        if (body != null && body.isAttached && body.gameObject != go) TellObject(body.gameObject, other, enter);
    }

    private static void TellObject(GameObject go, Collider2D other, bool enter)
    {
        var components = go.allComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { isRunning: true } b) continue;
            if (enter) b.OnTriggerEnter2D(other); else b.OnTriggerExit2D(other);
        }
    }

    public void Clear()
    {
        current.Clear();
        previous.Clear();
        currentKeys.Clear();
        previousKeys.Clear();
        exits.Clear();
        enters.Clear();
    }
}
