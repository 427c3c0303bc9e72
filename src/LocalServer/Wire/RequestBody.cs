using System.Globalization;
using System.Text.Json;

namespace Velorin.LocalServer.Wire;

/// <summary>A request's JSON object body, read whole and bounded in size.</summary>
internal sealed class RequestBody
{
    private const int MaxBytes = 64 * 1024;

    private readonly JsonElement _root;

    private RequestBody(JsonElement root) => _root = root;

    /// <summary>The body as a JSON object; an absent, oversized or malformed body is refused as invalid.</summary>
    public static async Task<RequestBody> ReadAsync(HttpContext context)
    {
        using var document = await ReadJsonAsync(context, "The request needs a JSON object body.", "The request body is not valid JSON.");
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The request body must be a JSON object.");
        return new RequestBody(document.RootElement.Clone());
    }

    /// <summary>
    /// The body parsed as JSON, read whole within the size bound; an absent, oversized or malformed
    /// body is refused as invalid with the size text, <paramref name="absent"/> or <paramref name="malformed"/>.
    /// </summary>
    public static async Task<JsonDocument> ReadJsonAsync(HttpContext context, string absent, string malformed)
    {
        // Refused before reading, so a client that waits for the go-ahead never sends the body.
        if (context.Request.ContentLength > MaxBytes) throw ApiException.Invalid("The request body is too large.");
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > MaxBytes) throw ApiException.Invalid("The request body is too large.");
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) throw ApiException.Invalid(absent);
        try
        {
            return JsonDocument.Parse(buffer.ToArray());
        }
        catch (JsonException)
        {
            throw ApiException.Invalid(malformed);
        }
    }

    public bool Has(string name) => _root.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>A member that must be a text, or an id that may come as a whole number; trimmed.</summary>
    public string RequireId(string name, int maxLength = 64)
    {
        if (!_root.TryGetProperty(name, out var value)) throw ApiException.Invalid($"\"{name}\" is missing.");
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number when value.TryGetInt64(out long number) => number.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        text = text?.Trim();
        if (string.IsNullOrEmpty(text) || text.Length > maxLength || text.Any(char.IsControl))
            throw ApiException.Invalid($"\"{name}\" must be a text of 1 to {maxLength} printable characters.");
        return text;
    }
}
