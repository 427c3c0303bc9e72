namespace Velorin.Server;

public static partial class PlayerAPIHandler
{
    /// <summary>
    /// The list of servers the player may choose from (entries with "name", a localization key, and
    /// "api", a base URL). A refusal shows the server error popup: Yes asks again; any other answer
    /// calls back (false, nothing) and restarts the flow.
    /// </summary>
    public static void GetServerList(Action<bool, List<object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(GetServerList), (_, _) => callback(false, null))) return;
        ServerCommManager.GetServerList((ok, reply) =>
        {
            if (ok)
            {
                callback(true, reply.GetValueOrDefault("data") as List<object?>);
                return;
            }
            HandlerPopups.ShowServerError(reply, () => GetServerList(callback), () => callback(false, null), restartOnGiveUp: true);
        });
    }
}
