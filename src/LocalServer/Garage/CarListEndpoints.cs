/*
 * Connects the car list requests to the CarListStore given to Map. Each handler takes the player
 * from the request context and the store enforces the rules, such as the car limit or that the
 * main car stays, by throwing; a reply is written only once the store call has returned.
 */
using System.Text.Json;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// The car list: POST "player/cars" creates a car (its id as the reply), DELETE "player/cars/{carId}"
/// deletes one, POST "player/maincar" {"maincar"} chooses the main car, GET "player/cars" lists them.
/// </summary>
internal static class CarListEndpoints
{
    public static void Map(WebApplication app, CarListStore store)
    {
        app.MapPost("/player/cars", async (HttpContext context) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            using var document = await RequestBody.ReadJsonAsync(context, "The body must be a car.", "The body is not JSON.");
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The body must be a car.");
            // ReadNew turns an absent name into an empty one, and the store generates the id that
            // is sent back.
            await ApiReplies.WriteDataAsync(context, store.Create(playerId, CarBody.ReadNew(document.RootElement)));
        });
        app.MapDelete("/player/cars/{carId}", async (HttpContext context, string carId) =>
        {
            store.Delete(ApiEndpoints.PlayerOf(context), carId);
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?>());
        });
        app.MapPost("/player/maincar", async (HttpContext context) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            // The id comes from the body, not the path; SetMain refuses a car that lacks a part
            // needed to race.
            store.SetMain(playerId, body.RequireId("maincar"));
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?>());
        });
        app.MapGet("/player/cars", (HttpContext context) => ApiReplies.WriteDataAsync(context, store.List(ApiEndpoints.PlayerOf(context))));
    }
}
