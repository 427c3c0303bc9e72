using System.Collections;
using Velorin.Engine;

namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The description the server gives when it gave up waiting on itself; such a failure is not repeated.</summary>
    public const string TimelyResponseText = "The server was not able to produce a timely response to your request.";

    /// <summary>
    /// Schedules a repeat of a failed request made with automatic retry and gives true (the repeat
    /// answers the callback), or gives false when the caller must report the failure: at the shared
    /// counter's limit (which resets it), for "SRVERR_IDNOTFOUND" and for the server's time-out text.
    /// </summary>
    public static bool retryApiRequest(string action, string requestEndpoint, object? postObject, Dictionary<string, object?>? errorDict, ApiCallback? callback, Type? type = null)
        => Instance.Retry(new PendingCall(action, requestEndpoint, postObject, callback, true, type), errorDict);

    private bool Retry(PendingCall call, Dictionary<string, object?>? errorDict)
    {
        if (retryTime >= autoRetryTime)
        {
            retryTime = 0;
            return false;
        }
        if (errorDict is not null && errorDict.TryGetValue("error", out var errorValue) && errorDict.TryGetValue("desc", out var descValue))
        {
            string error = Text(errorValue);
            string desc = Text(descValue);
            if (error == nameof(SRVERR_ERROR_KEY.SRVERR_UNKNOWN) && desc == TimelyResponseText) return false;
            if (error == nameof(SRVERR_ERROR_KEY.SRVERR_IDNOTFOUND)) return false;
            RaiseSafely(() => ApiRetried?.Invoke(error, desc), "retry report");
        }
        retryTime++;
        ServerLog.Console("Auto Retry ApiRequest action:" + call.Action + " request:" + call.Endpoint + " retryTime:" + retryTime);
        var routine = StartRoutine(waitToRetry(call.Action, call.Endpoint, call.PostObject, call.Callback, call.Type));
        if (routine.IsRunning) return true;
        // An inactive server client cannot wait; the failure is reported now rather than lost.
        retryTime--;
        return false;
    }

    /// <summary>Waits <see cref="autoRetryInterval"/> seconds, then makes the same request again with automatic retry.</summary>
    public IEnumerator waitToRetry(string action, string requestEndpoint, object? postObject, ApiCallback? callback, Type? type = null)
    {
        yield return new WaitForSeconds(autoRetryInterval);
        apiRequest(action, requestEndpoint, postObject, callback, true, type);
    }

    /// <summary>Hands the refused session to the title screen, which shows the key's message and restarts the flow.</summary>
    private void TitleRelogin(string key)
    {
        ServerLog.Platform("The server refused the session; log in again: " + key);
        if (ReloginRequested is null)
        {
            EngineLog.Warning("The server refused the session (" + key + "), but nothing listens for a new login.");
            return;
        }
        RaiseSafely(() => ReloginRequested?.Invoke(key), "re-login");
    }
}
