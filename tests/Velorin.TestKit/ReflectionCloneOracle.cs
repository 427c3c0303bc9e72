/*
 * Copies a GameObject tree in two passes that share one CloneMap. CloneObjects first builds the
 * new objects and components and records each source and copy as a pair. CopyAllFields then walks
 * the source again and fills the copies, so a reference to an object that comes later in the tree
 * can already be turned into its copy. A second dictionary, filled during that pass, remembers
 * plain objects by identity. Activation is refreshed last, once the fields are in.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velorin.Engine;

namespace Velorin.TestKit;

/// <summary>
/// The engine's first cloner, a plain reflection walk over every field on every clone, kept as the
/// reference the fast cloner is compared with. It clones into no scene, as a clone made while a
/// template is being built; the engine's internals it calls are reached by reflection.
/// </summary>
public static class ReflectionCloneOracle
{
    /// <summary>
    /// Matches non-public instance members only. A member that is renamed or made public gives null
    /// here, and that shows only when it is first used.
    /// </summary>
    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;
    /// <summary>
    /// GetFields on a derived type leaves out the private fields of its bases, so users of these
    /// flags climb BaseType and take each level's own fields.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConstructorInfo NewObject = typeof(GameObject).GetConstructor(Internal, [typeof(string), typeof(Scene)])!;
    private static readonly MethodInfo SetActiveSelfRaw = typeof(GameObject).GetMethod("SetActiveSelfRaw", Internal)!;
    private static readonly MethodInfo AddClonedComponent = typeof(GameObject).GetMethod("AddClonedComponent", Internal)!;
    private static readonly PropertyInfo ComponentList = typeof(GameObject).GetProperty("ComponentList", Internal)!;
    private static readonly MethodInfo MapAdd = typeof(CloneMap).GetMethod("Add", Internal)!;
    private static readonly MethodInfo CopyLocalsFrom = typeof(Transform).GetMethod("CopyLocalsFrom", Internal)!;
    private static readonly MethodInfo AttachChildRaw = typeof(Transform).GetMethod("AttachChildRaw", Internal)!;
    private static readonly MethodInfo OnCloned = typeof(Component).GetMethod("OnCloned", Internal)!;
    private static readonly MethodInfo RefreshActivation = typeof(GameObject).Assembly.GetType("Velorin.Engine.Lifecycle")!.GetMethod("RefreshActivation")!;

    public static GameObject Clone(GameObject source)
    {
        var map = new CloneMap();
        var clone = CloneObjects(source, map);
        // Compares by reference, so two equal but separate objects get separate copies, while two
        // fields holding one object still share one copy.
        var deep = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CopyAllFields(source, map, deep);
        RefreshActivation.Invoke(null, [clone]);
        return clone;
    }

    private static IReadOnlyList<Component> ComponentsOf(GameObject go) => (IReadOnlyList<Component>)ComponentList.GetValue(go)!;

    /// <summary>
    /// Builds objects, components and child links depth first, leaving the component fields for
    /// CopyAllFields.
    /// </summary>
    private static GameObject CloneObjects(GameObject source, CloneMap map)
    {
        var clone = (GameObject)NewObject.Invoke([source.name, null]);
        clone.layer = source.layer;
        clone.tag = source.tag;
        SetActiveSelfRaw.Invoke(clone, [source.activeSelf]);
        MapAdd.Invoke(map, [source, clone]);
        foreach (var component in ComponentsOf(source))
        {
            // A dead component gets no map entry, so CopyValue leaves a reference to it pointing
            // at the source's component.
            if (!component.IsAlive) continue;
            // The new GameObject already has a plain Transform, so that one is only paired. The
            // exact type test sends subclasses such as RectTransform on to be created below.
            if (component is Transform t && t.GetType() == typeof(Transform))
            {
                MapAdd.Invoke(map, [component, clone.transform]);
                continue;
            }
            // The constructor runs, so fields that FieldsOf leaves out keep their initial values.
            var copy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            AddClonedComponent.Invoke(clone, [copy]);
            MapAdd.Invoke(map, [component, copy]);
        }
        // Comes after the loop so that clone.transform is read once a Transform subclass has been
        // added.
        CopyLocalsFrom.Invoke(clone.transform, [source.transform]);
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var child = CloneObjects(source.transform.GetChild(i).gameObject, map);
            AttachChildRaw.Invoke(clone.transform, [child.transform]);
        }
        return clone;
    }

    /// <summary>
    /// Walks the source tree and finds each copy through the map, so CloneObjects must have
    /// finished the whole tree first.
    /// </summary>
    private static void CopyAllFields(GameObject source, CloneMap map, Dictionary<object, object> deep)
    {
        foreach (var component in ComponentsOf(source))
        {
            if (!component.IsAlive || !map.TryGet(component, out var cloneObj)) continue;
            var clone = (Component)cloneObj;
            if (!ReferenceEquals(clone, component))
            {
                foreach (var field in FieldsOf(component.GetType()))
                {
                    field.SetValue(clone, CopyValue(field.GetValue(component), map, deep));
                }
                // FieldsOf stops before Behaviour, so the enabled state has to be carried over by
                // hand.
                if (clone is Behaviour cb && component is Behaviour sb) cb.enabled = sb.enabled;
                // This component's fields are filled by now, but those of components later in the
                // walk are not.
                OnCloned.Invoke(clone, [component, map]);
            }
        }
        for (int i = 0; i < source.transform.childCount; i++) CopyAllFields(source.transform.GetChild(i).gameObject, map, deep);
    }

    /// <summary>
    /// Picks public fields and those marked SerializeField, from the type up to the engine's base
    /// classes, minus delegates and NonSerialized ones.
    /// </summary>
    private static List<FieldInfo> FieldsOf(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(Declared))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(System.Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (authored) fields.Add(f);
            }
        }
        return fields;
    }

    private static object? CopyValue(object? value, CloneMap map, Dictionary<object, object> deep)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference into the cloned tree moves to the copy; one to an object outside it
                // stays shared with the source.
                return map.TryGet(eo, out var mapped) ? mapped : eo;
            case string:
            case System.Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        // A struct of two floats is returned as it is, while one with a string or list inside goes
        // through CopyPlain.
        if (type.IsValueType) return HasReferences(type) ? CopyPlain(value, type, map, deep) : value;
        if (deep.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before the items are copied, so an array that holds itself finds its copy
            // instead of recursing without end. The list and dictionary branches do the same.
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
            // Keys are copied too, so an engine object used as a key becomes its clone.
            foreach (DictionaryEntry entry in dict) copy[CopyValue(entry.Key, map, deep)!] = CopyValue(entry.Value, map, deep);
            return copy;
        }
        // The attribute is not looked up on base classes, so a subclass needs its own to be
        // copied.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            return CopyPlain(value, type, map, deep);
        }
        // Whatever no branch took stays shared with the source, for example a HashSet or a class
        // without the Serializable attribute.
        return value;
    }

    /// <summary>
    /// Takes private fields without SerializeField as well, unlike FieldsOf. A class instance is
    /// made without running a constructor, so its skipped fields hold default values.
    /// </summary>
    private static object CopyPlain(object value, Type type, CloneMap map, Dictionary<object, object> deep)
    {
        object copy = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
        // Recorded before the fields are read, so a parent and child that point at each other end
        // up as two linked copies.
        if (!type.IsValueType) deep[value] = copy;
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var f in current.GetFields(Declared))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(System.Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), map, deep));
            }
        }
        return copy;
    }

    /// <summary>
    /// Looks at field types, not values, and goes down into nested structs: a struct whose inner
    /// struct has a string field counts even when that string is null.
    /// </summary>
    private static bool HasReferences(Type t)
        => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && HasReferences(f.FieldType)));
}
