using Velorin.Engine;
using Velorin.Player;

namespace Velorin.Server;

/// <summary>The player domain's server operations and how their replies reach the player model.</summary>
public static partial class PlayerAPIHandler
{
    /// <summary>The raw reply of the counter states; failures are left to the caller.</summary>
    public static void GetStaminaData(ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(GetStaminaData), callback)) return;
        ServerCommManager.GetStaminaData(callback);
    }

    /// <summary>The raw reply of a mail action; failures are left to the caller.</summary>
    public static void MailAction(string action, List<string> msgIds, ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(MailAction), callback)) return;
        ServerCommManager.MailAction(action, msgIds, callback);
    }

    /// <summary>
    /// Reloads the profile into the player model; answers whether it arrived. A refusal shows the
    /// server error popup: Yes asks again; any other answer calls back false and restarts the flow.
    /// </summary>
    public static void ReloadPlayerBasicData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(ReloadPlayerBasicData), (_, _) => callback(false))) return;
        ServerCommManager.GetBasicData((ok, reply) =>
        {
            if (!ok)
            {
                EngineLog.Warning("ReloadPlayerBasicData failed: " + (reply.GetValueOrDefault("error") as string ?? ""));
                HandlerPopups.ShowServerError(reply, () => ReloadPlayerBasicData(callback), () => callback(false), restartOnGiveUp: true);
                return;
            }
            if (reply.TryGetValue("data", out var data) && data is Dictionary<string, object?> info) PlayerDataManager.Current?.UpdateInfo(info);
            callback(true);
        });
    }

    // Without the client there is no server to ask; the caller hears a connection failure.
    private static bool NoClient(string operation, ApiCallback callback)
    {
        if (!ServerCommManager.IsAbsent(operation)) return false;
        callback(false, new Dictionary<string, object?> { ["error"] = "CONNECT_ERROR", ["desc"] = "no server client" });
        return true;
    }
}
