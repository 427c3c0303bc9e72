using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Decides whether a pointer at a screen point may hit graphics on its object and below it;
/// a refusal lets the pointer through to what lies behind.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera);
}

/// <summary>Changes the mesh of the graphic on the same object after the graphic built it (outlines, shadows).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
