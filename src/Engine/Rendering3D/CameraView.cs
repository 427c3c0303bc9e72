using System.Numerics;

namespace Velorin.Engine;

/// <summary>What one camera draws in one frame, in drawing order.</summary>
public sealed class CameraView
{
    internal CameraView(Camera camera, IReadOnlyList<DrawItem> items, IReadOnlyList<LightData> lights)
    {
        Camera = camera;
        Target = camera.targetTexture;
        PixelRect = camera.pixelRect;
        ClearFlags = camera.clearFlags;
        BackgroundColor = camera.backgroundColor;
        Orthographic = camera.orthographic;
        Position = camera.transform.position;
        View = camera.worldToCameraMatrix;
        Projection = camera.projectionMatrix;
        Items = items;
        Lights = lights;
    }

    public Camera Camera { get; }

    /// <summary>The render texture drawn into, or null for the screen.</summary>
    public RenderTexture? Target { get; }

    /// <summary>The viewport in pixels of the target, origin bottom-left.</summary>
    public Rect PixelRect { get; }

    public CameraClearFlags ClearFlags { get; }

    public Color BackgroundColor { get; }

    public bool Orthographic { get; }

    public Vector3 Position { get; }

    /// <summary>World to camera space (left-handed, +Z forward).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera space to clip space (x, y, z in -1..1, z -1 at the near plane).</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Opaque items by queue in registration order, then transparent ones by queue, far to near.</summary>
    public IReadOnlyList<DrawItem> Items { get; }

    public IReadOnlyList<LightData> Lights { get; }
}
