using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// The players' rank records and registrations (ticket records) in the ranked events. A rank is
/// worked out from all records of the event when asked: one more than the number of records that
/// are better (more points in PvP, a shorter time in time attack), so equal records share a rank.
/// </summary>
internal sealed class RankedStore(GameDatabase database)
{
    /// <summary>The answer for a player without a registration; the client reads it as "no ticket".</summary>
    public const string NoTicketText = "Tournament Record Not Found.";

    public const string PvpTicketCounter = "PVCTicket";

    private const int OpponentsPerRound = 2;

    /// <summary>Stores a player's record in an event (the ranked race results write it).</summary>
    public void SaveRecord(string eventId, long playerId, long rankingPts, long wins, long losses, DateTimeOffset now)
    {
        using var connection = database.Rent();
        SaveRecord(connection, eventId, playerId, rankingPts, wins, losses, now);
    }

    /// <summary>Stores a player's record within the caller's piece of work.</summary>
    public static void SaveRecord(GameDatabase.Lease connection, string eventId, long playerId, long rankingPts, long wins, long losses, DateTimeOffset now)
    {
        connection.Run("""
            INSERT INTO ranked_records (event_id, player_id, ranking_pts, wins, losses, updated_utc) VALUES ($e, $p, $pts, $w, $l, $now)
            ON CONFLICT (event_id, player_id) DO UPDATE SET ranking_pts = $pts, wins = $w, losses = $l, updated_utc = $now
            """, ("$e", eventId), ("$p", playerId), ("$pts", rankingPts), ("$w", wins), ("$l", losses), ("$now", ServerTime.ToText(now)));
    }

