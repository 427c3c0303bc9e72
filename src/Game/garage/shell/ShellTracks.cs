using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Garage;

/// <summary>
/// The slider tracks of the colour pickers: the rendering material of a slider's image takes the
/// colours at its two ends as "_leftColor" and "_rightColor" (r, g, b, a vectors), which the UI's
/// two-colour track shading draws.
/// </summary>
public static class ShellTracks
{
    public const string LeftColorProperty = "_leftColor";
    public const string RightColorProperty = "_rightColor";

    /// <summary>The intensity track for (h, b): from no saturation to full.</summary>
    public static void PaintIntensity(Slider? slider, float h, float b)
        => Paint(slider, new HSBColor(h, 0f, b).ToColor(), new HSBColor(h, 1f, b).ToColor());

    /// <summary>The brightness track for (h, s): from black to full brightness.</summary>
    public static void PaintBrightness(Slider? slider, float h, float s)
        => Paint(slider, new HSBColor(h, s, 0f).ToColor(), new HSBColor(h, s, 1f).ToColor());

    public static void Paint(Slider? slider, Color left, Color right)
    {
        if (slider?.targetGraphic?.material is not { } material) return;
        material.SetVector(LeftColorProperty, new System.Numerics.Vector4(left.r, left.g, left.b, left.a));
        material.SetVector(RightColorProperty, new System.Numerics.Vector4(right.r, right.g, right.b, right.a));
    }
}
