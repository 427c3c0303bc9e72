namespace Velorin.Engine.Raylib;

/// <summary>Lets <see cref="Camera.Render"/> draw into render targets on the window's GL context and <see cref="Texture2D.ReadPixels"/> read them back.</summary>
internal sealed class RaylibCameraRenderer(RaylibWindow window) : ICameraRenderBackend
{
    public void Attach(Host host)
    {
    }

    public bool DrawNow(RenderFrame frame) => window.DrawNow(frame);

    public bool TryReadTexture(RenderTexture texture, int x, int y, int width, int height, Span<Color32> into)
        => window.TryReadTarget(texture, x, y, width, height, into);
}
