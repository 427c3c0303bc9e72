/*
 * Stateless vector helpers: construction, rotation in the plane and comparisons made component by
 * component. The degree rotation converts its angle and hands over to the radian one, and both
 * CreateVector forms leave the choice for each component to ColorCollection.Pick. The area tests
 * rely on the bottom-left corner not exceeding the top-right one on any axis, since nothing
 * reorders them.
 */
using System.Numerics;

namespace Zorvik.Math;

/// <summary>Vector construction, rotation and area tests.</summary>
public static class VectorCollection
{
    private const float DegToRad = MathF.PI / 180f;

    public static Vector3 FloatToVector3(float value) => new(value, value, value);

    public static Vector3 Abs(Vector3 vector3) => Vector3.Abs(vector3);

    /// <summary>Counter-clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vector2 RotateVector2(Vector2 vector, float angle) => RotateVector2ByRadian(vector, angle * DegToRad);

    /// <summary>
    /// Applies the rotation matrix about the origin, so the length is kept up to rounding. (1, 0)
    /// turned by π/2 gives (cos, sin), about (0, 1); a negative angle turns clockwise.
    /// </summary>
    public static Vector2 RotateVector2ByRadian(Vector2 vector, float radian)
    {
        float cos = MathF.Cos(radian), sin = MathF.Sin(radian);
        return new Vector2((vector.X * cos) - (vector.Y * sin), (vector.X * sin) + (vector.Y * cos));
    }

    /// <summary>Each component given as -1 keeps the base vector's.</summary>
    public static Vector3 CreateVector(Vector3 baseVector, float x, float y, float z)
        => new(ColorCollection.Pick(baseVector.X, x), ColorCollection.Pick(baseVector.Y, y), ColorCollection.Pick(baseVector.Z, z));

    /// <summary>
    /// The same -1 rule for four components: base (1, 2, 3, 4) with (-1, 5, -1, 0) gives (1, 5, 3,
    /// 0).
    /// </summary>
    public static Vector4 CreateVector(Vector4 baseVector, float x, float y, float z, float w)
        => new(ColorCollection.Pick(baseVector.X, x), ColorCollection.Pick(baseVector.Y, y), ColorCollection.Pick(baseVector.Z, z), ColorCollection.Pick(baseVector.W, w));

    /// <summary>Within the box, bounds included.</summary>
    public static bool IsInArea(Vector3 areaBottomLeftPos, Vector3 areaTopRightPos, Vector3 pos)
        => pos.X >= areaBottomLeftPos.X && pos.X <= areaTopRightPos.X
        && pos.Y >= areaBottomLeftPos.Y && pos.Y <= areaTopRightPos.Y
        && pos.Z >= areaBottomLeftPos.Z && pos.Z <= areaTopRightPos.Z;

    /// <summary>
    /// Bounds count as inside, as in the 3D form; if the corners are swapped on an axis where they
    /// differ, no point passes.
    /// </summary>
    public static bool IsInArea(Vector2 areaBottomLeftPos, Vector2 areaTopRightPos, Vector2 pos)
        => pos.X >= areaBottomLeftPos.X && pos.X <= areaTopRightPos.X
        && pos.Y >= areaBottomLeftPos.Y && pos.Y <= areaTopRightPos.Y;

    /// <summary>The two rectangles overlap or touch.</summary>
    public static bool IsSeeable(Vector2 areaBottomLeftPos, Vector2 areaTopRightPos, Vector2 objBottomLeftPos, Vector2 objTopRightPos)
        => areaTopRightPos.Y >= objBottomLeftPos.Y
        && areaTopRightPos.X >= objBottomLeftPos.X
        && areaBottomLeftPos.X <= objTopRightPos.X
        && areaBottomLeftPos.Y <= objTopRightPos.Y;

    public static bool IsSeeableDebug(Vector2 areaBottomLeftPos, Vector2 areaTopRightPos, Vector2 objBottomLeftPos, Vector2 objTopRightPos)
        => IsSeeable(areaBottomLeftPos, areaTopRightPos, objBottomLeftPos, objTopRightPos);

    /// <summary><paramref name="comparer"/> lies strictly above and right of <paramref name="compared"/>.</summary>
    public static bool IsMoreTopRight(Vector2 compared, Vector2 comparer) => comparer.X > compared.X && comparer.Y > compared.Y;

    /// <summary>
    /// Strict on both axes, so it is not the negation of IsMoreTopRight: for (0, 0) and (1, -1)
    /// both return false.
    /// </summary>
    public static bool IsMoreBottomLeft(Vector2 compared, Vector2 comparer) => comparer.X < compared.X && comparer.Y < compared.Y;

    /// <summary><paramref name="comparer"/> is greater on at least one axis.</summary>
    public static bool IsMoreTopOrRightOrBack(Vector3 compared, Vector3 comparer)
        => comparer.X > compared.X || comparer.Y > compared.Y || comparer.Z > compared.Z;

    /// <summary>
    /// One smaller axis is enough, so this and IsMoreTopOrRightOrBack can both hold, as for (0, 0,
    /// 0) and (1, -1, 0).
    /// </summary>
    public static bool IsMoreBottomOrLeftOrFront(Vector3 compared, Vector3 comparer)
        => comparer.X < compared.X || comparer.Y < compared.Y || comparer.Z < compared.Z;
}
