namespace Velorin.Engine;

/// <summary>
/// Work that completes over several frames (a scene load, for one). A routine can yield it to wait
/// for it; <see cref="completed"/> is raised once, on the main thread, when it is done.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>From 0 to 1; operations with an activation step hold at 0.9 until it is allowed.</summary>
    public float progress { get; private set; }

    /// <summary>
    /// For operations that end by switching something on (a scene load): while false, the operation
    /// finishes its work, holds at 0.9 and does not complete. Other operations ignore it.
    /// </summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised when the operation completes; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected void ReportProgress(float value)
    {
        if (!isDone) progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Marks the operation done (progress 1) and raises <see cref="completed"/>; later calls do nothing.</summary>
    protected void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)handler)(this);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "AsyncOperation.completed handler");
            }
        }
    }
}
