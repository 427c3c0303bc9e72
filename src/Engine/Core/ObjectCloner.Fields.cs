using System.Collections.Concurrent;
using System.Reflection;

namespace Velorin.Engine;

/// <summary>How a value of a declared type is copied.</summary>
internal enum CopyKind
{
    /// <summary>Kept as it is: primitives, enums, structs without references, strings, delegates, assets, shared objects.</summary>
    Same,

    /// <summary>An engine object: remapped when it lies inside the subtree.</summary>
    Engine,

    /// <summary>A struct holding references: copied field by field.</summary>
    Struct,

    /// <summary>Decided by the value's own type (a field typed object, an interface, a base class, a collection).</summary>
    ByRuntimeType,
}

internal static partial class ObjectCloner
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, CopyKind> KindCache = new();
    private static readonly ConcurrentDictionary<Type, bool> RefCache = new();

    /// <summary>The authored fields of a component type and its bases, down to the engine's own base classes.</summary>
    internal static FieldInfo[] AuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(DeclaredInstance))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (authored) fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    /// <summary>Every field of a plain class (bases included) or struct but NonSerialized ones and delegates.</summary>
    internal static FieldInfo[] PlainFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var f in current.GetFields(DeclaredInstance))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    internal static bool HasReferences(Type valueType) => RefCache.GetOrAdd(valueType, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && HasReferences(f.FieldType))));

    /// <summary>How a field, element or entry of this declared type is copied.</summary>
    internal static CopyKind KindOf(Type declared) => KindCache.GetOrAdd(declared, static t =>
    {
        if (t.IsPointer || t.IsByRef || t.IsFunctionPointer) return CopyKind.Same;
        if (t.IsValueType) return t.IsPrimitive || t.IsEnum || !HasReferences(t) ? CopyKind.Same : CopyKind.Struct;
        if (t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return CopyKind.Same;
        // Only objects and components are cloned with a subtree: an asset is always shared, unlooked-up.
        if (typeof(Asset).IsAssignableFrom(t)) return CopyKind.Same;
        if (typeof(EngineObject).IsAssignableFrom(t)) return CopyKind.Engine;
        // A sealed class's values all have its type, so its copier is known now.
        if (t.IsSealed && !t.IsArray && ValueCopier.IsShared(t)) return CopyKind.Same;
        return CopyKind.ByRuntimeType;
    });
}
