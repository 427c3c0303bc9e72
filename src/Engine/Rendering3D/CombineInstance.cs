using System.Numerics;

namespace Velorin.Engine;

/// <summary>One source of <see cref="Mesh.CombineMeshes"/>: a mesh, one of its sub-meshes and a placement.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.subMeshIndex = subMeshIndex;
    }
}
