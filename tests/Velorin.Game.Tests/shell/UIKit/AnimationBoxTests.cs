/*
 * Tests UIAnimationBox, which tweens a UI element's position, scale and colour, and
 * SequenceAnimationBox, which plays the boxes below it group by group. Time passes only in the
 * host's frames of 0.05 s: a test starts a play, advances the host, then reads the element, the
 * listed objects and the moment of the callback. Box builds the usual element, which moves 100
 * units along x, and X reads its position. Since results appear frame by frame, many checks use a
 * range or a low precision.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.UIKit;

public sealed class AnimationBoxTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(frameSeconds: Frame);
    private readonly float _start;

    /// <summary>
    /// Field initializers run before the constructor body, so the host is already up when the clock
    /// is read, and Now counts from that point.
    /// </summary>
    public AnimationBoxTests() => _start = Time.time;

    public void Dispose() => _host.Dispose();

    private float Now => Time.time - _start;

    /// <summary>A box on a fresh UI element that moves from (0, 0) to (100, 0) linearly in <paramref name="seconds"/>.</summary>
    private static UIAnimationBox Box(string name = "box", float seconds = 0.5f, Transform? parent = null, int group = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Inactive while the fields are set, so the component is first active with target, time
        // and group in place. Under an inactive parent it stays inactive in the hierarchy even
        // after SetActive(true).
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        var box = go.AddComponent<UIAnimationBox>();
        box.anchoredPosition = true;
        box.endPos = new Vector2(100f, 0f);
        box.time = seconds;
        box.easingType = (int)EaseKind.linear;
        box.sequenceGroup = group;
        go.SetActive(true);
        return box;
    }

    private static float X(UIAnimationBox box) => box.cacheRectTransform!.anchoredPosition.X;

    [Fact]
    public void A_forward_play_tweens_the_channels_switches_the_lists_and_calls_back_at_the_end()
    {
        var box = Box();
        var onStart = new GameObject("onStart");
        var onEnd = new GameObject("onEnd");
        onStart.SetActive(false);
        onEnd.SetActive(false);
        box.activeOnStart = [onStart];
        box.activeOnEnd = [onEnd];
        box.scale = true;
        box.startScale = Vector3.One;
        box.endScale = new Vector3(3f);
        // Minus one marks a callback that has not run, as Now cannot be negative.
        float calledAt = -1f;

        box.StartAnimation(() => calledAt = Now, false);
        Assert.True(onStart.activeSelf);
        _host.Advance(0.25f);
        // Half of the 0.5 s has passed, so x is half of 100 and the scale is midway between 1 and
        // 3.
        Assert.Equal(50f, X(box), 1);
        Assert.Equal(2f, box.cacheRectTransform!.localScale.X, 2);
        Assert.False(onEnd.activeSelf);
        _host.Advance(0.3f);

        Assert.True(onEnd.activeSelf);
        Assert.Equal(100f, X(box), 3);
        Assert.Equal(0.5f, calledAt, 1);
    }

    [Fact]
    public void A_play_without_reset_starts_where_an_interrupted_play_left_the_element()
    {
        var box = Box();
        box.StartAnimation(null, false);
        _host.Advance(0.25f);
        box.StopAnimation();
        float left = X(box);

        box.resetOnPlay = false;
        box.StartAnimation(null, false);
        _host.RunFrames(1);
        // The stop came near 50, so this range is about 50 to 65; a play restarted from 0 would be
        // at about 10 after one frame.
        Assert.InRange(X(box), left, left + 15f);

        box.resetOnPlay = true;
        box.StartAnimation(null, false);
        _host.RunFrames(1);
        Assert.InRange(X(box), 0f, 15f);
    }

    [Fact]
    public void A_reverse_play_runs_from_the_end_values_to_the_start_values_once()
    {
        var box = Box();
        // Three loops are set, yet a reverse play must run once; the extra second at the end would
        // expose a repeat.
        box.loopTime = 3;
        box.startPos = new Vector2(20f, 0f);
        var onStart = new GameObject("onStart");
        var onEnd = new GameObject("onEnd");
        box.activeOnStart = [onStart];
        box.activeOnEnd = [onEnd];
        int calls = 0;

        box.StartAnimation(() => calls++, true);
        Assert.False(onEnd.activeSelf);
        _host.RunFrames(1);
        // From 100 to 20 in 0.5 s is 8 units a frame, so x is near 92 here.
        Assert.InRange(X(box), 85f, 100f);
        _host.Advance(0.5f);

        Assert.Equal(20f, X(box), 3);
        Assert.Equal(1, calls);
        Assert.False(onStart.activeSelf);
        _host.Advance(1f);
        Assert.Equal(20f, X(box), 3);
    }

    [Fact]
    public void Repeats_report_completion_once_after_the_last()
    {
        var box = Box(seconds: 0.2f);
        box.loopTime = 3;
        var calls = new List<float>();

        box.StartAnimation(() => calls.Add(Now), false);
        _host.Advance(1f);

        // Three runs of 0.2 s end at 0.6 s; Assert.Single rules out a call after each run.
        Assert.Equal(0.6f, Assert.Single(calls), 1);
    }

    [Theory]
    [InlineData(-0.3f, 0.5f, 0.2f)]  // early, counted from the start
    [InlineData(-0.3f, 0.2f, 0f)]    // not in the future: at once
    [InlineData(0.4f, 0.5f, 0.9f)]   // late, after the tween's end
    [InlineData(0f, 0.5f, 0.5f)]
    public void The_callback_moves_with_the_shift(float shift, float seconds, float expected)
    {
        var box = Box(seconds: seconds);
        box.shiftCallback = shift;
        var calls = new List<float>();

        box.StartAnimation(() => calls.Add(Now), false);
        _host.Advance(1.5f);

        // Expected is seconds plus shift, but not below 0: 0.5 - 0.3 = 0.2, 0.2 - 0.3 becomes 0,
        // and 0.5 + 0.4 = 0.9. Assert.Single rules out a second call at the tween's end after an
        // early one.
        Assert.Equal(expected, Assert.Single(calls), 1);
    }

    [Fact]
    public void After_an_early_callback_later_plays_stay_silent_until_reset()
    {
        var box = Box(seconds: 0.2f);
        box.shiftCallback = -0.1f;
        int calls = 0;
        box.StartAnimation(() => calls++, false);
        _host.Advance(0.5f);
        Assert.Equal(1, calls);

        // Even with the shift back at 0, the early call of the first play keeps this play's
        // callback from running. Reset lifts that, which brings the count to 2.
        box.shiftCallback = 0f;
        box.StartAnimation(() => calls++, false);
        _host.Advance(0.5f);
        Assert.Equal(1, calls);

        box.Reset();
        box.StartAnimation(() => calls++, false);
        _host.Advance(0.5f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Skip_and_reset_write_the_values_and_switch_both_lists()
    {
        var box = Box();
        box.imageColor = true;
        box.targetImage = box.gameObject.AddComponent<Image>();
        box.startColor = Color.black;
        box.endColor = Color.red;
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.SetActive(false);
        box.activeOnStart = [a];
        box.activeOnEnd = [b];

        // No frame runs in this test, so both calls must write the values themselves. Skipping
        // turns both lists on and writes the end values; Reset turns both off and writes the start
        // values.
        box.SkipAnimation();
        Assert.True(a.activeSelf && b.activeSelf);
        Assert.Equal(100f, X(box));
        Assert.Equal(Color.red, box.targetImage.color);

        box.Reset();
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.Equal(0f, X(box));
        Assert.Equal(Color.black, box.targetImage.color);
    }

    [Fact]
    public void The_colour_blends_per_channel_and_an_overshoot_is_not_clamped()
    {
        var box = Box();
        box.anchoredPosition = false;
        box.imageColor = true;
        box.targetImage = box.gameObject.AddComponent<Image>();
        box.currentColor = new Color(0f, 0f, 0f, 1f);
        box.endColor = new Color(1f, 0.5f, 0f, 0f);

        // The blend starts from currentColor: halfway, green is 0.5 * 0.5 = 0.25 and alpha has
        // gone from 1 to 0.5.
        box.UpdateValue(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), box.targetImage.color);

        box.anchoredPosition = true;
        // A factor above 1 carries on past the end value: 1.2 * 100 = 120.
        box.UpdateValue(1.2f);
        Assert.Equal(120f, X(box), 3);
    }

    [Fact]
    public void Auto_start_plays_forward_when_the_component_starts()
    {
        var go = new GameObject("auto", typeof(RectTransform));
        go.SetActive(false);
        var box = go.AddComponent<UIAnimationBox>();
        box.anchoredPosition = true;
        box.endPos = new Vector2(10f, 0f);
        box.time = 0.1f;
        box.autoStart = true;
        go.SetActive(true);
        _host.Advance(0.3f);
        Assert.Equal(10f, X(box), 3);
    }

    [Fact]
    public void A_sequence_plays_its_groups_in_order_and_calls_back_after_the_last_box()
    {
        var root = new GameObject("root", typeof(RectTransform));
        root.SetActive(false);
        var sequence = root.AddComponent<SequenceAnimationBox>();
        // Hierarchy order differs from group order; the sort keeps hierarchy order within a group.
        var late = Box("late", 0.2f, root.transform, group: 2);
        var first = Box("first", 0.1f, root.transform, group: 0);
        var middle = Box("middle", 0.3f, root.transform, group: 1);
        var second = Box("second", 0.2f, root.transform, group: 0);
        var last = Box("last", 0.1f, root.transform, group: 2);
        // An inactive box must still be collected and played: it appears in the list, and its 0.1
        // s decides when the sequence ends.
        last.gameObject.SetActive(false);
        root.SetActive(true);
        _host.RunFrames(1);

        Assert.Equal(["first", "second", "middle", "late", "last"], sequence.animationBoxList.Select(b => b.name));

        float calledAt = -1f;
        sequence.PlaySequenceAnimation(() => calledAt = Now, false);
        float begun = Now;
        _host.RunFrames(1);
        Assert.True(X(first) > 0f && X(second) > 0f);
        Assert.Equal(0f, X(middle));

        // Group 1 waits for "second", the last of group 0 in list order (0.2 s); group 2 for "middle" (0.3 s).
        _host.Advance(0.15f);
        Assert.Equal(0f, X(middle));
        // Brings the play to 0.3 s: group 1 began at about 0.2 s and runs until about 0.5 s.
        _host.Advance(0.1f);
        Assert.True(X(middle) > 0f);
        Assert.Equal(0f, X(late));
        // Stops at about 0.57 s, between the start of group 2 near 0.5 s and the callback near 0.2
        // + 0.3 + 0.1 = 0.6 s.
        _host.Advance(0.27f);
        Assert.True(X(late) > 0f);
        Assert.Equal(-1f, calledAt);
        _host.Advance(0.3f);

        // The sequence ends with "last", the last box in list order, 0.1 s after group 2 began.
        Assert.InRange(calledAt - begun, 0.55f, 0.7f);
    }

    [Fact]
    public void A_sequence_callback_waits_the_callback_delay()
    {
        var root = new GameObject("root", typeof(RectTransform));
        var sequence = root.AddComponent<SequenceAnimationBox>();
        // The box joins after the sequence component and no frame runs in between, yet the play
        // must find it.
        Box("only", 0.2f, root.transform);
        sequence.CallbackDelay = 0.3f;
        float calledAt = -1f;

        sequence.PlaySequenceAnimation(() => calledAt = Now, false);
        _host.Advance(1f);

        // The tween takes 0.2 s and the delay adds 0.3 s.
        Assert.Equal(0.5f, calledAt, 1);
    }

    [Fact]
    public void A_sequence_without_boxes_calls_back_at_once()
    {
        var sequence = new GameObject("empty").AddComponent<SequenceAnimationBox>();
        int calls = 0;
        // No frame runs, so the call has to come from inside PlaySequenceAnimation.
        sequence.PlaySequenceAnimation(() => calls++, true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_reversed_sequence_still_runs_the_groups_in_ascending_order_and_reset_reaches_every_box()
    {
        var root = new GameObject("root", typeof(RectTransform));
        var sequence = root.AddComponent<SequenceAnimationBox>();
        var a = Box("a", 0.2f, root.transform, group: 0);
        var b = Box("b", 0.2f, root.transform, group: 1);
        // Reverse plays go from 100 to 0, so both boxes are put at 100 to show which one has
        // moved.
        a.cacheRectTransform!.anchoredPosition = new Vector2(100f, 0f);
        b.cacheRectTransform!.anchoredPosition = new Vector2(100f, 0f);

        sequence.PlaySequenceAnimation(null, true);
        // Two frames are 0.1 s, half of the first box's 0.2 s, so the second must not have begun.
        _host.RunFrames(2);
        Assert.True(X(a) < 100f);
        Assert.Equal(100f, X(b));
        _host.Advance(0.5f);
        Assert.Equal(0f, X(b), 3);

        // The play has already left this box at 0; moving it to 50 makes the effect of Reset
        // visible.
        b.cacheRectTransform.anchoredPosition = new Vector2(50f, 0f);
        sequence.Reset();
        Assert.Equal(0f, X(b));
    }
}
