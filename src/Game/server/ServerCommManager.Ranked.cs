namespace Velorin.Server;

public sealed partial class ServerCommManager
{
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
}
