using Velorin.Engine;

namespace Velorin.Race;

public sealed partial class MiniMapToPng
{
    /// <summary>
    /// The smallest rectangle (pixels, origin bottom-left) holding every fully opaque pixel (alpha
    /// 255, alpha 1 as a float colour) of a picture whose rows run from the bottom; null when no pixel is.
    /// </summary>
    public static Rect? FindTrimRect(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the picture size.", nameof(pixels));
        }
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                if (row[x].a != byte.MaxValue) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = y;
            }
        }
        return maxX < 0 ? null : new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>A new texture holding the rectangle <paramref name="area"/> of <paramref name="picture"/>.</summary>
    private static Texture2D Crop(Texture2D picture, Rect area)
    {
        int x = (int)area.x, y = (int)area.y, w = (int)area.width, h = (int)area.height;
        var pixels = new Color32[w * h];
        var source = picture.Pixels;
        for (int row = 0; row < h; row++) source.Slice(((y + row) * picture.width) + x, w).CopyTo(pixels.AsSpan(row * w, w));
        var trimmed = new Texture2D(w, h) { name = "MiniMap" };
        trimmed.SetPixels32(pixels);
        trimmed.Apply();
        return trimmed;
    }
}
