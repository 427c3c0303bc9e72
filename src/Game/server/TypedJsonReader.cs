using System.Text.Json;

namespace Velorin.Server;

/// <summary>Fills a new instance of a record type from JSON text by member name (the names its JSON attributes give).</summary>
public static class TypedJsonReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>The instance read from <paramref name="json"/>, or false with the reason when the text does not fit the type.</summary>
    public static bool TryRead(string json, Type type, out object? value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            value = JsonSerializer.Deserialize(json, type, Options);
            error = value is null ? "the text holds null" : null;
            return value is not null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = null;
            error = ex.Message;
            return false;
        }
    }
}
