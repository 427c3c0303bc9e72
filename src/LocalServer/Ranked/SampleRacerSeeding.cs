using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// Puts the sample racers into the database once, each with its car and a record in every ranked
/// event, so a lone player meets opponents and the boards have rows. A racer already seeded is
/// found by its key and left as it is; an event added since gets the racer's record. Sample racers
/// hold no credential (an empty digest matches no secret) and no session, so nobody can sign in as one.
/// </summary>
internal static class SampleRacerSeeding
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS sample_racers (
            racer_key TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE
        );
        """;

    // Friend codes of players are drawn from letters and digits only; the dash keeps these apart.
    private const string FriendCodePrefix = "SR-";

    // Sample racers take ids below the players' own (those count up from 100001), so seeding them
    // moves no player's id and a later sign-up's id is the same with or without them.
    private const long FirstRacerId = 90001;

    public static void Seed(GameDatabase database, SampleRacerTable table, RankedEvents events, SeedTables seed, DateTimeOffset now)
    {
        using var connection = database.Rent();
        connection.Run(Schema);
        connection.Begin();
        foreach (var racer in table.Racers)
        {
            long playerId = connection.Scalar("SELECT player_id FROM sample_racers WHERE racer_key = $k", ("$k", racer.Key)) as long?
                ?? InsertRacer(connection, racer, seed, now);
            string carId = (string)connection.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId))!;
            foreach (var rankedEvent in events.All)
            {
                if (RankedStore.ReadRecord(connection, rankedEvent.EventId, playerId) is not null) continue;
                if (rankedEvent.Kind == RankedEvents.Kind.Pvp)
                    RankedStore.SaveRecord(connection, rankedEvent.EventId, playerId, racer.Points, racer.Wins, racer.Losses, now);
                else
                    RankedStore.SaveRecord(connection, rankedEvent.EventId, playerId, racer.BestTimeMs, 0, 0, now);
                RankedCars.Keep(connection, rankedEvent.EventId, playerId, carId);
            }
        }
        connection.Commit();
    }

    private static long InsertRacer(GameDatabase.Lease connection, SampleRacerTable.Racer racer, SeedTables seed, DateTimeOffset now)
    {
        string time = ServerTime.ToText(now);
        long playerId = (long)connection.Scalar("SELECT COALESCE(MAX(player_id) + 1, $first) FROM sample_racers", ("$first", FirstRacerId))!;
        connection.Run("""
            INSERT INTO players (player_id, secret_digest, friend_code, name, avatar_id, start_pack, coins, gems, gift_points, exp, tutorial_done, friend_limit, play_days, created_utc)
            VALUES ($id, '', $code, $name, $avatar, '', 0, 0, 0, $exp, 1, 0, 1, $now)
            """,
            ("$id", playerId), ("$code", FriendCodePrefix + racer.Key.ToUpperInvariant()), ("$name", racer.Name), ("$avatar", racer.AvatarId), ("$exp", racer.Exp), ("$now", time));
        string carId = "car_" + racer.Key;
        connection.Run("INSERT INTO cars (car_id, player_id, name, position) VALUES ($c, $p, $n, 0)", ("$c", carId), ("$p", playerId), ("$n", racer.CarName));
        int position = 0;
        foreach (var (slot, partId) in racer.Car)
        {
            connection.Run("""
                INSERT INTO parts (item_id, player_id, part_id, part_type, car_id, car_slot, position)
                VALUES ($item, $p, $part, $type, $car, $slot, $o)
                """,
                ("$item", $"it_{racer.Key}_{slot}"), ("$p", playerId), ("$part", partId), ("$type", seed.Parts[partId].Type),
                ("$car", carId), ("$slot", slot), ("$o", position++));
        }
        connection.Run("UPDATE players SET main_car_id = $c WHERE player_id = $p", ("$c", carId), ("$p", playerId));
        connection.Run("INSERT INTO sample_racers (racer_key, player_id) VALUES ($k, $p)", ("$k", racer.Key), ("$p", playerId));
        return playerId;
    }
}
