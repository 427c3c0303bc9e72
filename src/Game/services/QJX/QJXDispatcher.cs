using Velorin.Engine;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>
/// The SDK layer's face on the host's main-thread queue: work handed in from any thread runs on
/// the main thread in the next frame, never inside its hand-in. Jobs gather in one lock-guarded
/// list; the first job of a frame hands the host's queue one pass, which swaps the lists and runs
/// them in hand-in order, so the host's timing holds and a frame pays one hand-over, not one per job.
/// One "QJXDispatcher" object per host, kept across scene loads.
/// </summary>
public sealed class QJXDispatcher : ZorvikSingleton<QJXDispatcher>
{
    public const string LOG_TAG = "[QJXDispatcher]";
    public const string ObjectName = "QJXDispatcher";

    private readonly object _lock = new();
    private List<Action> _waiting = new();
    private List<Action> _executing = new();
    private bool _jobsWaiting;
    private MainThreadDispatcher? _queue;
    private Action? _pass;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        _queue = Host.Current.Dispatcher;
        _pass = Pass;
    }

    /// <summary>Makes sure the current host has its one dispatcher.</summary>
    public static void Initialize()
    {
        if (instance is not null) return;
        var go = new GameObject(ObjectName);
        go.AddComponent<QJXDispatcher>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Hands <paramref name="job"/> to the current host's dispatcher; without one the job is dropped with an error line.</summary>
    public static void RunOnMainThread(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (instance is { } live)
        {
            live._RunOnMainThread(job);
            return;
        }
        EngineLog.Error(LOG_TAG + " Please run Initialize() before calling RunOnMainThread");
    }

    /// <summary>Any thread: the job runs in the first frame pass that starts after this call.</summary>
    public void _RunOnMainThread(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var queue = _queue ?? throw new InvalidOperationException("The dispatcher has not woken.");
        bool first;
        lock (_lock)
        {
            _waiting.Add(job);
            first = !_jobsWaiting;
            _jobsWaiting = true;
        }
        if (first) queue.Post(_pass!);
    }

    /// <summary>The frame's pass on the main thread: a job handed in meanwhile lands in the other list and waits for the next pass.</summary>
    private void Pass()
    {
        lock (_lock)
        {
            (_waiting, _executing) = (_executing, _waiting);
            _jobsWaiting = false;
        }
        try
        {
            foreach (var job in _executing)
            {
                try
                {
                    job();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, LOG_TAG + " job");
                }
            }
        }
        finally
        {
            _executing.Clear();
        }
    }
}
