using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

/// <summary>The vertex and index buffers a graphic fills with its mesh (triangle lists, local space).</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _vertices.Count;

    public int currentIndexCount => _indices.Count;

    internal ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>The vertices to write in place, for a graphic that recolours the mesh it built.</summary>
    internal Span<UIVertex> WritableVertices => CollectionsMarshal.AsSpan(_vertices);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    /// <summary>Makes room for a mesh of this size at once, so a first build does not grow the buffers step by step.</summary>
    internal void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => _vertices.Add(new UIVertex(position, color, uv0));

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    public void AddTriangle(int index0, int index1, int index2)
    {
        int n = _vertices.Count;
        if ((uint)index0 >= (uint)n || (uint)index1 >= (uint)n || (uint)index2 >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(index0), "A triangle index names no vertex.");
        _indices.Add(index0);
        _indices.Add(index1);
        _indices.Add(index2);
    }

    /// <summary>Adds four vertices (in order around the quad) and the two triangles that cover them.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4) throw new ArgumentException("A quad has four vertices.", nameof(quad));
        int start = _vertices.Count;
        for (int i = 0; i < 4; i++) _vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    public void SetUIVertex(UIVertex vertex, int index) => _vertices[index] = vertex;

    /// <summary>Copies the vertices and the triangle indices, for effects that copy the mesh as it is indexed.</summary>
    public void GetUIVertices(List<UIVertex> vertices, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        vertices.Clear();
        vertices.AddRange(_vertices);
        indices.Clear();
        indices.AddRange(_indices);
    }

    /// <summary>Writes the mesh as a flat list of triangle vertices (three per triangle).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        foreach (int i in _indices) stream.Add(_vertices[i]);
    }

    /// <summary>Appends a flat list of triangle vertices.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int start = _vertices.Count;
        _vertices.AddRange(stream);
        for (int i = 0; i + 2 < stream.Count; i += 3)
        {
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
            _indices.Add(start + i + 2);
        }
    }

    /// <summary>Appends vertices and indices that point into them.</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int start = _vertices.Count;
        var source = CollectionsMarshal.AsSpan(indices);
        foreach (int i in source)
        {
            if ((uint)i >= (uint)vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), "An index names no vertex.");
        }
        _vertices.AddRange(vertices);
        int at = _indices.Count;
        CollectionsMarshal.SetCount(_indices, at + source.Length);
        var into = CollectionsMarshal.AsSpan(_indices)[at..];
        for (int k = 0; k < source.Length; k++) into[k] = start + source[k];
    }
}
