namespace Velorin.Engine;

/// <summary>A 3D camera can show camera and world canvases; its projection already has the shape they need.</summary>
public sealed partial class Camera : UI.ICanvasCamera
{
}
