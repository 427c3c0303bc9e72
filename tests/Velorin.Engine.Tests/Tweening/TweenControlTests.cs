/*
 * Checks how running tweens are steered from outside: killed, completed, paused or awaited through
 * a handle, an id or a target. xUnit makes a new instance of the class for each test, so each test
 * gets its own HeadlessHost, which Dispose ends. A test starts tweens, mostly on Probe objects,
 * advances the host by whole frames, then reads the value and the callback counters. The static
 * Tweens calls act on the current host's engine, so a tween moves only when frames run on the host
 * it was made under.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    /// <summary>
    /// A quarter second has an exact float form, so values can be compared without a tolerance: a
    /// linear 1 s tween from 0 to 10 reads 2.5, 5, 7.5 and 10.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plays the tweened object. Counting Writes apart from Value lets a test tell a tween that
    /// went quiet from one that keeps writing the same number.
    /// </summary>
    private sealed class Probe
    {
        public float Value;
        public int Writes;
        public int Completes;
        public int Kills;

        /// <summary>
        /// OnComplete and OnKill are taken by the counters here. Setting a callback again replaces
        /// the earlier one, so chaining another OnComplete to a live tween would stop Completes
        /// from counting.
        /// </summary>
        public ValueTween<float> Tween(float end = 10f, float duration = 1f)
            => Tweens.To(() => Value, v =>
            {
                Value = v;
                Writes++;
            }, end, duration).SetEase(Ease.Linear).OnComplete(() => Completes++).OnKill(() => Kills++);
    }

    [Fact]
    public void Kill_by_id_stops_only_the_tweens_with_that_id_without_completing_them()
    {
        var a1 = new Probe();
        var a2 = new Probe();
        var b = new Probe();
        a1.Tween().SetId("a");
        a2.Tween().SetId("a");
        b.Tween().SetId("b");
        _host.RunFrames(1);

        Assert.Equal(2, Tweens.Kill("a"));
        // One frame has run already, so three more bring b to 1 s and its end, while the killed
        // pair must stay at the 2.5 of the first frame.
        _host.RunFrames(3);
        Assert.Equal(2.5f, a1.Value);
        Assert.Equal(2.5f, a2.Value);
        Assert.Equal(0, a1.Completes);
        Assert.Equal(1, a1.Kills);
        Assert.Equal(10f, b.Value);
        Assert.Equal(1, b.Completes);
    }

    [Fact]
    public void Complete_by_target_snaps_to_the_end_and_fires_complete_once()
    {
        var target = new object();
        var probe = new Probe();
        var tween = probe.Tween().SetLoops(3, LoopType.Yoyo).SetTarget(target);
        _host.RunFrames(1);

        Assert.Equal(1, Tweens.Complete(target));
        Assert.Equal(10f, probe.Value); // three runs of a yoyo end on the end value
        Assert.Equal(1, probe.Completes);
        Assert.Equal(1, probe.Kills);
        Assert.False(tween.IsActive);
        _host.RunFrames(4);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_and_ends_it_at_once()
    {
        var probe = new Probe { Value = 4f };
        int starts = 0;
        var tween = probe.Tween().SetDelay(5f).SetRelative().OnStart(() => starts++);
        // No frame has run, so Complete itself has to read the start value: the relative end is 4
        // + 10 = 14, and OnStart still fires before the end.
        tween.Complete();
        Assert.Equal(14f, probe.Value);
        Assert.Equal(1, starts);
        Assert.Equal(1, probe.Completes);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_on_an_endless_tween_finishes_its_current_run()
    {
        var probe = new Probe();
        var tween = probe.Tween().SetLoops(-1, LoopType.Yoyo);
        _host.RunFrames(5); // into the second (backward) run
        // Five frames are 1.25 s, which puts the second run a quarter of the way back at 7.5. An
        // endless tween has no last run to jump to, so completing it ends the current one, here at
        // 0.
        tween.Kill(complete: true);
        Assert.Equal(0f, probe.Value);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void Kill_of_a_game_object_reaches_tweens_of_its_components()
    {
        var go = new GameObject("box");
        var other = new GameObject("other");
        // No target is set here, yet killing by the game object must find this tween through the
        // transform it moves, as well as the delayed call tied to the object itself.
        var onTransform = go.transform.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f);
        var onObject = Tweens.DelayedCall(0.5f, () => { }).SetTarget(go);
        var elsewhere = other.transform.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f);

        Assert.True(Tweens.IsTweening(go));
        Assert.Equal(2, Tweens.Kill(go));
        Assert.False(onTransform.IsActive);
        Assert.False(onObject.IsActive);
        Assert.True(elsewhere.IsActive);
        Assert.False(Tweens.IsTweening(go));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void KillAll_completes_each_running_tween_once_only_when_asked(bool complete, int expectedCompletes)
    {
        var probes = new[] { new Probe(), new Probe(), new Probe() };
        // Endless loops keep the tweens from completing by themselves, so a count in Completes can
        // come only from KillAll.
        foreach (var p in probes) p.Tween().SetLoops(-1);
        _host.RunFrames(1);
        Assert.Equal(3, Tweens.KillAll(complete));
        _host.RunFrames(2);
        Assert.All(probes, p => Assert.Equal(expectedCompletes, p.Completes));
        Assert.All(probes, p => Assert.Equal(1, p.Kills));
        Assert.Equal(0, Tweens.Engine.RunningCount);
    }

    [Fact]
    public void Pause_holds_a_tween_and_its_delay_until_play()
    {
        var probe = new Probe();
        var tween = probe.Tween().SetDelay(0.25f).SetId(7);
        Assert.Equal(1, Tweens.Pause(7));
        // Unpaused, these three frames would use up the 0.25 s delay and carry the value to 5.
        _host.RunFrames(3);
        Assert.Equal(0f, probe.Value);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, Tweens.Play(7));
        // The delay was held too, so the first frame after Play uses it up and the second moves
        // the value to 2.5.
        _host.RunFrames(2);
        Assert.Equal(2.5f, probe.Value);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_without_touching_it()
    {
        var go = new GameObject("doomed");
        int calls = 0;
        var move = go.transform.TweenLocalPosition(new Vector3(8f, 0f, 0f), 1f).OnComplete(() => calls++);
        var delayed = Tweens.DelayedCall(1f, () => calls++).SetTarget(go);
        var probe = new Probe();
        var tied = probe.Tween().SetTarget(go.transform);
        EngineObject.Destroy(go);
        _host.RunFrames(1); // the destruction takes effect at the end of this frame
        Assert.False(go.IsAlive);
        // The object lives until the end of the frame just run, so the tween may still have
        // written during it. The count is taken only now, and from here on it must not grow.
        int writes = probe.Writes;
        _host.RunFrames(4);
        Assert.False(move.IsActive);
        Assert.False(delayed.IsActive);
        Assert.False(tied.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(writes, probe.Writes);
        Assert.Equal(1, probe.Kills);
        Assert.Equal(0, probe.Completes);
    }

    [Fact]
    public void A_handle_is_inert_after_its_tween_ended_even_when_newer_tweens_run()
    {
        var first = new Probe();
        var tween = first.Tween(duration: 0.25f);
        _host.RunFrames(1);
        Assert.False(tween.IsActive);

        // Started after the first tween ended, so a stale handle that reached whatever runs now
        // would disturb this one.
        var second = new Probe();
        var newer = second.Tween().SetTarget(tween.Target);
        tween.Kill();
        tween.Complete();
        tween.Pause();
        // Settings on an ended handle are dropped. Were this callback kept and run,
        // first.Completes would rise by 100.
        tween.SetLoops(5).SetDelay(1f).OnComplete(() => first.Completes += 100);
        _host.RunFrames(2);
        Assert.True(newer.IsActive);
        Assert.True(newer.IsPlaying);
        Assert.Equal(5f, second.Value);
        Assert.Equal(1, first.Completes);
        Assert.Equal(1, first.Kills);
    }

    [Fact]
    public void A_cancelled_tween_leaves_the_value_written_after_it()
    {
        var probe = new Probe();
        var tween = probe.Tween();
        _host.RunFrames(1);
        tween.Kill();
        // The tween's own end value is 10 as well, so the zero in Completes, not the value, shows
        // that it stayed killed.
        probe.Value = 10f;
        _host.RunFrames(4);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(0, probe.Completes);
    }

    [Fact]
    public async Task Completion_tells_completed_from_killed()
    {
        var done = new Probe().Tween(duration: 0.5f);
        var killed = new Probe().Tween();
        var doneTask = done.Completion;
        var killedTask = killed.Completion;
        _host.RunFrames(1);
        Assert.False(doneTask.IsCompleted);
        killed.Kill();
        _host.RunFrames(1);
        Assert.True(doneTask.IsCompletedSuccessfully);
        // A kill ends the task normally with the result false. It is neither cancelled nor
        // faulted, so awaiting code needs no catch for it.
        Assert.True(killedTask.IsCompletedSuccessfully);
        Assert.True(await doneTask);
        Assert.False(await killedTask);
        Assert.True(await done.Completion); // asked after the end
    }

    [Fact]
    public void Awaiting_a_tween_resumes_on_the_main_thread_after_it_completed()
    {
        var probe = new Probe();
        // Null means the await has not resumed yet, which true or false could not express.
        // RunUntil polls for that, with ten frames as the limit for a tween that needs two.
        bool? result = null;
        float seenValue = -1f;
        _host.Invoke(async () =>
        {
            result = await probe.Tween(duration: 0.5f);
            seenValue = probe.Value;
        });
        Assert.True(_host.RunUntil(() => result is not null, 10));
        Assert.True(result);
        Assert.Equal(10f, seenValue);
    }

    [Fact]
    public void The_routine_wait_steps_until_the_tween_ended()
    {
        var tween = new Probe().Tween(duration: 0.5f);
        // The wait is stepped by hand here: MoveNext returns true while the tween runs, and false
        // once the second frame has brought it to 0.5 s.
        var wait = tween.WaitForCompletion();
        Assert.True(wait.MoveNext());
        _host.RunFrames(1);
        Assert.True(wait.MoveNext());
        _host.RunFrames(1);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_while_the_engine_steps()
    {
        var victim = new Probe();
        var victimTween = victim.Tween();
        var spawned = new Probe();
        var killer = new Probe();
        var killerTween = killer.Tween();
        // The victim was made first and so is stepped first, reaching 2.5 before this runs.
        // Because the killer also kills itself, the callback fires once and spawns a single tween,
        // which is why one tween is left running at the end.
        killerTween.OnUpdate(() =>
        {
            victimTween.Kill();
            killerTween.Kill();
            spawned.Tween();
        });
        _host.RunFrames(1);
        Assert.Equal(2.5f, victim.Value); // stepped before the killer ran
        Assert.Equal(2.5f, killer.Value);
        Assert.Equal(0f, spawned.Value);  // made during the step: starts next frame
        _host.RunFrames(1);
        Assert.Equal(2.5f, victim.Value);
        Assert.Equal(2.5f, spawned.Value);
        Assert.Equal(1, Tweens.Engine.RunningCount);
    }

    [Fact]
    public void An_update_callback_may_complete_its_own_tween_when_a_value_is_reached()
    {
        var probe = new Probe();
        int steps = 0;
        // Declared before it is assigned because the update callback captures the variable. The
        // callback first runs during a frame, when the handle is already in place.
        ValueTween<float>? tween = null;
        tween = probe.Tween().OnStepComplete(() => steps++).OnUpdate(() =>
        {
            // The value reaches 5 in the second frame. Complete then runs inside the tween's own
            // step, and that step must not report the step or the completion a second time when it
            // resumes.
            if (probe.Value >= 5f) tween!.Complete();
        });
        _host.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completes);
        Assert.Equal(1, steps);
        _host.RunFrames(2);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void A_failing_callback_ends_its_own_tween_and_is_logged()
    {
        var bad = new Probe().Tween().OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = new Probe();
        good.Tween();
        // The exception must not escape the frame or hold up the other tweens: the good one still
        // gets both steps and reaches 5.
        _host.RunFrames(2);
        Assert.False(bad.IsActive);
        Assert.Equal(5f, good.Value);
        Assert.True(_host.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Two_hosts_run_separate_engines()
    {
        var probe = new Probe();
        probe.Tween();
        // Making a second host turns it into the current one, so the first has to be made current
        // again before its frames are run below.
        using var other = new HeadlessHost(frameSeconds: 0.25f);
        other.RunFrames(2);
        Assert.Equal(0f, probe.Value);
        _host.MakeCurrent();
        _host.RunFrames(2);
        Assert.Equal(5f, probe.Value);
    }
}
