using Velorin.LocalServer.Accounts;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// Creates and deletes the player's cars and chooses the main car, each in one immediate
/// transaction: two creations at the car limit cannot both pass the count.
/// </summary>
internal sealed class CarListStore(GameDatabase database)
{
    public const string CarLimit = "car";

    /// <summary>Makes a car of free parts below the player's car limit and answers its id.</summary>
    public string Create(long playerId, CarBody body)
    {
        using var connection = database.Rent();
        connection.Begin();
        long cars = (long)connection.Scalar("SELECT COUNT(*) FROM cars WHERE player_id = $p", ("$p", playerId))!;
        long limit = connection.Scalar("SELECT value FROM limits WHERE player_id = $p AND name = $n", ("$p", playerId), ("$n", CarLimit)) as long? ?? 1;
        if (cars >= limit) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.InventoryLimit, $"The player has {cars} of {limit} cars.");

        string carId = Secrets.NewId("car");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (slot, itemId) in body.Slots)
        {
            if (itemId is null) continue;
            if (!seen.Add(itemId)) throw ApiException.Invalid($"\"{itemId}\" fills more than one slot.");
            // A new car has no parts yet, so any part on a car is another car's.
            CarStore.CheckPart(connection, playerId, carId, slot, itemId);
        }
        long position = connection.Scalar("SELECT COALESCE(MAX(position) + 1, 0) FROM cars WHERE player_id = $p", ("$p", playerId)) as long? ?? 0;
        connection.Run("INSERT INTO cars (car_id, player_id, name, position) VALUES ($c, $p, $n, $o)", ("$c", carId), ("$p", playerId), ("$n", body.Name ?? ""), ("$o", position));
        foreach (var (slot, itemId) in body.Slots)
        {
            if (itemId is null) continue;
            connection.Run("UPDATE parts SET car_id = $c, car_slot = $s WHERE item_id = $i AND player_id = $p", ("$c", carId), ("$s", slot), ("$i", itemId), ("$p", playerId));
        }
        connection.Commit();
        return carId;
    }

    /// <summary>Deletes a car that is neither the main car nor the player's last; its parts become free.</summary>
    public void Delete(long playerId, string carId)
    {
        using var connection = database.Rent();
        connection.Begin();
        RequireCar(connection, playerId, carId);
        if (CarStore.IsMainCar(connection, playerId, carId)) throw ApiException.Invalid("The main car cannot be deleted.");
        if ((long)connection.Scalar("SELECT COUNT(*) FROM cars WHERE player_id = $p", ("$p", playerId))! <= 1)
            throw ApiException.Invalid("The last car cannot be deleted.");
        connection.Run("UPDATE parts SET car_id = NULL, car_slot = NULL WHERE player_id = $p AND car_id = $c", ("$p", playerId), ("$c", carId));
        connection.Run("DELETE FROM cars WHERE car_id = $c AND player_id = $p", ("$c", carId), ("$p", playerId));
        connection.Commit();
    }

    /// <summary>Makes a car that can race the main car; the profile's "carId" names it from then on.</summary>
    public void SetMain(long playerId, string carId)
    {
        using var connection = database.Rent();
        connection.Begin();
        RequireCar(connection, playerId, carId);
        var slots = SeedTables.CarSlots.ToDictionary(s => s.Slot, _ => (string?)null, StringComparer.Ordinal);
        using (var row = connection.Command("SELECT car_slot, item_id FROM parts WHERE player_id = $p AND car_id = $c", ("$p", playerId), ("$c", carId)).ExecuteReader())
        {
            while (row.Read())
            {
                if (!row.IsDBNull(0)) slots[row.GetString(0)] = row.GetString(1);
            }
        }
        if (CarStore.CoreMissing(slots)) throw ApiException.Invalid("Only a car that can race becomes the main car.");
        connection.Run("UPDATE players SET main_car_id = $c WHERE player_id = $p", ("$c", carId), ("$p", playerId));
        connection.Commit();
    }

    public List<object?> List(long playerId)
    {
        using var connection = database.Rent();
        return StartingDataReader.ReadCars(connection, playerId);
    }

    private static void RequireCar(GameDatabase.Lease connection, long playerId, string carId)
    {
        if (connection.Scalar("SELECT 1 FROM cars WHERE car_id = $c AND player_id = $p", ("$c", carId), ("$p", playerId)) is null)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "The player has no such car.");
    }
}
