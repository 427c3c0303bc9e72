using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Server;
using Velorin.Shell;
using Velorin.Social;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The top-players and friends leaderboards of the ranked events. Each kind has one last-update
/// time for all events: a stored list is served while that time is recent.
/// </summary>
public sealed partial class PvpDataManager
{
    /// <summary>Seconds a stored leaderboard counts as fresh.</summary>
    public int leaderboardExpiredLimit = 10;

    /// <summary>Event id to its top-players list.</summary>
    public Dictionary<string, object?>? topPlayersLists;

    public DateTime lastUpdateLeaderboardTime = DateTime.MinValue;

    /// <summary>Event id to the friends' rank records.</summary>
    public Dictionary<string, object?>? friendLeaderboardRecord;

    public DateTime lastUpdateFriendLeaderboardTime = DateTime.MinValue;

    public Dictionary<string, object?>? TopPlayersList => topPlayersLists;

    public Dictionary<string, object?>? FriendLeaderboardRecord => friendLeaderboardRecord;

    /// <summary>The stored top-players list of the event, or null.</summary>
    public List<object?>? GetTopPlayersList(string eventId) => topPlayersLists?.GetValueOrDefault(eventId) as List<object?>;

    /// <summary>The top players of the event: the stored list while fresh, else fetched.</summary>
    public void GetLeaderboard(string eventId, Action<bool, List<object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (topPlayersLists?.GetValueOrDefault(eventId) is List<object?> stored && IsFreshSince(lastUpdateLeaderboardTime))
        {
            callback(true, stored);
            return;
        }
        topPlayersLists ??= new Dictionary<string, object?>();
        RaceAPIHandler.GetLeaderboard(eventId, (ok, list) =>
        {
            if (!ok || list is null)
            {
                callback(false, null);
                return;
            }
            // Other players' rows (friend codes, social ids) stay off the debug console; their count is enough there.
            ZorvikDebug.Log("Leaderboard " + ModeWord(eventId) + ": " + list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rows");
            topPlayersLists[eventId] = list;
            lastUpdateLeaderboardTime = Host.Current.Time.UtcNow;
            callback(true, list);
        });
    }

    /// <summary>The friends' rank records of the event: the stored list while fresh, else fetched for the held friend list.</summary>
    public void GetFriendLeaderboard(string eventId, Action<bool, List<object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (friendLeaderboardRecord?.GetValueOrDefault(eventId) is List<object?> stored && IsFreshSince(lastUpdateFriendLeaderboardTime))
        {
            callback(true, stored);
            return;
        }
        friendLeaderboardRecord ??= new Dictionary<string, object?>();
        var social = GameDataManager.SocialManager;
        if (social is null)
        {
            EngineLog.Warning("GetFriendLeaderboard: no social manager.");
            GiveUp(callback);
            return;
        }
        social.CheckFirendList(loaded =>
        {
            if (!loaded)
            {
                GiveUp(callback);
                return;
            }
            // The friends' codes; the player's own id is not among them.
            var ids = social.FriendList.Keys.ToList();
            ApiCallback answer = (ok, reply) =>
            {
                if (ok && reply.GetValueOrDefault("data") is List<object?> list)
                {
                    ZorvikDebug.Log("FriendLeaderboard " + ModeWord(eventId) + ": " + list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rows");
                    friendLeaderboardRecord[eventId] = list;
                    lastUpdateFriendLeaderboardTime = Host.Current.Time.UtcNow;
                    callback(true, list);
                    return;
                }
                HandlerPopups.ShowServerError(reply, () => GetFriendLeaderboard(eventId, callback), () => callback(false, null), restartOnGiveUp: true);
            };
            if (ServerCommManager.IsAbsent(nameof(GetFriendLeaderboard)))
            {
                answer(false, new Dictionary<string, object?> { ["error"] = "CONNECT_ERROR", ["desc"] = "no server client" });
                return;
            }
            ServerCommManager.GetRankRecords(eventId, ids, answer);
        });
    }

    private static void GiveUp(Action<bool, List<object?>?> callback)
    {
        callback(false, null);
        HandlerPopups.Restart();
    }

    private bool IsFreshSince(DateTime lastUpdate) => (Host.Current.Time.UtcNow - lastUpdate).TotalSeconds <= leaderboardExpiredLimit;

    private string ModeWord(string eventId) => eventId == pvpEventId ? "PVP" : "TA";
}
