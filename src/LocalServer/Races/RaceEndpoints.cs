/*
 * Maps six POST routes, a start and a finish each for the story, the activity events and the
 * ranked events, onto one RaceStore that Map builds from the content folder. A handler takes the
 * player from the request, checks the ids in the path, reads the JSON body and writes back what
 * Start or Complete returns. The story paths carry no event id, and the ranked ones settle PvP or
 * time attack per request by asking the store.
 */
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Ranked;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Races;

/// <summary>The race starts and finishes of the story, the activity events and the ranked events.</summary>
internal static class RaceEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, EventCatalog catalog, LocalServerOptions options)
    {
        var store = new RaceStore(database, catalog, RankedEvents.Load(catalog, options.ContentFolder), RaceStages.Load(options.ContentFolder),
            RaceRewardTable.Load(options.ContentFolder));
        // Runs before the routes are mapped, so no race handler can use the store ahead of it.
        store.Initialize();

        MapStart(app, "/race/story", RaceKind.Story, store, options);
        MapStart(app, "/race/events/{eventId}", RaceKind.Activity, store, options);
        // Pvp stands here for both ranked modes; the handler swaps it for the event's own mode,
        // which is known only once a request brings the event id.
        MapStart(app, "/race/ranked/{eventId}/race", RaceKind.Pvp, store, options);
        MapFinish(app, "/race/story/{raceId}", RaceKind.Story, store, options);
        MapFinish(app, "/race/events/{eventId}/{raceId}", RaceKind.Activity, store, options);
        MapFinish(app, "/race/ranked/{eventId}/race/{raceId}", RaceKind.Pvp, store, options);
    }

    private static void MapStart(WebApplication app, string pattern, RaceKind kind, RaceStore store, LocalServerOptions options)
        => app.MapPost(pattern, async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            string? eventId = EventOf(context);
            // The document stays open until the reply is written, because RootElement reads from
            // its memory.
            using var body = await RequestBody.ReadJsonAsync(context, "The request needs a JSON object body.", "The request body is not valid JSON.");
            await ApiReplies.WriteDataAsync(context, store.Start(Ranked(kind, eventId, store), playerId, eventId, body.RootElement, options.Clock.GetUtcNow()));
        });

    private static void MapFinish(WebApplication app, string pattern, RaceKind kind, RaceStore store, LocalServerOptions options)
        => app.MapPost(pattern, async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            string? eventId = EventOf(context);
            string raceId = context.Request.RouteValues["raceId"] as string ?? "";
            if (!EventIds.IsWellFormed(raceId)) throw ApiException.Invalid("The race id is not well formed.");
            using var body = await RequestBody.ReadJsonAsync(context, "The request needs a JSON object body.", "The request body is not valid JSON.");
            await ApiReplies.WriteDataAsync(context, store.Complete(Ranked(kind, eventId, store), playerId, eventId, raceId, body.RootElement, options.Clock.GetUtcNow()));
        });

    private static string? EventOf(HttpContext context)
    {
        // Null comes from the story paths: Start then looks the event up by its stage, and
        // Complete leaves the event out of its check.
        if (context.Request.RouteValues["eventId"] is not string id) return null;
        return EventIds.IsWellFormed(id) ? id : throw ApiException.Invalid("The event id is not well formed.");
    }

    // The ranked paths serve PvP and time attack alike; the event tells which.
    private static RaceKind Ranked(RaceKind kind, string? eventId, RaceStore store)
        => kind == RaceKind.Pvp ? store.RankedKind(eventId!) : kind;
}
