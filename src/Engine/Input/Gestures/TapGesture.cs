using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A tap: one finger (or the mouse button) down on the area and up again near where it went down,
/// soon enough, with no second finger. <see cref="Gesture.StateCompleted"/> reports it with its
/// <see cref="ScreenPosition"/>.
/// </summary>
public sealed class TapGesture : Gesture
{
    /// <summary>How far, in screen pixels, the finger may wander and still tap.</summary>
    public float distanceLimit = 20f;

    /// <summary>How long, in seconds, the finger may stay down and still tap.</summary>
    public float timeLimit = 0.5f;

    private int _finger = -1;
    private Vector2 _start;
    private float _held;
    private bool _spoiled;

    public Vector2 ScreenPosition { get; private set; }

    public override void Process(ReadOnlySpan<Touch> touches, Vector2 wheel, Vector2 pointer, float deltaTime)
    {
        if (_finger < 0)
        {
            if (touches.Length == 1 && touches[0].phase == TouchPhase.Began && Contains(touches[0].position))
            {
                _finger = touches[0].fingerId;
                _start = touches[0].position;
                _held = 0f;
                _spoiled = false;
                ActiveTouchCount = 1;
            }
            return;
        }
        _held += deltaTime;
        if (touches.Length > 1) _spoiled = true;
        int i = IndexOf(touches, _finger);
        if (i < 0)
        {
            Reset();
            return;
        }
        var touch = touches[i];
        if (Vector2.Distance(touch.position, _start) > distanceLimit || _held > timeLimit) _spoiled = true;
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            bool tapped = !_spoiled && touch.phase == TouchPhase.Ended;
            Reset();
            if (!tapped) return;
            ScreenPosition = touch.position;
            RaiseCompleted();
        }
    }

    private void Reset()
    {
        _finger = -1;
        ActiveTouchCount = 0;
    }

    internal static int IndexOf(ReadOnlySpan<Touch> touches, int finger)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].fingerId == finger) return i;
        }
        return -1;
    }
}
