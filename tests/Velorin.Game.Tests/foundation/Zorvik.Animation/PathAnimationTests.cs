/*
 * Plays ZorvikCustomLineAnimation and ZorvikCustomLinearAnimation frame by frame in a headless
 * host and checks poses, state indices and the moment of each callback. A pass here takes one
 * second, which is four frames of the host. The factories configure a component while it is
 * inactive and activate it last, so that it wakes with its states and targets in place. Most tests
 * then run one frame, ask for a state and count frames from that request.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.Animation;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class PathAnimationTests : IDisposable
{
    /// <summary>
    /// A quarter second has an exact binary value, so positions such as 4 and 8 can be compared
    /// without a tolerance.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    private static ZorvikCustomLineAnimation Line(params States[] states)
    {
        // Created inactive because an active object would wake the component before the fields
        // below are filled.
        var line = Make<ZorvikCustomLineAnimation>("line", active: false);
        line.isUseSmoothFPS = false;
        line.isAutoSet = true;
        line.targetDelta = new Vector3(8f, 0f, 0f);
        line.stateAry = states;
        line.gameObject.SetActive(true);
        return line;
    }

    private float X(Component c) => c.transform.localPosition.X;

    [Fact]
    public void A_line_plays_one_pass_then_calls_back()
    {
        var line = Line(States.AtAnimationStart, States.AtAnimationEnd);
        _host.RunFrames(1);
        int calls = 0;

        line.AcceptSetRequestedStateIndex(1, () => calls++);
        // The request itself puts the object on the start pose; movement begins only with the next
        // frame.
        Assert.Equal(0f, X(line));
        // Two frames are half of the pass, so the object stands at half of the delta: 8 * 0.5 = 4.
        _host.RunFrames(2);
        Assert.Equal(4f, X(line));
        _host.RunFrames(2);

        Assert.Equal(8f, X(line));
        Assert.Equal(1, calls);
        Assert.Equal(1, line.currentStateIndex);
    }

    [Fact]
    public void Asking_for_the_state_shown_calls_back_at_once_and_moves_nothing()
    {
        var line = Line(States.AtAnimationStart, States.AtAnimationEnd);
        _host.RunFrames(1);
        int calls = 0;

        // State 0 is already shown, so the callback comes from the request itself and the five
        // frames after it must add neither a second call nor any movement.
        line.AcceptSetRequestedStateIndex(0, () => calls++);
        _host.RunFrames(5);

        Assert.Equal(1, calls);
        Assert.Equal(0f, X(line));
    }

    [Fact]
    public void A_reverse_animate_state_plays_from_the_end_to_the_start_once_and_an_animate_state_forever()
    {
        var line = Line(States.AtAnimationStart, States.ReverseAnimate, States.Animate);
        _host.RunFrames(1);
        int reverseCalls = 0;

        line.AcceptSetRequestedStateIndex(1, () => reverseCalls++);
        // A reverse pass begins on the end pose, so the object jumps to 8 before any frame has
        // run.
        Assert.Equal(8f, X(line));
        _host.RunFrames(2);
        Assert.Equal(4f, X(line));
        _host.RunFrames(2);
        Assert.Equal(0f, X(line));
        Assert.Equal(1, reverseCalls);

        int loopCalls = 0;
        line.AcceptSetRequestedStateIndex(2, () => loopCalls++);
        Assert.Equal(2, line.currentStateIndex);
        // Six frames are one whole pass of four and half of the next, hence 4 again. The 20
        // further frames are five more passes, and the callback still must not come, because a
        // looping state has no end.
        _host.RunFrames(6);
        Assert.Equal(4f, X(line));
        _host.RunFrames(20);
        Assert.Equal(0, loopCalls);
    }

    [Theory]
    [InlineData(States.AtAnimationStart, 0f)]
    [InlineData(States.AtReverseAnimationEnd, 0f)]
    [InlineData(States.AtAnimationMiddle, 4f)]
    [InlineData(States.AtReverseAnimationMiddle, 4f)]
    [InlineData(States.AtAnimationEnd, 8f)]
    [InlineData(States.AtReverseAnimationStart, 8f)]
    public void Showing_a_state_puts_the_object_on_its_pose(States kind, float x)
    {
        // Rest fills index 0 so that the kind under test is index 1. No frame runs before the
        // check: the setter of CurrentStateIndex has to place the object by itself.
        var line = Line(States.Rest, kind);
        line.CurrentStateIndex = 1;
        Assert.Equal(x, X(line));
    }

    private static ZorvikCustomLinearAnimation Linear(GameObject? animated = null, params States[] states)
    {
        // Same order as in Line: fields first, activation last. With no animated object given, the
        // component moves the object it sits on, which is why many tests read linear.transform.
        var linear = Make<ZorvikCustomLinearAnimation>("linear", active: false);
        linear.isUseSmoothFPS = false;
        linear.isAutoSet = true;
        linear.animatedGO = animated;
        linear.targetPosDelta = new Vector3(0f, 10f, 0f);
        linear.targetScaleRatio = new Vector3(2f, 2f, 1f);
        linear.stateAry = states;
        linear.gameObject.SetActive(true);
        return linear;
    }

    [Fact]
    public void A_linear_pass_moves_scales_and_turns_together()
    {
        var linear = Linear(null, States.AtAnimationStart, States.AtAnimationEnd);
        linear.targetRotDelta = new Vector3(0f, 0f, 90f);
        // The factory has already activated the component, so the rotation delta arrives after
        // waking and AcceptReset has to run before the pass is requested.
        linear.AcceptReset();
        _host.RunFrames(1);

        linear.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(4);

        var t = linear.transform;
        Assert.Equal(new Vector3(0f, 10f, 0f), t.localPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), t.localScale);
        Assert.Equal(90f, t.eulerAngles.Z, 2);
    }

    [Fact]
    public void A_zero_rotation_delta_never_touches_the_rotation()
    {
        var linear = Linear(null, States.AtAnimationStart, States.AtAnimationEnd);
        _host.RunFrames(1);
        // Turned from outside after the set-up. A pass that wrote back a rotation captured earlier
        // would lose these 33 degrees.
        linear.transform.localEulerAngles = new Vector3(0f, 0f, 33f);

        linear.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);

        Assert.Equal(33f, linear.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_ui_element_moves_by_its_anchored_position()
    {
        var element = new GameObject("element", typeof(RectTransform));
        var rect = (RectTransform)element.transform;
        rect.anchoredPosition = new Vector2(5f, 5f);
        // The animated object is not the component's own here. Its anchored position (5, 5) plus
        // the delta (0, 10) gives (5, 15).
        var linear = Linear(element, States.AtAnimationStart, States.AtAnimationEnd);
        _host.RunFrames(1);

        linear.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(5);

        Assert.Equal(new Vector2(5f, 15f), rect.anchoredPosition);
    }

    [Fact]
    public void The_after_animation_changers_hear_one_frame_before_the_callback()
    {
        var log = new CallLog();
        var linear = Linear(null, States.AtAnimationStart, States.AtAnimationEnd);
        linear.AfterAnimChangerAry = [Make<RecordingChanger>("after", log)];
        _host.RunFrames(1);
        int calls = 0;

        linear.AcceptSetRequestedStateIndex(1, () => calls++);
        // The fourth frame completes the pass and tells the changer; the callback follows only in
        // the fifth. Tests that wait for the callback of this component therefore need five
        // frames, not four.
        _host.RunFrames(4);
        Assert.Equal(["after=1"], log.Lines);
        Assert.Equal(0, calls);
        _host.RunFrames(1);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void After_being_disabled_any_request_plays()
    {
        var linear = Linear(null, States.AtAnimationStart, States.AtAnimationEnd);
        _host.RunFrames(1);
        linear.CurrentStateIndex = 1;
        Assert.Equal(10f, linear.transform.localPosition.Y);

        // Disabling sets the current index to -1, so no state counts as shown. The request for
        // state 1, which would otherwise be answered at once, then plays in full: back to 0 first,
        // then up to 10.
        linear.gameObject.SetActive(false);
        linear.gameObject.SetActive(true);
        Assert.Equal(-1, linear.currentStateIndex);
        int calls = 0;
        linear.AcceptSetRequestedStateIndex(1, () => calls++);
        Assert.Equal(0f, linear.transform.localPosition.Y);
        _host.RunFrames(5);

        Assert.Equal(1, calls);
        Assert.Equal(10f, linear.transform.localPosition.Y);
    }

    [Fact]
    public void A_state_outside_the_list_is_logged_and_completes_at_once()
    {
        // The console has to exist before the bad request, since the test reads the message from
        // its lines.
        var console = new GameObject("console").AddComponent<ZorvikDebug>();
        console.gameObject.SetActive(true);
        var linear = Linear(null, States.AtAnimationEnd);
        _host.RunFrames(1);
        int calls = 0;

        // Index 3 lies outside a list of one. The caller still gets its callback, without a frame,
        // so that code waiting for the end of a transition does not hang, and the object stays
        // where it was.
        linear.AcceptSetRequestedStateIndex(3, () => calls++);

        Assert.Equal(1, calls);
        Assert.Contains("ZorvikCustomLinearAnimation: state 3 not found from stateAry of 1", Assert.Single(console.lines));
        Assert.Equal(Vector3.Zero, linear.transform.localPosition);
    }

    [Fact]
    public void Starting_instantly_always_plays_into_state_0()
    {
        // Built by hand because Linear activates the component before returning, which would be
        // too late for isStartInstant.
        var linear = Make<ZorvikCustomLinearAnimation>("linear", active: false);
        linear.isUseSmoothFPS = false;
        linear.isAutoSet = true;
        linear.isStartInstant = true;
        linear.targetPosDelta = new Vector3(4f, 0f, 0f);
        linear.stateAry = [States.AtAnimationEnd];
        linear.gameObject.SetActive(true);
        _host.RunFrames(6);

        Assert.Equal(0, linear.currentStateIndex);
        Assert.Equal(4f, linear.transform.localPosition.X);
    }
}
