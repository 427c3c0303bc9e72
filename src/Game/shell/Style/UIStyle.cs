using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The one visual style of every panel: the palette, the corner radius and outline width of
/// panels, buttons and icon tiles, and the font sizes, in units of the 1920 × 1080 reference
/// canvas. Read from the built-in settings asset "Settings/UIStyle"; the packer draws the
/// built-in sprites from the same asset, so drawn art and live panels agree.
/// </summary>
public sealed class UIStyle
{
    public const string ResourcePath = "Settings/UIStyle";

    /// <summary>Corner radius of panels, buttons and tiles.</summary>
    public float cornerRadius;

    /// <summary>Width of the outline drawn inside a panel's edge.</summary>
    public float outlineWidth;

    public int titleFontSize;
    public int headingFontSize;
    public int bodyFontSize;
    public int captionFontSize;

    public UIPalette palette = new();

    public UIWidgetStyle widgets = new();

    private bool _checked;

    /// <summary>
    /// Nine-slice border of the drawn panel and button sprites: the corner and the outline stay
    /// unscaled when a panel stretches.
    /// </summary>
    public float SliceBorder => MathF.Ceiling(cornerRadius + outlineWidth);

    /// <summary>The host's style asset, checked; a missing or incomplete asset is an error of the build.</summary>
    public static UIStyle Load()
    {
        var style = Resources.Load<UIStyle>(ResourcePath)
            ?? throw new InvalidOperationException($"The style asset \"{ResourcePath}\" is missing or does not read.");
        // The host keeps one asset; every template asks for it, and its colours need reading once.
        if (style._checked) return style;
        style.Check();
        style._checked = true;
        return style;
    }

    /// <summary>Throws when a size is not positive or a colour is missing or malformed.</summary>
    public void Check()
    {
        if (!(cornerRadius > 0f) || !(outlineWidth >= 0f) || titleFontSize <= 0 || headingFontSize <= 0 || bodyFontSize <= 0 || captionFontSize <= 0)
        {
            throw new InvalidOperationException($"The style asset \"{ResourcePath}\" needs a positive corner radius and font sizes.");
        }
        if (palette.ranks.Count == 0) throw new InvalidOperationException($"The style asset \"{ResourcePath}\" names no badge ranks.");
        foreach (var (name, hex) in palette.Entries().Concat(widgets.Entries()))
        {
            try
            {
                UIPalette.Parse(hex);
            }
            catch (FormatException ex)
            {
                throw new InvalidOperationException($"The style asset \"{ResourcePath}\" has a bad colour {name}: {ex.Message}", ex);
            }
        }
    }
}
