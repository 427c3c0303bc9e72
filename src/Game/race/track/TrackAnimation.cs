using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// A track whose two cars are moved by animation clips instead of the car physics. The clips'
/// events arrive here (on the object of an animator) and are passed on through the callbacks;
/// a call whose callback is not set does nothing.
/// </summary>
public sealed class TrackAnimation : Behaviour, IAnimationEventReceiver
{
    public const string MoveState = "Move";

    /// <summary>What a check-point event marks along the animated lap.</summary>
    public enum CheckPoint
    {
        CounterStart = 0,
        EnterCorner = 1,
        ExitCorner = 2,
        EnterCantUp = 3,
        ExitCantUp = 4,
        EnterCantDown = 5,
        ExitCantDown = 6,
        SnapCorner = 7,
        LapEnd = 8,
    }

    public Animator? anim;

    public Animator? car2Anim;

    /// <summary>Called with the steering point's index.</summary>
    public Action<int>? onEnterSteeringPoint;

    /// <summary>Called with the camera point's index.</summary>
    public Action<int>? onEnterCameraPoint;

    /// <summary>Called with the kind of check point and its value (the corner's value, else 0).</summary>
    public Action<CheckPoint, int>? onEnterCheckPoint;

    /// <summary>The first animator's speed (0 without one); setting it sets both animators.</summary>
    public float Speed
    {
        get => anim is { IsAlive: true } first ? first.speed : 0f;
        set
        {
            if (anim is { IsAlive: true } first) first.speed = value;
            if (car2Anim is { IsAlive: true } second) second.speed = value;
        }
    }

    /// <summary>Starts both cars on their move clips.</summary>
    public void Race()
    {
        if (anim is { IsAlive: true } first) first.Play(MoveState);
        if (car2Anim is { IsAlive: true } second) second.Play(MoveState);
    }

    public void SteeringPoint(int point) => onEnterSteeringPoint?.Invoke(point);

    public void CamPoint(int point) => onEnterCameraPoint?.Invoke(point);

    public void CounterStart() => Raise(CheckPoint.CounterStart);

    public void EnterCorner(int val) => Raise(CheckPoint.EnterCorner, val);

    public void ExitCorner() => Raise(CheckPoint.ExitCorner);

    public void EnterCantUp() => Raise(CheckPoint.EnterCantUp);

    public void ExitCantUp() => Raise(CheckPoint.ExitCantUp);

    public void EnterCantDown() => Raise(CheckPoint.EnterCantDown);

    public void ExitCantDown() => Raise(CheckPoint.ExitCantDown);

    public void SnapCorner() => Raise(CheckPoint.SnapCorner);

    public void EndLap() => Raise(CheckPoint.LapEnd);

    private void Raise(CheckPoint kind, int value = 0) => onEnterCheckPoint?.Invoke(kind, value);

    /// <summary>The clips name the methods above; the point and the corner value travel as the event's int.</summary>
    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        switch (animationEvent.functionName)
        {
            case nameof(SteeringPoint): SteeringPoint(animationEvent.intParameter); break;
            case nameof(CamPoint): CamPoint(animationEvent.intParameter); break;
            case nameof(CounterStart): CounterStart(); break;
            case nameof(EnterCorner): EnterCorner(animationEvent.intParameter); break;
            case nameof(ExitCorner): ExitCorner(); break;
            case nameof(EnterCantUp): EnterCantUp(); break;
            case nameof(ExitCantUp): ExitCantUp(); break;
            case nameof(EnterCantDown): EnterCantDown(); break;
            case nameof(ExitCantDown): ExitCantDown(); break;
            case nameof(SnapCorner): SnapCorner(); break;
            case nameof(EndLap): EndLap(); break;
            // Other receivers on the object (sound, effects) take the events not named here.
            default: break;
        }
    }
}
