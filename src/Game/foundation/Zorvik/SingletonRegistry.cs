using Velorin.Engine;

namespace Zorvik;

/// <summary>
/// The one registry of a host's one-instance objects: manager components by concrete class, lazily
/// made plain objects, and services a lower layer declares as an interface and a higher one
/// provides. Every static accessor of a manager (<c>instance</c>, <c>Instance</c>, <c>Current</c>,
/// <c>Source</c>) reads it. A registered component observes the engine's object lifetime: a destroyed
/// one reads as absent without being cleared.
/// </summary>
public sealed class SingletonRegistry : IHostModule
{
    private readonly Dictionary<Type, object> _entries = new();

    public void Attach(Host host)
    {
    }

    /// <summary>The current host's registry.</summary>
    public static SingletonRegistry Current => Host.Current.GetModule<SingletonRegistry>();

    /// <summary>The current host's registry, or null when no host runs (readers then find nothing).</summary>
    public static SingletonRegistry? CurrentOrNull => Host.CurrentOrNull?.GetModule<SingletonRegistry>();

    /// <summary>The live instance registered for <typeparamref name="T"/>, else null.</summary>
    public T? Get<T>() where T : Component => Find<T>(typeof(T));

    public void Set<T>(T? instance) where T : Component => Put(typeof(T), instance);

    /// <summary>Registers <paramref name="instance"/> unless a live instance (this one too) is registered; true when it did.</summary>
    public bool Claim<T>(T instance) where T : Component
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (Get<T>() is not null) return false;
        Set(instance);
        return true;
    }

    /// <summary>The provider of service <typeparamref name="TService"/>, else null (a destroyed component provider reads as absent).</summary>
    public TService? Service<TService>() where TService : class => Find<TService>(typeof(TService));

    /// <summary>Installs (or with null removes) the provider of service <typeparamref name="TService"/>.</summary>
    public void SetService<TService>(TService? provider) where TService : class => Put(typeof(TService), provider);

    /// <summary>Removes the provider only while it is <paramref name="provider"/>, so a later provider is kept.</summary>
    public void ClearService<TService>(TService provider) where TService : class
    {
        if (_entries.TryGetValue(typeof(TService), out var held) && ReferenceEquals(held, provider)) _entries.Remove(typeof(TService));
    }

    /// <summary>The plain object of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrCreate<T>(Func<T> create, Action<T>? initialize = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_entries.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = create();
        // Registered before initialisation so that a re-entrant read finds the instance.
        _entries[typeof(T)] = created;
        initialize?.Invoke(created);
        return created;
    }

    private T? Find<T>(Type key) where T : class
    {
        if (!_entries.TryGetValue(key, out var found)) return null;
        if (found is Component component && !(component.IsAlive && component.gameObject.IsAlive)) return null;
        return (T)found;
    }

    private void Put(Type key, object? value)
    {
        if (value is null) _entries.Remove(key);
        else _entries[key] = value;
    }
}
