namespace Velorin.Engine.Raylib;

/// <summary>The GPU calls the render-target cache makes.</summary>
internal interface IRenderTargetDevice
{
    /// <summary>A frame buffer with a colour texture (and a depth buffer when asked), cleared to transparent black; null when refused.</summary>
    Raylib_cs.RenderTexture2D? Create(int width, int height, bool withDepth);

    void Release(Raylib_cs.RenderTexture2D target);
}
