/*
 * Checks how sequences place tweens, intervals and callbacks on a timeline and play them. Each
 * frame lasts 0.25 s, so the expected values and log times follow from counting frames. Part
 * builds a linear tween that writes one array slot and logs its start and end; most tests compose
 * such parts, run frames, and compare the slots or the order of the log. The log holds the time of
 * the frame in which an event fired, which can be later than its place on the timeline.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// Multiples of 0.25 are exact in binary, so times and linear values can be compared without a
    /// tolerance.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private float Now => (float)_host.Time.TimeSinceStart;

    /// <summary>A linear tween of a slot of <paramref name="values"/> that logs its start and end times.</summary>
    private ValueTween<float> Part(string name, float[] values, int slot, float end, float duration)
        => Tweens.To(() => values[slot], v => values[slot] = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => _log.Add($"{name} start {Now}"))
            .OnComplete(() => _log.Add($"{name} end {Now}"));

    /// <summary>
    /// The parts lie at a 0 to 1, b 0 to 0.5, c 1 to 2 and d 0.5 to 0.75. Join uses the start of
    /// the part appended before it, Append the present end, and Insert a given time that leaves the
    /// total of 2 s alone.
    /// </summary>
    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var v = new float[4];
        var seq = Tweens.Sequence()
            .Append(Part("a", v, 0, 1f, 1f))
            .Join(Part("b", v, 1, 1f, 0.5f))
            .Append(Part("c", v, 2, 1f, 1f))
            .Insert(0.5f, Part("d", v, 3, 1f, 0.25f));
        seq.OnComplete(() => _log.Add($"seq end {Now}"));
        Assert.Equal(2f, seq.Duration);

        // At 0.75 s a is three quarters done, b and d are finished and c has not begun.
        _host.RunFrames(3);
        Assert.Equal([0.75f, 1f, 0f, 1f], v);
        _host.RunFrames(5);
        Assert.Equal(
            ["a start 0.25", "b start 0.25", "b end 0.5", "d start 0.5", "d end 0.75", "a end 1", "c start 1", "c end 2", "seq end 2"],
            _log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The callback at 0 was added before a, so it fires first when both fall due in the first
    /// frame. At 1 s the end of a comes before the callback appended after it.
    /// </summary>
    [Fact]
    public void Timeline_callbacks_fire_once_each_when_playback_reaches_them()
    {
        var v = new float[1];
        var seq = Tweens.Sequence()
            .InsertCallback(0f, () => _log.Add($"at 0: {Now}"))
            .Append(Part("a", v, 0, 1f, 1f))
            .AppendCallback(() => _log.Add($"after a: {Now}"))
            .InsertCallback(0.5f, () => _log.Add($"at 0.5: {Now}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add($"last: {Now}"));
        // Runs a second beyond the 1.5 s timeline, so a callback firing twice would show in the
        // log.
        _host.RunFrames(10);
        Assert.Equal(["at 0: 0.25", "a start 0.25", "at 0.5: 0.5", "a end 1", "after a: 1", "last: 1.5"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_prepended_interval_moves_everything_later()
    {
        var v = new float[2];
        // The interval moves a to 0.5 to 1 s and takes the callback along to 1 s.
        var seq = Tweens.Sequence().Append(Part("a", v, 0, 1f, 0.5f)).AppendCallback(() => _log.Add($"cb {Now}")).PrependInterval(0.5f);
        seq.Join(Part("b", v, 1, 1f, 0.25f)); // joins at the start of the interval
        _host.RunFrames(5);
        Assert.Equal(["b start 0.25", "b end 0.25", "a start 0.5", "a end 1", "cb 1"], _log);
    }

    [Fact]
    public void A_delay_of_a_nested_tween_shifts_its_place()
    {
        var v = new float[1];
        // The delay counts toward the length, 0.25 + 0.5 = 0.75, and the part logs its start only
        // after the delay.
        var seq = Tweens.Sequence().Append(Part("a", v, 0, 1f, 0.5f).SetDelay(0.25f));
        Assert.Equal(0.75f, seq.Duration);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            _host.RunFrames(1);
            seen.Add(v[0]);
        }
        Assert.Equal([0f, 0.5f, 1f], seen);
        Assert.Equal(["a start 0.25", "a end 0.75"], _log);
    }

    /// <summary>
    /// The inner sequence is 1 s long and sits after a 0.25 s pause, so its own times all shift by
    /// 0.25. It stops being active together with the outer one.
    /// </summary>
    [Fact]
    public void Sequences_nest()
    {
        var v = new float[2];
        var inner = Tweens.Sequence().Append(Part("x", v, 0, 1f, 0.5f)).Append(Part("y", v, 1, 1f, 0.5f));
        var outer = Tweens.Sequence().AppendInterval(0.25f).Append(inner).AppendCallback(() => _log.Add($"done {Now}"));
        Assert.Equal(1.25f, outer.Duration);
        _host.RunFrames(6);
        Assert.Equal(["x start 0.25", "x end 0.75", "y start 0.75", "y end 1.25", "done 1.25"], _log);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_parts_back_and_forth()
    {
        // A pause, then scale down, then fade; back and forth without end.
        float scale = 1f, alpha = 1f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => scale, x => scale = x, 0.5f, 0.25f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => alpha, x => alpha = x, 0.75f, 0.25f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .SetLoops(-1, LoopType.Yoyo);
        var seen = new List<(float, float)>();
        // One run lasts 1 s or four frames, so eleven frames cover a run forward, one backward and
        // most of a third.
        for (int i = 0; i < 11; i++)
        {
            _host.RunFrames(1);
            seen.Add((scale, alpha));
        }
        Assert.Equal(
            [(1f, 1f), (1f, 1f), (0.5f, 1f), (0.5f, 0.75f),      // forward: ends at 1 s
             (0.5f, 1f), (1f, 1f), (1f, 1f), (1f, 1f),           // backward to 2 s
             (1f, 1f), (1f, 1f), (0.5f, 1f)],                    // forward again
            seen);
        Assert.True(seq.IsActive);
    }

    /// <summary>
    /// The tween covers 450 units in 1 s, or 112.5 per frame, after a pause of two frames. A run
    /// takes six frames. The sixth shows -150 and not 300, because the restart rewinds the value
    /// within the frame that ends the run.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_rewinds_its_parts_each_run()
    {
        float y = -150f;
        int runs = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => y, v => y = v, 300f, 1f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .SetLoops(-1)
            .OnStepComplete(() => runs++);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _host.RunFrames(1);
            seen.Add(y);
        }
        Assert.Equal([-150f, -150f, -37.5f, 75f, 187.5f, -150f, -150f, -150f, -37.5f, 75f], seen);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Callbacks_of_a_looping_sequence_fire_once_per_run()
    {
        int calls = 0;
        var seq = Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => calls++).AppendInterval(0.25f).SetLoops(3);
        // Three runs of 0.5 s need six frames; the other four show that no further call follows.
        _host.RunFrames(10);
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Both parts together last 0.2 s, less than one frame. Events still fire in timeline order,
    /// and all log 0.25 because the clock moves once per frame.
    /// </summary>
    [Fact]
    public void A_long_frame_fires_everything_it_passes_over()
    {
        var v = new float[2];
        var seq = Tweens.Sequence()
            .Append(Part("a", v, 0, 1f, 0.1f))
            .AppendCallback(() => _log.Add("cb"))
            .Append(Part("b", v, 1, 1f, 0.1f));
        _host.RunFrames(1);
        Assert.Equal(["a start 0.25", "a end 0.25", "cb", "b start 0.25", "b end 0.25"], _log);
        Assert.Equal([1f, 1f], v);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_by_id_ends_it_and_its_parts()
    {
        var v = new float[1];
        var part = Part("a", v, 0, 1f, 1f);
        var seq = Tweens.Sequence().Append(part).SetId("button");
        // Taken before the kill, to show that killing also finishes the task and leaves nobody
        // waiting.
        var completion = seq.Completion;
        _host.RunFrames(1);
        // The count is 1 because the sequence alone carries the id. The part is stopped with it
        // but keeps the value reached, 0.25, and logs no end.
        Assert.Equal(1, Tweens.Kill("button"));
        _host.RunFrames(2);
        Assert.Equal(0.25f, v[0]);
        Assert.False(part.IsActive);
        Assert.True(completion.IsCompleted);
        Assert.DoesNotContain("a end", string.Join("|", _log));
    }

    [Fact]
    public void Completing_a_sequence_plays_the_rest_at_once_with_its_callbacks()
    {
        var v = new float[2];
        var seq = Tweens.Sequence()
            .Append(Part("a", v, 0, 1f, 1f))
            .AppendCallback(() => _log.Add("cb"))
            .Append(Part("b", v, 1, 1f, 1f));
        _host.RunFrames(1);
        // Plays the remaining 1.75 s inside this call, so b starts and ends with the clock still
        // at 0.25.
        seq.Complete();
        Assert.Equal([1f, 1f], v);
        Assert.Equal(["a start 0.25", "a end 0.25", "cb", "b start 0.25", "b end 0.25"], _log);
    }

    /// <summary>
    /// Appending hands the part over to the sequence: the running count stays 1, as the sequence
    /// takes the place of the part. Kill, Pause and SetLoops on the part then have no effect, and
    /// it plays once to its end.
    /// </summary>
    [Fact]
    public void Nested_tweens_leave_the_run_list_and_ignore_their_own_controls()
    {
        var v = new float[1];
        var part = Part("a", v, 0, 1f, 1f);
        Assert.Equal(1, Tweens.Engine.RunningCount);
        Tweens.Sequence().Append(part).SetId("s");
        Assert.Equal(1, Tweens.Engine.RunningCount);
        Assert.True(part.IsNested);
        part.Kill();
        part.Pause();
        part.SetLoops(3);
        _host.RunFrames(4);
        Assert.Equal(1f, v[0]);
        Assert.Equal(1, part.Loops);
    }

    [Fact]
    public void A_sequence_cannot_change_once_started()
    {
        var v = new float[1];
        var seq = Tweens.Sequence().AppendInterval(1f);
        // The first frame starts the sequence. The later Append is refused with a warning, and the
        // tween stays independent.
        _host.RunFrames(1);
        var late = Part("late", v, 0, 1f, 0.25f);
        seq.Append(late);
        Assert.Equal(1f, seq.Duration);
        Assert.False(late.IsNested);
        Assert.True(_host.Log.Contains("only before it starts", LogLevel.Warning));
    }

    [Fact]
    public void A_part_whose_target_was_destroyed_is_skipped_and_the_rest_plays()
    {
        var go = new GameObject("gone");
        var v = new float[1];
        var seq = Tweens.Sequence()
            .Append(go.transform.TweenLocalPositionX(5f, 0.5f))
            .Join(Part("a", v, 0, 1f, 1f));
        // Destroyed before the first frame, so the sequence meets a missing target when it starts.
        EngineObject.DestroyImmediate(go);
        _host.RunFrames(4);
        Assert.Equal(1f, v[0]);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public async Task Awaiting_a_sequence_yields_whether_it_completed()
    {
        var seq = Tweens.Sequence().AppendInterval(0.5f);
        var task = seq.Completion;
        // The frames must run before the await, since nothing would advance the sequence while the
        // test waits.
        _host.RunFrames(2);
        Assert.True(await task);
    }
}
