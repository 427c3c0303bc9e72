using System.Collections.Concurrent;
using System.Reflection;

namespace Velorin.Engine;

/// <summary>
/// The host's lists of behaviours that get Start, FixedUpdate, Update and LateUpdate. A behaviour is
/// listed only for the callbacks its type overrides. Lists are walked by index up to the count at
/// the start of the walk; removals leave a hole that is compacted after the walk, so adding or
/// removing during a callback never disturbs the current walk.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly UpdateList _update = new(UpdateKind.Update);
    private readonly UpdateList _late = new(UpdateKind.Late);
    private readonly UpdateList _fixed = new(UpdateKind.Fixed);
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startSpare = new();

    // Behaviours destroyed while they waited for Start. A screen made and destroyed between two
    // frames would otherwise keep its whole tree alive until the next frame's starts; the queue
    // drops them once they are as many as the rest.
    private int _destroyedWaiting;

    public int UpdateCount => _update.LiveCount;

    public void OnEnabled(Behaviour b)
    {
        if (b.started) Register(b);
        else if (!b.queuedForStart)
        {
            b.queuedForStart = true;
            _pendingStart.Add(b);
        }
    }

    public void OnDisabled(Behaviour b)
    {
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
    }

    private void Register(Behaviour b)
    {
        var overrides = Overrides.Of(b.GetType());
        if (overrides.Update) _update.Add(b);
        if (overrides.Late) _late.Add(b);
        if (overrides.Fixed) _fixed.Add(b);
    }

    /// <summary>A behaviour waiting for Start was destroyed: it never starts, and the queue lets go of it.</summary>
    public void OnDestroyedWaiting()
    {
        if (++_destroyedWaiting < 32 || _destroyedWaiting * 2 < _pendingStart.Count) return;
        _pendingStart.RemoveAll(static b => !b.IsAlive);
        _destroyedWaiting = 0;
    }

    /// <summary>Runs Start for every queued behaviour, including ones queued by those Starts.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart;
            _pendingStart = _startSpare;
            foreach (var b in batch)
            {
                if (Lifecycle.TryStart(b) && b.enabledCallbackDone) Register(b);
            }
            batch.Clear();
            _startSpare = batch;
        }
        _destroyedWaiting = 0;
    }

    public void RunFixedUpdate() => _fixed.Run();

    public void RunUpdate() => _update.Run();

    public void RunLateUpdate() => _late.Run();

    private enum UpdateKind
    {
        Update,
        Late,
        Fixed,
    }

    private sealed class UpdateList(UpdateKind kind)
    {
        private readonly List<Behaviour?> _items = new();
        private int _holes;
        private bool _walking;

        public int LiveCount => _items.Count - _holes;

        private ref int Slot(Behaviour b)
        {
            if (kind == UpdateKind.Update) return ref b.updateSlot;
            if (kind == UpdateKind.Late) return ref b.lateUpdateSlot;
            return ref b.fixedUpdateSlot;
        }

        public void Add(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot >= 0) return;
            slot = _items.Count;
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
            if (!_walking) Compact();
        }

        public void Run()
        {
            _walking = true;
            int count = _items.Count;
            int i = 0;
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        var b = _items[i];
                        if (b is null) continue;
                        switch (kind)
                        {
                            case UpdateKind.Update: b.CallUpdate(); break;
                            case UpdateKind.Late: b.CallLateUpdate(); break;
                            default: b.CallFixedUpdate(); break;
                        }
                    }
                }
                catch (Exception ex)
                {
                    var b = _items[i];
                    EngineLog.Exception(ex, $"{b?.GetType().Name}.{kind} on '{(b is { IsAttached: true } ? b.gameObject.name : "?")}'");
                    i++;
                }
            }
            _walking = false;
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                var b = _items[read];
                if (b is null) continue;
                _items[write] = b;
                Slot(b) = write;
                write++;
            }
            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }

    private readonly record struct Overrides(bool Update, bool Late, bool Fixed)
    {
        private static readonly ConcurrentDictionary<Type, Overrides> Cache = new();

        public static Overrides Of(Type type) => Cache.GetOrAdd(type, static t => new Overrides(
            Declares(t, "Update"), Declares(t, "LateUpdate"), Declares(t, "FixedUpdate")));

        private static bool Declares(Type type, string method)
        {
            var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
        }
    }
}
