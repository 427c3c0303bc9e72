using Velorin.Engine;
using Velorin.Server;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class PvpDataManager
{
    // Team id → that team's ranking record.
    private Dictionary<string, Dictionary<string, object?>>? teamRankingRecords;

    // Event id → the ranking table of all teams as fetched for that event.
    private Dictionary<string, List<object?>>? teamLeaderboardRecord;

    /// <summary>When a team table was last fetched, for any event.</summary>
    public DateTime lastUpdateTeamLeaderboardTime = DateTime.MinValue;

    public Dictionary<string, Dictionary<string, object?>>? TeamRankingRecords => teamRankingRecords;

    public Dictionary<string, List<object?>>? TeamLeaderboardRecord => teamLeaderboardRecord;

    /// <summary>The stored ranking record of a team; null for an empty id or a team not fetched.</summary>
    public Dictionary<string, object?>? GetTeamRaceRecord(string? teamId)
        => string.IsNullOrEmpty(teamId) ? null : teamRankingRecords?.GetValueOrDefault(teamId);

    /// <summary>
    /// Fetches a team's ranking record (never answered from the store). An empty id, or a team the
    /// server has no record for, is success without a record.
    /// </summary>
    public void GetTeamRanking(string? teamId, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(teamId))
        {
            callback(true, null);
            return;
        }
        teamRankingRecords ??= new Dictionary<string, Dictionary<string, object?>>();
        if (NoTeamServer(callback, () => GetTeamRanking(teamId, callback))) return;
        ServerCommManager.GetTeamRanking(teamId, (ok, reply) =>
        {
            if (!ok)
            {
                TeamRequestFailed(reply, () => GetTeamRanking(teamId, callback), callback);
                return;
            }
            string title = "GetTeamRanking:" + teamId;
            var list = reply.GetValueOrDefault("data") as List<object?> ?? [];
            ZorvikDebug.UpdateList(title, list);
            if (list.Count > 0 && list[0] is Dictionary<string, object?> record)
            {
                teamRankingRecords[teamId] = record;
                callback(true, record);
            }
            else
            {
                callback(true, null);
            }
            ZorvikDebug.UpdateDictionary(title, reply);
        });
    }

    /// <summary>
    /// The ranking table of all teams for an event: the stored one while it is fresh (10 s since the
    /// last team-table fetch of any event) unless <paramref name="update"/> asks for a new one.
    /// </summary>
    public void GetTeamLeaderboard(string eventId, Action<bool, List<object?>?> callback, bool update)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (!update && teamLeaderboardRecord is not null && teamLeaderboardRecord.TryGetValue(eventId, out var stored)
            && IsFreshSince(lastUpdateTeamLeaderboardTime))
        {
            callback(true, stored);
            return;
        }
        teamLeaderboardRecord ??= new Dictionary<string, List<object?>>();
        if (NoTeamServer(callback, () => GetTeamLeaderboard(eventId, callback, update))) return;
        ServerCommManager.GetTeamRankingTable((ok, reply) =>
        {
            if (!ok || reply.GetValueOrDefault("data") is not List<object?> list)
            {
                TeamRequestFailed(ok ? CorruptTeamReply("The team table reply holds no list.") : reply, () => GetTeamLeaderboard(eventId, callback, update), callback);
                return;
            }
            ZorvikDebug.UpdateDictionary("GetTeamRankingTable ", reply);
            teamLeaderboardRecord[eventId] = list;
            lastUpdateTeamLeaderboardTime = Host.Current.Time.UtcNow;
            callback(true, list);
        });
    }

    // RETRY repeats the whole operation; giving up answers failure and restarts the flow.
    private static void TeamRequestFailed<T>(Dictionary<string, object?> reply, Action retry, Action<bool, T?> callback) where T : class
    {
        EngineLog.Warning("PvpDataManager team request failed: " + (reply.GetValueOrDefault("error") as string ?? ""));
        HandlerPopups.ShowServerError(reply, retry, () => callback(false, null), restartOnGiveUp: true);
    }

    private static bool NoTeamServer<T>(Action<bool, T?> callback, Action retry) where T : class
    {
        if (ServerCommManager.instance is not null) return false;
        TeamRequestFailed(new Dictionary<string, object?> { ["error"] = "CONNECT_ERROR", ["desc"] = "no server client" }, retry, callback);
        return true;
    }

    private static Dictionary<string, object?> CorruptTeamReply(string desc) => new() { ["error"] = "SRVERR_CORRUPT", ["desc"] = desc };
}
