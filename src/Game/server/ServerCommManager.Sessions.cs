using System.Globalization;

namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>
    /// Logs in with a stored player credential ("playerId", "secret"). An accepted reply's
    /// "sessionId" becomes the session secret and the callback gets the reply's "data" table itself.
    /// </summary>
    public static void LoginByCredentials(Dictionary<string, object?> playerCredentials, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(playerCredentials);
        var body = new Dictionary<string, object?>
        {
            ["playerId"] = playerCredentials.GetValueOrDefault("playerId"),
            ["secret"] = playerCredentials.GetValueOrDefault("secret"),
        };
        foreach (var (key, value) in getClientInfo()) body[key] = value;
        apiRequest("post", "sessions", body, (ok, reply) =>
        {
            if (!ok)
            {
                callback?.Invoke(false, reply);
                return;
            }
            var data = reply.GetValueOrDefault("data") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            Instance.sessionSecret = Convert.ToString(data.GetValueOrDefault("sessionId"), CultureInfo.InvariantCulture) ?? "";
            Instance.isSessionEstablished = true;
            callback?.Invoke(true, data);
        }, true);
    }
}
