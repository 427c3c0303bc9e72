using Velorin.Engine;

namespace Marrowick;

/// <summary>
/// A lazily created plain-object service: the first read of <see cref="Instance"/> constructs T
/// and runs its <see cref="Initialize"/> once. One instance per host, like every static facade.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T Instance => Host.Current.GetModule<PlainSingletons>().GetOrCreate<T>();

    /// <summary>Runs once, right after construction, on first access.</summary>
    protected virtual void Initialize()
    {
    }

    internal void RunInitialize() => Initialize();
}

/// <summary>The plain-object singletons of one host.</summary>
public sealed class PlainSingletons : IHostModule
{
    private readonly Dictionary<Type, object> _instances = new();

    public void Attach(Host host)
    {
    }

    internal T GetOrCreate<T>() where T : Singleton<T>, new()
    {
        if (_instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        // Registered before Initialize so that a re-entrant read finds the instance.
        _instances[typeof(T)] = created;
        created.RunInitialize();
        return created;
    }
}
