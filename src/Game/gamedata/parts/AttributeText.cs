using System.Globalization;

namespace Velorin.GameData;

/// <summary>The number formats of the part display attributes, in the "en-US" number format.</summary>
public static class AttributeText
{
    /// <summary>Rounded down to an integer.</summary>
    public static string Whole(float value) => NoNegativeZero(Math.Floor(value)).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>Widened to double, rounded to <paramref name="places"/> decimals (halves to even), shortest general form.</summary>
    public static string Rounded(float value, int places)
        => NoNegativeZero(Math.Round((double)value, places, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The general form of a float: at most 7 significant digits.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The weight row: always rounded to 2 places.</summary>
    public static string Weight(float value) => Rounded(value, 2);

    // A tiny negative value rounds to -0, which would print as "-0".
    private static double NoNegativeZero(double value) => value + 0.0;
}
