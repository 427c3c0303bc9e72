using System.Numerics;

namespace Velorin.Engine;

/// <summary>One draw call of a camera view: a sub-mesh of a mesh with a material at a placement.</summary>
public readonly record struct DrawItem(
    Renderer Renderer,
    Mesh Mesh,
    int SubMesh,
    Material Material,
    Matrix4x4 LocalToWorld,
    int Queue,
    float ViewDepth)
{
    /// <summary>True when the placement mirrors (negative scale on an odd number of axes): the backend flips the culled face.</summary>
    public bool FlipWinding => LocalToWorld.GetDeterminant() < 0f;
}
