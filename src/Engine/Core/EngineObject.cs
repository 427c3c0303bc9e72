namespace Velorin.Engine;

/// <summary>
/// Base of everything that lives in the scene graph: game objects and their components.
/// A destroyed object stays a valid reference but reads as gone: <see cref="IsAlive"/> is false,
/// it converts to <c>false</c> in a boolean test, and mutating calls on it do nothing.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True until the object's destruction has taken effect.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True once Destroy was called, even if it has not taken effect yet.</summary>
    public bool IsDestroyRequested { get; internal set; }

    internal void MarkDead()
    {
        IsAlive = false;
        HierarchyStamp.Bump(this);
    }

    /// <summary>Dead without a change of its own: a component whose object is marked dead right after, which notes the change for both.</summary>
    internal void MarkDeadWithObject() => IsAlive = false;

    /// <summary>The alive test: a null or destroyed object is false.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && obj.IsAlive;

    public static bool IsNullOrDead(EngineObject? obj) => obj is null || !obj.IsAlive;

    /// <summary>Destroys an object or component at the end of the frame, or after a scaled delay.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => Lifecycle.RequestDestroy(obj, delaySeconds);

    /// <summary>Destroys at once, running the disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Lifecycle.KeepAcrossLoads(obj);

    /// <summary>
    /// Deep-clones an object template or a live object with its subtree. References that point
    /// inside the subtree are remapped to the clone; references outside it are kept.
    /// Passing a component clones its game object and returns the matching component of the clone.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var clone = ObjectCloner.Instantiate(original, parent, false);
        var transform = clone is GameObject go ? go.transform : ((Component)(object)clone).transform;
        transform.SetPositionAndRotation(position, rotation);
        return clone;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
