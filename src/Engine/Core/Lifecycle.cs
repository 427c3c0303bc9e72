namespace Velorin.Engine;

/// <summary>
/// The one place that decides when lifecycle callbacks run.
/// Activation of a subtree first updates every object's active-in-hierarchy flag, then walks the
/// subtree parents-first and, per object and in component order, runs Awake (once) followed by
/// OnEnable for each enabled behaviour. Deactivation runs OnDisable in the same order. Each
/// callback is re-checked against the object's current state, so a callback that changes the
/// hierarchy is safe. Exceptions thrown by game callbacks are logged and do not stop the walk.
/// </summary>
internal static class Lifecycle
{
    public static Scene? SceneForNewObject()
    {
        var host = Host.CurrentOrNull;
        if (host is null || host.IsBuildingTemplate) return null;
        return host.Scenes.ActiveScene;
    }

    private static bool ComputeActive(GameObject go)
    {
        if (!go.IsAlive || !go.activeSelf || go.sceneRef is not { isLoaded: true }) return false;
        var parent = go.transform.parent;
        return parent is null || parent.gameObject.activeInHierarchyCache;
    }

    /// <summary>Brings the subtree's active flags and callbacks in line with its current state.</summary>
    public static void RefreshActivation(GameObject go)
    {
        // Most calls change nothing (objects made in a template or switched under an inactive
        // parent): they leave before taking a list.
        if (ComputeActive(go) == go.activeInHierarchyCache) return;
        // Callbacks can switch other objects on or off, which lands here again: each level takes
        // its own list from the spares, so frames that show and hide objects allocate nothing.
        var changed = RentList();
        try
        {
            CollectChanges(go, changed);
            foreach (var obj in changed)
            {
                if (obj.activeInHierarchyCache) ActivateComponents(obj);
                else DeactivateComponents(obj);
            }
        }
        finally
        {
            ReturnList(changed);
        }
    }

    [ThreadStatic] private static Stack<List<GameObject>>? t_listSpares;

    private static List<GameObject> RentList()
    {
        var spares = t_listSpares ??= new Stack<List<GameObject>>();
        return spares.Count > 0 ? spares.Pop() : new List<GameObject>();
    }

    private static void ReturnList(List<GameObject> list)
    {
        list.Clear();
        t_listSpares!.Push(list);
    }

    /// <summary>Sets the subtree's active flags, parents first; the change is noted once, for the topmost object that switched.</summary>
    private static void CollectChanges(GameObject go, List<GameObject> changed, bool underNoted = false)
    {
        bool desired = ComputeActive(go);
        if (desired == go.activeInHierarchyCache) return;
        go.activeInHierarchyCache = desired;
        HierarchyStamp.Switched(go, noted: !underNoted);
        changed.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectChanges(t.GetChild(i).gameObject, changed, underNoted: true);
    }

