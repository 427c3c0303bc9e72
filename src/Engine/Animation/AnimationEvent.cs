namespace Velorin.Engine;

/// <summary>
/// A named call at a time of a clip. When playback crosses <see cref="time"/> the animator hands
/// the event to every <see cref="IAnimationEventReceiver"/> on its object; the receiver picks the
/// method by <see cref="functionName"/> and reads the parameter it expects. Events are shared by
/// every animator playing the clip, so they cannot be changed once made.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; }

    public string functionName { get; }

    public int intParameter { get; init; }

    public float floatParameter { get; init; }

    public string stringParameter { get; init; } = "";

    public override string ToString() => FormattableString.Invariant($"{functionName}@{time:G7}");
}
