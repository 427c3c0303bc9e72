using System.Text;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Foundation;

namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    private const string ContentTypeJson = "application/json";

    /// <summary>
    /// Sends one request and answers <paramref name="callback"/> once on the main thread with the
    /// classified reply, or never when the session was refused (the client asks for a new login).
    /// <paramref name="action"/> is the HTTP method in any case; <paramref name="requestEndpoint"/> the
    /// path after the base URL; <paramref name="type"/>, when given, asks for the typed "object" entry.
    /// Returns at once and throws nothing to its caller.
    /// </summary>
    public static void apiRequest(string action, string requestEndpoint, object? postObject, ApiCallback? callback, bool autoRetry = false, Type? type = null)
        => Instance.StartApiRequest(action, requestEndpoint, postObject, callback, autoRetry, type);

    public static void apiRequest<T>(string action, string requestEndpoint, object? postObject, ApiCallback? callback, bool autoRetry = false)
        => apiRequest(action, requestEndpoint, postObject, callback, autoRetry, typeof(T));

    private void StartApiRequest(string action, string requestEndpoint, object? postObject, ApiCallback? callback, bool autoRetry, Type? type)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(requestEndpoint);
        ServerLog.Console("apiRequest:" + action + " requestEndpoint:" + requestEndpoint + " postObject:" + SecretRedactor.ToMaskedJson(postObject));
        var request = new WebRequest(GetServerURL() + requestEndpoint, action.ToUpperInvariant());
        if (postObject is not null)
        {
            request.uploadData = Encoding.UTF8.GetBytes(MiniJsonTools.ToJson(postObject));
            request.uploadContentType = ContentTypeJson;
        }
        ServerLog.Platform("apiRequest:" + request.url);
        setHTTPRequestHeader(request);
        AwaitAnswer(request, new PendingCall(action, requestEndpoint, postObject, callback, autoRetry, type));
    }

    /// <summary>What a repeat needs to make the same request again.</summary>
    private sealed record PendingCall(string Action, string Endpoint, object? PostObject, ApiCallback? Callback, bool AutoRetry, Type? Type);

    private void AwaitAnswer(WebRequest request, PendingCall call)
    {
        // The request completes on the main thread through the host's dispatcher. The answer is handled
        // right there, in that frame: an await would resume on the caller's context, which for a request
        // made outside a frame is not the main thread.
        request.SendAsync().ContinueWith(_ =>
        {
            try
            {
                HandleAnswer(request, call);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "apiRequest " + call.Endpoint);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void HandleAnswer(WebRequest request, PendingCall call)
    {
        if (request.result == WebRequestResult.ConnectionError)
        {
            call.Callback?.Invoke(false, new Dictionary<string, object?> { ["error"] = "CONNECT_ERROR", ["desc"] = "CONNECT_ERROR" });
            return;
        }
        if (call.Callback is null) return;

        var failure = CheckRequestResult(request);
        if (failure is not null)
        {
            if (IsSessionRefusal(failure))
            {
                TitleRelogin(call.Endpoint == "sessions" ? "RELOGIN_TITLE" : "SESSION_IDLE");
                return;
            }
            if (call.AutoRetry && Retry(call, failure)) return;
            call.Callback(false, failure);
            return;
        }
        ClassifyBody(request.downloadedText, call);
    }

    // An unauthorized answer that is not about the credentials means the session is gone.
    private static bool IsSessionRefusal(Dictionary<string, object?> failure)
        => Text(failure.GetValueOrDefault("error")) == nameof(SRVERR_ERROR_KEY.SRVERR_UNAUTHORIZED)
            && !Text(failure.GetValueOrDefault("desc")).Contains("Credentials", StringComparison.Ordinal);

    private void ClassifyBody(string body, PendingCall call)
    {
        var callback = call.Callback!;
        var reply = new Dictionary<string, object?>();
        if (call.Type is not null && body.Length > 0)
        {
            if (TypedJsonReader.TryRead(body, call.Type, out var typed, out var readError)) reply["object"] = typed;
            else ServerLog.Platform("apiRequest " + call.Endpoint + ": the reply does not read as " + call.Type.Name + ": " + readError);
        }

        object? parsed = MiniJsonTools.Deserialize(body);
        switch (parsed)
        {
            case Dictionary<string, object?> obj when obj.ContainsKey("error"):
                if (call.AutoRetry && Retry(call, obj)) return;
                CopyError(obj, reply);
                callback(false, reply);
                return;
            case Dictionary<string, object?> obj:
                reply["data"] = obj;
                callback(true, reply);
                return;
            case List<object?> list:
                reply["data"] = list;
                callback(true, reply);
                return;
        }

        ServerLog.Platform("request.response.Object == null:" + body);
        if (body.Length == 0)
        {
            if (call.AutoRetry && Retry(call, null)) return;
            reply["error"] = "JSONError";
            reply["desc"] = body;
            callback(false, reply);
            return;
        }

        int lineBreak = body.IndexOfAny(['\r', '\n']);
        if (parsed is not null || lineBreak < 0)
        {
            reply["data"] = parsed;
        }
        else if (body[..lineBreak].Contains(ContentTypeJson, StringComparison.Ordinal))
        {
            // A body preceded by header lines: the JSON starts at the first brace.
            int brace = body.IndexOf('{', StringComparison.Ordinal);
            object? value = brace >= 0 ? MiniJsonTools.Deserialize(body[brace..]) : null;
            if (value is null)
            {
                reply["error"] = "JSONError";
                callback(false, reply);
                return;
            }
            reply["data"] = value;
        }
        else
        {
            reply["data"] = body;
        }

        if (body.Contains("error", StringComparison.Ordinal))
        {
            if (call.AutoRetry && Retry(call, null)) return;
            callback(false, reply);
            return;
        }
        callback(true, reply);
    }

    /// <summary>
    /// The error reply of a request that failed at the HTTP level, or null when it did not: the
    /// platform's text for an unprocessable answer; the server's key and description for a JSON
    /// error object; otherwise "SRVERR_UNAUTHORIZED" for the authentication text, else "SRVERR_UNKNOWN".
    /// </summary>
    public static Dictionary<string, object?>? CheckRequestResult(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.result == WebRequestResult.DataProcessingError)
        {
            string text = request.error ?? "";
            return new Dictionary<string, object?> { ["error"] = text, ["desc"] = text };
        }
        if (request.result != WebRequestResult.ProtocolError) return null;

        return HttpErrorReply(request.downloadedText, request.GetResponseHeader("Content-Type"),
            nameof(SRVERR_ERROR_KEY.SRVERR_UNAUTHORIZED), nameof(SRVERR_ERROR_KEY.SRVERR_UNKNOWN));
    }

    /// <summary>
    /// The one classifier of an HTTP error answer, for both HTTP paths: a JSON error object gives the
    /// server's key and description; otherwise <paramref name="unauthorizedKey"/> for the
    /// authentication text, else <paramref name="unknownKey"/>, with the body as the description.
    /// </summary>
    internal static Dictionary<string, object?> HttpErrorReply(string body, string? contentType, string unauthorizedKey, string unknownKey)
    {
        if (contentType is not null && contentType.Contains(ContentTypeJson, StringComparison.OrdinalIgnoreCase)
            && MiniJsonTools.Deserialize(body) is Dictionary<string, object?> obj && obj.ContainsKey("error"))
        {
            var reply = new Dictionary<string, object?>();
            CopyError(obj, reply);
            return reply;
        }
        return new Dictionary<string, object?> { ["error"] = body == UnauthorizedText ? unauthorizedKey : unknownKey, ["desc"] = body };
    }

    // The server's key is delivered as it is; a missing "desc" stays missing.
    private static void CopyError(Dictionary<string, object?> serverError, Dictionary<string, object?> reply)
    {
        reply["error"] = serverError["error"];
        if (serverError.TryGetValue("desc", out var desc)) reply["desc"] = desc;
    }

    private static string Text(object? value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
