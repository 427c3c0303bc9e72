using System.Globalization;

namespace Velorin.Foundation;

public static partial class Util
{
    /// <summary>The member name of the value, as declared; null when no member has that value.</summary>
    public static string? GetName<T>(T enumValue) where T : struct, Enum => Enum.GetName(enumValue);

    public static bool IsDefinedEnum<T>(T enumValue) where T : struct, Enum => Enum.IsDefined(enumValue);

    /// <summary>The member named by the text (or the value of a decimal number text).</summary>
    public static EnumType ParseTo<EnumType>(string enumValue) where EnumType : struct, Enum => Enum.Parse<EnumType>(enumValue);

    public static EnumType ParseTo<EnumType>(string enumValue, bool ignoreCase) where EnumType : struct, Enum
        => Enum.Parse<EnumType>(enumValue, ignoreCase);

    public static bool IsNullOrEmpty(string? str) => string.IsNullOrEmpty(str);

    public static string? FirstCharToUpper(string? input)
    {
        if (string.IsNullOrEmpty(input)) return input;
        return string.Concat(char.ToUpper(input[0], CultureInfo.CurrentCulture).ToString(), input.AsSpan(1));
    }
}
