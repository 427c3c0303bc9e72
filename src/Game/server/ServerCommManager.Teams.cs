namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>A team's public data; "data" is the team object. Callers handle failures themselves.</summary>
    public static void GetTeamInfo(string teamId, ApiCallback? callback) => apiRequest("get", "team/" + Segment(teamId), null, callback, false);

    /// <summary>One team's ranking record, as a one-element (or empty) "data" list.</summary>
    public static void GetTeamRanking(string teamId, ApiCallback? callback) => apiRequest("get", "team/" + Segment(teamId) + "/ranking", null, callback, false);

    /// <summary>The ranking table of all teams; the request names no event.</summary>
    public static void GetTeamRankingTable(ApiCallback? callback) => apiRequest("get", "team/rankings", null, callback, false);
}
