/*
 * Registers the /mediation routes over one MediationStore that the action handlers share. Map
 * loads the seeds and creates the store's tables before it adds a route, so a seed file that can't
 * be read stops the server's start instead of failing a request. The handlers let refusals from
 * the store pass through as exceptions, which the server's Guard turns into error replies.
 */
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Mediation;

/// <summary>The rating-popup flag and the signed-in player's rewarded-ad actions.</summary>
internal static class MediationEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, Ads.RewardedPlacements placements, LocalServerOptions options)
    {
        var seeds = MediationSeeds.Load(options.ContentFolder);
        var store = new MediationStore(database, seeds, placements, options);
        store.Initialize();

        app.MapGet("/mediation/ratings", context =>
        {
            ApiEndpoints.PlayerOf(context);
            var rating = new Dictionary<string, object?> { ["param"] = new Dictionary<string, object?> { ["active"] = seeds.RatingPopupActive } };
            return ApiReplies.WriteDataAsync(context, new List<object?> { rating });
        });

        app.MapGet("/mediation/actions", context => ApiReplies.WriteDataAsync(context, store.Actions(ApiEndpoints.PlayerOf(context))));

        // Answers just as the GET does and reads no body. Both save the refilled counts, so even
        // the GET writes to the database.
        app.MapPost("/mediation/actions", context => ApiReplies.WriteDataAsync(context, store.Actions(ApiEndpoints.PlayerOf(context))));

        app.MapPost("/mediation/actions/{placement}", context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            string placement = context.Request.RouteValues["placement"] as string ?? "";
            return ApiReplies.WriteDataAsync(context, store.Reward(playerId, placement));
        });
    }
}
