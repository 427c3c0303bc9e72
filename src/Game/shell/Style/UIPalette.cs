using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>The named colours of the style, as "#RRGGBB" or "#RRGGBBAA" texts; the asset sets every one.</summary>
public sealed class UIPalette
{
    /// <summary>The backdrop behind all panels, top and bottom of its gradient.</summary>
    public string backgroundTop = "";
    public string backgroundBottom = "";

    public string panel = "";
    public string panelEdge = "";
    public string accent = "";
    public string accentEdge = "";
    public string secondary = "";
    public string text = "";
    public string textDim = "";
    public string textDark = "";
    public string positive = "";
    public string negative = "";

    public string coin = "";
    public string gem = "";
    public string gift = "";
    public string cash = "";
    public string ticket = "";
    public string stamina = "";
    public string eventKey = "";
    public string star = "";

    /// <summary>Badge ranks from the lowest up.</summary>
    public List<string> ranks = [];

    /// <summary>Every colour text, named, for checking the asset.</summary>
    public IEnumerable<(string Name, string Hex)> Entries()
    {
        foreach (var field in typeof(UIPalette).GetFields())
        {
            if (field.GetValue(this) is string hex) yield return (field.Name, hex);
        }
        for (int i = 0; i < ranks.Count; i++) yield return ($"ranks[{i}]", ranks[i]);
    }

    /// <summary>A palette colour by text; a malformed text is an error of the style asset.</summary>
    public static Color32 Parse(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length is not (6 or 8) || !digits.All(Uri.IsHexDigit))
        {
            throw new FormatException($"A palette colour is \"#RRGGBB\" or \"#RRGGBBAA\": \"{hex}\".");
        }
        var color = Util.HexToColor(digits[..6]);
        if (digits.Length == 8) color.a = byte.Parse(digits[6..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return color;
    }
}
