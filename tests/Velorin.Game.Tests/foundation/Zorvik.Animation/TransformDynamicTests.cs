/*
 * Checks ZorvikTransformDynamic and ZorvikTransformDynamicAdv, which move, turn and scale a list
 * of items towards targets kept in parallel arrays, where entry i of each array belongs to state
 * i. Mover and Turner build a two-state component of each type, inactive until its arrays are
 * filled. The tests then show or request state 1 and read the item's transform after a counted
 * number of frames. At a quarter second per frame, a one-second transition lasts four frames.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Animation;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class TransformDynamicTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares components as plain numbers, also for angles, so 359.9 and 0 degrees count as far
    /// apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two states of one second each on one item: 0 is the rest pose at the origin, 1 moves to
    /// (10, 0, 0) (or by that delta), turns to (0, 90, 0) and scales to 2, with the given kind.
    /// </summary>
    private static ZorvikTransformDynamic Mover(GameObject item, States kind = States.AtAnimationEnd, bool byDelta = false, bool local = true)
    {
        // Inactive until the end of the method, so that the component does not wake with its
        // arrays half filled.
        var mover = Make<ZorvikTransformDynamic>("mover", active: false);
        mover.isUseSmoothFPS = false;
        mover.items = [item];
        // Has to agree with the arrays below, each of which gives one entry per state.
        mover.stateNum = 2;
        mover.intervalTimes = [1f, 1f];
        mover.animCurves = [Linear, Linear];
        mover.animStates = [States.AtAnimationEnd, kind];
        mover.isStateMoveAnim = [true, true];
        mover.isStateMoveLocal = [local, local];
        mover.isStateMoveByDelta = [false, byDelta];
        mover.stateTargetPos = [Vector3.Zero, new Vector3(10f, 0f, 0f)];
        // Holds the same numbers as the absolute targets, so only isStateMoveByDelta decides the
        // result. An item at (1, 2, 0) ends at (10, 0, 0) without it and at (11, 2, 0) with it.
        mover.stateTargetPosDeltas = [Vector3.Zero, new Vector3(10f, 0f, 0f)];
        mover.isStateRotAnim = [true, true];
        mover.isStateRotLocal = [true, true];
        mover.stateTargetRots = [Vector3.Zero, new Vector3(0f, 90f, 0f)];
        mover.isStateScaleAnim = [true, true];
        mover.stateTargetScales = [Vector3.One, new Vector3(2f)];
        mover.gameObject.SetActive(true);
        return mover;
    }

    [Fact]
    public void A_transition_moves_turns_and_scales_along_the_curve()
    {
        var item = new GameObject("item");
        var mover = Mover(item);
        int calls = 0;

        mover.AcceptSetRequestedStateIndex(1, () => calls++);
        // Half a second on a linear curve is half of each change: 5 of 10 units, 45 of 90 degrees,
        // and a scale of 1.5 between 1 and 2.
        _host.RunFrames(2);
        Near(new Vector3(5f, 0f, 0f), item.transform.localPosition);
        Near(new Vector3(0f, 45f, 0f), item.transform.localEulerAngles);
        Near(new Vector3(1.5f), item.transform.localScale);
        _host.RunFrames(3);

        Assert.Equal(1, calls);
        Near(new Vector3(10f, 0f, 0f), item.transform.localPosition);
        Near(new Vector3(2f), item.transform.localScale);
    }

    [Fact]
    public void A_by_delta_state_moves_from_wherever_the_item_stands_each_time()
    {
        var item = new GameObject("item");
        item.transform.localPosition = new Vector3(1f, 2f, 0f);
        var mover = Mover(item, byDelta: true);

        mover.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);
        Near(new Vector3(11f, 2f, 0f), item.transform.localPosition);
        // State 1 is already current, yet the request plays again, and the delta is added to where
        // the item now stands: 1 + 10 + 10 = 21.
        mover.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);

        Near(new Vector3(21f, 2f, 0f), item.transform.localPosition);
    }

    [Fact]
    public void A_world_move_reaches_the_same_world_place_under_a_moved_parent()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(50f, 0f, 0f);
        var item = new GameObject("item");
        item.transform.SetParent(parent.transform, false);
        // With a world target the parent's offset must be taken out: world 10 under a parent at 50
        // is local -40.
        var mover = Mover(item, local: false);

        mover.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);

        Near(new Vector3(10f, 0f, 0f), item.transform.position);
        Near(new Vector3(-40f, 0f, 0f), item.transform.localPosition);
    }

    [Theory]
    [InlineData(States.AtAnimationStart, 0f)]
    [InlineData(States.AtAnimationMiddle, 5f)]
    [InlineData(States.AtAnimationEnd, 10f)]
    [InlineData(States.AtReverseAnimationStart, 10f)]
    [InlineData(States.AtReverseAnimationMiddle, 5f)]
    [InlineData(States.AtReverseAnimationEnd, 0f)]
    [InlineData(States.Rest, 0f)]
    public void Showing_a_state_puts_the_items_in_its_still_pose(States kind, float x)
    {
        var item = new GameObject("item");
        var mover = Mover(item, kind);

        // Without any frame the setter has to place the item. Reverse kinds mirror the ends, so
        // the start of a reverse pass is the end pose at 10 and its end is 0. The requested index
        // follows the shown one.
        mover.CurrentStateIndex = 1;

        Near(new Vector3(x, 0f, 0f), item.transform.localPosition);
        Assert.Equal(1, mover.requestedStateIndex);
    }

    [Fact]
    public void Showing_a_reverse_animate_state_starts_the_reverse_motion()
    {
        var item = new GameObject("item");
        var mover = Mover(item, States.ReverseAnimate);

        // ReverseAnimate is no still pose, so showing it starts the motion: from 10 back by a
        // quarter in one frame gives 7.5.
        mover.CurrentStateIndex = 1;
        _host.RunFrames(1);

        Near(new Vector3(7.5f, 0f, 0f), item.transform.localPosition);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void Starting_instantly_animates_to_the_state_after_the_default_one_when_there_is_one(int states, int expected)
    {
        var item = new GameObject("item");
        var mover = Make<ZorvikTransformDynamic>("mover", active: false);
        mover.isUseSmoothFPS = false;
        mover.isStartInstant = true;
        mover.items = [item];
        // The arrays below hold three entries in both cases; this number alone says how many
        // states there are. With 3 the start goes to state 1, and with 1 there is no next state,
        // so it stays at 0.
        mover.stateNum = states;
        // Transitions of zero length must still reach their target, so two frames are enough.
        mover.intervalTimes = [0f, 0f, 0f];
        mover.animCurves = [Linear, Linear, Linear];
        mover.animStates = [States.AtAnimationEnd, States.AtAnimationEnd, States.AtAnimationEnd];
        mover.isStateMoveAnim = [true, true, true];
        mover.isStateMoveLocal = [true, true, true];
        mover.isStateMoveByDelta = [false, false, false];
        mover.stateTargetPos = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        mover.stateTargetPosDeltas = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
        mover.isStateRotAnim = [false, false, false];
        mover.isStateRotLocal = [true, true, true];
        mover.isStateScaleAnim = [false, false, false];
        mover.gameObject.SetActive(true);
        _host.RunFrames(2);

        Assert.Equal(expected, mover.currentStateIndex);
        Near(expected == 1 ? Vector3.UnitX : Vector3.Zero, item.transform.localPosition);
    }

    [Fact]
    public void The_default_state_takes_the_scene_pose_of_the_default_item()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        second.transform.localPosition = new Vector3(3f, 4f, 5f);
        second.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        second.transform.localScale = new Vector3(2f);
        var mover = Mover(first);
        mover.items = [first, second];
        mover.defaultItemIdx = 1;

        // Writes the pose of the item chosen by defaultItemIdx into the entries of state 0. The
        // second item differs from the first in position, angle and scale, so taking the wrong one
        // would show in each check.
        mover.SetDefaultStateAsCurrent();

        Assert.Equal(new Vector3(3f, 4f, 5f), mover.stateTargetPos[0]);
        Near(new Vector3(0f, 30f, 0f), mover.stateTargetRots[0]);
        Assert.Equal(new Vector3(2f), mover.stateTargetScales[0]);
    }

    [Fact]
    public void A_negative_requested_state_reports_no_frame()
    {
        var item = new GameObject("item");
        item.transform.localPosition = new Vector3(7f, 0f, 0f);
        var mover = Mover(item);
        mover.AcceptSet();
        int raised = 0;
        mover.onCurrentFrameReported.AddListener(_ => raised++);
        // Set directly, so that no transition starts and the call below is the only source of a
        // frame.
        mover.requestedStateIndex = -1;

        // A ratio of 1 would move the item to a target pose. With a negative state the call must
        // neither raise the event nor index the arrays, and the item stays at 7.
        mover.ReportCurrentFrame(1f);

        Assert.Equal(0, raised);
        Assert.Equal(new Vector3(7f, 0f, 0f), item.transform.localPosition);
    }

    [Fact]
    public void An_absent_item_is_skipped()
    {
        var item = new GameObject("item");
        var mover = Mover(item);
        // The null stands first, so the test fails if the loop stops at an absent item instead of
        // going on to the next.
        mover.items = [null, item];

        mover.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);

        Near(new Vector3(10f, 0f, 0f), item.transform.localPosition);
    }

    /// <summary>State 0 rests; state 1 turns by (0, 90, 0) in <paramref name="seconds"/> with the given kind, and moves to (10, 0, 0).</summary>
    private static ZorvikTransformDynamicAdv Turner(GameObject item, States kind, float seconds, bool rotByDelta = true)
    {
        // Activated last, as in Mover, but with isAutoSet on, so the component sets itself up when
        // it wakes.
        var turner = Make<ZorvikTransformDynamicAdv>("turner", active: false);
        turner.isUseSmoothFPS = false;
        turner.isAutoSet = true;
        turner.items = [item];
        turner.stateNum = 2;
        turner.intervalTimes = [1f, seconds];
        turner.animCurves = [Linear, Linear];
        turner.animStates = [States.AtAnimationEnd, kind];
        turner.isStateMoveAnim = [false, true];
        turner.isStateMoveLocal = [true, true];
        turner.isStateMoveByDelta = [false, false];
        turner.stateTargetPossValues = [Vector3.Zero, new Vector3(10f, 0f, 0f)];
        turner.isStateRotAnim = [false, true];
        turner.isStateRotLocal = [true, true];
        // With the delta flag the 90 degrees are added to the pose at the start of a pass; without
        // it they are the angle to reach.
        turner.isStateRotByDelta = [false, rotByDelta];
        turner.stateTargetRotsValues = [Vector3.Zero, new Vector3(0f, 90f, 0f)];
        turner.isStateScaleAnim = [false, false];
        turner.stateTargetScalesValues = [Vector3.One, Vector3.One];
        turner.gameObject.SetActive(true);
        return turner;
    }

    [Fact]
    public void A_looping_turn_by_delta_goes_on_from_where_the_items_stand_at_each_pass()
    {
        var item = new GameObject("item");
        var turner = Turner(item, States.Animate, 2f);
        int calls = 0;

        turner.AcceptSetRequestedStateIndex(1, () => calls++);
        // A looping state has no end to wait for, so the callback comes at once, and the last line
        // of the test checks that later passes do not repeat it.
        Assert.Equal(1, calls);

        // Quarter-second frames over a 2 s pass: eight frames. A pass ends without its end frame,
        // and the next one turns 90 degrees on from the last pose shown.
        var seen = new List<float>();
        // Seventeen frames cover two passes of eight and the first frame of a third. The list
        // counts from 0, so seen[6] is the pose after frame 7.
        for (int frame = 1; frame <= 17; frame++)
        {
            _host.RunFrames(1);
            seen.Add(item.transform.localEulerAngles.Y);
        }

        // Frame 7 is 1.75 s into a 2 s pass, a ratio of 0.875.
        Assert.Equal(BlendY(0f, 0.875f), seen[6], 2);
        // Frame 8 completes the pass but shows no new pose, so the next pass takes its start from
        // the pose of frame 7.
        Assert.Equal(seen[6], seen[7], 3);
        Assert.Equal(BlendY(seen[6], 0.125f), seen[8], 2);
        Assert.Equal(BlendY(seen[6], 0.875f), seen[14], 2);
        Assert.Equal(seen[14], seen[15], 3);
        Assert.Equal(BlendY(seen[14], 0.125f), seen[16], 2);
        // Guards the chain as a whole. Each pass adds about 79.5 degrees and the last frame about
        // 10.5, close to 169.5 in total; passes ending on the full 90 would give about 190.
        Assert.InRange(seen[16], 160f, 175f);
        Assert.Equal(1, calls);
    }

    /// <summary>The y angle of the normalized linear blend from <paramref name="fromY"/> to 90 degrees further.</summary>
    private static float BlendY(float fromY, float k)
    {
        var from = EulerMath.FromEuler(0f, fromY, 0f);
        var to = EulerMath.FromEuler(0f, fromY + 90f, 0f);
        // Blending quaternions in a straight line does not turn evenly: from 0, a ratio of 0.875
        // gives about 79.5 degrees, not 78.75. The expected angles therefore have to be computed
        // the same way.
        return EulerMath.ToEuler(Quaternion.Lerp(from, to, k)).Y;
    }

    [Fact]
    public void The_overshoot_of_a_looping_pass_carries_into_the_next()
    {
        // Chosen so that a pass of one second does not end on a frame.
        _host.FrameSeconds = 0.3f;
        var item = new GameObject("item");
        var turner = Turner(item, States.Animate, 1f, rotByDelta: false);

        turner.AcceptSetRequestedStateIndex(1, null);
        var xs = new List<float>();
        for (int frame = 0; frame < 5; frame++)
        {
            _host.RunFrames(1);
            xs.Add(item.transform.localPosition.X);
        }

        // The fourth frame stands at 1.2 s, so 0.2 s go over into the next pass and give 2, then
        // 5. A pass restarting from zero would give 0, then 3. Rounding removes the error of
        // adding 0.3 repeatedly.
        Assert.Equal([3f, 6f, 9f, 2f, 5f], xs.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_state_that_ends_shows_its_end_frame_and_calls_back_in_the_same_frame()
    {
        var item = new GameObject("item");
        var turner = Turner(item, States.AtAnimationEnd, 1f, rotByDelta: false);
        int calls = 0;

        turner.AcceptSetRequestedStateIndex(1, () => calls++);
        // Three frames are 0.75 s, still inside the pass. The fourth reaches 1 s and must bring
        // the end pose, the new index and the callback together.
        _host.RunFrames(3);
        Assert.Equal(0, calls);
        _host.RunFrames(1);

        Assert.Equal(1, calls);
        Assert.Equal(1, turner.currentStateIndex);
        Near(new Vector3(10f, 0f, 0f), item.transform.localPosition);
        Near(new Vector3(0f, 90f, 0f), item.transform.localEulerAngles);
    }

    [Fact]
    public void A_first_request_before_any_set_up_keeps_its_state()
    {
        var item = new GameObject("item");
        var turner = Turner(item, States.AtAnimationEnd, 1f, rotByDelta: false);
        turner.isAutoSet = false;
        // The factory has already activated the component, so the flags are cleared to make the
        // request meet one that is not set up. Setting up on the way must not lose the requested
        // state 1.
        turner.isSet = false;

        turner.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(4);

        Assert.Equal(1, turner.currentStateIndex);
        Near(new Vector3(10f, 0f, 0f), item.transform.localPosition);
    }

    [Fact]
    public void Showing_the_end_pose_of_an_absolute_turn()
    {
        var item = new GameObject("item");
        // The item starts at 10 degrees, so an absolute turn ends at 90, while one added to the
        // start would end at 100.
        item.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
        var turner = Turner(item, States.AtReverseAnimationStart, 1f, rotByDelta: false);

        turner.CurrentStateIndex = 1;

        Near(new Vector3(0f, 90f, 0f), item.transform.localEulerAngles);
        Near(new Vector3(10f, 0f, 0f), item.transform.localPosition);
    }
}
