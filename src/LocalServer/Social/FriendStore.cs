using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Social;

/// <summary>
/// Friendships and friend requests between players. A friendship is kept as one row per side, each
/// with its own friend id and the time of that side's last gift.
/// </summary>
internal sealed class FriendStore(GameDatabase database)
{
    /// <summary>Makes two players friends (the friends feature's accept writes it); gives the first player's friend id.</summary>
    public string Befriend(long playerId, long otherId, DateTimeOffset now)
    {
        using var connection = database.Rent();
        connection.Begin();
        string id = AddSide(connection, playerId, otherId, now);
        AddSide(connection, otherId, playerId, now);
        connection.Commit();
        return id;
    }

    /// <summary>Records a request from one player to another (the friends feature's send writes it); gives its id.</summary>
    public string Request(long fromId, long toId, DateTimeOffset now)
    {
        string id = "r" + Guid.NewGuid().ToString("N");
        using var connection = database.Rent();
        connection.Run("INSERT INTO friend_requests (request_id, from_player_id, to_player_id, created_utc) VALUES ($id, $f, $t, $now)",
            ("$id", id), ("$f", fromId), ("$t", toId), ("$now", ServerTime.ToText(now)));
        return id;
    }

    /// <summary>The player's friends: "profile", "friendId", "giftTime" (null before the first gift) and "addTime".</summary>
    public List<object?> Friends(long playerId)
    {
        using var connection = database.Rent();
        var rows = new List<(long Other, string FriendId, string? Gift, string Added)>();
        using (var row = connection.Command("SELECT friend_player_id, friend_id, gift_utc, add_utc FROM friends WHERE player_id = $p ORDER BY add_utc, rowid",
            ("$p", playerId)).ExecuteReader())
        {
            while (row.Read()) rows.Add((row.GetInt64(0), row.GetString(1), row.IsDBNull(2) ? null : row.GetString(2), row.GetString(3)));
        }
        return rows.Select(r => (object?)new Dictionary<string, object?>
        {
            ["profile"] = Profile(connection, r.Other),
            ["friendId"] = r.FriendId,
            ["giftTime"] = r.Gift,
            ["addTime"] = r.Added,
        }).ToList();
    }

    /// <summary>The open requests: "sent" by the player and "received" by it, each with the other player's "profile" and the "requestId".</summary>
    public Dictionary<string, object?> Requests(long playerId)
    {
        using var connection = database.Rent();
        return new Dictionary<string, object?>
        {
            ["sent"] = RequestList(connection, "SELECT to_player_id, request_id FROM friend_requests WHERE from_player_id = $p ORDER BY created_utc, rowid", playerId),
            ["received"] = RequestList(connection, "SELECT from_player_id, request_id FROM friend_requests WHERE to_player_id = $p ORDER BY created_utc, rowid", playerId),
        };
    }

    private static string AddSide(GameDatabase.Lease connection, long playerId, long otherId, DateTimeOffset now)
    {
        string id = "f" + Guid.NewGuid().ToString("N");
        connection.Run("INSERT INTO friends (friend_id, player_id, friend_player_id, add_utc) VALUES ($id, $p, $o, $now)",
            ("$id", id), ("$p", playerId), ("$o", otherId), ("$now", ServerTime.ToText(now)));
        return id;
    }

    private static List<object?> RequestList(GameDatabase.Lease connection, string sql, long playerId)
    {
        var rows = new List<(long Other, string RequestId)>();
        using (var row = connection.Command(sql, ("$p", playerId)).ExecuteReader())
        {
            while (row.Read()) rows.Add((row.GetInt64(0), row.GetString(1)));
        }
        return rows.Select(r => (object?)new Dictionary<string, object?> { ["profile"] = Profile(connection, r.Other), ["requestId"] = r.RequestId }).ToList();
    }

    // The player summary others see: never the currencies or the secret.
    private static Dictionary<string, object?> Profile(GameDatabase.Lease connection, long playerId)
    {
        using var row = connection.Command("""
            SELECT friend_code, name, exp, avatar_id, COALESCE((SELECT MAX(last_seen_utc) FROM sessions s WHERE s.player_id = p.player_id), created_utc)
            FROM players p WHERE player_id = $p
            """, ("$p", playerId)).ExecuteReader();
        row.Read();
        var profile = new Dictionary<string, object?>
        {
            ["playerId"] = StartingDataReader.PlayerIdText(playerId),
            ["friendCode"] = row.GetString(0),
            ["name"] = row.GetString(1),
            ["exp"] = row.GetInt64(2),
            ["avatarId"] = row.GetString(3),
            ["lastLogin"] = row.GetString(4),
        };
        row.Close();
        if (StartingDataReader.ReadMainCar(connection, playerId) is { } car) profile["car"] = car;
        return profile;
    }
}
