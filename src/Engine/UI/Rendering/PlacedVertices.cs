using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velorin.Engine.UI;

/// <summary>
/// A graphic's mesh as placed on the screen by a draw list, with what it was placed from: the mesh
/// build, the world matrix (known by its transform's version), the tint, the group alpha and the
/// screen height. While none of them moved, the next frame copies the vertices instead of placing
/// them again. Overlay placements also keep each vertex's screen position before the matrix's
/// translation, so a graphic that only moved is shifted.
/// </summary>
internal sealed class PlacedVertices
{
    private int _list;
    private int _mesh;
    private int _shape;
    private Transform? _transform;
    private int _matrixVersion;
    private int _linearVersion;
    private Color _tint;
    private float _alpha;
    private int _height;
    private bool _valid;

    /// <summary>How the kept placement stands against what the graphic would be placed from now.</summary>
    public enum Standing
    {
        /// <summary>Everything as kept: the vertices are copied.</summary>
        Kept,

        /// <summary>Everything as kept but the matrix's translation: the kept points are moved.</summary>
        Moved,

        /// <summary>
        /// Everything as kept but the matrix's linear part (a graphic grown, shrunk or turned): the
        /// kept mesh points are placed again, the colours and uvs stay.
        /// </summary>
        Reshaped,

        /// <summary>Anything else changed.</summary>
        Changed,
    }

    /// <summary>How kept placements stand against a mesh whose tint, group alpha or build moved.</summary>
    public enum Fit
    {
        /// <summary>The kept points do not hold: the mesh is placed afresh.</summary>
        None,

        /// <summary>The kept untranslated points hold: only the colours and uvs are written again.</summary>
        SamePlaces,

        /// <summary>
        /// The kept mesh points are the mesh's (only recolours since), under another linear part:
        /// they are placed again and the colours written anew, the uvs stay.
        /// </summary>
        SameShape,
    }

    // Most graphics are one quad: its vertices live in the object itself, so a first placement
    // makes one object rather than three.
    private QuadVertices _quadVertices;
    private QuadPoints _quadPoints;
    private UIDrawVertex[]? _vertices;
    private PlacedPoint[]? _points;

    /// <summary>How many vertices were placed.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// The placed vertices. While <see cref="Lagging"/>, their positions are those of an earlier
    /// translation (the colours and uvs are current).
    /// </summary>
    public Span<UIDrawVertex> Vertices => _vertices is null ? ((Span<UIDrawVertex>)_quadVertices)[..Count] : _vertices.AsSpan(0, Count);

    /// <summary>Per vertex, the mesh position and the untranslated point it was placed at.</summary>
    public Span<PlacedPoint> Points => _points is null ? ((Span<PlacedPoint>)_quadPoints)[..Count] : _points.AsSpan(0, Count);

    /// <summary>Makes room for a mesh of <paramref name="count"/> vertices, in arrays of that size when they must grow.</summary>
    public void Resize(int count)
    {
        if (count > (_vertices?.Length ?? QuadCount))
        {
            _vertices = new UIDrawVertex[count];
            _points = new PlacedPoint[count];
        }
        Count = count;
    }

    private const int QuadCount = 4;

    [System.Runtime.CompilerServices.InlineArray(QuadCount)]
    private struct QuadVertices
    {
        private UIDrawVertex _first;
    }

    [System.Runtime.CompilerServices.InlineArray(QuadCount)]
    private struct QuadPoints
    {
        private PlacedPoint _first;
    }

    /// <summary>The bounds of the untranslated points as least x, least y, greatest x, greatest y.</summary>
    public Vector4 UntranslatedBounds { get; set; }

    /// <summary>The placed vertices' screen bounds (y up).</summary>
    public Rect Bounds { get; set; }

    /// <summary>
    /// A move was drawn straight from the kept untranslated points (<see cref="Points"/>) without
    /// writing the positions into <see cref="Vertices"/>: a graphic moving every frame passes over
    /// its points once a frame.
    /// </summary>
    public bool Lagging { get; set; }

    // Compare, FitOf and Keep run for every graphic of every frame beside the draw list's placements
    // and, like them, are compiled optimised at their first call.

    /// <summary>Where the kept placement stands; the world matrix of <paramref name="transform"/> must be read first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Standing Compare(int list, int mesh, Transform transform, Color tint, float alpha, int height)
    {
        if (!(_valid && _list == list && _mesh == mesh && ReferenceEquals(_transform, transform) && _tint == tint && _alpha == alpha && _height == height))
        {
            return Standing.Changed;
        }
        if (transform.worldMatrixVersion == _matrixVersion) return Standing.Kept;
        return transform.worldLinearVersion == _linearVersion ? Standing.Moved : Standing.Reshaped;
    }

    /// <summary>
    /// How the kept points stand against a mesh that must be coloured anew (its tint, group alpha or
    /// build moved), placed on the same screen for the same transform. Under the same linear part they
    /// hold when the mesh has the kept shape or positions equal to the kept ones to the bit (then
    /// <paramref name="compared"/>); under another, when the mesh has the kept shape, whose points the kept ones are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Fit FitOf(int list, int shapeVersion, Transform transform, ReadOnlySpan<UIVertex> mesh, int height, out bool compared)
    {
        compared = false;
        if (!_valid || _list != list || !ReferenceEquals(_transform, transform) || _height != height || Count != mesh.Length) return Fit.None;
        if (transform.worldLinearVersion != _linearVersion) return _shape == shapeVersion ? Fit.SameShape : Fit.None;
        // Only colours changed since (a recolour, a tint or a group alpha, as in a fade).
        if (_shape == shapeVersion) return Fit.SamePlaces;
        compared = true;
        var points = Points;
        for (int i = 0; i < points.Length; i++)
        {
            if (!BitEquality.Same(points[i].Local, mesh[i].position)) return Fit.None;
        }
        return Fit.SamePlaces;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Keep(int list, int mesh, int shape, Transform transform, Color tint, float alpha, int height)
    {
        _list = list;
        _mesh = mesh;
        _shape = shape;
        _transform = transform;
        _matrixVersion = transform.worldMatrixVersion;
        _linearVersion = transform.worldLinearVersion;
        _tint = tint;
        _alpha = alpha;
        _height = height;
        _valid = true;
    }

    /// <summary>After a move: the rest of what was kept still holds.</summary>
    public void KeepMatrix(Transform transform) => _matrixVersion = transform.worldMatrixVersion;
}

/// <summary>A mesh vertex's own position and the overlay screen point (y up) the matrix gives it without its translation.</summary>
internal struct PlacedPoint
{
    public Vector3 Local;
    public Vector2 Untranslated;
}
