using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// An overlay graphic's rectangle corners on the screen (y up) for the pointer ray cast, with the
/// rectangle and world matrix they came from. A standing graphic reuses them; one that only moved
/// adds the new translation to the corners it keeps without the translation, which gives the same
/// numbers as transforming them with the whole matrix.
/// </summary>
internal sealed class KeptScreenCorners
{
    private readonly Vector2[] _untranslated = new Vector2[4];
    private readonly Vector2[] _corners = new Vector2[4];
    private Matrix4x4 _matrix;
    private Rect _rect;
    private int _generation;
    private bool _valid;

    private static int s_generations;

    /// <summary>A number no kept corners were worked out under, so the next use with it transforms them afresh.</summary>
    public static int NewGeneration() => Interlocked.Increment(ref s_generations);

    /// <summary>Bottom-left, top-left, top-right, bottom-right, as <see cref="RectTransformUtility"/> orders them.</summary>
    public ReadOnlySpan<Vector2> Of(RectTransform rt, int generation)
    {
        var m = rt.localToWorldMatrix;
        var r = rt.rect;
        bool valid = _valid && _generation == generation && r == _rect;
        if (valid && m == _matrix) return _corners;
        if (!valid || !PlacedVertices.SameLinearPart(_matrix, m))
        {
            var linear = m;
            linear.M41 = linear.M42 = linear.M43 = 0f;
            _untranslated[0] = Flat(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), linear));
            _untranslated[1] = Flat(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), linear));
            _untranslated[2] = Flat(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), linear));
            _untranslated[3] = Flat(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), linear));
        }
        for (int i = 0; i < 4; i++) _corners[i] = new Vector2(_untranslated[i].X + m.M41, _untranslated[i].Y + m.M42);
        _matrix = m;
        _rect = r;
        _generation = generation;
        _valid = true;
        return _corners;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
