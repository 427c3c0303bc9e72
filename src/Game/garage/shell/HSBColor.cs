/*
 * Converts colours between RGB and hue, saturation and brightness. For channels within 0..1,
 * FromColor followed by ToColor gives the colour back apart from rounding. The other direction can
 * lose data: a grey returns with hue 0, and black with saturation 0 as well.
 */
using Velorin.Engine;

namespace Velorin.Garage;

/// <summary>A colour as hue, saturation and brightness (each 0..1) with alpha, the colour pickers' model.</summary>
public struct HSBColor : IEquatable<HSBColor>
{
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a = 1f)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    /// <summary>Brightness is the largest channel, saturation the spread over it; a grey or black has hue 0.</summary>
    public static HSBColor FromColor(Color color)
    {
        float max = MathF.Max(color.r, MathF.Max(color.g, color.b));
        float min = MathF.Min(color.r, MathF.Min(color.g, color.b));
        float delta = max - min;
        float hue = 0f;
        if (delta > 0f)
        {
            // Hue is first counted in sixths of the wheel, with red at 0, green at 2 and blue at
            // 4. For (0, 0.5, 1) blue is largest: 4 + (0 - 0.5) / 1 = 3.5, and 3.5 / 6 is about
            // 0.583.
            if (max == color.r) hue = (color.g - color.b) / delta;
            else if (max == color.g) hue = 2f + ((color.b - color.r) / delta);
            else hue = 4f + ((color.r - color.g) / delta);
            hue /= 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives about -0.083, wrapped to
            // 0.917.
            if (hue < 0f) hue += 1f;
        }
        // Black has max 0, so the test avoids dividing by zero.
        return new HSBColor(hue, max > 0f ? delta / max : 0f, max, color.a);
    }

    public static Color ToColor(HSBColor hsb)
    {
        float r = hsb.b, g = hsb.b, bl = hsb.b;
        if (hsb.s > 0f)
        {
            // Only the fraction of the hue counts, so 1 reads as 0 and -0.25 as 0.75.
            float sector = (hsb.h - MathF.Floor(hsb.h)) * 6f;
            // Rounding can lift the fraction of a tiny negative hue to 1, making sector 6; the
            // remainder brings it back to 0.
            int i = (int)MathF.Floor(sector) % 6;
            float f = sector - MathF.Floor(sector);
            // Within a sector p is the lowest channel, q falls and t rises. Hue 0.25 at full
            // saturation and brightness has sector 1.5, so i = 1, f = 0.5, q = 0.5 and the result
            // is (0.5, 1, 0).
            float p = hsb.b * (1f - hsb.s);
            float q = hsb.b * (1f - (hsb.s * f));
            float t = hsb.b * (1f - (hsb.s * (1f - f)));
            (r, g, bl) = i switch
            {
                0 => (hsb.b, t, p),
                1 => (q, hsb.b, p),
                2 => (p, hsb.b, t),
                3 => (p, q, hsb.b),
                4 => (t, p, hsb.b),
                _ => (hsb.b, p, q),
            };
        }
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(bl, 0f, 1f), hsb.a);
    }

    public readonly Color ToColor() => ToColor(this);

    /// <summary>
    /// Compares exactly, without tolerance, so a value converted to RGB and back may differ from
    /// itself by rounding.
    /// </summary>
    public readonly bool Equals(HSBColor other) => h == other.h && s == other.s && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is HSBColor other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(h, s, b, a);

    public static bool operator ==(HSBColor left, HSBColor right) => left.Equals(right);

    public static bool operator !=(HSBColor left, HSBColor right) => !left.Equals(right);
}
