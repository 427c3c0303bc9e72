using System.Numerics;

namespace Velorin.Engine;

/// <summary>A two-finger turn: <see cref="DeltaRotation"/> is this update's turn of the line between the fingers, in degrees, anticlockwise positive.</summary>
public sealed class RotateGesture : TwoFingerGesture
{
    public float DeltaRotation { get; private set; }

    public override void Process(ReadOnlySpan<Touch> touches, Vector2 wheel, Vector2 pointer, float deltaTime) => TrackFingers(touches);

    protected override bool OnLineChanged(Vector2 previous, Vector2 current)
    {
        float turn = (MathF.Atan2(current.Y, current.X) - MathF.Atan2(previous.Y, previous.X)) * (180f / MathF.PI);
        // The shorter way round, so crossing the ±180° seam reads as a small turn.
        if (turn > 180f) turn -= 360f;
        else if (turn < -180f) turn += 360f;
        DeltaRotation = turn;
        return true;
    }
}
