using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A pool of copies of one template. Copies at rest are inactive and kept as a stack (the copy given back last is
/// taken first); a pool that runs dry grows by one more fill, with no upper limit, and nothing in it is ever
/// destroyed. Taking a copy puts it on the pool's layer (and tag) so targeting queries see it; giving it back
/// puts it on "Factory".
/// </summary>
public sealed class Factory
{
    /// <summary>The copies at rest.</summary>
    public readonly List<RecycleObject> pool = new();

    /// <summary>How many copies one fill creates.</summary>
    public int defaultPoolSize;

    /// <summary>The template copied.</summary>
    public readonly GameObjectTemplate prototype;

    /// <summary>The layer a copy is put on when taken.</summary>
    public readonly string layerName;

    /// <summary>Parent of the copies; the driver's pool parent when none was given, stored at the first fill.</summary>
    public Transform? targetTransfom;

    private readonly int layerIndex;
    private readonly string? tagOnGet;
    private int created;

    public Factory(GameObjectTemplate prototype, int defaultPoolSize, string layerName, Transform? targetTransfom)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        if (defaultPoolSize < 1) throw new ArgumentOutOfRangeException(nameof(defaultPoolSize), $"Pool '{prototype.name}' needs a fill of at least 1, not {defaultPoolSize}.");
        this.prototype = prototype;
        this.defaultPoolSize = defaultPoolSize;
        this.layerName = layerName;
        this.targetTransfom = targetTransfom;
        layerIndex = GameLayers.Index(layerName);
        tagOnGet = layerName is GameLayers.Enemy or GameLayers.Hero or GameLayers.Factory ? layerName : null;
        pool.Capacity = defaultPoolSize;
        CreatePool();
    }

    /// <summary>Every copy this pool has made, at rest or in play.</summary>
    public int createdCount => created;

    /// <summary>Adds one fill of new inactive copies, named with the indices 0 .. size − 1 of this fill.</summary>
    public void CreatePool()
    {
        targetTransfom ??= zkGameManager.instance?.factoryPool;
        for (int i = 0; i < defaultPoolSize; i++)
        {
            var go = prototype.Instantiate(targetTransfom);
            var copy = go.GetComponent<RecycleObject>()
                       ?? throw new InvalidOperationException($"Template '{prototype.name}' builds '{go.name}', which carries no RecycleObject.");
            go.name += i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            go.SetActive(false);
            pool.Add(copy);
            created++;
        }
    }

    /// <summary>Takes a copy for the battle: on the pool's layer (and tag), active.</summary>
    public RecycleObject Get()
    {
        var copy = Take();
        var go = copy.gameObject;
        go.layer = layerIndex;
        if (tagOnGet != null) go.tag = tagOnGet;
        go.SetActive(true);
        return copy;
    }

    /// <summary>
    /// The same as <see cref="Get"/>, but the copy at rest that <paramref name="prefer"/> accepts comes out first
    /// (the most recently returned one), so a copy already dressed for the job is not dressed again.
    /// </summary>
    public RecycleObject Get<TState>(Func<RecycleObject, TState, bool> prefer, TState state)
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            if (!prefer(pool[i], state)) continue;
            // Swapped to the end, where the take looks: the pool keeps no order worth the cost of a shift.
            (pool[i], pool[^1]) = (pool[^1], pool[i]);
            break;
        }
        return Get();
    }

    /// <summary>The same as <see cref="Get"/>, typed for callers that know what the pool holds.</summary>
    public T Get<T>() where T : RecycleObject => (T)Get();

    /// <summary>Takes a copy for the screen, leaving its layer and tag alone.</summary>
    public RecycleObject GetUi()
    {
        var copy = Take();
        copy.gameObject.SetActive(true);
        return copy;
    }

    /// <summary>Gives a battle copy back; callers pass "Factory". Its tag stays what <see cref="Get"/> set.</summary>
    public void Restore(RecycleObject obj, string restoreLayerName)
    {
        var go = obj.gameObject;
        go.layer = restoreLayerName == GameLayers.Factory ? FactoryLayer : GameLayers.Index(restoreLayerName);
        go.SetActive(false);
        pool.Add(obj);
    }

    /// <summary>Gives a screen copy back under the pool's parent.</summary>
    public void RestoreUi(RecycleObject obj)
    {
        obj.transform.SetParent(targetTransfom, worldPositionStays: false);
        obj.gameObject.SetActive(false);
        pool.Add(obj);
    }

    /// <summary>Puts the object of <paramref name="trans"/> (not its children) on the named layer.</summary>
    public static void ChangeLayersRecursively(Transform trans, string name) => trans.gameObject.layer = GameLayers.Index(name);

    private static int factoryLayer = -1;
    private static int FactoryLayer => factoryLayer >= 0 ? factoryLayer : factoryLayer = GameLayers.Index(GameLayers.Factory);

    private RecycleObject Take()
    {
        if (pool.Count == 0) CreatePool();
        int last = pool.Count - 1;
        var copy = pool[last];
        pool.RemoveAt(last);
        return copy;
    }
}
