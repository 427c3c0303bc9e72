namespace Velorin.Engine;

/// <summary>
/// A call scheduled with <see cref="Behaviour.InvokeAfter"/> or <see cref="Behaviour.InvokeRepeating"/>.
/// It belongs to its behaviour: it ends when the behaviour is destroyed, but not when the behaviour
/// is disabled or its object deactivated. The handle stays valid after the call ended.
/// </summary>
public sealed class DelayedCall
{
    // The same slack as routine waits, for the float clock.
    private const double TimeSlack = 1e-5;

    private Action? _action;

    internal DelayedCall(Behaviour owner, Action? action, double due, float interval, bool repeating, int frame)
    {
        Owner = owner;
        _action = action;
        Due = due;
        Interval = interval;
        IsRepeating = repeating;
        ScheduledFrame = frame;
        IsPending = action is not null;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the call ran (for a one-off call) or was cancelled.</summary>
    public bool IsPending { get; private set; }

    public bool IsRepeating { get; }

    /// <summary>Seconds between repeats (0 or less: every frame).</summary>
    public float Interval { get; }

    /// <summary>Scaled time of the next call.</summary>
    internal double Due { get; private set; }

    internal int ScheduledFrame { get; private set; }

    internal bool IsDue(GameTime time) => time.FrameSerial > ScheduledFrame && time.TimeSinceStart >= Due - TimeSlack;

    /// <summary>Runs the call; a repeating call is scheduled again, with no backlog after a long frame.</summary>
    internal void Run(GameTime time)
    {
        var action = _action!;
        if (IsRepeating)
        {
            double next = Due + Math.Max(Interval, 0f);
            Due = next > time.TimeSinceStart ? next : time.TimeSinceStart + Math.Max(Interval, 0f);
            ScheduledFrame = time.FrameSerial;
        }
        else
        {
            Cancel();
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Delayed call of {Owner.GetType().Name} on '{(Owner.IsAttached ? Owner.gameObject.name : "?")}'");
        }
    }

    internal void Cancel()
    {
        if (!IsPending) return;
        IsPending = false;
        _action = null;
        Owner.delayedCalls?.Remove(this);
    }
}
