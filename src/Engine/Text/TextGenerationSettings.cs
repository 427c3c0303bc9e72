namespace Velorin.Engine.UI;

/// <summary>Everything that decides how a string is laid out, apart from the string and its box.</summary>
public sealed class TextGenerationSettings
{
    public Font? font { get; set; }

    /// <summary>The em size in layout units.</summary>
    public int fontSize { get; set; } = 14;

    public Color color { get; set; } = Color.white;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies each line's height; 1 is single spacing. Negative values count as 0, non-numbers as 1.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Whether colour and size tags are read as markup.</summary>
    public bool richText { get; set; } = true;

    /// <summary>Lays out at the largest size from min to max at which the text fits its box.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>
    /// Screen pixels per layout unit. Glyphs are rasterised at the scaled size so they stay sharp on a
    /// scaled canvas; positions and measures do not depend on it.
    /// </summary>
    public float scaleFactor { get; set; } = 1f;
}
