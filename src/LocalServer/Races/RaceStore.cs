using System.Security.Cryptography;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Ranked;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Races;

/// <summary>
/// The players' races: a start spends what the race costs and keeps the race; its finish is judged
/// from the race's log, grants what the server's tables give once, and is kept with its reply so
/// that the same finish sent again gets the same answer.
/// </summary>
internal sealed partial class RaceStore(GameDatabase database, EventCatalog catalog, RankedEvents ranked, RaceStages stages, RaceRewardTable rewards)
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS races (
            race_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            mode TEXT NOT NULL,
            event_id TEXT NOT NULL,
            stage_id TEXT NOT NULL,
            car_id TEXT NOT NULL,
            started_utc TEXT NOT NULL,
            finish_body TEXT,
            finish_reply TEXT
        );
        CREATE INDEX IF NOT EXISTS races_by_player ON races(player_id);
        """;

    public void Initialize()
    {
        using var connection = database.Rent();
        connection.Run(Schema);
    }

    /// <summary>The mode of a ranked event's races: PvP or time attack.</summary>
    public RaceKind RankedKind(string eventId)
        => (ranked.Find(eventId) ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No ranked event of that id.")).Kind
            == RankedEvents.Kind.Pvp ? RaceKind.Pvp : RaceKind.TimeAttack;

    private static string NewRaceId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    // The player's main answer fields after a race: the profile and the counters now.
    private static Dictionary<string, object?> StateReply(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
    {
        var state = StartingDataReader.Read(connection, playerId, now);
        return new Dictionary<string, object?> { ["info"] = state["info"], ["stamina"] = state["stamina"] };
    }

    private static ApiException NoRace() => new(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The player has no race of that id here.");
}
