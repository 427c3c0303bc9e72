using System.Numerics;
using Velorin.Engine;

namespace Velorin.TestKit;

/// <summary>Drives the pointer like a finger, one frame per step, in screen pixels (y up).</summary>
public sealed class Finger(HeadlessHost host)
{
    private readonly InputState _input = host.GetModule<InputState>();

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void MoveTo(Vector2 point)
    {
        Point(point);
        host.RunFrames(1);
    }

    public void Down(float x, float y) => Down(new Vector2(x, y));

    public void Down(Vector2 point)
    {
        Point(point);
        _input.SetMouseButton(0, true);
        host.RunFrames(1);
    }

    public void Up()
    {
        _input.SetMouseButton(0, false);
        host.RunFrames(1);
    }

    /// <summary>Press and release at one point: two frames.</summary>
    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    public void Tap(Vector2 point)
    {
        Down(point);
        Up();
    }

    // The input state is fed in window pixels (y down).
    private void Point(Vector2 screen) => _input.SetPointerPosition(new Vector2(screen.X, _input.screenHeight - screen.Y));
}
