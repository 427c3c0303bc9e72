namespace Velorin.Engine;

/// <summary>
/// A component that reacts to the events of the clips its object's <see cref="Animator"/> plays.
/// One call per event crossed, on the main thread, after that frame's pose has been applied.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
