/*
 * Ties a component to its object and forwards lookups there, so code in a subclass can search from
 * itself; GameObject.AddComponent calls Attach before it activates a behaviour, and every member
 * that goes through gameObject throws until then.
 */
namespace Zarkovia.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    /// <summary>
    /// Reads the field directly, so asking before attachment gives false instead of throwing.
    /// </summary>
    public bool isAttached => owner != null;

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component is removed with its object.</summary>
    internal virtual void Detach() { }
}
