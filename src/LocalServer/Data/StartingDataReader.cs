/*
 * Builds the nested dictionaries and lists that describe a player to the client, using a lease the
 * caller has rented. Read gathers the whole state, while ReadInfo, ReadMainCar, ReadPart and
 * ReadMaterials give single pieces in the same form, through the same private readers. Parts are
 * loaded before cars, because a car's slots are filled by matching the loaded parts to it. Nothing
 * here writes to the database.
 */
using System.Globalization;
using System.Text.Json;

namespace Velorin.LocalServer.Data;

/// <summary>
/// Reads a player's state as the client's player model takes it: the profile ("info"), the
/// counters ("stamina"), the inventory limits, materials, fragments, owned parts and cars.
/// </summary>
internal static class StartingDataReader
{
    public static Dictionary<string, object?> Read(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
    {
        // Loaded once and used for both "parts" and "cars". A fitted part is the same dictionary
        // object in both places, so a change to one shows in the other.
        var parts = ReadParts(connection, playerId);
        return new Dictionary<string, object?>
        {
            // A player removed after its session was checked is answered as an unknown session.
            ["info"] = ReadInfo(connection, playerId) ?? throw Wire.ApiException.SessionRefused(),
            ["stamina"] = ReadCounters(connection, playerId, now),
            ["limits"] = ReadLimits(connection, playerId),
            ["materials"] = ReadMaterials(connection, playerId),
            ["fragments"] = ReadStacks(connection, "SELECT frag_id, qty FROM fragments WHERE player_id = $p ORDER BY frag_id", playerId, "fragId"),
            ["parts"] = parts.Select(p => (object?)p.Record).ToList(),
            ["cars"] = ReadCars(connection, playerId, parts),
        };
    }

    /// <summary>The profile object, or null when the player does not exist.</summary>
    public static Dictionary<string, object?>? ReadInfo(GameDatabase.Lease connection, long playerId)
    {
        // The getters below go by column position, so a column added to or moved in this SELECT
        // shifts their numbers.
        using var row = connection.Command("""
            SELECT name, coins, gems, gift_points, exp, avatar_id, main_car_id, tutorial_done, friend_limit, play_days
            FROM players WHERE player_id = $p
            """, ("$p", playerId)).ExecuteReader();
        if (!row.Read()) return null;
        var info = new Dictionary<string, object?>
        {
            ["playerId"] = PlayerIdText(playerId),
            ["name"] = row.GetString(0),
            ["coins"] = row.GetInt64(1),
            ["gems"] = row.GetInt64(2),
            ["giftPoints"] = row.GetInt64(3),
            ["exp"] = row.GetInt64(4),
            ["avatarId"] = row.GetString(5),
            ["carId"] = row.GetString(6),
            ["tutorialDone"] = row.GetInt64(7) != 0,
            ["friendLimit"] = row.GetInt64(8),
            ["playDays"] = row.GetInt64(9),
        };
        // Ends the profile query before the next one runs on this connection. The index
        // team_members_one_team allows a player one row with access 2 or more, so the team query
        // has at most one answer.
        row.Close();
        // Only a player who belongs to a team has the entry.
        if (connection.Scalar("SELECT team_id FROM team_members WHERE player_id = $p AND access >= 2", ("$p", playerId)) is string teamId) info["teamId"] = teamId;
        return info;
    }

    /// <summary>The player's main car in the form of the starting data's cars, or null when it has none.</summary>
    public static Dictionary<string, object?>? ReadMainCar(GameDatabase.Lease connection, long playerId)
    {
        // An unknown player gives no row and so no string, and an empty main_car_id means that no
        // car is chosen; both return null.
        if (connection.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId)) is not string carId || carId.Length == 0) return null;
        // Builds all the cars and picks one, so its form cannot drift from the list in Read. An id
        // that matches none of this player's cars gives null.
        return ReadCars(connection, playerId, ReadParts(connection, playerId)).OfType<Dictionary<string, object?>>()
            .FirstOrDefault(car => car["carId"] as string == carId);
    }

    /// <summary>One owned part in the form of the starting data's parts, or null when the player has no such part.</summary>
    public static Dictionary<string, object?>? ReadPart(GameDatabase.Lease connection, long playerId, string itemId)
        => ReadParts(connection, playerId).FirstOrDefault(p => p.ItemId == itemId)?.Record;

    /// <summary>The player's whole material stock as the starting data lists it.</summary>
    public static List<object?> ReadMaterials(GameDatabase.Lease connection, long playerId)
        => ReadStacks(connection, "SELECT mat_id, qty FROM materials WHERE player_id = $p ORDER BY mat_id", playerId, "matId");

    /// <summary>
    /// Ids go out as text in the invariant culture, such as "100001", with no group separators.
    /// </summary>
    public static string PlayerIdText(long playerId) => playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends the stored count without adding what has regenerated since, unlike Counters.Spend.
    /// With qty 3, an interval of 300 and a last update 600 seconds ago, it sends 3, and
    /// "lastUpdate" and "serverTime" let the receiver work out 5 if the max allows it.
    /// </summary>
    private static Dictionary<string, object?> ReadCounters(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
    {
        using var row = connection.Command("SELECT kind, qty, max, interval, last_update_utc FROM counters WHERE player_id = $p ORDER BY rowid", ("$p", playerId)).ExecuteReader();
        var counters = new Dictionary<string, object?>();
        // Worked out once, so all counters in one answer carry the same server time.
        string serverTime = ServerTime.ToText(now);
        while (row.Read())
        {
            counters[row.GetString(0)] = new Dictionary<string, object?>
            {
                ["qty"] = row.GetDouble(1),
                ["max"] = row.GetDouble(2),
                ["interval"] = row.GetInt64(3),
                ["lastUpdate"] = row.GetString(4),
                ["serverTime"] = serverTime,
            };
        }
        return counters;
    }

    /// <summary>
    /// The limits sit as members beside "playerId" in one object, so a limit stored under that name
    /// would replace the id.
    /// </summary>
    private static Dictionary<string, object?> ReadLimits(GameDatabase.Lease connection, long playerId)
    {
        var limits = new Dictionary<string, object?> { ["playerId"] = PlayerIdText(playerId) };
        using var row = connection.Command("SELECT name, value FROM limits WHERE player_id = $p ORDER BY position", ("$p", playerId)).ExecuteReader();
        while (row.Read()) limits[row.GetString(0)] = row.GetInt64(1);
        return limits;
    }

    /// <summary>
    /// The SQL must take $p and select a text id first and a whole quantity second. Rows with a
    /// quantity of 0 are listed too, as nothing filters them.
    /// </summary>
    private static List<object?> ReadStacks(GameDatabase.Lease connection, string sql, long playerId, string idKey)
    {
        using var row = connection.Command(sql, ("$p", playerId)).ExecuteReader();
        var stacks = new List<object?>();
        while (row.Read()) stacks.Add(new Dictionary<string, object?> { [idKey] = row.GetString(0), ["qty"] = row.GetInt64(1) });
        return stacks;
    }

    /// <summary>
    /// Holds what ReadCars matches on beside the record that is sent. CarSlot is not in the record,
    /// and CarId stays null for a loose part where the record has an empty string.
    /// </summary>
    private sealed record OwnedPart(string ItemId, string? CarId, string? CarSlot, Dictionary<string, object?> Record);

    private static List<OwnedPart> ReadParts(GameDatabase.Lease connection, long playerId)
    {
        using var row = connection.Command("SELECT item_id, part_id, part_type, exp, car_id, car_slot, mod_slots FROM parts WHERE player_id = $p ORDER BY position", ("$p", playerId)).ExecuteReader();
        var parts = new List<OwnedPart>();
        while (row.Read())
        {
            string? carId = row.IsDBNull(4) ? null : row.GetString(4);
            string? carSlot = row.IsDBNull(5) ? null : row.GetString(5);
            // The mod slots come from JSON text: '[]' and a JSON null both give an empty list,
            // while malformed text throws a JsonException.
            var record = new Dictionary<string, object?>
            {
                ["itemId"] = row.GetString(0),
                ["partId"] = row.GetString(1),
                ["partType"] = row.GetString(2),
                ["exp"] = row.GetInt64(3),
                ["carId"] = carId ?? "",
                ["slot"] = JsonSerializer.Deserialize<List<Dictionary<string, object?>>>(row.GetString(6))?.Select(NormalizeSlot).ToList() ?? [],
            };
            parts.Add(new OwnedPart(row.GetString(0), carId, carSlot, record));
        }
        return parts;
    }

    // Mod slots are stored as JSON; hand them on as plain values rather than JSON elements.
    private static object? NormalizeSlot(Dictionary<string, object?> slot)
        => slot.ToDictionary(e => e.Key, e => e.Value is JsonElement element ? Plain(element) : e.Value);

    /// <summary>
    /// The order of the number cases matters: 3 becomes a long, and what does not read as one, such
    /// as 0.5, falls through to double. A nested object or array becomes null, so slot values must
    /// be simple ones.
    /// </summary>
    private static object? Plain(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt64(out long whole) => whole,
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static List<object?> ReadCars(GameDatabase.Lease connection, long playerId, List<OwnedPart> parts)
    {
        using var row = connection.Command("SELECT car_id, name FROM cars WHERE player_id = $p ORDER BY position", ("$p", playerId)).ExecuteReader();
        var cars = new List<object?>();
        while (row.Read())
        {
            string carId = row.GetString(0);
            var car = new Dictionary<string, object?> { ["carId"] = carId, ["name"] = row.GetString(1) };
            // Each slot name is set on each car, with null for an empty slot, so the cars share
            // one set of members.
            foreach (var (slot, _) in SeedTables.CarSlots)
            {
                // Both the car and the slot must match. Deleting a car clears car_id but leaves
                // car_slot, so a part freed that way matches no car. Should two parts claim one
                // slot, the one with the lower position is shown, since the list is in that order;
                // both remain in "parts".
                car[slot] = parts.FirstOrDefault(p => p.CarId == carId && p.CarSlot == slot)?.Record;
            }
            cars.Add(car);
        }
        return cars;
    }
}
