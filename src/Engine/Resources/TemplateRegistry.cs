using System.Collections.Concurrent;
using System.Reflection;

namespace Velorin.Engine;

/// <summary>
/// The builders of built-in object templates, by resource path, shared by every host of the
/// process (they are code). Each host builds a template once, on first load, and caches it.
/// </summary>
public static class TemplateRegistry
{
    private static readonly ConcurrentDictionary<string, Func<GameObject>> s_builders = new(StringComparer.Ordinal);

    // Every start registers the game's assembly again; its builders are the process's already, and
    // the reflection scan would cost each new host a fifth of a warm start.
    private static readonly ConcurrentDictionary<Assembly, Lazy<int>> s_scanned = new();

    /// <summary>Registers a builder; registering the same builder again does nothing, another one for a taken path throws.</summary>
    public static void Register(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        var existing = s_builders.GetOrAdd(path, build);
        if (!existing.Equals(build))
        {
            throw new InvalidOperationException($"The template path '{path}' already has a builder ({Describe(existing)}); {Describe(build)} cannot take it.");
        }
    }

    /// <summary>Registers every method of <paramref name="assembly"/> marked with <see cref="ResourceTemplateAttribute"/>; returns how many.</summary>
    public static int RegisterAll(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return s_scanned.GetOrAdd(assembly, static a => new Lazy<int>(() => Scan(a))).Value;
    }

    private static int Scan(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int count = 0;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all))
            {
                foreach (var mark in method.GetCustomAttributes<ResourceTemplateAttribute>())
                {
                    if (!method.IsStatic || method.GetParameters().Length != 0 || method.ReturnType != typeof(GameObject) || method.ContainsGenericParameters)
                    {
                        throw new InvalidOperationException($"{type.FullName}.{method.Name} builds '{mark.Path}' but is not a static parameterless method returning GameObject.");
                    }
                    Register(mark.Path, method.CreateDelegate<Func<GameObject>>());
                    count++;
                }
            }
        }
        return count;
    }

    public static bool IsRegistered(string path) => s_builders.ContainsKey(path);

    internal static bool TryGet(string path, out Func<GameObject> build) => s_builders.TryGetValue(path, out build!);

    private static string Describe(Func<GameObject> build) => $"{build.Method.DeclaringType?.FullName}.{build.Method.Name}";
}
