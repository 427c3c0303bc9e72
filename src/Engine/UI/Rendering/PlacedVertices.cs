using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A graphic's mesh as placed on the screen by a draw list, with what it was placed from: the mesh
/// build, the world matrix, the tint, the group alpha and the screen height. While none of them moved,
/// the next frame copies the vertices instead of placing them again.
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

    /// <summary>The placed vertices' screen bounds (y up).</summary>
    public Rect Bounds { get; set; }

    public bool Matches(int list, int mesh, in Matrix4x4 matrix, Color tint, float alpha, int height)
        => _valid && _list == list && _mesh == mesh && _matrix == matrix && _tint == tint && _alpha == alpha && _height == height;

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
}
