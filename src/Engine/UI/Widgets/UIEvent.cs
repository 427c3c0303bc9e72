namespace Velorin.Engine.UI;

/// <summary>
/// A widget's event without arguments. It holds two kinds of listeners: persistent ones, set by the
/// template builders, which are part of the template and are cloned with it (bound to the clone of
/// their target when the target lies inside the cloned subtree); and run-time ones added with
/// <see cref="AddListener"/>, which belong to the code that added them and are never cloned.
/// Persistent listeners run first. A listener that throws is logged and the others still run;
/// listeners added or removed during an invoke take part from the next one.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<PersistentCall>? _persistent;
    [NonSerialized] private List<Action>? _listeners;

    /// <summary>The run-time listeners (not the persistent ones).</summary>
    public int listenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_listeners ??= []).Add(call);
    }

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action call)
    {
        if (_listeners is null || call is null) return;
        int i = _listeners.LastIndexOf(call);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; the persistent ones stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>
    /// Adds a listener that belongs to the template: <paramref name="call"/> receives the target and
    /// must reach the objects it needs through it, so that a clone calls its own copy of the target.
    /// </summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call) where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        PersistentCalls.RejectBoundTarget(call);
        (_persistent ??= []).Add(new PersistentCall(target, new PersistentBody(o => call((TTarget)o))));
    }

    public int GetPersistentEventCount() => _persistent?.Count ?? 0;

    public void RemoveAllPersistentListeners() => _persistent?.Clear();

    public void Invoke()
    {
        if (_persistent is { Count: > 0 })
        {
            foreach (var p in _persistent.ToArray())
            {
                if (p.target is not { IsAlive: true } target || p.body is null) continue;
                PersistentCalls.Run(() => p.body.Run(target));
            }
        }
        if (_listeners is { Count: > 0 })
        {
            foreach (var call in _listeners.ToArray()) PersistentCalls.Run(call);
        }
    }

    [Serializable]
    private sealed class PersistentCall(EngineObject target, PersistentBody body)
    {
        public EngineObject? target = target;

        // Shared between a template and its clones: it holds no object of its own.
        public PersistentBody? body = body;
    }

    private sealed class PersistentBody(Action<EngineObject> run)
    {
        public void Run(EngineObject target) => run(target);
    }
}

/// <summary>A widget's event with one argument (a value, a text, a position); see <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    private List<PersistentCall>? _persistent;
    [NonSerialized] private List<Action<T>>? _listeners;

    public int listenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_listeners ??= []).Add(call);
    }

    public void RemoveListener(Action<T> call)
    {
        if (_listeners is null || call is null) return;
        int i = _listeners.LastIndexOf(call);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Adds a template listener; <paramref name="call"/> receives the target and the event's value.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        PersistentCalls.RejectBoundTarget(call);
        (_persistent ??= []).Add(new PersistentCall(target, new PersistentBody((o, v) => call((TTarget)o, v))));
    }

    public int GetPersistentEventCount() => _persistent?.Count ?? 0;

    public void RemoveAllPersistentListeners() => _persistent?.Clear();

    public void Invoke(T value)
    {
        if (_persistent is { Count: > 0 })
        {
            foreach (var p in _persistent.ToArray())
            {
                if (p.target is not { IsAlive: true } target || p.body is null) continue;
                PersistentCalls.Run(() => p.body.Run(target, value));
            }
        }
        if (_listeners is { Count: > 0 })
        {
            foreach (var call in _listeners.ToArray()) PersistentCalls.Run(() => call(value));
        }
    }

    [Serializable]
    private sealed class PersistentCall(EngineObject target, PersistentBody body)
    {
        public EngineObject? target = target;

        public PersistentBody? body = body;
    }

    private sealed class PersistentBody(Action<EngineObject, T> run)
    {
        public void Run(EngineObject target, T value) => run(target, value);
    }
}

internal static class PersistentCalls
{
    public static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "UI event listener");
        }
    }

    /// <summary>
    /// A method bound to an engine object (say <c>panel.Close</c>) would keep calling the template's
    /// object from every clone; the target has to be passed as the call's argument instead.
    /// </summary>
    public static void RejectBoundTarget(Delegate call)
    {
        if (call.Target is EngineObject)
        {
            throw new ArgumentException("A persistent listener must reach its object through the target argument, not be bound to it.", nameof(call));
        }
    }
}
