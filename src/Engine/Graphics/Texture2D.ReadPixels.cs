namespace Velorin.Engine;

public partial class Texture2D
{
    /// <summary>
    /// Copies a rectangle of <see cref="RenderTexture.active"/>, or of the screen while none is active,
    /// into this texture with its bottom-left corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Both are in pixels with the origin at the bottom-left (row 0 is the bottom row, as in
    /// <see cref="Pixels"/>); fractions of <paramref name="source"/> are truncated and the parts outside
    /// the source or this texture are cut off. Like <see cref="SetPixel"/> the change shows after
    /// <see cref="Apply"/>. A render texture is read from what the host's <see cref="ICameraRenderBackend"/>
    /// drew into it; headless, from its own CPU pixels, which nothing draws into. The screen is read
    /// through <see cref="IScreenCaptureBackend"/>. False (and this texture untouched) when nothing could
    /// be read: the rectangles do not overlap, or there is no screen to read (headless).
    /// </summary>
    public bool ReadPixels(Rect source, int destX, int destY)
    {
        var host = Host.CurrentOrNull;
        var from = RenderTexture.active;
        var (sourceWidth, sourceHeight) = from is not null ? (from.width, from.height) : ScreenSize.Of(host);
        if (!Clip(source, destX, destY, sourceWidth, sourceHeight, out int sx, out int sy, out int dx, out int dy, out int w, out int h)) return false;

        var read = new Color32[w * h];
        if (from is not null)
        {
            var backend = host?.FindModule<ICameraRenderBackend>();
            if (backend is null) CopyRect(from.Pixels, from.width, sx, sy, w, h, read, w, 0, 0);
            else if (!backend.TryReadTexture(from, sx, sy, w, h, read))
            {
                EngineLog.Warning($"Render texture '{from.name}' could not be read back.");
                return false;
            }
        }
        else
        {
            var screen = host?.FindModule<IScreenCaptureBackend>();
            if (screen is null)
            {
                EngineLog.Warning("There is no screen to read without a window; the texture was left as it was.");
                return false;
            }
            if (!screen.TryReadScreen(sx, sy, w, h, read))
            {
                EngineLog.Warning("The screen could not be read; the texture was left as it was.");
                return false;
            }
        }
        CopyRect(read, w, 0, 0, w, h, Writable(), width, dx, dy);
        return true;
    }

    /// <summary>Cuts the source rectangle and its destination to what lies inside both images.</summary>
    private bool Clip(Rect source, int destX, int destY, int sourceWidth, int sourceHeight, out int sx, out int sy, out int dx, out int dy, out int w, out int h)
    {
        sx = (int)source.x;
        sy = (int)source.y;
        w = (int)source.width;
        h = (int)source.height;
        dx = destX;
        dy = destY;
        int shift = Math.Max(Math.Max(0, -sx), -dx);
        sx += shift;
        dx += shift;
        w -= shift;
        shift = Math.Max(Math.Max(0, -sy), -dy);
        sy += shift;
        dy += shift;
        h -= shift;
        w = Math.Min(w, Math.Min(sourceWidth - sx, width - dx));
        h = Math.Min(h, Math.Min(sourceHeight - sy, height - dy));
        return w > 0 && h > 0;
    }

    private static void CopyRect(ReadOnlySpan<Color32> from, int fromWidth, int fromX, int fromY, int w, int h, Span<Color32> into, int intoWidth, int intoX, int intoY)
    {
        for (int row = 0; row < h; row++)
        {
            from.Slice(((fromY + row) * fromWidth) + fromX, w).CopyTo(into.Slice(((intoY + row) * intoWidth) + intoX, w));
        }
    }
}
