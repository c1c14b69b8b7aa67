namespace Zarkovia.Engine;

/// <summary>
/// Finds the trigger contacts of one fixed step and reports the changes: OnTriggerEnter2D for pairs that began
/// to touch, OnTriggerExit2D for pairs that stopped (also because one side was disabled, destroyed or moved to an
/// ignored layer). A pair counts when the circles meet, at least one collider is a trigger, at least one moves
/// with a body, they belong to different objects and bodies, and their layers are not ignored. Reports go out
/// after the whole step is known, exits first, each in the order the pairs were found.
/// </summary>
internal sealed class ContactTracker
{
    private readonly struct Pair
    {
        public Pair(Collider2D a, Collider2D b)
        {
            this.a = a;
            this.b = b;
            key = ((long)a.id << 32) | (uint)b.id;
        }

        public readonly Collider2D a;
        public readonly Collider2D b;
        public readonly long key;
    }

    private List<Pair> current = new();
    private List<Pair> previous = new();
    private HashSet<long> currentKeys = new();
    private HashSet<long> previousKeys = new();
    private readonly List<Pair> exits = new();
    private readonly List<Pair> enters = new();

    public void Step(List<Collider2D> colliders, SpatialGrid grid, int[] ignoredLayers, ref long[] keys)
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();

        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.isTrigger && a.attachedRigidbody == null) continue;
            int layerA = a.gameObject.layer;
            int mask = ~ignoredLayers[layerA];
            int found = grid.Query(a.worldCenter, a.worldRadius, mask, hitTriggers: true, ref keys, 0);
            // Sorted keys keep each collider's pairs in id order, so reports come in the same order every run.
            Physics2D.SortKeys(keys, found);
            for (int j = 0; j < found; j++)
            {
                var b = grid.Owner(keys[j]);
                if (b == a || b.gameObject == a.gameObject) continue;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.attachedRigidbody == null && b.attachedRigidbody == null) continue;
                if (a.attachedRigidbody != null && a.attachedRigidbody == b.attachedRigidbody) continue;
                // Both sides qualify to search: keep the pair once, from its lower id.
                bool bSearches = b.isTrigger || b.attachedRigidbody != null;
                if (bSearches && b.id < a.id) continue;
                var pair = a.id < b.id ? new Pair(a, b) : new Pair(b, a);
                if (currentKeys.Add(pair.key)) current.Add(pair);
            }
        }

        exits.Clear();
        enters.Clear();
        for (int i = 0; i < previous.Count; i++)
            if (!currentKeys.Contains(previous[i].key)) exits.Add(previous[i]);
        for (int i = 0; i < current.Count; i++)
            if (!previousKeys.Contains(current[i].key)) enters.Add(current[i]);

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
