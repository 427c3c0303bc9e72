using System.Globalization;

namespace Velorin.LocalServer.Data;

/// <summary>Server times on the wire and in the database: UTC as "yyyy-MM-dd HH:mm:ss.fff".</summary>
internal static class ServerTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss.fff";

    public static string ToText(DateTimeOffset time) => time.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);

    public static DateTimeOffset Parse(string text)
        => new(DateTime.SpecifyKind(DateTime.ParseExact(text, Format, CultureInfo.InvariantCulture), DateTimeKind.Utc));
}
