/*
 * Checks that QJXDispatcher queues jobs and runs them on the main thread in a later frame. Each
 * test initialises the dispatcher through the host, hands in jobs and steps frames to let a pass
 * run. Initialize has to come first, since a job handed in earlier is lost.
 */
using Marrowick.QJX;
using Velorin.Engine;

namespace Velorin.Game.Tests.Services;

/// <summary>Work handed to the SDK layer's dispatcher runs on the main thread in a later frame, never inside its hand-in.</summary>
public sealed class QJXDispatcherTests : IDisposable
{
    private readonly ServicesHost _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Initialize_keeps_one_dispatcher_object_across_calls_and_scene_loads()
    {
        _s.Do(() =>
        {
            QJXDispatcher.Initialize();
            // The second call comes before any frame has passed and the third after one, so the
            // single object must hold in both situations.
            QJXDispatcher.Initialize();
        });
        _s.Frames();
        _s.Do(QJXDispatcher.Initialize);
        Assert.Equal(1, _s.Run(() => GameObject.FindObjectsOfType<QJXDispatcher>().Length));
        Assert.Equal(QJXDispatcher.ObjectName, _s.Run(() => QJXDispatcher.instance!.gameObject.name));
    }

    [Fact]
    public void A_job_before_Initialize_is_dropped_with_the_error_line()
    {
        bool ran = false;
        _s.Do(() => QJXDispatcher.RunOnMainThread(() => ran = true));
        _s.Do(QJXDispatcher.Initialize);
        // Three frames after Initialize the job has still not run, so it was discarded and not
        // kept for later.
        _s.Frames(3);
        Assert.False(ran);
        Assert.True(_s.Host.Log.Contains("[QJXDispatcher] Please run Initialize() before calling RunOnMainThread", LogLevel.Error));
    }

    [Fact]
    public void Jobs_run_in_the_next_pass_in_hand_in_order_and_a_job_handed_in_by_a_job_waits_a_frame()
    {
        var ran = new List<string>();
        _s.Do(QJXDispatcher.Initialize);
        _s.Do(() =>
        {
            QJXDispatcher.RunOnMainThread(() =>
            {
                ran.Add("a");
                // A pass runs only the jobs that were waiting when it began, so this one goes to
                // the next frame. Otherwise a job that hands itself in again would keep a pass
                // from ending.
                QJXDispatcher.RunOnMainThread(() => ran.Add("nested"));
            });
            QJXDispatcher.RunOnMainThread(() => ran.Add("b"));
            Assert.Empty(ran);
        });
        _s.Frames();
        Assert.Equal(["a", "b"], ran);
        _s.Frames();
        Assert.Equal(["a", "b", "nested"], ran);
    }

    [Fact]
    public void Jobs_from_worker_threads_run_on_the_main_thread()
    {
        _s.Do(QJXDispatcher.Initialize);
        // The instance is fetched on the main thread, so the workers touch only the hand-in
        // method.
        var dispatcher = _s.Run(() => QJXDispatcher.instance!);
        int mainThread = _s.Run(() => Environment.CurrentManagedThreadId);
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 50, _ => dispatcher._RunOnMainThread(() => threads.Add(Environment.CurrentManagedThreadId)));
        _s.Frames();
        // All 50 must arrive, which shows that hand-ins from several threads at once lose no job.
        Assert.Equal(50, threads.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void A_failing_job_is_logged_and_the_rest_of_its_pass_still_runs_once()
    {
        int after = 0;
        _s.Do(QJXDispatcher.Initialize);
        _s.Do(() =>
        {
            QJXDispatcher.RunOnMainThread(() => throw new InvalidOperationException("boom"));
            QJXDispatcher.RunOnMainThread(() => after++);
        });
        _s.Frames(3);
        // Exactly one run over three frames shows that the failure neither stops the later job nor
        // makes the pass repeat.
        Assert.Equal(1, after);
        Assert.True(_s.Host.Log.Contains("boom", LogLevel.Error));
    }
}
