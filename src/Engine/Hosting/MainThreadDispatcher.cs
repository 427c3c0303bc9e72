using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Work queued from any thread, run on the host's main thread at the start of the next frame.
/// Work queued while the queue is being drained waits for the frame after.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static s => ((Action)s!)(), action));
    }

    public void Post(SendOrPostCallback callback, object? state) => _queue.Enqueue((callback, state));

    public int Pending => _queue.Count;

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
