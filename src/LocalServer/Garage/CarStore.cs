/*
 * Replaces the parts mounted on one of a player's cars and, when a name is sent, renames it.
 * Update judges the whole request inside its transaction (the car, each listed part, the main
 * car's core slots) before its first write, then empties the car and mounts the listed parts anew.
 * CheckPart and IsMainCar read through the caller's lease, so they see the caller's transaction.
 */
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>Writes a car's parts, each change in one immediate transaction, so two claims on one free part cannot both win.</summary>
internal sealed class CarStore(GameDatabase database)
{
    // A car without these cannot race; the main car must keep them.
    private static readonly string[] CoreSlots = ["body", "chassis", "motor", "gearset", "wheel", "tire", "frontroller"];

    /// <summary>
    /// Maps each slot name to the part type it accepts.
    /// </summary>
    private static readonly Dictionary<string, string> TypeOfSlot = SeedTables.CarSlots.ToDictionary(s => s.Slot, s => s.PartType, StringComparer.Ordinal);

    public void Update(long playerId, string carId, CarBody body)
    {
        using var connection = database.Rent();
        connection.Begin();
        if (connection.Scalar("SELECT 1 FROM cars WHERE car_id = $c AND player_id = $p", ("$c", carId), ("$p", playerId)) is null)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "The player has no such car.");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (slot, itemId) in body.Slots)
        {
            // A null entry means an empty slot, so several nulls do not count as a repeated part.
            if (itemId is null) continue;
            // A part row holds one slot only: listed twice, its later write would win and leave
            // the first slot empty after CoreMissing had counted it as filled.
            if (!seen.Add(itemId)) throw ApiException.Invalid($"\"{itemId}\" fills more than one slot.");
            CheckPart(connection, playerId, carId, slot, itemId);
        }
        if (IsMainCar(connection, playerId, carId) && CoreMissing(body.Slots))
            throw ApiException.Invalid("The main car must keep the parts it races with.");

        // Parts leaving the car become free; then each listed part takes its slot.
        connection.Run("UPDATE parts SET car_id = NULL, car_slot = NULL WHERE player_id = $p AND car_id = $c", ("$p", playerId), ("$c", carId));
        foreach (var (slot, itemId) in body.Slots)
        {
            if (itemId is null) continue;
            connection.Run("UPDATE parts SET car_id = $c, car_slot = $s WHERE item_id = $i AND player_id = $p", ("$c", carId), ("$s", slot), ("$i", itemId), ("$p", playerId));
        }
        // A null name keeps the stored one.
        if (body.Name is { } name) connection.Run("UPDATE cars SET name = $n WHERE car_id = $c", ("$n", name), ("$c", carId));
        connection.Commit();
    }

    internal static void CheckPart(GameDatabase.Lease connection, long playerId, string carId, string slot, string itemId)
    {
        using var row = connection.Command("SELECT part_type, car_id FROM parts WHERE item_id = $i AND player_id = $p", ("$i", itemId), ("$p", playerId)).ExecuteReader();
        if (!row.Read()) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, $"The player has no part \"{itemId}\".");
        // The slot must be a name from SeedTables.CarSlots, since the indexer throws for others.
        if (row.GetString(0) != TypeOfSlot[slot]) throw ApiException.Invalid($"\"{itemId}\" does not fit the {slot} slot.");
        // A part already on this same car passes, so it may stay or move to another slot.
        if (!row.IsDBNull(1) && row.GetString(1) != carId) throw ApiException.Invalid($"\"{itemId}\" is on another car.");
    }

    /// <summary>
    /// An absent player or a NULL main car yields null here, which equals no car id.
    /// </summary>
    internal static bool IsMainCar(GameDatabase.Lease connection, long playerId, string carId)
        => connection.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId)) as string == carId;

    /// <summary>
    /// One of the two rollers is enough: a null "midroller" with a filled "rearroller" passes, both
    /// null fails. The map must hold a key for each slot read here, null when empty.
    /// </summary>
    internal static bool CoreMissing(IReadOnlyDictionary<string, string?> slots)
        => CoreSlots.Any(s => slots[s] is null) || (slots["midroller"] is null && slots["rearroller"] is null);
}
