using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Teams;

/// <summary>A team's public data, one team's ranking record and the ranking table of all teams.</summary>
internal static class TeamEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        var teams = new TeamStore(database, options);

        // The literal route wins over the id route, so "rankings" is never read as a team id.
        app.MapGet("/team/rankings", context => ApiReplies.WriteDataAsync(context, teams.RankingTable()));

        app.MapGet("/team/{teamId}", context =>
        {
            string teamId = TeamStore.CheckTeamId(context.Request.RouteValues["teamId"] as string);
            return ApiReplies.WriteDataAsync(context, teams.Info(teamId) ?? throw NoSuchTeam());
        });

        app.MapGet("/team/{teamId}/ranking", context =>
        {
            string teamId = TeamStore.CheckTeamId(context.Request.RouteValues["teamId"] as string);
            return ApiReplies.WriteDataAsync(context, teams.Ranking(teamId) ?? throw NoSuchTeam());
        });
    }

    private static ApiException NoSuchTeam() => new(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No team of that id.");
}
