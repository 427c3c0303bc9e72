using System.Collections.Concurrent;
using System.Reflection;

namespace Velorin.Engine;

// The runtime holds what it learnt about making a type (its reflection data, the way to call its
// parameterless constructor) only weakly, so a full collection drops it and the next host in the
// process (a new start) learns it again for every component and module type it makes. Holding the
// type's constructor keeps that knowledge for the process; the objects are made just as before.

/// <summary>Makes a <typeparamref name="T"/> as <c>new T()</c> does, the type's constructor held for the process.</summary>
internal static class Construction<T> where T : new()
{
    private static readonly ConstructorInfo? s_held = Construction.Find(typeof(T));

    /// <summary>The constructor held for the process (null for a value type without one).</summary>
    internal static ConstructorInfo? Held => s_held;

    public static T New()
    {
        GC.KeepAlive(s_held);
        return new T();
    }
}

/// <summary>Makes an object of a type known at run time as <see cref="Activator.CreateInstance(Type)"/> does, its constructor held for the process.</summary>
internal static class Construction
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> s_held = new();

    public static object New(Type type)
    {
        s_held.GetOrAdd(type, Find);
        return Activator.CreateInstance(type)!;
    }

    /// <summary>Whether the constructor of <paramref name="type"/> is held.</summary>
    internal static bool Holds(Type type) => s_held.ContainsKey(type);

    internal static ConstructorInfo? Find(Type type)
        => type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
}
