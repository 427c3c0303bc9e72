using System.Globalization;
using System.Text.RegularExpressions;

namespace Velorin.Engine.UI;

/// <summary>
/// The debug GUI's text handling: one built-in font size, a width estimate per character that the
/// backends keep to, and the colour tags of log lines, which colour the line they open.
/// </summary>
public static class DebugGuiText
{
    public const int FontSize = 18;
    public const float LineHeight = 22f;

    /// <summary>An upper estimate of a character's width at <see cref="FontSize"/>, so laid-out text never overflows its control.</summary>
    public const float CharWidth = 11f;

    /// <summary>The lines of a text, each with its colour tags removed and the colour of its first tag (null: the control's colour).</summary>
    public static List<(string Text, Color? Color)> Lines(string text)
    {
        var lines = new List<(string, Color?)>();
        foreach (var raw in (text ?? "").Split('\n'))
        {
            Color? color = null;
            var tag = ColorTag.Match(raw);
            if (tag.Success && uint.TryParse(tag.Groups["hex"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            {
                color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
            }
            lines.Add((AnyTag.Replace(raw, ""), color));
        }
        return lines;
    }

    /// <summary>The laid-out size of a text without padding.</summary>
    public static (float Width, float Height) Measure(string text)
    {
        var lines = Lines(text);
        int longest = 0;
        foreach (var (line, _) in lines) longest = Math.Max(longest, line.Length);
        return (longest * CharWidth, lines.Count * LineHeight);
    }

    // Built at run time rather than generated, so the engine declares no type outside its own namespaces.
    private static readonly Regex ColorTag = new("<color=#(?<hex>[0-9A-Fa-f]{6})[0-9A-Fa-f]{0,2}>", RegexOptions.CultureInvariant);

    private static readonly Regex AnyTag = new("</?color(=[^>]*)?>", RegexOptions.CultureInvariant);
}
