using System.Numerics;
using Velorin.Race;

namespace Velorin.Car;

/// <summary>
/// The lane mover with an incremental position search: it continues from the previous step's
/// segment instead of searching from the first one, so a step costs only the segments passed since.
/// Within a loop it gives the same places as the base search.
/// </summary>
public sealed class CarMovement : MoveOnTrack
{
    /// <summary>Accumulated lane length at the start of the current segment.</summary>
    public double accumulated;

    private float _lastFraction;

    public override Vector3 InterpConstantSpeed(float st, ref int pointIndex, out float fraction)
    {
        int last = sizes.Length - 1;
        double length = mag;
        // A new loop, a repeated race or a car rolling back starts the search again from the lane start.
        if (st < _lastFraction || pointIndex == 0)
        {
            accumulated = 0d;
            pointIndex = 0;
        }
        _lastFraction = st;

        int current = pointIndex;
        double end = (accumulated + sizes[current]) / length;
        double sum = 0d;
        while (end < st && current < last)
        {
            sum += sizes[current];
            current = Wrap(current + 1);
            end = (accumulated + sum + sizes[current]) / length;
        }
        accumulated += sum;
        double start = accumulated / length;
        u = Math.Clamp((st - start) / (end - start), 0d, 1d);
        currPt = current;
        s = st;
        if (st >= 1f) accumulated = 0d;

        pointIndex = Wrap(current);
        fraction = (float)u;
        return CatmullRom(pointIndex, fraction);
    }
}
