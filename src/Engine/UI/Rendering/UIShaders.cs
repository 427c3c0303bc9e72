namespace Velorin.Engine.UI;

/// <summary>
/// The UI's own shadings, named on a graphic's material and drawn by the canvas's draw list from
/// the material's properties:
/// <list type="bullet">
/// <item>"UI/TwoColorTrack": a blend across the graphic from "_leftColor" to "_rightColor" (r, g, b, a vectors);</item>
/// <item>"UI/SaturationBrightness": a colour pane for the hue colour "_Color": saturation grows to the right, brightness upwards.</item>
/// </list>
/// Either is multiplied with the graphic's own colour and texture.
/// </summary>
public static class UIShaders
{
    public const string LeftColorProperty = "_leftColor";
    public const string RightColorProperty = "_rightColor";
    public const string HueColorProperty = Material.ColorProperty;

    public static readonly Shader TwoColorTrack = new("UI/TwoColorTrack", ShaderKind.Transparent);
    public static readonly Shader SaturationBrightness = new("UI/SaturationBrightness", ShaderKind.Transparent);

    /// <summary>A material of its own for a graphic drawn with <paramref name="shader"/>.</summary>
    public static Material NewMaterial(Shader shader) => new(shader) { name = shader.name };
}
