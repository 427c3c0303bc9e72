/*
 * Checks when a routine resumes for each thing it can yield: null, timed waits, conditions, end of
 * frame, tasks and async operations. A test starts a body on the shared owner, steps the headless
 * host in frames of 0.1 s and compares what the body recorded. Where the place within a frame
 * matters, Update, LateUpdate and a handler on a frame step write into the same journal as the
 * routine.
 */
using System.Collections;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Routines;

public sealed class RoutineWaitTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly RoutineOwner _owner;

    public RoutineWaitTests() => _owner = new GameObject("owner").AddComponent<RoutineOwner>();

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames one at a time until <paramref name="done"/> holds; the number of frames it took.</summary>
    private int FramesUntil(Func<bool> done, int cap = 100)
    {
        for (int frames = 1; frames <= cap; frames++)
        {
            _host.RunFrames(1);
            if (done()) return frames;
        }
        return -1;
    }

    [Fact]
    public void Start_runs_synchronously_up_to_the_first_yield_and_the_rest_waits_a_frame()
    {
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }

        var routine = _owner.StartRoutine(Body());
        // Checked before any frame has run, so "before" can only come from within StartRoutine.
        Assert.Equal(new[] { "before" }, steps);
        Assert.True(routine.IsRunning);

        _host.RunFrames(1);
        Assert.Equal(new[] { "before", "after" }, steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_that_never_yields_ends_inside_start()
    {
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var routine = _owner.StartRoutine(Body());
        Assert.True(ran);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// At scale 0.5 a frame adds 0.05 s of scaled time, so 0.3 s takes 6 frames, while the realtime
    /// wait still takes 3 and ends even at scale 0. The 1 s row sums ten steps of 0.1; a rounding
    /// error that cost an eleventh frame would fail it.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        // instruction, time scale, frames of 0.1 s until resumed
        { "null", 1f, 1 },
        { "seconds 0", 1f, 1 },
        { "seconds 0.3", 1f, 3 },
        { "seconds 0.3", 0.5f, 6 },
        { "realtime 0.3", 0.5f, 3 },
        { "realtime 0.3", 0f, 3 },
        { "seconds 1", 1f, 10 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_resume_in_the_frame_their_clock_reaches(string instruction, float timeScale, int expectedFrames)
    {
        _host.Time.TimeScale = timeScale;
        object? yielded = instruction switch
        {
            "null" => null,
            "seconds 0" => new WaitForSeconds(0f),
            "seconds 0.3" => new WaitForSeconds(0.3f),
            "seconds 1" => new WaitForSeconds(1f),
            _ => new WaitForSecondsRealtime(0.3f),
        };
        bool resumed = false;
        IEnumerator Body()
        {
            yield return yielded;
            resumed = true;
        }

        _owner.StartRoutine(Body());
        Assert.Equal(expectedFrames, FramesUntil(() => resumed));
    }

    [Fact]
    public void A_routine_started_in_update_resumes_in_the_next_frame_not_in_this_frames_routine_phase()
    {
        var resumedAt = new List<int>();
        IEnumerator Body()
        {
            yield return null;
            resumedAt.Add(Time.frameCount);
        }

        int startedAt = -1;
        var go = new GameObject("starter");
        var starter = go.AddComponent<ActionOnUpdate>();
        starter.action = b =>
        {
            startedAt = Time.frameCount;
            b.StartRoutine(Body());
            // Clears itself so that only one routine is started over the three frames. The call in
            // progress is not affected, since the delegate has already been fetched.
            b.action = null;
        };
        _host.RunFrames(3);
        // A single entry, one frame after the start. Resuming in the routine phase of the starting
        // frame would give startedAt itself.
        Assert.Equal(new[] { startedAt + 1 }, resumedAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_waits_continue_at_once_when_already_met_and_else_in_the_first_frame_after(bool useUntil)
    {
        bool flag = false;
        // Both forms wait for the flag to become true, WaitUntil directly and WaitWhile through
        // its negation, so one body and one set of results serve both. Each call makes a new wait
        // object.
        object Wait() => useUntil ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
        var steps = new List<string>();
        IEnumerator Body()
        {
            yield return Wait();
            steps.Add("first");
            yield return Wait();
            steps.Add("second");
        }

        _owner.StartRoutine(Body());
        _host.RunFrames(3);
        Assert.Empty(steps);

        flag = true;
        _host.RunFrames(1);
        // The second wait is met already, so the routine runs through it in the same step.
        Assert.Equal(new[] { "first", "second" }, steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_and_render_once_per_frame()
    {
        var journal = new List<string>();
        _owner.journal = journal;
        // Stands in for rendering in the journal: the handler runs in the draw list step, which
        // comes after LateUpdate and before end-of-frame waits resume.
        _host.AddStepHandler(FrameStep.UIDrawList, () => journal.Add("Render"));
        IEnumerator Body()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                journal.Add("EndOfFrame");
            }
        }

        _owner.StartRoutine(Body());
        _host.RunFrames(2);
        Assert.Equal(new[] { "Update", "LateUpdate", "Render", "EndOfFrame", "Update", "LateUpdate", "Render", "EndOfFrame" }, journal);
    }

    [Fact]
    public void A_routine_mixing_next_frame_and_end_of_frame_waits_keeps_to_its_frames()
    {
        var journal = new List<string>();
        _host.AddStepHandler(FrameStep.UIDrawList, () => journal.Add($"Render{Time.frameCount}"));
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add($"Eof{Time.frameCount}");
            yield return null;
            journal.Add($"Next{Time.frameCount}");
            yield return WaitForEndOfFrame.Instance;
            journal.Add($"Eof{Time.frameCount}");
        }

        _owner.StartRoutine(Body());
        _host.RunFrames(3);
        // Frame 0 renders and then ends the first wait. Next1 comes ahead of Render1 because a
        // null wait resumes before drawing, and the wait yielded there still ends in frame 1, not
        // a frame later. Frame 2 has only its render left.
        Assert.Equal(new[] { "Render0", "Eof0", "Next1", "Render1", "Eof1", "Render2" }, journal);
    }

    [Fact]
    public void A_task_wait_resumes_in_the_frame_after_the_task_completes_and_a_done_task_does_not_wait()
    {
        var source = new TaskCompletionSource<int>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            yield return Task.CompletedTask;
            steps.Add("done task passed");
            yield return source.Task;
            steps.Add($"result {source.Task.Result}");
        }

        _owner.StartRoutine(Body());
        // The completed task was passed within StartRoutine, as no frame has run yet.
        Assert.Equal(new[] { "done task passed" }, steps);
        _host.RunFrames(5);
        // Five frames with a pending task add nothing: the routine polls or waits without blocking
        // the host.
        Assert.Single(steps);

        source.SetResult(7);
        _host.RunFrames(1);
        Assert.Equal(new[] { "done task passed", "result 7" }, steps);
    }

    [Fact]
    public void An_async_operation_wait_resumes_when_it_completes_and_raises_completed_once()
    {
        var op = new ManualOperation();
        int completedCalls = 0;
        op.completed += _ => completedCalls++;
        var seen = new List<float>();
        IEnumerator Body()
        {
            yield return op;
            seen.Add(op.progress);
        }

        _owner.StartRoutine(Body());
        op.SetProgress(0.5f);
        _host.RunFrames(3);
        Assert.Empty(seen);

        op.Finish();
        // The second call must have no effect; the counter below would otherwise read 2.
        op.Finish();
        Assert.Equal(1, completedCalls);
        _host.RunFrames(1);
        // Completion sets progress to 1, although the last value reported by hand was 0.5.
        Assert.Equal(new[] { 1f }, seen);

        // A handler added after completion runs at once.
        bool late = false;
        op.completed += _ => late = true;
        Assert.True(late);
    }
}

/// <summary>Runs an action from Update, so tests can act inside a frame.</summary>
internal sealed class ActionOnUpdate : Behaviour
{
    /// <summary>
    /// Receives the behaviour itself, so an action can start routines on it or replace or clear
    /// this field while it runs.
    /// </summary>
    public Action<ActionOnUpdate>? action;

    protected override void Update() => action?.Invoke(this);
}
