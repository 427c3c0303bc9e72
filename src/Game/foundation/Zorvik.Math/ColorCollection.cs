using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Math;

/// <summary>Channel-wise colour arithmetic.</summary>
public static class ColorCollection
{
    /// <summary>The sum of the absolute channel differences.</summary>
    public static float ColorFloatDifference(Color color_1, Color color_2)
    {
        var d = Abs(color_1, color_2);
        return d.r + d.g + d.b + d.a;
    }

    public static Color Abs(Color color_1, Color color_2)
        => new(MathF.Abs(color_1.r - color_2.r), MathF.Abs(color_1.g - color_2.g), MathF.Abs(color_1.b - color_2.b), MathF.Abs(color_1.a - color_2.a));

    /// <summary>Per channel: the smaller value plus the difference times the ratio (runs from the channel-wise minimum).</summary>
    public static Color RatioColor(Color color_1, Color color_2, float ratio)
        => new(Ratio(color_1.r, color_2.r, ratio), Ratio(color_1.g, color_2.g, ratio), Ratio(color_1.b, color_2.b, ratio), Ratio(color_1.a, color_2.a, ratio));

    public static Vector4 ConvertColorToVector4(Color color) => new(color.r, color.g, color.b, color.a);

    public static Color ConvertVector4ToColor(Vector4 vector) => new(vector.X, vector.Y, vector.Z, vector.W);

    /// <summary>Each channel given as -1 keeps the base colour's.</summary>
    public static Color CreateColor(Color baseColor, float r, float g, float b, float a)
        => new(Pick(baseColor.r, r), Pick(baseColor.g, g), Pick(baseColor.b, b), Pick(baseColor.a, a));

    private static float Ratio(float x, float y, float ratio) => MathF.Min(x, y) + (MathF.Abs(x - y) * ratio);

    internal static float Pick(float baseValue, float given) => given == -1f ? baseValue : given;
}
