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
        AddClientInfo(body);
        apiRequest("post", "sessions", body, (ok, reply) => callback?.Invoke(ok, ok ? Establish(reply, "sessionId") : reply), true);
    }
}
