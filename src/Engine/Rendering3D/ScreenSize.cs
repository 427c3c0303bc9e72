namespace Velorin.Engine;

/// <summary>
/// The size in pixels of the host's screen (the window's drawing area). A window backend sets it
/// whenever the window is resized; a headless host keeps the default 1280 × 720. Cameras without a
/// target texture take their pixel size from here.
/// </summary>
public sealed class ScreenSize : IHostModule
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int width { get; private set; } = DefaultWidth;

    public int height { get; private set; } = DefaultHeight;

    /// <summary>Raised after the size changed.</summary>
    public event Action<ScreenSize>? Changed;

    void IHostModule.Attach(Host host)
    {
    }

    public void Set(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "A screen needs a positive size.");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Changed?.Invoke(this);
    }

    /// <summary>The screen size of <paramref name="host"/>, or the default size without a host.</summary>
    internal static (int Width, int Height) Of(Host? host)
    {
        var module = host?.FindModule<ScreenSize>();
        return module is null ? (DefaultWidth, DefaultHeight) : (module.width, module.height);
    }
}
