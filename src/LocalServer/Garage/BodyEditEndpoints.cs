/*
 * Checks only the shape of an edit request: a JSON object with a whole-number colour and a text
 * sticker. The store given to Map judges the values themselves, such as the colour's range and
 * whether the sticker belongs to the body, and its result becomes the reply.
 */
using System.Text.Json;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>POST "player/parts/{itemId}/edit" {"color", "sticker"}: a body's new colour and sticker.</summary>
internal static class BodyEditEndpoints
{
    public static void Map(WebApplication app, BodyEditStore store)
    {
        app.MapPost("/player/parts/{itemId}/edit", async (HttpContext context, string itemId) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            using var document = await RequestBody.ReadJsonAsync(context, "The body must be an edit.", "The body is not JSON.");
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The body must be an edit.");
            // TryGetInt64 throws on a value that is not a number, so the kind is tested first; it
            // returns false for 1.5 or a number beyond 64 bits.
            if (!root.TryGetProperty("color", out var color) || color.ValueKind != JsonValueKind.Number || !color.TryGetInt64(out long colorValue))
                throw ApiException.Invalid("\"color\" must be a whole number.");
            if (!root.TryGetProperty("sticker", out var sticker) || sticker.ValueKind != JsonValueKind.String)
                throw ApiException.Invalid("\"sticker\" must be a sticker id.");
            await ApiReplies.WriteDataAsync(context, store.Edit(playerId, itemId, colorValue, sticker.GetString()!));
        });
    }
}
