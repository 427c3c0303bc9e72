using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// The common part of pinch and rotation: two fingers that went down on the area. Each frame both
/// stay down, the derived gesture measures the change of the line between them; it completes when
/// either finger lifts.
/// </summary>
public abstract class TwoFingerGesture : Gesture
{
    private int _first = -1, _second = -1;
    private Vector2 _line;

    /// <summary>Whether a two-finger gesture is running.</summary>
    public bool IsActive => _first >= 0;

    /// <summary>Follows two fingers; returns true when the desktop stand-in of the derived gesture handled the frame.</summary>
    protected bool TrackFingers(ReadOnlySpan<Touch> touches)
    {
        if (_first < 0)
        {
            if (touches.Length < 2 || !Contains(touches[0].position) || !Contains(touches[1].position)) return false;
            _first = touches[0].fingerId;
            _second = touches[1].fingerId;
            _line = touches[1].position - touches[0].position;
            ActiveTouchCount = 2;
            return true;
        }
        int a = TapGesture.IndexOf(touches, _first), b = TapGesture.IndexOf(touches, _second);
        if (a < 0 || b < 0 || Lifted(touches[a]) || Lifted(touches[b]))
        {
            _first = _second = -1;
            ActiveTouchCount = 0;
            OnEnded();
            RaiseCompleted();
            return true;
        }
        var line = touches[b].position - touches[a].position;
        if (OnLineChanged(_line, line)) RaiseUpdated();
        _line = line;
        return true;
    }

    /// <summary>The fingers lifted; the completion is raised next.</summary>
    protected virtual void OnEnded() { }

    /// <summary>Measures the change from the previous line to this frame's; true when there is a change to report.</summary>
    protected abstract bool OnLineChanged(Vector2 previous, Vector2 current);

    private static bool Lifted(Touch t) => t.phase is TouchPhase.Ended or TouchPhase.Canceled;
}
