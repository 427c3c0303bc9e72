/*
 * Keeps the player's stacks of materials and fragments: sells the former for coins, spends the
 * latter on new parts and lists both. SellMaterials and Redeem follow one pattern: begin, check,
 * write, read the reply back through the same lease, commit. A throw on the way skips the commit,
 * so a sale or redemption counts as a whole or not at all. A stack that reaches 0 is deleted, and
 * a missing row is read as 0.
 */
using System.Text.Json;
using Velorin.LocalServer.Accounts;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// Sells the player's materials and turns fragments into parts. Each change is one immediate
/// transaction that checks the stock before it spends, so two requests on the same stock cannot
/// both spend it.
/// </summary>
internal sealed class StockStore(GameDatabase database, StockCatalog catalog)
{
    /// <summary>
    /// Redeem hands these out in this order. They must stay among WorkshopCatalog.SlotTypes, or
    /// PartWorkshop.Mod refuses the slot.
    /// </summary>
    private static readonly string[] ModSlotTypes = ["spd", "sta", "fun"];

    /// <summary>Takes each listed quantity off its stack and pays its price; gives the new profile.</summary>
    public Dictionary<string, object?> SellMaterials(long playerId, IReadOnlyList<(string MatId, long Qty)> sales)
    {
        using var connection = database.Rent();
        connection.Begin();
        long coins = 0;
        foreach (var (mat, qty) in sales)
        {
            // Refusing a later entry also drops the earlier ones, whose writes are not yet
            // committed.
            if (!catalog.MaterialPrices.TryGetValue(mat, out long price)) throw ApiException.Invalid($"\"{mat}\" is not a material.");
            long held = connection.Scalar("SELECT qty FROM materials WHERE player_id = $p AND mat_id = $m", ("$p", playerId), ("$m", mat)) is long q ? q : 0;
            if (qty > held) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"Only {held} of \"{mat}\" are held.");
            // A product beyond long throws instead of wrapping round into a wrong payout.
            coins += checked(qty * price);
            if (qty == held) connection.Run("DELETE FROM materials WHERE player_id = $p AND mat_id = $m", ("$p", playerId), ("$m", mat));
            else connection.Run("UPDATE materials SET qty = qty - $q WHERE player_id = $p AND mat_id = $m", ("$q", qty), ("$p", playerId), ("$m", mat));
        }
        connection.Run("UPDATE players SET coins = coins + $c WHERE player_id = $p", ("$c", coins), ("$p", playerId));
        // Read after the payment, so the profile shows the new coins, and before the commit, so a
        // missing profile also stops the sale.
        var info = StartingDataReader.ReadInfo(connection, playerId) ?? throw ApiException.SessionRefused();
        connection.Commit();
        return info;
    }

    /// <summary>Spends the part's fragment count and makes the part as a new player's spare is made; gives the fragments left and the part.</summary>
    public Dictionary<string, object?> Redeem(long playerId, string partId)
    {
        // The catalogue is asked first, so an unknown id costs no database connection.
        if (!catalog.Parts.TryGetValue(partId, out var part))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, $"\"{partId}\" is not a part.");
        using var connection = database.Rent();
        connection.Begin();
        long held = connection.Scalar("SELECT qty FROM fragments WHERE player_id = $p AND frag_id = $f", ("$p", playerId), ("$f", partId)) is long q ? q : 0;
        // A part whose fragment count is 0 or absent in the content cannot be built; without the
        // first test it would be free.
        if (part.Frag <= 0 || held < part.Frag)
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"{part.Frag} fragments are needed; {held} are held.");
        // COUNT(*) gives a row even when nothing matches, so the cast meets no null. Parts on cars
        // count too.
        long owned = (long)connection.Scalar("SELECT COUNT(*) FROM parts WHERE player_id = $p AND part_type = $t", ("$p", playerId), ("$t", part.Type))!;
        // Limits are stored under the part type's name. Without a row the limit is 0, which
        // refuses every part of that type.
        long limit = connection.Scalar("SELECT value FROM limits WHERE player_id = $p AND name = $t", ("$p", playerId), ("$t", part.Type)) is long l ? l : 0;
        // With a limit of 50, a player owning 49 may build one more and a player owning 50 may
        // not.
        if (owned >= limit) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.InventoryLimit, $"The \"{part.Type}\" inventory is full.");

        // With 42 held and 30 needed, 12 stay; with exactly 30 held, the row goes.
        long left = held - part.Frag;
        if (left == 0) connection.Run("DELETE FROM fragments WHERE player_id = $p AND frag_id = $f", ("$p", playerId), ("$f", partId));
        else connection.Run("UPDATE fragments SET qty = $q WHERE player_id = $p AND frag_id = $f", ("$q", left), ("$p", playerId), ("$f", partId));
        string itemId = Secrets.NewId("it");
        // The new part goes after the player's last one: positions 0, 1 and 4 give 5, and no parts
        // give -1 + 1 = 0. Gaps are not filled.
        long position = connection.Scalar("SELECT COALESCE(MAX(position), -1) + 1 FROM parts WHERE player_id = $p", ("$p", playerId)) is long n ? n : 0;
        // The kinds repeat in turn, so 4 slots become spd, sta, fun, spd, and 0 slots give an
        // empty list. The count of 0 makes the first mod of each slot pay the first price row.
        var slots = Enumerable.Range(0, part.Slots)
            .Select(i => new Dictionary<string, object?> { ["type"] = ModSlotTypes[i % ModSlotTypes.Length], ["count"] = 0, ["subType"] = "NONE" })
            .ToList();
        // Both car columns are NULL, so the new part is free to be mounted, sold or fed to another
        // at once.
        connection.Run("""
            INSERT INTO parts (item_id, player_id, part_id, part_type, exp, car_id, car_slot, mod_slots, position)
            VALUES ($item, $p, $part, $type, 0, NULL, NULL, $mods, $o)
            """,
            ("$item", itemId), ("$p", playerId), ("$part", partId), ("$type", part.Type), ("$mods", JsonSerializer.Serialize(slots)), ("$o", position));
        var record = StartingDataReader.ReadPart(connection, playerId, itemId) ?? throw new InvalidOperationException("The new part went missing in its own transaction.");
        connection.Commit();
        return new Dictionary<string, object?> { ["fragment"] = new Dictionary<string, object?> { ["qty"] = left }, ["part"] = record };
    }

    public List<object?> Materials(long playerId)
    {
        using var connection = database.Rent();
        return StartingDataReader.ReadMaterials(connection, playerId);
    }

    public List<object?> Fragments(long playerId)
    {
        // The reader is declared after the lease and so is disposed before it.
        using var connection = database.Rent();
        using var row = connection.Command("SELECT frag_id, qty FROM fragments WHERE player_id = $p ORDER BY frag_id", ("$p", playerId)).ExecuteReader();
        var stacks = new List<object?>();
        while (row.Read()) stacks.Add(new Dictionary<string, object?> { ["fragId"] = row.GetString(0), ["qty"] = row.GetInt64(1) });
        // A player without fragments gets an empty list, not null.
        return stacks;
    }
}
