/*
 * Checks what Instantiate does to an object with an Animator, once from a template and once from
 * an animator in mid-play. Both tests use the same one-second looping clip, run the host by whole
 * frames and read the X of the Wheel child, which moves 10 units per second and so shows the time
 * within the pass.
 */
using Velorin.Engine;
using static Velorin.Engine.Tests.Animation.AnimationFixtures;

namespace Velorin.Engine.Tests.Animation;

public sealed class AnimatorCloneTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    private static AnimatorController WheelController()
    {
        var spin = Clip("spin", 1f, true, "lap@0.5");
        spin.SetCurve("Wheel", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        return Controller(("Spin", spin));
    }

    [Fact]
    public void A_clone_of_a_template_shares_the_controller_and_animates_its_own_children()
    {
        var controller = WheelController();
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("car");
            Child(template, "Wheel");
            var animator = template.AddComponent<Animator>();
            animator.controller = controller;
            animator.speed = 2f;
            template.AddComponent<EventRecorder>();
        }

        var clone = EngineObject.Instantiate(template);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        Assert.Same(controller, cloneAnimator.controller);
        Assert.Equal(2f, cloneAnimator.speed);

        // One frame of 0.25 s at the copied speed of 2 reaches 0.5 s, so the wheel stands at 5 and
        // lap, lying exactly on the time reached, fires.
        _host.RunFrames(1);

        Assert.Equal(5f, clone.transform.Find("Wheel")!.localPosition.X);
        Assert.Equal(0f, template.transform.Find("Wheel")!.localPosition.X);
        Assert.Equal(["lap"], clone.GetComponent<EventRecorder>()!.Names);
        Assert.Null(template.GetComponent<Animator>()!.currentState);
    }

    [Fact]
    public void A_clone_of_a_playing_animator_goes_on_from_the_same_time_without_refiring_past_events()
    {
        var (original, _) = Make(WheelController(), go => Child(go, "Wheel"));
        _host.RunFrames(3);
        var clone = EngineObject.Instantiate(original.gameObject);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        Assert.Equal("Spin", cloneAnimator.currentStateName);
        Assert.Equal(0.75f, cloneAnimator.normalizedTime);
        var cloneRecorder = clone.GetComponent<EventRecorder>()!;
        // The original passed lap at 0.5 s, before the cloning, so only events fired from 0.75 s
        // on may count here.
        cloneRecorder.Names.Clear();

        _host.RunFrames(1);

        // At exactly 1 s a looping clip shows its start pose, 0 and not 10, while normalizedTime
        // goes on to 1.
        Assert.Equal(0f, clone.transform.Find("Wheel")!.localPosition.X);
        Assert.Equal(1f, cloneAnimator.normalizedTime);
        Assert.Equal(1f, original.normalizedTime);
        Assert.Empty(cloneRecorder.Names);
        // Restarting only the original shows that the clocks are separate: it reaches 0.25 + 0.25
        // = 0.5 s, the clone 1.25 s.
        original.Play("Spin", 0.25f);
        _host.RunFrames(1);
        Assert.Equal(5f, original.transform.Find("Wheel")!.localPosition.X);
        Assert.Equal(2.5f, clone.transform.Find("Wheel")!.localPosition.X);
    }
}
