namespace Velorin.Shell;

/// <summary>
/// The shared widgets' part of the style: the colours of bar segments and gauge bands (lowest
/// first), the flip-book's frame colours, and the line and band widths the packer draws with, in
/// units of the 1920 × 1080 reference canvas.
/// </summary>
public sealed class UIWidgetStyle
{
    /// <summary>Height of a value bar's track and fill.</summary>
    public float barHeight = 40f;

    /// <summary>Width of the half-ring gauge's band, as drawn on its 256-pixel sprite.</summary>
    public float gaugeBandWidth = 40f;

    /// <summary>Width of the web's line texture (its height in pixels).</summary>
    public float webLineWidth = 8f;

    public string barTrack = "#0C1228";
    public string barFill = "#4CD07D";
    public List<string> segmentColors = [];
    public List<string> flipBookColors = [];

    /// <summary>Every colour text, named, for checking the asset.</summary>
    public IEnumerable<(string Name, string Hex)> Entries()
    {
        yield return (nameof(barTrack), barTrack);
        yield return (nameof(barFill), barFill);
        for (int i = 0; i < segmentColors.Count; i++) yield return ($"segmentColors[{i}]", segmentColors[i]);
        for (int i = 0; i < flipBookColors.Count; i++) yield return ($"flipBookColors[{i}]", flipBookColors[i]);
    }
}
