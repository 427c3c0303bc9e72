using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A pinch: <see cref="LocalDeltaScale"/> is the change of the distance between two fingers in this
/// update (above 1 when they spread, 1 for no change). On the desktop the wheel over the area
/// pinches, one notch a <see cref="wheelStep"/>, and the pinch ends after <see cref="wheelRestTime"/>
/// seconds without a turn.
/// </summary>
public sealed class ScaleGesture : TwoFingerGesture
{
    public float wheelStep = 0.1f;

    public float wheelRestTime = 0.2f;

    private bool _wheeling;
    private float _rest;

    public float LocalDeltaScale { get; private set; } = 1f;

    public override void Process(ReadOnlySpan<Touch> touches, Vector2 wheel, Vector2 pointer, float deltaTime)
    {
        if (!_wheeling && TrackFingers(touches)) return;
        if (wheel.Y != 0f && (_wheeling || Contains(pointer)))
        {
            _wheeling = true;
            _rest = 0f;
            LocalDeltaScale = MathF.Max(0.01f, 1f + (wheel.Y * wheelStep));
            RaiseUpdated();
            return;
        }
        if (!_wheeling) return;
        _rest += deltaTime;
        if (_rest < wheelRestTime) return;
        _wheeling = false;
        LocalDeltaScale = 1f;
        RaiseCompleted();
    }

    // A finished pinch changes nothing more.
    protected override void OnEnded() => LocalDeltaScale = 1f;

    protected override bool OnLineChanged(Vector2 previous, Vector2 current)
    {
        float before = previous.Length();
        LocalDeltaScale = before > 0f ? current.Length() / before : 1f;
        return true;
    }
}
