namespace Velorin.Engine;

public sealed partial class Camera
{
    /// <summary>
    /// Draws this camera now into its <see cref="targetTexture"/>, whether or not it is enabled, with
    /// its clear flags, culling mask and viewport, through the host's <see cref="ICameraRenderBackend"/>.
    /// Read the picture back with <see cref="RenderTexture.active"/> and <see cref="Texture2D.ReadPixels"/>.
    /// False, with a warning, when nothing was drawn: there is no target texture, the camera is not in a
    /// running scene, the viewport is empty, or the host has no render backend (headless), in which case
    /// the texture keeps what it held (a new one stays cleared to transparent black).
    /// </summary>
    public bool Render()
    {
        var target = targetTexture;
        if (target is null)
        {
            EngineLog.Warning($"Camera '{name}' has no target texture; Render() draws only into one.");
            return false;
        }
        var host = IsAttached ? gameObject.scene?.Host : null;
        if (host is null)
        {
            EngineLog.Warning($"Camera '{name}' is not in a running scene; nothing was drawn.");
            return false;
        }
        var backend = host.FindModule<ICameraRenderBackend>();
        if (backend is null)
        {
            host.Log.Write(LogLevel.Warning, $"No render backend (headless): camera '{name}' drew nothing into '{target.name}'.");
            return false;
        }
        var frame = host.GetModule<RenderWorld>().BuildFrame(this);
        if (frame.Views.Count == 0)
        {
            host.Log.Write(LogLevel.Warning, $"Camera '{name}' has an empty viewport; nothing was drawn.");
            return false;
        }
        return backend.DrawNow(frame);
    }
}
