using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Conversions between screen points (pixels, y up) and rectangles of canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point falls inside the rectangle as drawn (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RectangleContainsScreenPoint(rect, screenPoint, MapperFor(rect, camera));
    }

    internal static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 screenPoint, ScreenMapper mapper)
    {
        if (rect is null) return false;
        Span<Vector2> q = stackalloc Vector2[4];
        ScreenCorners(rect, mapper, q);
        return InsideConvexQuad(q, screenPoint);
    }

    /// <summary>The point of the rectangle's plane under a screen point, in the rectangle's local space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The point of the rectangle's plane under a screen point, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = Vector3.Zero;
        var (origin, direction) = MapperFor(rect, camera).ScreenRay(screenPoint);
        var normal = rect.TransformDirection(Vector3.UnitZ);
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float distance = Vector3.Dot(rect.position - origin, normal) / denom;
        worldPoint = origin + (direction * distance);
        return true;
    }

    /// <summary>A world point on the screen: through the camera, or as is for an overlay (no camera).</summary>
    public static Vector2 WorldToScreenPoint(ICanvasCamera? camera, Vector3 worldPoint)
    {
        if (ScreenMapper.Live(camera) is not { } cam) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen bounds of the rectangle as drawn on its canvas.</summary>
    internal static Rect ScreenBounds(RectTransform rect, ScreenMapper mapper)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        ScreenCorners(rect, mapper, q);
        float minX = Math.Min(Math.Min(q[0].X, q[1].X), Math.Min(q[2].X, q[3].X));
        float maxX = Math.Max(Math.Max(q[0].X, q[1].X), Math.Max(q[2].X, q[3].X));
        float minY = Math.Min(Math.Min(q[0].Y, q[1].Y), Math.Min(q[2].Y, q[3].Y));
        float maxY = Math.Max(Math.Max(q[0].Y, q[1].Y), Math.Max(q[2].Y, q[3].Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>The given camera; without one, the camera of the rectangle's canvas (none for an overlay).</summary>
    private static ScreenMapper MapperFor(RectTransform rect, ICanvasCamera? camera)
    {
        if (camera is not null) return ScreenMapper.Through(camera);
        var canvas = Canvas.FindCanvasAbove(rect);
        return canvas is null ? default : ScreenMapper.For(canvas);
    }

    private static void ScreenCorners(RectTransform rect, ScreenMapper mapper, Span<Vector2> into)
    {
        var r = rect.rect;
        var m = rect.localToWorldMatrix;
        into[0] = mapper.ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m));
        into[1] = mapper.ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m));
        into[2] = mapper.ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m));
        into[3] = mapper.ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m));
    }

    /// <summary>Inside when the point is on the same side of all four edges (either winding).</summary>
    internal static bool InsideConvexQuad(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        bool anyPositive = false, anyNegative = false;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (cross > 0f) anyPositive = true;
            else if (cross < 0f) anyNegative = true;
            if (anyPositive && anyNegative) return false;
        }
        return anyPositive || anyNegative;
    }
}
