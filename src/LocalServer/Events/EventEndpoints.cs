using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Events;

/// <summary>The lists of running events, by the server's clock, and the player's progress in them.</summary>
internal static class EventEndpoints
{
    // More ids than the catalogue could ever hold are a malformed request.
    private const int MaxQueryIds = 100;

    public static void Map(WebApplication app, GameDatabase database, EventCatalog events, LocalServerOptions options)
    {
        var progress = new EventProgressStore(database, events);

        app.MapGet("/events", context => WriteList(context, events, options, null));

        app.MapGet("/events/{kind}", context =>
        {
            string kind = context.Request.RouteValues["kind"] as string ?? "";
            if (!EventCatalog.Kinds.Contains(kind, StringComparer.Ordinal))
                throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No events of that kind.");
            return WriteList(context, events, options, kind);
        });

        app.MapGet("/player/events", context => ApiReplies.WriteDataAsync(context, progress.Events(ApiEndpoints.PlayerOf(context), QueryIds(context.Request))));

        app.MapGet("/player/events/{eventId}", context =>
        {
            string eventId = context.Request.RouteValues["eventId"] as string ?? "";
            if (!EventIds.IsWellFormed(eventId)) throw ApiException.Invalid("The event id is not well formed.");
            return ApiReplies.WriteDataAsync(context, progress.Event(ApiEndpoints.PlayerOf(context), eventId));
        });

        app.MapGet("/player/stage", context => ApiReplies.WriteDataAsync(context, progress.Story(ApiEndpoints.PlayerOf(context))));
    }

    private static Task WriteList(HttpContext context, EventCatalog events, LocalServerOptions options, string? kind)
    {
        // Copies: the authored entries stay as they were read, whatever a reply does with its nodes.
        var list = new JsonArray(events.Active(options.Clock.GetUtcNow(), kind).Select(e => (JsonNode?)e.Entry.DeepClone()).ToArray());
        return ApiReplies.WriteDataAsync(context, list);
    }

    /// <summary>The ids of "q": comma-separated, each well formed; an empty or absent "q" asks for none.</summary>
    private static List<string> QueryIds(HttpRequest request)
    {
        var values = request.Query["q"];
        if (values.Count > 1) throw ApiException.Invalid("\"q\" is given more than once.");
        string text = values.Count == 1 ? values[0] ?? "" : "";
        if (text.Length == 0) return [];
        var ids = text.Split(',');
        if (ids.Length > MaxQueryIds) throw ApiException.Invalid($"\"q\" names more than {MaxQueryIds} events.");
        foreach (var id in ids)
        {
            if (!EventIds.IsWellFormed(id)) throw ApiException.Invalid("\"q\" must be event ids separated by commas.");
        }
        return ids.ToList();
    }
}
