using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Maps world points of a canvas to screen pixels (y up): directly for overlays, else through the camera.</summary>
internal readonly struct ScreenMapper
{
    private ScreenMapper(ICanvasCamera? camera) => Camera = camera;

    public ICanvasCamera? Camera { get; }

    public static ScreenMapper For(Canvas canvas)
    {
        var root = canvas.rootCanvas;
        return new ScreenMapper(root.renderMode == RenderMode.ScreenSpaceOverlay ? null : Live(root.worldCamera));
    }

    public static ScreenMapper Through(ICanvasCamera? camera) => new(Live(camera));

    /// <summary>A camera that is a destroyed engine object counts as none.</summary>
    public static ICanvasCamera? Live(ICanvasCamera? camera)
        => camera is EngineObject { IsAlive: false } ? null : camera;

    public Vector2 ToScreen(Vector3 world)
    {
        if (Camera is null) return new Vector2(world.X, world.Y);
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray of world points that a screen point covers.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 screenPoint)
    {
        if (Camera is null) return (new Vector3(screenPoint, -1e6f), Vector3.UnitZ);
        var near = Camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        var far = Camera.ScreenToWorldPoint(new Vector3(screenPoint, 1f));
        var dir = far - near;
        return (near, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }
}
