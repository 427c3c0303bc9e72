/*
 * Runs headless hosts and compares what their frames produce when modules are made, or handlers
 * run, in a different order. The first test records the steps directly. Others build a small UI
 * scene through Transcript, which writes each frame's draw list and click output as text, so two
 * hosts can be compared as strings. A host must be current while its scene is built, and
 * Transcript sees to that itself.
 */
using System.Numerics;
using System.Text;
using Velorin.Engine.Tests.UI;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Hosting;

/// <summary>
/// Order inside a frame phase comes from the host's step table, not from the order modules were made,
/// and the handlers sharing one step give the same frames in either order.
/// </summary>
public sealed class FrameStepTests
{
    [Fact]
    public void Steps_run_phase_by_phase_in_table_order_whatever_the_registration_order()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<FrameStep>();
        // Registering in reverse means that a host which simply ran handlers in registration order
        // would fail the comparison.
        foreach (var step in Enum.GetValues<FrameStep>().Reverse()) host.AddStepHandler(step, () => journal.Add(step));

        host.RunFrames(1);

        var expected = Enum.GetValues<FramePhase>().SelectMany(Host.StepsOf).ToArray();
        Assert.Equal(expected, journal);
        // Sorting both sides drops the order and leaves the count: each step ran exactly once, so
        // none is missing from the phase table or listed under two phases.
        Assert.Equal(Enum.GetValues<FrameStep>().Order(), journal.Order());
        foreach (var phase in Enum.GetValues<FramePhase>())
            Assert.All(Host.StepsOf(phase), step => Assert.Equal(phase, Host.PhaseOf(step)));
    }

    [Fact]
    public void Text_meshes_follow_the_layout_pass_even_when_the_text_system_was_made_first()
    {
        // The text system once asked for the canvas system only to be registered after it.
        using var early = new HeadlessHost();
        // Asking for the module creates it, so here the text system exists before Transcript
        // touches any canvas. The usual host leaves creation to the scene set-up.
        early.GetModule<TextRebuildSystem>();
        using var usual = new HeadlessHost();

        Assert.Equal(Transcript(usual), Transcript(early));
        // Guards against two transcripts that agree only because no text was drawn; graphics are
        // written by name.
        Assert.Contains("label", Transcript(early), StringComparison.Ordinal);
    }

    [Fact]
    public void Pointer_events_read_the_input_of_their_own_frame_when_the_event_system_was_made_first()
    {
        using var host = new HeadlessHost();
        host.GetModule<EventSystem>();
        host.GetModule<InputState>().SetScreenSize(800, 600);
        var canvas = Canvas();
        var target = Image("Target", canvas.transform, 100, 100, 200, 100).gameObject.AddComponent<ClickOnly>();
        var finger = new Finger(host);

        // Nothing else advances the host in this test, so the press and release have been handled
        // by the time Tap returns.
        finger.Tap(150, 150);

        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void The_engine_modules_give_the_same_frames_with_each_step_run_backwards()
    {
        using var forward = new HeadlessHost();
        using var backward = new HeadlessHost();
        backward.ReverseHandlersWithinSteps = true;

        string expected = Transcript(forward);
        // The click must really occur, or the comparison would say nothing about input and pointer
        // events.
        Assert.Contains("clicked@", expected, StringComparison.Ordinal);
        Assert.Equal(expected, Transcript(backward));
    }

    [Fact]
    public void The_backwards_probe_catches_two_handlers_of_one_step_that_depend_on_their_order()
    {
        static string Run(bool reversed)
        {
            using var host = new HeadlessHost();
            host.ReverseHandlersWithinSteps = reversed;
            var shared = new StringBuilder();
            // Two modules in one step: the second reads what the first wrote this frame.
            host.AddStepHandler(FrameStep.Tweens, () => shared.Append('w'));
            // Traced over two frames: in normal order the text grows to "w1", then "w1w3";
            // reversed, the length is appended first, giving "0w", then "0w2w". This shows that
            // the reversal switch does change the order, so equal transcripts elsewhere mean
            // something.
            host.AddStepHandler(FrameStep.Tweens, () => shared.Append(shared.Length));
            host.RunFrames(2);
            return shared.ToString();
        }

        Assert.NotEqual(Run(false), Run(true));
    }

    /// <summary>
    /// A small screen that exercises the engine's frame modules (input, pointer events, selectables,
    /// routines, tweens, fades, layout, texts, the draw list), written down frame by frame.
    /// </summary>
    private static string Transcript(HeadlessHost host)
    {
        // Several hosts are alive at once and new objects go to the current one, so this has to
        // come before anything is created.
        host.MakeCurrent();
        var lines = new StringBuilder();
        var output = new List<string>();
        host.GetModule<InputState>().SetScreenSize(800, 600);
        var canvas = Canvas();
        var panel = Image("Panel", canvas.transform, 50, 50, 400, 300, new Color(0.2f, 0.3f, 0.4f, 1f));
        var button = Image("Button", panel.transform, 20, 20, 160, 60).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => output.Add("clicked@" + host.Time.FrameCount));
        var label = Box("label", panel.transform, 20, 120, 300, 80).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        label.text = "Lap 1";
        label.fontSize = 24;
        var tweens = host.GetModule<TweenEngine>();
        // The colour tween and the alpha fade act on the same panel while the frames are recorded,
        // so a change in the order of their updates can reach the vertex colours.
        tweens.To(() => panel.color, c => panel.color = c, new Color(1f, 1f, 1f, 1f), 0.1f);
        panel.CrossFadeAlpha(0.5f, 0.1f, ignoreTimeScale: true);
        var runner = new GameObject("Runner").AddComponent<ClickOnly>();
        runner.StartRoutine(Count());
        var finger = new Finger(host);

        for (int frame = 0; frame < 12; frame++)
        {
            // In frames 3 and 4 the finger call replaces RunFrames, so the press and the release
            // fall in separate entries.
            if (frame == 3) finger.Down(100, 100);
            else if (frame == 4) finger.Up();
            else host.RunFrames(1);
            var list = host.GetModule<CanvasSystem>().GetDrawList();
            lines.Append(frame).Append(':').Append(list.Commands.Count).Append(':');
            foreach (var v in list.Vertices) lines.Append($"{v.position.X:0.##},{v.position.Y:0.##},{v.color.r},{v.color.a};");
            foreach (var g in list.Graphics) lines.Append(g.name).Append(';');
            // The output list is never cleared, so a click appears in the line of its frame and in
            // the lines after it.
            lines.AppendLine(string.Join("|", output));
        }
        return lines.ToString();

        System.Collections.IEnumerator Count()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return null;
                // Sets "Lap 2", "Lap 3" and "Lap 4" after successive yields, so the label's text
                // keeps changing during the recording and its mesh has to be rebuilt.
                label.text = "Lap " + (i + 2);
            }
        }
    }
}
