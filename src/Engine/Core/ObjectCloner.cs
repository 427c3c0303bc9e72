using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velorin.Engine;

/// <summary>
/// Deep clone of a subtree. Authored fields (public ones not marked NonSerialized, and non-public
/// ones marked SerializeField) are copied; arrays, lists, dictionaries and [Serializable] plain
/// classes are copied deeply; references to objects inside the subtree are remapped to the clone;
/// anything else (assets, objects outside the subtree) is shared. Delegates are not copied: a
/// clone starts with no run-time subscribers.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot clone a {original.GetType().Name}.", nameof(original)),
        };

        var map = new CloneMap();
        var cloneRoot = CloneObjects(sourceRoot, map);
        var deep = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CopyAllFields(sourceRoot, map, deep);

        // Place the clone, then run the lifecycle once for the whole subtree.
        var host = Host.CurrentOrNull;
        bool intoTemplate = host is null || host.IsBuildingTemplate;
        Scene? scene = parent?.gameObject.sceneRef ?? (intoTemplate ? null : host!.Scenes.ActiveScene);
        Lifecycle.SetScene(cloneRoot, scene);
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                scene?.AddRoot(cloneRoot);
                cloneRoot.transform.SetParent(parent, true);
            }
            else
            {
                parent.AttachChildRaw(cloneRoot.transform);
                Lifecycle.RefreshActivation(cloneRoot);
            }
        }
        else
        {
            scene?.AddRoot(cloneRoot);
            Lifecycle.RefreshActivation(cloneRoot);
        }

        return original is GameObject ? (T)(EngineObject)cloneRoot : map.Remap(original);
    }

    private static GameObject CloneObjects(GameObject source, CloneMap map)
    {
        var clone = new GameObject(source.name, scene: null)
        {
            layer = source.layer,
            tag = source.tag,
        };
        clone.SetActiveSelfRaw(source.activeSelf);
        map.Add(source, clone);
        foreach (var component in source.ComponentList)
        {
            if (!component.IsAlive) continue;
            if (component is Transform t && t.GetType() == typeof(Transform))
            {
                map.Add(component, clone.transform);
                continue;
            }
            var copy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.AddClonedComponent(copy);
            map.Add(component, copy);
        }
        clone.transform.CopyLocalsFrom(source.transform);
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var child = CloneObjects(source.transform.GetChild(i).gameObject, map);
            clone.transform.AttachChildRaw(child.transform);
        }
        return clone;
    }

    private static void CopyAllFields(GameObject source, CloneMap map, Dictionary<object, object> deep)
    {
        foreach (var component in source.ComponentList)
        {
            if (!component.IsAlive || !map.TryGet(component, out var cloneObj)) continue;
            var clone = (Component)cloneObj;
            if (!ReferenceEquals(clone, component))
            {
                foreach (var field in FieldsOf(component.GetType()))
                {
                    field.SetValue(clone, CopyValue(field.GetValue(component), map, deep));
                }
                if (clone is Behaviour cb && component is Behaviour sb) cb.enabled = sb.enabled;
                clone.OnCloned(component, map);
            }
        }
        for (int i = 0; i < source.transform.childCount; i++) CopyAllFields(source.transform.GetChild(i).gameObject, map, deep);
    }

    /// <summary>The authored fields of a type and its bases, down to the engine's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (authored) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, CloneMap map, Dictionary<object, object> deep)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGet(eo, out var mapped) ? mapped : eo;
            case string:
            case Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType) return HasReferences(type) ? CopyPlain(value, type, map, deep) : value;
        if (deep.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            deep[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, deep), i);
            return copy;
        }
        if (type.IsGenericType && value is IList list && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            deep[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map, deep));
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            deep[value] = copy;
            foreach (DictionaryEntry entry in dict) copy[CopyValue(entry.Key, map, deep)!] = CopyValue(entry.Value, map, deep);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            return CopyPlain(value, type, map, deep);
        }
        // Assets and other shared objects.
        return value;
    }

    private static object CopyPlain(object value, Type type, CloneMap map, Dictionary<object, object> deep)
    {
        object copy = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) deep[value] = copy;
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), map, deep));
            }
        }
        return copy;
    }

    private static readonly ConcurrentDictionary<Type, bool> RefCache = new();

    private static bool HasReferences(Type valueType) => RefCache.GetOrAdd(valueType, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && HasReferences(f.FieldType))));
}
