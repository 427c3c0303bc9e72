using System.Collections.Concurrent;

namespace Velorin.Shell;

/// <summary>
/// The operations that screen-flow graphs may call on components by name, registered per
/// component type by the code that owns the type (they are code, shared by every host). Only
/// registered operations can be called: a graph cannot reach any other member.
/// </summary>
public static class CallableMethods
{
    private static readonly ConcurrentDictionary<(Type, string), CallableMethod> s_methods = new();

    public static void Register<TComponent>(string name, Action<TComponent> method) where TComponent : class
        => Add<TComponent>(name, [], typeof(void), (c, _) =>
        {
            method(c);
            return null;
        });

    public static void Register<TComponent, TResult>(string name, Func<TComponent, TResult> method) where TComponent : class
        => Add<TComponent>(name, [], typeof(TResult), (c, _) => method(c));

    public static void Register<TComponent, T1>(string name, Action<TComponent, T1> method) where TComponent : class
        => Add<TComponent>(name, [typeof(T1)], typeof(void), (c, a) =>
        {
            method(c, (T1)a[0]!);
            return null;
        });

    public static void Register<TComponent, T1, TResult>(string name, Func<TComponent, T1, TResult> method) where TComponent : class
        => Add<TComponent>(name, [typeof(T1)], typeof(TResult), (c, a) => method(c, (T1)a[0]!));

    public static void Register<TComponent, T1, T2>(string name, Action<TComponent, T1, T2> method) where TComponent : class
        => Add<TComponent>(name, [typeof(T1), typeof(T2)], typeof(void), (c, a) =>
        {
            method(c, (T1)a[0]!, (T2)a[1]!);
            return null;
        });

    public static void Register<TComponent, T1, T2, TResult>(string name, Func<TComponent, T1, T2, TResult> method) where TComponent : class
        => Add<TComponent>(name, [typeof(T1), typeof(T2)], typeof(TResult), (c, a) => method(c, (T1)a[0]!, (T2)a[1]!));

    /// <summary>The operation <paramref name="name"/> of <paramref name="componentType"/> or of its nearest base type that registers one.</summary>
    public static CallableMethod? Find(Type componentType, string name)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(name);
        for (var type = componentType; type is not null; type = type.BaseType)
        {
            if (s_methods.TryGetValue((type, name), out var method)) return method;
        }
        return null;
    }

    private static void Add<TComponent>(string name, Type[] parameters, Type result, Func<TComponent, object?[], object?> invoke) where TComponent : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(invoke);
        var method = new CallableMethod(typeof(TComponent), name, parameters, result, (c, a) => invoke((TComponent)c, a));
        // Registering again (another test, another host) replaces the entry with an equal one.
        s_methods[(typeof(TComponent), name)] = method;
    }
}
