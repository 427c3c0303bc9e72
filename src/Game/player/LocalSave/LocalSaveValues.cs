using System.Globalization;

namespace Velorin.Player;

/// <summary>Conversions of stored JSON values at the point of use (numbers or numeric texts; null as 0).</summary>
internal static class LocalSaveValues
{
    public static double ToDouble(object? value) => value switch
    {
        null => 0d,
        long l => l,
        double d => d,
        int i => i,
        float f => f,
        bool b => b ? 1d : 0d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => throw new InvalidCastException($"A stored {value.GetType().Name} is not a number."),
    };

    public static float ToFloat(object? value) => (float)ToDouble(value);

    /// <summary>Integers round a fraction half to even.</summary>
    public static int ToInt(object? value) => value is long l ? checked((int)l) : (int)Math.Round(ToDouble(value), MidpointRounding.ToEven);

    public static bool ToBool(object? value) => value switch
    {
        null => false,
        bool b => b,
        string s => bool.TryParse(s, out var parsed) && parsed,
        _ => ToDouble(value) != 0d,
    };
}
