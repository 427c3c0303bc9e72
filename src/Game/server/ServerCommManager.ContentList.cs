namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The text the content list's callback gets when no answer could be read.</summary>
    public const string ContentListConnectionError = "Connection Error";

    /// <summary>
    /// Asks the server for its content list over the own HTTP client, without authorization and
    /// without retry: callback(true, body) for status 200, (false, body) for any other status, and
    /// (false, "Connection Error") when no answer could be read.
    /// </summary>
    public static void GetDLCUpdateList(Action<bool, string>? callback)
    {
        string url = GetServerURL() + "dlc";
        ServerLog.Console("Checking DLC from " + GetServerURL());
        // The same client info as every other request's, so the platform word has one source.
        var body = getClientInfo().ToDictionary(entry => entry.Key, entry => (object?)entry.Value);
        RESTClient.Request request;
        try
        {
            request = new RESTClient.Request("POST", url, (object)body);
        }
        catch (UriFormatException ex)
        {
            ServerLog.PlatformError("GetDLCUpdateList: the content list URL \"" + url + "\" is not valid: " + ex.Message);
            callback?.Invoke(false, ContentListConnectionError);
            return;
        }
        request.Send(done =>
        {
            if (done.error is not null || done.response is null) callback?.Invoke(false, ContentListConnectionError);
            else callback?.Invoke(done.response.status == 200, done.response.Text);
        });
    }

    /// <summary>An error reply for a finished own-client request whose status is not <paramref name="status"/>, or null.</summary>
    public static Dictionary<string, object?>? expectStatusCode(int status, RESTClient.Request request)
        => StatusFailure(status, request, nameof(SRVERR_ERROR_KEY.SRVERR_UNAUTHORIZED), nameof(SRVERR_ERROR_KEY.SRVERR_UNKNOWN));

    /// <summary>True when the status matched and nothing failed; otherwise callback(false, error reply) and false.</summary>
    public static bool expectStatusCode(int status, RESTClient.Request request, ApiCallback? callback)
    {
        var failure = StatusFailure(status, request, "unknown", "unknown");
        if (failure is null) return true;
        callback?.Invoke(false, failure);
        return false;
    }

    private static Dictionary<string, object?>? StatusFailure(int status, RESTClient.Request request, string unauthorizedKey, string unknownKey)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.error is not null)
            return new Dictionary<string, object?> { ["error"] = request.error.GetType().Name, ["desc"] = request.error.Message };
        var response = request.response;
        if (response is not null && response.status == status) return null;
        return HttpErrorReply(response?.Text ?? "", response?.GetHeaderRaw("content-type"), unauthorizedKey, unknownKey);
    }
}
