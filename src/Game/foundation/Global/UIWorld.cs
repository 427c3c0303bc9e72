using Velorin.Engine;
using Zorvik;

/// <summary>
/// Base of a 3D world that a group of screens builds for itself and tears down when the player
/// leaves them. It registers like a singleton, but a refused duplicate is the derived world's to remove.
/// </summary>
public abstract class UIWorld<T> : ZorvikObject where T : UIWorld<T>
{
    public static T? instance => SingletonRegistry.CurrentOrNull?.Get<T>();

    /// <summary>Registers <paramref name="_singleton"/> unless a live world is registered; never destroys anything.</summary>
    public bool EstablishZorvikSingleton(T _singleton)
    {
        ArgumentNullException.ThrowIfNull(_singleton);
        return SingletonRegistry.Current.Claim(_singleton);
    }

    /// <summary>Destroys this world's object and clears the registration, whichever world holds it.</summary>
    public virtual void EndWorld()
    {
        Destroy(gameObject);
        SingletonRegistry.Current.Set<T>(null);
    }
}
