/*
 * Stores a rectangle as a minimum corner plus a size and works out the far edges, corners and
 * centre from those four floats on each read. No constructor checks the size, so a negative width
 * or height is kept as given. Containment, overlap and intersection all compare edges, and
 * equality compares the stored floats.
 */
using System.Globalization;
using System.Numerics;

namespace Velorin.Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size (y grows upwards in UI space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Corners in the wrong order are not swapped: xMin 5 with xMax 2 gives a width of -3, and
    /// Contains is then false for any point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so a point on the border of two
    /// adjoining rectangles falls in one only.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>
    /// Strict comparisons: spans 0 to 10 and 10 to 20 only touch and fail on 10 &lt; 10.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public readonly Rect Intersect(Rect other)
    {
        float x0 = Math.Max(x, other.x), y0 = Math.Max(y, other.y);
        float x1 = Math.Min(xMax, other.xMax), y1 = Math.Min(yMax, other.yMax);
        // An empty result still carries a position: spans 0 to 4 and 6 to 8 give x0 = 6, x1 = 4,
        // so a zero-size rectangle at x 6.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    public static bool operator ==(Rect l, Rect r) => l.Equals(r);
    public static bool operator !=(Rect l, Rect r) => !l.Equals(r);

    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
