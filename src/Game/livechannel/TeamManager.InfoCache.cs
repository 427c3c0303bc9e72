using Velorin.Engine;
using Velorin.Server;
using Zorvik;

namespace Velorin.LiveChannel;

public partial class TeamManager
{
    /// <summary>Seconds a fetched team stays fresh.</summary>
    public int teamDataExpiredLimit = 60;

    // Team id → the team object of the server's reply, stamped with "updateTime" on arrival.
    private Dictionary<string, Dictionary<string, object?>>? cachedTeamData;

    public Dictionary<string, Dictionary<string, object?>>? CachedTeamData => cachedTeamData;

    /// <summary>
    /// A team's public data over the HTTP API, answered from the cache while it is fresh unless
    /// <paramref name="update"/> forces a fetch. The callback runs once: at once for an empty id or
    /// a fresh entry, else when the reply arrives or the player answers the failure popup. The
    /// dictionary handed out is the cached object itself.
    /// </summary>
    public static void GetTeamInfo(string? teamId, Action<bool, Dictionary<string, object?>?> callback, bool update)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(teamId))
        {
            callback(false, null);
            return;
        }
        if (instance is not { } manager)
        {
            EngineLog.Warning("GetTeamInfo: no team client.");
            callback(false, null);
            return;
        }
        manager.FetchTeamInfo(teamId, callback, update);
    }

    private void FetchTeamInfo(string teamId, Action<bool, Dictionary<string, object?>?> callback, bool update)
    {
        if (!update && cachedTeamData is not null && cachedTeamData.TryGetValue(teamId, out var entry) && IsFresh(entry))
        {
            callback(true, entry);
            return;
        }
        cachedTeamData ??= new Dictionary<string, Dictionary<string, object?>>();
        if (ServerCommManager.instance is null)
        {
            AnswerFailure(teamId, callback, new Dictionary<string, object?> { ["error"] = "CONNECT_ERROR", ["desc"] = "no server client" });
            return;
        }
        ServerCommManager.GetTeamInfo(teamId, (ok, reply) =>
        {
            if (ok && reply.GetValueOrDefault("data") is Dictionary<string, object?> data)
            {
                ZorvikDebug.UpdateDictionary("GetTeamInfo", reply);
                data["updateTime"] = Host.Current.Time.UtcNow;
                cachedTeamData[teamId] = data;
                callback(true, data);
                return;
            }
            // A reply without a team object is as unusable as a refusal.
            if (ok) reply = new Dictionary<string, object?> { ["error"] = "SRVERR_CORRUPT", ["desc"] = "The team reply holds no team." };
            AnswerFailure(teamId, callback, reply);
        });
    }

    private bool IsFresh(Dictionary<string, object?> entry)
        => entry.GetValueOrDefault("updateTime") is DateTime stamp
            && (Host.Current.Time.UtcNow - stamp).TotalSeconds <= teamDataExpiredLimit;

    // Retrying starts over with the freshness check; the cache keeps what it had.
    private static void AnswerFailure(string teamId, Action<bool, Dictionary<string, object?>?> callback, Dictionary<string, object?> reply)
    {
        EngineLog.Warning("GetTeamInfo " + teamId + " failed: " + (reply.GetValueOrDefault("error") as string ?? ""));
        HandlerPopups.ShowServerError(reply, () => GetTeamInfo(teamId, callback, false), () => callback(false, null));
    }
}
