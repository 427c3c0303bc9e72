using Velorin.Engine;

namespace Zorvik;

/// <summary>
/// Base of every manager component: the first instance of <typeparamref name="T"/> registers
/// itself; a later one destroys its own scene object. Registrations are per host.
/// </summary>
public abstract class ZorvikSingleton<T> : ZorvikObject where T : ZorvikSingleton<T>
{
    /// <summary>The registered live instance, or null.</summary>
    public static T? instance => SingletonRegistry.CurrentOrNull?.Get<T>();

    /// <summary>
    /// Registers <paramref name="_singleton"/> unless a live instance is registered; in that case
    /// this component's whole object is destroyed and the result is false.
    /// </summary>
    public bool EstablishZorvikSingleton(T _singleton)
    {
        ArgumentNullException.ThrowIfNull(_singleton);
        if (SingletonRegistry.Current.Claim(_singleton)) return true;
        Destroy(gameObject);
        return false;
    }
}
