using Velorin.Engine;

namespace Velorin.Window.Tests;

/// <summary>Reading a screenshot (origin bottom-left) in the terms the checks use.</summary>
internal static class Pixels
{
    public static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    public static bool Near(Color32 actual, Color32 expected, int tolerance = 12) => Distance(actual, expected) <= tolerance;

    /// <summary>The share (0..1) of the pixels in <paramref name="area"/> that satisfy <paramref name="test"/>.</summary>
    public static float Share(Texture2D shot, Rect area, Func<Color32, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = (int)area.y; y < (int)area.yMax; y++)
        {
            for (int x = (int)area.x; x < (int)area.xMax; x++)
            {
                total++;
                if (test(shot.GetPixel32(x, y))) hits++;
            }
        }
        return total == 0 ? 0f : (float)hits / total;
    }

    public static Color32 At(Texture2D shot, float x, float y) => shot.GetPixel32((int)x, (int)y);
}
