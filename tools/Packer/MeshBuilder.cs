using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer;

/// <summary>
/// Gathers simple shapes into one mesh: each shape placed at an offset, its texture coordinates
/// squeezed into a region of the texture, into the current sub-mesh.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _subMeshes = [new()];

    /// <summary>The whole texture.</summary>
    public static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    /// <summary>Shapes added from now on go into a new sub-mesh.</summary>
    public MeshBuilder NextSubMesh()
    {
        _subMeshes.Add(new());
        return this;
    }

    /// <summary>Adds <paramref name="shape"/> moved by <paramref name="offset"/>, every face in one texture region (x, y, width, height).</summary>
    public MeshBuilder Add(Mesh shape, Vector3 offset, Vector4 region) => Add(shape, offset, _ => region);

    /// <summary>Adds <paramref name="shape"/> moved by <paramref name="offset"/>; face k (its vertices 4k..4k+3 for a box) in the region given for it.</summary>
    public MeshBuilder Add(Mesh shape, Vector3 offset, Func<int, Vector4> regionOfFace)
    {
        ArgumentNullException.ThrowIfNull(shape);
        int start = _vertices.Count;
        var vertices = shape.VertexSpan;
        var normals = shape.NormalSpan;
        var uvs = shape.UvSpan;
        for (int i = 0; i < vertices.Length; i++)
        {
            var region = regionOfFace(i / 4);
            _vertices.Add(vertices[i] + offset);
            _normals.Add(normals[i]);
            _uvs.Add(new Vector2(region.X + (uvs[i].X * region.Z), region.Y + (uvs[i].Y * region.W)));
        }
        var target = _subMeshes[^1];
        foreach (int index in shape.GetIndexSpan(0)) target.Add(start + index);
        return this;
    }

    public Mesh Build()
    {
        var mesh = new Mesh { vertices = _vertices.ToArray(), normals = _normals.ToArray(), uv = _uvs.ToArray() };
        mesh.subMeshCount = _subMeshes.Count;
        for (int i = 0; i < _subMeshes.Count; i++) mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        mesh.RecalculateBounds();
        return mesh;
    }
}
