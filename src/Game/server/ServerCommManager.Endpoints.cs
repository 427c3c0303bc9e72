using System.Globalization;

namespace Velorin.Server;

/// <summary>The server's routes, one wrapper each, grouped by what they serve.</summary>
public sealed partial class ServerCommManager
{
    // Ids from callers go into paths escaped, so they can never add segments or a query.
    private static string Segment(string id) => Uri.EscapeDataString(id ?? "");

    public static void GetSessionTimeStatus(ApiCallback? callback) => apiRequest("get", "sessiontime/status", null, callback, true);

    public static void RedeemSessionTimeRewards(ApiCallback? callback) => apiRequest("post", "sessiontime", null, callback, true);

    public static void GetStagePassStatus(ApiCallback? callback) => apiRequest("get", "battlepass/STG", null, callback, true);

    public static void ClaimStagePassReward(string cwId, ApiCallback? callback)
        => apiRequest<ClaimRewardResponse>("post", "battlepass/STG/" + Segment(cwId), null, callback, true);

    public static void GetConditionalRewardRecord(string crid, ApiCallback? callback) => apiRequest("get", "cr/" + Segment(crid), null, callback, true);

    public static void OverwriteConditionalRewardRecord(string crid, int value, ApiCallback? callback)
        => apiRequest("post", string.Format(CultureInfo.InvariantCulture, "cr/{0}?v={1}", Segment(crid), value), null, callback, true);

    public static void IncrementConditionalRewardRecord(string crid, ApiCallback? callback) => apiRequest("post", "cr/" + Segment(crid) + "?d=1", null, callback, true);

    /// <summary>The server list; its entries are tables with "name" (a localization key) and "api" (a base URL).</summary>
    public static void GetServerList(ApiCallback? callback) => apiRequest("post", "servers", getClientInfo(), callback, true);

    public static void DebugAddCoins(ApiCallback? callback) => apiRequest("post", "debug/coins/10000", null, callback, true);

    public static void DebugAddGems(ApiCallback? callback) => apiRequest("post", "debug/gems/10000", null, callback, true);

    public static void DebugFillStamina(ApiCallback? callback) => apiRequest("post", "debug/stamina", null, callback, true);

    public static void DebugAddAllParts(ApiCallback? callback) => apiRequest("post", "debug/allparts", null, callback, true);

    // ---- The player.

    /// <summary>The counter states ("Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket").</summary>
    public static void GetStaminaData(ApiCallback? callback) => apiRequest("get", "player/stamina", null, callback, true);

    /// <summary>The profile object.</summary>
    public static void GetBasicData(ApiCallback? callback) => apiRequest("get", "player", null, callback, true);

    public static void GetMailMessages(ApiCallback? callback) => apiRequest("get", "mail", null, callback, true);

    /// <summary>A mail action ("redeem", "delete", "read"); the ids go along only when there are some.</summary>
    public static void MailAction(string action, List<string> msgIds, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(msgIds);
        var body = new Dictionary<string, object?> { ["action"] = action };
        if (msgIds.Count > 0) body["msgIds"] = msgIds.Cast<object?>().ToList();
        apiRequest("post", "mail", body, callback, true);
    }

    // ---- Events and progress.

    /// <summary>The running events: all of them for an empty filter, or one kind ("/story", "/race", "/pvp", "/ta", "/draw").</summary>
    public static void GetEvent(string filter, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(filter);
        apiRequest("get", "events" + filter, null, callback, true);
    }

    /// <summary>
    /// The player's progress under "player/": "events?q=" and event ids, "stage", or "events/" and an
    /// event id. Ids in the filter are escaped by the caller.
    /// </summary>
    public static void GetProgress(string filter, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(filter);
        apiRequest("get", "player/" + filter, null, callback, true);
    }

    // ---- Ranked events.

    /// <summary>The player's registration (ticket record) of a ranked event; a missing one is an answer, not a failure to repeat.</summary>
    public static void GetTicketRecord(string eventId, ApiCallback? callback)
        => apiRequest("get", "race/ranked/" + Segment(eventId) + "/register", null, callback, false);

    /// <summary>Registers the player for a new round of a ranked event; "data" is the new ticket record.</summary>
    public static void RegisterRankedRace(string eventId, ApiCallback? callback)
        => apiRequest("post", "race/ranked/" + Segment(eventId) + "/register", null, callback, true);

    /// <summary>The rank records of the given players in a ranked event; "data" is the list of those that have one.</summary>
    public static void GetRankRecords(string eventId, List<string> playerIds, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(playerIds);
        apiRequest("post", "race/ranked/" + Segment(eventId) + "/board", playerIds.Cast<object?>().ToList(), callback, true);
    }

    /// <summary>The top players of a ranked event; "data" is their rank records, best first.</summary>
    public static void GetLeaderboard(string eventId, ApiCallback? callback)
        => apiRequest("get", "race/ranked/" + Segment(eventId) + "/board", null, callback, true);

    // ---- Teams.

    /// <summary>A team's public data; "data" is the team object. Callers handle failures themselves.</summary>
    public static void GetTeamInfo(string teamId, ApiCallback? callback) => apiRequest("get", "team/" + Segment(teamId), null, callback, false);

    /// <summary>One team's ranking record, as a one-element (or empty) "data" list.</summary>
    public static void GetTeamRanking(string teamId, ApiCallback? callback) => apiRequest("get", "team/" + Segment(teamId) + "/ranking", null, callback, false);

    /// <summary>The ranking table of all teams; the request names no event.</summary>
    public static void GetTeamRankingTable(ApiCallback? callback) => apiRequest("get", "team/rankings", null, callback, false);

    // ---- Friends.

    /// <summary>The player's friends; "data" is the list of friend records.</summary>
    public static void ListFriends(ApiCallback? callback) => apiRequest("get", "social/friends", null, callback, true);

    /// <summary>The open friend requests; "data" holds the lists "sent" and "received".</summary>
    public static void GetFriendRequests(ApiCallback? callback) => apiRequest("get", "social/requests", null, callback, true);
}
