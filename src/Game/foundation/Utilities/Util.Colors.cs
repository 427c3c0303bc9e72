using System.Globalization;
using Velorin.Engine;

namespace Velorin.Foundation;

public static partial class Util
{
    /// <summary>Six upper-case hexadecimal digits, red, green, blue; alpha is dropped.</summary>
    public static string ColorToHex(Color32 color)
        => string.Create(CultureInfo.InvariantCulture, $"{color.r:X2}{color.g:X2}{color.b:X2}");

    /// <summary>Reads "RRGGBB" (either case; later characters ignored) as an opaque colour.</summary>
    public static Color32 HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6) throw new FormatException($"A colour text needs six hexadecimal digits: \"{hex}\".");
        return new Color32(HexByte(hex, 0), HexByte(hex, 2), HexByte(hex, 4), 255);
    }

    /// <summary>0xRRGGBB (red in bits 16-23) as an opaque colour.</summary>
    public static Color32 IntToColor(int iVal) => HexToColor(iVal.ToString("X6", CultureInfo.InvariantCulture));

    /// <summary>r·65536 + g·256 + b.</summary>
    public static int ColorToInt(Color32 color) => (color.r << 16) | (color.g << 8) | color.b;

    public static Color NewAlpha(Color color, float a) => new(color.r, color.g, color.b, a);

    private static byte HexByte(string text, int at) => (byte)((HexDigit(text[at]) << 4) | HexDigit(text[at + 1]));

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{c}' is not a hexadecimal digit."),
    };
}
