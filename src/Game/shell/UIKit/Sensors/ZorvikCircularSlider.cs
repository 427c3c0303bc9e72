using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// Turns a position on a ring into a value from 0 to 1 along the ring: 0 straight up from the
/// centre, growing clockwise (0.25 to the right, 0.5 down, 0.75 to the left), and tells whether
/// the position lies on the ring.
/// </summary>
public sealed class ZorvikCircularSlider : ZorvikObject
{
    /// <summary>The local corners of <see cref="circleSquare"/>, kept by the set-up.</summary>
    public Vector3[] circleSquareCorners = new Vector3[4];

    /// <summary>The ring's centre in the caller's coordinates.</summary>
    public Vector2 circleCenter;

    public float upperRadius;

    public float lowerRadius;

    /// <summary>The square enclosing the outer circle.</summary>
    public RectTransform? circleSquare;

    /// <summary>The square enclosing the inner circle.</summary>
    public RectTransform? internalCircleSquare;

    protected override void Start()
    {
        if (isAutoSet) ReportSet();
    }

    /// <summary>The radii, measured from the squares' top-right local corners above the outer square's local position.</summary>
    public override void Set()
    {
        if (circleSquare is null || internalCircleSquare is null) throw new InvalidOperationException($"The circular slider '{name}' needs both squares.");
        circleSquare.GetLocalCorners(circleSquareCorners);
        float centreY = circleSquare.localPosition.Y;
        upperRadius = circleSquareCorners[2].Y - centreY;
        var inner = new Vector3[4];
        internalCircleSquare.GetLocalCorners(inner);
        lowerRadius = inner[2].Y - centreY;
        base.Set();
    }

    /// <summary>The value along the ring, computed also when the position is off it.</summary>
    public void CalculateValue(Vector2 position, out bool isWithinValidArea, out float value)
    {
        ReportSet();
        var d = position - circleCenter;
        float r2 = (d.X * d.X) + (d.Y * d.Y);
        isWithinValidArea = r2 >= lowerRadius * lowerRadius && r2 <= upperRadius * upperRadius;
        float length = MathF.Sqrt(r2);
        float angle = length < 1e-15f ? 0f : MathF.Acos(System.Math.Clamp(d.Y / length, -1f, 1f)) * EulerMath.Rad2Deg;
        value = d.X >= 0f ? angle / 360f : (360f - angle) / 360f;
    }
}
