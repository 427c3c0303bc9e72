using System.Text.Json;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// The car each player raced with in a ranked event, kept as it was at that race: the rounds of
/// other players race against it and the boards show it, whatever the player has changed since.
/// </summary>
internal static class RankedCars
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS ranked_cars (
            event_id TEXT NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            car TEXT NOT NULL,
            PRIMARY KEY (event_id, player_id)
        );
        """;

    public static void Initialize(GameDatabase database)
    {
        using var connection = database.Rent();
        connection.Run(Schema);
    }

    /// <summary>Keeps the player's car of the race as the event's recorded car; a car the player no longer has leaves the kept one.</summary>
    public static void Keep(GameDatabase.Lease connection, string eventId, long playerId, string carId)
    {
        if (carId.Length == 0 || StartingDataReader.ReadCar(connection, playerId, carId) is not { } car) return;
        connection.Run("""
            INSERT INTO ranked_cars (event_id, player_id, car) VALUES ($e, $p, $c)
            ON CONFLICT (event_id, player_id) DO UPDATE SET car = $c
            """, ("$e", eventId), ("$p", playerId), ("$c", JsonSerializer.Serialize(car)));
    }

    /// <summary>The recorded car of the player in the event, or null when the player has not raced it yet.</summary>
    public static Dictionary<string, object?>? Read(GameDatabase.Lease connection, string eventId, long playerId)
        => connection.Scalar("SELECT car FROM ranked_cars WHERE event_id = $e AND player_id = $p", ("$e", eventId), ("$p", playerId)) is string text
            ? Parse(text)
            : null;

    /// <summary>A kept car's JSON as plain values (texts, numbers, lists and objects), as the replies carry them.</summary>
    public static Dictionary<string, object?>? Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        return Plain(document.RootElement) as Dictionary<string, object?>;
    }

    private static object? Plain(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => Plain(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().Select(Plain).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out long whole) ? whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
