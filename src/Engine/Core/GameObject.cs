namespace Velorin.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, one transform and a list of components.
/// A new object joins the active scene of the current host (or, while a template is being built,
/// no scene: templates never receive lifecycle callbacks).
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private Transform _transform;
    private bool _activeSelf = true;

    internal bool activeInHierarchyCache;
    internal Scene? sceneRef;

    public GameObject(string name = "GameObject", params Type[] components)
    {
        this.name = name;
        _components = new(4);
        // A specialised transform asked for first (a rect transform) is made as the object's own,
        // rather than a plain one made and then replaced.
        bool ownTransform = components.Length > 0 && components[0] != typeof(Transform) && typeof(Transform).IsAssignableFrom(components[0]);
        _transform = ownTransform ? (Transform)Construction.New(components[0]) : new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        sceneRef = Lifecycle.SceneForNewObject();
        sceneRef?.AddRoot(this);
        if (ownTransform)
        {
            // Just as replacing the plain one does: it takes over a blank transform's place and values.
            _transform.TakeOver(t_blankTransform ??= new Transform());
            HierarchyStamp.Bump(this);
        }
        for (int i = ownTransform ? 1 : 0; i < components.Length; i++) AddComponent(components[i]);
        Lifecycle.RefreshActivation(this);
    }

    /// <summary>Creates an object outside any scene, used by the cloner before the clone is placed.</summary>
    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        _components = new(4);
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        sceneRef = scene;
    }

    /// <summary>
    /// Creates a clone's object outside any scene around the transform the cloner made for it. A
    /// specialised transform takes over from a blank plain one, just as if it had replaced the
    /// object's own, without making and dropping that one for every cloned object.
    /// </summary>
    internal GameObject(string name, Transform transform, int componentCapacity)
    {
        this.name = name;
        _components = new(componentCapacity);
        _transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (transform.GetType() != typeof(Transform)) transform.TakeOver(t_blankTransform ??= new Transform());
    }

    /// <summary>The plain transform a clone's specialised one takes over from; per thread, since taking over clears it.</summary>
    [ThreadStatic]
    private static Transform? t_blankTransform;

    public Transform transform => _transform;

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, all parents active, and part of a live scene.</summary>
    public bool activeInHierarchy => activeInHierarchyCache;

    /// <summary>The scene the object belongs to; null for templates and detached objects.</summary>
    public Scene? scene => sceneRef;

    internal ComponentView ComponentList => new(_components);

    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshActivation(this);
        if (IsAlive) _transform.OnActiveSelfChanged();
    }

    internal void SetActiveSelfRaw(bool value)
    {
        _activeSelf = value;
        HierarchyStamp.Bump(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Add(Construction<T>.New(), typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return Add((Component)Construction.New(type), type);
    }

    private Component Add(Component component, Type type)
    {
        if (!IsAlive)
        {
            // A dead object takes no components; the caller gets a dead one whose calls do nothing.
            component.MarkDead();
            return component;
        }
        if (component is Transform replacement)
        {
            if (_transform.GetType() == type) return _transform;
            ReplaceTransform(replacement);
            return replacement;
        }
        component.Attach(this);
        _components.Add(component);
        HierarchyStamp.Bump(this);
        Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>Swaps the plain transform for a specialised one (such as a rect transform), keeping its place.</summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = _transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        _components[_components.IndexOf(old)] = replacement;
        _transform = replacement;
        old.MarkDead();
        HierarchyStamp.Bump(this);
    }

    internal void AddClonedComponent(Component component)
    {
        if (component is Transform replacement)
        {
            ReplaceTransform(replacement);
            return;
        }
        component.Attach(this);
        _components.Add(component);
        HierarchyStamp.Bump(this);
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (_components.Remove(component)) HierarchyStamp.Bump(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive) result.Add(t);
        }
        return result.ToArray();
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (int i = 0; i < _transform.childCount; i++)
        {
            var found = _transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            foreach (var c in _components)
            {
                if (c is T t && c.IsAlive) result.Add(t);
            }
        }
        for (int i = 0; i < _transform.childCount; i++)
        {
            _transform.GetChild(i).gameObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a "/"-separated path from a root, in the loaded scenes.</summary>
    public static GameObject? Find(string nameOrPath) => SceneQueries.Find(nameOrPath);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneQueries.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneQueries.FindObjectsOfType<T>(includeInactive);
}
