using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer;

/// <summary>The player's counter states, read from the player's own rows.</summary>
internal static class PlayerEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        app.MapGet("/player/stamina", context =>
        {
            long playerId = context.Items[ApiEndpoints.PlayerIdItem] as long? ?? throw ApiException.SessionRefused();
            using var connection = database.Open();
            var state = StartingDataReader.Read(connection, playerId, options.Clock.GetUtcNow());
            return ApiReplies.WriteDataAsync(context, state["stamina"] ?? throw ApiException.SessionRefused());
        });
    }
}
