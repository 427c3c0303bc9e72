namespace Velorin.Engine;

/// <summary>
/// Reads the drawn screen back; the window backend implements it and adds it to its host with
/// <c>host.AddModule&lt;IScreenCaptureBackend&gt;(backend)</c>. Without one (headless) the screen has
/// never been drawn and <see cref="ScreenCapture"/> answers accordingly.
/// </summary>
public interface IScreenCaptureBackend : IHostModule
{
    /// <summary>
    /// Copies the pixels of a rectangle of the screen (pixels, origin bottom-left, inside the screen)
    /// into <paramref name="into"/>, row 0 the bottom row. False when the screen cannot be read now.
    /// </summary>
    bool TryReadScreen(int x, int y, int width, int height, Span<Color32> into);
}
