/*
 * Sets up the ranked events when the routes are mapped, then answers registration and leaderboard
 * requests from the database. Each route resolves its event id through one shared lookup, so an
 * unknown event ends as a 404 before the store is called. The event list is loaded once and shared
 * by the handlers, while tickets and records are read anew on each request.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Ranked;

/// <summary>The ranked events' registrations and leaderboards, answered from the stored records.</summary>
internal static class RankedEndpoints
{
    /// <summary>How many of the best records the leaderboard lists.</summary>
    public const int BoardSize = 100;

    /// <summary>The most players one rank-record request may name.</summary>
    public const int MaxPlayerIds = 200;

    private const int MaxIdLength = 64;

    public static void Map(WebApplication app, GameDatabase database, EventCatalog catalog, SeedTables seed, LocalServerOptions options)
    {
        var events = RankedEvents.Load(catalog, options.ContentFolder);
        var store = new RankedStore(database);
        // Must run before the seeding, which writes each new record's car into the table created
        // here.
        RankedCars.Initialize(database);
        SampleRacerSeeding.Seed(database, SampleRacerTable.Load(options.ContentFolder, seed), events, seed, options.Clock.GetUtcNow());

        app.MapGet("/race/ranked/{eventId}/register", context =>
            ApiReplies.WriteDataAsync(context, store.Ticket(EventOf(context, events), ApiEndpoints.PlayerOf(context))));

        // The join price matters only for a time attack the player has not joined; a PvP round
        // costs a ticket instead.
        app.MapPost("/race/ranked/{eventId}/register", context =>
            ApiReplies.WriteDataAsync(context, store.Register(EventOf(context, events), ApiEndpoints.PlayerOf(context), options.Clock.GetUtcNow(),
                TimeAttackEntry.JoinPriceOf(catalog.Find(context.Request.RouteValues["eventId"] as string ?? "")))));

        app.MapGet("/race/ranked/{eventId}/board", context =>
            ApiReplies.WriteDataAsync(context, store.Board(EventOf(context, events), BoardSize)));

        app.MapPost("/race/ranked/{eventId}/board", async context =>
        {
            ApiEndpoints.PlayerOf(context);
            var rankedEvent = EventOf(context, events);
            var ids = await ReadPlayerIdsAsync(context);
            // The reply follows rank order, not request order, and may be shorter than the list:
            // players without a record are left out and a repeated id yields one row.
            await ApiReplies.WriteDataAsync(context, store.Records(rankedEvent, ids));
        });
    }

    private static RankedEvents.RankedEvent EventOf(HttpContext context, RankedEvents events)
    {
        string id = context.Request.RouteValues["eventId"] as string ?? "";
        // The lookup is ordinal, so an id that differs only in case is not found.
        return events.Find(id) ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No ranked event of that id.");
    }

    // The body is a JSON array of player ids or friend codes, bounded in size and count.
    private static async Task<List<string>> ReadPlayerIdsAsync(HttpContext context)
    {
        const string NotAList = "The body must be a JSON array of player ids.";
        using var document = await RequestBody.ReadJsonAsync(context, NotAList, NotAList);
        var root = document.RootElement;
        // The kind is tested first because GetArrayLength throws on anything but an array. 200 ids
        // pass, 201 are refused, and an empty array gives an empty reply.
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() > MaxPlayerIds)
            throw ApiException.Invalid($"The body must be a JSON array of at most {MaxPlayerIds} player ids.");
        var ids = new List<string>();
        foreach (var element in root.EnumerateArray())
        {
            // GetString would throw on a number, so 100001 without quotes becomes null and is
            // refused below, failing the whole request.
            string? id = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength || id.Any(char.IsControl))
                throw ApiException.Invalid($"Every player id must be a text of 1 to {MaxIdLength} printable characters.");
            ids.Add(id);
        }
        return ids;
    }
}
