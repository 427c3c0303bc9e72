using System.Text.Json;

namespace Velorin.LocalServer.Wire;

/// <summary>
/// The wire form of every answer: a success body is the "data" itself (a JSON object or array); a
/// failure is {"error": KEY, "desc": text}. Both go out as JSON.
/// </summary>
internal static class ApiReplies
{
    public const string JsonContentType = "application/json; charset=utf-8";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static Task WriteDataAsync(HttpContext context, object data)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = JsonContentType;
        return context.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(data, data.GetType(), Json)).AsTask();
    }

    public static Task WriteErrorAsync(HttpContext context, int statusCode, string errorKey, string description)
    {
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = JsonContentType;
        var body = new Dictionary<string, string> { ["error"] = errorKey, ["desc"] = description };
        return context.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(body, Json)).AsTask();
    }
}
