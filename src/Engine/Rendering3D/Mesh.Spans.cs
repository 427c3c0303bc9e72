/*
 * Copies spans into the mesh's own arrays, so a caller may reuse its buffer afterwards; the
 * array-based vertex and attribute setters end here too. Each method validates before it stores,
 * so a throw leaves the mesh unchanged, and finishes with Changed. Positions go first, because
 * attributes and indices are checked against the current vertex count.
 */
using System.Numerics;

namespace Velorin.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Positions copied from a span (loaders decode into reused buffers). Another count drops the
    /// attributes that no longer match; indices that would reach past the new count are an error.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        foreach (var indices in _subMeshes)
        {
            foreach (int i in indices)
            {
                if (i >= values.Length) throw new ArgumentException("The mesh's triangles use more vertices than given; clear the mesh first.", nameof(values));
            }
        }
        _vertices = values.ToArray();
        // Attributes of an equal count are kept as they were, so moved vertices keep their old
        // normals until those are set or recalculated.
        if (_normals.Length != values.Length) _normals = [];
        if (_tangents.Length != values.Length) _tangents = [];
        if (_uv.Length != values.Length) _uv = [];
        if (_uv2.Length != values.Length) _uv2 = [];
        if (_colors.Length != values.Length) _colors = [];
        // The next read of bounds recomputes the box, replacing one set by hand.
        _boundsDirty = true;
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values) => SetAttribute(ref _normals, values, nameof(normals));

    public void SetTangents(ReadOnlySpan<Vector4> values) => SetAttribute(ref _tangents, values, nameof(tangents));

    public void SetUVs(ReadOnlySpan<Vector2> values) => SetAttribute(ref _uv, values, nameof(uv));

    /// <summary><see cref="SetIndices(int[], MeshTopology, int)"/> from a span.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology, int subMesh)
    {
        int index = CheckSubMesh(subMesh);
        int group = GroupSize(topology);
        // Seven triangle indices leave 7 % 3 = 1 and throw; an empty span passes and empties the
        // sub-mesh.
        if (indices.Length % group != 0) throw new ArgumentException($"{topology} indices come in groups of {group}.", nameof(indices));
        CheckIndexRange(indices);
        _subMeshes[index] = indices.ToArray();
        _topologies[index] = topology;
        Changed();
    }

    private void SetAttribute<T>(ref T[] field, ReadOnlySpan<T> values, string what)
    {
        // An empty span is accepted and removes the attribute.
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"The mesh has {_vertices.Length} vertices but {values.Length} {what} were given.", what);
        field = values.ToArray();
        Changed();
    }
}
