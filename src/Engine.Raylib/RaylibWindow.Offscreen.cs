using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Draws views into their render targets now, outside the frame's own drawing. The matrices are
    /// put back afterwards so a frame that is open goes on drawing as it was.
    /// </summary>
    internal bool DrawNow(RenderFrame frame)
    {
        if (frame.Views.Any(v => v.Target is null)) return false;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        int width = Math.Max(1, Width), height = Math.Max(1, Height);
        bool drawn = _scene.Draw(frame, width, height) == frame.Views.Count;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        return drawn;
    }

    /// <summary>
    /// Copies a rectangle of a render texture's GPU picture (origin bottom-left, row 0 the bottom).
    /// GL keeps a frame buffer's rows bottom-up, the order our pixels use, so rows are taken as read.
    /// </summary>
    internal unsafe bool TryReadTarget(RenderTexture texture, int x, int y, int width, int height, Span<Color32> into)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.width || y + height > texture.height) return false;
        if (into.Length < width * height) return false;
        if (_targets.Resolve(texture) is not { } target) return false;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Data is null || image.Width != texture.width || image.Height != texture.height || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            byte* rgba = (byte*)image.Data;
            for (int row = 0; row < height; row++)
            {
                byte* src = rgba + ((((y + row) * image.Width) + x) * 4);
                for (int col = 0; col < width; col++)
                {
                    byte* p = src + (col * 4);
                    into[(row * width) + col] = new Color32(p[0], p[1], p[2], p[3]);
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        return true;
    }
}
