namespace Velorin.Engine;

/// <summary>
/// Deep clone of a subtree. Authored fields (public ones not marked NonSerialized, and non-public
/// ones marked SerializeField) are copied; arrays, lists, dictionaries and [Serializable] plain
/// classes are copied deeply; references to objects inside the subtree are remapped to the clone;
/// anything else (assets, objects outside the subtree) is shared. Delegates are not copied: a
/// clone starts with no run-time subscribers.
/// Templates are cloned many times a screen, so each type's copy is worked out once into a plan
/// (<see cref="ComponentPlan"/>, <see cref="ValueCopier"/>) that copies without reflection.
/// </summary>
internal static partial class ObjectCloner
{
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

        var run = new CloneRun(new CloneMap(CountEntries(sourceRoot)));
        var cloneRoot = CloneObjects(sourceRoot, run.Map);
        CopyAllFields(sourceRoot, run);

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

        return original is GameObject ? (T)(EngineObject)cloneRoot : run.Map.Remap(original);
    }

    /// <summary>Objects and components of the subtree: the clone map's final size, so it never grows.</summary>
    private static int CountEntries(GameObject source)
    {
        int count = 1 + source.ComponentList.Count;
        var transform = source.transform;
        for (int i = 0; i < transform.childCount; i++) count += CountEntries(transform.GetChild(i).gameObject);
        return count;
    }

    private static GameObject CloneObjects(GameObject source, CloneMap map)
    {
        var components = source.ComponentList;
        var sourceTransform = source.transform;
        var transformType = sourceTransform.GetType();
        var transform = transformType == typeof(Transform) ? new Transform() : (Transform)ComponentPlan.Of(transformType).Create!();
        var clone = new GameObject(source.name, transform, components.Count)
        {
            layer = source.layer,
            tag = source.tag,
        };
        clone.SetActiveSelfRaw(source.activeSelf);
        map.Add(source, clone);
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (ReferenceEquals(component, sourceTransform))
            {
                map.Add(component, transform);
                continue;
            }
            if (!component.IsAlive) continue;
            var copy = ComponentPlan.Of(component.GetType()).Create!();
            clone.AddClonedComponent(copy);
            map.Add(component, copy);
        }
        transform.CopyLocalsFrom(sourceTransform);
        for (int i = 0; i < sourceTransform.childCount; i++)
        {
            var child = CloneObjects(sourceTransform.GetChild(i).gameObject, map);
            transform.AttachChildRaw(child.transform);
        }
        return clone;
    }

    /// <summary>Fields, the enabled flag and <see cref="Component.OnCloned"/>, component by component in tree order.</summary>
    private static void CopyAllFields(GameObject source, CloneRun run)
    {
        var components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive || !run.Map.TryGet(component, out var cloneObj)) continue;
            var clone = (Component)cloneObj;
            if (ReferenceEquals(clone, component)) continue;
            ComponentPlan.Of(component.GetType()).CopyFields?.Invoke(component, clone, run);
            if (clone is Behaviour cb && component is Behaviour sb) cb.enabled = sb.enabled;
            clone.OnCloned(component, run.Map);
        }
        var transform = source.transform;
        for (int i = 0; i < transform.childCount; i++) CopyAllFields(transform.GetChild(i).gameObject, run);
    }
}
