using Zorvik;

namespace Marrowick;

/// <summary>
/// A lazily created plain-object service: the first read of <see cref="Instance"/> constructs T
/// and runs its <see cref="Initialize"/> once. One instance per host, kept in the host's singleton registry.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T Instance => SingletonRegistry.Current.GetOrCreate(static () => new T(), static created => created.Initialize());

    /// <summary>Runs once, right after construction, on first access.</summary>
    protected virtual void Initialize()
    {
    }
}
