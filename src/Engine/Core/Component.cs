namespace Velorin.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    // Set once by the behaviour constructor, so the lifecycle's walks over every component tell
    // behaviours apart without a type test that climbs the class chain.
    internal bool isBehaviour;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
        }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>
    /// Called on the clone after the cloner copied the authored fields, for components whose state
    /// lives in non-field form. <paramref name="map"/> remaps references inside the cloned subtree.
    /// </summary>
    protected internal virtual void OnCloned(Component source, CloneMap map)
    {
    }

    /// <summary>Engine-side teardown when the component's destruction takes effect.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }
}
