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
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(buffer.ToArray());
        }
        catch (JsonException)
        {
            throw ApiException.Invalid(malformed);
        }
        if (!HoldsOnlyValidTexts(document.RootElement))
        {
            document.Dispose();
            throw ApiException.Invalid("The request body holds a text that is not valid Unicode.");
        }
        return document;
    }

    // An escaped lone surrogate ("\ud800") parses as JSON but is no text: every name and string is
    // read once here, so no endpoint meets it later as a failure of its own.
    private static bool HoldsOnlyValidTexts(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    _ = element.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        if (!HoldsOnlyValidTexts(item)) return false;
                    }
                    return true;
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        _ = member.Name;
                        if (!HoldsOnlyValidTexts(member.Value)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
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
