using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// Where a point lies inside a rectangle, as ratios of its width and height (not clamped: points
/// outside give values below 0 or above 1). The kept corner arrays are measured on first use and
/// never refreshed; the operations marked fresh measure the rectangle on every call.
/// </summary>
public sealed class RatioSensor2D : Behaviour
{
    public RectTransform? rectTransform;

    /// <summary>Bottom-left, top-left, top-right, bottom-right.</summary>
    [NonSerialized]
    public Vector3[]? worldCorners;

    [NonSerialized]
    public Vector3[]? localCorners;

    public Vector3[] WorldCorners => worldCorners ??= FreshWorldCorners();

    public Vector3[] LocalCorners => localCorners ??= FreshLocalCorners();

    public Vector3 BottomLeftWorldCorner => WorldCorners[0];

    public Vector3 TopRightWorldCorner => WorldCorners[2];

    public Vector3 BottomLeftLocalCorner => LocalCorners[0];

    public Vector3 TopRightLocalCorner => LocalCorners[2];

    public float RetrieveWidthWorldDistanceRatio(float x)
    {
        var c = FreshWorldCorners();
        return (x - c[0].X) / (c[2].X - c[0].X);
    }

    public float RetrieveHeightWorldDistanceRatio(float y)
    {
        var c = FreshWorldCorners();
        return (y - c[0].Y) / (c[1].Y - c[0].Y);
    }

    public Vector2 RetrieveCornerWorldDistanceRatio(Vector2 p)
    {
        var c = FreshWorldCorners();
        return CornerRatio(p, c);
    }

    public float RetrieveWidthLocalDistanceRatio(float x)
    {
        var c = FreshLocalCorners();
        return (x - c[0].X) / (c[2].X - c[0].X);
    }

    public float RetrieveHeightLocalDistanceRatio(float y)
    {
        var c = FreshLocalCorners();
        return (y - c[0].Y) / (c[1].Y - c[0].Y);
    }

    /// <summary>With the kept local corners.</summary>
    public Vector2 RetrieveCornerLocalDistanceRatio(Vector2 p) => CornerRatio(p, LocalCorners);

    /// <summary>1 at the pivot, falling linearly to 0 at the rectangle's edge on either side; fresh world corners.</summary>
    public Vector2 RetrievePivotWorldDistanceRatio(Vector2 p)
    {
        var c = FreshWorldCorners();
        var pivot = Rect().position;
        return new Vector2(PivotRatio(p.X, c[0].X, c[2].X, pivot.X), PivotRatio(p.Y, c[0].Y, c[2].Y, pivot.Y));
    }

    /// <summary>
    /// As the world form with the kept local corners (relative to the rectangle's own pivot) and the
    /// pivot's local position (relative to its parent): the two agree only for a rectangle at its
    /// parent's origin.
    /// </summary>
    public Vector2 RetrievePivotLocalDistanceRatio(Vector2 p)
    {
        var c = LocalCorners;
        var pivot = Rect().localPosition;
        return new Vector2(PivotRatio(p.X, c[0].X, c[2].X, pivot.X), PivotRatio(p.Y, c[0].Y, c[2].Y, pivot.Y));
    }

    private static float PivotRatio(float p, float min, float max, float c)
        => p >= c ? 1f - ((p - c) / (max - c)) : (p - min) / (c - min);

    private static Vector2 CornerRatio(Vector2 p, Vector3[] c)
    {
        var bottomLeft = new Vector2(c[0].X, c[0].Y);
        var topRight = new Vector2(c[2].X, c[2].Y);
        return (p - bottomLeft) / (topRight - bottomLeft);
    }

    internal Vector3[] FreshWorldCorners()
    {
        var corners = new Vector3[4];
        Rect().GetWorldCorners(corners);
        return corners;
    }

    private Vector3[] FreshLocalCorners()
    {
        var corners = new Vector3[4];
        Rect().GetLocalCorners(corners);
        return corners;
    }

    private RectTransform Rect() => rectTransform ?? throw new InvalidOperationException($"The ratio sensor '{name}' has no rectangle to measure.");
}
