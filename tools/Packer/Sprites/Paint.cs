using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer.Sprites;

/// <summary>The colour a shape is filled with at a point.</summary>
internal delegate Color Paint(Vector2 p);

internal static class Paints
{
    public static Paint Solid(Color color) => _ => color;

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1, clamped beyond.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1)
        => p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>From <paramref name="top"/> to <paramref name="bottom"/> along x.</summary>
    public static Paint Horizontal(Color left, Color right, float x0, float x1)
        => p => Color.Lerp(left, right, (p.X - x0) / (x1 - x0));

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Color inner, Color outer, Vector2 centre, float radius)
        => p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / radius);

    public static Color Shade(Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    /// <summary>Moves a colour towards white by <paramref name="amount"/> (0..1).</summary>
    public static Color Tint(Color c, float amount) => Color.Lerp(c, new Color(1f, 1f, 1f, c.a), amount);

    public static Color Alpha(Color c, float alpha) => c.WithAlpha(alpha);
}
