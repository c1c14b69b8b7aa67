/*
 * Keeps an object's place in the tree, its components and its active state in step. The hierarchy
 * flag is a stored result: SetActive and OnParentChanged work it out again, and
 * UpdateHierarchyActive carries it down the subtree, activating or deactivating behaviours on the
 * way. Removal has two phases: MarkDestroyed flags the subtree at once, then FinishDestroy tears
 * it down, called by the loop at the end of the frame or directly by DestroyImmediate. Searches
 * walk the same tree depth-first, a parent before its children.
 */
namespace Zarkovia.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a tag, a transform and components. Components are
/// added through <see cref="AddComponent{T}"/> so their lifecycle (Awake, OnEnable, Start, ...) runs in order.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = SceneManager.sceneForNewObjects;
        scene.AddRoot(this);
        activeInHierarchyFlag = true;
        if (parent != null) transform.SetParent(parent, worldPositionStays: false);
    }

    public string name { get; set; }
    public Transform transform { get; }
    private int layerIndex;
    private string tagName = Tags.Untagged;

    /// <summary>The layer (0..31) overlap queries filter by; see <see cref="LayerMask"/> for the names.</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            if (value < 0 || value >= LayerMask.LayerCount)
                throw new ArgumentOutOfRangeException(nameof(value), $"'{name}': layers are 0..{LayerMask.LayerCount - 1}, not {value}.");
            if (layerIndex == value) return;
            layerIndex = value;
            // Queries test colliders' layers in their inner loop, so colliders keep the layer's bit at hand.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider2D c) continue;
                // Layer 3 gives 1 << 3 = 8, a mask with one bit set. The range check has to come
                // first because C# takes an int shift count modulo 32, so 33 would yield the bit
                // of layer 1.
                c.layerBit = 1 << value;
                Physics2D.MarkMoved(c);
            }
        }
    }

    /// <summary>A tag defined in <see cref="Tags"/>; an undefined tag is a typo and throws.</summary>
    public string tag
    {
        get => tagName;
        set
        {
            if (!Tags.IsDefined(value)) throw new ArgumentException($"'{name}': tag '{value}' is not defined (Tags.Define).", nameof(value));
            tagName = value;
        }
    }
    public Scene scene { get; internal set; }
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    /// <summary>Set once <see cref="Destroy"/> has been asked for; the object leaves at the end of the frame.</summary>
    public bool isDestroyed { get; private set; }
    /// <summary>
    /// Turns true during teardown, whereas isDestroyed turns true on request. It makes a second
    /// FinishDestroy harmless, as when a child and later its parent are both queued.
    /// </summary>
    internal bool destroyedForGood { get; private set; }

    /// <summary>
    /// A live view of the list, not a copy: adding a component while enumerating it with foreach
    /// throws.
    /// </summary>
    public IReadOnlyList<Component> allComponents => components;

    /// <summary>The object's widget rectangle, when it is a widget; its scale then changes its layout.</summary>
    internal UiRect? uiRect;

    internal bool isUiNode => uiRect != null;

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        // Attaching and listing come before activation, so code run by Activate can already reach
        // its object and find itself among the components.
        component.Attach(this);
        components.Add(component);
        // The first rectangle added stays the object's rectangle; later ones are only listed.
        if (component is UiRect rect) uiRect ??= rect;
        if (isUiNode) UiChanges.Mark();
        // On an inactive object the behaviour is left waiting, and UpdateHierarchyActive activates
        // it once the object becomes active.
        if (component is Behaviour b && activeInHierarchyFlag) b.Activate();
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding. The transform is added by the constructor,
    /// so asking for Component itself gives the transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever the result
        // is false.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in one
    /// list; a caller reusing a list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child hides its whole
        // branch.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.childList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        GetComponents(results);
        foreach (var child in transform.childList)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores active state on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isDestroyed) return;
        activeSelfFlag = value;
        // Under an inactive parent only the object's own flag changes here; the parent's later
        // activation reads that flag and switches the object on then.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag;
        UpdateHierarchyActive(parentActive && value);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = transform.parent == null;
        // Must run before MoveToScene, while scene still names the one whose root list holds this
        // object.
        if (wasRoot && !isRoot) scene.RemoveRoot(this);
        if (!wasRoot && isRoot) scene.AddRoot(this);
        if (!isRoot) MoveToScene(transform.parent!.gameObject.scene);
        bool parentActive = isRoot || transform.parent!.gameObject.activeInHierarchyFlag;
        UpdateHierarchyActive(parentActive && activeSelfFlag);
    }

    private void MoveToScene(Scene target)
    {
        // Stopping here relies on a subtree sharing one scene, so equal at the top means equal
        // below.
        if (scene == target) return;
        scene = target;
        foreach (var child in transform.childList) child.gameObject.MoveToScene(target);
    }

    internal void MoveRootToScene(Scene target)
    {
        if (transform.parent != null) throw new InvalidOperationException($"Only root objects change scene ('{name}' has a parent).");
        scene.RemoveRoot(this);
        MoveToScene(target);
        target.AddRoot(this);
    }

    private void UpdateHierarchyActive(bool nowActive)
    {
        // Children derive their state from this flag, so when it is unchanged nothing below needs
        // a visit.
        if (activeInHierarchyFlag == nowActive) return;
        activeInHierarchyFlag = nowActive;
        // A plain object's widgets below mark the change as the walk reaches them.
        if (isUiNode) UiChanges.Mark();
        // Components see the change parent-first, as a deactivated parent disables its subtree top-down.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            if (nowActive) b.Activate(); else b.Deactivate();
        }
        for (int i = 0; i < transform.childList.Count; i++)
        {
            var child = transform.childList[i].gameObject;
            // A child switched off by itself stays off when its parent turns on: true && false
            // gives false, and its branch is skipped.
            child.UpdateHierarchyActive(nowActive && child.activeSelfFlag);
        }
    }

    /// <summary>Asks for the object (and its children) to be removed at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.isDestroyed) return;
        go.MarkDestroyed();
        EngineLoop.QueueDestroy(go);
    }

    /// <summary>Removes the object now; for tear-down code that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        // Tests destroyedForGood, not isDestroyed, so an object already queued by Destroy can
        // still be removed now; its queue entry then does nothing.
        if (go == null || go.destroyedForGood) return;
        go.MarkDestroyed();
        go.FinishDestroy();
    }

    private void MarkDestroyed()
    {
        isDestroyed = true;
        foreach (var child in transform.childList) child.gameObject.MarkDestroyed();
    }

    internal void FinishDestroy()
    {
        if (destroyedForGood) return;
        // Deactivation goes first, while the tree is still linked, so behaviours are deactivated
        // before DestroyComponent reaches them.
        if (activeInHierarchyFlag) UpdateHierarchyActive(false);
        // Runs backwards because each child takes itself out of this list as it finishes.
        for (int i = transform.childList.Count - 1; i >= 0; i--)
            transform.childList[i].gameObject.FinishDestroy();
        destroyedForGood = true;
        foreach (var c in components)
        {
            if (c is Behaviour b) b.DestroyComponent();
            c.Detach();
        }
        if (transform.parent != null) transform.parent.childList.Remove(transform);
        else scene.RemoveRoot(this);
        if (isUiNode) UiChanges.Mark();
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        // Only roots can change scene, so the climb to the top means the entire tree containing
        // the object is kept.
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.MoveRootToScene(SceneManager.persistentScene);
    }

    /// <summary>Finds an active object by name among the roots of the loaded scenes and their descendants.</summary>
    public static GameObject? Find(string objectName)
    {
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, objectName);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string objectName)
    {
        // Ends the branch, so an active-looking child under an inactive parent is not found
        // either.
        if (!go.activeInHierarchyFlag || go.isDestroyed) return null;
        if (go.name == objectName) return go;
        foreach (var child in go.transform.childList)
        {
            var found = FindIn(child.gameObject, objectName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, searched like <see cref="Find"/>.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.roots)
            {
                var found = FindTagIn(root, tag);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        // Compares plain strings, so an undefined tag finds nothing here, while the tag setter
        // throws for it.
        if (!go.activeInHierarchyFlag || go.isDestroyed) return null;
        if (go.tagName == tag) return go;
        foreach (var child in go.transform.childList)
        {
            var found = FindTagIn(child.gameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Covers inactive objects on request, which Find and FindWithTag cannot do.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public override string ToString() => name;
}
