using Velorin.Engine;

namespace Velorin.Engine.Tests.Animation;

/// <summary>Writes down every event its object's animator hands it, with the state time it arrived at.</summary>
internal sealed class EventRecorder : Behaviour, IAnimationEventReceiver
{
    public readonly List<AnimationEvent> Received = new();
    public readonly List<string> Names = new();
    public Action<AnimationEvent>? OnEvent;

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        Received.Add(animationEvent);
        Names.Add(animationEvent.functionName);
        OnEvent?.Invoke(animationEvent);
    }
}

/// <summary>Reads the animated x position in LateUpdate, after the animators ran in this frame.</summary>
internal sealed class LateReader : Behaviour
{
    public readonly List<float> Seen = new();

    protected override void LateUpdate() => Seen.Add(transform.localPosition.X);
}

/// <summary>Calls Play from its Update, in a chosen frame.</summary>
internal sealed class PlayFromUpdate : Behaviour
{
    public Animator? Target;
    public int AtFrame = -1;
    public string State = "";
    private int _frame;

    protected override void Update()
    {
        _frame++;
        if (_frame == AtFrame) Target!.Play(State);
    }
}

internal static class AnimationFixtures
{
    public static AnimationClip Clip(string name, float length, bool loop, params string[] eventsAt)
    {
        var clip = new AnimationClip(name) { loop = loop, length = length };
        foreach (var timedName in eventsAt)
        {
            var parts = timedName.Split('@');
            clip.AddEvent(new AnimationEvent(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), parts[0]));
        }
        return clip;
    }

    /// <summary>An object with an animator of one controller, built inactive and activated once set up.</summary>
    public static (Animator Animator, EventRecorder Recorder) Make(AnimatorController controller, Action<GameObject>? addChildren = null)
    {
        var go = new GameObject("car");
        go.SetActive(false);
        addChildren?.Invoke(go);
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        var recorder = go.AddComponent<EventRecorder>();
        go.SetActive(true);
        return (animator, recorder);
    }

    public static AnimatorController Controller(params (string Name, AnimationClip Clip)[] states)
    {
        var controller = new AnimatorController("controller");
        foreach (var (name, clip) in states) controller.AddState(name, clip);
        return controller;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
