using System.Numerics;

namespace Velorin.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> at the object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds localBounds => GetComponent<MeshFilter>()?.sharedMesh?.bounds ?? default;

    internal override bool TryGetGeometry(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        mesh = GetComponent<MeshFilter>()?.sharedMesh!;
        localToWorld = mesh is null ? default : transform.localToWorldMatrix;
        return mesh is not null && mesh.vertexCount > 0;
    }
}
