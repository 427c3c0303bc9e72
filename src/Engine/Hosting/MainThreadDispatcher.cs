using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Work queued from any thread, run on the host's main thread at the start of the next frame.
/// Work queued while the queue is being drained waits for the frame after. Work done off the main
/// thread (a request on the network, a read on a worker) is announced with <see cref="BeginHandOff"/>,
/// so a headless host knows to hold its clock until the result is queued.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _signal = new();
    private int _handOffs;
    private int _queuedHandOffs;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static s => ((Action)s!)(), action);
    }

    public void Post(SendOrPostCallback callback, object? state) => _queue.Enqueue((callback, state));

    public int Pending => _queue.Count;

    /// <summary>Hand-offs begun and not yet run on the main thread.</summary>
    public int AwaitedHandOffs => Volatile.Read(ref _handOffs);

    /// <summary>Hand-offs completed and queued for the next frame.</summary>
    public int QueuedHandOffs => Volatile.Read(ref _queuedHandOffs);

    /// <summary>
    /// Announces work finishing off the main thread whose result the main thread takes over:
    /// complete the hand-off once, from any thread, and its action runs in the next frame.
    /// </summary>
    public MainThreadHandOff BeginHandOff()
    {
        Interlocked.Increment(ref _handOffs);
        return new MainThreadHandOff(this);
    }

    internal void QueueHandOff(Action action)
    {
        Interlocked.Increment(ref _queuedHandOffs);
        Post(static s =>
        {
            var (dispatcher, action) = ((MainThreadDispatcher, Action))s!;
            Interlocked.Decrement(ref dispatcher._queuedHandOffs);
            Interlocked.Decrement(ref dispatcher._handOffs);
            action();
        }, (this, action));
        Wake();
    }

    /// <summary>Blocks until a hand-off is queued or <paramref name="timeout"/> passed; true when one is.</summary>
    internal bool WaitForHandOff(TimeSpan timeout)
    {
        lock (_signal)
        {
            if (QueuedHandOffs > 0) return true;
            if (timeout > TimeSpan.Zero) Monitor.Wait(_signal, timeout);
            return QueuedHandOffs > 0;
        }
    }

    private void Wake()
    {
        lock (_signal) Monitor.PulseAll(_signal);
    }

    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "Main-thread work");
            }
        }
    }
}

/// <summary>
/// The main thread's side of work done elsewhere: <see cref="Complete"/> queues the action that takes
/// the result over; it runs in the host's next frame.
/// </summary>
public sealed class MainThreadHandOff
{
    private readonly MainThreadDispatcher _dispatcher;
    private int _completed;

    internal MainThreadHandOff(MainThreadDispatcher dispatcher) => _dispatcher = dispatcher;

    public void Complete(Action onMainThread)
    {
        ArgumentNullException.ThrowIfNull(onMainThread);
        if (Interlocked.Exchange(ref _completed, 1) != 0) throw new InvalidOperationException("A hand-off completes once.");
        _dispatcher.QueueHandOff(onMainThread);
    }
}

/// <summary>Makes <c>await</c> in game code resume on the host's main thread, in a later frame.</summary>
public sealed class HostSynchronizationContext(MainThreadDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        dispatcher.Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("Work sent to the main thread failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
