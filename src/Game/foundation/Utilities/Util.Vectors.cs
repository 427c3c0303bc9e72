/*
 * Converts vectors and float lists to separated text and back. Writing and reading both use the
 * invariant culture, so the text does not depend on the machine's locale. The separator must not
 * be a character that numbers themselves use, such as '.', '-' or 'E'.
 */
using System.Globalization;
using System.Numerics;

namespace Velorin.Foundation;

public static partial class Util
{
    /// <summary>x, y, z joined by the separator; a component smaller in magnitude than <paramref name="f"/> is written "0".</summary>
    public static string Vector3ToString(Vector3 input, float f, char separator)
        => string.Concat(Component(input.X, f), separator.ToString(), Component(input.Y, f), separator.ToString(), Component(input.Z, f));

    public static string Vector2ToString(Vector2 input, char separator)
        => string.Concat(FloatText(input.X), separator.ToString(), FloatText(input.Y));

    public static Vector2 StringToVector2(string input, char separator)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pieces = input.Split(separator);
        // Pieces after the second are ignored; fewer than two throw an index error.
        return new Vector2(ParseFloat(pieces[0]), ParseFloat(pieces[1]));
    }

    public static Vector3 StringToVector3(string input, char separator)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pieces = input.Split(separator);
        return new Vector3(ParseFloat(pieces[0]), ParseFloat(pieces[1]), ParseFloat(pieces[2]));
    }

    /// <summary>Every piece read as a double and stored as a float.</summary>
    public static float[] StringToFloatArray(string input, char separator)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pieces = input.Split(separator);
        var result = new float[pieces.Length];
        // An empty input still splits into one empty piece, so it throws a FormatException instead
        // of giving an empty array.
        for (int i = 0; i < pieces.Length; i++) result[i] = (float)double.Parse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>
    /// The comparison is strict: with threshold 0.001, -0.0004 becomes "0" but 0.001 itself is
    /// written out.
    /// </summary>
    private static string Component(float value, float threshold) => MathF.Abs(value) < threshold ? "0" : FloatText(value);

    /// <summary>
    /// Seven significant digits, so 12345678 becomes 1.234568E+07; ParseFloat accepts that
    /// exponent, but the dropped digits are lost.
    /// </summary>
    private static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
