namespace Velorin.Engine;

/// <summary>Everything the backend draws for one frame: the camera views in order, and the ambient light.</summary>
public sealed class RenderFrame
{
    internal RenderFrame(int screenWidth, int screenHeight, Color ambientLight, IReadOnlyList<CameraView> views)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        AmbientLight = ambientLight;
        Views = views;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public Color AmbientLight { get; }

    /// <summary>Views drawing into render textures first, then those drawing to the screen; each group by camera depth.</summary>
    public IReadOnlyList<CameraView> Views { get; }
}
