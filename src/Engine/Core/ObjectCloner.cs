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

        int entries = CountEntries(sourceRoot);
        var run = CloneRun.Rent(entries);
        var made = MadeComponents.Rent(entries);
        var cloneRoot = CloneObjects(sourceRoot, run.Map, made);
        CopyAllFields(made, run);
        made.Return();
        var result = original is GameObject ? (T)(EngineObject)cloneRoot : run.Map.Remap(original);
        run.Return();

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

        return result;
    }

    /// <summary>Objects and components of the subtree: the clone map's final size, so it never grows.</summary>
    private static int CountEntries(GameObject source)
    {
        int count = 1 + source.ComponentList.Count;
        var transform = source.transform;
        for (int i = 0; i < transform.childCount; i++) count += CountEntries(transform.GetChild(i).gameObject);
        return count;
    }

    /// <summary>
    /// The components made, in tree order, with their sources and plans, for the second pass. One
    /// buffer per thread is reused; a clone made inside another's OnCloned takes a buffer of its own.
    /// </summary>
    private sealed class MadeComponents
    {
        [ThreadStatic]
        private static MadeComponents? t_spare;

        private Entry[] _entries = [];

        public int Count { get; private set; }

        public ref readonly Entry this[int index] => ref _entries[index];

        public static MadeComponents Rent(int capacity)
        {
            var made = t_spare ?? new MadeComponents();
            t_spare = null;
            if (made._entries.Length < capacity) made._entries = new Entry[capacity];
            return made;
        }

        /// <summary>Lets go of the clone's objects and keeps the buffer for the thread's next clone.</summary>
        public void Return()
        {
            Array.Clear(_entries, 0, Count);
            Count = 0;
            t_spare = this;
        }

        public void Add(Component source, Component copy, ComponentPlan plan) => _entries[Count++] = new Entry(source, copy, plan);

        public readonly record struct Entry(Component Source, Component Copy, ComponentPlan Plan);
    }

    private static GameObject CloneObjects(GameObject source, CloneMap map, MadeComponents made)
    {
        var components = source.ComponentList;
        var sourceTransform = source.transform;
        var transformPlan = ComponentPlan.Of(sourceTransform.GetType());
        var transform = transformPlan.Create is null ? new Transform() : (Transform)transformPlan.Create();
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
                made.Add(component, transform, transformPlan);
                continue;
            }
            if (!component.IsAlive) continue;
            var plan = ComponentPlan.Of(component.GetType());
            var copy = plan.Create!();
            clone.AddClonedComponent(copy);
            map.Add(component, copy);
            made.Add(component, copy, plan);
        }
        transform.CopyLocalsFrom(sourceTransform);
        for (int i = 0; i < sourceTransform.childCount; i++)
        {
            var child = CloneObjects(sourceTransform.GetChild(i).gameObject, map, made);
            transform.AttachChildRaw(child.transform);
        }
        return clone;
    }

    /// <summary>Fields, the enabled flag and <see cref="Component.OnCloned"/>, component by component in tree order.</summary>
    private static void CopyAllFields(MadeComponents made, CloneRun run)
    {
        for (int i = 0; i < made.Count; i++)
        {
            var (component, clone, plan) = made[i];
            if (!component.IsAlive) continue;
            plan.CopyFields?.Invoke(component, clone, run);
            if (plan.IsBehaviour) ((Behaviour)clone).enabled = ((Behaviour)component).enabled;
            clone.OnCloned(component, run.Map);
        }
    }
}
