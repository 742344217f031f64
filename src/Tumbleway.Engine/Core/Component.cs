/*
 * Links a component to its owning object and forwards name, tag and component lookups there, so
 * components on one object share one name and tag. Attach must run before nearly everything else
 * here, because the forwarding goes through GameObject, which throws while there is no owner.
 */
namespace Tumbleway.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach sets it.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Reads the field directly so an unattached component can still be named, by its type, in
        // logs and ToString; the setter throws in that state.
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh copy made by Instantiate, after its serialised fields were copied from <paramref name="source"/>.</summary>
    protected virtual void OnCopiedFrom(Component source)
    {
    }

    /// <summary>
    /// Lets engine code reach the protected hook, which subclasses override without exposing it.
    /// </summary>
    internal void CallOnCopiedFrom(Component source) => OnCopiedFrom(source);
}
