/*
 * Handles the replacement of a car: CarBody.Read turns the JSON into slots and a name, the
 * CarStore built in Map applies them, and success is answered with an empty object.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>The player's cars: PUT "player/cars/{carId}" replaces a car's parts and, when given, its name.</summary>
internal static class CarEndpoints
{
    public static void Map(WebApplication app, GameDatabase database)
    {
        var store = new CarStore(database);
        app.MapPut("/player/cars/{carId}", async (HttpContext context, string carId) =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            using var document = await RequestBody.ReadJsonAsync(context, "The body must be a car.", "The body is not JSON.");
            // CarBody.Read looks up properties, which throws on a list or a bare number, so those
            // are refused here first.
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The body must be a car.");
            store.Update(playerId, carId, CarBody.Read(document.RootElement, carId));
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?>());
        });
    }
}
