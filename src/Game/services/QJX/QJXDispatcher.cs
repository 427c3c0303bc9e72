using Velorin.Engine;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>
/// The SDK layer's face on the host's main-thread queue: work handed in from any thread runs on
/// the main thread in the next frame, never inside its hand-in. One "QJXDispatcher" object per
/// host, kept across scene loads.
/// </summary>
public sealed class QJXDispatcher : ZorvikSingleton<QJXDispatcher>
{
    public const string LOG_TAG = "[QJXDispatcher]";
    public const string ObjectName = "QJXDispatcher";

    private MainThreadDispatcher? _queue;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        _queue = Host.Current.Dispatcher;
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
        (_queue ?? throw new InvalidOperationException("The dispatcher has not woken.")).Post(job);
    }
}
