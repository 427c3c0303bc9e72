using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The lazily loaded settings instances of a host: the built-in asset when it is of the class,
/// else a fresh instance with the field defaults; kept for the rest of the run.
/// </summary>
internal sealed class SettingsCache : IHostModule
{
    private readonly Dictionary<Type, object> _instances = new();

    public void Attach(Host host)
    {
    }

    public static T Get<T>(string path, Func<T> fallback) where T : class
    {
        var cache = Host.Current.GetModule<SettingsCache>();
        if (cache._instances.TryGetValue(typeof(T), out var held)) return (T)held;
        var value = Resources.Load<T>(path) ?? fallback();
        cache._instances[typeof(T)] = value;
        return value;
    }
}
