using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// An overlay graphic's rectangle corners on the screen (y up) for the pointer ray cast, with the
/// rectangle and world matrix (known by its transform's versions) they came from. A standing graphic reuses them; one that only moved
/// adds the new translation to the corners it keeps without the translation, which gives the same
/// numbers as transforming them with the whole matrix.
/// </summary>
internal sealed class KeptScreenCorners
{
    // Held in the object itself, so a graphic's first ray cast makes one object rather than three.
    private Corners _untranslated;
    private Corners _corners;
    private Vector4 _untranslatedBounds;
    private Vector2 _translation;
    private bool _axisAligned;
    private RectTransform? _transform;
    private int _matrixVersion;
    private int _linearVersion;
    private Rect _rect;
    private int _generation;
    private bool _valid;
    // Whether _corners hold the untranslated corners moved by _matrix's translation.
    private bool _cornersPlaced;

    private static int s_generations;

    /// <summary>A number no kept corners were worked out under, so the next use with it transforms them afresh.</summary>
    public static int NewGeneration() => Interlocked.Increment(ref s_generations);

    /// <summary>Bottom-left, top-left, top-right, bottom-right, as <see cref="RectTransformUtility"/> orders them.</summary>
    public ReadOnlySpan<Vector2> Of(RectTransform rt, int generation)
    {
        Follow(rt, generation);
        return Placed();
    }

    /// <summary>
    /// Whether the rectangle covers the screen point, as <see cref="RectTransformUtility.InsideConvexQuad"/>
    /// answers for <see cref="Of"/>. A rectangle neither turned nor sheared on the screen has its
    /// corners' bounding box as its outline, so a point outside that box is refused without placing the
    /// corners: a strip of moving graphics away from the pointer costs a few comparisons each.
    /// </summary>
    public bool Contains(RectTransform rt, int generation, Vector2 point)
    {
        Follow(rt, generation);
        if (_axisAligned)
        {
            // Adding the translation keeps the order of floats, so these are the placed corners' own extremes.
            float tx = _translation.X, ty = _translation.Y;
            if (point.X < _untranslatedBounds.X + tx || point.X > _untranslatedBounds.Z + tx
                || point.Y < _untranslatedBounds.Y + ty || point.Y > _untranslatedBounds.W + ty) return false;
        }
        return RectTransformUtility.InsideConvexQuad(Placed(), point);
    }

    /// <summary>Takes the rectangle's present matrix, transforming the corners again only when more than its translation changed.</summary>
    private void Follow(RectTransform rt, int generation)
    {
        var m = rt.localToWorldMatrix;
        var r = rt.rect;
        bool valid = _valid && _generation == generation && r == _rect && ReferenceEquals(rt, _transform);
        if (valid && rt.worldMatrixVersion == _matrixVersion) return;
        if (valid && rt.worldLinearVersion == _linearVersion)
        {
            // Only moved: everything else kept still holds.
            _translation = new Vector2(m.M41, m.M42);
            _matrixVersion = rt.worldMatrixVersion;
            _cornersPlaced = false;
            return;
        }
        _axisAligned = m.M12 == 0f && m.M21 == 0f;
        var linear = m;
        linear.M41 = linear.M42 = linear.M43 = 0f;
        _untranslated[0] = Flat(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), linear));
        _untranslated[1] = Flat(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), linear));
        _untranslated[2] = Flat(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), linear));
        _untranslated[3] = Flat(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), linear));
        var min = Vector2.Min(Vector2.Min(_untranslated[0], _untranslated[1]), Vector2.Min(_untranslated[2], _untranslated[3]));
        var max = Vector2.Max(Vector2.Max(_untranslated[0], _untranslated[1]), Vector2.Max(_untranslated[2], _untranslated[3]));
        _untranslatedBounds = new Vector4(min.X, min.Y, max.X, max.Y);
        _translation = new Vector2(m.M41, m.M42);
        _transform = rt;
        _matrixVersion = rt.worldMatrixVersion;
        _linearVersion = rt.worldLinearVersion;
        _rect = r;
        _generation = generation;
        _valid = true;
        _cornersPlaced = false;
    }

    private ReadOnlySpan<Vector2> Placed()
    {
        if (!_cornersPlaced)
        {
            for (int i = 0; i < 4; i++) _corners[i] = new Vector2(_untranslated[i].X + _translation.X, _untranslated[i].Y + _translation.Y);
            _cornersPlaced = true;
        }
        return _corners;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct Corners
    {
        private Vector2 _first;
    }
}
