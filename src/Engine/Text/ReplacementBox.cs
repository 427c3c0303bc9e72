/*
 * Builds a coverage bitmap by arithmetic from the pixel size, opaque on the border and clear
 * inside.
 */
namespace Velorin.Engine;

/// <summary>The hollow box drawn for characters no font has: visibly wrong, yet laid out like a letter.</summary>
internal static class ReplacementBox
{
    public static GlyphBitmap Draw(int pixelSize)
    {
        // Size 32 gives 16 by 22 with a stroke of 2; the minimums leave a 1 by 2 hole at tiny
        // sizes.
        int width = Math.Max(3, (int)MathF.Round(pixelSize * 0.5f));
        int height = Math.Max(4, (int)MathF.Round(pixelSize * 0.7f));
        int stroke = Math.Max(1, (int)MathF.Round(pixelSize / 16f));
        int left = Math.Max(1, (int)MathF.Round(pixelSize * 0.05f));
        var coverage = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool edge = x < stroke || y < stroke || x >= width - stroke || y >= height - stroke;
                coverage[(y * width) + x] = edge ? (byte)255 : (byte)0;
            }
        }
        // Top equals the height, so the box stands on the baseline.
        return new GlyphBitmap(width, height, left, height, coverage);
    }
}