    private static void ActivateComponents(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (!go.activeInHierarchyCache) return;
            if (AsBehaviour(components[i]) is { IsAlive: true } b) Activate(b);
        }
    }

    private static void DeactivateComponents(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (go.activeInHierarchyCache) return;
            if (AsBehaviour(components[i]) is { } b)
            {
                b.OnObjectDeactivated();
                Deactivate(b);
            }
        }
    }

    private static void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.CallAwake(), "Awake");
            if (!b.IsAlive || !b.gameObject.activeInHierarchyCache) return;
        }
        if (b.enabled && !b.enabledCallbackDone)
        {
            b.enabledCallbackDone = true;
            Guard(b, static x => x.CallOnEnable(), "OnEnable");
            if (b.IsAlive && b.enabledCallbackDone) HostOf(b)?.Behaviours.OnEnabled(b);
        }
    }

    private static void Deactivate(Behaviour b)
    {
        if (!b.enabledCallbackDone) return;
        b.enabledCallbackDone = false;
        HostOf(b)?.Behaviours.OnDisabled(b);
        Guard(b, static x => x.CallOnDisable(), "OnDisable");
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        if (!b.IsAttached || !b.gameObject.activeInHierarchyCache) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    public static void OnComponentAdded(GameObject go, Component component)
    {
        if (component is Behaviour b && go.activeInHierarchyCache) Activate(b);
    }

    public static void OnParentChanged(GameObject go, Transform? oldParent)
    {
        var parent = go.transform.parent;
        if (parent is null) go.sceneRef?.AddRoot(go);
        else if (!ReferenceEquals(parent.gameObject.sceneRef, go.sceneRef)) SetScene(go, parent.gameObject.sceneRef);
        RefreshActivation(go);
    }

    /// <summary>Moves a subtree to another scene (or out of every scene).</summary>
    public static void SetScene(GameObject go, Scene? scene)
    {
        go.sceneRef = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetScene(t.GetChild(i).gameObject, scene);
    }

    public static void KeepAcrossLoads(GameObject go)
    {
        if (!go.IsAlive) return;
        var root = go.transform.root.gameObject;
        var host = root.sceneRef?.Host ?? Host.CurrentOrNull;
        if (host is null) return;
        root.sceneRef?.RemoveRoot(root);
        SetScene(root, host.Scenes.PersistentScene);
        host.Scenes.PersistentScene.AddRoot(root);
        RefreshActivation(root);
    }

    public static void RequestDestroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || !obj.IsAlive) return;
        if (obj is Transform)
        {
            EngineLog.Error("A transform cannot be destroyed; destroy its game object instead.");
            return;
        }
        var host = HostOf(obj);
        if (host is null)
        {
            // Templates and detached objects have no frame to wait for.
            DestroyNow(obj);
            return;
        }
        if (delaySeconds > 0f)
        {
            host.ScheduleDestroy(obj, delaySeconds);
            return;
        }
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        host.QueueDestroy(obj);
    }

    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        obj.IsDestroyRequested = true;
        switch (obj)
        {
            case Transform:
                EngineLog.Error("A transform cannot be destroyed; destroy its game object instead.");
                break;
            case Asset asset:
                asset.DestroyAsset();
                break;
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        // Disable first (the whole subtree leaves the hierarchy), then destroy callbacks, then mark dead.
        // The callbacks may destroy other objects, which lands here again: each level takes its own
        // list from the spares, so destroying a panel of cells allocates nothing for the walk.
        var subtree = RentList();
        try
        {
            CollectSubtree(go, subtree);
            foreach (var obj in subtree)
            {
                if (!obj.activeInHierarchyCache) continue;
                obj.activeInHierarchyCache = false;
                HierarchyStamp.Bump(obj);
            }
            foreach (var obj in subtree) DeactivateComponents(obj);
            foreach (var obj in subtree) CallOnDestroy(obj);
            go.transform.DetachFromParentForDestroy();
            foreach (var obj in subtree)
            {
                foreach (var c in obj.ComponentList)
                {
                    var b = AsBehaviour(c);
                    b?.OnDestroyTakesEffect();
                    c.OnDestroyedInternal();
                    c.MarkDeadWithObject();
                    if (b is { queuedForStart: true }) LeaveStartQueue(b);
                }
                obj.MarkDead();
            }
        }
        finally
        {
            ReturnList(subtree);
        }
    }

    // OnDestroy may add or remove components: the calls go down the list as it was, copied into a
    // buffer of the thread's spares (an OnDestroy that destroys others takes its own) rather than a
    // new array per object. An object without an awoken behaviour has no call to make.
    private static void CallOnDestroy(GameObject obj)
    {
        var components = obj.ComponentList;
        int count = components.Count;
        int first = 0;
        while (first < count && AsBehaviour(components[first]) is not { awoken: true }) first++;
        if (first == count) return;
        var snapshot = RentComponents(count - first);
        try
        {
            for (int i = first; i < count; i++) snapshot[i - first] = components[i];
            for (int i = 0; i < count - first; i++)
            {
                if (AsBehaviour(snapshot[i]) is { awoken: true } b) Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count - first);
            ReturnComponents(snapshot);
        }
    }

    [ThreadStatic] private static Stack<Component[]>? t_componentSpares;

    private static Component[] RentComponents(int count)
    {
        var spares = t_componentSpares ??= new Stack<Component[]>();
        var buffer = spares.Count > 0 ? spares.Pop() : new Component[Math.Max(8, count)];
        return buffer.Length >= count ? buffer : new Component[Math.Max(buffer.Length * 2, count)];
    }

    private static void ReturnComponents(Component[] buffer) => t_componentSpares!.Push(buffer);

    /// <summary>The component as a behaviour, or null: the flag the behaviour set in place of a type test.</summary>
    private static Behaviour? AsBehaviour(Component c) => c.isBehaviour ? System.Runtime.CompilerServices.Unsafe.As<Behaviour>(c) : null;

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Deactivate(b);
            if (b.awoken) Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        if (c.IsAttached) c.gameObject.RemoveComponentInternal(c);
        if (c is Behaviour ended) ended.OnDestroyTakesEffect();
        c.OnDestroyedInternal();
        c.MarkDead();
        if (c is Behaviour { queuedForStart: true } waiting) LeaveStartQueue(waiting);
    }

    // A destroyed behaviour that waited for Start never starts; the host's queue may let go of it.
    private static void LeaveStartQueue(Behaviour b) => HostOf(b)?.Behaviours.OnDestroyedWaiting();

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectSubtree(t.GetChild(i).gameObject, into);
    }

    /// <summary>Runs Start for a queued behaviour if it is still enabled and active.</summary>
    public static bool TryStart(Behaviour b)
    {
        b.queuedForStart = false;
        if (b.started || !b.IsAlive || !b.isActiveAndEnabled) return false;
        b.started = true;
        Guard(b, static x => x.CallStart(), "Start");
        return true;
    }

    public static Host? HostOf(EngineObject obj) => obj switch
    {
        GameObject go => go.sceneRef?.Host,
        Component { IsAttached: true } c => c.gameObject.sceneRef?.Host,
        _ => null,
    };

    /// <summary>Runs a callback, logging what it throws. The callback takes the behaviour so callers pass cached static lambdas, not a new delegate per call.</summary>
    public static void Guard(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"{b.GetType().Name}.{what} on '{(b.IsAttached ? b.gameObject.name : "?")}'");
        }
    }
}
