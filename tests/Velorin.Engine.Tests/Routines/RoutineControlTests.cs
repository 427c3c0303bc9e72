/*
 * Checks how routines are nested, stopped and ended, and in which order they run within a frame.
 * StartRoutine runs a body at once up to its first waiting yield, and later steps happen only when
 * the host runs frames of 0.1 s. Most tests let the bodies write into a local log and compare it
 * as a whole, so both the order and the absence of entries count. IsRunning on the returned handle
 * shows whether a routine has ended.
 */
using System.Collections;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Routines;

public sealed class RoutineControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly GameObject _go;
    private readonly RoutineOwner _owner;

    public RoutineControlTests()
    {
        _go = new GameObject("owner");
        _owner = _go.AddComponent<RoutineOwner>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Endless routine that logs one entry per step. Entry 0 is written inside StartRoutine, so
    /// after n frames the log holds n + 1 entries, for example b0, b1, b2 after two frames.
    /// </summary>
    private static IEnumerator Ticker(List<string> log, string label)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{label}{i}");
            yield return null;
        }
    }

    [Fact]
    public void A_nested_enumerator_runs_inline_and_the_outer_routine_continues_when_it_ends()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }

        var routine = _owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        // One frame is enough for both remaining entries: the inner enumerator ends in this step
        // and the outer one goes on in the same step, without a frame lost between them.
        _host.RunFrames(1);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Yielding_a_running_handle_waits_for_that_routine_and_an_ended_handle_does_not_wait()
    {
        var log = new List<string>();
        IEnumerator Worker()
        {
            yield return new WaitForSeconds(0.3f);
            log.Add("worker done");
        }
        IEnumerator Waiter(Routine worker)
        {
            yield return worker;
            log.Add("waiter resumed");
            // By now the worker has ended, so this yield passes straight through and both waiter
            // entries fall in the same frame.
            yield return worker;
            log.Add("ended handle passed");
        }

        var worker = _owner.StartRoutine(Worker());
        _owner.StartRoutine(Waiter(worker));
        // Two frames make 0.2 s, short of the worker's 0.3 s. The third frame ends the wait.
        _host.RunFrames(2);
        Assert.Empty(log);
        _host.RunFrames(1);
        // The worker was started first, so its end is seen by the waiter in the same walk.
        Assert.Equal(new[] { "worker done", "waiter resumed", "ended handle passed" }, log);
    }

    [Fact]
    public void Stop_by_handle_ends_only_that_routine_and_runs_its_finally_blocks()
    {
        var log = new List<string>();
        bool cleanedUp = false;
        IEnumerator WithCleanup()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleanedUp = true;
            }
        }

        var a = _owner.StartRoutine(WithCleanup());
        var b = _owner.StartRoutine(Ticker(log, "b"));
        // The body is suspended inside its try block, so stopping has to dispose the enumerator
        // for the finally block to run. The checks below come before any frame, which means the
        // cleanup happens within this call.
        _owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(cleanedUp);

        _host.RunFrames(2);
        Assert.Equal(new[] { "b0", "b1", "b2" }, log);
        Assert.True(b.IsRunning);

        // Ended handles stay safe to use.
        _owner.StopRoutine(a);
        _owner.StopRoutine(null);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_the_behaviour_but_not_of_others()
    {
        var log = new List<string>();
        var other = new GameObject("other").AddComponent<RoutineOwner>();
        var a = _owner.StartRoutine(Ticker(log, "a"));
        var b = _owner.StartRoutine(Ticker(log, "b"));
        var c = other.StartRoutine(Ticker(log, "c"));

        _owner.StopAllRoutines();
        _host.RunFrames(1);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        // The entries numbered 0 come from the starts. Only c1 follows, because a and b were
        // stopped before the first frame.
        Assert.Equal(new[] { "a0", "b0", "c0", "c1" }, log);
    }

    [Fact]
    public void A_routine_may_stop_itself_from_inside()
    {
        var log = new List<string>();
        // Assigned only when StartRoutine returns. The body yields before it reads the variable,
        // so the handle is set by the time it is used.
        Routine? self = null;
        IEnumerator Body()
        {
            yield return null;
            log.Add("stopping");
            // Stopping from inside cannot interrupt code that is already executing. The body runs
            // on to its next yield, which is why "after stop call" is logged, and it is not
            // resumed after that.
            _owner.StopRoutine(self);
            log.Add("after stop call");
            yield return null;
            log.Add("never");
        }

        self = _owner.StartRoutine(Body());
        _host.RunFrames(3);
        Assert.Equal(new[] { "stopping", "after stop call" }, log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Routines_stopped_by_others_during_the_walk_do_not_run_again_wherever_they_sit()
    {
        var log = new List<string>();
        var handles = new Dictionary<string, Routine>();
        // Yields before its first entry, so starting logs nothing and entry n belongs to frame n.
        // It also means that the handles dictionary is filled before an action looks up a routine
        // started later.
        IEnumerator Body(string name, Action<int>? act)
        {
            for (int frame = 1; ; frame++)
            {
                yield return null;
                log.Add($"{name}{frame}");
                act?.Invoke(frame);
            }
        }

        handles["a"] = _owner.StartRoutine(Body("a", null));
        // Frame 1: b stops d, which comes later in the walk.
        handles["b"] = _owner.StartRoutine(Body("b", f => { if (f == 1) _owner.StopRoutine(handles["d"]); }));
        handles["c"] = _owner.StartRoutine(Body("c", null));
        handles["d"] = _owner.StartRoutine(Body("d", null));
        // Frame 2: e stops b, which moved up when the walk closed the gap of a; c, next to it, runs on.
        handles["e"] = _owner.StartRoutine(Body("e", f => { if (f == 2) _owner.StopRoutine(handles["b"]); }));
        // Leaves a gap at the front before the first walk, so the routines behind it change places
        // while that walk is under way.
        _owner.StopRoutine(handles["a"]);

        _host.RunFrames(3);
        // Frame 1 gives b1, c1, e1, since d is stopped before its turn. In frame 2 b has already
        // run when e stops it, so b2 appears. Frame 3 has only c and e left. A routine skipped or
        // run twice when the list shifts would change this sequence.
        Assert.Equal(new[] { "b1", "c1", "e1", "b2", "c2", "e2", "c3", "e3" }, log);
        Assert.All(new[] { "a", "b", "d" }, n => Assert.False(handles[n].IsRunning));
        Assert.True(handles["c"].IsRunning);
    }

    [Fact]
    public void Stopping_a_handle_of_another_behaviour_is_refused()
    {
        var other = new GameObject("other").AddComponent<RoutineOwner>();
        var routine = other.StartRoutine(Ticker(new List<string>(), "x"));
        // The request goes to the wrong owner on purpose: it logs a warning and leaves the routine
        // running instead of throwing.
        _owner.StopRoutine(routine);
        Assert.True(routine.IsRunning);
        Assert.True(_host.Log.Contains("belongs to another behaviour", LogLevel.Warning));
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good_but_disabling_the_component_does_not()
    {
        var log = new List<string>();
        var child = new GameObject("child");
        child.transform.SetParent(_go.transform);
        var childOwner = child.AddComponent<RoutineOwner>();
        var own = _owner.StartRoutine(Ticker(log, "own"));
        var nested = childOwner.StartRoutine(Ticker(log, "child"));

        // Disabling only the component leaves its routines going, so own1 is logged in the next
        // frame.
        _owner.enabled = false;
        _host.RunFrames(1);
        Assert.True(own.IsRunning);
        Assert.Contains("own1", log);

        // Deactivation reaches down the hierarchy: the child's routine ends too, although only the
        // parent was switched off. Both end within this call, before another frame.
        _go.SetActive(false);
        Assert.False(own.IsRunning);
        Assert.False(nested.IsRunning);

        // Activating again does not revive them. The log is cleared first so that a late step
        // would show as a new entry.
        _go.SetActive(true);
        log.Clear();
        _host.RunFrames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines_when_the_destruction_takes_effect()
    {
        var log = new List<string>();
        var routine = _owner.StartRoutine(Ticker(log, "r"));
        EngineObject.Destroy(_go);
        // Destroy only marks the object, so the routine still counts as running until the next
        // frame has been processed.
        Assert.True(routine.IsRunning);
        _host.RunFrames(1);
        Assert.False(routine.IsRunning);
        // Entries up to the destruction are dropped here, as the test leaves open whether the
        // routine steps once more in that frame. Silence afterwards is what matters.
        log.Clear();
        _host.RunFrames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_only_the_component_stops_its_routines()
    {
        var routine = _owner.StartRoutine(Ticker(new List<string>(), "r"));
        // The immediate form needs no frame, and the game object itself stays; losing the
        // component is enough to end the routine.
        EngineObject.DestroyImmediate(_owner);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_warns()
    {
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield return null;
        }

        _go.SetActive(false);
        // Even the part before the first yield is skipped. The caller still gets a handle, already
        // ended, which can be passed to StopRoutine below without a null check.
        var routine = _owner.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.True(_host.Log.Contains("not started", LogLevel.Warning));
        _owner.StopRoutine(routine);
    }

    [Fact]
    public void Starting_on_a_template_object_does_nothing()
    {
        RoutineOwner template;
        // The using scope closes before StartRoutine is called, so the refusal must come from the
        // object having been built as a template, not from a build still in progress.
        using (_host.BeginTemplateBuild()) template = new GameObject("template").AddComponent<RoutineOwner>();
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        Assert.False(template.StartRoutine(Body()).IsRunning);
        Assert.False(ran);
    }

    [Fact]
    public void An_exception_ends_only_the_failing_routine_and_is_logged()
    {
        var log = new List<string>();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom in routine");
        }
        // False during the start, because a condition may be checked as soon as it is yielded. It
        // is switched on afterwards so that the exception arises in the frame walk.
        bool conditionThrew = false;
        IEnumerator FailingCondition()
        {
            yield return new WaitUntil(() => conditionThrew ? throw new InvalidOperationException("bad condition") : false);
        }

        var failing = _owner.StartRoutine(Failing());
        var failingCondition = _owner.StartRoutine(FailingCondition());
        var healthy = _owner.StartRoutine(Ticker(log, "h"));
        conditionThrew = true;
        _host.RunFrames(2);

        Assert.False(failing.IsRunning);
        Assert.False(failingCondition.IsRunning);
        Assert.True(healthy.IsRunning);
        // The healthy routine was started last and so sits behind both failing ones. Its unbroken
        // count shows that neither exception cut the walk short.
        Assert.Equal(new[] { "h0", "h1", "h2" }, log);
        Assert.True(_host.Log.Contains("boom in routine", LogLevel.Error));
        Assert.True(_host.Log.Contains("bad condition", LogLevel.Error));
    }

    [Fact]
    public void Routines_started_during_the_routine_walk_first_resume_in_the_next_frame()
    {
        var log = new List<string>();
        IEnumerator Spawner()
        {
            yield return null;
            _owner.StartRoutine(Ticker(log, "spawned"));
            log.Add("spawner done");
        }

        _owner.StartRoutine(Spawner());
        _host.RunFrames(1);
        // The start inside the walk runs the new body at once, hence spawned0 ahead of "spawner
        // done". Without the rule tested here, spawned1 would already appear in this frame.
        Assert.Equal(new[] { "spawned0", "spawner done" }, log);
        _host.RunFrames(1);
        Assert.Equal(new[] { "spawned0", "spawner done", "spawned1" }, log);
    }
}
