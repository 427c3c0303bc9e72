using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Ads;

/// <summary>
/// The ad network's server-side verification of a completed rewarded view, as the ads stand-in
/// reports it for the signed-in player: each view id counts once, per player and placement.
/// </summary>
internal static class AdVerificationEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, RewardedPlacements placements, LocalServerOptions options)
    {
        app.MapPost("/ads/verify", async context =>
        {
            long player = ApiEndpoints.PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            string placement = body.RequireId("placement");
            string viewId = body.RequireId("viewId");
            if (!placements.Contains(placement)) throw ApiException.Invalid($"\"{placement}\" is not a rewarded placement.");
            await ApiReplies.WriteDataAsync(context, Verify(database, player, placement, viewId, options.Clock.GetUtcNow()));
        });
    }

    private static Dictionary<string, object?> Verify(GameDatabase database, long player, string placement, string viewId, DateTimeOffset now)
    {
        using var connection = database.Rent();
        // A view reported again (a retried report) is not counted twice; a view id of another player is refused.
        int added = connection.Run("INSERT OR IGNORE INTO ad_views (view_id, player_id, placement, created_utc) VALUES ($v, $p, $pl, $now)",
            ("$v", viewId), ("$p", player), ("$pl", placement), ("$now", ServerTime.ToText(now)));
        if (added == 0)
        {
            var owner = connection.Scalar("SELECT player_id FROM ad_views WHERE view_id = $v AND placement = $pl", ("$v", viewId), ("$pl", placement));
            if (owner is not long id || id != player) throw ApiException.Invalid("The view id belongs to another view.");
        }
        long views = (long)connection.Scalar("SELECT COUNT(*) FROM ad_views WHERE player_id = $p AND placement = $pl", ("$p", player), ("$pl", placement))!;
        return new Dictionary<string, object?> { ["placement"] = placement, ["views"] = views, ["counted"] = added == 1 };
    }
}
