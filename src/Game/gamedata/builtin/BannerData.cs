namespace Velorin.GameData;

/// <summary>One banner of the main page's strip.</summary>
public sealed class BannerData
{
    /// <summary>The caption, one text per language.</summary>
    public string[] Texts { get; set; } = [];

    /// <summary>Image paths; the first one's file name without extension names the image shown.</summary>
    public string[] Images { get; set; } = [];

    /// <summary>Sort key, lower first.</summary>
    public int Priority { get; set; }

    /// <summary>The tags that make the banner current; empty for one that is always shown.</summary>
    public string[]? Tags { get; set; }

    /// <summary>The link opened when the banner is tapped; empty for none.</summary>
    public string Url { get; set; } = "";
}
