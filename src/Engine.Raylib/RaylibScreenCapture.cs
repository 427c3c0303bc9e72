namespace Velorin.Engine.Raylib;

/// <summary>Lets <see cref="ScreenCapture"/> read the window: the frame drawn at the end of the current frame.</summary>
internal sealed class RaylibScreenCapture(RaylibWindow window) : IScreenCaptureBackend
{
    public void Attach(Host host)
    {
    }

    public bool TryReadScreen(int x, int y, int width, int height, Span<Color32> into) => window.TryReadScreen(x, y, width, height, into);
}
