using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A graphic's mesh as placed on the screen by a draw list, with what it was placed from: the mesh
/// build, the world matrix, the tint, the group alpha and the screen height. While none of them moved,
/// the next frame copies the vertices instead of placing them again. Overlay placements also keep each
/// vertex's screen position before the matrix's translation, so a graphic that only moved is shifted.
/// </summary>
internal sealed class PlacedVertices
{
    private int _list;
    private int _mesh;
    private Matrix4x4 _matrix;
    private Color _tint;
    private float _alpha;
    private int _height;
    private bool _valid;

    public List<UIDrawVertex> Vertices { get; } = new();

    /// <summary>Per vertex, the overlay screen point (y up) the matrix gives without its translation.</summary>
    public List<Vector2> Untranslated { get; } = new();

    /// <summary>The bounds of <see cref="Untranslated"/> as least x, least y, greatest x, greatest y.</summary>
    public Vector4 UntranslatedBounds { get; set; }

    /// <summary>The placed vertices' screen bounds (y up).</summary>
    public Rect Bounds { get; set; }

    public bool Matches(int list, int mesh, in Matrix4x4 matrix, Color tint, float alpha, int height)
        => Same(list, mesh, tint, alpha, height) && _matrix == matrix;

    /// <summary>Everything as kept but the matrix's translation, which an overlay placement can shift by.</summary>
    public bool OnlyTranslated(int list, int mesh, in Matrix4x4 matrix, Color tint, float alpha, int height)
        => Same(list, mesh, tint, alpha, height) && Untranslated.Count == Vertices.Count && SameLinearPart(_matrix, matrix);

    public void Keep(int list, int mesh, in Matrix4x4 matrix, Color tint, float alpha, int height)
    {
        _list = list;
        _mesh = mesh;
        _matrix = matrix;
        _tint = tint;
        _alpha = alpha;
        _height = height;
        _valid = true;
    }

    private bool Same(int list, int mesh, Color tint, float alpha, int height)
        => _valid && _list == list && _mesh == mesh && _tint == tint && _alpha == alpha && _height == height;

    /// <summary>The same rotation, scale and projection column; the translation row may differ.</summary>
    internal static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b)
        => a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34
        && a.M44 == b.M44;
}