    /// <summary>The player's points (or best time), wins and losses in the event, or null without a record.</summary>
    public static (long RankingPts, long Wins, long Losses)? ReadRecord(GameDatabase.Lease connection, string eventId, long playerId)
    {
        using var row = connection.Command("SELECT ranking_pts, wins, losses FROM ranked_records WHERE event_id = $e AND player_id = $p",
            ("$e", eventId), ("$p", playerId)).ExecuteReader();
        return row.Read() ? (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2)) : null;
    }

    /// <summary>The player's rank record as the boards list it, within the caller's piece of work; null without one.</summary>
    public static Dictionary<string, object?>? PlayerRecord(GameDatabase.Lease connection, RankedEvents.RankedEvent rankedEvent, long playerId)
        => ReadRecords(connection, rankedEvent, "AND r.player_id = $only", ("$limit", 1), ("$only", playerId)).FirstOrDefault() as Dictionary<string, object?>;

    /// <summary>Uses one race of the player's registration; false when there is none or no race is left.</summary>
    public static bool SpendRace(GameDatabase.Lease connection, string eventId, long playerId)
        => connection.Run("UPDATE ranked_tickets SET races_left = races_left - 1 WHERE event_id = $e AND player_id = $p AND races_left > 0",
            ("$e", eventId), ("$p", playerId)) == 1;

    /// <summary>The best records of the event, best first.</summary>
    public List<object?> Board(RankedEvents.RankedEvent rankedEvent, int limit)
    {
        using var connection = database.Rent();
        return ReadRecords(connection, rankedEvent, "", ("$limit", limit));
    }

    /// <summary>The records of the named players (player ids or friend codes), best first; players without one are left out.</summary>
    public List<object?> Records(RankedEvents.RankedEvent rankedEvent, IReadOnlyList<string> ids)
    {
        if (ids.Count == 0) return new List<object?>();
        using var connection = database.Rent();
        const string named = """
            AND r.player_id IN (SELECT p2.player_id FROM players p2 JOIN json_each($ids) j
                ON p2.friend_code = j.value OR CAST(p2.player_id AS TEXT) = j.value)
            """;
        return ReadRecords(connection, rankedEvent, named, ("$limit", ids.Count), ("$ids", JsonSerializer.Serialize(ids)));
    }

    /// <summary>The player's registration in the event, or the "not found" refusal.</summary>
    public Dictionary<string, object?> Ticket(RankedEvents.RankedEvent rankedEvent, long playerId)
    {
        using var connection = database.Rent();
        return ReadTicket(connection, rankedEvent, playerId) ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, NoTicketText);
    }

    /// <summary>
    /// Starts a new round for the player: a PvP round costs one PvP ticket and brings the opponents
    /// nearest in points; it replaces any earlier registration of the event.
    /// </summary>
    public Dictionary<string, object?> Register(RankedEvents.RankedEvent rankedEvent, long playerId, DateTimeOffset now, (string Currency, long Cost)? joinPrice = null)
    {
        if (!rankedEvent.IsRunning(now)) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.Registration, "The event is not running.");
        using var connection = database.Rent();
        connection.Begin();
        // A time attack is joined once: a joined player gets the registration held, and pays nothing again.
        if (rankedEvent.Kind == RankedEvents.Kind.TimeAttack)
        {
            if (ReadTicket(connection, rankedEvent, playerId) is { } held)
            {
                connection.Commit();
                held["info"] = StartingDataReader.ReadInfo(connection, playerId);
                return held;
            }
            if (joinPrice is { } price) TimeAttackEntry.PayJoin(connection, playerId, price);
        }
        var opponents = new List<long>();
        if (rankedEvent.Kind == RankedEvents.Kind.Pvp)
        {
            SpendTicket(connection, playerId, now);
            opponents = NearestOpponents(connection, rankedEvent.EventId, playerId);
        }
        connection.Run("""
            INSERT INTO ranked_tickets (event_id, player_id, start_utc, races_left, opponents) VALUES ($e, $p, $start, $races, $o)
            ON CONFLICT (event_id, player_id) DO UPDATE SET start_utc = $start, races_left = $races, opponents = $o
            """, ("$e", rankedEvent.EventId), ("$p", playerId), ("$start", ServerTime.ToText(now)), ("$races", rankedEvent.RacesPerRound),
            ("$o", JsonSerializer.Serialize(opponents)));
        connection.Commit();
        var ticket = ReadTicket(connection, rankedEvent, playerId)!;
        ticket["info"] = StartingDataReader.ReadInfo(connection, playerId);
        return ticket;
    }

    private static void SpendTicket(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
        => Counters.Spend(connection, playerId, PvpTicketCounter, 1, now);

    private static List<long> NearestOpponents(GameDatabase.Lease connection, string eventId, long playerId)
    {
        long own = connection.Scalar("SELECT ranking_pts FROM ranked_records WHERE event_id = $e AND player_id = $p", ("$e", eventId), ("$p", playerId)) as long? ?? 0;
        using var row = connection.Command("""
            SELECT player_id FROM ranked_records WHERE event_id = $e AND player_id <> $p
            ORDER BY ABS(ranking_pts - $own), player_id LIMIT $n
            """, ("$e", eventId), ("$p", playerId), ("$own", own), ("$n", OpponentsPerRound)).ExecuteReader();
        var ids = new List<long>();
        while (row.Read()) ids.Add(row.GetInt64(0));
        return ids;
    }

    private static Dictionary<string, object?>? ReadTicket(GameDatabase.Lease connection, RankedEvents.RankedEvent rankedEvent, long playerId)
    {
        string start, opponentIds;
        long racesLeft;
        using (var row = connection.Command("SELECT start_utc, races_left, opponents FROM ranked_tickets WHERE event_id = $e AND player_id = $p",
            ("$e", rankedEvent.EventId), ("$p", playerId)).ExecuteReader())
        {
            if (!row.Read()) return null;
            (start, racesLeft, opponentIds) = (row.GetString(0), row.GetInt64(1), row.GetString(2));
        }
        var ticket = new Dictionary<string, object?>
        {
            ["startTime"] = start,
            ["racesLeft"] = racesLeft,
            ["eventId"] = rankedEvent.EventId,
            ["playerId"] = StartingDataReader.PlayerIdText(playerId),
        };
        if (rankedEvent.Kind == RankedEvents.Kind.Pvp)
        {
            var ids = JsonSerializer.Deserialize<List<long>>(opponentIds) ?? [];
            ticket["opponents"] = ids.Select(id => Opponent(connection, rankedEvent, id)).Where(o => o is not null).ToList();
        }
        return ticket;
    }

    // An opponent as the round shows it: the player, its friend code, its main car and its rank record.
    private static object? Opponent(GameDatabase.Lease connection, RankedEvents.RankedEvent rankedEvent, long playerId)
    {
        var records = ReadRecords(connection, rankedEvent, "AND r.player_id = $only", ("$limit", 1), ("$only", playerId));
        // A player who left the game since is no longer an opponent.
        if (records.Count == 0) return null;
        var rank = (Dictionary<string, object?>)records[0]!;
        var info = (Dictionary<string, object?>)rank["info"]!;
        rank.Remove("info");
        return new Dictionary<string, object?>
        {
            ["info"] = info,
            ["friendCode"] = info["friendCode"],
            ["car"] = StartingDataReader.ReadMainCar(connection, playerId),
            ["rank"] = rank,
        };
    }

    private static List<object?> ReadRecords(GameDatabase.Lease connection, RankedEvents.RankedEvent rankedEvent, string filter, params (string Name, object? Value)[] parameters)
    {
        // PvP ranks by the most points, time attack by the shortest time. The total is counted once
        // for the event; a row's rank (one more than the records that are better, so ties share it)
        // counts along the points index only the records ahead of it.
        (string better, string order) = rankedEvent.Kind == RankedEvents.Kind.Pvp ? (">", "DESC") : ("<", "ASC");
        string sql = $"""
            SELECT r.player_id, r.ranking_pts, r.wins, r.losses, p.name, p.avatar_id, p.exp, p.friend_code,
                (SELECT COUNT(*) FROM ranked_records b WHERE b.event_id = $e AND b.ranking_pts {better} r.ranking_pts) + 1,
                (SELECT COUNT(*) FROM ranked_records t WHERE t.event_id = $e)
            FROM ranked_records r JOIN players p ON p.player_id = r.player_id
            WHERE r.event_id = $e {filter}
            ORDER BY r.ranking_pts {order}, r.updated_utc, r.player_id
            LIMIT $limit
            """;
        using var row = connection.Command(sql, [("$e", rankedEvent.EventId), .. parameters]).ExecuteReader();
        var records = new List<object?>();
        while (row.Read())
        {
            string playerId = StartingDataReader.PlayerIdText(row.GetInt64(0));
            records.Add(new Dictionary<string, object?>
            {
                ["rank"] = row.GetInt64(8),
                ["total"] = row.GetInt64(9),
                ["rankingPts"] = row.GetInt64(1),
                ["wins"] = row.GetInt64(2),
                ["losses"] = row.GetInt64(3),
                ["eventId"] = rankedEvent.EventId,
                ["playerId"] = playerId,
                ["info"] = new Dictionary<string, object?>
                {
                    ["playerId"] = playerId,
                    ["name"] = row.GetString(4),
                    ["avatarId"] = row.GetString(5),
                    ["exp"] = row.GetInt64(6),
                    ["friendCode"] = row.GetString(7),
                },
            });
        }
        return records;
    }
}
