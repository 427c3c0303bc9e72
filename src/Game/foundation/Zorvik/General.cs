/*
 * Wraps Enum.Parse and ToString as stateless generic helpers.
 */
namespace Zorvik;

/// <summary>Conversions between texts, enums and values.</summary>
public static partial class General
{
    /// <summary>
    /// Unknown names throw, but number text such as "99" parses even without a matching member.
    /// </summary>
    public static T ConvertStringToEnum<T>(string input, bool ignoreCase) where T : struct, Enum => Enum.Parse<T>(input, ignoreCase);

    public static string? ConvertGenericToString<T>(T input) => input?.ToString();
}
