using System.Numerics;

namespace Velorin.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh with the given sub-meshes of the sources. With <paramref name="mergeSubMeshes"/>
    /// everything becomes one sub-mesh; otherwise each source becomes a sub-mesh of its own, in order.
    /// With <paramref name="useMatrices"/> positions, normals and tangents are carried through each
    /// source's matrix (normals by its inverse transpose), and a mirroring matrix reverses the
    /// winding so the faces stay front faces. An attribute present in any source is present in the
    /// result; sources without it contribute zeros (white for colours).
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var sources = combine.Where(c => c.mesh is { IsAlive: true }).ToArray();
        bool hasNormals = sources.Any(c => c.mesh!._normals.Length > 0);
        bool hasTangents = sources.Any(c => c.mesh!._tangents.Length > 0);
        bool hasUv = sources.Any(c => c.mesh!._uv.Length > 0);
        bool hasUv2 = sources.Any(c => c.mesh!._uv2.Length > 0);
        bool hasColors = sources.Any(c => c.mesh!._colors.Length > 0);

        var positions = new List<Vector3>();
        var normalsOut = new List<Vector3>();
        var tangentsOut = new List<Vector4>();
        var uvOut = new List<Vector2>();
        var uv2Out = new List<Vector2>();
        var colorsOut = new List<Color>();
        var subMeshesOut = new List<List<int>>();

        foreach (var source in sources)
        {
            var mesh = source.mesh!;
            var matrix = useMatrices ? source.transform : Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            bool mirrored = useMatrices && matrix.GetDeterminant() < 0f;
            int baseVertex = positions.Count;
            int n = mesh._vertices.Length;
            for (int i = 0; i < n; i++)
            {
                positions.Add(Vector3.Transform(mesh._vertices[i], matrix));
                if (hasNormals) normalsOut.Add(mesh._normals.Length > 0 ? SafeNormalize(Vector3.TransformNormal(mesh._normals[i], normalMatrix)) : Vector3.Zero);
                if (hasTangents)
                {
                    var t = mesh._tangents.Length > 0 ? mesh._tangents[i] : Vector4.Zero;
                    var dir = SafeNormalize(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), matrix));
                    tangentsOut.Add(new Vector4(dir, t.W));
                }
                if (hasUv) uvOut.Add(mesh._uv.Length > 0 ? mesh._uv[i] : Vector2.Zero);
                if (hasUv2) uv2Out.Add(mesh._uv2.Length > 0 ? mesh._uv2[i] : Vector2.Zero);
                if (hasColors) colorsOut.Add(mesh._colors.Length > 0 ? mesh._colors[i] : Color.white);
            }

            if (mergeSubMeshes)
            {
                if (subMeshesOut.Count == 0) subMeshesOut.Add([]);
            }
            else subMeshesOut.Add([]);
            var target = subMeshesOut[^1];
            if ((uint)source.subMeshIndex >= (uint)mesh._subMeshes.Count) continue;
            // Only triangle lists combine; other primitive kinds are left out.
            if (mesh._topologies[source.subMeshIndex] != MeshTopology.Triangles) continue;
            var indices = mesh._subMeshes[source.subMeshIndex];
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                target.Add(baseVertex + indices[t]);
                target.Add(baseVertex + (mirrored ? indices[t + 2] : indices[t + 1]));
                target.Add(baseVertex + (mirrored ? indices[t + 1] : indices[t + 2]));
            }
        }

        _vertices = positions.ToArray();
        _normals = normalsOut.ToArray();
        _tangents = tangentsOut.ToArray();
        _uv = uvOut.ToArray();
        _uv2 = uv2Out.ToArray();
        _colors = colorsOut.ToArray();
        _subMeshes.Clear();
        foreach (var list in subMeshesOut) _subMeshes.Add(list.ToArray());
        if (_subMeshes.Count == 0) _subMeshes.Add([]);
        ResetTopologies();
        RecalculateBounds();
        Changed();
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-20f ? v / length : Vector3.Zero;
    }
}
