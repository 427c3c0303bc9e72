using System.Numerics;

namespace Velorin.Engine;

public sealed partial class Mesh
{
    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = default(Bounds);
        b.SetMinMax(lo, hi);
        _bounds = b;
    }

    /// <summary>
    /// Per-vertex normals from the triangles of every triangle sub-mesh, each face weighted by its area.
    /// Vertices are not welded: a vertex shared by faces is smoothed, split vertices stay hard.
    /// A vertex that no triangle uses gets a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            if (_topologies[s] != MeshTopology.Triangles) continue;
            var indices = _subMeshes[s];
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                // The cross product's length is twice the area, which gives the weighting.
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-20f ? result[i] / length : Vector3.Zero;
        }
        _normals = result;
        Changed();
    }
}
