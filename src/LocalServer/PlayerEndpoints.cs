/*
 * Registers the routes for a player's stamina and mailbox. Map creates one MailStore and
 * initializes it before adding the mail routes, whose handlers share that instance through their
 * closures. A posted mail action is checked in ReadMailActionAsync first, so the store receives
 * only plain strings, not JSON.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Mail;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer;

/// <summary>The player's counter states and mailbox, read from and written to the player's own rows.</summary>
internal static class PlayerEndpoints
{
    private const int MaxMailIds = 200;

    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        var mails = new MailStore(database, options);
        mails.Initialize();

        app.MapGet("/player/stamina", context =>
        {
            using var connection = database.Rent();
            var state = StartingDataReader.Read(connection, ApiEndpoints.PlayerOf(context), options.Clock.GetUtcNow());
            // Only a null entry becomes a refused session; a key absent from the dictionary would
            // throw from the indexer instead.
            return ApiReplies.WriteDataAsync(context, state["stamina"] ?? throw ApiException.SessionRefused());
        });

        app.MapGet("/mail", context => ApiReplies.WriteDataAsync(context, mails.List(ApiEndpoints.PlayerOf(context))));

        app.MapPost("/mail", async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var (action, ids) = await ReadMailActionAsync(context);
            await ApiReplies.WriteDataAsync(context, mails.Act(playerId, action, ids));
        });
    }

    private static async Task<(string Action, List<string> Ids)> ReadMailActionAsync(HttpContext context)
    {
        using (var document = await RequestBody.ReadJsonAsync(context, "The body is not JSON.", "The body is not JSON."))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("action", out var action) || action.ValueKind != JsonValueKind.String)
                throw ApiException.Invalid("\"action\" is required.");
            // Leaving out "msgIds" is accepted and gives an empty list, so Act can be called
            // without ids.
            var ids = new List<string>();
            if (root.TryGetProperty("msgIds", out var list))
            {
                // The kind is tested first because GetArrayLength throws on anything but an array.
                // An explicit null is refused too, and 201 entries refuse the whole request
                // instead of being cut to 200.
                if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxMailIds) throw ApiException.Invalid("\"msgIds\" must be a list of mail ids.");
                foreach (var id in list.EnumerateArray())
                {
                    if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length is 0 or > 64) throw ApiException.Invalid("\"msgIds\" must be a list of mail ids.");
                    ids.Add(id.GetString()!);
                }
            }
            return (action.GetString()!, ids);
        }
    }
}
