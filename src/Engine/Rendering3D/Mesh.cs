using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Triangle geometry: positions with optional per-vertex normals, tangents, two UV sets and
/// colours, and one index list per sub-mesh (each sub-mesh is drawn with its own material).
/// Every attribute array is either empty or one entry per vertex. Getters return copies; every
/// change bumps <see cref="Version"/>, which backends watch to upload again. Front faces wind
/// clockwise as seen by the camera.
/// </summary>
public sealed partial class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh()
    {
    }

    /// <summary>A copy of <paramref name="source"/> with its own arrays.</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _tangents = (Vector4[])source._tangents.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _uv2 = (Vector2[])source._uv2.Clone();
        _colors = (Color[])source._colors.Clone();
        _subMeshes.Clear();
        foreach (var indices in source._subMeshes) _subMeshes.Add((int[])indices.Clone());
        _topologies.Clear();
        _topologies.AddRange(source._topologies);
        _bounds = source._bounds;
        _boundsDirty = source._boundsDirty;
    }

    /// <summary>Counts the changes; a backend re-uploads the mesh when it moves.</summary>
    public int Version { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>
    /// Setting positions of another count drops the attributes that no longer match; indices that
    /// would reach past the new count are an error (clear the mesh or set the triangles first).
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetVertices(value);
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetAttribute(ref _normals, value, nameof(normals));
    }

    /// <summary>Tangents: xyz the direction, w the sign (±1) of the bitangent.</summary>
    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => SetAttribute(ref _tangents, value, nameof(tangents));
    }

    /// <summary>Texture coordinates, origin bottom-left.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetAttribute(ref _uv, value, nameof(uv));
    }

    public Vector2[] uv2
    {
        get => (Vector2[])_uv2.Clone();
        set => SetAttribute(ref _uv2, value, nameof(uv2));
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set => SetAttribute(ref _colors, value, nameof(colors));
    }

    /// <summary>Sub-mesh 0's indices on set (the mesh then has one sub-mesh); every sub-mesh's on get.</summary>
    public int[] triangles
    {
        get => _subMeshes.Count == 1 ? (int[])_subMeshes[0].Clone() : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            var checkedIndices = CheckIndices(value);
            _subMeshes.Clear();
            _subMeshes.Add(checkedIndices);
            ResetTopologies();
            Changed();
        }
    }

    /// <summary>The number of sub-meshes (at least one); growing adds empty ones, shrinking drops the last.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count < value)
            {
                _subMeshes.Add([]);
                _topologies.Add(MeshTopology.Triangles);
            }
            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
                _topologies.RemoveRange(value, _topologies.Count - value);
            }
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[CheckSubMesh(subMesh)].Clone();

    public void SetTriangles(int[] indices, int subMesh)
    {
        int index = CheckSubMesh(subMesh);
        _subMeshes[index] = CheckIndices(indices);
        _topologies[index] = MeshTopology.Triangles;
        Changed();
    }

    public int GetIndexCount(int subMesh) => _subMeshes[CheckSubMesh(subMesh)].Length;

    /// <summary>The box around every position; recalculated after the positions change unless set.</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsDirty = false;
        }
    }

    /// <summary>Empties every array and leaves one empty sub-mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        ResetTopologies();
        _bounds = default;
        _boundsDirty = false;
        Changed();
    }

    // Views for backends, without copying.
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector4> TangentSpan => _tangents;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Vector2> Uv2Span => _uv2;
    public ReadOnlySpan<Color> ColorSpan => _colors;

    public ReadOnlySpan<int> GetIndexSpan(int subMesh) => _subMeshes[CheckSubMesh(subMesh)];

    private void SetAttribute<T>(ref T[] field, T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        SetAttribute(ref field, (ReadOnlySpan<T>)value, what);
    }

    private int[] CheckIndices(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        CheckIndexRange(indices);
        return (int[])indices.Clone();
    }

    private void CheckIndexRange(ReadOnlySpan<int> indices)
    {
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Index {i} is outside the mesh's {_vertices.Length} vertices.", nameof(indices));
        }
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {_subMeshes.Count} sub-meshes.");
        return subMesh;
    }

    private void Changed()
    {
        if (IsAlive) Version++;
    }
}
