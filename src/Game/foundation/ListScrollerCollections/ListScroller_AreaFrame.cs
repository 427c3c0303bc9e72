using System.Numerics;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>
/// An area rectangle measured once: its world corners and pivot, with the ratios the layout steps
/// read. A layout update measures each area once instead of once per button, as the areas do not
/// move while the strip is laid out.
/// </summary>
internal readonly struct ListScroller_AreaFrame
{
    private readonly Vector3 _bottomLeft;
    private readonly Vector3 _topLeft;
    private readonly Vector3 _topRight;
    private readonly Vector3 _pivot;

    private ListScroller_AreaFrame(Vector3[] corners, Vector3 pivot)
    {
        _bottomLeft = corners[0];
        _topLeft = corners[1];
        _topRight = corners[2];
        _pivot = pivot;
    }

    public static ListScroller_AreaFrame Of(RatioSensor2D sensor, Vector3[] buffer)
    {
        var rect = sensor.rectTransform ?? throw new InvalidOperationException($"The ratio sensor '{sensor.name}' has no rectangle to measure.");
        rect.GetWorldCorners(buffer);
        return new ListScroller_AreaFrame(buffer, rect.position);
    }

    public Vector2 BottomLeft => new(_bottomLeft.X, _bottomLeft.Y);

    public Vector2 TopRight => new(_topRight.X, _topRight.Y);

    public float HeightRatio(float y) => (y - _bottomLeft.Y) / (_topLeft.Y - _bottomLeft.Y);

    public float WidthRatio(float x) => (x - _bottomLeft.X) / (_topRight.X - _bottomLeft.X);

    /// <summary>1 at the pivot, falling linearly to 0 at the edge on either side, per axis.</summary>
    public Vector2 PivotRatio(Vector2 p)
        => new(PivotRatio(p.X, _bottomLeft.X, _topRight.X, _pivot.X), PivotRatio(p.Y, _bottomLeft.Y, _topRight.Y, _pivot.Y));

    /// <summary>
    /// The area's extent along the list axis, the coordinates that every ratio of it reads: false
    /// for an area of no extent (or, asked with <paramref name="pivotInside"/>, whose pivot is not strictly inside).
    /// </summary>
    public bool TrySpan(bool vertical, bool pivotInside, out float low, out float high)
    {
        if (vertical)
        {
            low = _bottomLeft.Y;
            high = MathF.Max(_topLeft.Y, _topRight.Y);
            bool valid = _topLeft.Y > low && _topRight.Y > low && (!pivotInside || (_pivot.Y > low && _pivot.Y < _topRight.Y));
            return valid && float.IsFinite(low) && float.IsFinite(high);
        }
        low = _bottomLeft.X;
        high = _topRight.X;
        bool validX = high > low && (!pivotInside || (_pivot.X > low && _pivot.X < high));
        return validX && float.IsFinite(low) && float.IsFinite(high);
    }

    private static float PivotRatio(float p, float min, float max, float c)
        => p >= c ? 1f - ((p - c) / (max - c)) : (p - min) / (c - min);
}
