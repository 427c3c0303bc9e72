/*
 * Maps the HTTP routes that sell materials, build a part from fragments and list both kinds of
 * stack. Each handler takes the player from the request and passes the work to one shared
 * StockStore. Only the sale has a body to read; ReadSalesAsync checks its form, while the store
 * checks prices and stock.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// The player's materials and fragments: POST "player/materials?action=sell" with
/// [{"matId", "qty"}], POST "player/fragments/{id}" to build that part, and GET "player/materials"
/// and "player/fragments" for the stacks.
/// </summary>
internal static class StockEndpoints
{
    /// <summary>Most materials one sale lists.</summary>
    public const int MaxSales = 100;

    private const int MaxIdLength = 64;

    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        // The catalogue is read once, while mapping, so changed content files take effect only
        // after a restart.
        var store = new StockStore(database, StockCatalog.Load(options.ContentFolder));

        app.MapPost("/player/materials", async (HttpContext context, string? action) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            // The action is judged before the body is read, so a wrong action is reported even
            // when the body is malformed too.
            if (action != "sell") throw ApiException.Invalid("\"action\" must be \"sell\".");
            var sales = await ReadSalesAsync(context);
            await ApiReplies.WriteDataAsync(context, store.SellMaterials(playerId, sales));
        });

        app.MapPost("/player/fragments/{fragId}", async (HttpContext context, string fragId) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            // The fragment id is used as the part id: the store looks it up in the parts catalogue
            // and in the fragment stacks alike.
            await ApiReplies.WriteDataAsync(context, store.Redeem(playerId, fragId));
        });

        app.MapGet("/player/materials", async (HttpContext context) =>
            await ApiReplies.WriteDataAsync(context, store.Materials(ApiEndpoints.PlayerOf(context))));

        app.MapGet("/player/fragments", async (HttpContext context) =>
            await ApiReplies.WriteDataAsync(context, store.Fragments(ApiEndpoints.PlayerOf(context))));
    }

    // A list of 1 to MaxSales entries of distinct material ids, each with a whole quantity of at least 1.
    private static async Task<List<(string MatId, long Qty)>> ReadSalesAsync(HttpContext context)
    {
        using var document = await RequestBody.ReadJsonAsync(context, "The body must list the materials to sell.", "The body is not JSON.");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() is 0 || root.GetArrayLength() > MaxSales)
            throw ApiException.Invalid($"The body must be a list of 1 to {MaxSales} sales.");
        var sales = new List<(string, long)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateArray())
        {
            // The order matters: TryGetProperty throws on a non-object and GetString on a number,
            // so each kind is tested before the read.
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("matId", out var mat) || mat.ValueKind != JsonValueKind.String || mat.GetString() is not { Length: > 0 and <= MaxIdLength } id)
                throw ApiException.Invalid("Every sale needs a \"matId\" of 1 to 64 characters.");
            // SellMaterials relies on the lower bound: a quantity of -5 against 3 held would pass
            // its stock test, raise the stack to 8 and take coins away. Fractions and numbers
            // beyond long are refused as well.
            if (!entry.TryGetProperty("qty", out var qty) || qty.ValueKind != JsonValueKind.Number || !qty.TryGetInt64(out long n) || n < 1)
                throw ApiException.Invalid($"The quantity of \"{id}\" must be a whole number of at least 1.");
            // Repeats are refused, not added up: two entries of 2 fail where one entry of 4 may
            // pass.
            if (!seen.Add(id)) throw ApiException.Invalid($"\"{id}\" is listed twice.");
            sales.Add((id, n));
        }
        return sales;
    }
}
