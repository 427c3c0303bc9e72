/*
 * Checks timed transitions between states, driven frame by frame through a headless host. A
 * request starts a routine that reports a ratio per frame, and RecordingDynamic keeps those ratios
 * in Frames so that a test can compare the whole sequence. The states differ in length, direction
 * and looping, which decides the first and last ratio and the moment of the callback. Later tests
 * cover interruption, stopping and inactive objects, and the material fades apply the same timing
 * to a colour.
 */
using Velorin.Engine;
using Zorvik.Animation;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class DynamicTests : IDisposable
{
    // Quarter-second frames add up exactly in floats.
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>States: 0 rest (1 s), 1 forward (1 s), 2 instant (0 s), 3 looping (1 s), 4 looping backwards (1 s), 5 backwards once (1 s).</summary>
    private static RecordingDynamic Dynamic()
    {
        // Smoothing is turned off so that a request starts inside the call. The three lists are
        // indexed by state and need an entry for each of the six states.
        var dynamic = Make<RecordingDynamic>("dyn");
        dynamic.isUseSmoothFPS = false;
        dynamic.intervalTimes = [1f, 1f, 0f, 1f, 1f, 1f];
        dynamic.animStates = [States.Rest, States.AtAnimationEnd, States.AtAnimationEnd, States.Animate, States.ReverseAnimate, States.AtReverseAnimationEnd];
        dynamic.animCurves = [Linear, Linear, Linear, Linear, Linear, Linear];
        dynamic.stateNum = 6;
        return dynamic;
    }

    [Fact]
    public void A_forward_transition_reports_rising_ratios_then_1_and_calls_back_a_frame_later()
    {
        var dynamic = Dynamic();
        var raised = new List<float>();
        dynamic.onCurrentFrameReported.AddListener(raised.Add);
        int calls = 0;

        dynamic.AcceptSetRequestedStateIndex(1, () => calls++);
        _host.RunFrames(4);
        // The first ratio, 0, is reported inside the request itself, so four frames of 0.25 s
        // yield five entries.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], dynamic.Frames);
        Assert.Equal(0, calls);
        // The state index has already moved when the end frame is shown, one frame ahead of the
        // callback.
        Assert.Equal(1, dynamic.currentStateIndex);
        _host.RunFrames(1);

        Assert.Equal(1, calls);
        Assert.Equal(dynamic.Frames, raised);
        // Further frames add nothing, which shows that the routine has ended.
        _host.RunFrames(3);
        Assert.Equal(5, dynamic.Frames.Count);
    }

    [Fact]
    public void A_frame_listener_authored_on_a_template_follows_each_clone()
    {
        var template = Dynamic();
        var counter = template.gameObject.AddComponent<FrameCounter>();
        // The listener is bound to a component on the template. Cloning has to redirect it to the
        // clone's own counter, or the clone's ratios would land on the template.
        template.onCurrentFrameReported.AddPersistentListener(counter, (c, ratio) => c.Ratios.Add(ratio));

        var clone = EngineObject.Instantiate(template.gameObject).GetComponent<RecordingDynamic>()!;
        // The state without length reports its single ratio at once, so no frame has to run before
        // the check.
        clone.AcceptSetRequestedStateIndex(2, null);

        Assert.Equal([1f], clone.GetComponent<FrameCounter>()!.Ratios);
        Assert.Empty(counter.Ratios);
    }

    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Template and clone need separate lists; with a shared one, the clone's [1] and the
        /// template's empty list couldn't both hold.
        /// </summary>
        [NonSerialized] public List<float> Ratios = new();
    }

    [Fact]
    public void A_reversed_transition_reports_through_the_reverse_frame()
    {
        var dynamic = Dynamic();
        dynamic.AcceptSetRequestedStateIndex(5, null);
        _host.RunFrames(5);
        // Reversal swaps the ends: the first report is 1 and the last is 0, with the same number
        // of frames as a forward run.
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f], dynamic.Frames);
        Assert.True(dynamic.isAnimReversed);
    }

    [Fact]
    public void A_state_of_no_length_shows_its_end_frame_at_once_and_calls_back_one_frame_later()
    {
        var dynamic = Dynamic();
        int calls = 0;

        dynamic.AcceptSetRequestedStateIndex(2, () => calls++);
        Assert.Equal([1f], dynamic.Frames);
        Assert.Equal(0, calls);
        _host.RunFrames(1);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// One entry comes from the request and eight from the frames, two full rounds of 1 s. The far
    /// end isn't reported: after 0.75 the forward loop goes to 0, not 1, and after 0.25 the
    /// reversed one goes back to 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f })]
    [InlineData(4, new[] { 1f, 0.75f, 0.5f, 0.25f, 1f, 0.75f, 0.5f, 0.25f, 1f })]
    public void A_looping_state_calls_back_when_it_starts_and_repeats_until_another_is_asked_for(int state, float[] expected)
    {
        var dynamic = Dynamic();
        int calls = 0;

        dynamic.AcceptSetRequestedStateIndex(state, () => calls++);
        // A loop has no end to wait for, so its callback comes inside the request; otherwise a
        // waiting controller would be held up.
        Assert.Equal(1, calls);
        Assert.Equal(state, dynamic.currentStateIndex);
        _host.RunFrames(8);

        Assert.Equal(expected, dynamic.Frames);
        // A new request is what ends the loop here. Six frames leave room for the one-second
        // transition and its callback.
        dynamic.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(6);
        Assert.Equal(1, dynamic.currentStateIndex);
    }

    [Fact]
    public void A_newer_request_ends_the_older_at_its_end_frame_with_its_own_callback()
    {
        var dynamic = Dynamic();
        var calls = new List<string>();
        dynamic.AcceptSetRequestedStateIndex(1, () => calls.Add("older"));
        _host.RunFrames(2);

        dynamic.AcceptSetRequestedStateIndex(5, () => calls.Add("newer"));
        // The last 1 is the opening ratio of reversed state 5, not the end frame of state 1, which
        // the older routine has yet to report.
        Assert.Equal([0f, 0.25f, 0.5f, 1f], dynamic.Frames);
        _host.RunFrames(1);
        // The older routine notices first: its end frame, its callback; the newer goes on.
        Assert.Equal(["older"], calls);
        Assert.Equal([0f, 0.25f, 0.5f, 1f, 1f, 0.75f], dynamic.Frames);
        // Three frames bring 0.5, 0.25 and 0, the fourth brings the callback, and the fifth is to
        // spare.
        _host.RunFrames(5);

        Assert.Equal(["older", "newer"], calls);
        Assert.Equal(0f, dynamic.Frames[^1]);
        Assert.Equal(5, dynamic.currentStateIndex);
    }

    [Fact]
    public void A_request_to_the_state_already_shown_still_runs()
    {
        var dynamic = Dynamic();
        // Writes the field, not the property, so the state is in place without showing it. The
        // request must still play all five ratios, as a caller may be waiting for the callback.
        dynamic.currentStateIndex = 1;
        int calls = 0;
        dynamic.AcceptSetRequestedStateIndex(1, () => calls++);
        _host.RunFrames(5);
        Assert.Equal(1, calls);
        Assert.Equal(5, dynamic.Frames.Count);
    }

    [Fact]
    public void A_request_while_inactive_is_dropped_without_a_callback()
    {
        var dynamic = Dynamic();
        dynamic.gameObject.SetActive(false);
        int calls = 0;
        dynamic.AcceptSetRequestedStateIndex(1, () => calls++);
        // Waking the object again shows that the request wasn't stored for later: neither frames
        // nor a callback follow.
        dynamic.gameObject.SetActive(true);
        _host.RunFrames(6);
        Assert.Equal(0, calls);
        Assert.Empty(dynamic.Frames);
    }

    [Fact]
    public void Showing_a_state_makes_it_the_requested_one()
    {
        var dynamic = Dynamic();
        // Sets up a different pending state, which the property has to overwrite. Showing a state
        // reports no ratio, so frame listeners don't hear of it.
        dynamic.requestedStateIndex = 4;
        dynamic.CurrentStateIndex = 2;
        Assert.Equal(2, dynamic.requestedStateIndex);
        Assert.Empty(dynamic.Frames);
    }

    [Fact]
    public void Stopping_leaves_the_values_where_they_stand()
    {
        var dynamic = Dynamic();
        int calls = 0;
        dynamic.AcceptSetRequestedStateIndex(1, () => calls++);
        _host.RunFrames(1);
        dynamic.AcceptStopAllAnimation();
        _host.RunFrames(5);
        // The ratio stays at 0.25 with no jump to the end frame, and the callback is lost. Whoever
        // waits for it needs a time-out.
        Assert.Equal([0f, 0.25f], dynamic.Frames);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// State 0 writes a whole colour and state 1 its alpha alone. State 1 is authored as blue, so
    /// any blue cast on the material would betray a write to the colour channels.
    /// </summary>
    private static ZorvikMaterialColorDynamic MaterialFade(Material mat)
    {
        var fade = Make<ZorvikMaterialColorDynamic>("fade");
        fade.isUseSmoothFPS = false;
        fade.mats = [mat];
        fade.intervalTimes = [1f, 1f];
        fade.animStates = [States.AtAnimationEnd, States.AtAnimationEnd];
        fade.animCurves = [Linear, Linear];
        fade.stateColors = [new Color(1f, 1f, 1f, 1f), new Color(0f, 0f, 1f, 0f)];
        fade.isStateChangeAplhaOnly = [false, true];
        return fade;
    }

    [Fact]
    public void An_alpha_only_material_state_keeps_every_colour_channel()
    {
        var mat = new Material(Shader.Unlit) { color = new Color(0.8f, 0.4f, 0.2f, 1f) };
        var fade = MaterialFade(mat);

        fade.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(2);
        // Two frames make half of the second: alpha goes from 1 halfway to 0, while the other
        // channels keep the material's own values.
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 0.5f), mat.color);
        _host.RunFrames(3);
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 0f), mat.color);

        fade.CurrentStateIndex = 0;
        Assert.Equal(Color.white, mat.color);
        // The rule holds for showing a state too: the white left by state 0 stays and just the
        // alpha drops to 0.
        fade.CurrentStateIndex = 1;
        Assert.Equal(new Color(1f, 1f, 1f, 0f), mat.color);
    }

    [Fact]
    public void An_interrupted_material_fade_continues_from_the_interrupted_colour()
    {
        var mat = new Material(Shader.Unlit) { color = Color.black };
        var fade = MaterialFade(mat);
        fade.isStateChangeAplhaOnly = [false, false];
        fade.stateColors = [Color.white, Color.black];

        fade.AcceptSetRequestedStateIndex(0, null);
        _host.RunFrames(2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), mat.color);
        // Interrupts the fade from black to white at the halfway grey. The new fade has to start
        // from that grey, not from the white of the state it replaces.
        fade.AcceptSetRequestedStateIndex(1, null);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), mat.color);
        _host.RunFrames(1);
        // A quarter of the way from 0.5 to 0 is 0.375. The older routine's end also falls in this
        // frame, and its white must not remain on the material.
        Assert.Equal(new Color(0.375f, 0.375f, 0.375f, 1f), mat.color);
        _host.RunFrames(1);

        // Half of the way gives 0.25. Had the start colour been read anew each frame, this would
        // be 0.375 × 0.5 = 0.1875; startColors therefore has to keep the 0.5 taken at the request.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), mat.color);
        Assert.Equal([new Color(0.5f, 0.5f, 0.5f, 1f)], fade.startColors);
    }
}
