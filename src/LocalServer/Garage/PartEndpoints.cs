/*
 * Maps the HTTP routes that sell, decompose, upgrade and mod a player's parts. Each handler takes
 * the player from the request, reads and checks the JSON body, then calls one PartWorkshop method,
 * which commits before the reply is written. The body readers judge only shape and size;
 * ownership, prices and slot ranges are left to the workshop.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// The player's parts: POST "player/parts?action=sell" and "?action=decomp" with a list of item
/// ids, POST "player/parts/{id}/upgrade" with the fodder ids and POST "player/parts/{id}/mod"
/// (free with "?freeOnly=1") with {"slot": n}.
/// </summary>
internal static class PartEndpoints
{
    /// <summary>Most parts one sale or decomposition takes.</summary>
    public const int MaxBatch = 200;

    /// <summary>Most fodder parts one upgrade takes.</summary>
    public const int MaxFodder = 5;

    /// <summary>
    /// The refusal text in ReadIdsAsync spells this number out, so the two change together.
    /// </summary>
    private const int MaxIdLength = 64;

    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        // One workshop, built while mapping, serves all requests, so the content files are read
        // once and a missing one stops the mapping. A seed makes the sequence of mod draws
        // repeatable.
        var workshop = new PartWorkshop(database, WorkshopCatalog.Load(options.ContentFolder), options.ModRollSeed is { } seed ? new Random(seed) : new Random());

        app.MapPost("/player/parts", async (HttpContext context, string? action) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            // The body is read before the action is judged, so a malformed list is reported ahead
            // of an unknown action.
            var ids = await ReadIdsAsync(context, MaxBatch);
            object reply = action switch
            {
                "sell" => workshop.Sell(playerId, ids),
                "decomp" => workshop.Decompose(playerId, ids),
                _ => throw ApiException.Invalid("\"action\" must be \"sell\" or \"decomp\"."),
            };
            await ApiReplies.WriteDataAsync(context, reply);
        });

        app.MapPost("/player/parts/{itemId}/upgrade", async (HttpContext context, string itemId) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var ids = await ReadIdsAsync(context, MaxFodder);
            await ApiReplies.WriteDataAsync(context, workshop.Upgrade(playerId, itemId, ids));
        });

        app.MapPost("/player/parts/{itemId}/mod", async (HttpContext context, string itemId, string? freeOnly) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            int slot = await ReadSlotAsync(context);
            // Only the exact text "1" makes the mod free; an absent value or "true" means a paid
            // one.
            await ApiReplies.WriteDataAsync(context, workshop.Mod(playerId, itemId, slot, freeOnly == "1"));
        });
    }

    // {"slot": n} with a whole number n.
    private static async Task<int> ReadSlotAsync(HttpContext context)
    {
        using var document = await RequestBody.ReadJsonAsync(context, "The body must name the slot.", "The body is not JSON.");
        var root = document.RootElement;
        // The kind tests come first because TryGetProperty and TryGetInt32 throw on a wrong kind.
        // 1.5 or a number beyond int is refused here, while -1 passes and is refused by the range
        // check in Mod.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("slot", out var slot) || slot.ValueKind != JsonValueKind.Number || !slot.TryGetInt32(out int n))
            throw ApiException.Invalid("\"slot\" must be a slot number.");
        return n;
    }

    // A JSON list of 1 to max distinct item ids.
    private static async Task<List<string>> ReadIdsAsync(HttpContext context, int max)
    {
        using var document = await RequestBody.ReadJsonAsync(context, "The body must be a list of item ids.", "The body is not JSON.");
        var root = document.RootElement;
        // GetArrayLength throws on anything but an array, so the kind is tested first.
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() is 0 || root.GetArrayLength() > max)
            throw ApiException.Invalid($"The body must be a list of 1 to {max} item ids.");
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { Length: > 0 and <= MaxIdLength } id)
                throw ApiException.Invalid("Every item id must be a text of 1 to 64 characters.");
            // Sell and Decompose load every listed part before deleting any, so an id let through
            // twice would be paid out twice.
            if (!seen.Add(id)) throw ApiException.Invalid($"\"{id}\" is listed twice.");
            ids.Add(id);
        }
        return ids;
    }
}
