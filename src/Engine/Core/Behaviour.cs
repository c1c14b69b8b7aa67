using System.Collections;

namespace Zarkovia.Engine;

/// <summary>
/// A component with a lifecycle. Awake runs once when the object is first active; OnEnable/OnDisable follow the
/// object's active state and <see cref="enabled"/>; Start runs before the first Update; OnDestroy when the object
/// goes. Timed routines started here stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool isRunning; // active in hierarchy and enabled: receives updates
    internal bool destroyed;
    internal readonly List<Coroutine> routines = new();
    internal int loopSlot = -1;
    internal int drawSlot = -1; // place in the world draw list while registered there

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (isAttached && gameObject.isUiNode) UiChanges.Mark();
            if (!isAttached || !gameObject.activeInHierarchy || destroyed) return;
            if (value) Enable(); else Disable(stopRoutines: false);
        }
    }

    public bool isActiveAndEnabled => isRunning;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Trigger contacts reported after each fixed step: one of the two colliders is a trigger, one has a body.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The app is closing.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Whether this behaviour wants per-step calls; the loop skips behaviours that override none.</summary>
    internal readonly LoopNeeds needs;

    protected Behaviour() => needs = LoopNeeds.Of(GetType());

    internal void Activate()
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            // Awake may have deactivated the object or destroyed it.
            if (destroyed || !gameObject.activeInHierarchy) return;
        }
        if (enabledFlag) Enable();
    }

    private void Enable()
    {
        if (isRunning) return;
        isRunning = true;
        EngineLoop.Register(this);
        OnEnable();
    }

    internal void Deactivate()
    {
        if (isRunning) Disable(stopRoutines: true);
        else StopAllCoroutines();
    }

    private void Disable(bool stopRoutines)
    {
        isRunning = false;
        EngineLoop.Unregister(this);
        if (stopRoutines) StopAllCoroutines();
        OnDisable();
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void DestroyComponent()
    {
        if (destroyed) return;
        if (isRunning) Disable(stopRoutines: true);
        StopAllCoroutines();
        destroyed = true;
        if (awoken) OnDestroy();
    }

    /// <summary>Starts a timed routine; it runs to its first wait at once, like the engines game code is used to.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isAttached || !gameObject.activeInHierarchy || destroyed)
            throw new InvalidOperationException($"Cannot start a routine on inactive object '{(isAttached ? gameObject.name : "?")}' ({GetType().Name}).");
        var handle = new Coroutine(this, routine);
        routines.Add(handle);
        EngineLoop.coroutines.Start(handle);
        return handle;
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle == null || handle.owner != this) return;
        handle.Stop();
        routines.Remove(handle);
    }

    public void StopAllCoroutines()
    {
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void RoutineFinished(Coroutine handle) => routines.Remove(handle);

    public static void Destroy(GameObject? go) => GameObject.Destroy(go);
}

/// <summary>Which per-step methods a behaviour type overrides, found once per type.</summary>
internal readonly record struct LoopNeeds(bool update, bool fixedUpdate, bool lateUpdate)
{
    // Asked for every behaviour that joins the loop (pooled objects come and go all the time): read without a lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LoopNeeds> Known = new();

    public static LoopNeeds Of(Type type) =>
        Known.TryGetValue(type, out var needs)
            ? needs
            : Known.GetOrAdd(type, static t => new LoopNeeds(Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
