namespace Velorin.Engine;

/// <summary>
/// Draws cameras on demand and reads render textures back; the window backend implements it and adds
/// it to its host with <c>host.AddModule&lt;ICameraRenderBackend&gt;(backend)</c>. Headless there is
/// none: <see cref="Camera.Render"/> draws nothing and <see cref="Texture2D.ReadPixels"/> gives a
/// render texture's own CPU pixels, which nothing has drawn into.
/// </summary>
public interface ICameraRenderBackend : IHostModule
{
    /// <summary>
    /// Draws the views of <paramref name="frame"/> now, in order, each into its render texture (every
    /// view has one), as the per-frame drawing would. False when nothing could be drawn.
    /// </summary>
    bool DrawNow(RenderFrame frame);

    /// <summary>
    /// Copies a rectangle (pixels, origin bottom-left, inside the texture) of what has been drawn into
    /// <paramref name="texture"/> into <paramref name="into"/>, row 0 the bottom row. A texture no
    /// camera has drawn into reads as transparent black. False when it cannot be read.
    /// </summary>
    bool TryReadTexture(RenderTexture texture, int x, int y, int width, int height, Span<Color32> into);
}
