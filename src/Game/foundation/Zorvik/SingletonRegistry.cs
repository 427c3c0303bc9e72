using Velorin.Engine;

namespace Zorvik;

/// <summary>
/// The registered one-instance components of one host, by concrete class. A registration observes
/// the engine's object lifetime: a destroyed instance reads as absent without being cleared.
/// </summary>
public sealed class SingletonRegistry : IHostModule
{
    private readonly Dictionary<Type, Component> _instances = new();

    public void Attach(Host host)
    {
    }

    /// <summary>The current host's registry.</summary>
    public static SingletonRegistry Current => Host.Current.GetModule<SingletonRegistry>();

    /// <summary>The current host's registry, or null when no host runs (readers then find nothing).</summary>
    public static SingletonRegistry? CurrentOrNull => Host.CurrentOrNull?.GetModule<SingletonRegistry>();

    /// <summary>The live instance registered for <typeparamref name="T"/>, else null.</summary>
    public T? Get<T>() where T : Component
        => _instances.TryGetValue(typeof(T), out var found) && found.IsAlive && found.gameObject.IsAlive ? (T)found : null;

    public void Set<T>(T? instance) where T : Component
    {
        if (instance is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }
}
