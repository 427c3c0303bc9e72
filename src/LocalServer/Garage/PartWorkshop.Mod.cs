/*
 * Re-rolls one mod slot of a part in a single transaction. Mod finds the part and its slot, takes
 * the price (a waiting free use, or coins and materials), draws a mod through Roll and writes the
 * slot list back as JSON. A failed check or a short stock throws before the commit, so no part of
 * the price is committed without the new mod.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

internal sealed partial class PartWorkshop
{
    /// <summary>
    /// Puts a new mod in slot <paramref name="slot"/>: a mod of the part's type and the slot's kind
    /// with a drawn strength, the slot's count one up. Paid, it spends the coins and materials of the
    /// slot's next mod; free, it spends the waiting free use of "FreeMod". Gives the new profile, the
    /// part and the whole material stock.
    /// </summary>
    public Dictionary<string, object?> Mod(long playerId, string itemId, int slot, bool free)
    {
        using var connection = database.Rent();
        connection.Begin();
        // Unlike FreeParts, this accepts a part that is on a car.
        var part = Owned(connection, playerId, itemId);
        var catalogued = part.Catalogued(catalog);
        // Stored JSON that is not an array counts as no slots, so every slot number is then
        // refused.
        var slots = JsonNode.Parse(part.ModSlots) as JsonArray ?? [];
        if (slot < 0 || slot >= slots.Count || slots[slot] is not JsonObject current
            || current["type"]?.GetValue<string>() is not { } slotType || !WorkshopCatalog.SlotTypes.Contains(slotType))
        {
            throw ApiException.Invalid($"The part has no mod slot {slot}.");
        }
        // ModCost prices row count + 1: a slot never modded pays row "1", and with 3 rows a count
        // of 5 pays row "3".
        int count = current["count"]?.GetValue<int>() ?? 0;
        // Checked before anything is spent; Roll also needs at least one mod to pick from.
        if (!catalog.Mods.TryGetValue((part.Type, slotType), out var mods) || mods.Count == 0)
            throw ApiException.Invalid($"No mod fits a {slotType} slot of a {part.Type}.");

        if (free)
        {
            if (!Mediation.MediationStore.TakeFreeUse(connection, playerId, FreeModKey)) throw ApiException.Invalid("No free mod is waiting.");
        }
        else
        {
            // Null means that not exactly one table row fits the part's type, slot kind and grade.
            var materials = catalog.ModMaterials(part.PartId, slotType) ?? throw ApiException.Invalid($"The mod materials of a {slotType} slot of \"{part.PartId}\" are not known.");
            Spend(connection, playerId, catalog.ModCost(count, catalogued.Grade));
            foreach (var (mat, qty) in materials) TakeMaterial(connection, playerId, mat, qty);
        }

        var (modId, value) = Roll(mods);
        // The whole entry is replaced, so the previous mod and its strength are lost.
        slots[slot] = new JsonObject
        {
            ["type"] = slotType,
            ["count"] = count + 1,
            ["subType"] = modId,
            ["value"] = value,
        };
        connection.Run("UPDATE parts SET mod_slots = $m WHERE item_id = $i", ("$m", slots.ToJsonString()), ("$i", itemId));
        var reply = new Dictionary<string, object?>
        {
            ["info"] = Info(connection, playerId),
            ["part"] = Part(connection, playerId, itemId),
            ["materials"] = StartingDataReader.ReadMaterials(connection, playerId),
        };
        connection.Commit();
        return reply;
    }

    private (string ModId, double Value) Roll(IReadOnlyList<string> mods)
    {
        // Random is not thread-safe and requests share this instance, so the draws are made under
        // its lock.
        lock (rolls)
        {
            string modId = mods[rolls.Next(mods.Count)];
            // The first draw decides on the special value, the second gives an ordinary strength.
            // With a chance of 0.05, a draw of 0.03 gives ProcValue; 0.40 leads to a second draw,
            // and 0.73218 becomes 0.7322. Ordinary strengths stay within 0 to 1, while the
            // catalogue's loader demands a ProcValue above 1.
            double value = rolls.NextDouble() < catalog.ProcChance ? catalog.ProcValue : Math.Round(rolls.NextDouble(), 4);
            return (modId, value);
        }
    }

    private static void TakeMaterial(GameDatabase.Lease connection, long playerId, string mat, long qty)
    {
        // The stock test sits inside the update, so a missing or too small stack changes no row
        // and is refused.
        if (connection.Run("UPDATE materials SET qty = qty - $q WHERE player_id = $p AND mat_id = $m AND qty >= $q", ("$q", qty), ("$p", playerId), ("$m", mat)) != 1)
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"{qty.ToString(CultureInfo.InvariantCulture)} of \"{mat}\" are needed.");
        // A stack used up exactly is deleted rather than kept at 0.
        connection.Run("DELETE FROM materials WHERE player_id = $p AND mat_id = $m AND qty <= 0", ("$p", playerId), ("$m", mat));
    }
}
